using System.Numerics;
using Jellyway.Engine.Rendering;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// Draws the jelly body. The screen around the body is cut into tiles that a ray of the body can hit,
/// grouped by the blobs that can change what their rays see (<see cref="JellyBodyTiles"/>); each group
/// is one draw of its tiles whose fragment stage raymarches the smooth union of only those blobs,
/// from where they begin along the ray to where they end, writing depth so meshes and the body hide
/// each other correctly. The naive march (<see cref="FullScreenMarch"/>) runs the same program over
/// every blob on one quad that covers the screen.
/// Needs an open window; every call belongs on the window's thread.
/// </summary>
public sealed unsafe class JellyBodyPass : IDisposable
{
    // The naive march starts at the eye and gives up this far along the ray.
    const float NaiveMarchEnd = 200f;

    readonly Dictionary<(int Blobs, bool DepthOnly), JellyMarchProgram> programs = [];
    readonly JellyBodyTiles tiles = new();
    readonly JellyBodyRays rays = new();
    readonly JellyTileBuffer buffer = new();
    readonly int[] slots = new int[BlobBodyLayout.MaxBlobs];
    readonly Vector3[] rayValues = new Vector3[6 * BlobBodyLayout.MaxBlobs];
    readonly Vector3[] rotationValues = new Vector3[3 * BlobBodyLayout.MaxBlobs];
    readonly Vector2[] shapeValues = new Vector2[BlobBodyLayout.MaxBlobs];
    readonly Vector3[] colorValues = new Vector3[BlobBodyLayout.MaxBlobs];
    readonly Vector3[] worldRay = new Vector3[6];
    int[] groupOrder = new int[64];
    int[] groupPoints = new int[64], groupTriangles = new int[64], groupEnd = new int[64];
    Vector4 viewport;
    JellyMarchProgram? current;

    public JellyBodyPass()
    {
        // Compiled now, so a broken shader is reported at start-up rather than in the first frame.
        Program(1, depthOnly: false);
        Program(1, depthOnly: true);
    }

    /// <summary>March every pixel of the screen over every blob, as a naive pass would (for comparison).</summary>
    public bool FullScreenMarch { get; set; }

    /// <summary>The bounds used by the last draw.</summary>
    public JellyBodyBounds LastBounds { get; private set; }

    /// <summary>Share of the screen the last draw marched (0..1).</summary>
    public float LastMarchedShare { get; private set; }

    /// <summary>Draws the body for one camera into the current target; the depth buffer must hold the scene's meshes.</summary>
    public void Draw(BlobBody body, in BodyView view, in BodyLighting light)
    {
        var bounds = JellyBodyBounds.Compute(body, view.ViewProjection);
        if (FullScreenMarch && bounds.Visible) bounds = bounds with { ScreenRect = JellyBodyBounds.FullScreen };
        LastBounds = bounds;
        LastMarchedShare = 0f;
        Render(body, view, light, bounds, depthOnly: false);
    }

    /// <summary>Writes only the body's depth (for the sun's shadow map).</summary>
    public void DrawDepthOnly(BlobBody body, in BodyView view) =>
        Render(body, view, BodyLighting.Default, JellyBodyBounds.Compute(body, view.ViewProjection), depthOnly: true);

    void Render(BlobBody body, in BodyView view, in BodyLighting light, JellyBodyBounds bounds, bool depthOnly)
    {
        if (!bounds.Visible) return;
        rays.Build(body, view);
        if (!rays.Valid) return;
        if (!BodyGl.TryGetViewport(out var x, out var y, out var width, out var height))
        {
            (x, y) = (0, 0);
            width = Raylib.GetRenderWidth();
            height = Raylib.GetRenderHeight();
        }
        viewport = new Vector4(x, y, 2f / width, 2f / height);
        worldRay[0] = rays.World.Origin.At0;
        worldRay[1] = rays.World.Origin.PerX;
        worldRay[2] = rays.World.Origin.PerY;
        worldRay[3] = rays.World.Direction.At0;
        worldRay[4] = rays.World.Direction.PerX;
        worldRay[5] = rays.World.Direction.PerY;

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        BodyGl.ProgramSetsPointSize(true);
        current = null;
        try
        {
            if (FullScreenMarch && !depthOnly) DrawNaive(body, view, light);
            else DrawTiles(body, view, light, width, height, depthOnly);
        }
        finally
        {
            // raylib's batch binds its own program when it next draws.
            current = null;
            Rlgl.DisableShader();
            BodyGl.ProgramSetsPointSize(false);
            Rlgl.EnableBackfaceCulling();
        }
    }

