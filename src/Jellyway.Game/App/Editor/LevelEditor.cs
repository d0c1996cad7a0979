using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Levels;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// The level editor's model, with no window: the draft, the selected piece, undo and redo, and the
/// validator's faults, checked again after every edit. Every action the editor's keys and mouse take
/// is one method here. Edits that belong together (the steps of one drag) join into one undo step.
/// </summary>
public sealed class LevelEditor
{
    /// <summary>How far an arrow key moves a piece: across in half metres, along the track a metre at a time.</summary>
    public const float GridX = 0.5f, GridZ = 1f;
    public const int MaxUndo = 200;

    readonly List<LevelDraft> undo = [];
    readonly List<LevelDraft> redo = [];
    string? mergeKey;

    public LevelEditor(LevelDraft draft, string file = "level.json")
    {
        Draft = draft;
        File = file;
        Validate();
    }

    public LevelDraft Draft { get; private set; }

    /// <summary>The name faults give the file (the place it was opened from or will be saved to).</summary>
    public string File { get; set; }

    public int? Selected { get; private set; }

    /// <summary>The validator's faults for the draft as it stands; empty when it plays.</summary>
    public IReadOnlyList<LevelError> Faults { get; private set; } = [];

    /// <summary>The checked level when the draft plays, else null.</summary>
    public LevelDefinition? Level { get; private set; }

    public bool CanUndo => undo.Count > 0;
    public bool CanRedo => redo.Count > 0;

    /// <summary>True when something changed since the last save or open.</summary>
    public bool Unsaved { get; private set; }

    /// <summary>Raised after every change of the draft or the selection.</summary>
    public event Action? Changed;

    #region Pieces

    /// <summary>Places a new piece and selects it; returns its id.</summary>
    public int Place(string kind, float x, float z)
    {
        var (draft, piece) = Draft.With(Draft.Make(kind, x, z));
        Apply(draft);
        Select(piece.Id);
        return piece.Id;
    }

    public void Select(int? id)
    {
        Selected = id is { } i && Draft.Find(i) is not null ? i : null;
        mergeKey = null;
        Changed?.Invoke();
    }

    /// <summary>Selects the next (or previous) piece along the track.</summary>
    public void SelectNext(int step)
    {
        if (Draft.Pieces.Count == 0) return;
        var at = Selected is { } id ? Draft.IndexOf(id) : -1;
        var next = at < 0 ? (step > 0 ? 0 : Draft.Pieces.Count - 1) : ((at + step) % Draft.Pieces.Count + Draft.Pieces.Count) % Draft.Pieces.Count;
        Select(Draft.Pieces[next].Id);
    }

    /// <summary>Moves a piece to x, z. With a <paramref name="drag"/> key, each move of the same drag joins one undo step.</summary>
    public void Move(int id, float x, float z, string? drag = null)
    {
        if (Draft.Find(id) is not { } piece) return;
        Apply(Draft.With(piece with { X = x, Z = z }).draft, drag is null ? null : $"drag {id} {drag}");
    }

    /// <summary>Moves the selected piece by whole grid steps (the arrow keys).</summary>
    public void Nudge(int across, int along)
    {
        if (Selected is not { } id || Draft.Find(id) is not { } p) return;
        Move(id, Snap(p.X + across * GridX, GridX), Snap(p.Z + along * GridZ, GridZ));
    }

    /// <summary>
    /// Turns a piece around. The level format places pieces by x and z only, so turning a moving piece
    /// reverses its motion (a spinner's speed, or half a period of a swinging piece's phase), and turning
    /// a still piece mirrors it to the other side of the centre line.
    /// </summary>
    public void Turn(int id)
    {
        if (Draft.Find(id) is not { } p || Draft.Mode.Kind(p.Kind) is not { } kind) return;
        DraftPiece turned;
        if (kind.Field(SpeedField) is not null) turned = p with { Values = p.Values.SetItem(SpeedField, -p.Get(SpeedField, kind)) };
        else if (kind.Field(PhaseField) is not null && (p.Get(AmplitudeField, kind) != 0 || kind.Field(AmplitudeField) is null))
            turned = p with { Values = p.Values.SetItem(PhaseField, (p.Get(PhaseField, kind) + 0.5) % 1.0) };
        else turned = p with { X = -p.X };
        Apply(Draft.With(turned).draft);
    }

