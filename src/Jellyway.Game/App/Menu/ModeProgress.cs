using System.Globalization;
using Jellyway.Engine;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Data;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// Each mode's own progress line on its menu card: the Jelly Run course that plays next and the stars
/// won, the Blob Trail level reached, the Arena's wins and longest round. Read where each mode keeps it:
/// the stored settings for the jelly courses and the arena, the save file for the trail's level.
/// </summary>
public static class ModeProgress
{
    public static string For(World world, QuentaScene scene) => scene switch
    {
        QuentaScene.JellyRun => JellyRun(world),
        QuentaScene.Western => string.Create(CultureInfo.InvariantCulture, $"Level {TrailLevel(world)}"),
        QuentaScene.Arena => Arena(world),
        _ => "",
    };

    static string JellyRun(World world)
    {
        var count = JellyCourses.All.Count;
        var stars = CourseProgress.TotalStars(world);
        return string.Create(CultureInfo.InvariantCulture, $"Course {CourseProgress.Reached(world)} of {count} \u00b7 \u2605 {stars}/{count * CourseStars.Most}");
    }

    static string Arena(World world)
    {
        var wins = ArenaRecord.Wins(world);
        var best = ArenaRecord.BestSeconds(world);
        if (wins == 0 && best == 0) return "Not played yet";
        return string.Create(CultureInfo.InvariantCulture, $"{wins} {(wins == 1 ? "win" : "wins")}  \u00b7  best {best} s");
    }

    static int TrailLevel(World world) =>
        world.Services.App.TryResolve<UserDataManager>(out var users) && users.IsAlive && users.UserData is { Progress: { } progress } ? progress.Level : UserDataManager.FirstLevel;
}

/// <summary>Fills a menu label from the world when the menu opens: a mode's progress, the money.</summary>
public sealed class MenuProgressLabel : Component
{
    public Jellyway.Engine.UI.Label Label = null!;
    public Func<World, string> Text = _ => "";

    protected override void OnFirstUpdate() => Refresh();

    /// <summary>Reads the text again (after a purchase, say).</summary>
    public void Refresh() => Label.Text = Text(World);
}
