using Jellyway.Engine.Routines;

namespace Jellyway.Engine.Tests.Routines;

public class TimerWheelTests
{
    // A crowded slot trades its list for a roomy one and back; the timers must still come out in the
    // order they were filed, the ones not yet due must stay, and every slot must keep working after.
    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(70)]
    [InlineData(400)]
    public void Crowded_slots_give_their_timers_in_filing_order_lap_after_lap(int perSlot)
    {
        var wheel = new TimerWheel<int>();
        var now = 0.0;
        var next = 0;
        for (var lap = 0; lap < 3; lap++)
        {
            List<int> onTime = [], rest = [], late = [];
            for (var slot = 0; slot < 20; slot++)
            {
                var due = now + 0.5 + slot / 256.0;
                for (var i = 0; i < perSlot; i++)
                {
                    // Every other timer of the first slot falls due half a slot later, in the same slot.
                    var isLate = slot == 0 && i % 2 == 1;
                    wheel.Add(next, due + (isLate ? 0.5 / 256.0 : 0.0), now);
                    (slot > 0 ? rest : isLate ? late : onTime).Add(next);
                    next++;
                }
            }
            var taken = new List<TimerWheel<int>.Timer>();
            wheel.TakeDue(now + 0.5 + 0.2 / 256.0, taken);
            Assert.Equal(onTime, taken.Select(t => t.Item));
            taken.Clear();
            wheel.TakeDue(now + 0.5 + 19.5 / 256.0, taken);
            Assert.Equal(late.Concat(rest), taken.Select(t => t.Item));
            Assert.Equal(0, wheel.Count);
            now += 7.0; // within the horizon, on slots whose lists the last lap moved about
        }
    }
}
