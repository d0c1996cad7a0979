using Jellyway.Engine;
using Jellyway.Engine.Scenes;

namespace Jellyway.Testing;

/// <summary>
/// A headless world for tests: seeded, quiet, stepped by fixed frames (1/60 s unless
/// <see cref="FrameSeconds"/> says otherwise), with input scripting (<see cref="Input"/>) and a
/// temporary folder of its own. The world keeps its files in memory, or in that folder when asked
/// (<c>dataFolder: true</c>), and <see cref="Restart"/> starts a new world on the same folder, as a
/// player restarting the game. Disposing destroys every object and removes the folder, so tests can
/// run side by side.
/// </summary>
public class TestWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    readonly Lazy<TempFolder> tempFolder = new(() => new TempFolder());

    readonly WorldOptions options;

    /// <param name="drawsFrames">False for a world like a headless run's, which skips what only feeds drawing.</param>
    public TestWorld(int seed = 1234, bool dataFolder = false, bool drawsFrames = true)
    {
        options = WorldOptions.Headless(seed) with { DrawsFrames = drawsFrames };
        if (dataFolder) options = options with { DataFolder = TempFolder };
        World = new World(options);
        Input = new InputScript(this);
    }

    public World World { get; private set; }

    public InputScript Input { get; }

    /// <summary>The time step of every frame the world is stepped by.</summary>
    public float FrameSeconds { get; set; } = Frame;

    /// <summary>A folder of this world alone, made on first use and removed on dispose.</summary>
    public string TempFolder => tempFolder.Value.Path;

    /// <summary>Disposes the world and starts a new one with the same seed and data folder.</summary>
    public void Restart()
    {
        World.Dispose();
        World = new World(options);
    }

    public void Frames(int n) => World.StepFrames(n, FrameSeconds);

    /// <summary>Runs frames until <paramref name="seconds"/> of game time have passed.</summary>
    public void Seconds(float seconds) => World.StepSeconds(seconds, FrameSeconds);

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds or <paramref name="maxSeconds"/> of frames
    /// have run; true when it held. The condition is checked before each frame and after the last.
    /// </summary>
    public bool StepUntil(Func<bool> condition, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds - 1e-4f);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frames(1);
        }
        return condition();
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds and returns how many it took; throws after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 2000, string? what = null)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Frames(1);
        }
        if (condition()) return maxFrames;
        throw new TestTimeoutException($"{what ?? "The condition"} did not hold within {maxFrames} frames (active scene '{World.Scenes.ActiveSceneName}').");
    }

    public SceneObject Create(string name = "Object", Transform? parent = null) => World.CreateObject(name, parent);

    /// <summary>Adds a scene to the build (once) and loads it at once.</summary>
    public void LoadScene(string name, Action<SceneBuildContext> build)
    {
        if (!World.Scenes.Exists(name)) World.Scenes.Register(name, build);
        World.Scenes.Load(name);
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (!disposing) return;
        World.Dispose();
        // A file a test left open stays; the temporary folder is the system's to clear.
        if (tempFolder.IsValueCreated) tempFolder.Value.Dispose();
    }
}

/// <summary>A test waited for something that did not come.</summary>
public sealed class TestTimeoutException(string message) : Exception(message);
