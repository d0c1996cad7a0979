using System.Collections.Immutable;
using System.Numerics;

namespace Jellyway.Game.Modes.JellyRun.Course;

/// <summary>
/// How the jelly track's pieces look: the sizes and offsets that only shape the scenery and the hazards'
/// trim, one block a piece, in world units (fractions where a piece is drawn in its block's own unit box).
/// What play reads (the track's width, the hazards' heights, the triggers) stays with
/// <see cref="TrackBuilder"/>; colours are <c>JellyRunLook</c>'s.
/// </summary>
public static class TrackLook
{
    #region Ground

    /// <summary>The meadow: below the track, this wide, reaching this far before the start and past the end.</summary>
    public const float MeadowY = -0.08f, MeadowThickness = 0.1f, MeadowWidth = 120f, MeadowAhead = 60f, MeadowExtra = 400f;

    /// <summary>The track runs on this far past the course's end; its tiles start this far behind the start.</summary>
    public const float RunOut = 20f, TilesFrom = -20f;

    /// <summary>The striped tiles: this long, this thick, their tops just under the ground line.</summary>
    public const float TileLength = 6f, TileY = -0.05f, TileThickness = 0.1f;

    /// <summary>The low rails: this far outside the track's edge, this wide and high.</summary>
    public const float RailOutset = 0.08f, RailWidth = 0.16f, RailHeight = 0.2f;

    #endregion

    #region Trees

    /// <summary>One tree a side every <see cref="TreeSpacing"/>, from <see cref="TreesFrom"/>; the right-hand row is staggered.</summary>
    public const float TreesFrom = -10f, TreeSpacing = 9f, TreeStagger = 4.5f;

    /// <summary>A tree stands this far beyond the track's edge, plus up to four steps further; its size grows in steps too.</summary>
    public const float TreeDistance = 2.2f, TreeDistanceStep = 0.9f, TreeSize = 1.2f, TreeSizeStep = 0.25f;

    /// <summary>Of a tree's size: the trunk's middle and height, its thickness; the top's middle, width and height.</summary>
    public const float TrunkMiddle = 0.45f, TrunkHeight = 0.9f, TrunkThickness = 0.25f, TreeTopMiddle = 1.1f, TreeTopWidth = 1.1f;

    #endregion

    #region Walls and blocks (in the block's unit box)

    /// <summary>The glossy bevel along the top: its height in world units, how far it overhangs the block.</summary>
    public const float BevelThickness = 0.08f;
    public static readonly Vector3 BevelAt = new(0f, 0.5f, 0f), BevelScale = new(1.01f, 1f, 1.06f);

    /// <summary>The gloss line on the face under the bevel.</summary>
    public const float GlossThickness = 0.05f;
    public static readonly Vector3 GlossAt = new(0f, 0.42f, -0.52f), GlossScale = new(0.96f, 1f, 0.02f);

    /// <summary>The shaded foot.</summary>
    public const float FootThickness = 0.08f;
    public static readonly Vector3 FootAt = new(0f, -0.47f, 0f), FootScale = new(1.01f, 1f, 1.04f);

    /// <summary>The cream stripes: one every two pitches, this wide (world units), this tall, tilted so many degrees.</summary>
    public const float StripePitch = 0.36f, FirstStripe = 1.5f, StripeWidth = 0.12f, StripeHeight = 0.6f, StripeFace = -0.51f, StripeDepth = 0.02f, StripeTilt = 25f;

    /// <summary>How much lighter the bevel and the gloss are than the block.</summary>
    public const float BevelLight = 0.5f, GlossLight = 0.7f;

    #endregion

    #region Bars, blades and spinners

    /// <summary>A bar's posts reach this far above the beam and are this thick; their stripes start this high, this thin.</summary>
    public const float PostOver = 0.1f, PostThickness = 0.16f, PostStripeFrom = 0.2f, PostStripeThickness = 0.06f, PostStripeWidth = 1.06f;

    /// <summary>A beam's top highlight, as shares of the beam: its height, depth and place; how light and how clear.</summary>
    public const float BeamGlossY = 0.42f, BeamGlossZ = -0.2f, BeamGlossWidth = 0.98f, BeamGlossHeight = 0.12f, BeamGlossDepth = 0.4f, BeamGlossLight = 0.6f, BeamGlossAlpha = 0.55f;

    /// <summary>A sliding blade, and the faint line of its path on the track.</summary>
    public static readonly Vector3 BladeSize = new(1.2f, 0.1f, 0.45f);
    public const float PathY = 0.005f, PathThickness = 0.01f, PathWidth = 0.08f, PathAlpha = 0.45f;

    /// <summary>A spinning blade: its post reaches above the hub and is this thick; the blade's thickness and depth; the cap.</summary>
    public const float SpinnerPostOver = 0.12f, SpinnerPostThickness = 0.22f, SpinnerBladeThickness = 0.1f, SpinnerBladeDepth = 0.3f;
    public static readonly Vector3 CapAt = new(0f, 0.06f, 0f), CapSize = new(0.34f, 0.14f, 0.34f);

    /// <summary>The faint disc of a spinner's reach, and the turn each spinner starts at (degrees per unit of z).</summary>
    public const float ReachY = 0.01f, ReachHeight = 0.5f, ReachAlpha = 0.18f, StartTurnPerZ = 7f;

    #endregion

    #region Arches, pads, pickups, the finish

    /// <summary>A safe arch: its legs stand this far outside the track; its top; legs, knobs, beam and trim.</summary>
    public const float ArchOutset = 0.35f, ArchTop = 2.6f, ArchLeg = 0.3f, ArchKnob = 0.5f, ArchBeam = 0.34f, ArchTrimDrop = 0.24f, ArchTrim = 0.12f;

    /// <summary>A speed pad's glow, and its chevrons down the track (three, from the first z a step apart), two strokes each.</summary>
    public static readonly Vector3 PadGlowAt = new(0f, 0.02f, 0f), PadGlowSize = new(1.3f, 0.04f, 2.4f);
    public const int Chevrons = 3;
    public const float ChevronY = 0.05f, FirstChevronZ = -0.7f, ChevronStep = 0.7f, StrokeOffset = 0.22f, StrokeAngle = 35f;
    public static readonly Vector3 StrokeSize = new(0.55f, 0.02f, 0.12f);

    /// <summary>A pickup's drops, each its place in the pickup (x, y, z) and its size (w); its shadow; how fast it turns.</summary>
    public static readonly ImmutableArray<Vector4> PickupDrops = [new(0f, 0.05f, 0f, 0.34f), new(-0.2f, -0.12f, 0.05f, 0.24f), new(0.2f, -0.1f, -0.05f, 0.22f), new(0.05f, 0.28f, 0.02f, 0.16f)];
    public static readonly Vector3 PickupShadowAt = new(0f, -0.53f, 0f), PickupShadowSize = new(0.7f, 1f, 0.7f);
    public const float PickupSpin = 60f;

    /// <summary>The finish: two rows of checks across the track, posts and a banner with its caption.</summary>
    public const int FinishSquares = 12;
    public const float CheckY = 0.012f, CheckThickness = 0.02f;
    public const float FinishPostOutset = 0.25f, FinishPostHeight = 3.2f, FinishPostThickness = 0.3f;
    public const float BannerY = 2.9f, BannerOverhang = 0.8f, BannerHeight = 0.75f, BannerDepth = 0.16f, CaptionFront = -0.1f, CaptionSize = 0.55f;

    #endregion
}
