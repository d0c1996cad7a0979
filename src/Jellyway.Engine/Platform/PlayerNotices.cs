namespace Jellyway.Engine.Platform;

/// <summary>Something the player must be told in the window, not only in the log: a short title and a line or two.</summary>
public readonly record struct PlayerNotice(string Title, string Detail);

/// <summary>
/// The notices the game has for the player. Game code posts them (a save kept aside, a file it will not
/// write over); the desktop shows each one as a banner, and a notice posted before the window could show
/// it waits in <see cref="Pending"/>. A headless run shows none: whoever posts one logs it too.
/// </summary>
public sealed class PlayerNotices
{
    readonly List<PlayerNotice> pending = [];

    /// <summary>Raised for each notice as it is posted.</summary>
    public event Action<PlayerNotice>? Posted;

    /// <summary>The notices nobody has shown yet, oldest first.</summary>
    public IReadOnlyList<PlayerNotice> Pending => pending;

    public void Post(string title, string detail)
    {
        var notice = new PlayerNotice(title, detail);
        if (Posted is { } show) show(notice);
        else pending.Add(notice);
    }

    /// <summary>Hands over every waiting notice and forgets them.</summary>
    public IReadOnlyList<PlayerNotice> TakePending()
    {
        var taken = pending.ToArray();
        pending.Clear();
        return taken;
    }
}
