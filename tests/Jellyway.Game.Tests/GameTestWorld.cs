using Jellyway.Engine;
using Jellyway.Engine.Scenes;

namespace Jellyway.Game.Tests;

/// <summary>
/// A headless world with 1/60 s frames and a seeded generator, disposed after the test. Disposing
/// destroys every object, so instances that game statics still point at count as missing afterwards.
/// A save file written without a data folder goes to a folder of this test alone, removed with it,
/// so tests running side by side never share one.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly string saveFolder = Path.Combine(Path.GetTempPath(), "jellyway-test-" + Guid.NewGuid().ToString("N"));

    public GameTestWorld(int seed = 1234)
    {
        World = new World(WorldOptions.Headless(seed));
        Tovrin.Utils.PrefsManager.FallbackDataFolder = saveFolder;
    }

    public World World { get; }

    public void Frames(int n) => World.StepFrames(n, Frame);

    public void Seconds(float s) => World.StepSeconds(s, Frame);

    public SceneObject Create(string name = "Object", Transform? parent = null) => World.CreateObject(name, parent);

    /// <summary>Adds a scene to the build and loads it at once.</summary>
    public void LoadScene(string name, Action<SceneBuildContext> build)
    {
        if (!World.Scenes.Exists(name)) World.Scenes.Register(name, build);
        World.Scenes.Load(name);
    }

    public void Dispose()
    {
        World.Dispose();
        if (Directory.Exists(saveFolder)) Directory.Delete(saveFolder, recursive: true);
    }
}
