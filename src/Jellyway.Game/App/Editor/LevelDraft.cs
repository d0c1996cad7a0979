using System.Collections.Immutable;
using System.Globalization;
using System.Text;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.App.Editor;

/// <summary>One piece of a draft: a stable id (selection and faults follow it across edits), its kind, place and numbers.</summary>
public sealed record DraftPiece(int Id, string Kind, float X, float Z, ImmutableSortedDictionary<string, double> Values)
{
    public double Get(string field, LevelPieceKind kind) => Values.TryGetValue(field, out var v) ? v : kind.Field(field)?.Default ?? 0;
}

/// <summary>
/// A level being made, as one immutable value: every edit makes a new draft, so undo and redo are a
/// stack of drafts. It may break the level rules (it is work in progress): <see cref="ToText"/> writes
/// it in the level format anyway, and <see cref="FromText"/> reads any file of that format back,
/// faults and all. Pieces are kept in course order (by z, a finish after anything at its z), the order
/// the file writes them in, so a fault's "pieces[i]" names the draft's i-th piece.
/// </summary>
public sealed record LevelDraft
{
    public required string ModeName { get; init; }
    public string Name { get; init; } = "My level";
    public int WorldNumber { get; init; } = 1;
    public float TrackLength { get; init; } = 120f;
    public float TrackWidth { get; init; } = 10f;
    public ImmutableList<DraftPiece> Pieces { get; init; } = [];

    /// <summary>The growing hero's size table and start step (hero levels only).</summary>
    public ImmutableList<HeroSize> Sizes { get; init; } = [];
    public int GrowIndex { get; init; }

    /// <summary>Top-level sections of an opened file the editor does not edit, kept as written (raw JSON).</summary>
    public ImmutableSortedDictionary<string, string> OtherSections { get; init; } = ImmutableSortedDictionary<string, string>.Empty;

    public int NextId { get; init; } = 1;

    public LevelMode Mode => LevelReader.Default.Modes.FirstOrDefault(m => m.Name == ModeName)
        ?? throw new InvalidOperationException($"There is no level mode \"{ModeName}\".");

    public bool IsHero => ModeName == HeroLevelFormat.ModeName;

    /// <summary>A new level of <paramref name="mode"/>: an empty track with a finish near its end (and a hero's size table).</summary>
    public static LevelDraft New(LevelMode mode)
    {
        var hero = mode.Name == HeroLevelFormat.ModeName;
        var draft = new LevelDraft
        {
            ModeName = mode.Name,
            TrackLength = hero ? 120f : 200f,
            TrackWidth = hero ? 10f : 5.4f,
            WorldNumber = hero ? 1 : 0,
            Sizes = hero ? [.. Enumerable.Range(0, 8).Select(i => new HeroSize(30f + 10f * i, 1f + 0.1f * i))] : [],
        };
        var finish = mode.Kinds.FirstOrDefault(k => k.Role == LevelPieceRole.Finish);
        return finish is null ? draft : draft.With(draft.Make(finish.Name, 0f, hero ? 110f : 60f)).draft;
    }

    public DraftPiece? Find(int id) => Pieces.FirstOrDefault(p => p.Id == id);

    public int IndexOf(int id) => Pieces.FindIndex(p => p.Id == id);

    /// <summary>A new piece of <paramref name="kind"/> at x, z with its fields at their defaults (or the middle of their range).</summary>
    public DraftPiece Make(string kind, float x, float z)
    {
        var k = Mode.Kind(kind) ?? throw new ArgumentException($"Mode \"{ModeName}\" has no piece kind \"{kind}\".", nameof(kind));
        var values = ImmutableSortedDictionary.CreateRange(StringComparer.Ordinal,
            k.Fields.Select(f => KeyValuePair.Create(f.Name, f.Default ?? StartValue(f))));
        return new DraftPiece(NextId, kind, x, z, values);
    }

    // A required field starts low in its range, where a first try is most likely to be allowed: a
    // whole number (a pipe's size step) at its least, a measure a tenth of the way up.
    static double StartValue(LevelField f) => f.Whole ? f.Min : Math.Round((f.Min + (f.Max - f.Min) * 0.1) * 10) / 10;

    /// <summary>This draft with <paramref name="piece"/> added (or replacing the piece of its id), in course order.</summary>
    public (LevelDraft draft, DraftPiece piece) With(DraftPiece piece)
    {
        var rest = Pieces.RemoveAll(p => p.Id == piece.Id);
        return (this with { Pieces = Ordered(rest.Add(piece)), NextId = Math.Max(NextId, piece.Id + 1) }, piece);
    }

    public LevelDraft Without(int id) => this with { Pieces = Pieces.RemoveAll(p => p.Id == id) };

    ImmutableList<DraftPiece> Ordered(ImmutableList<DraftPiece> pieces)
    {
        var mode = Mode;
        bool IsFinish(DraftPiece p) => mode.Kind(p.Kind)?.Role == LevelPieceRole.Finish;
        return [.. pieces.Select((p, i) => (p, i)).OrderBy(t => t.p.Z).ThenBy(t => IsFinish(t.p) ? 1 : 0).ThenBy(t => t.i).Select(t => t.p)];
    }

