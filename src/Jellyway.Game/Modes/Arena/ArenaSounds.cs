using Jellyway.Engine;
using Jellyway.Engine.Services;
using Jellyway.Game.Shared.Audio;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// The arena's effects through the app's audio manager: a thump for each launch, a rising chime for
/// each stomp of a combo, a thud when the player is hit, a bang when a bomb blows. Without an audio
/// manager (a test, a failed start) the arena plays silent.
/// </summary>
public sealed class ArenaSounds : Component
{
    /// <summary>Each further stomp of a combo chimes this much higher, up to the highest pitch.</summary>
    const float ComboPitchStep = 0.12f, HighestPitch = 1.6f;

    [Inject(Optional = true)] public AudioManager? AudioManager;

    public void Launch() => Play(AudioType.Launch40mm, 1f);

    public void Stomp(int combo) => Play(AudioType.CollectGold, MathF.Min(HighestPitch, 1f + ComboPitchStep * (combo - 1)));

    public void Hit() => Play(AudioType.Barrel, 0.8f);

    public void Blast() => Play(AudioType.ExplodeFuse, 1f);

    void Play(AudioType sound, float pitch)
    {
        if (AudioManager is { IsAlive: true } audio) audio.Play(sound, loop: false, fade: 0f, pitch);
    }
}
