/*
 * Seeds progress straight into the settings and the arena record, loads the menu, and reads back
 * the text its cards show. The same menu then serves for the course list, whose rows are submitted
 * directly to see which of them start a course.
 */
using Jellyway.Engine.UI;
using Jellyway.Game.App;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.App.Menu;

/// <summary>The menu's mode cards each show their own mode's progress, and the course list replays a course reached.</summary>
public sealed class ModeProgressTests : IDisposable
{
    readonly SaveDataFixture data = new();

    public ModeProgressTests() => AppFlowScenes.Register(data.World);

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Finds the card by its object name, the mode's name plus " Button", and expects exactly one
    /// label called "Progress" beneath it.
    /// </summary>
    string CardLine(string card) =>
        data.World.FindObject(card + " Button")!.GetComponentsInChildren<Label>().Single(l => l.Name == "Progress").Text;

    [Fact]
    public void Each_card_shows_its_own_progress_and_the_course_list_plays_a_course_reached_only()
    {
        var world = data.World;
        // Course 2 is reached and course 1 holds two stars. At three stars a course, ten courses
        // would read "Course 2 of 10" and "2/30".
        world.Settings.SetInt(CourseProgress.CourseKey, 2);
        world.Settings.SetInt(CourseProgress.StarsKeyPrefix + "1", 2);
        ArenaRecord.Round(world, won: true, 45f);
        world.Scenes.Load(MenuScene.Name);
        data.Frames(3);

        Assert.Equal($"Course 2 of {JellyCourses.All.Count} \u00b7 \u2605 2/{JellyCourses.All.Count * 3}", CardLine("Jelly Run"));
        Assert.Equal("Level 1", CardLine("Blob Trail"));
        Assert.Equal("1 win  \u00b7  best 45 s", CardLine("Arena"));
        Assert.Equal("0 $", world.FindObject("Money")!.GetComponent<Label>()!.Text);

        var picker = world.FindFirst<CoursePicker>()!;
        picker.Show();
        // Rows count from zero, so Rows[1] is the reached course 2 and Rows[2] the first locked
        // one.
        Assert.True(picker.Rows[0].Enable && picker.Rows[1].Enable);
        Assert.False(picker.Rows[2].Enable);
        picker.Rows[2].OnSubmit();
        Assert.True(picker.IsOpen, "a locked course is not played");
        picker.Rows[0].OnSubmit();
        Assert.False(picker.IsOpen);
        // The picked course wins over the furthest one reached, which is 2.
        Assert.Equal(1, CourseProgress.ForNextRound(world));
    }
}
