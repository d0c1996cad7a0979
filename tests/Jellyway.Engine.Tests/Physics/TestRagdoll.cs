/*
 * Builds a jointed humanoid for tests from a table of bones. The constructor walks the table once
 * and makes, for each row, a scene object under its parent's transform, a collider, a rigidbody
 * and, except for the root, a joint to the parent's body. Rows refer to their parents by name, so
 * a parent has to come before its children. The results stay in public collections, where a test
 * can look up a body by name or compare a joint with the limits it was given.
 */
using System.Numerics;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

/// <summary>An eleven-body humanoid of boxes, capsules and a sphere, nested like a skeleton, with its joints.</summary>
public sealed class TestRagdoll
{
    /// <summary>
    /// Decides how a bone's Size is read: a box takes it as its three side lengths, a sphere takes
    /// X as its radius, and both capsules take X as the height and Y as the radius.
    /// </summary>
    public enum Shape { Box, Sphere, CapsuleX, CapsuleY }

    /// <summary>
    /// Picks the joint's type for bones with a parent. The constructor recognises the root by its
    /// null parent, not by this value.
    /// </summary>
    public enum Kind { Root, Ball, Hinge }

    /// <summary>One bone: its parent, where its joint sits in the parent's frame, its shape and its joint's limits.</summary>
    public readonly record struct Bone(string Name, string? Parent, Vector3 Offset, Shape Shape, Vector3 Size, float Mass, Kind Joint, Vector3 Axis, float Swing, float Min, float Max);

    /// <summary>
    /// Must stay above the bone table: static fields are initialised in the order they are written,
    /// and the table would otherwise read zero vectors here.
    /// </summary>
    static readonly Vector3 Right = Vector3.UnitX, Up = Vector3.UnitY;

    /// <summary>
    /// Parents come first, because the constructor looks each one up among the bodies already made
    /// and would throw on a missing name. Offsets add up along a chain while the rotations are
    /// identity: the hip lies 0.08 below the pelvis, the knee 0.42 below that and so 0.50 below the
    /// pelvis. Hinge rows leave Swing at 0, since a hinge doesn't read it.
    /// </summary>
    public static readonly Bone[] Bones =
    [
        new("Pelvis", null, new(0f, 1.0f, 0f), Shape.Box, new(0.34f, 0.2f, 0.2f), 3f, Kind.Root, default, 0f, 0f, 0f),
        new("Chest", "Pelvis", new(0f, 0.12f, 0f), Shape.Box, new(0.38f, 0.4f, 0.22f), 4f, Kind.Ball, Up, 30f, -20f, 20f),
        new("Head", "Chest", new(0f, 0.42f, 0f), Shape.Sphere, new(0.13f, 0f, 0f), 1.5f, Kind.Ball, Up, 40f, -40f, 40f),
        new("ArmL", "Chest", new(-0.22f, 0.34f, 0f), Shape.CapsuleX, new(0.3f, 0.06f, 0f), 0.8f, Kind.Ball, -Right, 80f, -45f, 45f),
        new("ArmR", "Chest", new(0.22f, 0.34f, 0f), Shape.CapsuleX, new(0.3f, 0.06f, 0f), 0.8f, Kind.Ball, Right, 80f, -45f, 45f),
        new("ForearmL", "ArmL", new(-0.3f, 0f, 0f), Shape.CapsuleX, new(0.28f, 0.05f, 0f), 0.6f, Kind.Hinge, Up, 0f, -130f, 0f),
        new("ForearmR", "ArmR", new(0.3f, 0f, 0f), Shape.CapsuleX, new(0.28f, 0.05f, 0f), 0.6f, Kind.Hinge, Up, 0f, 0f, 130f),
        new("ThighL", "Pelvis", new(-0.1f, -0.08f, 0f), Shape.CapsuleY, new(0.42f, 0.08f, 0f), 2f, Kind.Ball, -Up, 60f, -20f, 20f),
        new("ThighR", "Pelvis", new(0.1f, -0.08f, 0f), Shape.CapsuleY, new(0.42f, 0.08f, 0f), 2f, Kind.Ball, -Up, 60f, -20f, 20f),
        new("ShinL", "ThighL", new(0f, -0.42f, 0f), Shape.CapsuleY, new(0.42f, 0.06f, 0f), 1.5f, Kind.Hinge, Right, 0f, -130f, 0f),
        new("ShinR", "ThighR", new(0f, -0.42f, 0f), Shape.CapsuleY, new(0.42f, 0.06f, 0f), 1.5f, Kind.Hinge, Right, 0f, -130f, 0f),
    ];

