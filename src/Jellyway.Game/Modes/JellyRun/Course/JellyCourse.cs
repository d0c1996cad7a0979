namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>The kinds of piece a jelly course is made of.</summary>
public enum CoursePieceKind
{
    /// <summary>A full-height row of blocks across the track with one gap (<see cref="CoursePiece.X"/>, <see cref="CoursePiece.Width"/>).</summary>
    Wall,

    /// <summary>
    /// A wall whose two leaves slide together and apart: its gap at <see cref="CoursePiece.X"/> is
    /// <see cref="CoursePiece.Width"/> wide at its widest and shut at its narrowest, every <see cref="CoursePiece.Period"/> seconds.
    /// </summary>
    Gate,

    /// <summary>A bar at shin height from <see cref="CoursePiece.X"/> to <see cref="CoursePiece.To"/>: it tears off legs.</summary>
    LowBar,

    /// <summary>A bar at head height from <see cref="CoursePiece.X"/> to <see cref="CoursePiece.To"/>: it takes the head.</summary>
    HighBar,

    /// <summary>A blade at <see cref="CoursePiece.Height"/> sliding across the track (<see cref="CoursePiece.Amplitude"/>, <see cref="CoursePiece.Period"/>, <see cref="CoursePiece.Phase"/>).</summary>
    Slider,

    /// <summary>A post at <see cref="CoursePiece.X"/> turning a blade of radius <see cref="CoursePiece.Width"/> at <see cref="CoursePiece.Height"/>, <see cref="CoursePiece.Speed"/> degrees a second.</summary>
    Spinner,

    /// <summary>A speed pad at <see cref="CoursePiece.X"/>: it doubles the pace for good.</summary>
    Pad,

    /// <summary>A jelly pickup at <see cref="CoursePiece.X"/>: it puts the lost parts back.</summary>
    Pickup,

    /// <summary>A harmless arch over the whole track: it is safe to pass under.</summary>
    Arch,
}

/// <summary>
/// One piece of a course, at world <see cref="Z"/>. Which of the other values a piece reads depends on
/// its kind (see <see cref="CoursePieceKind"/>); the rest stay 0.
/// </summary>
public sealed record CoursePiece(
    CoursePieceKind Kind,
    float Z,
    float X = 0f,
    float To = 0f,
    float Width = 0f,
    float Height = 0f,
    float Amplitude = 0f,
    float Period = 0f,
    float Phase = 0f,
    float Speed = 0f);

/// <summary>
/// A jelly course as the track builder reads it, from a "jelly" level file: its number (1 is the
/// first), its title, where its finish line is, its pieces in course order, where the track ends
/// (it runs on past the finish: the body keeps running while it turns into a blob) and its file.
/// </summary>
public sealed record JellyCourse(int Number, string Title, float FinishZ, IReadOnlyList<CoursePiece> Pieces, float EndZ, string File);
