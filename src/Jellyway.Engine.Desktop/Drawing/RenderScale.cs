namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The share of the window's width and height the 3D scene is drawn at; the interface is always drawn at the
/// window's own size, so text and buttons stay sharp. Fixed when the command line names one; otherwise
/// automatic: it steps down while frames run late for the frame rate and back up once a larger scale would
/// fit with room to spare, one step at a time, with a pause after each change so that one slow moment does
/// not make it swing. A step down that did not make frames clearly faster (where stretching the smaller
/// picture costs about what it saves, or the time goes elsewhere) is taken back, and no step down is tried
/// again for a while.
/// </summary>
internal sealed class RenderScale
{
    // The first step down is a large one: stretching the smaller picture onto the window costs about the
    // same at any scale, so a small step saves too little to pay for it.
    public static readonly float[] Steps = [1f, 0.75f, 0.6f, 0.5f];

    /// <summary>Frames averaged for each decision.</summary>
    public const int DecisionFrames = 30;

    /// <summary>Frames after a change before the next decision.</summary>
    public const int SettleFrames = 60;

    /// <summary>Frames after a step down was taken back before another is tried.</summary>
    public const int HoldFrames = 600;

    // A step down must make the frames at least this much faster to stay.
    const double PaysShare = 0.95;

    // Late: the mean work takes more than this share of the frame's time (frames vary, and the slowest
    // hundredth runs at about one and a half times the mean). Room: the next step up, costing about its
    // share of pixels more, would still take less than this share.
    const double LateShare = 0.7, RoomShare = 0.45;

    readonly float? fixedScale;
    int step, framesSeen, settle, hold;
    double workSeen, meanBeforeDrop;
    bool judgingDrop;

    /// <param name="fixedScale">A scale to keep (0 to 1]; null lets the scale follow the frame times.</param>
    public RenderScale(float? fixedScale = null)
    {
        if (fixedScale is { } s && !(s > 0f && s <= 1f)) throw new ArgumentOutOfRangeException(nameof(fixedScale), s, "A render scale is above 0 and at most 1.");
        this.fixedScale = fixedScale;
    }

    /// <summary>
    /// The player's choice from the settings, read every frame: a share below full size keeps the scene at
    /// that size (a weak machine's owner knows best); full size leaves the scale to the command line or to
    /// the frame times.
    /// </summary>
    public Func<float>? PlayerChoice { get; init; }

    float? Chosen => PlayerChoice?.Invoke() is { } c && c < 0.999f && float.IsFinite(c) ? Math.Clamp(c, 0.25f, 1f) : null;

    public bool Automatic => fixedScale is null && Chosen is null;

    public float Current => Chosen ?? fixedScale ?? Steps[step];

    /// <summary>How often the automatic scale changed.</summary>
    public int Changes { get; private set; }

    /// <summary>The smallest scale used so far.</summary>
    public float Lowest { get; private set; } = 1f;

    /// <summary>Takes one frame's work (without the wait for the frame rate); true when the scale changed.</summary>
    public bool Observe(double workSeconds, int framesPerSecond)
    {
        Lowest = MathF.Min(Lowest, Current);
        if (fixedScale is not null || framesPerSecond <= 0) return false;
        if (hold > 0) hold--;
        if (settle > 0)
        {
            settle--;
            return false;
        }
        workSeen += workSeconds;
        if (++framesSeen < DecisionFrames) return false;
        var mean = workSeen / framesSeen;
        workSeen = 0;
        framesSeen = 0;
        var budget = 1.0 / framesPerSecond;
        var next = step;
        var judging = judgingDrop;
        judgingDrop = false;
        if (judging && mean > meanBeforeDrop * PaysShare)
        {
            // The last step down did not pay: back up, and leave it there a while.
            next = step - 1;
            hold = HoldFrames;
        }
        else if (mean > budget * LateShare)
        {
            if (hold == 0 && step < Steps.Length - 1)
            {
                next = step + 1;
                meanBeforeDrop = mean;
                judgingDrop = true;
            }
        }
        else if (step > 0)
        {
            var up = Steps[step - 1] / Steps[step];
            if (mean * up * up < budget * RoomShare) next = step - 1;
        }
        if (next == step) return false;
        step = next;
        settle = SettleFrames;
        Changes++;
        Lowest = MathF.Min(Lowest, Current);
        return true;
    }
}
