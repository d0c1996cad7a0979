using System.Collections.Immutable;
using Jellyway.Engine;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// Counts how far the player has gone round the tower since the round began (positive to the right,
/// that is clockwise seen from above) and logs every quarter turn of it, so a recorded session shows how
/// the player moved.
/// </summary>
public sealed class OrbitMeter : Component
{
    const float Mark = 90f;

    // The lines of the first turns each way, made once, so that logging a mark in play makes no string.
    const int CachedMarks = 64;
    static readonly ImmutableArray<string> lines = [.. Enumerable.Range(-CachedMarks, 2 * CachedMarks + 1).Select(Line)];

    float last = float.NaN;
    int logged;

    /// <summary>Degrees travelled round the tower, clockwise seen from above.</summary>
    public float Orbited { get; private set; }

    // Makes the lines while the scene loads rather than at the first mark.
    protected override void OnCreated() => _ = lines.Length;

    protected override void OnUpdate()
    {
        var now = ArenaBot.AngleRound(Transform.Position);
        if (!float.IsNaN(last))
        {
            var step = (now - last) % 360f;
            Orbited -= (step + 540f) % 360f - 180f;
        }
        last = now;
        var marks = (int)(Orbited / Mark);
        if (marks == logged) return;
        logged = marks;
        World.Log.Info(Math.Abs(marks) <= CachedMarks ? lines[marks + CachedMarks] : Line(marks));
    }

    static string Line(int marks) => $"Arena: the player has orbited {marks * (int)Mark}°.";
}
