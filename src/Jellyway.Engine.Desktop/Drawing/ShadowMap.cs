using System.Numerics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Desktop.Hosting;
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

    // The still scenery's depth, drawn when the box or the scenery changes.
    readonly uint staticFramebuffer, staticDepth;
    Matrix4x4 staticView;
    int staticVersion;
    bool staticReady;

    public ShadowMap(int size = 1024)
    {
        Size = size;
        (staticFramebuffer, staticDepth) = DepthTarget(size, "The shadow map's still-scenery framebuffer is incomplete.");
        (framebuffer, DepthTexture) = DepthTarget(size, "The shadow map framebuffer is incomplete.");
        if (!GlTextureCompare.Enable(DepthTexture)) throw new InvalidOperationException("OpenGL's texture calls could not be found for the shadow map.");
        depthShader = Raylib.LoadShaderFromMemory(ShaderSources.Load("depth.vs"), ShaderSources.Load("depth.fs"));
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        // Clamp-to-border is not offered; the lookup treats points outside the map as lit.
    }

    // A framebuffer whose one attachment is a square depth texture.
    static (uint Framebuffer, uint Depth) DepthTarget(int size, string incomplete)
    {
        var target = Rlgl.LoadFramebuffer();
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(target);
        Rlgl.FramebufferAttach(target, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var complete = Rlgl.FramebufferComplete(target);
        Rlgl.DisableFramebuffer();
        if (!complete) throw new InvalidOperationException(incomplete);
        return (target, depth);
    }

    public int Size { get; }
    public uint DepthTexture { get; }
    public bool IsReady { get; private set; }

    /// <summary>Times the still scenery's depth was drawn (diagnostics: it should be rare).</summary>
    public int StaticRedraws { get; private set; }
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

        // The box stays put while the camera moves less than a focus step, so the still scenery's
        // depth is drawn again only when the box moves on (or the scenery changes); in between each
        // frame copies it and adds only what moves. The box's x and y also sit on whole texels, so
        // shadows do not shimmer when it moves.
        var eye = camera.Transform.Position;
        var focus = Snap(eye + camera.Transform.Forward * (Reach * 0.6f), FocusStep);
        var direction = lighting.Direction;
        var up = MathF.Abs(Vector3.Dot(direction, Vector3.UnitY)) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAtLeftHanded(focus - direction * Reach * 3f, focus, up);
        var texel = 2f * Reach / Size;
        view.M41 = MathF.Round(view.M41 / texel) * texel;
        view.M42 = MathF.Round(view.M42 / texel) * texel;
        View = view;
        Projection = EngineCamera.OrthographicProjection(Reach, 1f, 0.1f, Reach * 6f);
        var volume = Box = ViewVolume.From(ViewProjection);

        Rlgl.DrawRenderBatchActive();
        if (view != staticView || batcher.Version != staticVersion || !staticReady)
        {
            BeginDepthPass(staticFramebuffer);
            DrawStaticCasters(batcher, meshes, volume, report);
            Rlgl.DrawRenderBatchActive();
            (staticView, staticVersion, staticReady) = (view, batcher.Version, true);
            StaticRedraws++;
        }

        // This frame's map: the still scenery's depth, then what moves.
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.BindFramebuffer(ReadFramebuffer, staticFramebuffer);
        BlitFramebuffer(0, 0, Size, Size, 0, 0, Size, Size, DepthBufferBit);
        BeginDepthPass(framebuffer, clear: false);
        foreach (var renderer in graphics.Renderers)
        {
            if (!renderer.CastsShadows || renderer.DrawnMesh is not { } mesh || batcher.IsBatched(renderer)) continue;
            if (renderer.SharedMaterial is { BlobLayout: not null } || !volume.Intersects(renderer.Bounds)) continue;
            var placement = renderer.DrawnLocalToWorld;
            var drawn = MeshDetailChoice.Pick(mesh, PixelsPerUnit * MeshDetailChoice.LargestScale(placement));
            foreach (var part in meshes.Get(drawn)) DrawCaster(part, Matrix4x4.Transpose(placement), report);
        }
        drawExtraCasters?.Invoke(View, Projection);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        IsReady = true;
        return true;
    }

    // The binding's own BlitFramebuffer takes no arguments, so raylib's function is called directly.
    [System.Runtime.InteropServices.DllImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    static Vector3 Snap(Vector3 p, float step) =>
        new(MathF.Round(p.X / step) * step, MathF.Round(p.Y / step) * step, MathF.Round(p.Z / step) * step);

    void BeginDepthPass(uint target, bool clear = true)
    {
        Rlgl.EnableFramebuffer(target);
        Rlgl.Viewport(0, 0, Size, Size);
        if (clear) Rlgl.ClearScreenBuffers();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(View));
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