    public readonly Dictionary<string, Rigidbody> Bodies = [];
    public readonly List<Joint> Joints = [];
    /// <summary>
    /// Pairs each joint with the row it was built from, so that measured angles can be checked
    /// against that row's limits. The root has no entry, which leaves ten for the eleven bones.
    /// </summary>
    public readonly List<(Joint Joint, Bone Bone)> Limits = [];

    public TestRagdoll(TestWorld t, Vector3 position, Quaternion rotation)
    {
        foreach (var bone in Bones)
        {
            var parent = bone.Parent is null ? null : Bodies[bone.Parent].Transform;
            var o = t.Create(bone.Name, parent);
            o.Transform.LocalPosition = bone.Offset;
            AddShape(o, bone);
            var body = o.AddComponent<Rigidbody>();
            body.Mass = bone.Mass;
            body.AngularDrag = 2f; // limbs lose their spin, as a ragdoll's usually do
            Bodies[bone.Name] = body;
            if (parent is null)
            {
                // Replaces the root's own offset from the table with the caller's pose. Children
                // are added later with local offsets, so they take on this pose through the
                // hierarchy.
                o.Transform.SetPositionAndRotation(position, rotation);
                continue;
            }
            Joint joint = bone.Joint == Kind.Hinge
                ? Hinge(o, bone)
                : Ball(o, bone);
            // The parent can't be null here, as the root has already left the loop.
            joint.ConnectedBody = Bodies[bone.Parent!];
            Joints.Add(joint);
            Limits.Add((joint, bone));
        }
    }

    static HingeJoint Hinge(SceneObject o, Bone bone)
    {
        var hinge = o.AddComponent<HingeJoint>();
        hinge.Axis = bone.Axis;
        hinge.MinAngle = bone.Min;
        hinge.MaxAngle = bone.Max;
        return hinge;
    }

    static BallSocketJoint Ball(SceneObject o, Bone bone)
    {
        var ball = o.AddComponent<BallSocketJoint>();
        ball.TwistAxis = bone.Axis;
        ball.SwingLimit = bone.Swing;
        ball.TwistMin = bone.Min;
        ball.TwistMax = bone.Max;
        return ball;
    }

    /// <summary>
    /// Sizes and places the collider in the bone's own frame, whose origin is the joint. Boxes and
    /// the sphere are raised by half their height so that they stand on it: the chest, 0.4 high,
    /// has its centre at 0.2. Y capsules hang below it instead, with a thigh of 0.42 centred at
    /// -0.21.
    /// </summary>
    static void AddShape(SceneObject o, Bone bone)
    {
        switch (bone.Shape)
        {
            case Shape.Box:
                var box = o.AddComponent<BoxCollider>();
                box.Size = bone.Size;
                box.Center = new Vector3(0f, bone.Size.Y * 0.5f, 0f);
                break;
            case Shape.Sphere:
                var sphere = o.AddComponent<SphereCollider>();
                sphere.Radius = bone.Size.X;
                sphere.Center = new Vector3(0f, bone.Size.X, 0f);
                break;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                var along = bone.Shape == Shape.CapsuleX ? Vector3.UnitX * MathF.Sign(bone.Axis.X) : -Vector3.UnitY;
                capsule.Direction = bone.Shape == Shape.CapsuleX ? CapsuleDirection.X : CapsuleDirection.Y;
                capsule.Height = bone.Size.X;
                capsule.Radius = bone.Size.Y;
                capsule.Center = along * (bone.Size.X * 0.5f);
                break;
        }
    }

    public static Quaternion Tilt(float x, float y, float z) => Rotations.Euler(x, y, z);
}
