using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Ghosts;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Modes.JellyRun;

/// <summary>
/// The jelly run's ghost: it names the course the round plays and sets up the <see cref="GhostRace"/>
/// with the runner's place and heading, the run from the first step to the finish line (or the
/// body's end), and a translucent jelly capsule as the ghost.
/// </summary>
public sealed class JellyRunGhost : Component
{
    public const float Alpha = 0.35f, GhostRadius = 0.42f, GhostHeight = 1.7f;
    static readonly Color GhostColour = new(1f, 0.86f, 0.2f, Alpha);

    public Avatar Avatar = null!;
    public JellyCourse Course = null!;
    public GhostRace Race = null!;
    bool _finished;

    public static JellyRunGhost Build(World world, Avatar avatar, JellyCourse course)
    {
        var o = world.CreateObject("Ghost");
        var race = o.AddComponent<GhostRace>();
        race.Notice = GhostRace.NoticeLine(world, 20);
        // On the runner itself, so it feels the finish line's trigger as the course's recorder does.
        var ghost = avatar.Root.AddComponent<JellyRunGhost>();
        ghost.Avatar = avatar;
        ghost.Course = course;
        ghost.Race = race;
        race.Pose = () => GhostRace.PoseOf(avatar.Root.Transform);
        race.Running = () => !ghost._finished && !avatar.Player.HasDead && avatar.Root.Transform.Position.Z > TrackBuilder.StartZ + 0.05f;
        race.MakeShape = Shape;
        return ghost;
    }

    /// <summary>The level file a course came from, read again (built-in ones are kept already); null when it cannot be had.</summary>
    public static LevelDefinition? DefinitionOf(JellyCourse course)
    {
        if (BuiltInLevels.All.FirstOrDefault(l => l.Definition?.File == course.File)?.Definition is { } builtIn) return builtIn;
        try { return LevelReader.Default.ReadFile(course.File); }
        catch (LevelFileException) { return null; }
    }

    protected override void OnCreated()
    {
        if (DefinitionOf(Course) is { } definition) Race.Level = LevelIdentity.Announce(World, definition);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (_finished || Avatar.Player.HasDead || !other.SceneObject.CompareTag(PController.FinishTag)) return;
        Race.Won();
        _finished = true;
    }

    static SceneObject Shape(World world)
    {
        var root = world.CreateObject("GhostRunner");
        JellyRunLook.Shape(world, "Body", root.Transform, MeshGenerators.Capsule(GhostRadius, GhostHeight), JellyRunLook.Lit(GhostColour),
            new Vector3(0f, GhostHeight * 0.5f, 0f), Vector3.One, ShadowMode.Off).GetComponent<MeshRenderer>()!.ReceiveShadows = false;
        return root;
    }
}
