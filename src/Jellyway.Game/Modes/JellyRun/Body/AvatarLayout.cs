using System.Numerics;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// The jelly avatar's proportions: a skeleton of joints (animated by the gait clips) and the
/// seventeen body parts that hang on it. Heights are in world units above the ground, with the
/// avatar's root on the ground; the figure is a chunky 1.75 units tall with a big round head.
/// <para>
/// Each part hangs on its joint as a leaf, and the joints carry the humanoid chain: the hips
/// (torso lower) carry the belly (torso mid extra), the mid torso, the chest (torso upper) and the
/// head; the arms (upper, mid, lower) hang from the chest, the legs (upper, mid, lower) from the
/// hips. Because the parts themselves have no children, tearing one off moves exactly the parts its
/// list names, and the animation, which moves only joints, never pulls a torn-off part back.
/// </para>
/// </summary>
public static class AvatarLayout
{
    #region Joint names

    public const string Hips = "Hips";
    public const string Belly = "Belly";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string LeftShoulder = "LeftShoulder";
    public const string LeftElbow = "LeftElbow";
    public const string LeftWrist = "LeftWrist";
    public const string RightShoulder = "RightShoulder";
    public const string RightElbow = "RightElbow";
    public const string RightWrist = "RightWrist";
    public const string LeftHip = "LeftHip";
    public const string LeftKnee = "LeftKnee";
    public const string LeftAnkle = "LeftAnkle";
    public const string RightHip = "RightHip";
    public const string RightKnee = "RightKnee";
    public const string RightAnkle = "RightAnkle";

    #endregion

    /// <summary>The skeleton, parents before children; a null parent is the avatar's body object.</summary>
    public static readonly IReadOnlyList<AvatarJoint> Joints =
    [
        //   joint            parent          rest position (local)            rest angles
        new(Hips,           null,           new(0f, 0.66f, 0f),              Vector3.Zero),
        new(Belly,          Hips,           new(0f, 0.15f, 0f),              Vector3.Zero),
        new(Spine,          Belly,          new(0f, 0.14f, 0f),              Vector3.Zero),
        new(Chest,          Spine,          new(0f, 0.14f, 0f),              Vector3.Zero),
        new(Neck,           Chest,          new(0f, 0.19f, 0f),              Vector3.Zero),
        new(LeftShoulder,   Chest,          new(-0.30f, 0.05f, 0f),          new(0f, 0f, -16f)),
        new(LeftElbow,      LeftShoulder,   new(0f, -0.19f, 0f),             new(-8f, 0f, 4f)),
        new(LeftWrist,      LeftElbow,      new(0f, -0.17f, 0f),             Vector3.Zero),
        new(RightShoulder,  Chest,          new(0.30f, 0.05f, 0f),           new(0f, 0f, 16f)),
        new(RightElbow,     RightShoulder,  new(0f, -0.19f, 0f),             new(-8f, 0f, -4f)),
        new(RightWrist,     RightElbow,     new(0f, -0.17f, 0f),             Vector3.Zero),
        new(LeftHip,        Hips,           new(-0.17f, -0.07f, 0f),         Vector3.Zero),
        new(LeftKnee,       LeftHip,        new(0f, -0.21f, 0f),             Vector3.Zero),
        new(LeftAnkle,      LeftKnee,       new(0f, -0.18f, 0f),             Vector3.Zero),
        new(RightHip,       Hips,           new(0.17f, -0.07f, 0f),          Vector3.Zero),
        new(RightKnee,      RightHip,       new(0f, -0.21f, 0f),             Vector3.Zero),
        new(RightAnkle,     RightKnee,      new(0f, -0.18f, 0f),             Vector3.Zero),
    ];

