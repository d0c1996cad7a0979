/*
 * Gives the physics tests their shared tools: components that record or drive callbacks, and
 * extension methods that build colliders, bodies and controllers in a TestWorld. A test builds its
 * objects, adds recorders, advances time with Steps and then reads the recorded lists.
 */
using System.Numerics;
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

/// <summary>Records the contact hooks an object receives.</summary>
public sealed class ContactRecorder : Component
{
    /// <summary>
    /// Entries stay in order of arrival and are not cleared here, so a test reads totals.
    /// </summary>
    public readonly List<Collider> Triggers = [];
    public readonly List<Collision> Collisions = [];
    public readonly List<ControllerHit> Hits = [];
    public Action<Collider>? OnTrigger;
    public Action<ControllerHit>? OnHit;

    protected internal override void OnTriggerEnter(Collider other)
    {
        // Stored before the action runs, so the entry is kept even when the action throws, as one
        // contact test does on purpose.
        Triggers.Add(other);
        OnTrigger?.Invoke(other);
    }

    protected internal override void OnCollisionEnter(Collision collision) => Collisions.Add(collision);

    protected internal override void OnControllerHit(ControllerHit hit)
    {
        Hits.Add(hit);
        OnHit?.Invoke(hit);
    }
}

/// <summary>Calls an action at every physics step, as game code that drives a body or a controller does.</summary>
public sealed class StepDriver : Component
{
    /// <summary>
    /// Read anew at each step, so a test can swap it midway; while it is null the step does
    /// nothing.
    /// </summary>
    public Action? Step;
    protected internal override void OnPhysicsStep() => Step?.Invoke();
}

/// <summary>Builders for small physics scenes on a headless world with 0.02 s frames (one physics step per frame).</summary>
public static class PhysicsScene
{
    public const float Step = 0.02f;

    public static void Steps(this TestWorld t, int n) => t.World.StepFrames(n, Step);

    public static BoxCollider Box(this TestWorld t, string name, Vector3 position, Vector3 size, bool trigger = false, Transform? parent = null)
    {
        var o = t.Create(name, parent);
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        // Size is the full edge length: 2 gives a box that reaches 1 to each side of its centre.
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public static SphereCollider Sphere(this TestWorld t, string name, Vector3 position, float radius, bool trigger = false, Transform? parent = null)
    {
        var o = t.Create(name, parent);
        o.Transform.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = trigger;
        return sphere;
    }

    public static Rigidbody Body(this Component c, bool kinematic)
    {
        // Adds a body without looking for an existing one, unlike Recorder, so call it once per
        // object.
        var body = c.SceneObject.AddComponent<Rigidbody>();
        body.IsKinematic = kinematic;
        return body;
    }

    /// <summary>
    /// Finds or adds, so repeated calls on one object return the same recorder with its lists
    /// intact.
    /// </summary>
    public static ContactRecorder Recorder(this Component c) => c.SceneObject.GetComponent<ContactRecorder>() ?? c.SceneObject.AddComponent<ContactRecorder>();

    /// <summary>A 20 × 1 × 20 floor whose top is at y = 0.</summary>
    public static BoxCollider Floor(this TestWorld t) => t.Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));

    public static CharacterController Controller(this TestWorld t, Vector3 position, float radius = 0.5f, float height = 2f)
    {
        // The name is fixed, so tests with several controllers must tell them apart by the
        // returned reference.
        var o = t.Create("Hero");
        o.Transform.Position = position;
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = radius;
        controller.Height = height;
        return controller;
    }
}
