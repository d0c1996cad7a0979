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

    /// <summary>Prefix of the keys that keep each course's best stars ("JellyStars1" …).</summary>
    public const string StarsKeyPrefix = "JellyStars";

    /// <summary>The course the next round plays when a player picked one (0: the one reached); it lasts across the round's reloads.</summary>
    static readonly Jellyway.Engine.WorldSlot<int> playing = new();

    /// <summary>The course the next round plays: the one picked (a replay, the next after a finish) while it is reached, else the one reached.</summary>
    public static int ForNextRound(World world)
    {
        var picked = playing.Get(world);
        return picked >= 1 && picked <= Reached(world) ? picked : Reached(world);
    }

    /// <summary>Picks the course the next rounds play; 0 goes back to the one reached.</summary>
    public static void Pick(World world, int course) => playing.Set(world, Math.Max(0, course));

    /// <summary>The best stars a course was finished with, 0 when it never was.</summary>
    public static int BestStars(World world, int course) => Math.Clamp(world.Settings.GetInt(StarsKeyPrefix + course), 0, CourseStars.Most);

    /// <summary>Keeps <paramref name="stars"/> for <paramref name="course"/> when they beat its best; true when they did.</summary>
    public static bool RecordStars(World world, int course, int stars)
    {
        if (course < 1 || stars <= BestStars(world, course)) return false;
        world.Settings.SetInt(StarsKeyPrefix + course, Math.Clamp(stars, 0, CourseStars.Most));
        return true;
    }

    /// <summary>The stars of every course reached so far, added up.</summary>
    public static int TotalStars(World world)
    {
        var total = 0;
        for (var c = 1; c <= JellyCourses.All.Count; c++) total += BestStars(world, c);
        return total;
    }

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