    /// <summary>
    /// The seventeen parts: the joint each hangs on, its offset and angles there, and the radius of
    /// its jelly blob (the body material's scale parameter). Limb blobs are sausages along their local
    /// y axis; the torso blobs are turned on their side so the torso is wide and chunky.
    /// </summary>
    public static readonly IReadOnlyList<AvatarPart> Parts =
    [
        //   part                              joint           offset                    angles              radius
        new(BodyPartState.TorsoLower,        Hips,           new(0f, 0f, 0f),          new(0f, 0f, 90f),   0.225f),
        new(BodyPartState.TorsoMidExtra,     Belly,          new(0f, 0f, 0.01f),       new(0f, 0f, 90f),   0.215f),
        new(BodyPartState.TorsoMid,          Spine,          new(0f, 0f, 0.01f),       new(0f, 0f, 90f),   0.215f),
        new(BodyPartState.TorsoUpper,        Chest,          new(0f, 0f, 0f),          new(0f, 0f, 90f),   0.225f),
        new(BodyPartState.Head,              Neck,           new(0f, 0.19f, 0.02f),    Vector3.Zero,       0.31f),
        new(BodyPartState.LeftArmUpper,      LeftShoulder,   new(0f, -0.08f, 0f),      Vector3.Zero,       0.085f),
        new(BodyPartState.LeftArmMid,        LeftElbow,      new(0f, -0.07f, 0f),      Vector3.Zero,       0.08f),
        new(BodyPartState.LeftArmLower,      LeftWrist,      new(0f, -0.05f, 0f),      Vector3.Zero,       0.085f),
        new(BodyPartState.RightArmUpper,     RightShoulder,  new(0f, -0.08f, 0f),      Vector3.Zero,       0.085f),
        new(BodyPartState.RightArmMid,       RightElbow,     new(0f, -0.07f, 0f),      Vector3.Zero,       0.08f),
        new(BodyPartState.RightArmLower,     RightWrist,     new(0f, -0.05f, 0f),      Vector3.Zero,       0.085f),
        new(BodyPartState.LeftLegUpper,      LeftHip,        new(0f, -0.09f, 0f),      Vector3.Zero,       0.115f),
        new(BodyPartState.LeftLegMid,        LeftKnee,       new(0f, -0.08f, 0f),      Vector3.Zero,       0.1f),
        new(BodyPartState.LeftLegLower,      LeftAnkle,      new(0f, -0.06f, 0.02f),   Vector3.Zero,       0.095f),
        new(BodyPartState.RightLegUpper,     RightHip,       new(0f, -0.09f, 0f),      Vector3.Zero,       0.115f),
        new(BodyPartState.RightLetMid,       RightKnee,      new(0f, -0.08f, 0f),      Vector3.Zero,       0.1f),
        new(BodyPartState.RightLegLower,     RightAnkle,     new(0f, -0.06f, 0.02f),   Vector3.Zero,       0.095f),
    ];

    /// <summary>Half-length of a blob's core along its local y, as a multiple of its radius (as the body is drawn).</summary>
    public static float StretchOf(BodyPartState state) => BodyShaderParameters.For(state).Stretch;

    /// <summary>Half the avatar's width with its arms at rest (the outer edge of the hands).</summary>
    public const float HalfWidth = 0.5f;

    public static AvatarJoint Joint(string name)
    {
        foreach (var j in Joints)
            if (j.Name == name) return j;
        throw new ArgumentException($"The avatar has no joint '{name}'.", nameof(name));
    }

    public static AvatarPart Part(BodyPartState state)
    {
        foreach (var p in Parts)
            if (p.State == state) return p;
        throw new ArgumentException($"The avatar has no part {state}.", nameof(state));
    }

    /// <summary>The path of a joint below the avatar's body object, as animation clips name it ("Hips/Belly/...").</summary>
    public static string PathOf(string joint)
    {
        var path = joint;
        for (var parent = Joint(joint).Parent; parent is not null; parent = Joint(parent).Parent)
            path = parent + "/" + path;
        return path;
    }
}

/// <summary>One body part of the layout: which part, the joint it hangs on, its pose there and its blob radius.</summary>
public sealed record AvatarPart(BodyPartState State, string Joint, Vector3 Offset, Vector3 Euler, float Radius);
