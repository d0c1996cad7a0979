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
}
