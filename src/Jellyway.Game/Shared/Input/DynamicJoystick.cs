using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Shared.Input;

/// <summary>
/// A floating joystick whose background is dragged along when the finger pulls further than
/// <see cref="MoveThreshold"/> from its centre. It raises only the drag event.
/// </summary>
public class DynamicJoystick : Joystick
{
    float moveThreshold = 1f;

    #region Settings

    /// <summary>How far (in radii) the finger may pull before the background follows; stored as its absolute value.</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = Math.Abs(value);
    }

    #endregion

    protected override void OnFirstUpdate()
    {
        base.OnFirstUpdate();
        MoveThreshold = moveThreshold;
        ShowBackground(false);
    }

    protected override void Press(Vector2 screenPosition)
    {
        background!.AnchoredPosition = ScreenPointToAnchoredPosition(screenPosition);
        ShowBackground(true);
        base.Press(screenPosition);
    }

    protected override void Release()
    {
        ShowBackground(false);
        base.Release();
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, IScreenProjector? camera)
    {
        if (magnitude > moveThreshold)
            background!.AnchoredPosition += normalised * (magnitude - moveThreshold) * radius;
        base.HandleInput(magnitude, normalised, radius, camera);
    }
}
