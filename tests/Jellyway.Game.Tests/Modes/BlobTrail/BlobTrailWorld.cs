using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.App;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Flow;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

/// <summary>
/// A headless world stepping 1/60 s frames with the growing-hero round as its active scene, built by
/// <see cref="BlobTrailScene.Build(World)"/>; <see cref="Round"/> is the latest build (a reload builds a
/// new one). It plays a built-in level, or a small level file written for the test.
/// </summary>
public sealed class BlobTrailWorld : IDisposable
{
    public const string SceneName = "WesternUnderTest";
    const int TestBuildIndex = 30;

    readonly TempFolder folder = new("blob-trail");

    /// <param name="pieces">Pieces of a test level (JSON objects), or null for the built-in level the save chooses.</param>
    /// <param name="savedLevel">The saved level the round starts from.</param>
    public BlobTrailWorld(string[]? pieces = null, int savedLevel = 1, bool autoplay = false, int sizes = 12, int seed = 1)
    {
        Test = new GameTestWorld(seed);
        string? levelFile = null;
        if (pieces is not null)
        {
            levelFile = Path.Combine(folder, "test-level.json");
            File.WriteAllText(levelFile, LevelText(pieces, sizes));
        }
        GameLaunch.Set(World, new GameLaunch { Autoplay = autoplay, LevelFile = levelFile });
        BlobTrailScene.Register(World);
        World.Scenes.Register(SceneName, ctx =>
        {
            AppServices.EnsureBound(ctx.World);
            Round = BlobTrailScene.Build(ctx.World);
        }, TestBuildIndex);
        World.Scenes.Load(SceneName);
        if (savedLevel != 1)
        {
            SavedLevel = savedLevel;
            World.Scenes.Load(SceneName);
        }
    }

    /// <summary>
    /// A level 200 long and 10 wide whose hero starts at step 0 of a table of <paramref name="sizes"/>
    /// steps (scale 1 + 0.1 a step), with a finish at z 190 unless the pieces bring one.
    /// </summary>
    public static string LevelText(string[] pieces, int sizes = 12)
    {
        if (!pieces.Any(p => p.Contains("\"finish\"", StringComparison.Ordinal))) pieces = [.. pieces, """{ "kind": "finish", "z": 190 }"""];
        var table = string.Join(", ", Enumerable.Range(0, sizes).Select(i =>
            string.Create(CultureInfo.InvariantCulture, $$"""{"blendShapeValue": {{30 + 5 * i}}, "scale": {{1 + 0.1 * i}}}""")));
        return $$"""
            { "formatVersion": 1, "mode": "hero", "world": 1, "track": { "length": 200, "width": 10 },
              "hero": { "growIndex": 0, "sizes": [ {{table}} ] },
              "pieces": [ {{string.Join(", ", pieces)}} ] }
            """;
    }

    public GameTestWorld Test { get; }
    public World World => Test.World;
    public BlobTrailParts Round { get; private set; } = null!;
    public Hero Hero => Round.Hero;
    public SwipeController Steering => Round.Steering;
    public Level Level => Round.Round.Level!;

    public UserDataManager Users => World.Services.App.Resolve<UserDataManager>();

    /// <summary>The saved level; setting it writes the save file.</summary>
    public int SavedLevel
    {
        get => Users.UserData.Progress.Level;
        set
        {
            Users.UserData.Progress.Level = value;
            Users.Save();
        }
    }

    /// <summary>Holds a finger down at the middle of the screen (the hero starts running).</summary>
    public void Hold() => Steering.OnFingerDown(Finger(World.Display.ScreenWidth * 0.5f));

    public void Drag(float screenX) => Steering.OnFingerMove(Finger(screenX));

    public void Release() => Steering.OnFingerUp(Finger(World.Display.ScreenWidth * 0.5f));

    static FingerEvent Finger(float x) => new(0, new Vector2(x, 300f), Vector2.Zero, new Vector2(x, 300f), 0f);

    /// <summary>Steps frames until <paramref name="until"/> holds or <paramref name="maxSeconds"/> of game time pass; true when it held.</summary>
    public bool RunUntil(Func<bool> until, float maxSeconds) => Test.StepUntil(until, maxSeconds);

    public void Dispose()
    {
        World.Dispose();
        folder.Dispose();
    }
}
