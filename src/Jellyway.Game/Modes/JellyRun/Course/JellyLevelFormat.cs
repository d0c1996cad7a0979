using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Levels;


namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// The jelly run's part of the level format ("mode": "jelly"): walls with a gap, closing gates (a
/// wall whose gap opens and shuts), low and high bars,
/// sliding and spinning blades, speed pads, pickups, harmless arches and the finish. Its rules,
/// after the shared ones: the track is the jelly track's width and runs on past the finish for the
/// blob; the first seconds are free of pieces; pieces come in course order with the finish last;
/// every wall's and gate's gap, pad and pickup is within the steering range; no bar closes the
/// track; and a closing gate stays open long enough in each swing for a body to pass.
/// </summary>
public static class JellyLevelFormat
{
    public const string ModeName = "jelly";

    // Piece kinds, as level files write them.
    public const string Wall = "wall", Gate = "gate", LowBar = "lowbar", HighBar = "highbar", Slider = "slider", Spinner = "spinner",
        Pad = "pad", Pickup = "pickup", Arch = "arch", Finish = "finish";

    // Fields. A wall's x is its gap's centre; a bar's x is its centre.
    public const string Gap = "gap", Length = "length", Height = "height", Amplitude = "amplitude", Period = "period", Phase = "phase",
        Radius = "radius", Speed = "speed";

    /// <summary>No piece stands closer to the start than this: the first seconds are for learning to steer.</summary>
    public const float FirstPieceZ = 12f;

    /// <summary>The narrowest way past a wall or a bar: the body's width with room to spare.</summary>
    public const float MinGap = 2f * AvatarLayout.HalfWidth + 0.3f;

    /// <summary>How far the track runs on past the finish: the blob keeps running for 15 s, at a doubled pace after a pad.</summary>
    public const float RunOn = 135f;

    /// <summary>The blade's half length on a slider, and half the width of a pad.</summary>
    const float SliderHalf = 0.6f, PadHalf = 0.65f, PickupRadius = 0.45f, PostRadius = 0.11f;

    public static LevelMode Mode { get; } = new(
        ModeName,
        [
            new(Wall, LevelPieceRole.Hazard, [new(Gap, MinGap, 2f * TrackBuilder.HalfWidth)], p => p.Get(Gap) * 0.5f),
            new(Gate, LevelPieceRole.Hazard, [new(Gap, MinGap, 2f * TrackBuilder.HalfWidth), new(Period, 1.5, 20), new(Phase, 0, 1, Default: 0)], p => p.Get(Gap) * 0.5f),
            new(LowBar, LevelPieceRole.Hazard, [new(Length, 0.2, 2f * TrackBuilder.HalfWidth)], p => p.Get(Length) * 0.5f),
            new(HighBar, LevelPieceRole.Hazard, [new(Length, 0.2, 2f * TrackBuilder.HalfWidth)], p => p.Get(Length) * 0.5f),
            new(Slider, LevelPieceRole.Hazard,
                [new(Height, 0.05, 2.4), new(Amplitude, 0.1, TrackBuilder.HalfWidth), new(Period, 1, 20), new(Phase, 0, 1, Default: 0)],
                p => p.Get(Amplitude) + SliderHalf),
            new(Spinner, LevelPieceRole.Hazard, [new(Height, 0.05, 2.4), new(Radius, 0.2, 2), new(Speed, -360, 360)], _ => PostRadius),
            new(Pad, LevelPieceRole.Other, PadHalf),
            new(Pickup, LevelPieceRole.Pickup, PickupRadius),
            new(Arch, LevelPieceRole.Other, 0f),
            new(Finish, LevelPieceRole.Finish, 0f),
        ],
        [],
        Check);

    /// <summary>The course a jelly level file describes, numbered <paramref name="number"/> in the order the courses are played.</summary>
    public static JellyCourse ToCourse(LevelDefinition level, int number)
    {
        var finish = level.Pieces.Single(p => p.Kind.Role == LevelPieceRole.Finish).Z;
        var pieces = new List<CoursePiece>();
        foreach (var p in level.Pieces)
        {
            CoursePiece? piece = p.Kind.Name switch
            {
                Wall => new(CoursePieceKind.Wall, p.Z, X: p.X, Width: p.Get(Gap)),
                Gate => new(CoursePieceKind.Gate, p.Z, X: p.X, Width: p.Get(Gap), Period: p.Get(Period), Phase: p.Get(Phase)),
                LowBar => new(CoursePieceKind.LowBar, p.Z, X: p.X - p.Get(Length) * 0.5f, To: p.X + p.Get(Length) * 0.5f),
                HighBar => new(CoursePieceKind.HighBar, p.Z, X: p.X - p.Get(Length) * 0.5f, To: p.X + p.Get(Length) * 0.5f),
                Slider => new(CoursePieceKind.Slider, p.Z, X: p.X, Height: p.Get(Height), Amplitude: p.Get(Amplitude), Period: p.Get(Period), Phase: p.Get(Phase)),
                Spinner => new(CoursePieceKind.Spinner, p.Z, X: p.X, Height: p.Get(Height), Width: p.Get(Radius), Speed: p.Get(Speed)),
                Pad => new(CoursePieceKind.Pad, p.Z, X: p.X),
                Pickup => new(CoursePieceKind.Pickup, p.Z, X: p.X),
                Arch => new(CoursePieceKind.Arch, p.Z),
                _ => null,
            };
            if (piece is not null) pieces.Add(piece);
        }
        return new JellyCourse(number, level.Name, finish, pieces, level.TrackLength, level.File);
    }

