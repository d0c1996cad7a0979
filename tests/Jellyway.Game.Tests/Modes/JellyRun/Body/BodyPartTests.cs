/*
 * Follows a body part from the obstacle contact that breaks it to its rest in a container.
 * OnContact spawns a container at the hit, moves the part and its unbroken related parts into it,
 * and starts two motions: the container slides forward for about two seconds, while the part
 * slides to its centre in about half a second and then jiggles. The tests make contacts by calling
 * OnContact with a tagged object, so no collision has to be staged. The last test covers the blob
 * size parameters in the material.
 */
using System.Numerics;
using Jellyway.Engine.Mathematics;
using Jellyway.Game.Modes.JellyRun.Body;
using static Jellyway.Testing.Approx;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

public class BodyPartTests
{
    /// <summary>
    /// Slack for float error at positions near the origin; it is far smaller than any movement
    /// checked here.
    /// </summary>
    const float Tolerance = 1e-4f;

    [Theory]
    [InlineData(0f, 0f)]    // straight ahead: 2 along +z
    [InlineData(0f, 90f)]   // turned right: 2 along +x
    [InlineData(-30f, 0f)]  // pitched up: only the horizontal part of forward counts
    [InlineData(20f, 225f)]
    public void The_container_ends_two_units_ahead_along_its_forward_at_height_a_quarter_about_two_seconds_after_the_hit(float pitch, float yaw)
    {
        var rotation = Rotations.Euler(pitch, yaw, 0f);
        using var f = new JellyAvatarWorld(containerRotation: rotation);
        f.Test.Frames(2);
        var head = f.Part(BodyPartState.Head);
        // Read before the contact, since the part leaves this place as soon as its container
        // moves.
        var hitAt = head.Transform.Position;

        head.OnContact(f.Touching(BodyPart.ObstacleTag));

        var container = Assert.Single(f.Containers());
        Assert.Equal(hitAt, container.Transform.Position);
        // A dot product near 1 means the same orientation, so the container is not turned to match
        // the part.
        Assert.True(Quaternion.Dot(rotation, container.Transform.Rotation) > 0.9999f, "the container keeps its template's rotation");
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Forward is not renormalized after its height is dropped. Pitched up by 30 degrees, it
        // covers 2 * 0.866 = 1.73 on the ground and not 2.
        var end = new Vector3(hitAt.X + 2f * forward.X, JellyContainer.RestHeight, hitAt.Z + 2f * forward.Z);

        f.Test.Seconds(1.9f);
        // Together with the next check this brackets the end of the slide between 1.9 and 2.1 s.
        Assert.True(Vector3.Distance(end, container.Transform.Position) > 1e-3f, "still sliding before 2 s");
        f.Test.Seconds(0.2f);
        Near(end, container.Transform.Position, Tolerance);
        // One more second shows that the container has come to rest and was not just passing
        // through.
        f.Test.Seconds(1f);
        Near(end, container.Transform.Position, Tolerance);
    }

    [Fact]
    public void A_hit_part_moves_into_its_container_keeping_its_world_pose_then_slides_to_the_centre()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        var head = f.Part(BodyPartState.Head);
        var before = head.Transform.Position;

        head.OnContact(f.Touching(BodyPart.ObstacleTag));

