using System.Numerics;
using Jellyway.Engine.Desktop.Hosting;
using Jellyway.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Jellyway.Engine.Rendering.Camera;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The sun's shadow: the depth of every shadow caster (renderers in the normal and shadows-only
/// modes) seen from the sun through an orthographic box around the part of the world the main
/// camera looks at.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    const float Reach = 15f;

    readonly uint framebuffer;
    readonly Shader depthShader;
    Raylib_cs.Material depthMaterial;

    const float FocusStep = 2f;
    const int ReadFramebuffer = 0x8CA8, DepthBufferBit = 0x100;

    // The still scenery's depth over a region twice the box's width at the same texel size, drawn
    // when the box leaves it or the sun turns. Scenery that joins is drawn on top of what it holds;
    // where scenery left, that part alone is cleared and drawn again.
    readonly uint staticFramebuffer, staticDepth;

    // The still-scenery region's box: twice the sun's box across, as deep.
    static readonly Matrix4x4 RegionProjection = EngineCamera.OrthographicProjection(2f * Reach, 1f, 0.1f, Reach * 6f);
    Matrix4x4 staticView;
    ViewVolume staticVolume;
    Vector3 staticDirection;
    long staticChanges;
    bool staticReady;

    readonly List<(Engine.Rendering.Mesh Mesh, Matrix4x4 Pose)> vacatedCasters = [];

    // More joins than this in the region at once (a scene's scenery settling) are drawn afresh.
    const int MostJoinsAdded = 48;

    public ShadowMap(int size = 1024)
    {
        Size = size;
        (staticFramebuffer, staticDepth) = DepthTarget(StaticSize, "The shadow map's still-scenery framebuffer is incomplete.");
        (framebuffer, DepthTexture) = DepthTarget(size, "The shadow map framebuffer is incomplete.");
        if (!GlTextureCompare.Enable(DepthTexture)) throw new InvalidOperationException("OpenGL's texture calls could not be found for the shadow map.");
        depthShader = Raylib.LoadShaderFromMemory(ShaderSources.Load("depth.vs"), ShaderSources.Load("depth.fs"));
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        // Clamp-to-border is not offered; the lookup treats points outside the map as lit.
    }

    // A framebuffer whose one attachment is a square depth texture. Sixteen bits a texel where the
    // system's OpenGL library is reachable: the map spans 90 units of depth, so a step is about a
    // millimetre, far below the lookup's bias, and each lookup reads half the memory raylib's own
    // depth texture would.
    static (uint Framebuffer, uint Depth) DepthTarget(int size, string incomplete)
    {
        var target = Rlgl.LoadFramebuffer();
        var depth = GlTextureCompare.CreateDepth16(size);
        if (depth == 0) depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(target);
        Rlgl.FramebufferAttach(target, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException(incomplete);
        return (target, depth);
    }

    public int Size { get; }
    int StaticSize => 2 * Size;
    public uint DepthTexture { get; }
    public bool IsReady { get; private set; }

    public Matrix4x4 View { get; private set; }
    public Matrix4x4 Projection { get; private set; }
    public Matrix4x4 ViewProjection => View * Projection;

    /// <summary>The sun's box: only what stands in it can be shadowed.</summary>
    public ViewVolume Box { get; private set; }

    // Texels per world unit: casters need no more detail than the map can hold.
    float PixelsPerUnit => Size / (2f * Reach);

    /// <summary>Renders the casters' depth from the sun; false (and no shadows this frame) when there is no sun or camera.</summary>
    public bool Render(Graphics graphics, in SceneLighting lighting, MeshCache meshes, StaticBatcher batcher, Action<Matrix4x4, Matrix4x4>? drawExtraCasters, FrameReport report)
    {
        IsReady = false;
        var camera = graphics.MainCamera;
        if (!lighting.Shadows || camera is null) return false;

        // The box follows the camera in focus steps, its x and y on whole texels so shadows do not
        // shimmer as it moves. The still scenery's depth is drawn once for a region twice as wide and
        // each frame copies the box's part of it, so it is drawn again only when the box has moved
        // half a box away (or the sun or the scenery changed); then only what moves is added.
        var eye = camera.Transform.Position;
        var focus = Snap(eye + camera.Transform.Forward * (Reach * 0.6f), FocusStep);
        var direction = lighting.Direction;
        var texel = 2f * Reach / Size;
        var offset = Vector2.Zero;
        var redraw = !staticReady || direction != staticDirection;
        if (!redraw)
        {
            // The box keeps the region's depth axis and slides across it, so copied depths stay true.
            var inRegion = Vector3.Transform(focus, staticView);
            offset = new Vector2(MathF.Round(inRegion.X / texel) * texel, MathF.Round(inRegion.Y / texel) * texel);
            redraw = MathF.Abs(offset.X) > Reach || MathF.Abs(offset.Y) > Reach;
        }
        var joins = 0;
        var vacated = TexelRect.Empty;
        if (!redraw) redraw = !ReadChanges(batcher, out joins, out vacated);
        if (!redraw && (joins > 0 || !vacated.IsEmpty))
        {
            Rlgl.DrawRenderBatchActive();
            BeginDepthPass(staticFramebuffer, StaticSize, staticView, RegionProjection, clear: false);
            // Joins first: something that joined and left since is then cleared with what it left.
            DrawJoinedCasters(batcher, meshes, report);
            if (!vacated.IsEmpty) RedrawVacated(vacated, batcher, meshes, report);
            Rlgl.DrawRenderBatchActive();
            report.CountShadowRegionMended();
        }
        staticChanges = batcher.CasterChangeCount;
        if (redraw)
        {
            var up = MathF.Abs(Vector3.Dot(direction, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
            var regionView = Matrix4x4.CreateLookAtLeftHanded(focus - direction * Reach * 3f, focus, up);
            regionView.M41 = MathF.Round(regionView.M41 / texel) * texel;
            regionView.M42 = MathF.Round(regionView.M42 / texel) * texel;
            Rlgl.DrawRenderBatchActive();
            BeginDepthPass(staticFramebuffer, StaticSize, regionView, RegionProjection);
            DrawStaticCasters(batcher, meshes, ViewVolume.From(regionView * RegionProjection), report);
            Rlgl.DrawRenderBatchActive();
            (staticView, staticVolume, staticDirection, staticReady) = (regionView, ViewVolume.From(regionView * RegionProjection), direction, true);
            offset = Vector2.Zero;
            report.CountShadowRegionDrawn();
        }
        View = staticView * Matrix4x4.CreateTranslation(-offset.X, -offset.Y, 0f);
        Projection = EngineCamera.OrthographicProjection(Reach, 1f, 0.1f, Reach * 6f);
        var volume = Box = ViewVolume.From(ViewProjection);

        // This frame's map: the still scenery's depth, then what moves.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.BindFramebuffer(ReadFramebuffer, staticFramebuffer);
        int fromX = (int)MathF.Round((offset.X + Reach) / texel), fromY = (int)MathF.Round((offset.Y + Reach) / texel);
        BlitFramebuffer(fromX, fromY, fromX + Size, fromY + Size, 0, 0, Size, Size, DepthBufferBit);
        BeginDepthPass(framebuffer, Size, View, Projection, clear: false);
        foreach (var renderer in graphics.Renderers)
        {
            if (!renderer.CastsShadows || renderer.DrawnMesh is not { } mesh || batcher.IsBatched(renderer)) continue;
            if (renderer.SharedMaterial is { BlobLayout: not null } || !volume.Intersects(renderer.Bounds)) continue;
            DrawPlacedCaster(mesh, renderer.DrawnLocalToWorld, meshes, report);
        }
        drawExtraCasters?.Invoke(View, Projection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        IsReady = true;
        return true;
    }

    // The binding's own BlitFramebuffer takes no arguments, so raylib's function is called directly.
    // It hands its rectangles to glBlitFramebuffer as they are: corners, not sizes.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, int bufferMask);

    static Vector3 Snap(Vector3 p, float step) =>
        new(MathF.Round(p.X / step) * step, MathF.Round(p.Y / step) * step, MathF.Round(p.Z / step) * step);

    static void BeginDepthPass(uint target, int size, Matrix4x4 view, Matrix4x4 projection, bool clear = true)
    {
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, size, size);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
    }

    // Reads the casters' changes since the region was last brought up to date: the joins inside it
    // and the texels that what left could have darkened (what left elsewhere was never drawn into
    // it). False when drawing it all afresh is needed or cheaper.
    bool ReadChanges(StaticBatcher batcher, out int joins, out TexelRect vacated)
    {
        joins = 0;
        vacated = TexelRect.Empty;
        if (!batcher.TryGetCasterChanges(staticChanges, out var changes)) return false;
        foreach (ref readonly var change in changes)
        {
            if (!staticVolume.Intersects(change.Bounds)) continue;
            if (change.Left) vacated = vacated.Union(TexelsUnder(change.Bounds));
            else if (++joins > MostJoinsAdded) return false;
        }
        return vacated.Area <= StaticSize * StaticSize / 2;
    }

    // The region's texels that a box's depth can reach, one more on every side for the filtered lookup.
    TexelRect TexelsUnder(in Bounds box)
    {
        var toRegion = staticView * RegionProjection;
        Vector2 low = new(float.MaxValue), high = new(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? box.Min.X : box.Max.X, (i & 2) == 0 ? box.Min.Y : box.Max.Y, (i & 4) == 0 ? box.Min.Z : box.Max.Z);
            var p = Vector3.Transform(corner, toRegion); // orthographic: w stays 1
            low = Vector2.Min(low, new Vector2(p.X, p.Y));
            high = Vector2.Max(high, new Vector2(p.X, p.Y));
        }
        low = (low * 0.5f + new Vector2(0.5f)) * StaticSize;
        high = (high * 0.5f + new Vector2(0.5f)) * StaticSize;
        return TexelRect.Clamped((int)MathF.Floor(low.X) - 1, (int)MathF.Floor(low.Y) - 1, (int)MathF.Ceiling(high.X) + 1, (int)MathF.Ceiling(high.Y) + 1, StaticSize);
    }

    // Clears the texels and draws into them again every batched caster whose depth can reach them, each
    // on its own: a few small meshes cost far less than the whole batches they are in.
    void RedrawVacated(TexelRect texels, StaticBatcher batcher, MeshCache meshes, FrameReport report)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(texels.X0, texels.Y0, texels.X1 - texels.X0, texels.Y1 - texels.Y0);
        Rlgl.ClearScreenBuffers();
        // The part of the sun's region over those texels: the region's projection stretched onto them.
        Vector2 low = new Vector2(texels.X0, texels.Y0) / StaticSize * 2f - Vector2.One, high = new Vector2(texels.X1, texels.Y1) / StaticSize * 2f - Vector2.One;
        var centre = (low + high) * 0.5f;
        var half = (high - low) * 0.5f;
        var onto = Matrix4x4.CreateTranslation(-centre.X, -centre.Y, 0f) * Matrix4x4.CreateScale(1f / half.X, 1f / half.Y, 1f);
        vacatedCasters.Clear();
        batcher.FindBatchedCasters(ViewVolume.From(staticView * RegionProjection * onto), vacatedCasters);
        foreach (var (mesh, pose) in vacatedCasters) DrawPlacedCaster(mesh, pose, meshes, report);
        vacatedCasters.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    void DrawJoinedCasters(StaticBatcher batcher, MeshCache meshes, FrameReport report)
    {
        if (!batcher.TryGetCasterChanges(staticChanges, out var changes)) return;
        foreach (ref readonly var change in changes)
        {
            if (change.Joined is { } mesh && staticVolume.Intersects(change.Bounds)) DrawPlacedCaster(mesh, change.Pose, meshes, report);
        }
    }

    // Only casters inside the sun's box can darken what the camera sees.
    void DrawStaticCasters(StaticBatcher batcher, MeshCache meshes, in ViewVolume volume, FrameReport report)
    {
        var identity = Matrix4x4.Identity;
        var batches = batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!batch.CastsShadows || !volume.Intersects(batch.Bounds)) continue;
            var parts = meshes.Get(MeshDetailChoice.Pick(batch.Mesh, PixelsPerUnit));
            if (parts.Length > 0) DrawCaster(parts[0], identity, report);
        }
    }

    // A mesh at its own placement, in the coarsest stand-in the map's texels cannot tell apart.
    void DrawPlacedCaster(Engine.Rendering.Mesh mesh, Matrix4x4 placement, MeshCache meshes, FrameReport report)
    {
        var drawn = MeshDetailChoice.Pick(mesh, PixelsPerUnit * MeshDetailChoice.LargestScale(placement));
        var transposed = Matrix4x4.Transpose(placement);
        foreach (var part in meshes.Get(drawn)) DrawCaster(part, transposed, report);
    }

    void DrawCaster(Raylib_cs.Mesh part, Matrix4x4 placementTransposed, FrameReport report)
    {
        Raylib.DrawMesh(part, depthMaterial, placementTransposed);
        report.CountDraw(part.TriangleCount);
    }

    public void Dispose()
    {
        depthMaterial.Shader = new Shader { Id = Rlgl.GetShaderIdDefault() };
        Raylib.UnloadShader(depthShader);
        Rlgl.UnloadTexture(DepthTexture);
        Rlgl.UnloadTexture(staticDepth);
        Rlgl.UnloadFramebuffer(staticFramebuffer);
        Rlgl.UnloadFramebuffer(framebuffer);
    }
}