    /// <summary>A closing gate must stay open wide enough for a body this long in every swing, or no one gets through.</summary>
    public const float MinGateOpen = 0.8f;

    /// <summary>
    /// How long in each swing a closing gate's gap is at least <see cref="MinGap"/> wide. Its width is
    /// gap × (1 − sin θ) / 2 over the swing, so it is wide enough while sin θ ≤ 1 − 2 × MinGap / gap.
    /// </summary>
    public static float GateOpenSeconds(LevelPiece gate)
    {
        var gap = gate.Get(Gap);
        var s = Math.Clamp(1f - 2f * MinGap / gap, -1f, 1f);
        return gate.Get(Period) * (0.5f + MathF.Asin(s) / MathF.PI);
    }

    // The wider of the two stretches of track beside a bar.
    static float WayPast(LevelPiece bar)
    {
        var half = bar.Get(Length) * 0.5f;
        return MathF.Max(bar.X - half + TrackBuilder.HalfWidth, TrackBuilder.HalfWidth - bar.X - half);
    }

    static void Check(LevelModeCheck check)
    {
        var track = check.Root["track"]!;
        var width = track["width"]!;
        if (MathF.Abs((float)width.Number - 2f * TrackBuilder.HalfWidth) > 1e-3f)
            check.Error(width, $"a jelly track is {LevelReader.Format(2f * TrackBuilder.HalfWidth)} wide, the width the runner steers across");

        var nodes = check.Root["pieces"]!.Items;
        var finish = check.Pieces.Single(p => p.Kind.Role == LevelPieceRole.Finish);
        var length = (float)track["length"]!.Number;
        if (length < finish.Z + RunOn)
            check.Error(track["length"]!, $"the track ends {LevelReader.Format(length - finish.Z)} past the finish; the blob needs {LevelReader.Format(RunOn)} to run on");

        var previousZ = float.NegativeInfinity;
        foreach (var piece in check.Pieces)
        {
            var node = nodes[piece.Index];
            void Fault(string field, string rule) => check.Error(node[field] ?? node, rule);

            if (piece.Kind.Role == LevelPieceRole.Finish)
            {
                if (piece.Index != nodes.Count - 1) Fault("z", "the finish is the last piece of a course");
                else if (piece.Z < previousZ + 5f) Fault("z", $"the finish stands {LevelReader.Format(piece.Z - previousZ)} after the last piece; it needs 5 clear");
                continue;
            }
            if (piece.Z < FirstPieceZ) Fault("z", $"z {LevelReader.Format(piece.Z)} is in the first stretch, which stays free up to z {LevelReader.Format(FirstPieceZ)}");
            if (piece.Z < previousZ) Fault("z", $"pieces come in course order: z {LevelReader.Format(piece.Z)} comes after z {LevelReader.Format(previousZ)}");
            previousZ = MathF.Max(previousZ, piece.Z);

            switch (piece.Kind.Name)
            {
                case Gate when GateOpenSeconds(piece) < MinGateOpen:
                    Fault(Gap, $"a closing gate {LevelReader.Format(piece.Get(Gap))} wide with a {LevelReader.Format(piece.Get(Period))} s swing lets a body through for {LevelReader.Format(GateOpenSeconds(piece))} s a swing; it needs {LevelReader.Format(MinGateOpen)}: widen it or slow it");
                    break;
                case Wall or Gate or Pad or Pickup when MathF.Abs(piece.X) > TrackBuilder.SteerLimit:
                    Fault("x", $"x {LevelReader.Format(piece.X)} is out of the runner's reach, {LevelReader.Format(TrackBuilder.SteerLimit)} either side");
                    break;
                case LowBar or HighBar when WayPast(piece) < MinGap:
                    Fault(Length, $"a bar {LevelReader.Format(piece.Get(Length))} long at x {LevelReader.Format(piece.X)} leaves {LevelReader.Format(WayPast(piece))} beside it, less than the {LevelReader.Format(MinGap)} a body needs to get past");
                    break;
                case Spinner when piece.Get(Speed) == 0f:
                    Fault(Speed, "a spinner turns: its speed is not 0");
                    break;
            }
        }
    }
}
