using System.Numerics;
using Jellyway.Engine.Desktop.Body;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Desktop.Hosting;
using Raylib_cs;
using EngineCamera = Jellyway.Engine.Rendering.Camera;
using EngineMaterial = Jellyway.Engine.Rendering.Material;
using EngineMesh = Jellyway.Engine.Rendering.Mesh;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// Draws a world's frame into the window: the sun's shadow map, then every enabled camera in depth
/// order (clear, opaque meshes, its command buffers at their points, transparent meshes, lines,
/// particles, world text), then the user interface, then a screenshot if one was asked for.
/// Must run on the window's thread, between nothing: it begins and ends the raylib frame itself.
/// </summary>
internal sealed class RaylibPresenter : IFramePresenter, IDisposable
{
    readonly World world;
    readonly MeshCache meshes;
    readonly TextureCache textures = new();
    readonly LitShader lit = new();
    readonly ShadowMap? shadowMap;
    readonly JellyBodyPass body = new();
    readonly BlobBody bodyState = new();
    readonly WorldOverlays overlays;
    readonly UiPainter ui;
    // Sized for a busy scene up front, so that they do not grow while it plays.
    readonly List<MeshDraw> transparent = new(256);
    readonly Comparison<MeshDraw> farthestFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    readonly List<MeshDraw> opaque = new(1024);
    readonly Comparison<MeshDraw> nearestFirst = static (a, b) => a.Backdrop != b.Backdrop ? a.Backdrop.CompareTo(b.Backdrop) : a.Distance.CompareTo(b.Distance);
    readonly StaticBatcher batcher = new();
    readonly FrameReport report;
    SceneLighting lighting;
    readonly Action<Matrix4x4, Matrix4x4> drawBodyShadow; // made once: a method group passed each frame is a new delegate
    bool warnedBodyPass;
    FramePass runningPass;
    readonly ScaledTargets scaledTargets = new();

