namespace Jellyway.Engine.Input;

/// <summary>
/// Subscribers of one event, raised so that a failing handler is logged and the others still run,
/// and so that handlers may subscribe or unsubscribe while the event is raised.
/// </summary>
internal sealed class HandlerList<T>
{
    readonly List<Action<T>> handlers = [];
    Action<T>[] snapshot = [];

    public int Count => handlers.Count;

    public void Add(Action<T>? handler)
    {
        if (handler is not null) handlers.Add(handler);
    }

    public void Remove(Action<T>? handler)
    {
        if (handler is not null) handlers.Remove(handler);
    }

    public void Raise(T value, World world, string what)
    {
        var count = handlers.Count;
        if (count == 0) return;
        if (snapshot.Length < count) snapshot = new Action<T>[Math.Max(count, snapshot.Length * 2)];
        handlers.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var handler = snapshot[i];
            snapshot[i] = null!;
            try { handler(value); }
            catch (Exception e) { world.Log.Error($"{what} handler {handler.Method.DeclaringType?.FullName}.{handler.Method.Name} failed: {e}"); }
        }
    }
}
