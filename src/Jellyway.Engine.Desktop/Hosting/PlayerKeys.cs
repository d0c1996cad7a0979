using Jellyway.Engine.Desktop.Input;
using Raylib_cs;

namespace Jellyway.Engine.Desktop.Hosting;

/// <summary>The keys the host itself answers, whatever the game does: Esc (raised, and also passed to the game), F11, F12 and M.</summary>
internal sealed class PlayerKeys(Action escape, Action fullScreen, Action screenshot, Action mute)
{
    public void Handle(KeyPresses presses)
    {
        if (presses.WasPressed(KeyboardKey.Escape)) escape();
        if (presses.WasPressed(KeyboardKey.F11)) fullScreen();
        if (presses.WasPressed(KeyboardKey.F12)) screenshot();
        if (presses.WasPressed(KeyboardKey.M)) mute();
    }
}
