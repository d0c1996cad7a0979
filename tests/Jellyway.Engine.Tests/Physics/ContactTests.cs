/*
 * Checks when a physics step raises trigger and collision enter events, and which objects hear
 * them, by overlapping simple shapes and reading what recorders on them have stored. Several tests
 * share the layout of Zone, whose MoveBall places the ball and then steps the world so that the
 * new overlap is found. The others build their own TestWorld to cover parented colliders, the
 * choice of body and a real landing. An event marks the start of an overlap, so tests count
 * entries over several steps to tell one long contact from a repeated one.
 */
using System.Numerics;
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A static trigger zone at the origin and a kinematic ball that a test moves by its transform.</summary>
    sealed class Zone : IDisposable
    {
        public readonly TestWorld T = new();
        public readonly BoxCollider Trigger;
        public readonly SphereCollider Ball;

        public Zone()
        {
            // The box is 2 units wide, so its faces along x lie at -1 and 1. With its radius of
            // 0.5 the ball overlaps while its x is between -1.5 and 1.5, which leaves the start at
            // -5 well clear.
            Trigger = T.Box("Zone", Vector3.Zero, new Vector3(2f), trigger: true);
            Ball = T.Sphere("Ball", new Vector3(-5f, 0f, 0f), 0.5f);
            // A contact needs a body on at least one side, and here the ball brings it. Being
            // kinematic, it stays where a test puts it instead of falling.
            Ball.Body(kinematic: true);
            // Both recorders are attached before any step runs, so they hear the very first
            // contact.
            Trigger.Recorder();
            Ball.Recorder();
        }

        /// <summary>
        /// Asking again returns the recorder attached in the constructor, so a handler set through
        /// this property and the lists read later belong to the same component.
        /// </summary>
        public ContactRecorder ZoneSide => Trigger.Recorder();
        public ContactRecorder BallSide => Ball.Recorder();

        public void MoveBall(float x, int steps = 1)
        {
            Ball.Transform.Position = new Vector3(x, 0f, 0f);
            T.Steps(steps);
        }

        public void Dispose() => T.Dispose();
    }

    [Fact]
    public void Trigger_enter_is_raised_once_per_new_overlap_on_both_objects()
    {
        using var z = new Zone();
        z.T.Steps(3);
        Assert.Empty(z.ZoneSide.Triggers);

        z.MoveBall(0.5f, steps: 5); // overlapping for five steps
        Assert.Equal([z.Ball], z.ZoneSide.Triggers);
        Assert.Equal([z.Trigger], z.BallSide.Triggers);
        Assert.Empty(z.ZoneSide.Collisions);
    }

    [Fact]
    public void Leaving_and_coming_back_raises_again()
    {
        using var z = new Zone();
        z.MoveBall(0f);
        // At 1.4 the ball's near side is at 0.9, still 0.1 inside the face. At 5 it is at 4.5,
        // which ends the contact.
        z.MoveBall(1.4f); // still touching the zone's face: no new contact
        z.MoveBall(5f);
        z.MoveBall(0f, steps: 2);
        Assert.Equal(2, z.ZoneSide.Triggers.Count);
        Assert.Equal(2, z.BallSide.Triggers.Count);
    }

    [Fact]
    public void A_collider_carried_by_its_parent_raises_on_itself_and_on_the_body_owner()
    {
        using var t = new TestWorld();
        // The zone covers z from 9 to 11. The hand starts at z = 1 and ends at 8.5 + 1 = 9.5.
        var zone = t.Box("Zone", new Vector3(0f, 0f, 10f), new Vector3(2f), trigger: true);
        var avatar = t.Create("Avatar");
        avatar.AddComponent<Rigidbody>().IsKinematic = true;
        var hand = t.Sphere("Hand", new Vector3(0f, 0f, 1f), 0.25f, trigger: true, parent: avatar.Transform);
        var avatarSide = avatar.AddComponent<ContactRecorder>();
        var handSide = hand.Recorder();
        var zoneSide = zone.Recorder();

        t.Steps(1);
        avatar.Transform.Position = new Vector3(0f, 0f, 8.5f); // the hand, one unit ahead, is now inside
        t.Steps(2);

        Assert.Equal([zone], handSide.Triggers);
        // The avatar has no collider of its own and hears the contact because it owns the body.
        // The zone is told about the hand's collider, not about the avatar.
        Assert.Equal([zone], avatarSide.Triggers);
        Assert.Equal([hand], zoneSide.Triggers);
        Assert.Same(avatar.GetComponent<Rigidbody>(), hand.AttachedRigidbody);
    }

    [Fact]
    public void A_collider_takes_the_body_it_hangs_under_now_after_reparenting_and_switching_bodies()
    {
        using var t = new TestWorld();
        var first = t.Create("First");
        var firstBody = first.AddComponent<Rigidbody>();
        var second = t.Create("Second");
        var secondBody = second.AddComponent<Rigidbody>();
        var hand = t.Sphere("Hand", Vector3.Zero, 0.25f, parent: first.Transform);
        t.Steps(1);
        Assert.Same(firstBody, hand.AttachedRigidbody);

        hand.Transform.SetParent(second.Transform);
        // No step runs between the change of parent and this check, so the body must be looked up
        // from the current hierarchy, not from what the last step saw.
        Assert.Same(secondBody, hand.AttachedRigidbody);
        // A disabled body does not count, and no other body sits above the hand, so the result is
        // null.
        secondBody.Enabled = false;
        Assert.Null(hand.AttachedRigidbody);
        // A body switched back on while its object is off still counts for the colliders below it.
        second.SetActive(false);
        secondBody.Enabled = true;
        Assert.Same(secondBody, hand.AttachedRigidbody);
        second.SetActive(true);
        hand.Transform.SetParent(null);
        t.Steps(1);
        Assert.Null(hand.AttachedRigidbody);

        hand.Transform.SetParent(first.Transform);
        Assert.Same(firstBody, hand.AttachedRigidbody);
        t.World.Destroy(firstBody);
        t.Steps(1);
        Assert.Null(hand.AttachedRigidbody);
    }

    [Fact]
    public void Colliders_without_a_body_never_make_contacts()
    {
        using var t = new TestWorld();
        // The sphere reaches down to y = -0.3, through the floor's top at 0, so the overlap is
        // real and only the missing body prevents a contact.
        var pickup = t.Sphere("Pickup", new Vector3(0f, 0.2f, 0f), 0.5f, trigger: true);
        t.Floor();
        pickup.Transform.Position = new Vector3(1f, 0.2f, 0f); // moved, yet still no body
        t.Steps(3);
        Assert.Empty(pickup.Recorder().Triggers);
        Assert.Equal(0, t.World.Physics.ContactCount);
    }

    [Fact]
    public void Colliders_of_one_body_do_not_touch_each_other()
    {
        using var t = new TestWorld();
        var root = t.Create("Avatar");
        root.AddComponent<Rigidbody>().IsKinematic = true;
        // The centres are 0.3 apart and the radii add up to 1, so the spheres overlap from the
        // start. Both belong to the body on their parent, which rules the pair out.
        var a = t.Sphere("A", Vector3.Zero, 0.5f, trigger: true, parent: root.Transform);
        var b = t.Sphere("B", new Vector3(0.3f, 0f, 0f), 0.5f, trigger: true, parent: root.Transform);
        t.Steps(2);
        Assert.Empty(a.Recorder().Triggers);
        Assert.Empty(b.Recorder().Triggers);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void The_layer_matrix_decides_whether_layers_make_contacts(bool ignore, int expected)
    {
        using var z = new Zone();
        var layers = z.T.World.Physics.Layers;
        var pickups = layers.Add("Pickups");
        z.Trigger.SceneObject.Layer = pickups;
        layers.IgnoreLayerCollision(pickups, Layers.Default, ignore);
        // The pair is read back in the opposite order to the one it was set in, since the rule
        // holds for both directions.
        Assert.Equal(ignore, layers.GetIgnoreLayerCollision(Layers.Default, pickups));

        z.MoveBall(0f, steps: 3);
        Assert.Equal(expected, z.ZoneSide.Triggers.Count);
        Assert.Equal(expected, z.BallSide.Triggers.Count);
    }

    [Fact]
    public void Moving_an_object_to_an_ignored_layer_ends_its_contacts_and_moving_it_back_raises_again()
    {
        using var z = new Zone();
        var ignored = z.T.World.Physics.Layers.Add("Ignored");
        z.T.World.Physics.Layers.IgnoreLayerCollision(ignored, Layers.Default);
        z.MoveBall(0f);
        // The ball does not move during this test. Changing its layer alone must end the contact,
        // so that the return to Default counts as a second enter.
        z.Ball.SceneObject.Layer = ignored;
        z.T.Steps(2);
        z.Ball.SceneObject.Layer = Layers.Default;
        z.T.Steps(1);
        Assert.Equal(2, z.ZoneSide.Triggers.Count);
    }

    [Theory]
    [InlineData("collider")]
    [InlineData("object")]
    public void A_disabled_collider_is_out_of_the_world_and_enters_afresh_when_enabled(string what)
    {
        using var z = new Zone();
        Action<bool> set = what == "collider" ? on => z.Trigger.Enabled = on : on => z.Trigger.SceneObject.SetActive(on);

        set(false);
        Assert.False(z.Trigger.IsInWorld);
        // The ray runs straight down through the zone's place, with triggers and all layers
        // included and the ball far off at x = -5. A miss therefore shows that the zone has left
        // the world, before any step has run.
        Assert.False(z.T.World.Physics.Raycast(new Ray(new Vector3(0f, 5f, 0f), -Vector3.UnitY), out _, layerMask: Layers.AllLayers, includeTriggers: true));
        z.MoveBall(0f, steps: 3);
        Assert.Empty(z.BallSide.Triggers);

        set(true);
        z.T.Steps(1);
        Assert.Equal([z.Trigger], z.BallSide.Triggers);

        // Off and on again between two steps: a new stay in the world, so a new contact.
        set(false);
        set(true);
        // The overlap looks the same before and after this step, so comparing overlapping pairs
        // alone would miss the change. Leaving the world has to end the old contact.
        z.T.Steps(1);
        Assert.Equal(2, z.BallSide.Triggers.Count);
    }

    [Fact]
    public void A_handler_that_switches_its_collider_off_still_lets_the_other_side_hear_the_contact()
    {
        using var z = new Zone();
        // The handler runs while the contact is still being delivered. Removing the collider must
        // not cancel the ball's event, and it also prevents further contacts in the later steps.
        z.ZoneSide.OnTrigger = _ => z.Trigger.Enabled = false; // a pickup collected on first touch
        z.MoveBall(0f, steps: 3);
        Assert.Single(z.ZoneSide.Triggers);
        Assert.Single(z.BallSide.Triggers);
        Assert.False(z.Trigger.IsInWorld);
    }

    [Fact]
    public void A_failing_handler_is_logged_with_its_name_and_the_step_goes_on()
    {
        using var z = new Zone();
        // The exception must stay inside the step: the ball still gets its event, and the log
        // names the hook, the component type, the object and the message.
        z.ZoneSide.OnTrigger = _ => throw new InvalidOperationException("broken pickup");
        z.MoveBall(0f, steps: 2);
        Assert.Single(z.BallSide.Triggers);
        Assert.True(z.T.World.Log.Contains("trigger enter hook of " + typeof(ContactRecorder).FullName + " on 'Zone' failed"));
        Assert.True(z.T.World.Log.Contains("broken pickup"));
    }

    [Fact]
    public void A_body_landing_on_a_solid_collider_raises_collision_enter_once_on_both()
    {
        using var t = new TestWorld();
        var floor = t.Floor();
        var ball = t.Sphere("Ball", new Vector3(0f, 2f, 0f), 0.5f);
        var body = ball.Body(kinematic: false);
        var ballSide = ball.Recorder();
        var floorSide = floor.Recorder();
        // The ball's underside falls 1.5 units, so it lands at about √(2 · 9.81 · 1.5) ≈ 5.4
        // units/s, well beyond the 3 asked for below.
        t.Steps(150); // falls for about half a second, then rests

        var onBall = Assert.Single(ballSide.Collisions);
        var onFloor = Assert.Single(floorSide.Collisions);
        Assert.Same(floor, onBall.Other);
        Assert.Same(ball, onFloor.Other);
        Assert.Same(body, onFloor.Rigidbody);
        // The normal in the ball's record points up, from the floor towards the ball, while the
        // relative velocity is the ball's downward speed from before the landing stopped it.
        Assert.True(onBall.Normal.Y > 0.99f, $"normal {onBall.Normal}");
        Assert.True(onBall.RelativeVelocity.Y < -3f, $"landing speed {onBall.RelativeVelocity}");
        Assert.Empty(floorSide.Triggers);
        Assert.Equal(0.5f, ball.Transform.Position.Y, 0.02f);
    }
}
