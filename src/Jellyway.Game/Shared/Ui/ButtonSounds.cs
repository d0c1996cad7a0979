using Jellyway.Engine;
using Jellyway.Engine.Services;
using Jellyway.Game.Shared.Audio;

namespace Jellyway.Game.Shared.Ui;

/// <summary>Plays each listed button's sound through the audio manager when it is clicked.</summary>
public class ButtonSounds : Component
{
    [Inject(Optional = true)] public AudioManager? AudioManager;

    public List<ButtonBase> Buttons = [];

    protected override void OnFirstUpdate()
    {
        foreach (var button in Buttons)
        {
            var b = button;
            b.OnClickEvent += () => Play(b);
        }
    }

    private void Play(ButtonBase button)
    {
        if (AudioManager is { IsAlive: true } audio) audio.Play(button.AudioType);
    }
}
