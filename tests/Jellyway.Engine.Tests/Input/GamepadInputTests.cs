/*
 * Checks how gamepad state turns into button edges, axis values and menu presses. Each test builds
 * its own TestWorld, feeds simulated input into it and reads the result back from the world's
 * input system. Simulated state becomes visible only once a frame has run, so the order is
 * simulate, run frames, assert.
 */
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.Tests.Input;

public class GamepadInputTests
{
    [Fact]
    public void A_button_tapped_within_one_frame_goes_down_then_up_and_a_held_one_stays_down()
    {
        using var t = new TestWorld();
        var input = t.World.Input;

        t.Input.TapButton(GamepadButton.A);
        // No Frames call stands between the tap and this check: TapButton must itself have run the
        // frame that shows the down edge. The up edge then falls on the next frame.
        Assert.True(input.GetGamepadButtonDown(GamepadButton.A));
        Assert.True(input.GamepadConnected);
        t.Frames(1);
        Assert.True(input.GetGamepadButtonUp(GamepadButton.A));
        Assert.False(input.GetGamepadButton(GamepadButton.A));

        input.SimulateGamepadButtonDown(GamepadButton.B);
        t.Frames(3);
        Assert.True(input.GetGamepadButton(GamepadButton.B));
        Assert.False(input.GetGamepadButtonDown(GamepadButton.B));
        input.SimulateGamepadButtonUp(GamepadButton.B);
        t.Frames(1);
        Assert.True(input.GetGamepadButtonUp(GamepadButton.B));
    }

    /// <summary>
    /// Travel past the dead zone is rescaled to the full range: (0.625 - 0.25) / (1 - 0.25) = 0.5.
    /// The slanted case has length 1, so it keeps x = 0.6; cutting each axis by itself would give
    /// about 0.47.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0f, 0f)]       // inside the dead zone
    [InlineData(0.25f, 0f, 0f)]
    [InlineData(0.625f, 0f, 0.5f)]   // half-way through the rest of the travel
    [InlineData(1f, 0f, 1f)]
    [InlineData(-1f, 0f, -1f)]
    [InlineData(0.6f, 0.8f, 0.6f)]   // full length on a slant keeps its direction
    public void The_stick_leaves_out_its_dead_zone_and_steers_the_horizontal_axis(float x, float y, float horizontal)
    {
        using var t = new TestWorld();
        t.World.Input.SimulateGamepadStick(new Vector2(x, y));
        t.Frames(1);
        Assert.Equal(horizontal, t.World.Input.GetAxisRaw(InputSystem.HorizontalAxis), 4);
    }

    [Fact]
    public void Keys_come_before_the_d_pad_and_the_d_pad_before_the_stick()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.SimulateGamepadStick(new Vector2(0.6f, -0.8f));
        t.Frames(1);
        Assert.Equal(-0.8f, input.GetAxisRaw(InputSystem.VerticalAxis), 4);
        Assert.Equal(0.6f, input.GetAxisRaw(InputSystem.HorizontalAxis), 4);

        input.SimulateGamepadButtonDown(GamepadButton.DPadLeft);
        t.Frames(1);
        Assert.Equal(-1f, input.GetAxisRaw(InputSystem.HorizontalAxis));

        // DPadLeft is still held here, so 1 proves that the key wins; adding the two sources would
        // give 0.
        input.SimulateKeyDown(Key.RightArrow);
        t.Frames(1);
        Assert.Equal(1f, input.GetAxisRaw(InputSystem.HorizontalAxis));
    }

    [Fact]
    public void Menu_presses_come_from_keys_and_gamepad_alike()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        (bool Submit, bool Back, bool Pause) Presses() => (input.SubmitDown, input.BackDown, input.PauseDown);

        // Each tap moves on a frame, so the previous tap's down edge has gone before the next
        // tuple is read.
        t.Input.TapKey(Key.Enter);
        Assert.Equal((true, false, false), Presses());
        t.Input.TapKey(Key.Space);
        Assert.Equal((true, false, false), Presses());
        t.Input.TapKey(Key.Escape);
        Assert.Equal((false, true, true), Presses());
        t.Input.TapButton(GamepadButton.A);
        Assert.Equal((true, false, false), Presses());
        t.Input.TapButton(GamepadButton.B);
        Assert.Equal((false, true, false), Presses());
        t.Input.TapButton(GamepadButton.Start);
        Assert.Equal((false, false, true), Presses());
    }
}
