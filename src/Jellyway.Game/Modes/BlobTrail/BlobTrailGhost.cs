using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Ghosts;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The growing-hero round's ghost: it names the level the round plays (as the scene loads, so a
/// recording started with it takes the level into its header) and sets up the <see cref="GhostRace"/>
/// with the hero's pose (its body's place, heading and size), the match as the run, the win, and a
/// translucent hero body as the ghost.
/// </summary>
public sealed class BlobTrailGhost : Component
{
    /// <summary>How translucent the ghost hero is.</summary>
    public const float Alpha = 0.38f;

    public Hero Hero = null!;
    public GameManager Manager = null!;
    public GhostRace Race = null!;

    public static BlobTrailGhost Build(World world, Hero hero, GameManager manager)
    {
        var o = world.CreateObject("Ghost");
        var race = o.AddComponent<GhostRace>();
        race.Notice = GhostRace.NoticeLine(world, BlobTrailScreens.SortingOrder + 1);
        race.Pose = () => GhostRace.PoseOf(hero.PivotTransform);
        race.Running = () => manager.isGameStarted && !manager.RoundEnded;
        race.MakeShape = Shape;
        var ghost = o.AddComponent<BlobTrailGhost>();
        ghost.Hero = hero;
        ghost.Manager = manager;
        ghost.Race = race;
        return ghost;
    }

    protected override void OnCreated()
    {
        if (GameInstaller.GameContainer?.TryResolve<Level>(out var level) == true && level.Definition is { } definition)
            Race.Level = LevelIdentity.Announce(World, definition);
    }

    protected override void OnFirstUpdate() => Manager.OnRoundEnded += win =>
    {
        if (win) Race.Won();
    };

    static SceneObject Shape(World world)
    {
        var root = world.CreateObject("GhostHero");
        var body = JellyRunLook.Shape(world, "Body", root.Transform, HeroBuilder.BodyMesh, JellyRunLook.Lit(BlobTrailLook.Jelly.WithAlpha(Alpha)),
            Vector3.Zero, Vector3.One, ShadowMode.Off);
        body.GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        return root;
    }
}
