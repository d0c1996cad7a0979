/*
 * Checks that options changed in PlayerSettings reach the running world: pause, sound, time scale,
 * display, tweens and camera shake. The constructor installs SettingsApplier on the fixture's
 * world before a test body runs. Round then loads a scene with a pause overlay, and the tests
 * change an option or the window focus and read the engine's state.
 */
using Jellyway.Engine;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Tests.Shared.Scenes;

namespace Jellyway.Game.Tests.Shared.Settings;

public sealed class SettingsApplierTests : IDisposable
{
    readonly SceneFlowFixture f = new();

    /// <summary>
    /// Field initialisers run before the constructor, so the fixture's world already exists here.
    /// </summary>
    public SettingsApplierTests() => SettingsApplier.Install(World);

    public void Dispose() => f.Dispose();

    World World => f.World;

    PlayerSettings Options => PlayerSettings.Of(World);

    /// <summary>
    /// Loads a minimal round that holds only the pause overlay. The two frames let the scene load
    /// before the menu is looked up, and the result is taken to be non-null because the overlay
    /// supplies it.
    /// </summary>
    PauseMenu Round()
    {
        f.Test.LoadScene("Game", ctx => PauseOverlay.Build(ctx.World));
        f.Frames(2);
        return World.FindFirst<PauseMenu>()!;
    }

    [Fact]
    public void Losing_the_focus_pauses_the_round_and_holds_the_sound_until_the_focus_comes_back()
    {
        var pause = Round();
        World.Display.Focused = false;
        f.Frames(1);
        Assert.True(pause.IsPaused);
        Assert.True(World.Audio.Suspended);

        World.Display.Focused = true;
        f.Frames(1);
        Assert.False(World.Audio.Suspended);
        Assert.True(pause.IsPaused); // the player resumes when ready

        // The round is still paused from the first half, so it must be resumed before the second
        // half can show that losing focus no longer pauses it.
        pause.Resume();
        Options.SetOn(PlayerSettings.PauseOnFocusLossKey, false);
        World.Display.Focused = false;
        f.Frames(3);
        Assert.False(pause.IsPaused);
        Assert.False(World.Audio.Suspended);
    }

    [Fact]
    public void The_game_speed_slows_a_round_also_after_a_pause_and_a_change_made_while_paused()
    {
        // Set before the round exists, so the new scene has to pick up 70 / 100 = 0.7 by itself.
        Options.Set(PlayerSettings.GameSpeedKey, 70);
        var pause = Round();
        Assert.Equal(0.7f, World.Time.TimeScale, 4);

        pause.Pause();
        Options.Set(PlayerSettings.GameSpeedKey, 85);
        // The change must not set a paused round moving. It shows only on resume, as 85 / 100 =
        // 0.85 and not the 0.7 in force when the pause began.
        Assert.Equal(0f, World.Time.TimeScale);
        pause.Resume();
        Assert.Equal(0.85f, World.Time.TimeScale, 4);

        Options.Set(PlayerSettings.GameSpeedKey, 100);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Theory]
    [InlineData(60, null)]
    [InlineData(144, 144)]
    [InlineData(0, 0)]
    [InlineData(-1, -1)]
    public void The_frame_cap_reaches_the_display_and_60_leaves_each_scene_its_own_rate(int cap, int? player)
    {
        Round();
        Options.Set(PlayerSettings.FrameCapKey, cap);
        Options.SetOn(PlayerSettings.VSyncKey, true);
        Options.Set(PlayerSettings.RenderScaleKey, 70);
        // A cap of 60 arrives as null, while 144, 0 and -1 pass through unchanged.
        Assert.Equal(player, World.Display.PlayerFrameCap);
        Assert.True(World.Display.PlayerVSync);
        Assert.Equal(0.7f, World.Display.RenderScale, 4);
    }

    [Fact]
    public void Reduced_motion_softens_every_punch_and_stills_the_camera_shake()
    {
        Round();
        var camera = World.CreateObject("Camera").AddComponent<Jellyway.Game.Shared.View.CameraShake>();
        f.Frames(1);
        Options.SetOn(PlayerSettings.ReducedMotionKey, true);
        Assert.Equal(SettingsApplier.ReducedPunch, World.Tweens.PunchStrength);

        var rest = camera.Transform.LocalPosition;
        // The duration is a static field, so the shake is started without going through the camera
        // instance.
        Jellyway.Game.Shared.View.CameraShake.shakeDuration = 0.5f;
        for (var i = 0; i < 10; i++)
        {
            f.Frames(1);
            // Compared exactly and on each frame, because a shake that swings back to its rest
            // position would slip past a single check at the end.
            Assert.Equal(rest, camera.Transform.LocalPosition);
        }

        Options.SetOn(PlayerSettings.ReducedMotionKey, false);
        Assert.Equal(1f, World.Tweens.PunchStrength);
    }
}
