using System.Globalization;
using System.Numerics;
using System.Text;

namespace Jellyway.Game.Shared.Ghosts;

/// <summary>Where the runner was at one moment: its place, which way it faced (degrees about up) and its size.</summary>
public readonly record struct GhostPose(Vector3 Position, float Yaw, float Scale);

/// <summary>A ghost file that cannot be raced; the message names the file and the line.</summary>
public sealed class GhostFileException(string message) : Exception(message);

/// <summary>
/// One finished run as a ghost: the level it ran (<see cref="Level"/>, a level identity), the game
/// version that made it, its time, and the runner's pose <see cref="Rate"/> times a second. It keeps
/// poses, not input, so it draws the same on any machine and with any later rules. The file is text:
/// a header line, four named lines, then one pose a line ("x y z yaw scale").
/// </summary>
public sealed class GhostRun(string level, string version, float seconds, int rate, IReadOnlyList<GhostPose> poses)
{
    public const string Header = "# jellyway ghost v1";
    public const int DefaultRate = 20, MaxPoses = 20 * 60 * 30;

    public string Level { get; } = level;
    public string Version { get; } = version;

    /// <summary>The run's time from the start to the finish, in seconds: a shorter run is a better one.</summary>
    public float Seconds { get; } = seconds;

    public int Rate { get; } = rate;
    public IReadOnlyList<GhostPose> Poses { get; } = poses;

    /// <summary>The pose <paramref name="time"/> seconds into the run, between the nearest two; the last one after the end.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public GhostPose At(float time)
    {
        if (Poses.Count == 0) return default;
        var at = MathF.Max(0f, time) * Rate;
        var i = (int)at;
        if (i >= Poses.Count - 1) return Poses[^1];
        var (a, b, t) = (Poses[i], Poses[i + 1], at - i);
        var turn = ((b.Yaw - a.Yaw + 540f) % 360f) - 180f;
        return new GhostPose(Vector3.Lerp(a.Position, b.Position, t), a.Yaw + turn * t, a.Scale + (b.Scale - a.Scale) * t);
    }

    public string ToText()
    {
        var text = new StringBuilder(64 + Poses.Count * 32);
        text.Append(Header).Append('\n');
        text.Append(CultureInfo.InvariantCulture, $"version {Version}\nlevel {Level}\nrate {Rate}\ntime {Seconds:0.###}\n");
        foreach (var p in Poses)
            text.Append(CultureInfo.InvariantCulture, $"{p.Position.X:0.###} {p.Position.Y:0.###} {p.Position.Z:0.###} {p.Yaw:0.#} {p.Scale:0.###}\n");
        return text.ToString();
    }

    /// <summary>Reads a ghost file's text; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="GhostFileException">The text is not a ghost this game reads.</exception>
    public static GhostRun Parse(string text, string file)
    {
        var lines = text.Replace("\r", "", StringComparison.Ordinal).Split('\n');
        if (lines.Length < 5 || lines[0] != Header)
            throw new GhostFileException($"{file}:1: not a ghost file (it starts with \"{Header}\")");
        string Named(int index, string name)
        {
            var line = lines[index];
            if (!line.StartsWith(name + " ", StringComparison.Ordinal) || line.Length <= name.Length + 1)
                throw new GhostFileException($"{file}:{index + 1}: expected \"{name} …\"");
            return line[(name.Length + 1)..];
        }
        var version = Named(1, "version");
        var level = Named(2, "level");
        if (!int.TryParse(Named(3, "rate"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var rate) || rate is < 1 or > 120)
            throw new GhostFileException($"{file}:4: the rate is a whole number of poses a second, 1 to 120");
        if (!float.TryParse(Named(4, "time"), NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !float.IsFinite(seconds) || seconds <= 0f)
            throw new GhostFileException($"{file}:5: the time is a number of seconds above 0");

        var poses = new List<GhostPose>();
        var values = new float[5];
        for (var i = 5; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var parts = lines[i].Split(' ');
            if (parts.Length != values.Length) throw new GhostFileException($"{file}:{i + 1}: a pose is five numbers: x y z yaw scale");
            for (var k = 0; k < values.Length; k++)
                if (!float.TryParse(parts[k], NumberStyles.Float, CultureInfo.InvariantCulture, out values[k]) || !float.IsFinite(values[k]))
                    throw new GhostFileException($"{file}:{i + 1}: \"{parts[k]}\" is not a number");
            if (values[4] <= 0f) throw new GhostFileException($"{file}:{i + 1}: the scale is above 0");
            if (poses.Count == MaxPoses) throw new GhostFileException($"{file}:{i + 1}: a ghost holds at most {MaxPoses} poses");
            poses.Add(new GhostPose(new Vector3(values[0], values[1], values[2]), values[3], values[4]));
        }
        if (poses.Count == 0) throw new GhostFileException($"{file}: the ghost has no poses");
        return new GhostRun(level, version, seconds, rate, poses);
    }
}
