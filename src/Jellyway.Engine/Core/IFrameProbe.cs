namespace Jellyway.Engine;

/// <summary>The parts of a frame a probe is told about, each at its end.</summary>
internal enum FramePhase
{
    PhysicsHooks,
    PhysicsSimulation,
    Input,
    UserInterface,
    Updates,
    Routines,
    Tweens,
    Animation,
    Audio,
    LateUpdates,
    EndOfFrame,
}

/// <summary>Measures the parts of a frame (time, allocation) for a profiling harness.</summary>
internal interface IFrameProbe
{
    /// <summary>Called when <paramref name="phase"/> has just ended; the time since the previous call belongs to it.</summary>
    void Mark(FramePhase phase);

    /// <summary>False for a probe that only wants the parts of the frame (timing each hook costs time of its own).</summary>
    bool TimesHooks => true;

    /// <summary>Called after a per-frame hook of <paramref name="component"/> ran for <paramref name="ticks"/> stopwatch ticks and allocated <paramref name="bytes"/>.</summary>
    void Hooked(Component component, string hook, long ticks, long bytes);
}