    public RaylibPresenter(World world, FontLibrary fonts, FrameReport report)
    {
        this.world = world;
        this.report = report;
        drawBodyShadow = DrawBodyShadow;
        lit.Report = report;
        meshes = new MeshCache(world.Log.Warning);
        try
        {
            shadowMap = new ShadowMap();
        }
        catch (InvalidOperationException e)
        {
            world.Log.Warning($"Shadows are off: {e.Message}");
        }
        overlays = new WorldOverlays(fonts, textures);
        ui = new UiPainter(fonts);
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Frames drawn so far.</summary>
    public long FramesPresented { get; private set; }

    /// <summary>Save the next frame to this PNG file (consumed by that frame).</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>What went wrong with the latest screenshot; null when it was saved (or none was taken).</summary>
    public string? LastScreenshotFailure { get; private set; }

    /// <summary>Raised after a requested screenshot was written (or failed: the text says which).</summary>
    public event Action<string>? ScreenshotTaken;

    public bool FullScreenMarch
    {
        get => body.FullScreenMarch;
        set => body.FullScreenMarch = value;
    }

    /// <summary>Leave out the jelly body pass (to measure what it costs).</summary>
    public bool SkipBodyPass { get; set; }

    /// <summary>The share of the window's size the 3D scene of a camera over the whole window is drawn at.</summary>
    public RenderScale Scale { get; set; } = new(1f);

    /// <summary>The screen rectangle of the last body drawn (for diagnostics).</summary>
    public JellyBodyBounds LastBodyBounds => body.LastBounds;

    internal MeshCache Meshes => meshes;

    internal TextureCache Textures => textures;

    public void Present(World w)
    {
        batcher.Update(world.Graphics);
        report.Mark(FramePass.Update);
        Raylib.BeginDrawing();
        try
        {
            DrawFrame();
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            RestoreScreenState();
            report.Mark(FramePass.Interface);
            TakePendingScreenshot();
            Raylib.EndDrawing();
            meshes.EndFrame();
            textures.EndFrame();
            FramesPresented++;
            report.Mark(FramePass.Present);
        }
    }

    void DrawFrame()
    {
        var graphics = world.Graphics;
        lighting = SceneLighting.From(graphics);
        var shadows = shadowMap is not null && shadowMap.Render(graphics, lighting, meshes, batcher, drawBodyShadow, report);
        report.Mark(FramePass.ShadowMap);
        // Cleared after the shadow map, so the clear joins the window's own pass: before it, switching
        // to the map's framebuffer made a software rasterizer fill every pixel for a clear that the
        // camera's clear then replaced.
        Raylib.ClearBackground(Raylib_cs.Color.Black);

        var warm = WarmScale();
        foreach (var camera in graphics.AllCameras)
        {
            if (!camera.IsActiveAndEnabled) continue;
            if (warm is { } warmScale) DrawCamera(camera, shadows ? shadowMap : null, warmScale);
            DrawCamera(camera, shadows ? shadowMap : null);
        }

        RestoreScreenState();
        ui.Draw(world, null);
    }

    // The automatic scale's changes used to stall a frame or two: a software rasterizer compiles every
    // program again for a smaller target on first use, and the stretch's own, and a new target's first
    // frames cost more. A few frames after a scene loads, its cameras also draw once into each step's
    // target, one step a frame, and stretch it, unseen (the real draw covers it), so a change finds its
    // programs and target ready.
    const int WarmAfterFrames = 3;
    int framesSinceLoad;

    void OnSceneLoaded(Engine.Scenes.Scene scene, Engine.Scenes.LoadMode mode)
    {
        framesSinceLoad = 0;
        Scale.SceneLoaded();
    }

    float? WarmScale()
    {
        var k = framesSinceLoad - WarmAfterFrames + 2;
        if (k < RenderScale.Steps.Length) framesSinceLoad++;
        if (!Scale.Automatic || k < 1 || k >= RenderScale.Steps.Length || RenderScale.Steps[k] == Scale.Current) return null;
        return RenderScale.Steps[k];
    }

    void DrawCamera(EngineCamera camera, ShadowMap? shadows, float? warmOnlyAt = null)
    {
        var warmOnly = warmOnlyAt is not null;
        var pixels = camera.PixelRect;
        int x = (int)MathF.Round(pixels.X), y = (int)MathF.Round(pixels.Y);
        int w = (int)MathF.Round(pixels.Width), h = (int)MathF.Round(pixels.Height);
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        // A camera that paints the whole window draws its 3D scene into a smaller target when the render
        // scale asks for it, stretched onto the window before the interface goes over it at full size.
        var scaled = ScaledTarget(camera, x, y, w, h, warmOnlyAt ?? Scale.Current);
        if (warmOnly && scaled is null) return;
        int targetWidth = Raylib.GetRenderWidth(), targetHeight = Raylib.GetRenderHeight();
        int vx = x, vy = y, vw = w, vh = h;
        if (scaled is { } target)
        {
            Raylib.BeginTextureMode(target);
            (vx, vy, vw, vh) = (0, 0, target.Texture.Width, target.Texture.Height);
            (targetWidth, targetHeight) = (vw, vh);
        }
        Rlgl.Viewport(vx, vy, vw, vh);
        Clear(camera, vx, vy, vw, vh, targetWidth, targetHeight);

        var view = camera.ViewMatrix;
        var projection = camera.ProjectionMatrix;
        var eye = camera.Transform.Position;
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        lit.BeginCamera(eye, lighting, shadows);
        var bodyView = new BodyView(view, projection, eye, !camera.Orthographic);

        runningPass = FramePass.Opaque;
        RunCommandBuffers(camera, CameraEvent.BeforeOpaque, bodyView);
        DrawOpaque(camera, eye, h);
        RunCommandBuffers(camera, CameraEvent.AfterGBuffer, bodyView);
        RunCommandBuffers(camera, CameraEvent.AfterOpaque, bodyView);
        RunCommandBuffers(camera, CameraEvent.BeforeTransparent, bodyView);
        report.Mark(FramePass.Opaque);

        runningPass = FramePass.TransparentAndOverlays;
        DrawTransparent();
        LitShader.RestoreCull();
        overlays.Draw(world, camera, view, projection);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        RunCommandBuffers(camera, CameraEvent.AfterTransparent, bodyView);
        RunCommandBuffers(camera, CameraEvent.AfterEverything, bodyView);
        Rlgl.DrawRenderBatchActive();
        LitShader.RestoreCull();
        Rlgl.DisableDepthTest();
        if (scaled is { } drawn)
        {
            Raylib.EndTextureMode();
            // Warming stretches too (the stretch has programs of its own); the camera's real draw clears it away.
            Stretch(drawn);
            if (warmOnly) return;
        }
        report.Mark(FramePass.TransparentAndOverlays);

        // Canvases drawn by this camera come right after its 3D pass.
        RestoreScreenState();
        ui.Draw(world, camera);
        report.Mark(FramePass.Interface);
    }

    /// <summary>The smaller target for this camera's 3D scene, or null to draw it straight into the window.</summary>
    RenderTexture2D? ScaledTarget(EngineCamera camera, int x, int y, int w, int h, float scale)
    {
        // Only a camera that clears its colour over the whole window: one that draws over earlier
        // cameras needs their picture under it.
        if (scale >= 1f || camera.ClearFlags != CameraClearFlags.SolidColor
            || x != 0 || y != 0 || w != Raylib.GetRenderWidth() || h != Raylib.GetRenderHeight()) return null;
        return scaledTargets.For(Math.Max(1, (int)MathF.Round(w * scale)), Math.Max(1, (int)MathF.Round(h * scale)));
    }

    // The scaled scene over the whole window, copied as it is (no blending with what is under it).
    void Stretch(RenderTexture2D target)
    {
        RestoreScreenState();
        ScaledTargets.Stretch(target);
        RestoreScreenState();
    }

    static void Clear(EngineCamera camera, int x, int y, int w, int h, int targetWidth, int targetHeight)
    {
        if (camera.ClearFlags == CameraClearFlags.Nothing) return;
        // A camera over the whole target clears without a scissor: a software rasterizer then only
        // notes the clear values instead of filling every pixel.
        var partial = x != 0 || y != 0 || w != targetWidth || h != targetHeight;
        if (partial)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
        }
        if (camera.ClearFlags == CameraClearFlags.SolidColor)
        {
            var c = camera.BackgroundColor;
            Rlgl.ClearColor(MeshCache.ToByte(c.R), MeshCache.ToByte(c.G), MeshCache.ToByte(c.B), MeshCache.ToByte(c.A));
            Rlgl.ClearScreenBuffers();
        }
        else
        {
            // Depth only: the colour write mask also holds back the clear.
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }
        if (partial) Rlgl.DisableScissorTest();
    }