    const string SpeedField = "speed", PhaseField = "phase", AmplitudeField = "amplitude";

    public void Delete(int id)
    {
        if (Draft.Find(id) is null) return;
        var index = Draft.IndexOf(id);
        Apply(Draft.Without(id));
        Selected = Draft.Pieces.Count == 0 ? null : Draft.Pieces[Math.Min(index, Draft.Pieces.Count - 1)].Id;
        Changed?.Invoke();
    }

    /// <summary>Sets one of a piece's numbers (a fence's width, a pipe's index).</summary>
    public void SetValue(int id, string field, double value)
    {
        if (Draft.Find(id) is not { } p) return;
        Apply(Draft.With(p with { Values = p.Values.SetItem(field, value) }).draft, $"value {id} {field}");
    }

    #endregion

    #region The level

    public void SetName(string name) => Apply(Draft with { Name = name.Trim().Length == 0 ? "My level" : name.Trim() }, "name");

    public void SetTrackLength(float length) => Apply(Draft with { TrackLength = MathF.Round(length) }, "length");

    public void SetGrowIndex(int step) => Apply(Draft with { GrowIndex = Math.Max(0, step) });

    /// <summary>Sets the level's world (its look: day, fog, night, dusk…), kept inside the range the level format allows.</summary>
    public void SetWorld(int world) => Apply(Draft with { WorldNumber = Math.Clamp(world, 0, LevelReader.MaxWorldNumber) }, "world");

    /// <summary>The next (or previous) world, going round from the last to the first.</summary>
    public void NextWorld(int step)
    {
        var count = LevelReader.MaxWorldNumber + 1;
        SetWorld(((Draft.WorldNumber + step) % count + count) % count);
    }

    /// <summary>Adds a size step after the last, a little bigger than it, and selects it.</summary>
    public void AddSizeStep()
    {
        var last = Draft.Sizes.Count > 0 ? Draft.Sizes[^1] : new HeroSize(20f, 0.9f);
        Apply(Draft with { Sizes = Draft.Sizes.Add(new HeroSize(MathF.Min(HeroLevelFormat.MaxBlendShapeValue, last.BlendShapeValue + 5f), MathF.Round((last.Scale + 0.07f) * 100f) / 100f)) });
        SelectStep(Draft.Sizes.Count - 1);
    }

    public void RemoveSizeStep()
    {
        if (Draft.Sizes.Count > 0) Apply(Draft with { Sizes = Draft.Sizes.RemoveAt(Draft.Sizes.Count - 1) });
        KeepStep();
    }

    public void SetSizeStep(int step, HeroSize size)
    {
        if (step >= 0 && step < Draft.Sizes.Count) Apply(Draft with { Sizes = Draft.Sizes.SetItem(step, size) }, $"size {step}");
    }

    /// <summary>The size step being edited, or null (an empty table).</summary>
    public int? SelectedStep { get; private set; }

    /// <summary>Selects a step of the size table; out of range selects nothing.</summary>
    public void SelectStep(int? step)
    {
        SelectedStep = step is { } s && s >= 0 && s < Draft.Sizes.Count ? s : null;
        mergeKey = null;
        Changed?.Invoke();
    }

    /// <summary>Selects the next (or previous) size step, going round; with none selected, the first (or last).</summary>
    public void SelectNextStep(int step)
    {
        var count = Draft.Sizes.Count;
        if (count == 0) return;
        SelectStep(SelectedStep is { } at ? ((at + step) % count + count) % count : step > 0 ? 0 : count - 1);
    }

    /// <summary>How much one press changes a step's blend-shape value and its scale.</summary>
    public const float BlendStep = 5f, ScaleStep = 0.05f;

