using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Input;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// "Arena": a round floor with a jelly tower in the middle. The player's yellow jelly runs round a
/// ring about the tower under the floating joystick (or Left/Right), jumps on Space, a tap or the jump
/// button, and must last the round while the tower launches bots (stomp them into ragdolls) and fuse
/// bombs (stay clear). Results and analytics follow the level flow without touching the saved level.
/// </summary>
public static class ArenaScene
{
    public const string Name = nameof(QuentaScene.Arena);
    public const int BuildIndex = (int)QuentaScene.Arena;

    public static void Register(World world)
    {
        if (!world.Scenes.Exists(Name)) world.Scenes.Register(Name, Build, BuildIndex);
    }

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        RoundSetup.BindServices(world, "The arena");
        Build(world);
    }

    /// <summary>Builds the arena into the scene being built; returns what tests and tools look at.</summary>
    public static ArenaParts Build(World world)
    {
        ArenaPieces.Register(world);
        var (_, playerLayer) = ArenaPieces.Layers(world);
        Surroundings(world);
        Ground(world);
        var crown = Tower(world);

        var (player, controller) = Player(world, playerLayer);
        var controls = ArenaScreensBuilder.BuildControls(world);
        var screens = ArenaScreensBuilder.BuildScreens(world);

        // The level flow, reporting under the arena's name so that the saved level stays the growing hero's.
        var flow = world.CreateObject("ArenaFlow");
        var data = flow.AddComponent(new GameDataManager { ModeName = ArenaRound.LevelName });
        var manager = flow.AddComponent(new GameManager { GameDataManager = data });
        screens.Manager.GameManager = manager;
        var particles = flow.AddComponent(new ParticleManager
        {
            DeathBload = world.Templates.Get(ArenaPieces.Bursts[0].Path),
            FuseBomb = world.Templates.Get(ArenaPieces.Bursts[1].Path),
            BullletHitPlayer = world.Templates.Get(ArenaPieces.Bursts[2].Path),
            LauncherGranade = world.Templates.Get(ArenaPieces.Bursts[3].Path),
        });
        var popUps = flow.AddComponent(new DamageHealPopUpManager { DamegePopUpObj = world.Templates.Get(ArenaPieces.NumberPath) });
        var wave = ArenaWaves.Chosen(world);
        world.Log.Info($"Arena wave {wave.Number} plays \"{wave.Name}\".");
        var round = flow.AddComponent(new ArenaRound
        {
            RoundSeconds = wave.RoundSeconds,
            Flow = manager,
            Screens = screens.Manager,
            TimeText = screens.Time,
            HealthBar = screens.Health,
            PopUps = popUps,
            Particles = particles,
            Sounds = flow.AddComponent<ArenaSounds>(),
        });
        controller.GameManager = manager;
        round.Grace = player.AddComponent(new HitGrace { ShieldSeconds = ArenaLayout.HitShieldSeconds, Blink = [.. player.GetComponentsInChildren<Renderer>()] });

        var stick = flow.AddComponent(new ArenaStick { Touch = controls.Joystick });
        var jumper = player.AddComponent(new ArenaJumper { Controller = controller, Round = round, JumpButton = controls.Jump });
        player.AddComponent<OrbitMeter>();

        var tower = world.CreateObject("Launcher").AddComponent(new ArenaTower
        {
            Round = round,
            Controller = controller,
            Particles = particles,
            Bot = world.Templates.Get(ArenaPieces.BotPath),
            Bomb = world.Templates.Get(ArenaPieces.BombPath),
            Crown = crown,
            Wave = wave,
        });
        // A match the built-in player wins is not the player's: it opens nothing.
        if (!GameLaunch.Of(world).Autoplay) manager.OnRoundEnded += win => { if (win) ArenaWaves.Won(world, wave.Number); };

        var camera = CameraRig(world, player.Transform);
        world.CreateObject("Music").AddComponent<SceneMusic>();
        var pause = PauseOverlay.Build(world);
        if (GameLaunch.Of(world).Autoplay) player.AddComponent(new ArenaAutopilot { Round = round, Stick = stick, Jumper = jumper });
        else if (Shared.Settings.PlayerSettings.Of(world).IsOn(Shared.Settings.PlayerSettings.SteeringAssistKey)) player.AddComponent(new ArenaAutopilot { Round = round, Stick = stick, SteerOnly = true });
        return new ArenaParts(round, controller, jumper, stick, tower, controls.Joystick, camera, pause);
    }

    static void Surroundings(World world) => RoundSetup.Light(world, new RoundSetup.Lighting(
        Ambient: new Color(0.55f, 0.5f, 0.62f), FogStart: 24f, FogEnd: 60f, FogColor: ArenaLayout.Sky,
        SunIntensity: 0.95f, SunColor: new Color(1f, 0.96f, 0.9f), ShadowStrength: 0.5f, SunAngles: new Vector3(58f, 35f, 0f)));

    // A flat solid floor (its top at y = 0) under a round arena: the floor disc, the lighter ring the
    // player runs on and its cream edges, each ring a flat annulus so the floor is drawn about once.
    static void Ground(World world)
    {
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(ArenaLayout.FloorRadius * 3f, 1f, ArenaLayout.FloorRadius * 3f);

        var look = world.CreateObject("ArenaLook");
        JellyRunLook.Shape(world, "Disc", look.Transform, JellyRunLook.Disc, JellyRunLook.Lit(ArenaLayout.Floor),
            new Vector3(0f, -0.01f, 0f), new Vector3(ArenaLayout.FloorRadius * 2f, 1f, ArenaLayout.FloorRadius * 2f), ShadowMode.Off);
        var outer = ArenaLayout.RingRadius + ArenaLayout.RingBand * 0.5f;
        var inner = ArenaLayout.RingRadius - ArenaLayout.RingBand * 0.5f;
        const float edge = 0.14f;
        Annulus(world, look.Transform, "Ring", inner, outer, 0.01f, ArenaLayout.Ring);
        Annulus(world, look.Transform, "OuterEdge", outer, outer + edge, 0.015f, ArenaLayout.RingEdge);
        Annulus(world, look.Transform, "InnerEdge", inner - edge, inner, 0.015f, ArenaLayout.RingEdge);
    }

    static void Annulus(World world, Transform parent, string name, float inner, float outer, float height, Color color)
    {
        var mesh = MeshGenerators.Tube(outer, inner, 0.01f, 64, 1);
        var ring = JellyRunLook.Shape(world, name, parent, mesh, JellyRunLook.Lit(color), new Vector3(0f, height, 0f), Vector3.One, ShadowMode.Off);
        ring.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f); // the tube runs along z: lay it flat
    }

    /// <summary>The jelly tower: a solid capsule, drawn as stacked jelly rings with a crown on top.</summary>
    static Transform Tower(World world)
    {
        var tower = world.CreateObject("Tower");
        ArenaPieces.StandingCapsule(tower, ArenaLayout.TowerRadius, ArenaLayout.TowerHeight + ArenaLayout.TowerRadius);
        const int rings = 4;
        for (var i = 0; i < rings; i++)
        {
            var y = (i + 0.5f) * ArenaLayout.TowerHeight / rings;
            var width = ArenaLayout.TowerRadius * 2f * (1f - 0.06f * i);
            JellyRunLook.Shape(world, "Ring " + i, tower.Transform, JellyRunLook.UnitSphere, JellyRunLook.Lit(i % 2 == 0 ? ArenaLayout.Tower : ArenaLayout.TowerBand),
                new Vector3(0f, y, 0f), new Vector3(width, ArenaLayout.TowerHeight / rings * 1.15f, width));
        }
        var crown = JellyRunLook.Shape(world, "Crown", tower.Transform, JellyRunLook.UnitSphere, JellyRunLook.Lit(ArenaLayout.TowerBand),
            new Vector3(0f, ArenaLayout.TowerHeight + 0.3f, 0f), new Vector3(ArenaLayout.TowerRadius * 1.7f, 0.9f, ArenaLayout.TowerRadius * 1.7f));
        ArenaPieces.Eyes(crown.Transform, 0.6f);
        return crown.Transform;
    }

    /// <summary>The player's jelly: a yellow blob with eyes on a dynamic body that the joystick controller orbits.</summary>
    static (SceneObject Player, JoystickController Controller) Player(World world, int layer)
    {
        var player = world.CreateObject("Player");
        player.Layer = layer;
        player.Transform.SetPositionAndRotation(ArenaLayout.PlayerStart, Rotations.LookRotation(-Vector3.UnitZ));
        ArenaPieces.StandingCapsule(player, ArenaLayout.PlayerRadius, ArenaLayout.PlayerHeight);
        var body = player.AddComponent<Rigidbody>();
        body.Mass = 1f;
        var blob = JellyRunLook.Shape(world, "Blob", player.Transform, JellyRunLook.UnitSphere, JellyRunLook.Lit(Wardrobe.Colour(world, ArenaLayout.Player)),
            new Vector3(0f, ArenaLayout.PlayerHeight * 0.5f, 0f), new Vector3(ArenaLayout.PlayerRadius * 2.2f, ArenaLayout.PlayerHeight, ArenaLayout.PlayerRadius * 2.2f));
        ArenaPieces.Eyes(blob.Transform, 0.55f);
        Wardrobe.PutOnHat(world, player.Transform, ArenaLayout.PlayerHeight * 0.92f, ArenaLayout.PlayerRadius * 1.8f);

        var reference = world.CreateObject("Reference");
        var centre = world.CreateObject("Centre");
        var controller = player.AddComponent(new JoystickController
        {
            rb = body,
            referenceObj = reference,
            LookAtObj = centre.Transform,
            foorParticle = world.Templates.Get(ArenaPieces.DustPath),
            Speed = ArenaLayout.PlayerOrbitSpeed,
            RotationSpeed = ArenaLayout.PlayerTurnRate,
            jumpHeight = ArenaLayout.PlayerJump,
            // Facing the camera until the first run.
            TargetQuaternion = Rotations.LookRotation(-Vector3.UnitZ),
        });
        return (player, controller);
    }

    static Camera CameraRig(World world, Transform player)
    {
        var rig = world.CreateObject("CameraRig");
        rig.AddComponent<ArenaCamera>().Target = player;
        var lens = RoundSetup.MainCamera(world, ArenaLayout.CameraFieldOfView, near: 0.2f, far: 120f, ArenaLayout.Sky, rig.Transform);
        lens.SceneObject.AddComponent<CameraShake>();
        return lens;
    }
}

/// <summary>The built arena: what tests and tools look at.</summary>
public sealed record ArenaParts(ArenaRound Round, JoystickController Controller, ArenaJumper Jumper, ArenaStick Stick, ArenaTower Tower,
    FloatingJoystick Joystick, Camera Camera, PauseMenu Pause);