    #region Writing and reading

    public string ToText()
    {
        var text = new StringBuilder();
        text.Append("{\n");
        text.Append("  \"formatVersion\": ").Append(LevelReader.FormatVersion).Append(",\n");
        text.Append("  \"mode\": ").Append(Quote(ModeName)).Append(",\n");
        text.Append("  \"name\": ").Append(Quote(Name)).Append(",\n");
        text.Append("  \"world\": ").Append(WorldNumber.ToString(CultureInfo.InvariantCulture)).Append(",\n");
        text.Append(CultureInfo.InvariantCulture, $"  \"track\": {{ \"length\": {N(TrackLength)}, \"width\": {N(TrackWidth)} }},\n");
        if (IsHero)
        {
            text.Append("  \"hero\": {\n    \"growIndex\": ").Append(GrowIndex.ToString(CultureInfo.InvariantCulture)).Append(",\n    \"sizes\": [");
            for (var i = 0; i < Sizes.Count; i++)
                text.Append(i == 0 ? "\n" : ",\n").Append(CultureInfo.InvariantCulture, $"      {{\"blendShapeValue\": {N(Sizes[i].BlendShapeValue)}, \"scale\": {N(Sizes[i].Scale)}}}");
            text.Append("\n    ]\n  },\n");
        }
        foreach (var (name, raw) in OtherSections) text.Append("  ").Append(Quote(name)).Append(": ").Append(raw).Append(",\n");
        text.Append("  \"pieces\": [");
        for (var i = 0; i < Pieces.Count; i++)
        {
            var p = Pieces[i];
            text.Append(i == 0 ? "\n" : ",\n").Append(CultureInfo.InvariantCulture, $"    {{\"kind\": {Quote(p.Kind)}, \"x\": {N(p.X)}, \"z\": {N(p.Z)}");
            foreach (var (field, value) in p.Values) text.Append(", ").Append(Quote(field)).Append(": ").Append(N(value));
            text.Append('}');
        }
        text.Append("\n  ]\n}\n");
        return text.ToString();
    }

    /// <summary>Reads a level file into a draft, keeping what breaks the rules so it can be mended here.</summary>
    /// <exception cref="LevelFileException">The text is not JSON, or not a level of a known mode.</exception>
    public static LevelDraft FromText(string text, string file)
    {
        var root = LevelNode.Parse(text, file);
        if (root.Kind != LevelNodeKind.Object) throw new LevelFileException(new LevelError(file, root.Line, "", "a level file holds one object"));
        var modeName = root["mode"]?.Text;
        var mode = LevelReader.Default.Modes.FirstOrDefault(m => m.Name == modeName)
            ?? throw new LevelFileException(new LevelError(file, root["mode"]?.Line ?? root.Line, "mode", $"unknown mode \"{modeName}\""));
        var draft = new LevelDraft
        {
            ModeName = mode.Name,
            Name = root["name"]?.Text ?? Path.GetFileNameWithoutExtension(file),
            WorldNumber = (int)(root["world"]?.Number ?? 1),
            TrackLength = (float)(root["track"]?["length"]?.Number ?? 120),
            TrackWidth = (float)(root["track"]?["width"]?.Number ?? 10),
        };
        if (draft.IsHero && root[HeroLevelFormat.HeroSection] is { } hero)
        {
            draft = draft with
            {
                GrowIndex = (int)(hero["growIndex"]?.Number ?? 0),
                Sizes = [.. hero["sizes"]?.Items.Select(s => new HeroSize((float)(s["blendShapeValue"]?.Number ?? 0), (float)(s["scale"]?.Number ?? 1))) ?? []],
            };
        }
        var others = ImmutableSortedDictionary.CreateBuilder<string, string>(StringComparer.Ordinal);
        foreach (var section in mode.Sections.Where(s => !(draft.IsHero && s == HeroLevelFormat.HeroSection)))
            if (root[section] is not null) others[section] = RawSection(text, section);
        draft = draft with { OtherSections = others.ToImmutable() };

        foreach (var node in root["pieces"]?.Items ?? [])
        {
            // A kind this game does not know is kept (and shown as the fault it is), so saving loses nothing.
            if (node["kind"]?.Text is not { } kind) continue;
            var values = ImmutableSortedDictionary.CreateRange(StringComparer.Ordinal,
                node.Members.Where(m => m.Key is not ("kind" or "x" or "z") && m.Value.Kind == LevelNodeKind.Number).Select(m => KeyValuePair.Create(m.Key, m.Value.Number)));
            var piece = new DraftPiece(draft.NextId, kind, (float)(node["x"]?.Number ?? 0), (float)(node["z"]?.Number ?? 0), values);
            draft = draft.With(piece).draft;
        }
        return draft;
    }

    // A section the editor does not know is kept word for word: found again with System.Text.Json, which keeps raw text.
    static string RawSection(string text, string name)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(text, new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return doc.RootElement.GetProperty(name).GetRawText();
    }

    static string Quote(string s) => System.Text.Json.JsonSerializer.Serialize(s);

    static string N(double v) => Math.Round(v, 3).ToString("0.###", CultureInfo.InvariantCulture);

    #endregion
}
