using Jellyway.Engine;
using Jellyway.Engine.Platform;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Course;

namespace Jellyway.Game.App.Editor;

/// <summary>What the built-in player made of a level: whether it reached the finish, after how long, in words.</summary>
public sealed record CheckResult(bool Finished, float Seconds, string Message);

/// <summary>
/// "Check": the built-in player plays the level in a world of its own, with no window and no data
/// folder, as fast as it can, and says whether it finishes. The world is made and stepped on the
/// calling thread (which may be a worker: a world is current per thread), so the editor's own world
/// goes on drawing.
/// </summary>
public static class LevelCheck
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A round that has not ended after this long is called stuck.</summary>
    public const float MaxSeconds = 300f;

    public static CheckResult Run(string levelText, string modeName, int seed = 1)
    {
        var file = Path.Combine(Path.GetTempPath(), $"jellyway-check-{Guid.NewGuid():N}.json");
        var previous = World.CurrentOrNull;
        try
        {
            File.WriteAllText(file, levelText);
            using var world = new World(new WorldOptions { Seed = seed, DrawsFrames = false, LogToConsole = false });
            GameSetup.Register(world);
            GameLaunch.Set(world, new GameLaunch { Autoplay = true, LevelFile = file });
            bool? finished = null;
            world.Analytics.Recorded += e =>
            {
                if (e is GameFinishedEvent end) finished ??= end.Completed;
            };
            world.Scenes.Load(modeName == JellyLevelFormat.ModeName ? JellyRunScene.Name : BlobTrailScene.Name);
            var frames = 0;
            // The built-in player's run ends when the round's result shows (it asks to quit then); a
            // round that reports no loss by then reached its finish (the jelly run reports only its courses' ends).
            while (finished is null && !world.Display.QuitRequested && frames < MaxSeconds / FrameSeconds)
            {
                world.Step(FrameSeconds);
                frames++;
            }
            if (finished is null && world.Display.QuitRequested) finished = true;
            var seconds = frames * FrameSeconds;
            return finished switch
            {
                true => new CheckResult(true, seconds, $"The built-in player finishes it in {seconds:0.0} s."),
                false => new CheckResult(false, seconds, $"The built-in player does not finish: its run ends {seconds:0.0} s in."),
                null => new CheckResult(false, seconds, $"The built-in player does not finish: after {MaxSeconds:0} s it has not reached the end."),
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new CheckResult(false, 0f, "The level could not be checked: " + e.Message);
        }
        finally
        {
            TryDelete(file);
            previous?.MakeCurrent();
        }
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
