namespace Jellyway.Engine.Scenes;

/// <summary>
/// The scenes in the build and the loaded ones. A load in single mode destroys every loaded scene's
/// objects except those kept across loads. Loads asked for while a frame runs happen at the end of
/// that frame; loads asked for between frames happen at once.
/// </summary>
public sealed class SceneManager
{
    readonly World world;
    readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    readonly SortedDictionary<int, SceneDefinition> byIndex = [];
    readonly List<Scene> loaded = [];
    readonly List<SceneLoadOperation> operations = [];
    readonly List<SceneLoadOperation> operationsSpare = [];
    Scene? building;
    Scene? untitled;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene("SurviveSceneLoads", -1);
    }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene Persistent { get; }

    public Scene? ActiveScene { get; private set; }

    public string ActiveSceneName => ActiveScene?.Name ?? string.Empty;

    public int ActiveSceneIndex => ActiveScene?.BuildIndex ?? -1;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public IReadOnlyCollection<SceneDefinition> Definitions => byIndex.Values;

    /// <summary>Raised after a scene was built and its objects' creation hooks ran.</summary>
    public event Action<Scene, LoadMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects were destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    internal IEnumerable<Scene> LoadedScenesAndPersistent
    {
        get
        {
            foreach (var s in loaded) yield return s;
            if (untitled is not null && !loaded.Contains(untitled)) yield return untitled;
            yield return Persistent;
        }
    }

    /// <summary>The scenes of <see cref="LoadedScenesAndPersistent"/>, into a list the caller keeps (nothing allocated).</summary>
    internal void CollectLoadedAndPersistent(List<Scene> into)
    {
        into.Clear();
        into.AddRange(loaded);
        if (untitled is not null && !loaded.Contains(untitled)) into.Add(untitled);
        into.Add(Persistent);
    }

    internal Scene SceneForNewObjects => building ?? ActiveScene ?? (untitled ??= CreateUntitled());

    Scene CreateUntitled()
    {
        var s = new Scene("Untitled", -1);
        loaded.Add(s);
        ActiveScene ??= s;
        return s;
    }

    /// <summary>Adds a scene to the build; its build index defaults to the next free number.</summary>
    public SceneDefinition Register(string name, Action<SceneBuildContext> build, int? buildIndex = null, int loadFrames = 5)
    {
        var index = buildIndex ?? (byIndex.Count == 0 ? 0 : byIndex.Keys.Max() + 1);
        if (byName.ContainsKey(name)) throw new InvalidOperationException($"Scene '{name}' is already in the build.");
        if (byIndex.ContainsKey(index)) throw new InvalidOperationException($"Build index {index} is taken by scene '{byIndex[index].Name}'.");
        var definition = new SceneDefinition(name, index, build, Math.Max(1, loadFrames));
        byName[name] = definition;
        byIndex[index] = definition;
        return definition;
    }

    public bool Exists(string name) => byName.ContainsKey(name);

    public SceneDefinition GetDefinition(string name) =>
        byName.TryGetValue(name, out var d) ? d
        : throw new SceneNotFoundException($"Scene '{name}' is not in the build (known scenes: {string.Join(", ", byName.Keys)}).");

    public SceneDefinition GetDefinition(int buildIndex) =>
        byIndex.TryGetValue(buildIndex, out var d) ? d
        : throw new SceneNotFoundException($"No scene has build index {buildIndex} (the build has {byIndex.Count} scenes).");

    public Scene? GetLoaded(string name) => loaded.FirstOrDefault(s => s.Name == name);

    /// <summary>Loads a scene; in single mode it replaces every loaded scene.</summary>
    public void Load(string name, LoadMode mode = LoadMode.Single) => LoadNowOrAtFrameEnd(GetDefinition(name), mode);

    public void Load(int buildIndex, LoadMode mode = LoadMode.Single) => LoadNowOrAtFrameEnd(GetDefinition(buildIndex), mode);

    /// <summary>Loads the active scene again.</summary>
    public void ReloadActive()
    {
        if (ActiveScene is null || !byName.ContainsKey(ActiveScene.Name)) throw new SceneNotFoundException("The active scene is not in the build.");
        Load(ActiveScene.Name);
    }

    void LoadNowOrAtFrameEnd(SceneDefinition definition, LoadMode mode)
    {
        if (world.Time.InFrame)
        {
            // Inside a frame: an operation that is ready at once activates at the end of this frame.
            operations.Add(new SceneLoadOperation(definition, mode, world.Time.FrameCount) { Progress = 0.9f });
            return;
        }
        Activate(definition, mode);
    }

    /// <summary>Starts an asynchronous load; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneLoadOperation(GetDefinition(name), mode, world.Time.FrameCount);
        operations.Add(op);
        return op;
    }

    public SceneLoadOperation LoadAsync(int buildIndex, LoadMode mode = LoadMode.Single)
    {
        var op = new SceneLoadOperation(GetDefinition(buildIndex), mode, world.Time.FrameCount);
        operations.Add(op);
        return op;
    }

    /// <summary>
    /// Asks the engine to free assets that nothing uses any more; returns at once. The engine's own
    /// assets are managed objects, so there is nothing to free here; a backend that caches device
    /// resources trims its cache when this is raised.
    /// </summary>
    public void UnloadUnusedAssets() => world.Guard("unused-assets handler", () => UnusedAssetsUnloadRequested?.Invoke());

    /// <summary>Raised by <see cref="UnloadUnusedAssets"/>.</summary>
    public event Action? UnusedAssetsUnloadRequested;

    /// <summary>Unloads a loaded scene at once, destroying its objects.</summary>
    public void Unload(Scene scene)
    {
        if (!loaded.Contains(scene)) return;
        foreach (var root in scene.Roots.ToArray()) world.Lifecycle.DestroyObjectNow(root);
        loaded.Remove(scene);
        scene.IsLoaded = false;
        if (scene == untitled) untitled = null;
        if (ActiveScene == scene) ActiveScene = loaded.LastOrDefault();
        world.Guard("scene-unloaded handler", () => SceneUnloaded?.Invoke(scene));
    }

    /// <summary>Marks a root object (its parent is cut first) to survive scene loads.</summary>
    internal void KeepAcrossLoads(SceneObject o)
    {
        if (!o.IsAlive || o.Scene == Persistent) return;
        o.MoveToScene(Persistent);
    }

    /// <summary>Step 11 of the frame: advance asynchronous loads and activate the ones that are ready.</summary>
    internal void ProcessPendingLoads()
    {
        if (operations.Count == 0) return;
        operationsSpare.Clear();
        operationsSpare.AddRange(operations);
        operations.Clear();
        foreach (var op in operationsSpare)
        {
            if (op.Progress >= 0.9f && op.AllowSceneActivation)
            {
                op.Scene = Activate(op.Definition, op.Mode);
                op.Progress = 1f;
                op.IsDone = true;
                world.Guard("scene-load completion handler", op.RaiseCompleted);
                continue;
            }
            op.Progress = MathF.Min(0.9f, op.Progress + 0.9f / op.Definition.LoadFrames);
            operations.Add(op);
        }
        operationsSpare.Clear();
    }

    Scene Activate(SceneDefinition definition, LoadMode mode)
    {
        using var current = world.EnterAsCurrent();
        if (mode == LoadMode.Single)
        {
            foreach (var s in loaded.ToArray()) Unload(s);
            world.Lifecycle.FlushDestroys();
            world.Slots.BeginNewScene();
        }
        var scene = new Scene(definition.Name, definition.BuildIndex);
        loaded.Add(scene);
        if (mode == LoadMode.Single || ActiveScene is null) ActiveScene = scene;
        var previous = building;
        building = scene;
        world.Lifecycle.BeginConstruction();
        try
        {
            definition.Build(new SceneBuildContext(world, scene));
        }
        catch (Exception e)
        {
            world.Log.Error($"Building scene '{definition.Name}' failed: {e}");
        }
        finally
        {
            building = previous;
            world.Lifecycle.EndConstruction(scene, isSceneLoad: true);
        }
        world.Log.Info($"Scene '{scene.Name}' loaded ({mode}).");
        world.Guard("scene-loaded handler", () => SceneLoaded?.Invoke(scene, mode));
        return scene;
    }

    internal void UnloadAll()
    {
        foreach (var s in loaded.ToArray()) Unload(s);
        foreach (var root in Persistent.Roots.ToArray()) world.Lifecycle.DestroyObjectNow(root);
    }
}
