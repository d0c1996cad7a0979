namespace Jellyway.Engine.Routines;

/// <summary>Something a routine can wait for by yielding it; polled once per frame.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}

/// <summary>Wait for seconds of game time; a wait of 0 still resumes on a later frame.</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// Wait for seconds of game time, set anew before each yield, so a routine that waits in a loop
/// allocates nothing; the length is read when the wait is yielded.
/// </summary>
public sealed class ReusableWaitForSeconds
{
    public float Seconds { get; private set; }

    /// <summary>Sets the length of the next wait and returns this wait, to be yielded at once.</summary>
    public ReusableWaitForSeconds For(float seconds)
    {
        Seconds = seconds;
        return this;
    }
}

/// <summary>Wait until the end of the current frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
    internal static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Wait until after the next physics step.</summary>
public sealed class WaitForPhysicsStep
{
    internal static readonly WaitForPhysicsStep Instance = new();
}

/// <summary>Wait until a condition holds (tested once per frame, first on the next frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitable
{
    public bool IsDone => condition();
}

/// <summary>Wait while a condition holds (tested once per frame, first on the next frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : IWaitable
{
    public bool IsDone => !condition();
}

/// <summary>Short names for the things a routine can yield.</summary>
public static class Wait
{
    /// <summary>Resume on the next frame (the same as yielding null).</summary>
    public static object? Frame => null;

    public static WaitForSeconds Seconds(float seconds) => new(seconds);
    public static WaitForEndOfFrame EndOfFrame => WaitForEndOfFrame.Instance;
    public static WaitForPhysicsStep PhysicsStep => WaitForPhysicsStep.Instance;
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitWhile While(Func<bool> condition) => new(condition);
}
