using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// A view into the world from this object's transform, looking along its <see cref="Transform.Forward"/>.
/// </summary>
/// <remarks>
/// <para>Spaces and conventions, all left-handed like the world (x right, y up, z forward):</para>
/// <list type="bullet">
/// <item>Camera space: the camera at the origin, x right, y up, +z in front of it. <see cref="ViewMatrix"/>
/// maps world points there; the camera's scale is ignored.</item>
/// <item>Clip space: <see cref="ProjectionMatrix"/> maps camera space to OpenGL-style clip coordinates:
/// after the divide by w, x and y run -1..1 across the view (y up) and z runs -1 at the near plane to
/// 1 at the far plane. For a perspective camera w = camera-space z.</item>
/// <item>Matrices follow System.Numerics' row-vector convention: <c>clip = Vector4.Transform(world, ViewMatrix * ProjectionMatrix)</c>,
/// translation in M41..M43. Transpose them for a column-vector API (GLSL uniforms through raylib).</item>
/// <item>Viewport points: x and y from 0 to 1 across this camera's <see cref="Rect"/>, (0, 0) bottom-left;
/// z is the distance in front of the camera along its forward axis (negative behind it).</item>
/// <item>Screen points: pixels of the window, origin bottom-left, y up; z as for viewport points.</item>
/// </list>
/// </remarks>
public sealed class Camera : Component, IScreenProjector
{
    static long creations;

    readonly List<CommandBuffer>[] commandBuffers = new List<CommandBuffer>[Enum.GetValues<CameraEvent>().Length];
    float depth;

    public Camera()
    {
        CreationOrder = Interlocked.Increment(ref creations);
        for (var i = 0; i < commandBuffers.Length; i++) commandBuffers[i] = [];
    }

    /// <summary>The tag of the camera that <see cref="Graphics.MainCamera"/> prefers.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane.</summary>
    public float Near { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane.</summary>
    public float Far { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>The part of the screen drawn into, in 0..1 of its width and height from the bottom-left.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Draw order: lower depths draw first, later cameras draw over them.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (IsActiveAndEnabled) World.Graphics.CameraOrderChanged(this);
        }
    }

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Layers drawn: bit n set draws objects on layer n (all by default).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Increases with every camera made; breaks ties of <see cref="Depth"/>.</summary>
    public long CreationOrder { get; }

    /// <summary>The main camera of the current world (see <see cref="Graphics.MainCamera"/>).</summary>
    public static Camera? Main => World.CurrentOrNull?.Graphics.MainCamera;

    #region Hooks

    protected internal override void OnEnabled() => World.Graphics.Register(this);

    protected internal override void OnDisabled() => World.Graphics.Unregister(this);

    #endregion

    #region Screen and projection

    /// <summary>The drawn part of the screen in pixels (origin bottom-left).</summary>
    public Rect PixelRect
    {
        get
        {
            var display = World.Display;
            float w = display.ScreenWidth, h = display.ScreenHeight;
            return new Rect(Rect.X * w, Rect.Y * h, Rect.Width * w, Rect.Height * h);
        }
    }

    /// <summary>Width over height of the drawn part of the screen.</summary>
    public float Aspect
    {
        get
        {
            var p = PixelRect;
            return p.Width > 0 && p.Height > 0 ? p.Width / p.Height : 1f;
        }
    }

