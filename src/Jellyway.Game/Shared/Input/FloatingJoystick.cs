using System.Numerics;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Input;

/// <summary>
/// A joystick whose background appears where the finger goes down and hides on release. The only
/// variant that raises the press and release events.
/// </summary>
public class FloatingJoystick : Joystick
{
    protected override void OnFirstUpdate()
    {
        base.OnFirstUpdate();
        ShowBackground(false);
    }

    protected override void Press(Vector2 screenPosition)
    {
        background!.AnchoredPosition = ScreenPointToAnchoredPosition(screenPosition);
        ShowBackground(true);
        base.Press(screenPosition);
        OnJoystickPress.SafeInvoke();
    }

    protected override void Release()
    {
        ShowBackground(false);
        base.Release();
        OnJoystickRelease.SafeInvoke();
    }
}