    void DrawTiles(BlobBody body, in BodyView view, in BodyLighting light, int width, int height, bool depthOnly)
    {
        tiles.Build(body, view, width, height);
        if (!depthOnly) LastMarchedShare = tiles.Share;
        var groups = tiles.GroupCount;
        if (groups == 0) return;
        if (groupOrder.Length < groups)
        {
            groupOrder = new int[groups * 2];
            groupPoints = new int[groups * 2];
            groupTriangles = new int[groups * 2];
            groupEnd = new int[groups * 2];
        }

        // All tiles in one buffer, group after group (whole tiles as points, then cut ones as
        // triangles); the groups drawn by blob count, so each program is bound once.
        var points = BodyGl.Available;
        buffer.Clear();
        for (var g = 0; g < groups; g++)
        {
            groupPoints[g] = buffer.VertexCount;
            foreach (var tile in tiles.Tiles(g))
                if (points && tiles.IsWhole(tile)) buffer.AddPoint(tiles.TileCentre(tile));
            groupTriangles[g] = buffer.VertexCount;
            foreach (var tile in tiles.Tiles(g))
                if (!points || !tiles.IsWhole(tile)) buffer.AddRectangle(tiles.TileRect(tile));
            groupEnd[g] = buffer.VertexCount;
            groupOrder[g] = g;
        }
        buffer.Upload();
        SortByBlobCount(groupOrder.AsSpan(0, groups));

        foreach (var g in groupOrder.AsSpan(0, groups))
        {
            var count = 0;
            for (var mask = tiles.Mask(g); mask != 0; mask &= mask - 1) slots[count++] = BitOperations.TrailingZeroCount(mask);
            Use(Program(count, depthOnly), body, view, light);
            SetBlobs(body, count, new Vector2(tiles.MarchStart(g), tiles.MarchEnd(g)));
            buffer.DrawPoints(groupPoints[g], groupTriangles[g] - groupPoints[g]);
            buffer.DrawTriangles(groupTriangles[g], groupEnd[g] - groupTriangles[g]);
        }
    }

    // Insertion sort: a few dozen groups, and no comparer to allocate.
    void SortByBlobCount(Span<int> order)
    {
        for (var i = 1; i < order.Length; i++)
        {
            var g = order[i];
            var key = BitOperations.PopCount(tiles.Mask(g));
            var j = i - 1;
            while (j >= 0 && BitOperations.PopCount(tiles.Mask(order[j])) > key)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = g;
        }
    }

    void DrawNaive(BlobBody body, in BodyView view, in BodyLighting light)
    {
        var count = 0;
        for (var i = 0; i < body.Count; i++)
            if (body.Radii[i] > 0f) slots[count++] = i;
        if (count == 0) return;
        LastMarchedShare = 1f;
        buffer.Clear();
        buffer.AddRectangle(JellyBodyBounds.FullScreen);
        buffer.Upload();
        Use(Program(count, depthOnly: false), body, view, light);
        SetBlobs(body, count, new Vector2(0f, NaiveMarchEnd));
        buffer.DrawTriangles(0, buffer.VertexCount);
    }

