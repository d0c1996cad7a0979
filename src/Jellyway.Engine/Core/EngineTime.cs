namespace Jellyway.Engine;

/// <summary>
/// The clock of one world. Frame time is real time since the last frame, capped so that one slow
/// frame cannot snowball, then scaled. Game time is kept in double precision so that long sessions
/// and routine deadlines do not drift.
/// </summary>
public sealed class EngineTime
{
    /// <summary>The largest real frame time the loop accepts, in seconds.</summary>
    public const float MaxFrameTime = 1f / 3f;

    /// <summary>The fixed physics step, in seconds of game time.</summary>
    public float PhysicsStep { get; set; } = 0.02f;

    /// <summary>Multiplies real time into game time; 0 pauses the game.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Game time of the current frame (or of the current physics step while one runs).</summary>
    public float Delta { get; private set; }

    /// <summary>Real frame time of the current frame, capped but not scaled.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Game seconds since the world started.</summary>
    public double Now { get; private set; }

    /// <summary>Game seconds since the world started, as a float for gameplay code.</summary>
    public float TimeSinceStart => (float)Now;

    /// <summary>Real seconds since the world started.</summary>
    public double RealNow { get; private set; }

    /// <summary>Frames completed so far; the first frame has number 0 while it runs.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps completed so far.</summary>
    public long PhysicsStepCount { get; private set; }

    /// <summary>True while the physics steps of a frame run.</summary>
    public bool InPhysicsStep { get; private set; }

    /// <summary>True while <see cref="World.Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    /// <summary>
    /// How far the frame has got into the next physics step (0..1): the time left in the accumulator
    /// after this frame's steps, over the step. What physics moves is drawn this far from its pose
    /// before the latest step to its pose after it.
    /// </summary>
    public float PhysicsFraction { get; private set; }

    internal double Accumulator;
    float frameDelta;

    internal void BeginFrame(float realSeconds)
    {
        if (!(realSeconds >= 0f)) realSeconds = 0f;
        InFrame = true;
        UnscaledDelta = MathF.Min(realSeconds, MaxFrameTime);
        frameDelta = UnscaledDelta * MathF.Max(0f, TimeScale);
        Delta = frameDelta;
        Now += frameDelta;
        RealNow += UnscaledDelta;
        Accumulator += frameDelta;
    }

    internal bool TryBeginPhysicsStep()
    {
        // A tiny tolerance keeps steps of exactly 0.02 s from slipping by a float rounding error.
        if (Accumulator + 1e-7 < PhysicsStep) return false;
        Accumulator -= PhysicsStep;
        InPhysicsStep = true;
        Delta = PhysicsStep;
        return true;
    }

    internal void EndPhysicsStep()
    {
        InPhysicsStep = false;
        PhysicsStepCount++;
        Delta = frameDelta;
    }

    internal void EndPhysicsSteps() => PhysicsFraction = PhysicsStep > 0f ? (float)Math.Clamp(Accumulator / PhysicsStep, 0.0, 1.0) : 1f;

    internal void EndFrame()
    {
        FrameCount++;
        InFrame = false;
    }
}
