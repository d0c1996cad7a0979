/*
 * Checks which element receives pointer events and in what order. Tests queue simulated moves,
 * presses and releases on the world's input, and the UI turns them into handler calls when a frame
 * runs, so each test steps frames before reading the log. Recorder components write events as text
 * to a shared list, while smaller handlers just count clicks. Positions are given in canvas units
 * from the centre and converted to screen pixels by UiFixture.Screen.
 */
using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

public class PointerDispatchTests
{
    /// <summary>
    /// Handles the whole range of pointer events, so an unexpected event shows up in the log as
    /// surely as a missing one.
    /// </summary>
    sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = [];
        void Note(string what, PointerEventData e) => Log.Add($"{Name} {what}");
        public void OnPointerEnter(PointerEventData e) => Note("enter", e);
        public void OnPointerExit(PointerEventData e) => Note("exit", e);
        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnBeginDrag(PointerEventData e) => Note("begin drag", e);
        /// <summary>
        /// Adds the movement to the entry, which lets a test check how far each drag step went.
        /// </summary>
        public void OnDrag(PointerEventData e) => Log.Add($"{Name} drag {e.Delta}");
        public void OnEndDrag(PointerEventData e) => Note("end drag", e);
    }

    /// <summary>
    /// Handles nothing but clicks, so a press on it has no down handler to go to.
    /// </summary>
    sealed class ClickOnly : Component, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }

    static (UiFixture f, List<string> log) Scene()
    {
        var f = new UiFixture();
        var log = new List<string>();
        // Each image is 300 wide around -200 or 200, which leaves a gap of 100 units between them.
        foreach (var (name, x) in new[] { ("left", -200f), ("right", 200f) })
            f.Image(name, new(x, 0), new(300, 300)).SceneObject.AddComponent<Recorder>().Log = log;
        return (f, log);
    }

    [Fact]
    public void Mouse_hover_press_drag_off_and_release_go_to_the_pressed_element()
    {
        var (f, log) = Scene();
        using var _ = f;
        var input = f.World.Input;

        input.SimulatePointerMove(0, UiFixture.Screen(-200, 0));
        f.Test.Frames(1);
        input.SimulatePointerDown(0, UiFixture.Screen(-200, 0));
        f.Test.Frames(1);
        input.SimulatePointerMove(0, UiFixture.Screen(-190, 0)); // 5 px: under the drag threshold
        f.Test.Frames(1);
        // 20 units on from the last position, which is 10 px. The pointer is now 15 px from the
        // press, enough to begin the drag.
        input.SimulatePointerMove(0, UiFixture.Screen(-170, 0));
        f.Test.Frames(1);
        input.SimulatePointerMove(0, UiFixture.Screen(200, 0)); // over the other element now
        f.Test.Frames(1);
        input.SimulatePointerUp(0);
        f.Test.Frames(1);

        // Drag deltas count from the previous position, not from the press: the last step is 370
        // units, or 185 px. The drag and the release stay with the pressed element although the
        // pointer is over the other one, and no click follows.
        Assert.Equal([
            "left enter", "left down",
            "left begin drag", "left drag <10, 0>",
            "left exit", "right enter", "left drag <185, 0>",
            "left up", "left end drag"], log);
    }

    [Fact]
    public void Press_and_release_over_the_same_element_clicks()
    {
        var (f, log) = Scene();
        using var _ = f;
        var input = f.World.Input;
        input.SimulatePointerDown(0, UiFixture.Screen(200, 0));
        f.Test.Frames(1);
        // A move of 5 px is too small to become a drag, so the release still clicks.
        input.SimulatePointerMove(0, UiFixture.Screen(210, 0));
        input.SimulatePointerUp(0);
        f.Test.Frames(1);
        Assert.Equal(["right enter", "right down", "right up", "right click"], log);
    }

    [Fact]
    public void A_quick_touch_within_one_frame_enters_presses_releases_clicks_and_exits()
    {
        var (f, log) = Scene();
        using var _ = f;
        f.World.Input.SimulateClick(1, UiFixture.Screen(-200, 0));
        f.Test.Frames(1);
        // Press and release were queued together, but the first frame delivers only the press, so
        // the pressed state lasts for at least a frame.
        Assert.Equal(["left enter", "left down"], log);
        f.Test.Frames(1);
        // A lifted touch no longer hovers anywhere, so an exit follows the click; the mouse in the
        // test above gets none.
        Assert.Equal(["left enter", "left down", "left up", "left click", "left exit"], log);
        f.Test.Frames(2);
        Assert.Equal(5, log.Count);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_parent_with_a_handler()
    {
        using var f = new UiFixture();
        // Has a size but no image, so hits have to come from the icon placed on it.
        var button = f.UI.CreateElement("button", f.Canvas.Transform);
        button.SizeDelta = new(300, 300);
        var clicks = button.SceneObject.AddComponent<ClickOnly>();
        var icon = f.Image("icon", Vector2.Zero, new(100, 100), button.Transform);

        f.World.Input.SimulateClick(0, UiFixture.Screen(0, 0));
        // Two frames, because a click queued at once has its press and its release handled in
        // separate frames.
        f.Test.Frames(2);
        Assert.Equal(1, clicks.Clicks);

        clicks.Enabled = false; // a disabled handler is no handler
        f.World.Input.SimulateClick(0, UiFixture.Screen(0, 0));
        f.Test.Frames(2);
        Assert.Equal(1, clicks.Clicks);

        // The image itself is the only raycast target: the parent's bare rectangle takes no hits.
        clicks.Enabled = true;
        // The handler is enabled again, so if the count stays at 1 it is because nothing was hit.
        icon.RaycastTarget = false;
        f.World.Input.SimulateClick(0, UiFixture.Screen(0, 0));
        f.Test.Frames(2);
        Assert.Equal(1, clicks.Clicks);
    }

    [Fact]
    public void Moving_between_child_images_of_one_handler_neither_exits_nor_enters_it()
    {
        using var f = new UiFixture();
        var log = new List<string>();
        var button = f.UI.CreateElement("button", f.Canvas.Transform);
        // Only the parent has a handler, so enter and exit are judged by it and not by the image
        // under the pointer.
        button.SceneObject.AddComponent<Recorder>().Log = log;
        f.Image("icon", new(-100, 0), new(100, 100), button.Transform);
        f.Image("caption", new(100, 0), new(100, 100), button.Transform);

        var input = f.World.Input;
        // The first three positions jump between the two images without a frame in the gap, and
        // 400 lies outside both.
        foreach (var x in new[] { -100f, 100f, -100f, 400f })
        {
            input.SimulatePointerMove(0, UiFixture.Screen(x, 0));
            f.Test.Frames(1);
        }
        Assert.Equal(["button enter", "button exit"], log);
    }

    [Fact]
    public void Two_touches_press_different_elements_independently()
    {
        var (f, log) = Scene();
        using var _ = f;
        var input = f.World.Input;
        input.SimulatePointerDown(1, UiFixture.Screen(-200, 0));
        input.SimulatePointerDown(2, UiFixture.Screen(200, 0));
        f.Test.Frames(1);
        input.SimulatePointerUp(2);
        f.Test.Frames(1);
        // Lifting touch 2 adds events for the right element alone.
        Assert.Equal(["left enter", "left down", "right enter", "right down", "right up", "right click", "right exit"], log);
        // Touch 1 was never lifted, so its data still exists and names the element it pressed.
        Assert.True(f.UI.EventSystem.GetPointerData(1)!.IsPressed);
        Assert.Equal("left", f.UI.EventSystem.GetPointerData(1)!.PointerPress!.Name);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_frame_goes_on()
    {
        using var f = new UiFixture();
        var thrower = f.Image("bad", Vector2.Zero, new(100, 100)).SceneObject.AddComponent<Thrower>();
        f.World.Input.SimulateClick(0, UiFixture.Screen(0, 0));
        f.Test.Frames(2);
        Assert.True(f.World.Log.Contains("pointer down handler", Logging.LogLevel.Error));
        // The click arrives although the down handler threw, so the failure did not cancel the
        // press.
        Assert.Equal(1, thrower.Clicks);
    }

    /// <summary>
    /// Fails on the press but counts clicks, which shows whether the gesture carries on after an
    /// exception.
    /// </summary>
    sealed class Thrower : Component, IPointerDownHandler, IPointerClickHandler
    {
        public int Clicks;
        public void OnPointerDown(PointerEventData e) => throw new InvalidOperationException("boom");
        public void OnPointerClick(PointerEventData e) => Clicks++;
    }
}
