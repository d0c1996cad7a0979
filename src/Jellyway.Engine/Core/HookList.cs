namespace Jellyway.Engine;

internal enum HookKind { Update, PhysicsStep, LateUpdate }

/// <summary>
/// The components that receive one per-frame hook, in registration order. Removal leaves a hole
/// that is closed at the next safe point, so a hook may enable or disable components (its own
/// included) while the list is being walked.
/// </summary>
internal sealed class HookList(HookKind kind)
{
    Component?[] items = new Component?[64];
    int count;
    int holes;

    public HookKind Kind => kind;
    public int Count => count;
    public Component? this[int index] => items[index];

    public void Add(Component c)
    {
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = c;
        SetSlot(c, count);
        count++;
    }

    public void Remove(Component c)
    {
        var slot = GetSlot(c);
        if (slot < 0) return;
        items[slot] = null;
        SetSlot(c, -1);
        holes++;
    }

    /// <summary>Closes the holes left by removals; call only while nobody walks the list.</summary>
    public void Compact()
    {
        if (holes == 0) return;
        var write = 0;
        for (var read = 0; read < count; read++)
        {
            var c = items[read];
            if (c is null) continue;
            items[write] = c;
            SetSlot(c, write);
            write++;
        }
        Array.Clear(items, write, count - write);
        count = write;
        holes = 0;
    }

    int GetSlot(Component c) => kind switch
    {
        HookKind.Update => c.UpdateSlot,
        HookKind.PhysicsStep => c.PhysicsSlot,
        _ => c.LateSlot,
    };

    void SetSlot(Component c, int slot)
    {
        switch (kind)
        {
            case HookKind.Update: c.UpdateSlot = slot; break;
            case HookKind.PhysicsStep: c.PhysicsSlot = slot; break;
            default: c.LateSlot = slot; break;
        }
    }
}
