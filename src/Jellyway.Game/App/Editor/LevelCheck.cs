using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.App.Editor;

/// <summary>What the built-in player made of a level: whether it reached the finish, after how long, in words.</summary>
public sealed record CheckResult(bool Finished, float Seconds, string Message);

/// <summary>
/// "Check": the editor's level, read by the level rules, then played by the built-in player through
/// <see cref="LevelPlaytest"/> (a world of its own on a thread of its own, no window, no data folder), so
/// the editor's own world goes on drawing and the check is the one every built-in and generated level passes.
/// </summary>
public static class LevelCheck
{
    /// <summary>The file name the draft's faults are reported under.</summary>
    public const string DraftName = "draft.json";

    public static CheckResult Run(string levelText, string modeName, int seed = 1)
    {
        LevelDefinition level;
        try
        {
            level = LevelReader.Default.Read(levelText, DraftName);
        }
        catch (LevelFileException e)
        {
            return new CheckResult(false, 0f, $"The level breaks a rule, so it cannot be played yet: {e.Errors[0]}");
        }
        if (level.Mode != modeName) return new CheckResult(false, 0f, $"The level is a {level.Mode} level, not a {modeName} one.");
        var result = LevelPlaytest.Run(level, LevelTester.BuiltIn, seed);
        return result.Finished
            ? new CheckResult(true, result.Seconds, $"The built-in player finishes it in {result.Seconds:0.0} s.")
            : result.Seconds >= LevelPlaytest.MaxSeconds
                ? new CheckResult(false, result.Seconds, $"The built-in player does not finish: after {LevelPlaytest.MaxSeconds:0} s it has not reached the end.")
                : new CheckResult(false, result.Seconds, $"The built-in player does not finish: its run ends {result.Seconds:0.0} s in, at z {result.Distance:0}.");
    }
}
