/*
 * Turns a course's numbers into a list of readable faults, without changing the course or stopping
 * at the first fault. Validate tests the course's own values, then walks the pieces in list order
 * and hands each one of a known kind to Check for the limits of that kind. EnsureValid runs the
 * same pass but throws if the list is not empty. Range tests are mostly written as a negated "in
 * range", because NaN fails every comparison and so is reported too.
 */
using System.Globalization;

namespace Jellyway.Game.Content;

/// <summary>
/// Checks a jelly course before it is built: one message per fault, naming the course, the piece
/// (its place in the list, kind and z) and the rule it breaks. A course with faults is not played.
/// </summary>
public static class CourseValidator
{
    /// <summary>No piece stands closer to the start than this: the first seconds are for learning to steer.</summary>
    public const float FirstPieceZ = 12f;

    /// <summary>The narrowest gap a wall may leave: the body's width with room to spare.</summary>
    public const float MinGap = 2f * AvatarLayout.HalfWidth + 0.3f;

    /// <summary>
    /// With the shortest finish, 60, pieces may stand from z 12 to z 55.
    /// </summary>
    public const float MinFinishZ = 60f, MaxFinishZ = 600f;

    public static IReadOnlyList<string> Validate(JellyCourse course, string source)
    {
        var faults = new List<string>();
        if (course.Number < 1) faults.Add($"{source}: the course number {course.Number} must be 1 or more.");
        if (string.IsNullOrWhiteSpace(course.Title)) faults.Add($"{source}: the course has no title.");
        if (!(course.FinishZ >= MinFinishZ && course.FinishZ <= MaxFinishZ))
            faults.Add($"{source}: the finish at z {F(course.FinishZ)} must lie between {F(MinFinishZ)} and {F(MaxFinishZ)}.");

        // Negative infinity lets the first piece pass the order test whatever its z.
        var previousZ = float.NegativeInfinity;
        for (var i = 0; i < course.Pieces.Count; i++)
        {
            var piece = course.Pieces[i];
            // Counts pieces from 1 in the message, so index 0 reads "piece 1".
            void Fault(string rule) => faults.Add($"{source}: piece {i + 1} ({piece.Kind} at z {F(piece.Z)}): {rule}.");

            // Skipping here leaves previousZ alone, so the next piece is compared with the last
            // one of a known kind.
            if (!Enum.IsDefined(piece.Kind)) { Fault("unknown kind"); continue; }
            if (!(piece.Z >= FirstPieceZ)) Fault($"it stands closer to the start than z {F(FirstPieceZ)}");
            if (!(piece.Z <= course.FinishZ - 5f)) Fault("it stands less than 5 units before the finish or past it");
            // Equal z is allowed, so two pieces may stand side by side.
            if (piece.Z < previousZ) Fault("pieces must come in course order (z never decreasing)");
            previousZ = piece.Z;
            Check(piece, Fault);
        }
        return faults;
    }

    /// <summary>Throws with every fault when <paramref name="course"/> has any.</summary>
    public static void EnsureValid(JellyCourse course, string source)
    {
        var faults = Validate(course, source);
        if (faults.Count > 0) throw new InvalidDataException(string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// The same field changes meaning with the kind: Width is a wall's gap but a spinner's blade
    /// radius, and X is a gap's centre but a bar's left end.
    /// </summary>
    static void Check(CoursePiece piece, Action<string> fault)
    {
        const float half = TrackBuilder.HalfWidth, steer = TrackBuilder.SteerLimit;
        switch (piece.Kind)
        {
            case CoursePieceKind.Wall:
                if (!(piece.Width >= MinGap)) fault($"the gap {F(piece.Width)} is narrower than {F(MinGap)}");
                if (!(MathF.Abs(piece.X) <= steer)) fault($"the gap's centre x {F(piece.X)} is out of the steering range ±{F(steer)}");
                break;
            case CoursePieceKind.LowBar or CoursePieceKind.HighBar:
                if (!(piece.X >= -half && piece.To <= half)) fault($"the bar must lie within the track, x from {F(-half)} to {F(half)}");
                // The full-span test runs only for ends in the right order. Its 0.01 tolerance
                // still counts a bar 0.005 short of both edges as blocking the track.
                if (!(piece.X < piece.To)) fault("the bar's left end x must be less than its right end 'to'");
                else if (piece.X <= -half + 0.01f && piece.To >= half - 0.01f) fault("the bar spans the whole track and leaves no way past");
                break;
            case CoursePieceKind.Slider:
                if (!(piece.Amplitude > 0f && piece.Amplitude <= half)) fault($"the amplitude {F(piece.Amplitude)} must be above 0 and at most {F(half)}");
                if (!(piece.Period >= 1f)) fault($"the period {F(piece.Period)} must be at least 1 s");
                if (!(piece.Height > 0f && piece.Height < 2.5f)) fault($"the height {F(piece.Height)} must be above 0 and below 2.5");
                break;
            case CoursePieceKind.Spinner:
                if (!(MathF.Abs(piece.X) <= half)) fault($"the post's x {F(piece.X)} is off the track");
                if (!(piece.Width > 0f && piece.Width <= 2f)) fault($"the blade's radius {F(piece.Width)} must be above 0 and at most 2");
                if (!(piece.Height > 0f && piece.Height < 2.5f)) fault($"the height {F(piece.Height)} must be above 0 and below 2.5");
                // The sign of the speed is free; only its size is limited, so -360 passes and 0
                // does not.
                if (!(MathF.Abs(piece.Speed) > 0f && MathF.Abs(piece.Speed) <= 360f)) fault($"the turn rate {F(piece.Speed)} must be non-zero and at most 360 degrees a second");
                break;
            case CoursePieceKind.Pad or CoursePieceKind.Pickup:
                if (!(MathF.Abs(piece.X) <= steer)) fault($"x {F(piece.X)} is out of the steering range ±{F(steer)}");
                break;
        }
    }

    /// <summary>
    /// The invariant culture keeps the decimal point the same on every machine. Rounding to two
    /// decimals can make a faulty 11.999 read as "12".
    /// </summary>
    static string F(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
