using Jellyway.Engine.Audio;

namespace Jellyway.Game.Shared.Audio;

/// <summary>
/// The game's sound content for the opening scene: the synthesized clips (made once per process,
/// on first use; clips and the library are immutable, so every world shares them), the catalogue of the <see cref="AudioManager"/>
/// with a volume and group per identifier, and the clip groups of <see cref="AudioGroups"/>.
/// </summary>
public static class GameSoundCatalogue
{
    const int GroupVariations = 3;

    static readonly Lazy<GameSoundLibrary> Shared = new(Synthesize);

    /// <summary>The clips, synthesized on first use.</summary>
    public static GameSoundLibrary Library => Shared.Value;

    /// <summary>The volume of each played identifier; music goes to the Music group, everything else to Effects.</summary>
    static readonly (AudioType Type, float Volume, Func<AudioClip> Make)[] Sounds =
    [
        (AudioType.GameMusic, 0.55f, GameMusicLoop.Build),
        (AudioType.CollectGold, 0.7f, GameSoundEffects.CollectGold),
        (AudioType.Button, 0.8f, GameSoundEffects.Button),
        (AudioType.CashRegister, 0.7f, GameSoundEffects.CashRegister),
        (AudioType.EnemyPistol, 0.6f, GameSoundEffects.EnemyPistol),
        (AudioType.Revolver1, 0.7f, GameSoundEffects.Revolver1),
        (AudioType.Revolver2, 0.7f, GameSoundEffects.Revolver2),
        (AudioType.Taramalı, 0.6f, GameSoundEffects.Taramalı),
        (AudioType.HearthBeat, 0.9f, GameSoundEffects.HearthBeat),
        (AudioType.SkillOpen, 0.7f, GameSoundEffects.SkillOpen),
        (AudioType.Shield, 0.6f, GameSoundEffects.Shield),
        (AudioType.Barrel, 0.8f, GameSoundEffects.Barrel),
        (AudioType.Launch40mm, 0.7f, GameSoundEffects.Launch40mm),
        (AudioType.Explode40mm, 0.8f, GameSoundEffects.Explode40mm),
        (AudioType.ExplodeFuse, 0.7f, GameSoundEffects.ExplodeFuse),
        (AudioType.ShotgunShoot, 0.7f, GameSoundEffects.ShotgunShoot),
        (AudioType.ShotgunReload, 0.6f, GameSoundEffects.ShotgunReload),
        (AudioType.RevolverReload, 0.6f, GameSoundEffects.RevolverReload),
        (AudioType.TaramalıReload, 0.6f, GameSoundEffects.TaramalıReload),
        (AudioType.SniperShot, 0.7f, GameSoundEffects.SniperShot),
        (AudioType.ArrowShoot, 0.7f, GameSoundEffects.ArrowShoot),
    ];

    /// <summary>A new mixer: Master with Effects and Music under it, levels exposed as "masterVol", "effectsMasterVol" and "backgroundMasterVol".</summary>
    public static GameMixer CreateMixer() => GameMixer.Create();

    /// <summary>A new catalogue over the shared clips, routed to <paramref name="mixer"/>'s groups.</summary>
    public static List<SerializableAudioType> CreateCatalogue(GameMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var clips = Library.Clips;
        var catalogue = new List<SerializableAudioType>(Sounds.Length);
        foreach (var (type, volume, _) in Sounds)
            catalogue.Add(new SerializableAudioType
            {
                AudioType = type,
                AudioClip = clips[type],
                Volume = volume,
                MixerGroup = type == AudioType.GameMusic ? mixer.Music : mixer.Effects,
            });
        return catalogue;
    }

    /// <summary>Gives <paramref name="manager"/> the catalogue and the mixer's groups.</summary>
    public static void Apply(AudioManager manager, GameMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(manager);
        manager.AllAudioTypes = CreateCatalogue(mixer);
        manager.Mixer = mixer.Master;
        manager.EffectsMixer = mixer.Effects;
        manager.BackgroundMixer = mixer.Music;
    }

    /// <summary>Gives <paramref name="groups"/> the four clip groups.</summary>
    public static void Apply(AudioGroups groups)
    {
        ArgumentNullException.ThrowIfNull(groups);
        var library = Library;
        // The component's arrays are its own: changing one never reaches the shared library.
        groups.FleshClips = [.. library.FleshClips];
        groups.BulletMissClips = [.. library.BulletMissClips];
        groups.WoodenHits = [.. library.WoodenHits];
        groups.ArrowDraws = [.. library.ArrowDraws];
    }

    /// <summary>Synthesizes every clip anew (the shared <see cref="Library"/> does this once).</summary>
    public static GameSoundLibrary Synthesize()
    {
        var clips = new Dictionary<AudioType, AudioClip>(Sounds.Length);
        foreach (var (type, _, make) in Sounds) clips[type] = make();
        return new GameSoundLibrary(
            clips.AsReadOnly(),
            Variations(GameSoundEffects.FleshHit),
            Variations(GameSoundEffects.BulletMiss),
            Variations(GameSoundEffects.WoodenHit),
            Variations(GameSoundEffects.ArrowDraw));
    }

    static IReadOnlyList<AudioClip> Variations(Func<int, AudioClip> make)
    {
        var clips = new AudioClip[GroupVariations];
        for (var i = 0; i < clips.Length; i++) clips[i] = make(i);
        return Array.AsReadOnly(clips);
    }
}
