using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Editor;

/// <summary>
/// The draft drawn in the editor: the track in ten-metre bands with their distances, each piece as a
/// block of its role's colour as wide as it reaches (a faulty one red, with a ring), the selected one
/// raised in a frame, and a line across the track at the camera's place. Drawn again after each edit.
/// </summary>
public sealed class EditorTrackView : Component
{
    public static readonly Color FaultColour = new(0.9f, 0.12f, 0.12f);
    public const float Band = 10f;

    readonly List<SceneObject> _drawn = [];
    SceneObject? _cursor;

    public static Color RoleColour(LevelPieceRole role) => role switch
    {
        LevelPieceRole.Pickup => UiKit.Mint,
        LevelPieceRole.Hazard => UiKit.Coral,
        LevelPieceRole.Pipe => UiKit.Sky,
        LevelPieceRole.Finish => new Color(0.98f, 0.98f, 0.98f),
        _ => new Color(0.98f, 0.82f, 0.35f),
    };

    /// <summary>How far a piece reaches sideways, as the level rules measure it (at least a little, to be seen and clicked).</summary>
    public static float HalfWidth(LevelDraft draft, DraftPiece piece, int index)
    {
        if (draft.Mode.Kind(piece.Kind) is not { } kind) return 0.5f;
        var values = kind.Fields.ToDictionary(f => f.Name, f => piece.Get(f.Name, kind));
        try { return MathF.Max(0.35f, kind.HalfWidth(new LevelPiece(kind, index, $"pieces[{index}]", 0, piece.X, piece.Z, values))); }
        catch (KeyNotFoundException) { return 0.5f; }
    }

    /// <summary>Labels stand up facing the runner's camera instead of lying on the track for the view from above.</summary>
    public bool Upright;

    public void Show(LevelEditor editor, float cursorZ)
    {
        foreach (var o in _drawn) World.Destroy(o);
        _drawn.Clear();
        var draft = editor.Draft;
        var root = Transform;

        var length = MathF.Max(1f, draft.TrackLength);
        for (var z = 0f; z < length; z += Band)
        {
            var band = MathF.Min(Band, length - z);
            var tone = (int)(z / Band) % 2 == 0 ? new Color(0.94f, 0.82f, 0.6f) : new Color(0.9f, 0.76f, 0.54f);
            _drawn.Add(JellyRunLook.Box(World, "Band", root, new Vector3(0f, -0.05f, z + band * 0.5f), new Vector3(draft.TrackWidth, 0.1f, band), JellyRunLook.Lit(tone), ShadowMode.Off));
            _drawn.Add(Label($"{z:0}", new Vector3(-draft.TrackWidth * 0.5f - 2f, 0.1f, z), 0.8f, UiKit.Ink));
        }
        _drawn.Add(Label($"{length:0}", new Vector3(-draft.TrackWidth * 0.5f - 2f, 0.1f, length), 0.8f, UiKit.Ink));

        for (var i = 0; i < draft.Pieces.Count; i++)
        {
            var p = draft.Pieces[i];
            var kind = draft.Mode.Kind(p.Kind);
            var faulty = editor.FaultsOf(p.Id).Any();
            var selected = editor.Selected == p.Id;
            var half = HalfWidth(draft, p, i);
            var height = kind?.Role switch { LevelPieceRole.Pickup => 0.5f, LevelPieceRole.Finish => 0.15f, LevelPieceRole.Pipe => 1.2f, _ => 0.9f };
            var depth = kind?.Role == LevelPieceRole.Finish ? 0.8f : kind?.Role == LevelPieceRole.Pipe ? 1.4f : 0.9f;
            var colour = faulty ? FaultColour : RoleColour(kind?.Role ?? LevelPieceRole.Other);
            var block = JellyRunLook.Box(World, "Piece " + p.Kind, root, new Vector3(p.X, height * 0.5f + (selected ? 0.3f : 0f), p.Z),
                new Vector3(kind?.Role == LevelPieceRole.Finish ? draft.TrackWidth : half * 2f, height, depth), JellyRunLook.Lit(colour), ShadowMode.Off);
            _drawn.Add(block);
            if (selected)
                _drawn.Add(JellyRunLook.Box(World, "Selected", root, new Vector3(p.X, 0.02f, p.Z), new Vector3(half * 2f + 0.6f, 0.04f, depth + 0.6f),
                    JellyRunLook.Glow(UiKit.Jelly), ShadowMode.Off));
            if (faulty)
                _drawn.Add(JellyRunLook.Box(World, "Fault ring", root, new Vector3(p.X, 0.03f, p.Z), new Vector3(half * 2f + 1f, 0.03f, depth + 1f),
                    JellyRunLook.Glow(FaultColour.WithAlpha(0.5f)), ShadowMode.Off));
            var caption = p.Kind + (p.Values.Count > 0 && kind?.Fields.Count > 0 ? " " + Describe(p, kind!.Fields[0].Name) : "") + (faulty ? " !" : "");
            _drawn.Add(Label(caption, new Vector3(p.X, height + 0.2f, p.Z - depth * 0.5f - 1f), 1f, faulty ? FaultColour : UiKit.Ink));
        }

        _cursor ??= JellyRunLook.Box(World, "Cursor", root, Vector3.Zero, Vector3.One, JellyRunLook.Glow(UiKit.Jelly.WithAlpha(0.55f)), ShadowMode.Off);
        _cursor.Transform.LocalPosition = new Vector3(0f, 0.02f, cursorZ);
        _cursor.Transform.LocalScale = new Vector3(draft.TrackWidth + 2f, 0.02f, 0.18f);
    }

    public void MoveCursor(float cursorZ)
    {
        if (_cursor is not null) _cursor.Transform.LocalPosition = new Vector3(0f, 0.02f, cursorZ);
    }

    static string Describe(DraftPiece p, string field) => p.Values.TryGetValue(field, out var v) ? v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture) : "";

    SceneObject Label(string text, Vector3 at, float size, Color colour)
    {
        var o = World.CreateObject("Label", Transform);
        o.Transform.LocalPosition = at;
        // Lying on the track, read from above with the track running up the screen; or standing, read from behind.
        o.Transform.Rotation = Engine.Mathematics.Rotations.Euler(Upright ? 0f : 90f, 0f, 0f);
        if (Upright) o.Transform.LocalPosition = at + new Vector3(0f, 0.8f, 0f);
        var label = o.AddComponent<WorldText>();
        label.Text = text;
        label.CharacterSize = size;
        label.Color = colour;
        return o;
    }

    /// <summary>The piece under a point on the track: the nearest whose block covers it (with a little give), or null.</summary>
    public static int? PieceAt(LevelDraft draft, Vector2 point)
    {
        int? best = null;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < draft.Pieces.Count; i++)
        {
            var p = draft.Pieces[i];
            var half = draft.Mode.Kind(p.Kind)?.Role == LevelPieceRole.Finish ? draft.TrackWidth * 0.5f : HalfWidth(draft, p, i);
            var dx = MathF.Abs(point.X - p.X) - half;
            var dz = MathF.Abs(point.Y - p.Z);
            if (dx > 0.4f || dz > 1.1f) continue;
            var d = MathF.Max(dx, 0f) + dz;
            if (d < bestDistance) (best, bestDistance) = (p.Id, d);
        }
        return best;
    }
}
