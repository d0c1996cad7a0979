/*
 * Plays short BlobTrail rounds and reads the round's UI manager to check the combo pop-up, the
 * start screen, the tutorial and the music switch. Time is counted in frames, sixty to the second,
 * so six frames are the tenth of a second in which a combo grows. An empty piece list gives a
 * track on which no pickup can disturb the combo text.
 */
using Jellyway.Game.Tests.Modes.BlobTrail;

namespace Jellyway.Game.Tests.Shared.Flow;

public class GameScreenTests
{
    static float ComboScale(BlobTrailWorld w) => w.Round.Ui.Manager.ComboText!.Transform.LocalScale.X;

    [Fact]
    public void A_combo_grows_from_nothing_in_a_tenth_holds_three_tenths_and_shrinks_in_a_tenth()
    {
        using var w = new BlobTrailWorld([]);
        w.Test.Frames(1);
        var ui = w.Round.Ui.Manager;
        ui.PopUpCombo(5);
        Assert.Equal(("5X", 0f), (ui.ComboText!.Text, ComboScale(w)));
        w.Test.Frames(6);
        Assert.Equal(1f, ComboScale(w), 2);
        // 6 + 18 = 24 frames, or 0.4 s, is the last moment of the hold. The next 7 frames cover
        // the six of the shrink and one to spare.
        w.Test.Frames(18);
        Assert.Equal(1f, ComboScale(w), 2);
        w.Test.Frames(7);
        Assert.Equal(0f, ComboScale(w), 2);
    }

    [Fact]
    public void A_second_combo_during_the_grow_restarts_from_nothing_with_the_new_count()
    {
        using var w = new BlobTrailWorld([]);
        w.Test.Frames(1);
        var ui = w.Round.Ui.Manager;
        ui.PopUpCombo(2);
        w.Test.Frames(3);
        // Three of the six growing frames have passed. The range is wide, so it proves the growth
        // is under way without fixing its curve.
        Assert.InRange(ComboScale(w), 0.2f, 0.95f);
        ui.PopUpCombo(3);
        Assert.Equal(("3X", 0f), (ui.ComboText!.Text, ComboScale(w)));
        w.Test.Frames(7);
        Assert.Equal(1f, ComboScale(w), 2);
    }

    [Fact]
    public void Pickups_taken_in_quick_succession_count_a_combo()
    {
        using var w = new BlobTrailWorld(["""{ "kind": "pickup", "z": 3 }""", """{ "kind": "pickup", "z": 5 }""", """{ "kind": "pickup", "z": 7 }"""]);
        w.Test.Frames(2);
        w.Hold();
        // GrowIndex reaches 3 when all three pickups are taken, and the text is read at that
        // moment, before the pop-up has shrunk or changed.
        Assert.True(w.RunUntil(() => w.Hero.GrowIndex == 3, 3f));
        Assert.Equal("3X", w.Round.Ui.Manager.ComboText!.Text);
    }

    [Fact]
    public void A_first_level_starts_on_the_start_screen_with_the_tutorial_for_four_seconds_and_the_first_hold_leaves_it()
    {
        using var w = new BlobTrailWorld([]);
        var ui = w.Round.Ui.Manager;
        w.Test.Frames(2);
        Assert.True(ui.StartUI!.ActiveSelf);
        Assert.True(ui.Tuts!.ActiveSelf);
        Assert.Equal("Level 1", w.Round.Ui.StartLevel.Text);
        w.Hold();
        w.Test.Frames(1);
        Assert.False(ui.StartUI.ActiveSelf);
        Assert.True(ui.InGameUI!.ActiveSelf);
        w.Test.Seconds(4f);
        Assert.False(ui.Tuts.ActiveSelf);
    }

    [Fact]
    public void A_later_level_shows_no_tutorial_and_the_music_switch_sets_the_global_volume()
    {
        using var w = new BlobTrailWorld(savedLevel: 2);
        w.Test.Frames(2);
        Assert.False(w.Round.Ui.Manager.Tuts!.ActiveSelf);
        Assert.Equal(1f, w.World.Audio.ListenerVolume);

        w.Users.UserData.User_Config.Music = false;
        // The switch is saved before the scene is loaded again, and the volume is read one frame
        // into the new round.
        w.Users.Save();
        w.World.Scenes.Load(BlobTrailWorld.SceneName);
        w.Test.Frames(1);
        Assert.Equal(0f, w.World.Audio.ListenerVolume);
    }
}
