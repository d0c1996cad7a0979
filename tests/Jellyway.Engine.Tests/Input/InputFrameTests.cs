/*
 * Checks the one-line text form of an input frame: writing, reading back, refusing malformed text,
 * and replaying a run from its lines. ToLine and Parse must undo each other, and Load puts a line
 * into an existing frame in place of what it held. The last test joins the parts by taking the
 * lines of one world's frames and loading them into another world's device.
 */
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.Tests.Input;

public class InputFrameTests
{
    [Fact]
    public void A_frame_round_trips_through_its_line()
    {
        // A third has no short decimal form, so the exact comparison of the position below holds
        // only if enough digits are written.
        var frame = new InputFrame { HasMouse = true, MousePosition = new Vector2(120.5f, 1f / 3f), Scroll = new Vector2(0, -1), ScreenWidth = 540, ScreenHeight = 960 };
        frame.SetKey(Key.A, true);
        frame.SetKey(Key.Space, true);
        frame.SetKey(Enum.GetValues<Key>().Max(), true); // the enumeration's last name, where an off-by-one in the tables would cut
        frame.TapKey(Key.F12);
        frame.SetMouseButton(0, true);
        frame.TapMouseButton(2);
        // The three touches cover the three states a line has to tell apart: held, released and
        // tapped.
        frame.SetTouch(1, new Vector2(10, 20));
        frame.ReleaseTouch(2, new Vector2(30, 40));
        frame.TapTouch(3, new Vector2(-5, 6.25f));
        frame.HasGamepad = true;
        frame.GamepadStick = new Vector2(0.5f, -1f);
        frame.SetGamepadButton(GamepadButton.A, true);
        frame.TapGamepadButton(GamepadButton.Start);
        frame.SetGamepadButton(Enum.GetValues<GamepadButton>().Max(), true);

        var line = frame.ToLine();
        // Recordings keep one frame per line, so a line break inside the text would split a frame
        // in two.
        Assert.DoesNotContain('\n', line);
        var copy = InputFrame.Parse(line);
        // Comparing the texts covers the fields that have no check of their own below, such as
        // scroll, screen size and mouse buttons.
        Assert.Equal(line, copy.ToLine());
        Assert.Equal(frame.MousePosition, copy.MousePosition);
        // A tap and a hold are separate facts: F12 was only tapped, so it must not come back as
        // held.
        Assert.True(copy.IsKeyTapped(Key.F12) && copy.IsKeyHeld(Key.Space) && !copy.IsKeyHeld(Key.F12));
        Assert.True(copy.IsKeyHeld(Key.RightAlt) && copy.IsGamepadButtonHeld(Enum.GetValues<GamepadButton>().Max()));
        Assert.Contains("RightAlt", line);
        Assert.Equal(frame.Touches, copy.Touches);
        Assert.Equal((true, new Vector2(0.5f, -1f)), (copy.HasGamepad, copy.GamepadStick));
        Assert.True(copy.IsGamepadButtonHeld(GamepadButton.A) && copy.IsGamepadButtonTapped(GamepadButton.Start) && !copy.IsGamepadButtonHeld(GamepadButton.Start));
    }

    [Fact]
    public void An_idle_frame_is_the_empty_line()
    {
        Assert.Equal("", new InputFrame().ToLine());
        // Blank text reads as an idle frame and is not an error.
        Assert.Equal("", InputFrame.Parse("  ").ToLine());
    }

    /// <summary>
    /// Each row has one fault and the text that must appear in the message, such as Jump for
    /// keys=A,Jump, where A itself is valid.
    /// </summary>
    [Theory]
    [InlineData("keys=A,Jump", "Jump")]
    [InlineData("mouse=1;2", "mouse")]
    [InlineData("buttons=5", "5")]
    [InlineData("wheel=0,1", "wheel")]
    [InlineData("touches=0:1,1", "touches=0:1,1")]
    [InlineData("touches=1:1,1:gone", "gone")]
    [InlineData("screen=12", "screen")]
    [InlineData("keys", "keys")]
    [InlineData("screen=axb", "screen=axb")]
    [InlineData("scroll=1,two", "scroll=1,two")]
    [InlineData("padbuttons=A,Turbo", "Turbo")]
    [InlineData("padtaps=None", "None")]
    [InlineData("pad=1", "pad")]
    public void A_malformed_line_is_rejected_naming_the_bad_part(string line, string named)
    {
        var e = Assert.Throws<FormatException>(() => InputFrame.Parse(line));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void A_bad_line_leaves_the_frame_as_it_was()
    {
        var frame = InputFrame.Parse("keys=W");
        // keys=A is valid and comes before the bad field, so Load has to read the whole line
        // before it changes the frame; applied field by field, A would replace W.
        Assert.Throws<FormatException>(() => frame.Load("keys=A wheel=1"));
        Assert.True(frame.IsKeyHeld(Key.W));
        Assert.False(frame.IsKeyHeld(Key.A));
    }

    [Fact]
    public void Replaying_recorded_lines_reproduces_the_edges()
    {
        using var recorded = new TestWorld();
        var lines = new List<string>();
        var downs = new List<long>();
        void Step(TestWorld w, List<long> log)
        {
            w.Frames(1);
            if (w.World.Input.GetMouseButtonDown(0)) log.Add(w.World.Time.FrameCount);
        }
        recorded.World.Input.SimulateClick(0, new Vector2(5, 5));
        // The line is taken after the step, when LastFrame is the input that step used. The idle
        // second frame is recorded too, or the later press would replay one frame early.
        Step(recorded, downs); lines.Add(recorded.World.Input.LastFrame.ToLine());
        Step(recorded, downs); lines.Add(recorded.World.Input.LastFrame.ToLine());
        recorded.World.Input.SimulatePointerDown(0, new Vector2(6, 6));
        Step(recorded, downs); lines.Add(recorded.World.Input.LastFrame.ToLine());

        using var replay = new TestWorld();
        var replayed = new List<long>();
        foreach (var line in lines)
        {
            // Loading comes before the step, because the frame about to run reads its input from
            // the device.
            replay.World.Input.Device.Load(line);
            Step(replay, replayed);
        }
        Assert.Equal(downs, replayed);
        // Keeps the comparison from passing on two empty lists: the click and the later press give
        // one edge each.
        Assert.Equal(2, downs.Count);
    }
}
