namespace Jellyway.Engine.UI;

/// <summary>
/// A control that keyboard and gamepad navigation can reach (<see cref="FocusNavigator"/>): it sits on
/// an object with a graphic that takes pointer input, shows when it has the focus, and is pressed by
/// Enter, Space or the gamepad's A.
/// </summary>
public interface IFocusable
{
    /// <summary>False keeps the control out of navigation for now (a control used in play, a disabled button).</summary>
    bool CanFocus { get; }

    /// <summary>Where the focus lands first when a screen or dialog shows (the safe answer of a question); else reading order decides.</summary>
    bool FocusFirst => false;

    /// <summary>The focus came to the control (true) or left it (false).</summary>
    void OnFocusChanged(bool focused);

    /// <summary>Enter, Space or the gamepad's A while the control has the focus.</summary>
    void OnSubmit();

    /// <summary>An arrow key or d-pad press while the control has the focus; true when the control used it (a slider's left and right), else the focus moves.</summary>
    bool OnNavigate(NavigationDirection direction) => false;
}
