using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Services;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Foundation;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>
/// The jelly round's sound effects, played by watching the round instead of by the components that
/// make things happen. Each frame it looks for body parts that broke since the last frame (one wet
/// thump per hit, however many parts the hit tore off: parts torn off together share their new
/// container; hits landing in the same frame, as when the body runs into a wall, make one thump,
/// louder for each extra hit, rather than a pile of thumps that would clip), for pickups an avatar
/// has collected, and for the runner's death. It sits on the avatar's root beside the run controller
/// and hears the speed pads and the finish line through the same contacts. With no audio manager
/// bound the round is silent, said once in the log.
/// </summary>
public class RoundSounds : Component
{
    #region Settings

    [Inject(Optional = true)] public AudioManager? AudioManager;

    /// <summary>Plays the thumps of torn-off parts (its flesh clips).</summary>
    [Inject(Optional = true)] public AudioGroups? AudioGroups;

    /// <summary>The runner watched; the player on this object when not set.</summary>
    public Player? player;

    /// <summary>The round's pickups.</summary>
    public List<LootContainer> pickups = [];

    public float impactVolume = 0.75f;

    /// <summary>How much louder the thump gets for each further hit in the same frame (never above 1).</summary>
    public float impactVolumePerExtraHit = 0.2f;

    public AudioType pickupSound = AudioType.CollectGold;

    /// <summary>A launch's thump and whoosh, a little brighter than it was made.</summary>
    public AudioType speedPadSound = AudioType.Launch40mm;
    public float speedPadPitch = 1.15f;

    /// <summary>A rising arpeggio with a sparkle.</summary>
    public AudioType finishSound = AudioType.SkillOpen;

    /// <summary>The heart's last beats, slow and low.</summary>
    public AudioType deathSound = AudioType.HearthBeat;
    public float deathPitch = 0.85f;

    #endregion

    BodyPart[] _parts = [];
    bool[] _wasBroken = [];
    // The containers of this frame's hits, so parts torn off together make one sound.
    Transform?[] _hitContainers = [];
    bool[] _collected = [];
    bool _dead;
    bool _finished;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        player ??= GetComponent<Player>();
        _parts = player?.BodyParts ?? [];
        _wasBroken = new bool[_parts.Length];
        for (var i = 0; i < _parts.Length; i++) _wasBroken[i] = _parts[i].hasBroken;
        _hitContainers = new Transform?[_parts.Length];
        _collected = new bool[pickups.Count];
        for (var i = 0; i < pickups.Count; i++) _collected[i] = pickups[i]?.TargetTransform is not null;
        _dead = player?.HasDead ?? false;

        if (AudioManager is null || AudioGroups is null)
            LogManager.LogWarning(this, AudioManager is null
                ? "No AudioManager is bound; the round plays without sound."
                : "No AudioGroups is bound; torn-off parts make no sound.");
    }

    protected override void OnUpdate()
    {
        ListenForHits();
        ListenForPickups();
        if (!_dead && player is { HasDead: true })
        {
            _dead = true;
            Play(deathSound, deathPitch);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var zone = other.SceneObject;
        if (zone.CompareTag(PController.SpeedTag)) Play(speedPadSound, speedPadPitch);
        else if (zone.CompareTag(PController.FinishTag) && !_finished)
        {
            _finished = true;
            Play(finishSound, 1f);
        }
    }

    #endregion

    #region Private routines

    void ListenForHits()
    {
        var hits = 0;
        for (var i = 0; i < _parts.Length; i++)
        {
            var part = _parts[i];
            var broken = part.IsAlive && part.hasBroken;
            if (broken && !_wasBroken[i])
            {
                var container = part.Transform.Parent;
                if (Array.IndexOf(_hitContainers, container, 0, hits) < 0) _hitContainers[hits++] = container;
            }
            _wasBroken[i] = broken;
        }
        if (hits == 0) return;
        Array.Clear(_hitContainers, 0, hits);
        PlayImpact(MathF.Min(1f, impactVolume * (1f + impactVolumePerExtraHit * (hits - 1))));
    }

    void ListenForPickups()
    {
        for (var i = 0; i < _collected.Length; i++)
        {
            if (_collected[i] || pickups[i]?.TargetTransform is null) continue;
            _collected[i] = true;
            Play(pickupSound, 1f);
        }
    }

    void PlayImpact(float volume)
    {
        if (AudioGroups is not { IsAlive: true, FleshClips.Length: > 0 } groups) return;
        var clips = groups.FleshClips;
        groups.Play(clips[World.Random.Range(0, clips.Length)], rndPitch: true, volume);
    }

    void Play(AudioType sound, float pitch)
    {
        if (AudioManager is { IsAlive: true } audio) audio.Play(sound, loop: false, fade: 0f, pitch);
    }

    #endregion
}
