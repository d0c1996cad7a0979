namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// What a finished course is worth: 1 to 3 stars by the share of the body kept to the finish line, and
/// the money each star count earns.
/// </summary>
public static class CourseStars
{
    public const int Most = 3;

    /// <summary>Three stars from this share of the parts kept, two from the second.</summary>
    public const float ThreeStarShare = 0.85f, TwoStarShare = 0.5f;

    /// <summary>The money a finish earns with 1, 2 and 3 stars.</summary>
    static readonly int[] rewards = [50, 100, 160];

    /// <summary>The stars for <paramref name="kept"/> of <paramref name="total"/> parts at the finish: at least 1, a finish is a finish.</summary>
    public static int For(int kept, int total)
    {
        if (total <= 0) return 1;
        var share = (float)Math.Clamp(kept, 0, total) / total;
        return share >= ThreeStarShare ? 3 : share >= TwoStarShare ? 2 : 1;
    }

    public static int Reward(int stars) => rewards[Math.Clamp(stars, 1, Most) - 1];

    /// <summary>Filled stars then empty ones, for a label: "★★☆" is written as filled "★★" and the rest muted.</summary>
    public static string Filled(int stars) => new('\u2605', Math.Clamp(stars, 0, Most));
}
