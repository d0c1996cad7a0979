/*
 * Checks how a finished course is scored and what is remembered from it. The first test covers the
 * star thresholds alone; the second lets the autopilot finish course 1, compares the result card
 * with the player, the log and CourseProgress, and then asks for another go.
 */
using Jellyway.Engine.Input;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Course;

namespace Jellyway.Game.Tests.Modes.JellyRun.Round;

public class CourseResultTests
{
    /// <summary>
    /// The cases sit on both sides of each threshold: of 17 parts, 15 is the least for three stars
    /// and 9 the least for two.
    /// </summary>
    [Theory]
    [InlineData(17, 3)]
    [InlineData(15, 3)]
    [InlineData(14, 2)]
    [InlineData(9, 2)]
    [InlineData(8, 1)]
    [InlineData(1, 1)]
    public void The_parts_kept_of_17_give_one_to_three_stars(int kept, int stars) => Assert.Equal(stars, CourseStars.For(kept, 17));

    [Fact]
    public void A_finished_course_shows_its_card_keeps_its_best_stars_opens_the_next_and_Esc_leaves_the_card_alone()
    {
        using var f = new JellyRunWorld(course: 1);
        f.Run.Avatar.Root.AddComponent<JellyAutopilot>();
        var result = f.Run.Result!;
        Assert.True(f.RunUntil(() => result.Shown, 60f), "no result card");

        Assert.Equal(result.Kept, f.Player.BodyParts.Count(p => !p.HasBroken));
        Assert.True(f.World.Log.Contains($"Course 1 complete: {result.Kept} of 17 parts, {result.Stars} stars"));
        Assert.Equal(result.Stars, CourseProgress.BestStars(f.World, 1));
        // Finishing course 1 opens course 2 and also makes it the choice for the next round.
        Assert.Equal(2, CourseProgress.Reached(f.World));
        Assert.Equal(2, CourseProgress.ForNextRound(f.World));
        Assert.True(result.next!.SceneObject.ActiveSelf);

        f.World.Input.SimulateKeyTap(Key.Escape);
        f.Test.Frames(2);
        Assert.False(f.Run.Pause.IsPaused);
        Assert.False(f.World.FindObject("FinishBanner")!.Transform.Find("Restarting") is not null);

        // Play again picks the same course for the rounds that follow; a worse run keeps the best stars.
        result.again!.OnSubmit();
        Assert.Equal(1, CourseProgress.ForNextRound(f.World));
        // A result of 0 stars does not beat the stored best, so recording it returns false.
        Assert.False(CourseProgress.RecordStars(f.World, 1, 0));
    }
}