    /// <summary>
    /// Changes the selected step's blend-shape value and scale by whole presses (<see cref="BlendStep"/>,
    /// <see cref="ScaleStep"/>), kept in the range the level format allows. The presses on one number of
    /// one step join one undo step, as a piece's numbers do.
    /// </summary>
    public void ChangeStep(int blend, int scale)
    {
        if (SelectedStep is not { } step || step >= Draft.Sizes.Count || (blend == 0 && scale == 0)) return;
        var size = Draft.Sizes[step];
        var next = new HeroSize(
            Math.Clamp(MathF.Round(size.BlendShapeValue + blend * BlendStep), 0f, HeroLevelFormat.MaxBlendShapeValue),
            Math.Clamp(MathF.Round((size.Scale + scale * ScaleStep) * 100f) / 100f, MinStepScale, HeroLevelFormat.MaxScale));
        Apply(Draft with { Sizes = Draft.Sizes.SetItem(step, next) }, $"size {step} {(blend != 0 ? "blend" : "scale")}");
    }

    /// <summary>The least scale a press goes down to (the format allows a little more, but no step so small plays well).</summary>
    public const float MinStepScale = 0.05f;

    // After the table changed length (or an undo), the selected step stays on the table.
    void KeepStep()
    {
        if (SelectedStep is { } s && s >= Draft.Sizes.Count) SelectedStep = Draft.Sizes.Count > 0 ? Draft.Sizes.Count - 1 : null;
    }

    #endregion

    #region Undo, redo, files

    public void Undo() => Swap(undo, redo);

    public void Redo() => Swap(redo, undo);

    /// <summary>Starts again on <paramref name="draft"/> (a new or opened level): the undo history goes.</summary>
    public void Reset(LevelDraft draft, string file)
    {
        undo.Clear();
        redo.Clear();
        Draft = draft;
        File = file;
        Selected = null;
        SelectedStep = null;
        mergeKey = null;
        Unsaved = false;
        Validate();
        Changed?.Invoke();
    }

    public void MarkSaved() => Unsaved = false;

    /// <summary>The faults that name the piece <paramref name="id"/> ("pieces[i]" or a value of it).</summary>
    public IEnumerable<LevelError> FaultsOf(int id)
    {
        var index = Draft.IndexOf(id);
        if (index < 0) return [];
        var path = $"pieces[{index}]";
        return Faults.Where(f => f.Path == path || f.Path.StartsWith(path + ".", StringComparison.Ordinal));
    }

    /// <summary>The faults that name no single piece (the track, the size table, a missing finish).</summary>
    public IEnumerable<LevelError> LevelFaults => Faults.Where(f => !f.Path.StartsWith("pieces[", StringComparison.Ordinal));

    #endregion

    void Apply(LevelDraft next, string? merge = null)
    {
        if (next == Draft) return;
        if (merge is null || merge != mergeKey || undo.Count == 0)
        {
            undo.Add(Draft);
            if (undo.Count > MaxUndo) undo.RemoveAt(0);
        }
        mergeKey = merge;
        redo.Clear();
        Draft = next;
        Unsaved = true;
        Validate();
        Changed?.Invoke();
    }

    void Swap(List<LevelDraft> from, List<LevelDraft> to)
    {
        if (from.Count == 0) return;
        to.Add(Draft);
        Draft = from[^1];
        from.RemoveAt(from.Count - 1);
        mergeKey = null;
        if (Selected is { } id && Draft.Find(id) is null) Selected = null;
        KeepStep();
        Unsaved = true;
        Validate();
        Changed?.Invoke();
    }

    void Validate()
    {
        try
        {
            Level = LevelReader.Default.Read(Draft.ToText(), File);
            Faults = [];
        }
        catch (LevelFileException e)
        {
            Level = null;
            Faults = e.Errors;
        }
    }

    static float Snap(float v, float step) => MathF.Round(v / step) * step;
}
