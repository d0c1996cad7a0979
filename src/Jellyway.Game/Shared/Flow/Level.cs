using Jellyway.Engine;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// The root of a level layout. A layout built from a level file keeps its <see cref="Definition"/>
/// and the pieces it placed, which the built-in player reads to plan its way.
/// </summary>
public class Level : Component
{
    static readonly WorldSlot<Level?> singletonSlot = new(lifetime: SlotLifetime.Scene);

    /// <summary>The level that started last.</summary>
#pragma warning disable IDE1006 // the design's name
    public static Level? singleton { get => singletonSlot.Value; set => singletonSlot.Value = value; }
#pragma warning restore IDE1006

    #region Settings

    /// <summary>The level file this layout was built from; null for a layout placed by hand.</summary>
    public LevelDefinition? Definition;

    public List<LootContainer> Pickups = [];
    public List<SceneObject> Hazards = [];
    public List<Pipe> Pipes = [];
    public LevelEnder? Finish;

    #endregion

    public float TrackWidth => Definition?.TrackWidth ?? 10f;

    /// <summary>The world number of the world table (fog, sky, colour, rewards).</summary>
    public int WorldNumber => Definition?.WorldNumber ?? 0;

    protected override void OnFirstUpdate() => singleton = this;
}