    /// <summary>World to camera space (left-handed, +z in front), from the camera's position and rotation.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            // Kept until the camera moves: culling asks for it once per object tested. Reading the
            // pose first brings the transform's version up to date.
            _ = Transform.Position;
            if (viewVersion != Transform.Version || !hasView)
            {
                Matrix4x4.Invert(CameraToWorldMatrix, out view);
                viewVersion = Transform.Version;
                hasView = true;
            }
            return view;
        }
    }

    Matrix4x4 view;
    int viewVersion;
    bool hasView;

    /// <summary>Camera space to world: the camera's position and rotation with unit scale.</summary>
    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>
    /// Camera space to OpenGL-style clip space (z -1 at <see cref="Near"/>, 1 at <see cref="Far"/>).
    /// Out-of-range settings (a field of view outside 0..180, a near plane at or behind the camera, a far
    /// plane before the near one) are pulled back into range here rather than giving a broken matrix.
    /// </summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var near = MathF.Max(Near, 1e-4f);
            var far = MathF.Max(Far, near + 1e-3f);
            return Orthographic
                ? OrthographicProjection(MathF.Max(OrthographicSize, 1e-4f), Aspect, near, far)
                : PerspectiveProjection(Math.Clamp(FieldOfView, 1e-3f, 179.9f), Aspect, near, far);
        }
    }

    /// <summary><see cref="ViewMatrix"/> followed by <see cref="ProjectionMatrix"/>.</summary>
    public Matrix4x4 ViewProjectionMatrix => ViewMatrix * ProjectionMatrix;

    /// <summary>A left-handed perspective projection to clip z in [-1, 1], row-vector convention; w = camera-space z.</summary>
    public static Matrix4x4 PerspectiveProjection(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * MathF.PI / 360f);
        var range = far - near;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / range, 1,
            0, 0, -2f * far * near / range, 0);
    }

    /// <summary>A left-handed orthographic projection to clip z in [-1, 1], row-vector convention; <paramref name="size"/> is half the view height.</summary>
    public static Matrix4x4 OrthographicProjection(float size, float aspect, float near, float far)
    {
        var range = far - near;
        return new Matrix4x4(
            1f / (size * aspect), 0, 0, 0,
            0, 1f / size, 0, 0,
            0, 0, 2f / range, 0,
            0, 0, -(far + near) / range, 1);
    }

    #endregion

    #region Conversions

    /// <summary>A world point as a viewport point (x, y in 0..1 across the view, z the distance in front).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Vector3.Transform(world, ViewMatrix);
        float x, y;
        if (Orthographic)
        {
            x = c.X / (OrthographicSize * Aspect);
            y = c.Y / OrthographicSize;
        }
        else
        {
            var t = TanHalfFieldOfView();
            // Points on the camera plane have no projection; keep them finite and far off-screen.
            var z = MathF.Abs(c.Z) < 1e-6f ? (c.Z < 0 ? -1e-6f : 1e-6f) : c.Z;
            x = c.X / (z * t * Aspect);
            y = c.Y / (z * t);
        }
        return new Vector3(x * 0.5f + 0.5f, y * 0.5f + 0.5f, c.Z);
    }

    // Culling converts many points a frame with the same field of view.
    float TanHalfFieldOfView()
    {
        if (FieldOfView != tanFieldOfView || !hasTan)
        {
            tanFieldOfView = FieldOfView;
            tanHalf = MathF.Tan(FieldOfView * MathF.PI / 360f);
            hasTan = true;
        }
        return tanHalf;
    }

    float tanFieldOfView, tanHalf;
    bool hasTan;

    /// <summary>A world point as a screen point (pixels from the bottom-left, z the distance in front).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreen(WorldToViewportPoint(world));

    /// <summary>The world point at viewport (x, y) and distance z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var (cx, cy) = ViewportToCameraPlane(viewport.X, viewport.Y, viewport.Z);
        return Vector3.Transform(new Vector3(cx, cy, viewport.Z), CameraToWorldMatrix);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewport(screen));

    /// <summary>
    /// The ray from the near plane through viewport point (x, y) (z is ignored). Perspective rays fan
    /// out from the camera's position; orthographic rays all run along the camera's forward axis.
    /// </summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var toWorld = CameraToWorldMatrix;
        var (nx, ny) = ViewportToCameraPlane(viewport.X, viewport.Y, Near);
        var origin = Vector3.Transform(new Vector3(nx, ny, Near), toWorld);
        var direction = Orthographic
            ? Transform.Forward
            : Vector3.TransformNormal(new Vector3(nx, ny, Near), toWorld);
        return new Ray(origin, direction);
    }

    /// <summary>The ray from the near plane through screen pixel (x, y) (z is ignored).</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewport(screen));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    public Vector3 ViewportToScreenPoint(Vector3 viewport) => ViewportToScreen(viewport);

    public Vector3 ScreenToViewportPoint(Vector3 screen) => ScreenToViewport(screen);

    #endregion

    #region Command buffers

    /// <summary>Runs <paramref name="buffer"/> at <paramref name="evt"/> each frame; adding the same buffer at the same point twice keeps one.</summary>
    public void AddCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        var list = ListFor(evt);
        if (!list.Contains(buffer)) list.Add(buffer);
    }

    /// <summary>Detaches <paramref name="buffer"/> from <paramref name="evt"/>; a buffer not attached there is ignored.</summary>
    public void RemoveCommandBuffer(CameraEvent evt, CommandBuffer buffer)
    {
        ArgumentNullException.ThrowIfNull(buffer);
        ListFor(evt).Remove(buffer);
    }

    /// <summary>The buffers attached at <paramref name="evt"/>, in the order they run (a live, read-only view).</summary>
    public IReadOnlyList<CommandBuffer> GetCommandBuffers(CameraEvent evt) => ListFor(evt);

    public void RemoveCommandBuffers(CameraEvent evt) => ListFor(evt).Clear();

    public void RemoveAllCommandBuffers()
    {
        foreach (var list in commandBuffers) list.Clear();
    }

    /// <summary>All buffers attached at any point.</summary>
    public int CommandBufferCount
    {
        get
        {
            var n = 0;
            foreach (var list in commandBuffers) n += list.Count;
            return n;
        }
    }

    #endregion

    List<CommandBuffer> ListFor(CameraEvent evt)
    {
        if ((uint)evt >= (uint)commandBuffers.Length) throw new ArgumentOutOfRangeException(nameof(evt), evt, "Not a camera event.");
        return commandBuffers[(int)evt];
    }

    /// <summary>Camera-space x and y of a viewport point at distance <paramref name="z"/>.</summary>
    (float X, float Y) ViewportToCameraPlane(float vx, float vy, float z)
    {
        var halfHeight = Orthographic ? OrthographicSize : z * TanHalfFieldOfView();
        var halfWidth = halfHeight * Aspect;
        return ((vx * 2f - 1f) * halfWidth, (vy * 2f - 1f) * halfHeight);
    }

    Vector3 ViewportToScreen(Vector3 v)
    {
        var p = PixelRect;
        return new Vector3(p.X + v.X * p.Width, p.Y + v.Y * p.Height, v.Z);
    }

    Vector3 ScreenToViewport(Vector3 s)
    {
        var p = PixelRect;
        return new Vector3(
            p.Width > 0 ? (s.X - p.X) / p.Width : 0f,
            p.Height > 0 ? (s.Y - p.Y) / p.Height : 0f,
            s.Z);
    }
}
