using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.App.BodyLab;

/// <summary>
/// Feeds the lab's body material every frame: each part's world-to-local matrix (position and
/// rotation, scale ignored), its scale or 0 when the part is dropped, and "_Smooth"; turns the body
/// slowly; and takes the lab's keys: Tab/Shift+Tab choose a part, Space drops or restores it, R
/// restores all, Up/Down change "_Smooth" (shown as "Smoothness"), P pauses the turning, C moves the
/// camera between the close view and a far view in which the body is a fifth of the screen high (as
/// in a run), and Esc goes back to the menu. The status line is rebuilt only when what it shows changes.
/// </summary>
public sealed class BodyLabFeed : Component
{
    #region Settings

    public Material? Material { get; set; }
    public Transform?[] Parts { get; set; } = new Transform?[BodyLabParts.All.Count];
    public float TurnSpeed { get; set; } = 20f;
    public Label? Status { get; set; }
    public Transform? ViewCamera { get; set; }

    public static readonly Vector3 CloseView = new(0f, 1.35f, -4.2f);
    public static readonly Vector3 FarView = new(0f, 3.2f, -13f);
    public static readonly Vector3 LookAt = new(0f, 0.9f, 0f);

    #endregion

    /// <summary>The scene Esc goes back to.</summary>
    public string BackScene { get; set; } = "Menu";

    readonly bool[] dropped = new bool[BodyLabParts.All.Count];
    int selected;
    bool paused;
    bool far;
    (int Smooth, int Selected, bool Dropped) shown = (-1, -1, false);

    public float Smooth { get; set; } = BodyShaderParameters.RestSmooth;

    public bool IsTurning => !paused && TurnSpeed != 0f;

    #region Hooks

    protected override void OnUpdate()
    {
        var input = World.Input;
        if (input.GetKeyDown(Key.Escape)) GoBack();
        if (input.GetKeyDown(Key.Tab))
            selected = (selected + (input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift) ? dropped.Length - 1 : 1)) % dropped.Length;
        if (input.GetKeyDown(Key.Space)) dropped[selected] = !dropped[selected];
        if (input.GetKeyDown(Key.R)) Array.Clear(dropped);
        if (input.GetKeyDown(Key.P)) paused = !paused;
        if (input.GetKeyDown(Key.C) && ViewCamera is { } view)
        {
            far = !far;
            view.Position = far ? FarView : CloseView;
            view.LookAt(LookAt);
        }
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
            material.SetMatrix(layout.Parameters.Matrix, worldToLocal);
            material.SetFloat(layout.Parameters.Scale, dropped[i] ? 0f : layout.Scale);
        }
        material.SetFloat(BodyShaderParameters.Smooth, Smooth);
        var now = ((int)MathF.Round(Smooth * 10f), selected, dropped[selected]);
        if (Status is { } status && now != shown)
        {
            shown = now;
            status.Text = string.Create(CultureInfo.InvariantCulture,
                $"Smoothness {Smooth:0.0}   part {BodyLabParts.All[selected].Name} ({(dropped[selected] ? "dropped" : "on")})\nTab part  Space drop  R restore  Up/Down smooth  P turn  C view  Esc menu");
        }
    }

    #endregion

    #region Operations

    /// <summary>Leaves the lab for <see cref="BackScene"/>, when the build has it.</summary>
    public void GoBack()
    {
        if (World.Scenes.Exists(BackScene)) World.Scenes.Load(BackScene);
        else World.Log.Warning($"BodyLab: there is no scene '{BackScene}' to go back to.");
    }

    /// <summary>Drops (scale 0) or restores part <paramref name="index"/>.</summary>
    public void SetPartDropped(int index, bool drop) => dropped[index] = drop;

    public bool IsPartDropped(int index) => dropped[index];

    #endregion
}
