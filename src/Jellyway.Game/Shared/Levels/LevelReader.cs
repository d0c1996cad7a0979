/*
 * Turns the text of a level file into a checked LevelDefinition, or throws a LevelFileException
 * holding the faults found. ReadFile loads the bytes and hands the text to Read, which parses it
 * into a tree of nodes and walks it: version, mode, top-level fields, track, pieces, then the
 * mode's own check. One list of errors is passed to the helpers; a helper that meets a fault adds
 * it and returns null, and the walk goes on with a placeholder so that later faults are reported
 * too. The definition is built only when that list is still empty.
 */
using System.Globalization;
using System.Text;
using Jellyway.Engine.Storage;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;

namespace Jellyway.Game.Shared.Levels;

/// <summary>
/// Reads and checks level files. The shared rules: a format version this game reads, a known mode,
/// the world number, the track's length and width, and pieces of the mode's kinds with numbers in
/// range, standing on the track, with one finish. Then the mode's own rules. Every fault found is
/// reported, each naming the file, the line, the value's path and the rule.
/// </summary>
public sealed class LevelReader(IReadOnlyList<LevelMode> modes)
{
    /// <summary>The format version this game writes and reads.</summary>
    public const int FormatVersion = 1;

    public const float MinTrackLength = 20f, MaxTrackLength = 5000f;
    /// <summary>
    /// The maximum width also bounds a piece's x, and the maximum length its z, before the piece is
    /// measured against the track of its own level.
    /// </summary>
    public const float MinTrackWidth = 2f, MaxTrackWidth = 60f;
    public const int MaxWorldNumber = 6;

    /// <summary>
    /// A mode adds its own names to these through its Sections. "$schema" is accepted here but its
    /// value is not read.
    /// </summary>
    static readonly string[] TopLevel = ["$schema", "formatVersion", "mode", "name", "world", "track", "pieces"];

    /// <summary>Every mode the game knows.</summary>
    public static LevelReader Default { get; } = new([HeroLevelFormat.Mode, JellyLevelFormat.Mode]);

    public IReadOnlyList<LevelMode> Modes { get; } = modes;

    /// <summary>A level file far larger than the longest track's pieces is not a level; it is not read into memory.</summary>
    public const int MaxFileBytes = 8 << 20;

