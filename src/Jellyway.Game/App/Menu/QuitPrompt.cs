using Jellyway.Engine;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// The menu's "Quit the game?" question. Esc or a gamepad's B asks (or, while the settings panel is
/// open, closes the panel first); Esc or B again, or No, goes back; Yes asks the backend to end the run.
/// </summary>
public class QuitPrompt : Component
{
    #region Settings

    public SceneObject Overlay = null!;
    public ButtonBase YesButton = null!;
    public ButtonBase NoButton = null!;

    /// <summary>Optional: a settings panel that Esc closes before it asks.</summary>
    public MainMenuSettings? Settings;

    /// <summary>Other panels over the menu: each closes itself when open and says so, and Esc then does no more.</summary>
    public List<Func<bool>> Panels = [];

    #endregion

    public bool IsAsking => Overlay.ActiveSelf;

    protected override void OnFirstUpdate()
    {
        Overlay.SetActive(false);
        YesButton.OnClickEvent += Quit;
        NoButton.OnClickEvent += Dismiss;
    }

    protected override void OnUpdate()
    {
        // A settings binding waiting for a key takes Esc as that key.
        if (!World.Input.BackDown || World.UI.Focus.Suspended) return;
        if (IsAsking) Dismiss();
        else if (Settings is { IsAlive: true, IsOpen: true } settings) settings.Close();
        else if (!Panels.Any(close => close())) Ask();
    }

    public void Ask() => Overlay.SetActive(true);

    public void Dismiss() => Overlay.SetActive(false);

    public void Quit()
    {
        World.Log.Info("Quit requested from the menu.");
        World.Display.RequestQuit();
    }
}
