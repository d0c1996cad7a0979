namespace Jellyway.Engine.Routines;

/// <summary>
/// Holds routines waiting for game-time seconds. Deadlines within the wheel's horizon go into slots
/// of 1/256 s, so filing and taking out a timer costs the same however many others wait; longer
/// waits sit in a priority queue until they come within the horizon. Taking out visits only the
/// slots between the last call and now, and leaves timers of the current slot that are not due yet.
/// </summary>
internal sealed class TimerWheel<T>
{
    const int SlotCount = 2048;                 // 8 s of horizon
    const double SlotSeconds = 1.0 / 256.0;

    internal readonly record struct Timer(T Item, double Due);

    readonly List<Timer>[] slots = new List<Timer>[SlotCount];
    List<Timer> spare = new(4);
    readonly PriorityQueue<Timer, double> far = new();
    long lastSlot;
    bool started;

    public TimerWheel()
    {
        // A little room in every slot up front, so the first lap of the wheel does not allocate.
        for (var i = 0; i < slots.Length; i++) slots[i] = new List<Timer>(4);
    }

    public int Count { get; private set; }

    static long SlotOf(double time) => (long)Math.Floor(time / SlotSeconds);

    public void Add(T item, double due, double now)
    {
        if (!started) { lastSlot = SlotOf(now); started = true; }
        Count++;
        var slot = Math.Max(SlotOf(due), lastSlot);
        if (slot - lastSlot >= SlotCount) { far.Enqueue(new Timer(item, due), due); return; }
        slots[slot % SlotCount].Add(new Timer(item, due));
    }

    /// <summary>Moves every timer due by <paramref name="now"/> into <paramref name="due"/>, in slot order.</summary>
    public void TakeDue(double now, List<Timer> due)
    {
        if (!started) { lastSlot = SlotOf(now); started = true; }
        var nowSlot = SlotOf(now);
        // Bring long waits that now fall within the horizon into the wheel first.
        while (far.TryPeek(out var timer, out var at) && SlotOf(at) - nowSlot < SlotCount)
        {
            far.Dequeue();
            slots[Math.Max(SlotOf(at), lastSlot) % SlotCount].Add(timer);
        }
        var first = nowSlot - lastSlot >= SlotCount ? nowSlot - SlotCount + 1 : lastSlot;
        for (var s = first; s <= nowSlot; s++)
        {
            var index = (int)(s % SlotCount);
            var list = slots[index];
            if (list.Count == 0) continue;
            slots[index] = spare;
            spare = list;
            foreach (var t in list)
            {
                if (t.Due <= now + 1e-9) { due.Add(t); Count--; }
                else slots[index].Add(t); // later in this slot, or a full lap ahead
            }
            list.Clear();
        }
        lastSlot = nowSlot;
    }
}
