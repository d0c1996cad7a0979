/*
 * Checks that key and pad bindings can be changed and that the change reaches steering, pausing
 * and menu focus, and that bindings in conflict are found. Tests of behaviour go through a
 * TestWorld, where simulated input takes effect once a frame has run; tests of conflicts use a
 * bare InputBindings. Actions that a test does not rebind keep their defaults, which several
 * expectations rely on.
 */
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.Input;

public class InputBindingsTests
{
    [Fact]
    public void A_remapped_steering_key_steers_and_the_old_one_no_longer_does()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.Bindings.SetKey(InputAction.SteerLeft, Key.J);
        // An action answers to either of two keys, so both are replaced here; a default left in
        // the second slot could still steer.
        input.Bindings.SetSecondKey(InputAction.SteerLeft, Key.None);

        input.SimulateKeyDown(Key.J);
        t.Frames(1);
        Assert.Equal(-1f, input.GetAxisRaw(InputSystem.HorizontalAxis));
        Assert.True(input.GetAction(InputAction.SteerLeft));
        input.SimulateKeyUp(Key.J);
        // J is released in the same frame, so an axis of 0 can only mean that the arrow no longer
        // steers.
        input.SimulateKeyDown(Key.LeftArrow);
        t.Frames(1);
        Assert.Equal(0f, input.GetAxisRaw(InputSystem.HorizontalAxis));

        input.SimulateKeyUp(Key.LeftArrow);
        input.Bindings.SetButton(InputAction.SteerRight, GamepadButton.RightShoulder);
        input.SimulateGamepadButtonDown(GamepadButton.RightShoulder);
        t.Frames(1);
        Assert.Equal(1f, input.GetAxisRaw(InputSystem.HorizontalAxis));
    }

    [Fact]
    public void A_remapped_pause_key_pauses_and_moves_nothing_else()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        input.Bindings.SetKey(InputAction.Pause, Key.P);
        input.Bindings.SetButton(InputAction.Pause, GamepadButton.Back);

        // The tap runs its own frame, as the flags are read straight after it. PauseDown holds for
        // that frame only, so the next tap starts from false.
        t.Input.TapKey(Key.P);
        Assert.True(input.PauseDown);
        t.Input.TapKey(Key.Escape);
        // Escape has lost the pause action but still means back, which does not depend on the
        // pause binding.
        Assert.False(input.PauseDown);
        Assert.True(input.BackDown);
        t.Input.TapButton(GamepadButton.Back);
        Assert.True(input.PauseDown);
        t.Input.TapButton(GamepadButton.Start);
        Assert.False(input.PauseDown);
    }

    /// <summary>
    /// Jump keeps its default key, Space, in each row. A conflict needs both a shared key and
    /// actions in use together: Run shares the key but not the mode, while SteerRight on K shares
    /// no key.
    /// </summary>
    [Theory]
    [InlineData(InputAction.Run, Key.Space, false)]       // run and jump belong to different modes
    [InlineData(InputAction.SteerRight, Key.Space, true)]
    [InlineData(InputAction.Pause, Key.Space, true)]
    [InlineData(InputAction.SteerRight, Key.K, false)]
    public void Sharing_a_key_with_an_action_used_at_the_same_time_is_a_conflict(InputAction action, Key key, bool conflict)
    {
        var bindings = new InputBindings();
        bindings.SetKey(action, key);
        Assert.Equal(conflict, bindings.ConflictsOf(InputAction.Jump).Contains(action));
        // The relation is asked from both sides, since a settings screen may start from either
        // action.
        Assert.Equal(conflict, bindings.ConflictsOf(action).Contains(InputAction.Jump));
    }

    [Fact]
    public void The_default_bindings_have_no_conflict_and_a_shared_pad_button_is_one()
    {
        var bindings = new InputBindings();
        Assert.All(InputBindings.Actions, a => Assert.Empty(bindings.ConflictsOf(a)));
        // The left d-pad button is a default of SteerLeft, so binding it to Pause makes the two
        // clash until Reset restores the defaults.
        bindings.SetButton(InputAction.Pause, GamepadButton.DPadLeft);
        Assert.Equal([InputAction.Pause], bindings.ConflictsOf(InputAction.SteerLeft));
        bindings.Reset();
        Assert.Empty(bindings.ConflictsOf(InputAction.SteerLeft));
    }

    [Fact]
    public void A_remapped_steering_key_moves_the_focus_sideways_in_menus_unless_the_navigator_is_suspended()
    {
        using var t = new TestWorld();
        var world = t.World;
        world.Input.Bindings.SetKey(InputAction.SteerRight, Key.L);
        var canvas = world.UI.CreateCanvas();
        SceneObject Control(string name, float x)
        {
            var image = world.UI.CreateGraphic<Image>(name, canvas.Transform);
            image.RectTransform.AnchoredPosition = new System.Numerics.Vector2(x, 0f);
            image.RectTransform.SizeDelta = new System.Numerics.Vector2(80f, 80f);
            image.SceneObject.AddComponent<FocusProbe>();
            return image.SceneObject;
        }
        // The two 80-wide controls stand 300 apart on one row, so the only move to the right from
        // Left is to Right.
        var left = Control("Left", -150f);
        var right = Control("Right", 150f);
        t.Frames(1);
        world.UI.Focus.SetFocus(left);

        // The same tap is made twice with only this flag changed. The second tap shows that the
        // key does work, so the first one was held back by the suspension and not by a missing
        // binding.
        world.UI.Focus.Suspended = true;
        t.Input.TapKey(Key.L);
        Assert.Same(left, world.UI.Focus.Focused);
        world.UI.Focus.Suspended = false;
        t.Input.TapKey(Key.L);
        Assert.Same(right, world.UI.Focus.Focused);
    }

    /// <summary>
    /// Makes a plain image able to take the focus. Its callbacks can stay empty because the test
    /// reads the focused object from the navigator.
    /// </summary>
    sealed class FocusProbe : Component, IFocusable
    {
        public bool CanFocus => true;
        public void OnFocusChanged(bool focused) { }
        public void OnSubmit() { }
    }
}