        Assert.True(head.HasBroken);
        var container = Assert.Single(f.Containers());
        // The container is now the parent, so the slide and the jiggle that follow are measured in
        // its local space.
        Assert.Same(container.Transform, head.Transform.Parent);
        Near(before, head.Transform.Position, Tolerance);
        f.Test.Seconds(0.55f);
        // The jiggle has not begun its first move far enough to matter yet; the part is near the centre.
        Assert.True(head.Transform.LocalPosition.Length() < 0.05f);
        // The head's row lists nothing but the head, so the rest of the body must stay whole.
        Assert.All(f.Player.BodyParts.Where(p => p != head), p => Assert.False(p.HasBroken));
    }

    /// <summary>
    /// The tag has to match exactly: "obstacle" in lower case does not count.
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("obstacle")]
    [InlineData("AFinish")]
    public void Contacts_with_anything_but_an_obstacle_do_nothing(string tag)
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        var head = f.Part(BodyPartState.Head);
        var parent = head.Transform.Parent;

        head.OnContact(f.Touching(tag));
        // Waits a second so that a delayed reaction would be caught as well.
        f.Test.Seconds(1f);

        Assert.False(head.HasBroken);
        Assert.Empty(f.Containers());
        Assert.Same(parent, head.Transform.Parent);
    }

    [Fact]
    public void A_second_obstacle_contact_on_a_broken_part_does_nothing_not_even_spawn_a_container()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        var head = f.Part(BodyPartState.Head);
        var obstacle = f.Touching(BodyPart.ObstacleTag);

        head.OnContact(obstacle);
        // The part is partway through its slide here, so the second contact also comes while the
        // first break is still playing.
        f.Test.Seconds(0.3f);
        head.OnContact(obstacle);
        f.Test.Frames(1);

        Assert.Single(f.Containers());
    }

    [Fact]
    public void An_already_broken_related_part_stays_in_its_first_container_and_an_empty_container_still_slides()
    {
        using var f = new JellyAvatarWorld();
        f.Test.Frames(2);
        var head = f.Part(BodyPartState.Head);
        var torso = f.Part(BodyPartState.TorsoUpper);
        var leg = f.Part(BodyPartState.LeftLegUpper);
        // Replaces the built lists to force an overlap: the torso now claims the head too, and the
        // leg claims the head but not itself.
        torso.relatedBodyParts = [torso, head];
        leg.relatedBodyParts = [head];
        var obstacle = f.Touching(BodyPart.ObstacleTag);

        head.OnContact(obstacle);
        var first = Assert.Single(f.Containers());
        f.Test.Seconds(0.3f);
        torso.OnContact(obstacle);
        f.Test.Frames(1);
        // The head's container still exists, so it is excluded to find the one spawned by the
        // torso.
        var second = Assert.Single(f.Containers(), c => c != first);
        Assert.Same(first.Transform, head.Transform.Parent);
        Assert.Same(second.Transform, torso.Transform.Parent);

        // The leg is not broken, but everything it would tear off is: its container comes out empty.
        var legAt = leg.Transform.Position;
        leg.OnContact(obstacle);
        var empty = Assert.Single(f.Containers(), c => c != first && c != second);
        Assert.Empty(empty.Transform.Children);
        // Being touched does not break a part by itself; it breaks only through the list, and the
        // leg is not in its own.
        Assert.False(leg.HasBroken);
        Assert.Same(first.Transform, head.Transform.Parent);
        f.Test.Seconds(2.2f);
        // The default container faces along z, so it ends 2 further on in z, even with nothing
        // inside.
        Near(new Vector3(legAt.X, JellyContainer.RestHeight, legAt.Z + 2f), empty.Transform.Position, Tolerance);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void Jiggle_offsets_are_zero_or_minus_one_over_five_times_the_container_scale_and_stop_for_good_at_five_seconds(float scale)
    {
        // A fixed seed makes the random jiggle repeatable, so reaching the full offset does not
        // depend on luck.
        using var f = new JellyAvatarWorld(seed: 7);
        f.World.Templates.Register(JellyAvatarWorld.ContainerPath + "Scaled", root =>
        {
            root.Transform.LocalScale = new Vector3(scale);
            root.AddComponent<JellyContainer>();
        });
        f.Test.Frames(2);
        var head = f.Part(BodyPartState.Head);
        // The template is swapped on the part before the contact, because the container is spawned
        // from it at that moment.
        head.containerPrefab = f.World.Templates.Get(JellyAvatarWorld.ContainerPath + "Scaled");
        // The offset is local, so dividing by the scale keeps it at 0.2 in the world: 0.2 at scale
        // 1, and 0.1 times 2 at scale 2.
        var bound = 1f / (5f * scale);

        head.OnContact(f.Touching(BodyPart.ObstacleTag));
        // The slide to the centre takes half a second; one extra frame makes sure that it is over.
        f.Test.Seconds(0.5f + GameTestWorld.Frame);

        // From here on the part only jiggles: every axis stays within [-bound, 0] and reaches the bound.
        var reachedBound = false;
        var moved = false;
        var last = head.Transform.LocalPosition;
        // 297 frames are about 4.95 s, so the watch runs from about 0.52 s to about 5.47 s after
        // the hit.
        for (var frame = 0; frame < 60 * 5 - 3; frame++)
        {
            f.Test.Frames(1);
            var p = head.Transform.LocalPosition;
            foreach (var axis in new[] { p.X, p.Y, p.Z })
            {
                Assert.InRange(axis, -bound - Tolerance, Tolerance);
                // The bound is on the negative side, so adding it brings a fully displaced axis to
                // zero.
                reachedBound |= MathF.Abs(axis + bound) < Tolerance;
            }
            moved |= p != last;
            last = p;
        }
        Assert.True(moved);
        Assert.True(reachedBound, "some jiggle reached its full offset");

        // Past the 5 s stop the moves are killed where they stand.
        f.Test.Seconds(0.2f);
        var stopped = head.Transform.LocalPosition;
        f.Test.Seconds(3f);
        // Compared without a tolerance: a part that no longer moves keeps exactly the same
        // numbers.
        Assert.Equal(stopped, head.Transform.LocalPosition);
    }

    [Fact]
    public void Scale_parameters_are_set_at_once_or_tweened_over_three_quarters_of_a_second()
    {
        using var f = new JellyAvatarWorld();
        var head = f.Part(BodyPartState.Head);
        head.SetScale(0.2f, f.Material);
        // No frame has run since SetScale, so the value must have been written directly.
        Assert.Equal(0.2f, f.Material.GetFloat(head.ShaderParam));

        var completed = 0;
        head.AnimateScaleToInitial(1f, f.Material, () => completed++);
        f.Test.Seconds(0.5f);
        // The range leaves out both the start of 0.2 and the goal of 1, so the change has to be
        // under way.
        Assert.InRange(f.Material.GetFloat(head.ShaderParam), 0.3f, 0.99f);
        Assert.Equal(0, completed);
        // 0.8 s in total, just past the 0.75 s of the tween, when the value is exact and the
        // callback has run once.
        f.Test.Seconds(0.3f);
        Assert.Equal(1f, f.Material.GetFloat(head.ShaderParam));
        Assert.Equal(1, completed);

        // The callback may be left out, and the same call also shrinks: this goes from 1 down to
        // 0.5.
        head.AnimateScaleToInitial(0.5f, f.Material);
        f.Test.Seconds(1f);
        Assert.Equal(0.5f, f.Material.GetFloat(head.ShaderParam));
    }

}
