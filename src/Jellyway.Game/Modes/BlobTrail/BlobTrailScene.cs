using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Scenes;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// "Western": the growing-hero round. The installer picks the level from the saved level (or the
/// level file named on the command line) and the hero takes its size table. Holding a finger (or
/// Up/Space, or Left/Right) runs the hero, dragging moves its lane; pickups grow it, hazards shrink
/// it, pipes let it through at their size or bigger, and the finish wins. The camera rig follows from
/// behind and above and shakes at hits; numbers, bursts and the health bar show what happens
/// (<see cref="BlobTrailJuice"/>); F3 flies the camera; Esc pauses.
/// </summary>
public static class BlobTrailScene
{
    public const string Name = nameof(QuentaScene.Western);
    public const int BuildIndex = (int)QuentaScene.Western;

    /// <summary>The afternoon's ambient light and sun, which a level's world row tints and dims.</summary>
    public static readonly Color Ambient = new(0.42f, 0.38f, 0.4f);
    public const float SunIntensity = 0.74f;

    /// <summary>The camera's place behind and above the hero, and how far ahead it looks.</summary>
    public const float CameraHeight = 7.5f, CameraDistance = -9f, CameraLookAhead = 7f, CameraLookHeight = 0.6f, CameraFieldOfView = 62f;

    /// <summary>Adds the scene and the built-in level templates to the world's build.</summary>
    public static void Register(World world)
    {
        LevelBuilder.RegisterBuiltIn(world);
        if (world.Scenes.Exists(Name)) return;
        world.Scenes.Register(Name, Build, BuildIndex);
        EndlessLoadingStep.Register(world, QuentaScene.Western, HeroLevelFormat.ModeName,
            w => w.Services.App.TryResolve<Shared.Data.UserDataManager>(out var users) && users.UserData?.Progress is { } p ? p.Level : 1, () => GameInstaller.LayoutCount);
    }

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        RoundSetup.BindServices(world, "The round");
        Build(world);
    }

    /// <summary>Builds the round into the scene being built; returns what tests and tools look at.</summary>
    public static BlobTrailParts Build(World world)
    {
        // The watch takes the file's time before the installer reads it, so a save in between is not missed.
        LevelFileWatch.AddTo(world);
        var layers = BlobTrailLayers.Ensure(world);
        Surroundings(world);
        var rig = HeroBuilder.Build(world, Vector3.Zero, trackWidth: 10f, layers);
        rig.Steering.SceneObject.AddComponent<SwipeKeyboard>().controller = rig.Steering;
        if (GameLaunch.Of(world).Autoplay) rig.Steering.SceneObject.AddComponent<HeroAutoplay>().controller = rig.Steering;
        else if (Shared.Settings.PlayerSettings.Of(world).IsOn(Shared.Settings.PlayerSettings.SteeringAssistKey))
            rig.Steering.SceneObject.AddComponent(new HeroAutoplay { controller = rig.Steering, steerOnly = true });

        var lens = RoundSetup.MainCamera(world, CameraFieldOfView, near: 0.3f, far: 180f, BlobTrailLook.Sky);
        BlobTrailJuice.CameraRig(world, rig.Hero, lens, new Vector3(0f, CameraHeight, CameraDistance), new Vector3(0f, CameraLookHeight, CameraLookAhead));

        var managers = world.CreateObject("GameManagers");
        var manager = managers.AddComponent<GameManager>();
        var data = managers.AddComponent<GameDataManager>();
        var ui = BlobTrailScreens.Build(world);
        var feedback = BlobTrailJuice.Build(world, rig.Hero, manager, lens, ui);

        var installerObject = world.CreateObject("GameInstaller");
        var installer = installerObject.AddComponent<GameInstaller>();
        installer.GameManager = manager;
        installer.GameDataManager = data;
        installer.UIManager = ui.Manager;
        installer.Hero = rig.Hero;
        installer.ParticleManager = feedback.Particles;
        installer.DamageHealPopUpManager = feedback.PopUps;
        installer.TemplateForLevel = level => LevelBuilder.Template(world, level);

        var round = world.CreateObject("Round").AddComponent<BlobTrailRound>();
        round.Hero = rig.Hero;
        round.Steering = rig.Steering;
        round.Installer = installer;
        round.Screens = ui.Manager;
        round.StartLevelLabel = ui.StartLevel;
        round.LevelLabel = ui.Level;
        round.SizeLabel = ui.Size;
        round.ErrorScreen = ui.ErrorScreen;
        round.ErrorMessage = ui.ErrorMessage;
        round.MenuButton = ui.MenuButton;

        BlobTrailGhost.Build(world, rig.Hero, manager);
        App.Editor.EditorReturn.AddTo(world);
        world.CreateObject("Music").AddComponent<SceneMusic>();
        var pause = PauseOverlay.Build(world);
        return new BlobTrailParts(rig.Hero, rig.Steering, manager, installer, ui, round, lens, pause);
    }

    // A warm afternoon: the sun low behind the camera's left shoulder, fog melting the far trail into the haze.
    static void Surroundings(World world) => RoundSetup.Light(world, new RoundSetup.Lighting(
        Ambient, FogStart: 35f, FogEnd: 110f, FogColor: BlobTrailLook.Horizon,
        SunIntensity, SunColor: new Color(1f, 0.94f, 0.84f), ShadowStrength: 0.6f, SunAngles: new Vector3(50f, 30f, 0f)));
}

/// <summary>The built round: what tests and tools look at.</summary>
public sealed record BlobTrailParts(Hero Hero, SwipeController Steering, GameManager Manager, GameInstaller Installer, BlobTrailUi Ui, BlobTrailRound Round, Camera Camera, PauseMenu Pause);
