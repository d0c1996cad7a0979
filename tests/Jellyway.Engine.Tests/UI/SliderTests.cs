/*
 * Checks that a Slider turns pointer, key and gamepad input into values, and that its setters
 * guard the range. Scene builds the slider and a list that records each change notice, so a test
 * can compare both the final value and the notices on the way. Input goes through the world's
 * simulated devices rather than by calling the slider's handlers.
 */
using System.Numerics;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

public class SliderTests
{
    // A slider 400 canvas units wide (200 px) at the centre, 0 to 100 in whole numbers, with a fill and a handle.
    static (UiFixture f, Slider slider, List<float> heard) Scene()
    {
        // Not disposed here: the fixture passes to the caller, which must dispose it.
        var f = new UiFixture();
        var track = f.Image("Volume", Vector2.Zero, new(400, 80));
        var fill = f.Image("Fill", Vector2.Zero, new(400, 20), track.Transform);
        var handle = f.Image("Handle", Vector2.Zero, new(40, 40), track.Transform);
        // Lets presses fall through to the track, whose object carries the slider.
        fill.RaycastTarget = handle.RaycastTarget = false;
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        slider.Fill = fill;
        slider.Handle = handle.RectTransform;
        // Set silently and before the subscription below, so the list starts empty and the value
        // at 50.
        slider.SetValueWithoutNotify(50f);
        var heard = new List<float>();
        slider.OnValueChanged += heard.Add;
        return (f, slider, heard);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_where_the_pointer_is_and_the_fill_and_handle_follow()
    {
        var (f, slider, heard) = Scene();
        using var _ = f;

        // The track spans x from -200 to 200. The press at 100 gives (100 + 200) / 400 = 0.75, so
        // 75; the release at 300 is past the right edge.
        f.Test.Input.Drag(UiFixture.Screen(100, 0), UiFixture.Screen(300, 0), frames: 4);

        Assert.Equal(75f, heard[0]);             // pressed at three quarters
        Assert.Equal(100f, slider.Value);        // dragged past the end: held at the top
        Assert.Equal(1f, slider.Fill!.FillAmount);
        Assert.Equal(200f, slider.Handle!.AnchoredPosition.X);
        Assert.Equal(ImageFillMethod.Horizontal, slider.Fill.FillMethod);
    }

    [Fact]
    public void With_the_focus_left_and_right_step_the_value_and_up_and_down_move_on()
    {
        var (f, slider, heard) = Scene();
        using var _ = f;
        var other = f.Image("Other", new(0, -400), new(300, 120)).SceneObject.AddComponent<Slider>();

        // From 50 each press steps by 10: 60, 50, 40. Down then moves the focus to the other
        // slider, so the last left press must not reach this one.
        f.Test.Input.TapKey(Key.Tab);
        Assert.Same(slider.SceneObject, f.UI.Focus.Focused);
        f.Test.Input.TapKey(Key.RightArrow);
        f.Test.Input.TapButton(GamepadButton.DPadLeft);
        f.Test.Input.TapKey(Key.LeftArrow);
        f.Test.Input.TapKey(Key.DownArrow);
        f.Test.Input.TapKey(Key.LeftArrow);

        Assert.Equal([60f, 50f, 40f], heard);
        Assert.Same(other.SceneObject, f.UI.Focus.Focused);
        Assert.Equal(40f, slider.Value);
    }

    [Fact]
    public void Values_stay_in_range_and_a_bad_range_is_refused()
    {
        var (f, slider, heard) = Scene();
        using var _ = f;

        // 250 is clamped to 100 and heard, NaN changes nothing, and -3 is clamped to 0 and heard.
        slider.Value = 250f;
        slider.Value = float.NaN;
        slider.Value = -3f;
        slider.Value = 0f; // no change: not heard

        Assert.Equal([100f, 0f], heard);
        // 200 would lie above the maximum of 100, and an infinite bound leaves no usable range.
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.MinValue = 200f);
        Assert.Throws<ArgumentOutOfRangeException>(() => slider.MaxValue = float.PositiveInfinity);
    }
}