    // Binds a program and gives it what every draw of this view shares.
    void Use(JellyMarchProgram program, BlobBody body, in BodyView view, in BodyLighting light)
    {
        if (ReferenceEquals(program, current)) return;
        current = program;
        Rlgl.EnableShader(program.Shader.Id);
        fixed (Vector3* w = worldRay) Rlgl.SetUniform(program.WorldRay, w, (int)ShaderUniformDataType.Vec3, worldRay.Length);
        var at = viewport;
        Rlgl.SetUniform(program.Viewport, &at, (int)ShaderUniformDataType.Vec4, 1);
        var size = (float)JellyBodyTiles.TilePixels;
        Rlgl.SetUniform(program.PointSize, &size, (int)ShaderUniformDataType.Float, 1);
        var k = body.BlendRadius;
        Uniform(program.Blend, new Vector3(k, 1f / k, 0.25f * k));
        Rlgl.SetUniformMatrix(program.ViewProj, Matrix4x4.Transpose(view.ViewProjection));
        if (program.DepthOnly) return;
        Uniform(program.Camera, view.Position);
        Uniform(program.LightDirection, Vector3.Normalize(light.Direction));
        Uniform(program.LightColor, light.Color);
        Uniform(program.Ambient, light.Ambient);
        var fog = light.FogColor;
        Rlgl.SetUniform(program.FogColor, &fog, (int)ShaderUniformDataType.Vec4, 1);
        Uniform(program.FogParams, new Vector3(light.FogStart, light.FogEnd, light.Fog ? 1f : 0f));
    }

    // Fills the bound program's blob slots with the blobs listed in slots[0..count), in blob order.
    void SetBlobs(BlobBody body, int count, Vector2 span)
    {
        var program = current!;
        for (var k = 0; k < program.Blobs; k++)
        {
            if (k < count)
            {
                var i = slots[k];
                var ray = rays.Local[i];
                rayValues[6 * k] = ray.Origin.At0;
                rayValues[6 * k + 1] = ray.Origin.PerX;
                rayValues[6 * k + 2] = ray.Origin.PerY;
                rayValues[6 * k + 3] = ray.Direction.At0;
                rayValues[6 * k + 4] = ray.Direction.PerX;
                rayValues[6 * k + 5] = ray.Direction.PerY;
                var m = body.WorldToLocal[i];
                rotationValues[3 * k] = new Vector3(m.M11, m.M21, m.M31);
                rotationValues[3 * k + 1] = new Vector3(m.M12, m.M22, m.M32);
                rotationValues[3 * k + 2] = new Vector3(m.M13, m.M23, m.M33);
                var r = body.Radii[i];
                shapeValues[k] = new Vector2(r, r * body.Stretches[i]);
                var c = body.Colors[i];
                colorValues[k] = new Vector3(c.X, c.Y, c.Z);
            }
            else
            {
                // A spare slot: a blob a million units beyond every ray's reach changes nothing.
                for (var j = 0; j < 6; j++) rayValues[6 * k + j] = Vector3.Zero;
                for (var j = 0; j < 3; j++) rotationValues[3 * k + j] = Vector3.Zero;
                shapeValues[k] = new Vector2(-1e6f, 0f);
                colorValues[k] = Vector3.Zero;
            }
        }
        var n = program.Blobs;
        fixed (Vector3* v = rayValues) Rlgl.SetUniform(program.Rays, v, (int)ShaderUniformDataType.Vec3, 6 * n);
        fixed (Vector3* v = rotationValues) Rlgl.SetUniform(program.Rotations, v, (int)ShaderUniformDataType.Vec3, 3 * n);
        fixed (Vector2* v = shapeValues) Rlgl.SetUniform(program.Shapes, v, (int)ShaderUniformDataType.Vec2, n);
        if (!program.DepthOnly)
            fixed (Vector3* v = colorValues) Rlgl.SetUniform(program.Colors, v, (int)ShaderUniformDataType.Vec3, n);
        Rlgl.SetUniform(program.MarchSpan, &span, (int)ShaderUniformDataType.Vec2, 1);
    }

    static void Uniform(int location, Vector3 value) => Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Vec3, 1);

    JellyMarchProgram Program(int blobs, bool depthOnly)
    {
        if (!programs.TryGetValue((blobs, depthOnly), out var program))
        {
            program = new JellyMarchProgram(blobs, depthOnly);
            programs[(blobs, depthOnly)] = program;
        }
        return program;
    }

    public void Dispose()
    {
        foreach (var program in programs.Values) program.Dispose();
        programs.Clear();
        buffer.Dispose();
    }
}
