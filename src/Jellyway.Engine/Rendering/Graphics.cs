namespace Jellyway.Engine.Rendering;

/// <summary>
/// The drawing model of a world: the registries a backend walks each frame (enabled and active
/// cameras, mesh renderers, lines, particle systems, world-space texts and lights), the sun,
/// ambient light and fog. Components add and remove themselves as they are enabled and disabled;
/// walking a registry allocates nothing.
/// </summary>
public sealed class Graphics
{
    readonly World world;
    readonly RenderList<Camera> cameras = new();
    readonly RenderList<Renderer> renderers = new();
    readonly RenderList<LineRenderer> lines = new();
    readonly RenderList<ParticleSystem> particleSystems = new();
    readonly RenderList<WorldText> texts = new();
    readonly RenderList<Light> lights = new();

    internal Graphics(World world) => this.world = world;

    internal World World => world;

    /// <summary>Enabled cameras in drawing order: by <see cref="Camera.Depth"/>, then by creation.</summary>
    public RenderList<Camera> AllCameras => cameras;

    /// <summary>The first camera of <see cref="AllCameras"/> tagged "MainCamera", else the first camera, else null.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in cameras)
                if (camera.SceneObject.Tag == Camera.MainCameraTag) return camera;
            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>Enabled mesh renderers (<see cref="MeshRenderer"/>, <see cref="SkinnedMeshRenderer"/>) in the order they were enabled.</summary>
    public RenderList<Renderer> Renderers => renderers;

    public RenderList<LineRenderer> Lines => lines;

    public RenderList<ParticleSystem> ParticleSystems => particleSystems;

    public RenderList<WorldText> Texts => texts;

    public RenderList<Light> Lights => lights;

    /// <summary>The first enabled directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            foreach (var light in lights)
                if (light.Type == LightType.Directional) return light;
            return null;
        }
    }

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientColor { get; set; } = new(0.4f, 0.4f, 0.45f);

    public Fog Fog { get; } = new();

    #region Registration

    internal void Register(Camera camera)
    {
        if (cameras.Contains(camera)) return;
        cameras.Insert(SortedIndex(camera), camera);
    }

    internal void Unregister(Camera camera) => cameras.Remove(camera);

    internal void CameraOrderChanged(Camera camera)
    {
        if (cameras.Remove(camera)) cameras.Insert(SortedIndex(camera), camera);
    }

    internal void Register(Renderer renderer)
    {
        if (renderer is LineRenderer line) lines.Add(line);
        else renderers.Add(renderer);
    }

    internal void Unregister(Renderer renderer)
    {
        if (renderer is LineRenderer line) lines.Remove(line);
        else renderers.Remove(renderer);
    }

    internal void Register(ParticleSystem system) => particleSystems.Add(system);
    internal void Unregister(ParticleSystem system) => particleSystems.Remove(system);
    internal void Register(WorldText text) => texts.Add(text);
    internal void Unregister(WorldText text) => texts.Remove(text);
    internal void Register(Light light) => lights.Add(light);
    internal void Unregister(Light light) => lights.Remove(light);

    #endregion

    int SortedIndex(Camera camera)
    {
        var i = 0;
        while (i < cameras.Count && !Before(camera, cameras[i])) i++;
        return i;
    }

    static bool Before(Camera a, Camera b) =>
        a.Depth < b.Depth || (a.Depth == b.Depth && a.CreationOrder < b.CreationOrder);
}
