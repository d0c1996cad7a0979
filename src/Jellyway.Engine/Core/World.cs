using System.Numerics;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Audio;
using Jellyway.Engine.Input;
using Jellyway.Engine.Logging;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Platform;
using Jellyway.Engine.Randomness;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.Services;
using Jellyway.Engine.Storage;
using Jellyway.Engine.Tweens;
using Jellyway.Engine.UI;

namespace Jellyway.Engine;

/// <summary>
/// One running engine: its scenes and objects, its clock and all its systems. <see cref="Step"/>
/// runs one frame in the documented order. The world that runs on the current thread is
/// <c>Current</c>, so static game code (singletons, the scene loader) can reach it: a world
/// becomes current when it is made and at each step, and is current while it builds a scene or a
/// template copy and while it runs a component hook. Engine systems never read
/// <c>Current</c>; they use the world they belong to.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] static World? current;

    // Counts every assignment of a current world on any thread. Reading a thread-static costs a call
    // into the runtime here, so the hook loop reads this plain counter and looks at the thread's
    // current world only when something may have changed it. Worlds on other threads bump it too
    // (a needless look, never a missed one), and the increment is atomic so no thread's bump is lost.
    static int currentAssignments;

    internal static int CurrentAssignments => Volatile.Read(ref currentAssignments);

    static void SetCurrent(World? world)
    {
        current = world;
        Interlocked.Increment(ref currentAssignments);
    }

    internal readonly Lifecycle Lifecycle;

    public World(WorldOptions? options = null)
    {
        Options = options ?? new WorldOptions();
        SetCurrent(this);
        Log = new EngineLog { WriteToConsole = Options.LogToConsole, ConsoleLevel = Options.ConsoleLevel };
        Log.BindFrameCounter(() => Time.FrameCount);
        if (Options.DataFolder is { } folder)
        {
            Directory.CreateDirectory(folder);
            Log.OpenFile(Path.Combine(folder, Options.LogFileName));
        }
        if (Options.StartLine is { } startLine) Log.Announce(startLine);
        Random = new EngineRandom(Options.Seed);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary(this);
        Settings = new StoredSettings(this);
        Display = new DisplaySettings();
        Services = new ServiceRegistry(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Rendering.ParticleBuffers.For(this); // made now, so the round's first effect does not make it in play
        ListComparers.Make();
        Input = new InputSystem(this);
        UI = new UserInterface(this);
        Animation = new AnimationSystem(this);
        Audio = new AudioSystem(this);
        Graphics = new Graphics(this);
        Haptics = new Haptics(this);
        Analytics = new Analytics(this);

        // The frame's steps as delegates made once, so that a frame allocates nothing.
        simulatePhysics = () => Physics.Simulate(Time.PhysicsStep);
        updateInput = Input.Update;
        processPointers = UI.ProcessPointers;
        advanceTweens = () => Tweens.Advance(Time.Delta);
        advanceAnimation = () => Animation.Advance(Time.Delta);
        advanceAudio = () => Audio.Advance(Time.Delta);
        present = () => Presenter?.Present(this);
    }

    readonly Action simulatePhysics, updateInput, processPointers, advanceTweens, advanceAnimation, advanceAudio, present;

    /// <summary>The world running on this thread.</summary>
    public static World Current => current ?? throw new InvalidOperationException("No engine world runs on this thread.");

    public static World? CurrentOrNull => current;

    /// <summary>Makes this world the current one of the calling thread (a world becomes current when it is made).</summary>
    public void MakeCurrent() => SetCurrent(this);

    public WorldOptions Options { get; }
    public string? DataFolder => Options.DataFolder;
    public EngineTime Time { get; } = new();

    /// <summary>The values of the game's static slots in this world (<see cref="WorldSlot{T}"/>).</summary>
    public WorldSlotStore Slots { get; } = new();
    public EngineLog Log { get; }
    public EngineRandom Random { get; }
    public RoutineScheduler Routines { get; }
    public SceneManager Scenes { get; }
    public TemplateLibrary Templates { get; }
    public StoredSettings Settings { get; }
    public DisplaySettings Display { get; }
    public ServiceRegistry Services { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public InputSystem Input { get; }
    public UserInterface UI { get; }
    public AnimationSystem Animation { get; }
    public AudioSystem Audio { get; }
    public Graphics Graphics { get; }
    public Haptics Haptics { get; }
    public Analytics Analytics { get; }

    /// <summary>What the player must be told in the window (see <see cref="PlayerNotices"/>).</summary>
    public PlayerNotices Notices { get; } = new();

    /// <summary>
    /// Changes whenever an object changes parent or a rigid body or character controller is switched on or
    /// off: what a collider belongs to can only change then, so colliders look for their body again.
    /// </summary>
    internal int StructureVersion { get; private set; }

    internal void StructureChanged() => StructureVersion++;

    /// <summary>Draws each frame at step 9; the desktop backend sets it, headless worlds leave it empty.</summary>
    public IFramePresenter? Presenter { get; set; }

    /// <summary>Raised after a batch of objects was built and before their creation hooks run (the service container injects here).</summary>
    public event Action<ConstructionBatch>? BeforeCreationHooks;

    /// <summary>Raised when a component is added outside any construction batch, before its creation hook.</summary>
    public event Action<Component>? ComponentAddedAtRuntime;

    /// <summary>Raised when a component dies.</summary>
    public event Action<Component>? ComponentDestroyed;

    // Raised for every component made or destroyed, so without a closure each time.
    internal void RaiseBeforeCreationHooks(ConstructionBatch batch) => Raise(BeforeCreationHooks, batch, "construction observer");
    internal void RaiseComponentAddedAtRuntime(Component c) => Raise(ComponentAddedAtRuntime, c, "component observer");
    internal void RaiseComponentDestroyed(Component c) => Raise(ComponentDestroyed, c, "component observer");

    void Raise<T>(Action<T>? handlers, T value, string what)
    {
        if (handlers is null) return;
        try { handlers(value); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }

    #region The frame

    /// <summary>Told where each part of the frame ends (profiling harnesses); null in play.</summary>
    internal IFrameProbe? Probe { get; set; }

    /// <summary>Runs one frame; <paramref name="realSeconds"/> is the real time since the last frame.</summary>
    public void Step(float realSeconds)
    {
        SetCurrent(this);
        Settings.BeginFrame();
        // 1. Time.
        Time.BeginFrame(realSeconds);

        // 2. Physics steps: hooks, bodies, contacts.
        while (Time.TryBeginPhysicsStep())
        {
            Physics.RecordStepStart();
            Lifecycle.RunStarts();
            Lifecycle.RunList(Lifecycle.PhysicsSteps, static c => c.OnPhysicsStep(), "physics step");
            Probe?.Mark(FramePhase.PhysicsHooks);
            Guard("physics", simulatePhysics);
            Probe?.Mark(FramePhase.PhysicsSimulation);
            Routines.ResumePhysicsWaiters();
            Physics.RecordStepEnd();
            Time.EndPhysicsStep();
            Probe?.Mark(FramePhase.PhysicsHooks);
        }
        Time.EndPhysicsSteps();

        // 3. Input: devices, gestures, user-interface pointer events.
        Guard("input", updateInput);
        Probe?.Mark(FramePhase.Input);
        Guard("user interface", processPointers);
        Probe?.Mark(FramePhase.UserInterface);

        // 4. First updates, then frame updates.
        Lifecycle.RunStarts();
        Lifecycle.RunList(Lifecycle.Updates, static c => c.OnUpdate(), "update");
        Probe?.Mark(FramePhase.Updates);

        // 5. Routines whose wait has ended.
        Routines.ResumeDue();
        Probe?.Mark(FramePhase.Routines);

        // 6. Tweens.
        Guard("tweens", advanceTweens);
        Probe?.Mark(FramePhase.Tweens);

        // 7. Animators and sound playback state.
        Guard("animation", advanceAnimation);
        Probe?.Mark(FramePhase.Animation);
        Guard("audio", advanceAudio);
        Probe?.Mark(FramePhase.Audio);

        // 8. After-update hooks.
        Lifecycle.RunList(Lifecycle.LateUpdates, static c => c.OnLateUpdate(), "late update");
        Probe?.Mark(FramePhase.LateUpdates);

        // 9. Drawing.
        if (Presenter is not null) Guard("drawing", present);

        // 10. End-of-frame routines.
        Routines.ResumeEndOfFrame();

        // 11. Deferred destruction, then a requested scene load.
        Lifecycle.FlushDestroys();
        Scenes.ProcessPendingLoads();
        Lifecycle.FlushDestroys();

        Time.EndFrame();
        Settings.EndFrame();
        Probe?.Mark(FramePhase.EndOfFrame);
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="frameSeconds"/> each (tests and replays).</summary>
    public void StepFrames(int frames, float frameSeconds = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(frameSeconds);
    }

    /// <summary>Runs frames of <paramref name="frameSeconds"/> until <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(float seconds, float frameSeconds = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / frameSeconds - 1e-4f);
        StepFrames(frames, frameSeconds);
    }

    #endregion

    #region Objects

    /// <summary>Makes a new scene object in the active scene, or under <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name = "Object", Transform? parent = null)
    {
        var scene = parent?.SceneObject.Scene ?? Scenes.SceneForNewObjects;
        var o = new SceneObject(this, name, scene);
        if (parent is not null) o.Transform.SetParent(parent, false);
        else Lifecycle.NoteConstructedRoot(o);
        return o;
    }

    public SceneObject CreateObject(string name, Vector3 position, Transform? parent = null)
    {
        var o = CreateObject(name, parent);
        o.Transform.Position = position;
        return o;
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o is not null) Lifecycle.RequestDestroy(o);
    }

    /// <summary>Destroys an object after <paramref name="delaySeconds"/> of game time.</summary>
    public void Destroy(SceneObject? o, float delaySeconds)
    {
        if (o is null) return;
        if (delaySeconds <= 0f) Destroy(o);
        else Routines.Schedule(delaySeconds, () => Destroy(o));
    }

    /// <summary>Destroys a component at the end of the frame (the transform stands for its object).</summary>
    public void Destroy(Component? c)
    {
        if (c is not null) Lifecycle.RequestDestroy(c);
    }

    /// <summary>Destroys at once, for editor-like tools and tests; game code uses <see cref="Destroy(SceneObject)"/>.</summary>
    public void DestroyImmediate(SceneObject o) => Lifecycle.DestroyObjectNow(o);

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public void KeepAcrossSceneLoads(SceneObject o) => Scenes.KeepAcrossLoads(o);

    /// <summary>Every live object of the loaded scenes (survive-loads scene included), each scene's roots in hierarchy order.</summary>
    public IEnumerable<SceneObject> AllObjects(bool includeInactive = false)
    {
        foreach (var scene in Scenes.LoadedScenesAndPersistent)
            foreach (var root in scene.Roots.ToArray())
                foreach (var o in root.SelfAndDescendants())
                    if (o.IsAlive && (includeInactive || o.ActiveInHierarchy)) yield return o;
    }

    /// <summary>The first enabled component of type T on an active object, in hierarchy order; null when none exists.</summary>
    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && c.IsAlive && (includeInactive || c.Enabled)) return t;
        return null;
    }

    /// <summary>All components of type T, in hierarchy order.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in AllObjects(includeInactive))
            foreach (var c in o.Components)
                if (c is T t && c.IsAlive && (includeInactive || c.Enabled)) list.Add(t);
        return list;
    }

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with all components of type T, in hierarchy
    /// order, allocating nothing: for code that asks every frame.
    /// </summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();
        Scenes.CollectLoadedAndPersistent(findScenes);
        foreach (var scene in findScenes)
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) Collect(roots[i], results, includeInactive);
        }
        findScenes.Clear();
    }

    readonly List<Scene> findScenes = [];

    static void Collect<T>(SceneObject o, List<T> results, bool includeInactive) where T : class
    {
        if (o.IsAlive && (includeInactive || o.ActiveInHierarchy))
        {
            var components = o.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T t && components[i].IsAlive && (includeInactive || components[i].Enabled)) results.Add(t);
        }
        var transform = o.Transform;
        for (var i = 0; i < transform.ChildCount; i++) Collect(transform.GetChild(i).SceneObject, results, includeInactive);
    }

    /// <summary>The first active object with this name; null when none exists.</summary>
    public SceneObject? FindObject(string name, bool includeInactive = false)
    {
        foreach (var o in AllObjects(includeInactive))
            if (o.Name == name) return o;
        return null;
    }

    public List<SceneObject> FindObjectsWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var o in AllObjects())
            if (o.Tag == tag) list.Add(o);
        return list;
    }

    /// <summary>Copies a template (see <see cref="TemplateLibrary"/>) at its own pose, optionally under a parent.</summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) => Templates.Instantiate(template, null, null, parent);

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Templates.Instantiate(template, position, rotation, parent);

    public SceneObject Instantiate(string path, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Templates.Instantiate(Templates.Get(path), position, rotation, parent);

    #endregion

    #region Guards

    internal void CallHook(Component c, Action<Component> hook, string hookName)
    {
        // A hook that runs outside this world's step (a scene load or a SetActive between frames)
        // still sees this world through the static game API.
        using var scope = EnterAsCurrent();
        try { hook(c); }
        catch (Exception e) { Log.Error($"{hookName} hook of {c.GetType().FullName} on '{c.Name}' failed: {e}"); }
    }

    /// <summary>Makes this world current again if something else took its place (cheap when nothing did).</summary>
    internal void KeepCurrent()
    {
        if (current != this) SetCurrent(this);
    }

    /// <summary>Makes this world current until the scope ends, then puts the previous one back.</summary>
    internal CurrentScope EnterAsCurrent()
    {
        var previous = current;
        SetCurrent(this);
        return new CurrentScope(previous);
    }

    internal readonly ref struct CurrentScope(World? previous)
    {
        public void Dispose() => SetCurrent(previous);
    }

    internal void Guard(string what, Action action)
    {
        try { action(); }
        catch (Exception e) { Log.Error($"{what} failed: {e}"); }
    }

    #endregion

    public void Dispose()
    {
        Scenes.UnloadAll();
        Settings.EndFrame();
        Log.Dispose();
        if (current == this) SetCurrent(null);
    }
}
