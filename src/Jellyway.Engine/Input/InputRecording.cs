using System.Globalization;

namespace Jellyway.Engine.Input;

/// <summary>
/// Writes the device input of every frame to a text file: a header line with the seed and scene,
/// then one line per frame, "FRAME&lt;tab&gt;SECONDS&lt;tab&gt;INPUT" (the frame number, the frame's time
/// step, and <see cref="InputFrame.ToLine"/>). Replaying the file with the same seed runs the same frames.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    public const string Header = "# jellyway input v1";
    readonly StreamWriter writer;

    public InputRecorder(string path, int seed, string? scene)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        writer = new StreamWriter(path, append: false) { AutoFlush = false };
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Header} seed={seed}{(scene is null ? "" : $" scene={scene}")}"));
    }

    public void Write(long frame, float seconds, InputFrame input)
    {
        writer.Write(frame.ToString(CultureInfo.InvariantCulture));
        writer.Write('\t');
        writer.Write(seconds.ToString("R", CultureInfo.InvariantCulture));
        writer.Write('\t');
        writer.WriteLine(input.ToLine());
    }

    public void Dispose() => writer.Dispose();
}

/// <summary>A recording read back: its seed and scene, and the input and time step of each frame.</summary>
public sealed class InputReplay
{
    readonly Dictionary<long, (float Seconds, string Line)> frames;

    InputReplay(int? seed, string? scene, Dictionary<long, (float, string)> frames, long lastFrame)
    {
        Seed = seed;
        Scene = scene;
        this.frames = frames;
        LastFrame = lastFrame;
    }

    public int? Seed { get; }
    public string? Scene { get; }

    /// <summary>The highest frame number in the recording (-1 when it has none).</summary>
    public long LastFrame { get; }

    public int FrameCount => frames.Count;

    /// <summary>Reads a recording; a malformed line throws a <see cref="FormatException"/> naming the file and line.</summary>
    public static InputReplay Load(string path)
    {
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0 || !lines[0].StartsWith(InputRecorder.Header, StringComparison.Ordinal))
            throw new FormatException($"{path}: not an input recording (the first line must start with \"{InputRecorder.Header}\").");
        int? seed = null;
        string? scene = null;
        foreach (var field in lines[0][InputRecorder.Header.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (field.StartsWith("seed=", StringComparison.Ordinal) && int.TryParse(field[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) seed = s;
            else if (field.StartsWith("scene=", StringComparison.Ordinal)) scene = field[6..];
        }

        var frames = new Dictionary<long, (float, string)>();
        long last = -1;
        var probe = new InputFrame();
        for (var i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var parts = line.Split('\t');
            if (parts.Length != 3
                || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 0
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0f))
                throw new FormatException($"{path}, line {i + 1}: expected FRAME<tab>SECONDS<tab>INPUT.");
            try
            {
                probe.Load(parts[2]);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{path}, line {i + 1}: {e.Message}", e);
            }
            frames[frame] = (seconds, parts[2]);
            last = Math.Max(last, frame);
        }
        return new InputReplay(seed, scene, frames, last);
    }

    /// <summary>Loads frame <paramref name="frame"/>'s input into <paramref name="device"/>; false (and idle input) when the recording has no such frame.</summary>
    public bool TryApply(long frame, InputFrame device, out float seconds)
    {
        if (frames.TryGetValue(frame, out var entry))
        {
            device.Load(entry.Line);
            seconds = entry.Seconds;
            return true;
        }
        device.Load(string.Empty);
        seconds = 0f;
        return false;
    }
}
