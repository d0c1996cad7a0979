using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Shared.Input;

/// <summary>A joystick that switches among the fixed, floating and dynamic behaviours at run time.</summary>
public class VariableJoystick : Joystick
{
    float moveThreshold = 1f;
    Vector2 fixedPosition;

    #region Settings

    /// <summary>The behaviour taken on before the first update; change it later with <see cref="SetMode"/>.</summary>
    public JoystickType joystickType = JoystickType.Fixed;

    /// <summary>How far (in radii) the finger may pull before a dynamic background follows; stored as its absolute value.</summary>
    public float MoveThreshold
    {
        get => moveThreshold;
        set => moveThreshold = Math.Abs(value);
    }

    #endregion

    /// <summary>The background's laid-out anchored position, taken before the first update.</summary>
    public Vector2 FixedPosition => fixedPosition;

    protected override void OnFirstUpdate()
    {
        base.OnFirstUpdate();
        fixedPosition = background!.AnchoredPosition;
        SetMode(joystickType);
    }

    /// <summary>Takes on the behaviour <paramref name="type"/>: a fixed joystick returns to its laid-out place and shows.</summary>
    public void SetMode(JoystickType type)
    {
        joystickType = type;
        if (type == JoystickType.Fixed)
        {
            background!.AnchoredPosition = fixedPosition;
            ShowBackground(true);
        }
        else ShowBackground(false);
    }

    protected override void Press(Vector2 screenPosition)
    {
        if (joystickType != JoystickType.Fixed)
        {
            background!.AnchoredPosition = ScreenPointToAnchoredPosition(screenPosition);
            ShowBackground(true);
        }
        base.Press(screenPosition);
    }

    protected override void Release()
    {
        if (joystickType != JoystickType.Fixed) ShowBackground(false);
        base.Release();
    }

    protected override void HandleInput(float magnitude, Vector2 normalised, Vector2 radius, IScreenProjector? camera)
    {
        if (joystickType == JoystickType.Dynamic && magnitude > moveThreshold)
            background!.AnchoredPosition += normalised * (magnitude - moveThreshold) * radius;
        base.HandleInput(magnitude, normalised, radius, camera);
    }
}
