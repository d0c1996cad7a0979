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
    readonly Vector4[] blobValues = new Vector4[JellyMarchProgram.EntriesPerBlob * BlobBodyLayout.MaxBlobs + 1];
    readonly Vector3[] worldRay = new Vector3[6];
    int[] groupOrder = new int[64];
    int[] groupPoints = new int[64], groupTriangles = new int[64], groupEnd = new int[64];
    Vector4 viewport;
    JellyMarchProgram? current;

    // Per kind (shaded, depth-only): every program up to this blob count has drawn.
    readonly int[] warmedThrough = new int[2];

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
        // triangles); the groups drawn by blob count, so each program is bound once. Last comes one
        // point off the screen, for warming a program.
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
        var offScreen = buffer.VertexCount;
        buffer.AddPoint(new Vector2(4f, 4f));
        buffer.Upload();
        SortByBlobCount(groupOrder.AsSpan(0, groups));

        foreach (var g in groupOrder.AsSpan(0, groups))
        {
            var count = 0;
            for (var mask = tiles.Mask(g); mask != 0; mask &= mask - 1) slots[count++] = BitOperations.TrailingZeroCount(mask);
            var program = Program(count, depthOnly);
            Use(program, body, view, light);
            program.HasDrawn = true;
            SetBlobs(body, count, new Vector2(tiles.MarchStart(g), tiles.MarchEnd(g)));
            buffer.DrawPoints(groupPoints[g], groupTriangles[g] - groupPoints[g]);
            buffer.DrawTriangles(groupTriangles[g], groupEnd[g] - groupTriangles[g]);
        }
        WarmOneProgram(body, view, light, depthOnly, offScreen);
    }

    // A program, and the rasterizer's code for it, is built the first time it draws: a few
    // milliseconds each on a software rasterizer, a hitch when a part breaks off and a new blob count
    // turns up mid-run. So each frame one program this body may come to need (any count up to its
    // own) that has not drawn yet draws a point off the screen, which builds everything and shows
    // nothing.
    void WarmOneProgram(BlobBody body, in BodyView view, in BodyLighting light, bool depthOnly, int offScreen)
    {
        var kind = depthOnly ? 1 : 0;
        if (body.Count <= warmedThrough[kind]) return;
        var present = 0;
        for (var i = 0; i < body.Count; i++)
            if (body.Radii[i] > 0f) present++;
        for (var count = warmedThrough[kind] + 1; count <= present; count++)
        {
            if (programs.TryGetValue((count, depthOnly), out var made) && made.HasDrawn)
            {
                if (count == warmedThrough[kind] + 1) warmedThrough[kind] = count;
                continue;
            }
            var program = Program(count, depthOnly);
            Use(program, body, view, light);
            SetBlobs(body, 0, Vector2.Zero);
            buffer.DrawPoints(offScreen, 1);
            program.HasDrawn = true;
            return;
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

    // Fills the bound program's blob slots with the blobs listed in slots[0..count), in blob order,
    // and the march span after them: one upload.
    void SetBlobs(BlobBody body, int count, Vector2 span)
    {
        var program = current!;
        const int E = JellyMarchProgram.EntriesPerBlob;
        for (var k = 0; k < program.Blobs; k++)
        {
            var e = E * k;
            if (k < count)
            {
                var i = slots[k];
                var ray = rays.Local[i];
                var m = body.WorldToLocal[i];
                var r = body.Radii[i];
                var c = body.Colors[i];
                blobValues[e] = new Vector4(ray.Origin.At0, r);
                blobValues[e + 1] = new Vector4(ray.Origin.PerX, r * body.Stretches[i]);
                blobValues[e + 2] = new Vector4(ray.Origin.PerY, c.X);
                blobValues[e + 3] = new Vector4(ray.Direction.At0, c.Y);
                blobValues[e + 4] = new Vector4(ray.Direction.PerX, c.Z);
                blobValues[e + 5] = new Vector4(ray.Direction.PerY, 0f);
                blobValues[e + 6] = new Vector4(m.M11, m.M21, m.M31, 0f);
                blobValues[e + 7] = new Vector4(m.M12, m.M22, m.M32, 0f);
                blobValues[e + 8] = new Vector4(m.M13, m.M23, m.M33, 0f);
            }
            else
            {
                // A spare slot: a blob a million units beyond every ray's reach changes nothing.
                for (var j = 0; j < E; j++) blobValues[e + j] = Vector4.Zero;
                blobValues[e] = new Vector4(0f, 0f, 0f, -1e6f);
            }
        }
        blobValues[E * program.Blobs] = new Vector4(span, 0f, 0f);
        fixed (Vector4* v = blobValues) Rlgl.SetUniform(program.BlobValues, v, (int)ShaderUniformDataType.Vec4, E * program.Blobs + 1);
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