    // What the camera can see: its view and, when the fog ends in the camera's own background colour,
    // no farther than the fog's end. A fully fogged object can only stand in front of other fully
    // fogged things or the background, so it is invisible exactly when that background is the fog's
    // colour; against another sky its silhouette still shows, and it is kept.
    ViewVolume VisibleFrom(EngineCamera camera, Vector3 eye)
    {
        var fog = world.Graphics.Fog;
        var hidesInFog = fog.Enabled && fog.End > fog.Start && camera.ClearFlags == CameraClearFlags.SolidColor && SameColour(camera.BackgroundColor, fog.Color);
        return ViewVolume.From(camera.ViewProjectionMatrix, eye, hidesInFog ? fog.End : float.PositiveInfinity);
    }

    static bool SameColour(Engine.Color a, Engine.Color b) =>
        MeshCache.ToByte(a.R) == MeshCache.ToByte(b.R) && MeshCache.ToByte(a.G) == MeshCache.ToByte(b.G) && MeshCache.ToByte(a.B) == MeshCache.ToByte(b.B);

    void DrawOpaque(EngineCamera camera, Vector3 eye, float viewportHeight)
    {
        transparent.Clear();
        opaque.Clear();
        var volume = VisibleFrom(camera, eye);
        var projection = camera.ProjectionMatrix;
        var batches = batcher.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var batch = batches[i];
            if (!batch.IsDrawn || !InMask(camera, batch.Layer) || !volume.Intersects(batch.Bounds)) continue;
            var pixelsPerUnit = MeshDetailChoice.PixelsPerUnit(projection, camera.Orthographic, viewportHeight, NearestDistance(batch.Bounds, eye));
            var mesh = MeshDetailChoice.Pick(batch.Mesh, pixelsPerUnit);
            opaque.Add(MeshDraw.At(batch.Bounds, eye, mesh, 0, batch.Material, Matrix4x4.Identity, batch.ReceiveShadows && InShadowBox(batch.Bounds)));
        }
        foreach (var renderer in world.Graphics.Renderers)
        {
            if (!renderer.IsDrawn || !InMask(camera, renderer.SceneObject.Layer) || renderer.DrawnMesh is not { } full || batcher.IsBatched(renderer)) continue;
            var bounds = renderer.Bounds;
            if (!volume.Intersects(bounds)) continue;
            var placement = renderer.DrawnLocalToWorld;
            var pixelsPerUnit = MeshDetailChoice.PixelsPerUnit(projection, camera.Orthographic, viewportHeight, NearestDistance(bounds, eye));
            var mesh = MeshDetailChoice.Pick(full, pixelsPerUnit * MeshDetailChoice.LargestScale(placement));
            if (mesh.SubMeshCount != full.SubMeshCount) mesh = full;
            for (var s = 0; s < mesh.SubMeshCount; s++)
            {
                var material = MaterialFor(renderer, s);
                if (material is null || material.BlobLayout is not null) continue;
                var draw = MeshDraw.At(bounds, eye, mesh, s, material, placement, renderer.ReceiveShadows && InShadowBox(bounds));
                if (material.IsTransparent) transparent.Add(draw);
                else opaque.Add(draw);
            }
        }

