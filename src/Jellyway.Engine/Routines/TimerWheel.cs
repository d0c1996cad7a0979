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
    const int SlotRoom = 4;
    const int RoomyCount = 16, RoomyRoom = 64;

    internal readonly record struct Timer(T Item, double Due);

    readonly List<Timer>[] slots = new List<Timer>[SlotCount];
    List<Timer> spare = new(SlotRoom);
    readonly PriorityQueue<Timer, double> far = new(16);

    // A slot that fills up trades its list for a roomy one, and takes a small one back once it is
    // emptied: lists move between slots as the wheel turns, so a list grown in place would spread
    // grown lists (and their allocations) over the whole wheel, one busy slot at a time.
    readonly Stack<List<Timer>> roomy = new(RoomyCount);
    readonly Stack<List<Timer>> small = new(RoomyCount);
    long lastSlot;
    bool started;

    public TimerWheel()
    {
        // A little room in every slot up front, so the first lap of the wheel does not allocate.
        for (var i = 0; i < slots.Length; i++) slots[i] = new List<Timer>(SlotRoom);
        for (var i = 0; i < RoomyCount; i++) roomy.Push(new List<Timer>(RoomyRoom));
    }

    public int Count { get; private set; }

    static long SlotOf(double time) => (long)Math.Floor(time / SlotSeconds);

    public void Add(T item, double due, double now)
    {
        if (!started) { lastSlot = SlotOf(now); started = true; }
        Count++;
        var slot = Math.Max(SlotOf(due), lastSlot);
        if (slot - lastSlot >= SlotCount) { far.Enqueue(new Timer(item, due), due); return; }
        Put((int)(slot % SlotCount), new Timer(item, due));
    }

    // Files a timer at the end of its slot, in a roomy list when the slot's own is full.
    void Put(int index, Timer timer)
    {
        var list = slots[index];
        if (list.Count == list.Capacity && list.Capacity < RoomyRoom && roomy.TryPop(out var larger))
        {
            larger.AddRange(list);
            list.Clear();
            small.Push(list);
            slots[index] = list = larger;
        }
        list.Add(timer);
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
            Put((int)(Math.Max(SlotOf(at), lastSlot) % SlotCount), timer);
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
                else Put(index, t); // later in this slot, or a full lap ahead
            }
            list.Clear();
            if (list.Capacity >= RoomyRoom && small.TryPop(out var smaller))
            {
                roomy.Push(list);
                spare = smaller;
            }
        }
        lastSlot = nowSlot;
    }
}
