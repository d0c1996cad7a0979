using Jellyway.Engine;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.Tests.Shared.Scenes;

/// <summary>
/// A headless world whose build holds one empty scene per <see cref="QuentaScene"/> name and the
/// "Loading" scene. It records what the loader reports, each with the frame it came in.
/// </summary>
public sealed class SceneFlowFixture : IDisposable
{
    public SceneFlowFixture(bool registerScenes = true)
    {
        if (registerScenes)
            foreach (var name in new[] { "Opening", "Menu", "Western", "JellyRun", QuentaSceneManager.LoadingSceneName })
                World.Scenes.Register(name, ctx => ctx.Create(ctx.Scene.Name + " content"));
        QuentaSceneManager.OnSceneLoadStarted += s => Started.Add((s, World.Time.FrameCount));
        QuentaSceneManager.OnSceneLoadCompleted += s => Completed.Add((s, World.Time.FrameCount, World.Scenes.ActiveSceneName));
        QuentaSceneManager.OnProgressChangedCallback += p => Progress.Add(p);
    }

    public GameTestWorld Test { get; } = new();
    public World World => Test.World;

    public List<(QuentaScene Scene, long Frame)> Started { get; } = [];

    /// <summary>Each completion with its frame and the scene that was active when it came.</summary>
    public List<(QuentaScene Scene, long Frame, string Active)> Completed { get; } = [];

    public List<float> Progress { get; } = [];

    public string Active => World.Scenes.ActiveSceneName;

    public void Frames(int n) => Test.Frames(n);

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 1000) => Test.FramesUntil(condition, maxFrames);

    public void Dispose() => Test.Dispose();
}
