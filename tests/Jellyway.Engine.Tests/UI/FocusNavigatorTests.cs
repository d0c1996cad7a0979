/*
 * Checks how keyboard and gamepad input move the focus between controls and how pointer presses
 * and covering dialogs affect it. Grid builds four focusable controls that write to one shared
 * log, so a test can check the order of events across controls as well as which one holds the
 * focus. Tests send taps through the fixture's input helper and read the result from the UI's
 * focus navigator.
 */
using System.Numerics;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

public class FocusNavigatorTests
{
    sealed class Control : Component, IFocusable
    {
        public List<string> Log = [];
        /// <summary>
        /// Backs CanFocus, so a test can take a control out of navigation without disabling it.
        /// </summary>
        public bool Usable = true;
        public bool CanFocus => Usable;
        public void OnFocusChanged(bool focused) => Log.Add($"{Name} {(focused ? "focus" : "blur")}");
        public void OnSubmit() => Log.Add($"{Name} submit");
    }

    // A 2 x 2 grid of controls:  a b
    //                            c d
    static (UiFixture f, List<string> log, Dictionary<string, Control> controls) Grid()
    {
        var f = new UiFixture();
        var log = new List<string>();
        var controls = new Dictionary<string, Control>();
        // Y grows upwards, so a and b form the top row.
        foreach (var (name, x, y) in new[] { ("a", -200f, 200f), ("b", 200f, 200f), ("c", -200f, -200f), ("d", 200f, -200f) })
        {
            var control = f.Image(name, new(x, y), new(300, 200)).SceneObject.AddComponent<Control>();
            // Replaces the control's own list with the shared one, which keeps events of different
            // controls in order.
            control.Log = log;
            controls[name] = control;
        }
        return (f, log, controls);
    }

    /// <summary>
    /// Null while no control holds the focus.
    /// </summary>
    static string? FocusName(UiFixture f) => f.UI.Focus.Focused?.Name;

    [Fact]
    public void The_first_press_shows_the_focus_then_arrows_move_it_and_enter_presses()
    {
        var (f, log, _) = Grid();
        // Disposes the fixture when the test ends, since Grid hands it over undisposed.
        using var _ = f;

        // With no focus yet, the arrow only reveals it on the first control and does not also step
        // down to c.
        f.Test.Input.TapKey(Key.DownArrow);
        Assert.Equal("a", FocusName(f));
        f.Test.Input.TapKey(Key.RightArrow);
        f.Test.Input.TapKey(Key.DownArrow);
        Assert.Equal("d", FocusName(f));
        f.Test.Input.TapKey(Key.DownArrow); // nothing further down: it stays
        f.Test.Input.TapKey(Key.Enter);
        f.Test.Input.TapButton(GamepadButton.DPadLeft);
        f.Test.Input.TapButton(GamepadButton.A);

        // Each move blurs the old control before focusing the new one, and the press that led
        // nowhere leaves no entry.
        Assert.Equal(["a focus", "a blur", "b focus", "b blur", "d focus", "d submit", "d blur", "c focus", "c submit"], log);
    }

    [Fact]
    public void Tab_steps_in_reading_order_and_wraps_and_shift_tab_steps_back()
    {
        var (f, _, _) = Grid();
        using var _ = f;
        var seen = new List<string?>();

        f.Test.Input.TapKey(Key.Tab);
        for (var i = 0; i < 4; i++)
        {
            seen.Add(FocusName(f));
            f.Test.Input.TapKey(Key.Tab);
        }
        // The fourth Tab from a has wrapped past d, so this reads a again.
        seen.Add(FocusName(f));
        // Stays down, so the next Tab steps backwards, from a round to d.
        f.World.Input.SimulateKeyDown(Key.LeftShift);
        f.Test.Input.TapKey(Key.Tab);
        seen.Add(FocusName(f));

        Assert.Equal(["a", "b", "c", "d", "a", "d"], seen);
    }

    [Fact]
    public void A_dialog_over_the_controls_takes_the_focus_and_gives_it_back_when_it_closes()
    {
        var (f, _, _) = Grid();
        using var _ = f;
        f.Test.Input.TapKey(Key.Tab);
        f.Test.Input.TapKey(Key.Tab);
        Assert.Equal("b", FocusName(f));

        // A full-screen dim that takes the pointer, with one control on it.
        var dim = f.Image("dim", Vector2.Zero, new(1080, 1920));
        f.Image("ok", new(0, -600), new(300, 200), dim.Transform).SceneObject.AddComponent<Control>();
        f.Test.Frames(1);
        // No key was pressed: the frame alone moved the focus off the covered control.
        Assert.Equal("ok", FocusName(f));
        // The grid does lie above this control, at -200 and 200 against -600, so only the dim
        // keeps the arrow from reaching it.
        f.Test.Input.TapKey(Key.UpArrow); // the grid is under the dim: out of reach
        Assert.Equal("ok", FocusName(f));

        dim.SceneObject.SetActive(false);
        f.Test.Frames(1);
        // Returns to b, the control focused before the dialog, and not to the first one.
        Assert.Equal("b", FocusName(f));
    }

    [Fact]
    public void A_pointer_press_hides_the_focus_and_controls_that_cannot_focus_are_passed_over()
    {
        var (f, log, controls) = Grid();
        using var _ = f;
        controls["a"].Usable = false;

        f.Test.Input.TapKey(Key.Tab);
        Assert.Equal("b", FocusName(f));
        // An empty spot well above the grid, whose top edge is at 300, so the press hits no
        // control.
        f.Test.Input.Click(UiFixture.Screen(0, 800));
        Assert.Null(FocusName(f));
        Assert.Equal(["b focus", "b blur"], log);
    }
}
