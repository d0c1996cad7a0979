/*
 * Checks the polled side of input: axes, key and mouse edges, touches, scroll and screen size. The
 * Simulate calls and the Device fields change pending state, and running a frame turns it into
 * what the getters report. Edges, scroll and ended touches last for a single frame, so the exact
 * number of frames between a simulation and its assertion matters throughout.
 */
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.Tests.Input;

public class InputSystemTests
{
    /// <summary>
    /// Opposite keys cancel to 0, and two keys for the same direction still give 1 rather than 2.
    /// </summary>
    [Theory]
    [InlineData(new Key[] { }, 0f, 0f)]
    [InlineData(new[] { Key.RightArrow }, 1f, 0f)]
    [InlineData(new[] { Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.A }, -1f, 0f)]
    [InlineData(new[] { Key.LeftArrow, Key.RightArrow }, 0f, 0f)]
    [InlineData(new[] { Key.D, Key.RightArrow }, 1f, 0f)]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.DownArrow }, 0f, -1f)]
    [InlineData(new[] { Key.S, Key.A }, -1f, -1f)]
    public void Raw_axes_come_from_arrows_and_wasd(Key[] held, float horizontal, float vertical)
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        foreach (var k in held) input.SimulateKeyDown(k);
        t.Frames(1);
        Assert.Equal(horizontal, input.GetAxisRaw("Horizontal"));
        Assert.Equal(vertical, input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Smoothed_axis_moves_three_units_a_second_and_snaps_through_zero_on_reversal()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.SimulateKeyDown(Key.D);
        t.Frames(10);
        // At 60 frames a second the axis moves 3 / 60 = 0.05 a frame, so ten frames give 0.5. The
        // next twenty would reach 1.5 but stop at 1.
        Assert.Equal(0.5f, input.GetAxis("Horizontal"), 3);
        t.Frames(20);
        Assert.Equal(1f, input.GetAxis("Horizontal"));

        input.SimulateKeyUp(Key.D);
        t.Frames(5);
        // Release falls back at the same rate: 1 - 5 * 0.05 = 0.75.
        Assert.Equal(0.75f, input.GetAxis("Horizontal"), 3);

        // Reversing drops to zero first, then moves toward -1.
        input.SimulateKeyDown(Key.A);
        t.Frames(1);
        // One frame of travel from zero gives -0.05. Without the snap the value would still be
        // positive, at 0.70.
        Assert.Equal(-0.05f, input.GetAxis("Horizontal"), 3);
        t.Frames(40);
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        Assert.Equal(0f, input.GetAxis("Vertical"));
    }

    [Fact]
    public void Unknown_axis_is_a_clear_error_naming_it()
    {
        using var t = new TestWorld();
        var e = Assert.Throws<ArgumentException>(() => t.World.Input.GetAxis("Jump"));
        Assert.Contains("\"Jump\"", e.Message);
        // Axis names are case-sensitive: the lower-case spelling is refused, not matched to
        // "Horizontal".
        Assert.Throws<ArgumentException>(() => t.World.Input.GetAxisRaw("horizontal"));
    }

    [Fact]
    public void Key_edges_last_one_frame()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.SimulateKeyDown(Key.Space);
        t.Frames(1);
        Assert.True(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        t.Frames(1);
        Assert.False(input.GetKeyDown(Key.Space));
        Assert.True(input.GetKey(Key.Space));
        input.SimulateKeyUp(Key.Space);
        t.Frames(1);
        Assert.True(input.GetKeyUp(Key.Space));
        Assert.False(input.GetKey(Key.Space));
        t.Frames(1);
        Assert.False(input.GetKeyUp(Key.Space));
    }

    // One letter a frame. Device: '.' up, 'h' held, 't' pressed and released within the frame,
    // 'p' pressed again while held (released and pressed within the frame). Edges: D down, U up.
    [Theory]
    [InlineData("t.t.", "D.D.", ".U.U")]
    [InlineData("tt.", "DD.", ".UU")]
    [InlineData("ttt", "DDD", ".UU")]
    [InlineData("hhph.", "D.D..", "..U.U")]
    [InlineData("h.h.", "D.D.", ".U.U")]
    public void Every_key_press_is_a_down_edge_however_quick(string device, string downs, string ups)
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        var seenDowns = "";
        var seenUps = "";
        foreach (var state in device)
        {
            // Each letter starts from a released key, so a hold from the previous letter does not
            // leak in. For 'p' the up, down and tap all land before the frame runs, and that frame
            // reports both edges: the third letter of "hhph." gives D and U together.
            input.SimulateKeyUp(Key.Escape);
            if (state is 'h' or 'p') input.SimulateKeyDown(Key.Escape);
            if (state is 't' or 'p') input.SimulateKeyTap(Key.Escape);
            t.Frames(1);
            seenDowns += input.GetKeyDown(Key.Escape) ? 'D' : '.';
            seenUps += input.GetKeyUp(Key.Escape) ? 'U' : '.';
        }
        Assert.Equal((downs, ups), (seenDowns, seenUps));
    }

    [Fact]
    public void A_press_and_release_within_one_frame_gives_a_down_then_an_up_edge()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.SimulateKeyTap(Key.Enter);
        input.SimulateClick(0, new Vector2(10, 20));
        input.SimulateClick(1, new Vector2(30, 40));
        t.Frames(1);
        Assert.True(input.GetKeyDown(Key.Enter));
        Assert.True(input.GetMouseButtonDown(0));
        Assert.True(input.GetPointer(0)!.WentDown);
        // GetTouch takes a position in the list, not a finger id. Pointer 0 is the mouse and is
        // not listed, so index 0 is finger 1, as its position (30, 40) shows below.
        Assert.Equal(TouchPhase.Began, input.GetTouch(0).Phase);

        t.Frames(1);
        Assert.True(input.GetKeyUp(Key.Enter));
        Assert.True(input.GetMouseButtonUp(0));
        Assert.True(input.GetPointer(0)!.WentUp);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(30, 40), input.GetTouch(0).Position);

        t.Frames(1);
        Assert.False(input.GetKey(Key.Enter) || input.GetKeyUp(Key.Enter));
        Assert.False(input.GetMouseButtonUp(0));
        // An ended touch is still listed in the frame that reports Ended and is dropped in the
        // next one.
        Assert.Equal(0, input.TouchCount);
    }

    [Fact]
    public void Touches_report_phases_deltas_and_release_position()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.SimulatePointerDown(2, new Vector2(100, 100));
        t.Frames(1);
        Assert.Equal(1, input.TouchCount);
        // Finger 2 sits at index 0 as the only touch. Its first frame has no earlier position to
        // compare with, so the delta is zero.
        Assert.Equal(new Touch(2, new Vector2(100, 100), Vector2.Zero, TouchPhase.Began, 0f), input.GetTouch(0));
        t.Frames(1);
        Assert.Equal(TouchPhase.Stationary, input.GetTouch(0).Phase);
        input.SimulatePointerMove(2, new Vector2(110, 95));
        t.Frames(1);
        Assert.Equal(TouchPhase.Moved, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(10, -5), input.GetTouch(0).DeltaPosition);
        // The release brings a position of its own, which must replace the last moved one (110,
        // 95) in both the ended touch and PointerPosition.
        input.SimulatePointerUp(2, new Vector2(120, 95));
        t.Frames(1);
        Assert.Equal(TouchPhase.Ended, input.GetTouch(0).Phase);
        Assert.Equal(new Vector2(120, 95), input.GetTouch(0).Position);
        Assert.Equal(new Vector2(120, 95), input.PointerPosition);
        t.Frames(1);
        Assert.Equal(0, input.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
    }

    [Fact]
    public void Scroll_and_taps_belong_to_one_frame_only()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.SimulateScroll(new Vector2(0, -2));
        t.Frames(1);
        Assert.Equal(new Vector2(0, -2), input.Scroll);
        // No new scroll is simulated, so the amount must fall back to zero by itself instead of
        // repeating.
        t.Frames(1);
        Assert.Equal(Vector2.Zero, input.Scroll);
    }

    [Fact]
    public void Device_screen_size_reaches_the_display_and_the_recorded_frame()
    {
        using var t = new TestWorld();
        t.World.Input.Device.ScreenWidth = 800;
        t.World.Input.Device.ScreenHeight = 600;
        // The size set on the device is checked only after a frame, which passes it to the display
        // and into LastFrame.
        t.Frames(1);
        Assert.Equal((800, 600), (t.World.Display.ScreenWidth, t.World.Display.ScreenHeight));
        Assert.StartsWith("screen=800x600", t.World.Input.LastFrame.ToLine());
    }
}
