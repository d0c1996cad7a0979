/*
 * Runs a JellyRunWorld without drawing and reads the RoundHud found in it: the progress bar, the
 * parts counter, the steering hint and the two banners. The tests move the runner by writing the
 * controller's position and break the body by handing an obstacle to a part's OnContact. The
 * display only catches up as the world is stepped, so frames or seconds pass between such a change
 * and the check that follows it.
 */
using System.Numerics;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Modes.JellyRun.Round;

namespace Jellyway.Game.Tests.Modes.JellyRun.Round;

/// <summary>The jelly round's heads-up display, watched on a headless round.</summary>
public class RoundHudTests
{
    /// <summary>
    /// Searches the world on each call, so after a reload it gives the new round's display, where a
    /// reference kept from before would be the dead one.
    /// </summary>
    static RoundHud Hud(JellyRunWorld f) => f.World.FindFirst<RoundHud>()!;

    static void Place(JellyRunWorld f, float z) => f.Controller.Transform.Position = new Vector3(0f, 0f, z);

    /// <summary>
    /// Leaves no part on the body, which is what brings on death. Parts that went with an earlier
    /// hit in the loop are touched again, which tears off nothing more.
    /// </summary>
    static void HitAll(JellyRunWorld f)
    {
        foreach (var part in f.Run.Avatar.Parts.Values) part.OnContact(f.Run.Track.Obstacles[0]);
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, -5f, 0f)]
    [InlineData(0.25f, 0f, 0.25f)]
    [InlineData(0.5f, 0f, 0.5f)]
    [InlineData(1f, 30f, 1f)]
    public void The_bar_fills_with_the_runners_way_from_the_start_to_the_finish(float share, float beyond, float fill)
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        // The rows with a nonzero beyond put the runner 5 behind the start and 30 past the finish;
        // the expected 0 and 1 show that the fill is held within that range.
        Place(f, TrackBuilder.StartZ + share * f.FinishZ + beyond);
        f.Test.Frames(1);
        Assert.Equal(fill, Hud(f).progressFill!.FillAmount, 2);

        // It keeps following as the runner runs on.
        Place(f, f.FinishZ * 0.75f);
        f.Test.Frames(1);
        Assert.Equal(0.75f, Hud(f).progressFill!.FillAmount, 2);
    }

    /// <summary>
    /// The count is not 17 minus the hits: in the third row the upper leg takes the lower parts
    /// with it, so two hits cost three parts and leave 17 - 3 = 14.
    /// </summary>
    [Theory]
    [InlineData("17/17")]
    [InlineData("16/17", BodyPartState.Head)]
    // A hit tears off its whole group; a part already gone counts once.
    [InlineData("14/17", BodyPartState.LeftLegUpper, BodyPartState.LeftLegLower)]
    [InlineData("16/17", BodyPartState.TorsoUpper)]
    [InlineData("13/17", BodyPartState.Head, BodyPartState.TorsoLower, BodyPartState.RightArmMid, BodyPartState.RightArmLower)]
    public void The_parts_counter_shows_the_parts_still_on_the_body(string shown, params BodyPartState[] hits)
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        foreach (var part in hits) f.Part(part).OnContact(f.Run.Track.Obstacles[0]);
        f.Test.Frames(1);
        Assert.Equal(shown, Hud(f).partsLabel!.Text);
    }

    [Fact]
    public void The_counter_allocates_nothing_while_the_round_runs()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(30);
        var text = Hud(f).partsLabel!.Text;
        f.Test.Frames(30);
        // Compares references, not characters: a label that rebuilt an equal string every frame
        // would fail here. No part is hit in between, so the count has no reason to change.
        Assert.Same(text, Hud(f).partsLabel!.Text);
    }

    /// <summary>
    /// Both times count from the start of the wait, which in the steered row comes right after the
    /// key press. The gap between them leaves room for the fade, because the hint stays active
    /// until it has faded out.
    /// </summary>
    [Theory]
    [InlineData(false, 2.5f, 3.6f)]
    [InlineData(true, 0.2f, 0.6f)]
    public void The_hint_fades_after_three_seconds_or_at_the_first_steer(bool steer, float stillShownAt, float goneAt)
    {
        using var f = new JellyRunWorld();
        var hint = Hud(f).hint!;
        if (steer)
        {
            f.Test.Frames(2);
            f.World.Input.SimulateKeyDown(Key.RightArrow);
        }
        f.Test.Seconds(stillShownAt);
        Assert.True(hint.ActiveSelf);
        // The world has already run for the first span, so only the rest is waited: 3.6 - 2.5 =
        // 1.1 seconds without steering.
        f.Test.Seconds(goneAt - stillShownAt);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Death_shows_the_splat_banner_once_until_the_round_restarts()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        var hud = Hud(f);
        HitAll(f);
        Assert.True(f.RunUntil(() => hud.ShownBanner is not null, 0.5f));
        Assert.Same(hud.deathBanner, hud.ShownBanner);
        Assert.False(hud.finishBanner!.ActiveSelf);

        // The death watch reports the death again and again; the banner lands once and settles.
        var banner = hud.deathBanner!.Transform;
        // The scale is off one because the banner is caught in mid-pop. If each new report of the
        // death restarted the pop, the scale would not have settled 1.2 seconds later.
        Assert.NotEqual(Vector3.One, banner.LocalScale);
        f.Test.Seconds(1.2f);
        Assert.Equal(Vector3.One, banner.LocalScale);
        Assert.True(hud.deathBanner.ActiveSelf);

        // The reload builds a fresh round with its banners hidden and every part counted.
        f.Test.Seconds(1f);
        // This is the display from before the reload; once it is dead the scene has been replaced,
        // so the checks below look the display up again.
        Assert.False(hud.IsAlive);
        f.Test.Frames(2);
        Assert.Null(Hud(f).ShownBanner);
        Assert.False(Hud(f).deathBanner!.ActiveSelf);
        Assert.Equal("17/17", Hud(f).partsLabel!.Text);
    }

    [Fact]
    public void The_finish_line_pops_the_finished_banner_once()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        var hud = Hud(f);
        var banner = hud.finishBanner!.Transform;
        // The banner is inactive until the finish, so its label is found only when inactive
        // objects are searched too.
        var title = hud.finishBanner.GetComponentInChildren<Label>(includeInactive: true)!;
        var size = title.FontSize;
        Place(f, f.FinishZ - 1.5f);
        Assert.True(f.RunUntil(() => hud.ShownBanner is not null, 2f));
        Assert.Same(hud.finishBanner, hud.ShownBanner);

        // The pop swells the banner and its texts together, then both come back to their size.
        float widest = 0f, largest = 0f;
        for (var i = 0; i < 15; i++)
        {
            f.Test.Frames(1);
            widest = MathF.Max(widest, banner.LocalScale.X);
            largest = MathF.Max(largest, title.FontSize);
        }
        Assert.True(widest > 1.2f, $"the banner swelled to {widest}");
        // Both maxima come from the same frames, so a font that follows the scale must peak at
        // scale times size: a swell to 1.25 turns a size of 40 into 50.
        Assert.Equal(widest * size, largest, 1);
        f.Test.Seconds(1f);
        Assert.Equal(Vector3.One, banner.LocalScale);
        Assert.Equal(size, title.FontSize, 3);
        Assert.Equal(1f, hud.progressFill!.FillAmount);

        // The round is over: losing the body afterwards does not bring the splat.
        HitAll(f);
        f.Test.Seconds(1f);
        Assert.False(hud.deathBanner!.ActiveSelf);
        Assert.Same(hud.finishBanner, hud.ShownBanner);
    }
}