        // Roughly front to back, so nearer surfaces hide what is behind them before it is shaded. The
        // distance to the centre (not the nearest point) puts wide ground, which everything else
        // stands on, after what stands on it; ground wider than it is far away (a desert, a
        // meadow to the horizon) goes after everything else, as it hides little and is hidden by much.
        opaque.Sort(nearestFirst);
        foreach (var draw in opaque) Draw(draw);
    }

    void Draw(in MeshDraw draw)
    {
        var parts = meshes.Get(draw.Mesh);
        if (draw.SubMesh < parts.Length) lit.Draw(parts[draw.SubMesh], draw.Material, draw.Placement, draw.ReceiveShadows, textures, draw.Farthest);
    }

    // Beyond the sun's box no shadow can fall, so the shadow lookup is left out there.
    bool InShadowBox(in Bounds bounds) => shadowMap is not { IsReady: true } map || map.Box.Intersects(bounds);

    static float NearestDistance(in Bounds bounds, Vector3 eye) =>
        Vector3.Distance(eye, Vector3.Clamp(eye, bounds.Min, bounds.Max));

    void DrawTransparent()
    {
        if (transparent.Count == 0) return;
        transparent.Sort(farthestFirst);
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        foreach (var draw in transparent) Draw(draw);
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    void RunCommandBuffers(EngineCamera camera, CameraEvent at, in BodyView bodyView)
    {
        var buffers = camera.GetCommandBuffers(at);
        for (var b = 0; b < buffers.Count; b++)
        {
            var commands = buffers[b].Commands;
            for (var c = 0; c < commands.Count; c++)
            {
                var command = commands[c];
                if (command.Material.BlobLayout is { } layout) DrawBody(layout, command.Material, bodyView);
                else
                {
                    var parts = meshes.Get(command.Mesh);
                    if (command.SubMeshIndex < parts.Length)
                        lit.Draw(parts[command.SubMeshIndex], command.Material, command.Matrix, true, textures);
                }
            }
        }
    }

    void DrawBody(BlobBodyLayout layout, EngineMaterial material, in BodyView view)
    {
        if (SkipBodyPass) return;
        layout.Read(material, bodyState);
        if (!bodyState.HasBlobs) return;
        report.Mark(runningPass);
        try
        {
            body.Draw(bodyState, view, lighting.ForBody);
            report.CountDraw(2);
            report.Mark(FramePass.Body);
        }
        catch (Exception e)
        {
            // Said once; the frame goes on with the rest of the scene and the interface.
            if (!warnedBodyPass) world.Log.Error($"The jelly body pass failed: {e.Message}");
            warnedBodyPass = true;
            Raylib.EndShaderMode();
        }
        Rlgl.EnableDepthTest();
    }

    // The body casts its shadow too: its pass draws depth from the sun into the shadow map.
    void DrawBodyShadow(Matrix4x4 view, Matrix4x4 projection)
    {
        if (SkipBodyPass || FindBodyMaterial() is not { BlobLayout: { } layout } material) return;
        layout.Read(material, bodyState);
        if (!bodyState.HasBlobs) return;
        Matrix4x4.Invert(view, out var lightToWorld);
        body.DrawDepthOnly(bodyState, new BodyView(view, projection, lightToWorld.Translation, Perspective: false));
        report.CountDraw(2);
    }

    EngineMaterial? FindBodyMaterial()
    {
        foreach (var camera in world.Graphics.AllCameras)
            for (var at = CameraEvent.BeforeOpaque; at <= CameraEvent.AfterEverything; at++)
            {
                var buffers = camera.GetCommandBuffers(at);
                for (var b = 0; b < buffers.Count; b++)
                {
                    var commands = buffers[b].Commands;
                    for (var c = 0; c < commands.Count; c++)
                        if (commands[c].Material.BlobLayout is not null) return commands[c].Material;
                }
            }
        return null;
    }

    static EngineMaterial? MaterialFor(Renderer renderer, int subMesh) =>
        renderer.GetSharedMaterial(Math.Min(subMesh, renderer.MaterialCount - 1));

    static bool InMask(EngineCamera camera, int layer) => (camera.CullingMask & (1 << layer)) != 0;

    /// <summary>
    /// One sub-mesh to draw: a batch or a renderer's, at the detail its size on screen needs. Distance is
    /// the squared distance from the eye to its bounds' centre, Farthest the distance to their farthest
    /// corner; a backdrop's bounds reach farther from their centre than the eye is from it.
    /// </summary>
    readonly record struct MeshDraw(float Distance, float Farthest, bool Backdrop, EngineMesh Mesh, int SubMesh, EngineMaterial Material, Matrix4x4 Placement, bool ReceiveShadows)
    {
        public static MeshDraw At(in Bounds bounds, Vector3 eye, EngineMesh mesh, int subMesh, EngineMaterial material, Matrix4x4 placement, bool receiveShadows)
        {
            var centre = Vector3.DistanceSquared(bounds.Center, eye);
            var farCorner = Vector3.Max(Vector3.Abs(bounds.Min - eye), Vector3.Abs(bounds.Max - eye));
            return new MeshDraw(centre, farCorner.Length(), bounds.Extents.LengthSquared() > centre, mesh, subMesh, material, placement, receiveShadows);
        }
    }

    /// <summary>Raylib's own screen state: the full viewport, a top-left 2D projection, no depth test.</summary>
    static void RestoreScreenState()
    {
        Rlgl.DrawRenderBatchActive();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        LitShader.RestoreCull();
    }

    void TakePendingScreenshot()
    {
        if (PendingScreenshot is not { } path) return;
        PendingScreenshot = null;
        string message;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            var image = Raylib.LoadImageFromScreen();
            var ok = Raylib.ExportImage(image, path);
            Raylib.UnloadImage(image);
            message = ok ? $"Screenshot saved to {path}" : $"Screenshot could not be saved to {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            message = $"Screenshot could not be saved to {path}: {e.Message}";
        }
        var saved = message.StartsWith("Screenshot saved", StringComparison.Ordinal);
        if (saved) world.Log.Info(message);
        else world.Log.Error(message);
        LastScreenshotFailure = saved ? null : message;
        ScreenshotTaken?.Invoke(message);
    }

    public void Dispose()
    {
        world.Scenes.SceneLoaded -= OnSceneLoaded;
        scaledTargets.Dispose();
        ui.Dispose();
        overlays.Dispose();
        body.Dispose();
        shadowMap?.Dispose();
        lit.Dispose();
        textures.Dispose();
        meshes.Dispose();
    }
}