    /// <summary>Reads a file from disk: only a plain file (or a link to one), and never more than <see cref="MaxFileBytes"/>.</summary>
    /// <exception cref="LevelFileException">The file cannot be read or breaks a rule.</exception>
    public LevelDefinition ReadFile(string path)
    {
        string text;
        try
        {
            // A null result is taken as a missing file. The exception is an IOException, so the
            // catch below turns it into a LevelFileException like any other failed read.
            var bytes = RegularFile.ReadAllBytes(path, MaxFileBytes) ?? throw new FileNotFoundException("there is no such file");
            if (bytes.Length == 0) throw new InvalidDataException(RegularFile.NothingToRead);
            text = Encoding.UTF8.GetString(bytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new LevelFileException(new LevelError(path, 0, "", "the file cannot be read: " + e.Message));
        }
        // Called outside the try, so an exception raised while parsing is not relabelled as a file
        // that cannot be read.
        return Read(text, path);
    }

    /// <summary>Reads the text of a level file; <paramref name="file"/> names it in messages.</summary>
    /// <exception cref="LevelFileException">The text breaks a rule.</exception>
    public LevelDefinition Read(string text, string file)
    {
        var root = LevelNode.Parse(text, file);
        var errors = new List<LevelError>();
        void Error(LevelNode at, string rule) => errors.Add(new LevelError(file, at.Line, at.Path, rule));

        // Stops at once, because the steps below look fields up by name and that needs an object.
        if (root.Kind != LevelNodeKind.Object) throw new LevelFileException(new LevelError(file, root.Line, "", "a level file holds one object"));

        var version = Whole(root, "formatVersion", errors, file);
        // A missing or malformed version is null here: its fault is on the list and reading goes
        // on. A different version ends the reading, since the rules below describe this version
        // only.
        if (version is { } v && v != FormatVersion)
        {
            Error(root["formatVersion"]!, $"format version {v} is not read by this game, which reads version {FormatVersion}");
            throw new LevelFileException(errors);
        }

        LevelMode? mode = null;
        if (Text(root, "mode", errors, file) is { } modeName)
        {
            mode = Modes.FirstOrDefault(m => m.Name == modeName);
            if (mode is null) Error(root["mode"]!, $"unknown mode \"{modeName}\"; the modes are {Quoted(Modes.Select(m => m.Name))}");
        }

        // Without a known mode the "?? true" keeps this quiet, because an unfamiliar field might
        // be a section of the mode that was meant.
        foreach (var member in root.Members)
            if (!TopLevel.Contains(member.Key) && !(mode?.Sections.Contains(member.Key) ?? true))
                Error(member.Value, $"unknown field \"{member.Key}\"");

        // The name is optional: if it is absent or not a text, the file's own name serves without
        // a fault, so "dune.json" gives "dune".
        var name = root["name"] is { Kind: LevelNodeKind.String } n ? n.Text! : System.IO.Path.GetFileNameWithoutExtension(file);
        var world = Whole(root, "world", errors, file, 0, MaxWorldNumber);

        float length = 0f, width = 0f;
        if (Object(root, "track", errors, file) is { } track)
        {
            foreach (var member in track.Members)
                if (member.Key is not ("length" or "width")) Error(member.Value, $"unknown field \"{member.Key}\"");
            // 0 stands for "no valid value". It lies below both minimums, so ReadPiece can tell it
            // from a real size and skip the on-track test.
            length = (float)(Number(track, "length", errors, file, MinTrackLength, MaxTrackLength) ?? 0);
            width = (float)(Number(track, "width", errors, file, MinTrackWidth, MaxTrackWidth) ?? 0);
        }

        var pieces = new List<LevelPiece>();
        var piecesNode = root["pieces"];
        // The list is read only when the mode is known, since the piece kinds and their fields
        // come from the mode.
        if (piecesNode is null) errors.Add(new LevelError(file, root.Line, "pieces", "a level needs a list of pieces"));
        else if (piecesNode.Kind != LevelNodeKind.Array) Error(piecesNode, "pieces is a list");
        else if (mode is not null)
        {
            for (var i = 0; i < piecesNode.Items.Count; i++)
                if (ReadPiece(piecesNode.Items[i], i, mode, length, width, errors, file) is { } piece) pieces.Add(piece);
            // A missing finish is reported only if each item became a piece: with 10 items and 9
            // pieces, the refused one may have been the finish.
            var finishes = pieces.Where(p => p.Kind.Role == LevelPieceRole.Finish).ToList();
            if (finishes.Count == 0 && piecesNode.Items.Count == pieces.Count)
                Error(piecesNode, "a level needs a finish: no piece of kind " + Quoted(mode.Kinds.Where(k => k.Role == LevelPieceRole.Finish).Select(k => k.Name)));
            // The first finish in file order stands and each later one is a fault, so three
            // finishes give two errors.
            foreach (var extra in finishes.Skip(1))
                errors.Add(new LevelError(file, extra.Line, extra.Path, $"a level has one finish, and {finishes[0].Path} is already one"));
        }

        object? modeData = null;
        if (mode is not null && errors.Count == 0)
        {
            // The mode's rules run only on a level without faults so far, and can therefore rely
            // on complete pieces. They receive the same list that is tested next.
            var check = new LevelModeCheck(file, root, pieces, errors);
            mode.Check(check);
            modeData = check.ModeData;
        }
        if (errors.Count > 0) throw new LevelFileException(errors);

        return new LevelDefinition
        {
            File = file,
            FormatVersion = FormatVersion,
            Mode = mode!.Name,
            Name = name,
            WorldNumber = world!.Value,
            TrackLength = length,
            TrackWidth = width,
            Pieces = pieces,
            ModeData = modeData,
        };
    }

    static LevelPiece? ReadPiece(LevelNode node, int index, LevelMode mode, float length, float width, List<LevelError> errors, string file)
    {
        // The list also holds faults from earlier pieces, so this piece's own are recognised by
        // the count having grown.
        var before = errors.Count;
        if (node.Kind != LevelNodeKind.Object)
        {
            errors.Add(new LevelError(file, node.Line, node.Path, "a piece is an object with a \"kind\""));
            return null;
        }
        var kindName = Text(node, "kind", errors, file);
        if (kindName is null) return null;
        var kind = mode.Kind(kindName);
        if (kind is null)
        {
            errors.Add(new LevelError(file, node["kind"]!.Line, node["kind"]!.Path,
                $"unknown piece kind \"{kindName}\"; the kinds of mode \"{mode.Name}\" are {Quoted(mode.Kinds.Select(k => k.Name))}"));
            return null;
        }

        // x may be left out and is then 0, the centre line; z is required. A 0 that replaces a
        // faulty value never reaches a piece, because the count test below returns first.
        var x = (float)(Number(node, "x", errors, file, -MaxTrackWidth, MaxTrackWidth, fallback: 0) ?? 0);
        var z = (float)(Number(node, "z", errors, file, -MaxTrackLength, MaxTrackLength) ?? 0);
        var values = new Dictionary<string, double>();
        foreach (var member in node.Members)
        {
            if (member.Key is "kind" or "x" or "z") continue;
            if (kind.Field(member.Key) is null)
                errors.Add(new LevelError(file, member.Value.Line, member.Value.Path,
                    $"a {kind.Name} has no field \"{member.Key}\"" + (kind.Fields.Count > 0 ? $"; its fields are {Quoted(kind.Fields.Select(f => f.Name))}" : "")));
        }
        foreach (var field in kind.Fields)
        {
            var value = field.Whole
                ? Whole(node, field.Name, errors, file, (int)field.Min, (int)field.Max, field.Default is { } d ? (int)d : null)
                : Number(node, field.Name, errors, file, field.Min, field.Max, field.Default);
            // A null value has already added a fault, so a piece that gets built has a value for
            // each field of its kind.
            if (value is { } got) values[field.Name] = got;
        }
        if (errors.Count > before) return null;

        var piece = new LevelPiece(kind, index, node.Path, node.Line, x, z, values);
        // Reach is the distance from the centre line to the piece's outer edge: x -4 with half
        // width 1.5 reaches 5.5, which is off a track 10 wide.
        var reach = MathF.Abs(x) + kind.HalfWidth(piece);
        // Without a valid track there is nothing to stand on; the track's own fault is reported already.
        if (length <= 0f || width <= 0f) return piece;
        // Both ends of the track count as on it, and only the piece's z is tested, not its extent
        // along the track. The small allowance on reach below lets a piece touch the edge exactly
        // despite float rounding.
        if (z < 0f || z > length)
            errors.Add(new LevelError(file, node["z"]!.Line, node.Path + ".z", $"the piece is off the track: z {Apart(z, z < 0f ? 0f : length)} is outside 0 to the track's length {Format(length)}"));
        else if (reach > width * 0.5f + 1e-4f)
            errors.Add(new LevelError(file, (node["x"] ?? node).Line, node.Path + ".x",
                $"the piece is off the track: a {kind.Name} at x {Format(x)} reaches {Apart(reach, width * 0.5f)} from the centre line, and the track's half width is {Format(width * 0.5f)}"));
        return errors.Count > before ? null : piece;
    }

    #region Field readers

    static LevelNode? Required(LevelNode parent, string name, List<LevelError> errors, string file)
    {
        if (parent[name] is { } node) return node;
        // A missing field has no node to ask for its path, so it is put together here: "world" at
        // the top level, "track.length" inside the track. The line reported is the parent's.
        var path = parent.Path.Length == 0 ? name : parent.Path + "." + name;
        errors.Add(new LevelError(file, parent.Line, path, $"\"{name}\" is missing"));
        return null;
    }

    static string? Text(LevelNode parent, string name, List<LevelError> errors, string file)
    {
        if (Required(parent, name, errors, file) is not { } node) return null;
        if (node.Kind == LevelNodeKind.String) return node.Text;
        errors.Add(new LevelError(file, node.Line, node.Path, $"\"{name}\" is a text, not {node.Describe()}"));
        return null;
    }

    static LevelNode? Object(LevelNode parent, string name, List<LevelError> errors, string file)
    {
        if (Required(parent, name, errors, file) is not { } node) return null;
        if (node.Kind == LevelNodeKind.Object) return node;
        errors.Add(new LevelError(file, node.Line, node.Path, $"\"{name}\" is an object, not {node.Describe()}"));
        return null;
    }

    internal static double? Number(LevelNode parent, string name, List<LevelError> errors, string file,
        double min = double.MinValue, double max = double.MaxValue, double? fallback = null)
    {
        var node = parent[name];
        if (node is null)
        {
            // The fallback covers only an absent field and is returned without a range check; a
            // value of the wrong type is a fault even when there is a fallback.
            if (fallback is { } f) return f;
            Required(parent, name, errors, file);
            return null;
        }
        if (node.Kind != LevelNodeKind.Number)
        {
            errors.Add(new LevelError(file, node.Line, node.Path, $"\"{name}\" is a number, not {node.Describe()}"));
            return null;
        }
        // NaN passes both comparisons, since each is false for it, so it needs the test for a
        // finite number.
        if (node.Number < min || node.Number > max || !double.IsFinite(node.Number))
        {
            errors.Add(new LevelError(file, node.Line, node.Path, $"{name} {node.Describe()} is out of range: it is {Format(min)} to {Format(max)}"));
            return null;
        }
        return node.Number;
    }

    internal static int? Whole(LevelNode parent, string name, List<LevelError> errors, string file,
        int min = int.MinValue, int max = int.MaxValue, int? fallback = null)
    {
        var before = errors.Count;
        // Read without limits so that the whole-number test comes first: a world of 6.5 is
        // reported as not whole, not as out of range.
        var n = Number(parent, name, errors, file, double.MinValue, double.MaxValue, fallback);
        if (n is not { } value) return null;
        // This is null when the fallback was used, so a fallback must lie within min to max: the
        // messages below need a node.
        var node = parent[name];
        if (Math.Floor(value) != value)
        {
            errors.Add(new LevelError(file, node!.Line, node.Path, $"{name} is a whole number, not {Apart(value, Math.Round(value))}"));
            return null;
        }
        if (value < min || value > max)
        {
            errors.Add(new LevelError(file, node!.Line, node.Path, $"{name} {Apart(value, value < min ? min : max)} is out of range: it is {min} to {max}"));
            return null;
        }
        // The value is whole and within int limits by now, so the cast loses nothing; 2.0 in the
        // file gives 2.
        return errors.Count > before ? null : (int)value;
    }

    internal static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// <paramref name="value"/> with as many decimals as it takes to differ from <paramref name="limit"/>, so a
    /// message never says "5 is out of range: it is 0 to 5" about a value of 5.0001.
    /// </summary>
    internal static string Apart(double value, double limit)
    {
        // For 60.00004 against 60, three and four decimals print "60" for both, and five give
        // "60.00004". Values that still match at 15 decimals fall through to the round-trip
        // format.
        for (var decimals = 3; decimals <= 15; decimals++)
        {
            var pattern = "0." + new string('#', decimals);
            var text = value.ToString(pattern, CultureInfo.InvariantCulture);
            if (text != limit.ToString(pattern, CultureInfo.InvariantCulture)) return text;
        }
        return value.ToString("R", CultureInfo.InvariantCulture);
    }

    static string Quoted(IEnumerable<string> names) => string.Join(", ", names.Select(n => $"\"{n}\""));

    #endregion
}
