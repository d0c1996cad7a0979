/*
 * Checks the finger events raised from simulated pointers: their order, positions, deltas and hold
 * times, and how the event lists behave when a handler throws or removes itself. Pointer changes
 * are queued through the input system and the events are raised while a frame runs. The first two
 * tests use a Recorder, which turns events into text so that a whole sequence can be compared at
 * once.
 */
using System.Numerics;
using Jellyway.Engine.Input;

namespace Jellyway.Engine.Tests.Input;

public class GesturesTests
{
    sealed class Recorder
    {
        public readonly List<string> Events = [];
        public readonly List<FingerEvent> Ups = [];

        public Recorder(Gestures g)
        {
            g.FingerDown += e => Events.Add($"down {e.Index} {e.ScreenPosition}");
            g.FingerMove += e => Events.Add($"move {e.Index} {e.ScreenPosition} {e.Delta}");
            // The event itself is kept as well, because the text leaves out TimeHeld and
            // StartScreenPosition.
            g.FingerUp += e => { Events.Add($"up {e.Index} {e.ScreenPosition}"); Ups.Add(e); };
        }
    }

    [Fact]
    public void Fingers_go_down_move_only_when_they_moved_and_go_up_with_the_time_held()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        var rec = new Recorder(input.Gestures);

        input.SimulatePointerMove(0, new Vector2(1, 1)); // a hovering mouse is no finger
        t.Frames(1);
        input.SimulatePointerDown(0, new Vector2(10, 10));
        t.Frames(1);
        t.Frames(3); // held still: no moves
        input.SimulatePointerMove(0, new Vector2(15, 10));
        t.Frames(1);
        input.SimulatePointerUp(0);
        t.Frames(1);

        Assert.Equal(["down 0 <10, 10>", "move 0 <15, 10> <5, 0>", "up 0 <15, 10>"], rec.Events);
        // The down is seen in one frame and the up five frames later (three still, one moving, one
        // releasing), which makes 5/60 s.
        Assert.Equal(5f / 60f, rec.Ups[0].TimeHeld, 4);
        Assert.Equal(new Vector2(10, 10), rec.Ups[0].StartScreenPosition);
    }

    [Fact]
    public void Touch_fingers_carry_their_index_and_a_tap_still_goes_down_and_up()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        var rec = new Recorder(input.Gestures);
        input.SimulatePointerDown(1, new Vector2(5, 5));
        input.SimulateClick(2, new Vector2(50, 50));
        t.Frames(1);
        Assert.Equal(["down 1 <5, 5>", "down 2 <50, 50>"], rec.Events);
        t.Frames(1);
        Assert.Equal("up 2 <50, 50>", rec.Events[^1]);
        // Finger 1 is never released, so the first entry in Ups belongs to finger 2.
        Assert.Equal(1f / 60f, rec.Ups[0].TimeHeld, 4);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_event()
    {
        using var t = new TestWorld();
        var input = t.World.Input;
        var heard = 0;
        // The throwing handler subscribes first on purpose: a plain multicast call would stop at
        // it and never reach the counter.
        input.Gestures.FingerDown += _ => throw new InvalidOperationException("boom");
        input.Gestures.FingerDown += _ => heard++;
        input.SimulatePointerDown(1, Vector2.Zero);
        t.Frames(1);
        Assert.Equal(1, heard);
        Assert.True(t.World.Log.Contains("boom", Logging.LogLevel.Error));
    }

    [Fact]
    public void A_handler_can_unsubscribe_while_the_event_is_raised()
    {
        using var t = new TestWorld();
        var gestures = t.World.Input.Gestures;
        var calls = 0;
        // Declared before it is assigned so that the lambda can capture the variable and
        // unsubscribe the very delegate that was added.
        Action<FingerEvent>? once = null;
        once = _ => { calls++; gestures.FingerDown -= once; };
        gestures.FingerDown += once;
        t.World.Input.SimulateClick(1, Vector2.Zero);
        // Two fingers go down in the same frame, so a count of 1 shows that the removal already
        // holds for the second event.
        t.World.Input.SimulateClick(2, Vector2.Zero);
        t.Frames(3);
        Assert.Equal(1, calls);
    }
}
