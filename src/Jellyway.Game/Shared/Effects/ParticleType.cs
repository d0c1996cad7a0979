namespace Jellyway.Game.Shared.Effects;

/// <summary>The effects <see cref="ParticleManager"/> spawns, by the identifiers the scenes use.</summary>
public enum ParticleType
{
    BulletBload = 0,
    DeathBload = 1,
    Soul = 2,
    FuseBomb = 3,
    LauncherGranade = 4,
    BulletHitWall = 5,
    BullletHitPlayer = 6,

    // The game's own effects beside the design's seven, named for what they show.
    WinConfetti = 7,
    PickupSparkle = 8,
    RewardConfetti = 9,
}
