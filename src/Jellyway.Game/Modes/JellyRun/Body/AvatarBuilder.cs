using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Looks;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// Builds the jelly avatar: the root that runs (player, run controller, gait, re-attach, keys, a
/// kinematic body and a trigger for the finish and speed pads), the body renderer that feeds and
/// draws the jelly, and the body itself: a skeleton of joints with the seventeen parts on it.
/// </summary>
public static class AvatarBuilder
{
    /// <summary>Forward speed at the start of a round, in units per second.</summary>
    public const float RunSpeed = 4.5f;

    public const float TurnRate = 5f;

    /// <summary>
    /// What tears off when a part is hit: a hazard takes the parts it touches, and a limb loses what
    /// hangs below the touched piece (a forearm cannot stay without its upper arm). The head and each
    /// torso piece come off alone, so a graze costs an arm or a leg and only a square hit, which
    /// touches nearly every part at once, takes much of the body.
    /// </summary>
    public static readonly IReadOnlyList<(BodyPartState Hit, BodyPartState[] TearsOff)> BreakTable =
    [
        //  part hit                        parts that tear off with it (the part itself first)
        (BodyPartState.Head,            [BodyPartState.Head]),
        (BodyPartState.TorsoUpper,      [BodyPartState.TorsoUpper]),
        (BodyPartState.TorsoMid,        [BodyPartState.TorsoMid]),
        (BodyPartState.TorsoMidExtra,   [BodyPartState.TorsoMidExtra]),
        (BodyPartState.TorsoLower,      [BodyPartState.TorsoLower]),
        (BodyPartState.LeftArmUpper,    [BodyPartState.LeftArmUpper, BodyPartState.LeftArmMid, BodyPartState.LeftArmLower]),
        (BodyPartState.LeftArmMid,      [BodyPartState.LeftArmMid, BodyPartState.LeftArmLower]),
        (BodyPartState.LeftArmLower,    [BodyPartState.LeftArmLower]),
        (BodyPartState.RightArmUpper,   [BodyPartState.RightArmUpper, BodyPartState.RightArmMid, BodyPartState.RightArmLower]),
        (BodyPartState.RightArmMid,     [BodyPartState.RightArmMid, BodyPartState.RightArmLower]),
        (BodyPartState.RightArmLower,   [BodyPartState.RightArmLower]),
        (BodyPartState.LeftLegUpper,    [BodyPartState.LeftLegUpper, BodyPartState.LeftLegMid, BodyPartState.LeftLegLower]),
        (BodyPartState.LeftLegMid,      [BodyPartState.LeftLegMid, BodyPartState.LeftLegLower]),
        (BodyPartState.LeftLegLower,    [BodyPartState.LeftLegLower]),
        (BodyPartState.RightLegUpper,   [BodyPartState.RightLegUpper, BodyPartState.RightLetMid, BodyPartState.RightLegLower]),
        (BodyPartState.RightLetMid,     [BodyPartState.RightLetMid, BodyPartState.RightLegLower]),
        (BodyPartState.RightLegLower,   [BodyPartState.RightLegLower]),
    ];

    /// <summary>Builds the avatar at <paramref name="position"/>, steering between <paramref name="movementLimit"/> (x: left, y: right).</summary>
    public static Avatar Build(World world, Vector3 position, Vector2 movementLimit, Template containerPrefab, JellyRunLayers layers)
    {
        var root = world.CreateObject("Avatar", position);

        // The body renderer comes first below the root: the controller, the re-attach and the
        // pickups take the first mesh renderer they find there as the body material's holder.
        var (provider, foundGrounding) = BuildBodyRenderer(world, root.Transform, grounded: true);
        var grounding = foundGrounding!;

        var body = world.CreateObject("Body", root.Transform);
        var joints = BuildSkeleton(world, body.Transform);
        var parts = BuildParts(world, joints, containerPrefab, layers);
        provider.pairs = BodyShaderParameters.PairsFor(parts.Values);
        grounding.body = body.Transform;
        grounding.parts = [.. parts.Values];
        grounding.radii = [.. parts.Values.Select(p => AvatarLayout.Part(p.bodyState).Radius)];
        grounding.halfLengths = [.. parts.Values.Select(p => AvatarLayout.Part(p.bodyState).Radius * AvatarLayout.StretchOf(p.bodyState))];
        // The rest pose sets where the lowest blob belongs: the feet as they stand.
        grounding.ground = grounding.LowestPoint() - position.Y;
        body.AddComponent<Animator>().Controller = GaitAnimations.Controller;

        Shadow(world, root.Transform);

        // The root's own trigger meets the speed pads, the finish and the pickups.
        root.Layer = layers.Avatar;
        var trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = new Vector3(0f, 0.85f, 0f);
        trigger.Size = new Vector3(0.9f, 1.7f, 0.5f);
        // A kinematic body makes the parts' triggers meet the obstacles, which have no body.
        var rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        rigidbody.UseGravity = false;

        var player = root.AddComponent<Player>();
        var controller = root.AddComponent<PController>();
        controller.speed = RunSpeed;
        controller.rotationSpeed = TurnRate;
        controller.movementLimit = movementLimit;
        controller.model = body;
        var merge = root.AddComponent<MergeController>();
        merge.mergeScaleTargetInfo = JellyBodyAssets.Look;
        root.AddComponent<KeyboardSteering>().controller = controller;

        return new Avatar(root, body, player, controller, parts, joints);
    }

