using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Modes.JellyRun.Round;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Input;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.JellyRun;

/// <summary>
/// "JellyRun": the jelly-body round. The avatar runs down the track by itself; a finger (or the
/// mouse) dragged anywhere on the lower part of the screen slides it sideways through a floating
/// joystick, and the arrow keys do the same. Obstacles tear parts off into jelly lumps, pickups put
/// them back in their colour, speed pads double the pace, and the finish melts the body into a blob.
/// The round restarts 2 s after the body is all gone; after the finish a result card offers the next
/// course, the same again or the menu, and 15 s after it the next course starts by itself. Esc pauses. The menu's
/// music plays on, <see cref="RoundSounds"/> on the avatar plays the round's effects and
/// <see cref="RoundHud"/> shows the progress, the parts left and how the round ended.
/// </summary>
public static class JellyRunScene
{
    public const string Name = nameof(QuentaScene.JellyRun);
    public const int BuildIndex = (int)QuentaScene.JellyRun;

    /// <summary>The joystick's name in the input system's registry.</summary>
    public const string JoystickName = "MainJoystick";

    /// <summary>The share of the screen's height, from the bottom, that the joystick listens on.</summary>
    public const float JoystickAreaHeight = 0.62f;

    /// <summary>Adds the scene and the jelly container template to the world's build.</summary>
    public static void Register(World world)
    {
        JellyContainerTemplate.Register(world);
        if (world.Scenes.Exists(Name)) return;
        world.Scenes.Register(Name, Build, BuildIndex);
        EndlessLoadingStep.Register(world, QuentaScene.JellyRun, JellyLevelFormat.ModeName, CourseProgress.Reached, () => JellyCourses.All.Count);
    }

    /// <summary>
    /// The scene's builder. Started on its own (no opening before it), the round first binds the app's
    /// services as the opening would, so it has its sound and its restarts and a later menu share them.
    /// </summary>
    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        // The round itself does not depend on them: if they cannot be made, it runs without sound.
        RoundSetup.BindServices(world, "The round");
        Build(world);
    }

    /// <summary>Builds the round of the course the player has reached into the scene being built.</summary>
    public static JellyRunParts Build(World world) => Build(world, JellyCourses.ForRound(world, CourseProgress.ForNextRound(world)));

    /// <summary>Builds a round of <paramref name="course"/> into the scene being built; returns what tests and tools look at.</summary>
    public static JellyRunParts Build(World world, JellyCourse course)
    {
        var layers = JellyRunLayers.Ensure(world);
        var container = JellyContainerTemplate.Register(world);
        Surroundings(world);

        var track = TrackBuilder.Build(world, layers, course);
        var avatar = AvatarBuilder.Build(world, new Vector3(0f, 0f, TrackBuilder.StartZ), new Vector2(-TrackBuilder.SteerLimit, TrackBuilder.SteerLimit),
            container, layers);
        JellyWardrobe.Dress(world, avatar.Root.Transform);

        // Wide enough that a portrait window shows the whole track across at the runner.
        var lens = RoundSetup.MainCamera(world, fieldOfView: 70f, near: 0.2f, far: 160f, JellyRunLook.Sky);
        var camera = lens.SceneObject;
        var follow = camera.AddComponent<FollowForward>();
        follow.target = avatar.Root.Transform;
        camera.AddComponent(new DebugCameraToggle { drivers = [follow] });

        EffectTemplates.AddManager(world);
        Critters.Scatter(world, TrackBuilder.HalfWidth, TrackBuilder.StartZ + 12f, course.EndZ);

        var manager = world.CreateObject("BlobGameManager").AddComponent<BlobGameManager>();
        manager.player = avatar.Player;

        // Sound: the music carries on from the menu (or fades in), and the round's effects follow what happens.
        world.CreateObject("Music").AddComponent<SceneMusic>();
        Shared.Levels.LevelFileWatch.AddTo(world, showFaults: true);
        App.Editor.EditorReturn.AddTo(world);
        JellyRunGhost.Build(world, avatar, course);
        var sounds = avatar.Root.AddComponent<RoundSounds>();
        sounds.player = avatar.Player;
        sounds.pickups = track.Pickups;

        RoundEffectsBuilder.Build(world, avatar, track, follow);
        // A course the built-in player finishes counts as played: it opens the next, as in the other modes.
        var autoplay = GameLaunch.Of(world).Autoplay;
        avatar.Root.AddComponent<CourseRecorder>().course = course.Number;
        // The steering assist is the built-in player's steering for a player who cannot steer quickly.
        if (autoplay || Shared.Settings.PlayerSettings.Of(world).IsOn(Shared.Settings.PlayerSettings.SteeringAssistKey)) avatar.Root.AddComponent<JellyAutopilot>();

        var joystick = Controls(world);
        var firstRounds = CourseProgress.StartRound(world);
        RoundHudBuilder.Build(world, avatar, joystick, course, showSteeringHint: firstRounds);
        var result = CourseResultBuilder.Build(world, avatar, course);
        var pause = PauseOverlay.Build(world);
        return new JellyRunParts(avatar, track, lens, joystick, manager, pause) { Result = result };
    }

    // Sun from behind the camera's left shoulder, a blue-sky background and fog that melts the far
    // track into the horizon.
    static void Surroundings(World world) => RoundSetup.Light(world, new RoundSetup.Lighting(
        Ambient: new Color(0.5f, 0.52f, 0.6f), FogStart: 28f, FogEnd: 95f, FogColor: JellyRunLook.Horizon,
        SunIntensity: 0.95f, SunColor: new Color(1f, 0.97f, 0.9f), ShadowStrength: 0.55f, SunAngles: new Vector3(52f, 28f, 0f)));

    /// <summary>The floating joystick over the lower part of the screen: it appears where the finger goes down.</summary>
    static FloatingJoystick Controls(World world)
    {
        var joystick = RoundSetup.TouchJoystick(world, JoystickName, JoystickAreaHeight, ring: true);
        joystick.HandleRange = 1f;
        return joystick;
    }
}

/// <summary>The built round: what tests and tools look at.</summary>
public sealed record JellyRunParts(Avatar Avatar, Track Track, Camera Camera, FloatingJoystick Joystick, BlobGameManager Manager, PauseMenu Pause)
{
    /// <summary>The result card shown after the finish.</summary>
    public CourseResult? Result { get; init; }
}
