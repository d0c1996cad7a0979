using static Jellyway.Game.Content.TrackBuilder;

namespace Jellyway.Game.Content;

/// <summary>
/// The three jelly courses, growing harder, played in turn. Each one opens gently: the first hazard
/// comes after about three seconds and leaves most of the track free, so a newcomer learns to
/// steer before the gaps narrow and the moving blades come. Course 1 teaches one hazard at a time
/// with wide gaps; course 2 adds the blades and a speed pad in the middle; course 3 combines them at
/// a higher pace with narrower gaps.
/// </summary>
public static class JellyCourses
{
    /// <summary>A generous gap for the first course, a normal one, and a tight one for the last.</summary>
    const float WideGap = 2.0f, Gap = 1.7f, TightGap = 1.45f;

    const float Left = -HalfWidth, Right = HalfWidth;

    public static readonly IReadOnlyList<JellyCourse> All =
    [
        new(1, "Jelly Meadow", 150f,
        [
            // One hazard at a time, each leaving most of the track free, with pickups after them.
            Low(16f, Left, 0.3f),
            Pickup(26f, 1.4f),
            Wall(38f, gapX: -1.2f, WideGap),
            Arch(50f),
            High(54f, -0.4f, Right),
            Pickup(64f, -1.4f),
            Wall(76f, gapX: 1.2f, WideGap),
            Low(90f, -0.3f, Right),
            Pickup(98f, 1.2f),
            Pad(106f, 0f),
            Wall(120f, gapX: -1.1f, WideGap),
            Pickup(132f, 0f),
        ]),

        new(2, "Blade Hollow", 205f,
        [
            Low(16f, -0.2f, Right),
            Wall(30f, gapX: 1.3f, Gap),
            Pickup(40f, 1.3f),
            Slider(52f, ShinHeight + 0.05f, amplitude: 1.6f, period: 3.2f),
            High(66f, Left, 0.5f),
            Low(66f, 0.5f, Right),
            Spinner(80f, -1.4f, ShinHeight, radius: 1.1f, degreesPerSecond: 120f),
            Pickup(90f, 1.2f),
            Wall(102f, gapX: -1.3f, Gap),
            Arch(112f),
            Pad(116f, -1.4f),
            Slider(132f, ArmHeight, amplitude: 1.8f, period: 3f),
            Wall(148f, gapX: 0.9f, Gap),
            Pickup(158f, 0.9f),
            Spinner(170f, 1.4f, ArmHeight, radius: 1.1f, degreesPerSecond: -120f),
            Wall(186f, gapX: -1.0f, Gap),
            Pickup(195f, -1.0f),
        ]),

        new(3, "Jelly Gauntlet", 260f,
        [
            Low(16f, Left, 0.4f),
            Wall(28f, gapX: 1.4f, Gap),
            Slider(40f, ArmHeight, amplitude: 1.9f, period: 2.8f),
            High(52f, 0.6f, Right),
            Low(52f, Left, -0.6f),
            Spinner(64f, -1.45f, ShinHeight, radius: 1.2f, degreesPerSecond: 150f),
            Pickup(74f, 1.3f),
            Wall(86f, gapX: -1.25f, TightGap),
            Slider(100f, ShinHeight + 0.05f, amplitude: 1.9f, period: 2.4f),
            Slider(104f, ShinHeight + 0.05f, amplitude: 1.9f, period: 2.4f, phase: 0.5f),
            Pad(112f, 1.5f),
            Spinner(128f, 1.45f, ArmHeight, radius: 1.2f, degreesPerSecond: -140f),
            Wall(146f, gapX: 0f, TightGap),
            Arch(156f),
            High(160f, Left, 1.0f),
            Pickup(172f, 1.6f),
            Pad(182f, -1.5f),
            Slider(200f, ArmHeight, amplitude: 2.0f, period: 2.6f, phase: 0.25f),
            Wall(220f, gapX: 1.4f, TightGap),
            Spinner(236f, 0f, ShinHeight, radius: 1.5f, degreesPerSecond: 110f),
            Pickup(248f, -1.1f),
        ]),
    ];

    /// <summary>The course numbered <paramref name="number"/>, clamped to the courses there are.</summary>
    public static JellyCourse Get(int number) => All[Math.Clamp(number, 1, All.Count) - 1];

    #region Pieces

    static CoursePiece Wall(float z, float gapX, float gap) => new(CoursePieceKind.Wall, z, X: gapX, Width: gap);

    static CoursePiece Low(float z, float x0, float x1) => new(CoursePieceKind.LowBar, z, X: x0, To: x1);

    static CoursePiece High(float z, float x0, float x1) => new(CoursePieceKind.HighBar, z, X: x0, To: x1);

    static CoursePiece Slider(float z, float height, float amplitude, float period, float phase = 0f) =>
        new(CoursePieceKind.Slider, z, Height: height, Amplitude: amplitude, Period: period, Phase: phase);

    static CoursePiece Spinner(float z, float x, float height, float radius, float degreesPerSecond) =>
        new(CoursePieceKind.Spinner, z, X: x, Height: height, Width: radius, Speed: degreesPerSecond);

    static CoursePiece Pad(float z, float x) => new(CoursePieceKind.Pad, z, X: x);

    static CoursePiece Pickup(float z, float x) => new(CoursePieceKind.Pickup, z, X: x);

    static CoursePiece Arch(float z) => new(CoursePieceKind.Arch, z);

    #endregion
}
