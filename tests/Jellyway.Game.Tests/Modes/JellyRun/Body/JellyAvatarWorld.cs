using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Round;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

/// <summary>
/// A headless world with a small jelly scene: an avatar (player, run controller, animator, a model
/// with a mesh renderer and the body material, and a few body parts that each tear off on their
/// own), a round manager, and a container template. The scene is registered and loaded, so a
/// restart rebuilds it; <see cref="Refresh"/> finds the new objects. The joystick's static events
/// are cleared before and after each test.
/// </summary>
public sealed class JellyAvatarWorld : IDisposable
{
    public const string SceneName = "JellyTest";
    public const string ContainerPath = "Jelly/Container";

    public static readonly BodyPartState[] DefaultParts =
        [BodyPartState.Head, BodyPartState.TorsoUpper, BodyPartState.LeftLegUpper, BodyPartState.RightLegUpper];

    readonly BodyPartState[] partStates;

    public JellyAvatarWorld(BodyPartState[]? parts = null, Quaternion? containerRotation = null, Action<SceneBuildContext>? extra = null, int seed = 1234)
    {
        Test = new GameTestWorld(seed);
        partStates = parts ?? DefaultParts;
        var rotation = containerRotation ?? Quaternion.Identity;
        Container = World.Templates.Register(ContainerPath, root =>
        {
            root.Transform.Rotation = rotation;
            root.AddComponent<JellyContainer>();
        });
        World.Scenes.Register(SceneName, ctx =>
        {
            Build(ctx);
            extra?.Invoke(ctx);
        });
        World.Scenes.Load(SceneName);
        Refresh();
    }

    public GameTestWorld Test { get; }
    public World World => Test.World;
    public Template Container { get; }

    public Player Player { get; private set; } = null!;
    public PController Controller { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public SceneObject Model { get; private set; } = null!;
    public Material Material { get; private set; } = null!;
    public BlobGameManager Manager { get; private set; } = null!;

    public BodyPart Part(BodyPartState state) => Player.FindBodyPart(state) ?? throw new InvalidOperationException($"No part {state}.");

    /// <summary>Finds the scene's objects again (after a reload).</summary>
    public void Refresh()
    {
        Player = World.FindFirst<Player>()!;
        Controller = Player.GetComponent<PController>()!;
        Animator = Player.GetComponentInChildren<Animator>()!;
        Model = Controller.model!;
        Material = Model.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Manager = World.FindFirst<BlobGameManager>()!;
    }

    /// <summary>An object tagged <paramref name="tag"/> to touch things with.</summary>
    public SceneObject Touching(string tag)
    {
        var o = World.CreateObject(tag + " thing");
        o.Tag = tag;
        return o;
    }

    public void BreakAll()
    {
        foreach (var part in Player.BodyParts) part.UpdateBrokenStatus(true);
    }

    public List<JellyContainer> Containers() => World.FindAll<JellyContainer>();

    public static AnimatorController GaitController()
    {
        var controller = new AnimatorController("Gait");
        controller.AddState("Run");
        controller.AddFloat(PAnimationController.speedRate, 1f);
        foreach (var flag in new[] { PAnimationController.shouldOnStand, PAnimationController.shouldOnLeft, PAnimationController.shouldOnRight, PAnimationController.shouldOnCrawl })
            controller.AddBool(flag);
        return controller;
    }

    void Build(SceneBuildContext ctx)
    {
        var root = ctx.Create("Avatar");
        var controller = root.AddComponent<PController>();
        // Wide limits, so the run itself does not move the avatar onto a bound.
        controller.movementLimit = new Vector2(-10f, 10f);
        var model = ctx.Create("Model", new Vector3(0f, 0.5f, 0f), root.Transform);
        controller.model = model;
        model.AddComponent<Animator>().Controller = GaitController();
        var material = new Material("JellyBody");
        material.SetFloat(PController.SmoothParameter, 1f);
        model.AddComponent<MeshRenderer>().SharedMaterial = material;

        var x = 0f;
        foreach (var state in partStates)
        {
            var o = ctx.Create(state.ToString(), new Vector3(x, 1f, 0f), model.Transform);
            var part = o.AddComponent<BodyPart>();
            part.bodyState = state;
            part.containerPrefab = Container;
            part.shaderParam = "_" + state + "Scale";
            part.relatedBodyParts = [part];
            x += 0.25f;
        }

        var player = root.AddComponent<Player>();
        ctx.Create("Round").AddComponent<BlobGameManager>().player = player;
    }

    public void Dispose() => Test.Dispose();
}
