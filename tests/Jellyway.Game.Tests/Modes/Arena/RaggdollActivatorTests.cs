/*
 * Builds a small two-limbed character and checks what RaggdollActivator does to it. Build leaves
 * the limbs kinematic with their colliders off, and the tests step one frame before they call the
 * activator, so that its own setup has run. They then look at the limbs, the character's own
 * capsule, the animator and the death event.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Logging;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.Arena;

namespace Jellyway.Game.Tests.Modes.Arena;

public class RaggdollActivatorTests
{
    sealed record Doll(RaggdollActivator Activator, Rigidbody[] Bones, Collider[] Colliders, CapsuleCollider Own);

    // A character with a capsule of its own and two kinematic limbs whose colliders wait switched off.
    static Doll Build(GameTestWorld t, bool withAnimator)
    {
        var root = t.Create("Bot");
        var own = root.AddComponent<CapsuleCollider>();
        if (withAnimator) root.AddComponent<Animator>();
        var bones = new List<Rigidbody>();
        var colliders = new List<Collider>();
        for (var i = 0; i < 2; i++)
        {
            var limb = t.Create("Limb " + i, root.Transform);
            limb.Transform.LocalPosition = new Vector3(i, 1f, 0f);
            var body = limb.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            var collider = limb.AddComponent<SphereCollider>();
            collider.Enabled = false;
            bones.Add(body);
            colliders.Add(collider);
        }
        // The lists are filled first because the activator receives them in its initializer. The
        // arrays here and in the Doll are separate, but they hold the same components, so the
        // tests see what the activator changes.
        var activator = root.AddComponent(new RaggdollActivator { bones = [.. bones], colliders = [.. colliders] });
        return new Doll(activator, [.. bones], [.. colliders], own);
    }

    [Fact]
    public void Without_an_animator_the_ragdoll_warns_goes_limp_and_announces_its_death_once()
    {
        using var t = new GameTestWorld();
        var doll = Build(t, withAnimator: false);
        var warnings = new List<string>();
        // Listening starts before the first frame, so a warning is caught whether it comes from
        // the setup or from EnableRagdoll.
        t.World.Log.LineWritten += e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); };
        var deaths = new List<Transform>();
        doll.Activator.OnDeath += deaths.Add;
        t.Frames(1);
        // Build never sets this mode; it comes from the activator during the first frame.
        Assert.All(doll.Bones, b => Assert.Equal(CollisionDetectionMode.Continuous, b.CollisionDetection));

        doll.Activator.EnableRagdoll();
        Assert.True(doll.Activator.isRagdollActive());
        Assert.Equal([doll.Activator.Transform], deaths);
        Assert.Contains("[Jellyway.Game.Modes.Arena.RaggdollActivator] => There's no Animator component assigned.", warnings);
        Assert.All(doll.Bones, b => Assert.False(b.IsKinematic));
        Assert.All(doll.Colliders, c => Assert.True(c.Enabled));
        Assert.False(doll.Own.Enabled);
        Assert.Equal(doll.Bones[1].Rotation, doll.Activator.rotations[1]);

        // A second call changes nothing: the limbs keep falling and nobody hears of a second death.
        t.World.StepFrames(5, 0.02f);
        // Five steps of 0.02 s give the limbs a speed that a repeated activation could disturb.
        var falling = doll.Bones[0].Velocity;
        doll.Activator.EnableRagdoll();
        Assert.Single(deaths);
        // No frame runs between the two readings, so only the second call could have changed the
        // velocity.
        Assert.Equal(falling, doll.Bones[0].Velocity);
        // Rules out that the comparison above merely matched zero with zero.
        Assert.True(falling.Y < 0f);
    }

    [Fact]
    public void With_an_animator_it_is_switched_off_on_the_next_frame()
    {
        using var t = new GameTestWorld();
        var doll = Build(t, withAnimator: true);
        t.Frames(1);
        var animator = doll.Activator.GetComponent<Animator>()!;
        doll.Activator.EnableRagdoll();
        // The call itself leaves the animator running; the switch-off shows only after another
        // frame, so code that reads Enabled straight after the call still sees true.
        Assert.True(animator.Enabled);
        t.Frames(1);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void Dead_limbs_move_to_the_dead_layer()
    {
        using var t = new GameTestWorld();
        var doll = Build(t, withAnimator: false);
        t.Frames(1);
        // EnableRagdoll is not called first: the layer change works on limbs that have not gone
        // limp.
        doll.Activator.DisableCollisions();
        Assert.All(doll.Colliders, c => Assert.Equal(RaggdollActivator.DeadLayer(c.World), c.SceneObject.Layer));
        // The name is checked as well, since the line above would also pass if DeadLayer returned
        // some other layer.
        Assert.Equal("DeadAI", t.World.Physics.Layers.LayerToName(doll.Colliders[0].SceneObject.Layer));
    }
}
