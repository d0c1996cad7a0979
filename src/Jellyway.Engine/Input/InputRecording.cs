using System.Globalization;
using Jellyway.Engine.Platform;

namespace Jellyway.Engine.Input;

/// <summary>
/// Writes the device input of every frame to a text file: a header line with the seed, the scene, the
/// game's version and the level the run plays, then one line per frame, "FRAME&lt;tab&gt;SECONDS&lt;tab&gt;INPUT"
/// (the frame number, the frame's time step, and <see cref="InputFrame.ToLine"/>). Replaying the file
/// with the same seed runs the same frames. The header is written with the first frame, so the game
/// can name the level (<see cref="Level"/>) while its first scene loads. Only a plain file is recorded to
/// (a FIFO or a device is refused at once); a write that fails later (a full disk) stops the recording,
/// and <see cref="Failure"/> says why, for the caller to report.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    public const string Header = "# jellyway input v1";
    readonly StreamWriter writer;
    readonly int seed;
    readonly string? scene;
    bool headerWritten, closed;

    /// <exception cref="IOException">The file cannot be made, or is not a plain file.</exception>
    public InputRecorder(string path, int seed, string? scene)
    {
        Path = path;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        FileStream stream;
        try
        {
            stream = Storage.RegularFile.OpenForWriting(path, append: false);
        }
        catch (InvalidDataException e)
        {
            throw new IOException(e.Message, e);
        }
        writer = new StreamWriter(stream) { AutoFlush = false };
        this.seed = seed;
        this.scene = scene;
    }

    public string Path { get; }

    /// <summary>Why the recording stopped short (a write failed); null while it is whole.</summary>
    public string? Failure { get; private set; }

    /// <summary>The identity of the level the recording starts on (no spaces), when the game knows it before the first frame.</summary>
    public string? Level { get; set; }

    public void Write(long frame, float seconds, InputFrame input)
    {
        if (Failure is not null) return;
        Guard(() =>
        {
            WriteHeader();
            writer.Write(frame.ToString(CultureInfo.InvariantCulture));
            writer.Write('\t');
            writer.Write(seconds.ToString("R", CultureInfo.InvariantCulture));
            writer.Write('\t');
            writer.WriteLine(input.ToLine());
        });
    }

    void WriteHeader()
    {
        if (headerWritten) return;
        headerWritten = true;
        var level = Level is { Length: > 0 } l && !l.Contains(' ', StringComparison.Ordinal) ? $" level={l}" : "";
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{Header} seed={seed}{(scene is null ? "" : $" scene={scene}")} version={GameVersion.Current}{level}"));
    }

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        if (Failure is null) Guard(() => { WriteHeader(); writer.Flush(); });
        try
        {
            writer.Dispose();
        }
        catch (Exception e) when (e is IOException or NotSupportedException)
        {
            // The flush above already said what went wrong; closing the file is all that is left.
        }
    }

    void Guard(Action write)
    {
        try
        {
            write();
        }
        catch (Exception e) when (e is IOException or NotSupportedException or UnauthorizedAccessException)
        {
            Failure ??= e.Message;
        }
    }
}

/// <summary>A recording read back: its seed and scene, and the input and time step of each frame.</summary>
public sealed class InputReplay
{
    readonly Dictionary<long, (float Seconds, string Line)> frames;

    InputReplay(int? seed, string? scene, string? version, string? level, Dictionary<long, (float, string)> frames, long lastFrame)
    {
        Seed = seed;
        Scene = scene;
        Version = version;
        Level = level;
        this.frames = frames;
        LastFrame = lastFrame;
    }

    public int? Seed { get; }
    public string? Scene { get; }

    /// <summary>The version of the game that recorded it; null for recordings made before versions were written.</summary>
    public string? Version { get; }

    /// <summary>The identity of the level the recording started on, when the recording names one.</summary>
    public string? Level { get; }

    /// <summary>
    /// What a player should hear before this recording plays: it was made by another version of the game
    /// (whose rules may differ, so the run may go otherwise); null when it is this version's own.
    /// </summary>
    public string? VersionNotice(string current) =>
        Version is null ? $"This replay names no game version (it was recorded before versions were written); this is Jellyway {current}, and the run may go otherwise."
        : Version != current ? $"This replay was recorded by Jellyway {Version}; this is Jellyway {current}, and the run may go otherwise."
        : null;

    /// <summary>The highest frame number in the recording (-1 when it has none).</summary>
    public long LastFrame { get; }

    public int FrameCount => frames.Count;

    /// <summary>A recording far longer than hours of play at a high frame rate is not one; it is not read into memory.</summary>
    public const int MaxFileBytes = 256 << 20;

    /// <summary>
    /// Reads a recording: only a plain file (or a link to one), and never more than <see cref="MaxFileBytes"/>.
    /// A malformed line throws a <see cref="FormatException"/> naming the file and line; a file that cannot
    /// be read, an <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>.
    /// </summary>
    public static InputReplay Load(string path)
    {
        byte[] bytes;
        try
        {
            bytes = Storage.RegularFile.ReadAllBytes(path, MaxFileBytes) ?? throw new FileNotFoundException("there is no such file", path);
        }
        catch (InvalidDataException e)
        {
            throw new FormatException($"{path}: {e.Message}.", e);
        }
        if (bytes.Length == 0) throw new FormatException($"{path}: {Storage.RegularFile.NothingToRead}.");
        return Parse(System.Text.Encoding.UTF8.GetString(bytes), path);
    }

    /// <summary>Reads the text of a recording; <paramref name="source"/> names it in messages.</summary>
    public static InputReplay Parse(string text, string source)
    {
        var path = source;
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        if (lines.Length == 0 || !lines[0].StartsWith(InputRecorder.Header, StringComparison.Ordinal))
            throw new FormatException($"{path}: not an input recording (the first line must start with \"{InputRecorder.Header}\").");
        int? seed = null;
        string? scene = null, version = null, level = null;
        foreach (var field in lines[0][InputRecorder.Header.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (field.StartsWith("seed=", StringComparison.Ordinal) && int.TryParse(field[5..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s)) seed = s;
            else if (field.StartsWith("scene=", StringComparison.Ordinal)) scene = field[6..];
            else if (field.StartsWith("version=", StringComparison.Ordinal)) version = field[8..];
            else if (field.StartsWith("level=", StringComparison.Ordinal)) level = field[6..];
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
                || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0f) || !float.IsFinite(seconds))
                throw new FormatException($"{path}, line {i + 1}: expected FRAME<tab>SECONDS<tab>INPUT, with a frame number from 0 and a finite step from 0 seconds.");
            try
            {
                probe.Load(parts[2]);
            }
            catch (FormatException e)
            {
                throw new FormatException($"{path}, line {i + 1}: {e.Message}", e);
            }
            // Frames may come in any order (they are looked up by number); one frame twice is a damaged file.
            if (!frames.TryAdd(frame, (seconds, parts[2])))
                throw new FormatException($"{path}, line {i + 1}: frame {frame} is recorded twice.");
            last = Math.Max(last, frame);
        }
        return new InputReplay(seed, scene, version, level, frames, last);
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
