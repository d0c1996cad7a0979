using System.Diagnostics;
using Jellyway.Engine;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Data;

namespace Jellyway.Game.Shared.Levels;

/// <summary>Who plays a level in a playtest.</summary>
public enum LevelTester
{
    /// <summary>The built-in player at its best: it must finish every level the game offers.</summary>
    BuiltIn,

    /// <summary>The built-in player slowed to a newcomer's reactions and aim: its finish rate is a level's difficulty.</summary>
    Sloppy,

    /// <summary>Runs straight down the middle and never steers: every level must beat it.</summary>
    Passive,
}

/// <summary>What one playtest saw: finished or not, the game time it took, how far it got, and what it reached (size step or parts left).</summary>
public readonly record struct PlaytestResult(bool Finished, float Seconds, float Distance, int Reached, string ReachedWhat, double WallSeconds)
{
    public override string ToString() => Finished
        ? $"finished in {Seconds:0.0} s, {ReachedWhat} {Reached}"
        : $"not finished: stopped at z {Distance:0} after {Seconds:0.0} s, {ReachedWhat} {Reached}";
}

/// <summary>
/// Plays a level headless in a world of its own, on a thread of its own (a world is current per
/// thread, so the caller's world is left alone), with one of the <see cref="LevelTester"/>s at
/// 1/60 s frames, until the level is won, lost or <see cref="MaxSeconds"/> of game time pass.
/// </summary>
public static class LevelPlaytest
{
    public const float Frame = 1f / 60f;

    /// <summary>Longer than any level takes to run: a player still on the track by then is stuck.</summary>
    public const float MaxSeconds = 150f;

    /// <summary>The sloppy player's reaction time and aim, the same for both modes.</summary>
    public const float SloppyReaction = 0.5f, SloppyAim = 0.4f, SloppyJellyLookAhead = 8f;

    /// <summary>
    /// The growing hero is steered by dragging across a wide trail, and a hit costs one size step, not
    /// the round: a newcomer's aim there is off by more than a lane's half, and reactions are slower.
    /// </summary>
    public static float SloppyHeroReaction { get; set; } = 0.6f;
    public static float SloppyHeroAim { get; set; } = 1.2f;

    const string SceneName = "Playtest";

    public static PlaytestResult Run(LevelDefinition level, LevelTester tester, int seed = 1)
    {
        PlaytestResult result = default;
        Exception? failure = null;
        void Play()
        {
            try { result = RunHere(level, tester, seed); }
            catch (Exception e) { failure = e; }
        }
        var thread = new Thread(Play, 16 * 1024 * 1024) { IsBackground = true, Name = "Level playtest" };
        thread.Start();
        thread.Join();
        if (failure is not null) throw new InvalidOperationException($"The playtest of {level.File} failed: {failure.Message}", failure);
        return result;
    }

    static PlaytestResult RunHere(LevelDefinition level, LevelTester tester, int seed)
    {
        var clock = Stopwatch.StartNew();
        var folder = Path.Combine(Path.GetTempPath(), "jellyway-playtest-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(WorldOptions.Headless(seed) with { DrawsFrames = false });
            PrefsManager.FallbackDataFolder = folder;
            GameLaunch.Set(world, new GameLaunch { Level = level });
            var result = level.Mode == JellyLevelFormat.ModeName ? Jelly(world, level, tester) : Hero(world, tester);
            return result with { WallSeconds = clock.Elapsed.TotalSeconds };
        }
        finally
        {
            try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
        }
    }

    static PlaytestResult Hero(World world, LevelTester tester)
    {
        BlobTrailParts? parts = null;
        BlobTrailScene.Register(world);
        world.Scenes.Register(SceneName, ctx => parts = BlobTrailScene.Build(ctx.World), 90);
        world.Scenes.Load(SceneName);
        var round = parts ?? throw new InvalidOperationException("the round was not built");
        if (round.Round.Level is null) throw new InvalidOperationException(round.Installer.LevelProblem ?? "no level was bound");
        var pilot = round.Steering.SceneObject.AddComponent<HeroAutoplay>();
        pilot.controller = round.Steering;
        if (tester == LevelTester.Sloppy) (pilot.reactionSeconds, pilot.aimError) = (SloppyHeroReaction, SloppyHeroAim);
        pilot.passive = tester == LevelTester.Passive;

        bool? won = null;
        round.Manager.OnRoundEnded += win => won = win;
        var best = 0;
        var seconds = Steps(world, () =>
        {
            best = Math.Max(best, round.Hero.GrowIndex);
            return won is not null;
        });
        return new PlaytestResult(won == true, seconds, round.Hero.Transform.Position.Z, best + 1, "size", 0);
    }

    static PlaytestResult Jelly(World world, LevelDefinition level, LevelTester tester)
    {
        JellyRunParts? parts = null;
        var course = JellyLevelFormat.ToCourse(level, number: 0);
        JellyRunScene.Register(world);
        world.Scenes.Register(SceneName, ctx => parts = JellyRunScene.Build(ctx.World, course), 90);
        world.Scenes.Load(SceneName);
        var run = parts ?? throw new InvalidOperationException("the round was not built");
        var pilot = run.Avatar.Root.AddComponent<JellyAutopilot>();
        if (tester == LevelTester.Sloppy) (pilot.reactionSeconds, pilot.aimError, pilot.lookAhead) = (SloppyReaction, SloppyAim, SloppyJellyLookAhead);
        pilot.passive = tester == LevelTester.Passive;

        var player = run.Avatar.Player;
        var controller = run.Avatar.Controller;
        var seconds = Steps(world, () => player.HasDead || controller.Transform.Position.Z >= course.FinishZ);
        var finished = !player.HasDead && controller.Transform.Position.Z >= course.FinishZ;
        var left = player.BodyParts.Count(p => !p.HasBroken);
        return new PlaytestResult(finished, seconds, controller.Transform.Position.Z, left, "parts left", 0);
    }

    static float Steps(World world, Func<bool> done)
    {
        var frames = (int)(MaxSeconds / Frame);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return i * Frame;
            world.Step(Frame);
        }
        return MaxSeconds;
    }
}
