using System.Collections;

namespace Jellyway.Engine.Routines;

/// <summary>A handle to a running timed routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine : IWaitable
{
    internal readonly Stack<IEnumerator> Frames = new(2);
    internal int Token;
    internal IWaitable? Condition;

    internal Routine(Component? host, IEnumerator body, string name)
    {
        Host = host;
        Name = name;
        Frames.Push(body);
    }

    /// <summary>The component that hosts the routine; null for world timers.</summary>
    public Component? Host { get; }

    public string Name { get; }

    public bool IsRunning { get; internal set; } = true;

    bool IWaitable.IsDone => !IsRunning;

    public override string ToString() => Name;
}
