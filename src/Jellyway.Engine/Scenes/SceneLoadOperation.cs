using Jellyway.Engine.Routines;

namespace Jellyway.Engine.Scenes;

public enum LoadMode { Single, Additive }

/// <summary>
/// An asynchronous scene load. Progress climbs from 0 to 0.9 over the scene's load frames; then,
/// once activation is allowed, the scene is built and made active at the end of a frame, progress
/// becomes 1 and <see cref="IsDone"/> turns true. Yield it from a routine to wait for it.
/// </summary>
public sealed class SceneLoadOperation : IWaitable
{
    internal SceneLoadOperation(SceneDefinition definition, LoadMode mode, long startFrame)
    {
        Definition = definition;
        Mode = mode;
        StartFrame = startFrame;
    }

    internal SceneDefinition Definition { get; }
    internal long StartFrame { get; }

    public string SceneName => Definition.Name;
    public LoadMode Mode { get; }

    /// <summary>0 to 0.9 while loading, 1 once the scene is active.</summary>
    public float Progress { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the old scenes stay.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    public bool IsDone { get; internal set; }

    /// <summary>The scene, once it is active.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Raised once, when the scene is active.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
