using System.Numerics;

namespace Jellyway.Game.Modes.BlobTrail.Trail;

/// <summary>
/// How the desert trail's pieces look: the sizes and offsets that only shape the scenery and the hazards'
/// trim, one block a piece, in world units. What play reads (the hazards' boxes, the gates and pipes, the
/// triggers) stays with <see cref="LevelBuilder"/>; colours are <c>BlobTrailLook</c>'s.
/// </summary>
public static class TrailLook
{
    #region Ground and scenery

    /// <summary>The trail's tiles start this far behind the start and run on past the end; the drawn tiles sit just under the ground line.</summary>
    public const float TilesFrom = -20f, TileY = -0.05f, TileThickness = 0.1f;

    /// <summary>The red rocks: one every <see cref="MesaSpacing"/>, alternating sides, this far out plus a wobble, this tall plus a swing.</summary>
    public const float MesaSpacing = 14f, MesaRunOn = 60f, MesaFrom = -10f, MesaWobble = 2.39f, MesaDistance = 9f, MesaDistanceSwing = 6f;
    public const float MesaHeight = 2.5f, MesaHeightSwing = 3f, MesaHeightBeat = 1.7f, MesaWidth = 5f, MesaWidthSwing = 3f, MesaDepth = 6f;

    /// <summary>A desert cactus beside every third rock: this far from the trail, this far back from its rock, this big.</summary>
    public const int CactusEvery = 3;
    public const float DesertCactusDistance = 3f, DesertCactusBack = 7f;
    public static readonly Vector3 DesertCactusSize = new(0.5f, 2f, 0.5f);

    #endregion

    #region Hazards' trim

    /// <summary>A barrel: its wood as wide as its box, two bands at these heights.</summary>
    public const float BarrelWidth = 1.2f;
    public static ReadOnlySpan<float> BarrelBands => [0.25f, 0.95f];
    public static readonly Vector3 BarrelBandSize = new(1.25f, 0.08f, 1.25f);

    /// <summary>A cactus: its trunk and top, and an arm a side (out, then up).</summary>
    public const float CactusTrunk = 0.6f;
    public static readonly Vector3 CactusArmAt = new(0.42f, 1.1f, 0f), CactusArmSize = new(0.3f, 0.3f, 0.3f);
    public static readonly Vector3 CactusArmUpAt = new(0.55f, 1.35f, 0f), CactusArmUpSize = new(0.28f, 0.6f, 0.28f);

    /// <summary>A fence: two planks at these heights, a post about every <see cref="FencePostSpacing"/>.</summary>
    public static ReadOnlySpan<float> FencePlanks => [0.35f, 0.75f];
    public const float PlankHeight = 0.16f, PlankDepth = 0.12f, FencePostSpacing = 1.2f, FencePostThickness = 0.18f;

    /// <summary>A saw: how fast it spins, its disc, eight teeth round its rim, its hub.</summary>
    public const float SawSpin = 540f, SawDiscThickness = 0.1f, ToothTilt = 45f;
    public const int SawTeeth = 8;
    public static readonly Vector3 ToothSize = new(0.18f, 0.18f, 0.08f), SawHubSize = new(0.35f, 0.14f, 0.35f);

    #endregion

    #region Pipes and the finish

    /// <summary>A pipe's number floats this far above its rim.</summary>
    public const float LabelOverRim = 0.45f;

    /// <summary>The finish line: two rows of checks this big; its posts and banner.</summary>
    public const float CheckSize = 0.5f, CheckY = 0.01f, CheckThickness = 0.02f;
    public const float FinishPostOutset = 0.4f, FinishPostHeight = 4f, FinishPostThickness = 0.3f;
    public const float BannerY = 3.6f, BannerOverhang = 1f, BannerHeight = 0.8f, BannerDepth = 0.1f;

    #endregion
}
