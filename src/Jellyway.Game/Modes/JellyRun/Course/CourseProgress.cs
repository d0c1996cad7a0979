using Jellyway.Engine;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// How far the player has come in the jelly run, kept in the stored settings (the save file's
/// layout is fixed and holds the growing-hero level only): the course reached, which the next
/// round plays, and how many rounds were started, which decides whether the steering hint shows.
/// </summary>
public static class CourseProgress
{
    public const string CourseKey = "JellyCourse";
    public const string RoundsKey = "JellyRounds";

    /// <summary>The steering hint shows on this many first rounds.</summary>
    public const int HintRounds = 3;

    /// <summary>The course the next round plays: the one reached, 1 for a new player; past the built-in ones, a generated course.</summary>
    public static int Reached(World world) => Math.Max(world.Settings.GetInt(CourseKey, 1), 1);

    /// <summary>Finishing <paramref name="course"/> opens the next one, built in or generated.</summary>
    public static void Finished(World world, int course)
    {
        var next = course + 1;
        if (next > Reached(world)) world.Settings.SetInt(CourseKey, next);
    }

    public static int RoundsStarted(World world) => Math.Max(0, world.Settings.GetInt(RoundsKey));

    /// <summary>Counts a new round; true while it is one of the player's first rounds.</summary>
    public static bool StartRound(World world)
    {
        var started = RoundsStarted(world);
        // Counting stops once the hint is no longer shown: one write per round for the first few only.
        if (started <= HintRounds) world.Settings.SetInt(RoundsKey, started + 1);
        return started < HintRounds;
    }
}