    /// <summary>
    /// Builds the jelly figure alone, for show (the menu's runner): the body renderer, the skeleton and
    /// the seventeen parts without triggers or containers, played by <paramref name="animation"/>. It
    /// does not run, break or die.
    /// </summary>
    public static SceneObject BuildFigure(World world, Vector3 position, AnimatorController animation)
    {
        var root = world.CreateObject("JellyFigure", position);
        var (provider, _) = BuildBodyRenderer(world, root.Transform, grounded: false);

        var body = world.CreateObject("Body", root.Transform);
        var joints = BuildSkeleton(world, body.Transform);
        var parts = new List<BodyPart>();
        foreach (var layout in AvatarLayout.Parts)
        {
            parts.Add(AddPart(PartObject(world, joints, layout), layout));
        }
        provider.pairs = BodyShaderParameters.PairsFor(parts);
        body.AddComponent<Animator>().Controller = animation;
        Shadow(world, root.Transform);
        return root;
    }

    /// <summary>The object that draws the jelly body: its mesh holder, the shader feed and the raymarcher, with the grounding when <paramref name="grounded"/>.</summary>
    static (TransformProvider Provider, BodyGrounding? Grounding) BuildBodyRenderer(World world, Transform root, bool grounded)
    {
        var bodyRenderer = world.CreateObject("BodyRenderer", root);
        bodyRenderer.AddComponent<MeshFilter>().Mesh = JellyRunLook.UnitBox;
        var meshRenderer = bodyRenderer.AddComponent<MeshRenderer>();
        meshRenderer.SharedMaterial = JellyBodyAssets.Material;
        meshRenderer.ShadowMode = ShadowMode.Off;
        // The grounding comes before the shader feed on this object, so the feed draws the grounded pose.
        var grounding = grounded ? bodyRenderer.AddComponent<BodyGrounding>() : null;
        var provider = bodyRenderer.AddComponent<TransformProvider>();
        bodyRenderer.AddComponent<ShaderSettingApplier>().setting = JellyBodyAssets.Look;
        bodyRenderer.AddComponent<RaymarchingRenderer>().material = JellyBodyAssets.Material;
        return (provider, grounding);
    }

    static Dictionary<string, Transform> BuildSkeleton(World world, Transform body)
    {
        var joints = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var joint in AvatarLayout.Joints)
        {
            var parent = joint.Parent is null ? body : joints[joint.Parent];
            var o = world.CreateObject(joint.Name, parent);
            o.Transform.LocalPosition = joint.Position;
            o.Transform.LocalRotation = Rotations.Euler(joint.Euler);
            joints.Add(joint.Name, o.Transform);
        }
        return joints;
    }

    static Dictionary<BodyPartState, BodyPart> BuildParts(World world, Dictionary<string, Transform> joints, Template containerPrefab, JellyRunLayers layers)
    {
        var parts = new Dictionary<BodyPartState, BodyPart>();
        foreach (var layout in AvatarLayout.Parts)
        {
            var o = PartObject(world, joints, layout);
            o.Layer = layers.Body;
            AddTrigger(o, layout);

            var part = AddPart(o, layout);
            part.containerPrefab = containerPrefab;
            parts.Add(layout.State, part);
        }

        foreach (var (hit, tearsOff) in BreakTable)
            parts[hit].relatedBodyParts = [.. tearsOff.Select(s => parts[s])];
        return parts;
    }

    // A soft dark disc under the figure.
    static void Shadow(World world, Transform root) =>
        JellyRunLook.Shape(world, "Shadow", root, JellyRunLook.Disc, JellyRunLook.Glow(JellyRunLook.Shadow),
            new Vector3(0f, 0.02f, 0f), new Vector3(1.1f, 1f, 0.75f), ShadowMode.Off);

    // A part's object, placed on its joint.
    static SceneObject PartObject(World world, Dictionary<string, Transform> joints, AvatarPart layout)
    {
        var o = world.CreateObject(layout.State.ToString(), joints[layout.Joint]);
        o.Transform.LocalPosition = layout.Offset;
        o.Transform.LocalRotation = Rotations.Euler(layout.Euler);
        return o;
    }

    // The part itself, feeding its blob's place and colour to the body shader.
    static BodyPart AddPart(SceneObject o, AvatarPart layout)
    {
        var parameters = BodyShaderParameters.For(layout.State);
        var part = o.AddComponent<BodyPart>();
        part.bodyState = layout.State;
        part.shaderParam = parameters.Scale;
        part.shaderColorParam = parameters.Color;
        return part;
    }

    // A trigger a little inside the part's blob, so a graze of the jelly's soft edge does not count.
    static void AddTrigger(SceneObject o, AvatarPart layout)
    {
        var radius = layout.Radius * 0.9f;
        var stretch = AvatarLayout.StretchOf(layout.State);
        if (stretch < 0.1f)
        {
            var sphere = o.AddComponent<SphereCollider>();
            sphere.IsTrigger = true;
            sphere.Radius = radius;
            return;
        }
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Direction = CapsuleDirection.Y;
        capsule.Radius = radius;
        capsule.Height = 2f * (stretch * layout.Radius + radius);
    }
}

/// <summary>The built avatar and the handles a scene or a test needs.</summary>
public sealed record Avatar(
    SceneObject Root,
    SceneObject Body,
    Player Player,
    PController Controller,
    IReadOnlyDictionary<BodyPartState, BodyPart> Parts,
    IReadOnlyDictionary<string, Transform> Joints);
