using System.Collections;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Routines;

namespace Jellyway.Engine;

/// <summary>
/// A piece of behaviour or data on a scene object. Override the hooks you need; the world calls
/// each at its step of the frame (see docs/architecture.md) and only for types that override it.
/// An exception thrown by a hook is logged with the component's name and the frame goes on.
/// </summary>
public abstract class Component
{
    SceneObject? sceneObject;
    bool enabled = true;

    // Lifecycle bookkeeping kept by the world.
    internal bool CreatedHookRan;
    internal bool StartRan;
    internal bool StartQueued;
    internal bool EnabledHookState;
    internal int UpdateSlot = -1, PhysicsSlot = -1, LateSlot = -1;
    internal List<Routine>? HostedRoutines;

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal SceneObject? SceneObjectOrNull => sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public EngineTime Time => SceneObject.World.Time;
    public string Name => sceneObject?.Name ?? GetType().Name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool IsAlive { get; private set; } = true;

    internal bool DestroyRequested { get; set; }

    internal void MarkDead() => IsAlive = false;

    /// <summary>Enabled components receive their hooks while their object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (sceneObject is not null && IsAlive) World.Lifecycle.ComponentEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && IsAlive && sceneObject is { ActiveInHierarchy: true };

    /// <summary>
    /// True when this component's per-frame hooks only feed what is drawn (a look, a material parameter,
    /// a pose that nothing but drawing reads). A world that draws nothing (<see cref="WorldOptions.DrawsFrames"/>
    /// false) never calls them; the creation, enabling and first-update hooks still run there, so set-up and
    /// random draws stay as in a drawn world. Set it before the component is first enabled.
    /// </summary>
    public bool DrawingOnly { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren(results, includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public override string ToString() => $"{Name} ({GetType().Name})";

    #region Routines

    /// <summary>
    /// Starts a timed routine hosted by this component. It runs at once up to its first wait and
    /// ends when the host object is destroyed or deactivated, or when it is stopped.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null) World.Routines.Stop(routine);
    }

    public void StopAllRoutines() => World.Routines.StopAll(this);

    /// <summary>Calls the parameterless instance method <paramref name="methodName"/> after <paramref name="delaySeconds"/> of game time.</summary>
    public void Invoke(string methodName, float delaySeconds) => World.Routines.InvokeLater(this, methodName, delaySeconds);

    #endregion

    #region Hooks

    /// <summary>Runs once, when the component is created (or when its object first becomes active).</summary>
    protected internal virtual void OnCreated() { }

    /// <summary>Runs each time the component becomes enabled and active.</summary>
    protected internal virtual void OnEnabled() { }

    /// <summary>Runs once, before the component's first physics step or frame update.</summary>
    protected internal virtual void OnFirstUpdate() { }

    /// <summary>Runs once per frame.</summary>
    protected internal virtual void OnUpdate() { }

    /// <summary>Runs once per fixed physics step.</summary>
    protected internal virtual void OnPhysicsStep() { }

    /// <summary>Runs once per frame after all frame updates, routines, tweens and animators.</summary>
    protected internal virtual void OnLateUpdate() { }

    /// <summary>Runs each time the component stops being enabled and active.</summary>
    protected internal virtual void OnDisabled() { }

    /// <summary>Runs once, when the component or its object is destroyed.</summary>
    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider started to overlap a trigger collider of this object (or this object's trigger).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A solid collider of this object started touching another.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>This object's character controller touched a collider while moving.</summary>
    protected internal virtual void OnControllerHit(ControllerHit hit) { }

    #endregion
}
