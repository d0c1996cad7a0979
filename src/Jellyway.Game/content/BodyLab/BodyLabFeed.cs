using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Content.BodyLab;

/// <summary>
/// Feeds the lab's body material every frame: each part's world-to-local matrix (position and
/// rotation, scale ignored), its scale or 0 when the part is dropped, and "_Smooth"; turns the body
/// slowly; and takes the lab's keys: Tab/Shift+Tab choose a part, Space drops or restores it, R
/// restores all, Up/Down change "_Smooth", P pauses the turning.
/// </summary>
public sealed class BodyLabFeed : Component
{
    #region Settings

    public Material? Material { get; set; }
    public Transform?[] Parts { get; set; } = new Transform?[BodyLabParts.All.Count];
    public float TurnSpeed { get; set; } = 20f;
    public Label? Status { get; set; }

    #endregion

    readonly bool[] dropped = new bool[BodyLabParts.All.Count];
    int selected;
    bool paused;

    public float Smooth { get; set; } = BodyLabParts.RestSmooth;

    public bool IsTurning => !paused && TurnSpeed != 0f;

    #region Hooks

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Tab))
            selected = (selected + (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? dropped.Length - 1 : 1)) % dropped.Length;
        if (input.GetKeyDown(Key.Space)) dropped[selected] = !dropped[selected];
        if (input.GetKeyDown(Key.R)) Array.Clear(dropped);
        if (input.GetKeyDown(Key.P)) paused = !paused;
        if (input.GetKey(Key.UpArrow)) Smooth = MathF.Min(40f, Smooth + 8f * Time.Delta);
        if (input.GetKey(Key.DownArrow)) Smooth = MathF.Max(1f, Smooth - 8f * Time.Delta);
        if (IsTurning) Transform.Rotate(new Vector3(0f, TurnSpeed * Time.Delta, 0f));
    }

    protected override void OnLateUpdate()
    {
        if (Material is not { } material) return;
        for (var i = 0; i < Parts.Length; i++)
        {
            var layout = BodyLabParts.All[i];
            if (Parts[i] is not { } part) continue;
            var placement = Matrix4x4.CreateFromQuaternion(part.Rotation) * Matrix4x4.CreateTranslation(part.Position);
            Matrix4x4.Invert(placement, out var worldToLocal);
            material.SetMatrix(layout.MatrixParameter, worldToLocal);
            material.SetFloat(layout.ScaleParameter, dropped[i] ? 0f : layout.Scale);
        }
        material.SetFloat(BodyLabParts.SmoothParameter, Smooth);
        if (Status is { } status)
            status.Text = string.Create(CultureInfo.InvariantCulture,
                $"_Smooth {Smooth:0.0}   part {BodyLabParts.All[selected].Stem} ({(dropped[selected] ? "dropped" : "on")})\nTab part  Space drop  R restore  Up/Down smooth  P turn");
    }

    #endregion

    #region Operations

    /// <summary>Drops (scale 0) or restores part <paramref name="index"/>.</summary>
    public void SetPartDropped(int index, bool drop) => dropped[index] = drop;

    public bool IsPartDropped(int index) => dropped[index];

    #endregion
}
