namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// The share of the window's width and height the 3D scene is drawn at; the interface is always drawn at the
/// window's own size, so text and buttons stay sharp. Fixed when the command line names one; otherwise
/// automatic: it steps down while frames run late for the frame rate (two steps when they miss it on
/// average) and back up once a larger scale would fit with room to spare for a while, with a short pause
/// after each change. A step down that did not make frames clearly faster (stretching the smaller picture
/// can cost about what a small step saves) goes on to the next while frames are late; when none paid and
/// frames fit on average, the scale goes back to where it began and no step down is tried for a while; a step up that soon had to be undone makes the next one wait twice as long, so the
/// scale does not swing between two steps.
/// </summary>
internal sealed class RenderScale
{
    // The first step down is a large one: stretching the smaller picture onto the window costs about the
    // same at any scale, so a small step saves too little to pay for it.
    public static readonly float[] Steps = [1f, 0.75f, 0.6f, 0.5f];

    /// <summary>Frames looked at for each decision.</summary>
    public const int DecisionFrames = 20;

    /// <summary>Frames after a change left out of the next decision (the presenter warms every step's target beforehand, so this is short).</summary>
    public const int SettleFrames = 10;

    /// <summary>Frames after a descent that did not pay was taken back before another is tried; doubled after each such descent in a row, up to <see cref="LongestHoldFrames"/>.</summary>
    public const int HoldFrames = 600, LongestHoldFrames = 4800;

    /// <summary>Decisions in a row with room to spare before a step up; doubled after a step up that soon had to be undone.</summary>
    public const int UpDecisions = 3, MostUpDecisions = 24;

    /// <summary>A step down within this many frames of a step up undoes it; a step up that lasts twice as long calms the wait again.</summary>
    public const int SwingFrames = 300;

    // A step down must make the frames at least this much faster to stay.
    const double PaysShare = 0.95;

    // Late: the mean work takes more than LateShare of the frame's time (frames vary, and the slowest
    // hundredth runs at about one and a half times the mean), or LateFrames of a decision's frames take
    // more than LateFrameShare of it. Room: the next step up, costing about its share of pixels more, would
    // still take less than RoomShare on average, and no frame of the decision took more than CalmFrameShare.
    const double LateShare = 0.65, LateFrameShare = 0.9, RoomShare = 0.45, CalmFrameShare = 0.75;
    const int LateFrames = 2;

    readonly float? fixedScale;
    int step, framesSeen, lateFrames, settle, hold, roomyDecisions, upDecisions = UpDecisions, stepBeforeDrop;
    int sinceUp, nextHold = HoldFrames;
    bool upStands;
    double workSeen, slowestSeen, meanBeforeDrop;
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

    /// <summary>Frames after a scene loaded left out of the next decision: its first frames make and warm what it draws.</summary>
    public const int LoadFrames = 30;

    /// <summary>A scene was loaded: its first frames say nothing about how it plays, so they start no change.</summary>
    public void SceneLoaded()
    {
        settle = Math.Max(settle, LoadFrames);
        workSeen = slowestSeen = 0;
        framesSeen = lateFrames = 0;
    }

    /// <summary>Takes one frame's work (without the wait for the frame rate); true when the scale changed.</summary>
    public bool Observe(double workSeconds, int framesPerSecond)
    {
        Lowest = MathF.Min(Lowest, Current);
        if (!Automatic || framesPerSecond <= 0) return false;
        if (hold > 0) hold--;
        // A step up that stood long enough: the next one need not wait longer than usual.
        if (upStands && ++sinceUp == 2 * SwingFrames) upDecisions = UpDecisions;
        if (settle > 0)
        {
            settle--;
            return false;
        }
        var budget = 1.0 / framesPerSecond;
        workSeen += workSeconds;
        slowestSeen = Math.Max(slowestSeen, workSeconds);
        if (workSeconds > budget * LateFrameShare) lateFrames++;
        if (++framesSeen < DecisionFrames) return false;
        var mean = workSeen / framesSeen;
        var (lateCount, slowest) = (lateFrames, slowestSeen);
        workSeen = slowestSeen = 0;
        framesSeen = lateFrames = 0;
        var next = step;
        var judging = judgingDrop;
        judgingDrop = false;
        var late = mean > budget * LateShare || lateCount >= LateFrames;
        var paid = mean <= meanBeforeDrop * PaysShare;
        if (judging && paid) nextHold = HoldFrames;
        if (judging && !paid && late && step < Steps.Length - 1)
        {
            // Not faster yet, still late: stretching the picture can eat a small step's saving, so a larger
            // one is tried, judged against where the descent began.
            next = step + 1;
            judgingDrop = true;
        }
        else if (judging && !paid && mean <= budget * LateShare)
        {
            // No step paid: back to where the descent began for the look, and none is tried for a while.
            // Not while frames run late on average: the smaller picture costs no more then.
            next = stepBeforeDrop;
            hold = nextHold;
            // Again and again no step paid (the late frames come from elsewhere): wait longer each time.
            nextHold = Math.Min(LongestHoldFrames, nextHold * 2);
        }
        else if (late)
        {
            roomyDecisions = 0;
            if (hold == 0 && step < Steps.Length - 1)
            {
                next = Math.Min(Steps.Length - 1, step + (mean > budget ? 2 : 1));
                stepBeforeDrop = step;
                meanBeforeDrop = mean;
                judgingDrop = true;
                if (upStands && sinceUp < SwingFrames) upDecisions = Math.Min(MostUpDecisions, upDecisions * 2);
                upStands = false;
            }
        }
        else if (step > 0)
        {
            var up = Steps[step - 1] / Steps[step];
            var roomy = mean * up * up < budget * RoomShare && slowest < budget * CalmFrameShare;
            roomyDecisions = roomy ? roomyDecisions + 1 : 0;
            if (roomyDecisions >= upDecisions)
            {
                next = step - 1;
                sinceUp = 0;
                upStands = true;
            }
        }
        if (next == step) return false;
        step = next;
        settle = SettleFrames;
        roomyDecisions = 0;
        Changes++;
        Lowest = MathF.Min(Lowest, Current);
        return true;
    }
}
