/*
 * Exercises the hero's size steps in both directions: pickups raise GrowIndex, hits lower it, and
 * a hit at step 0 ends in death and a lost level. Some tests call ScaleUp and GetDamage directly
 * to control the timing, others let the hero meet real pieces because the contact itself is in
 * question. In the steps checked here, step n settles at scale 1 + n/10, so step 3 is 1.3. The
 * scale is animated, so game time has to pass before it is compared. Level pieces are given to
 * BlobTrailWorld as JSON strings, and an empty list leaves the level bare.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Platform;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

public class HeroGrowthTests
{
    /// <summary>
    /// Growth is applied to the pivot and not to the hero's own transform, and x is read as the
    /// measure of the whole scale.
    /// </summary>
    static float Scale(Hero hero) => hero.PivotTransform.LocalScale.X;

    [Fact]
    public void A_pickup_grows_a_step_with_an_overshoot_and_two_quick_ones_settle_on_the_newer_step()
    {
        using var w = new BlobTrailWorld([]);
        var hero = w.Hero;
        hero.ScaleUp();
        // At 0.35 s the scale stands at its peak, above the 1.1 of step 1; 0.3 s later it has
        // settled.
        w.Test.Seconds(0.35f);
        Assert.Equal(1.1f + Hero.Overshoot, Scale(hero), 2);
        w.Test.Seconds(0.3f);
        Assert.Equal(1.1f, Scale(hero), 3);
        Assert.Equal(35f, hero.skinnedMeshRenderer.GetBlendShapeWeight(0), 1);

        // The second pickup lands before the first one's overshoot ends: both settles read step 3.
        hero.ScaleUp();
        // 0.2 s is short of the 0.35 s peak, so the second growth starts while the first is still
        // under way.
        w.Test.Seconds(0.2f);
        hero.ScaleUp();
        w.Test.Seconds(0.2f);
        Assert.Equal(3, hero.GrowIndex);
        w.Test.Seconds(0.6f);
        Assert.Equal(1.3f, Scale(hero), 3);
    }

    [Fact]
    public void Growing_past_the_last_step_stays_on_it()
    {
        using var w = new BlobTrailWorld([], sizes: 3);
        // Three sizes mean steps 0 to 2, so the last three of the five calls have nowhere to go.
        for (var i = 0; i < 5; i++) w.Hero.ScaleUp();
        w.Test.Seconds(1f);
        Assert.Equal((2, 1.2f), (w.Hero.GrowIndex, MathF.Round(Scale(w.Hero), 3)));
    }

    [Fact]
    public void A_hit_costs_a_step_flashes_every_time_knocks_back_along_minus_z_and_sheds_a_pickup_that_lands_first()
    {
        using var w = new BlobTrailWorld([]);
        var hero = w.Hero;
        hero.ScaleUp();
        hero.ScaleUp();
        w.Test.Seconds(1f);
        // Facing sideways does not change the push.
        w.Steering.Rb.Rotation = Jellyway.Engine.Mathematics.Rotations.Euler(0f, 90f, 0f);
        var material = hero.skinnedMeshRenderer.Material!;
        var before = hero.Transform.Position;

        // The hero starts at step 2, so hit 1 leaves step 1 and hit 2 leaves step 0. A third
        // counted hit would kill it.
        foreach (var hit in (ReadOnlySpan<int>)[1, 2])
        {
            hero.GetDamage();
            Assert.True(material.IsKeywordEnabled(Hero.EmissionKeyword));
            Assert.Equal(Hero.FlashColor, material.GetColor(Hero.EmissionColor));
            // A second hit in the same moment costs nothing: GrowIndex below has dropped by one
            // for the pair.
            hero.GetDamage();
            Assert.Equal(2 - hit, hero.GrowIndex);
            // Four frames, about 0.07 s, are enough for the flash to go back to black, but collide
            // is still false.
            w.Test.Frames(4);
            Assert.False(hero.collide);
            Assert.Equal(Color.Black, material.GetColor(Hero.EmissionColor));
            // The push is measured for the first hit alone, from the position taken before the
            // loop. The 0.6 s wait is also what lets the second round's hit count again.
            if (hit == 1)
            {
                w.Test.Seconds(0.6f);
                Assert.False(w.Steering.isDamaged);
                var moved = hero.Transform.Position - before;
                Assert.InRange(moved.Z, -9f, -5f);
                Assert.Equal(0f, moved.X, 2);
            }
        }

        var shed = w.World.FindAll<LootContainer>().Where(l => l.Name == "ShedPickup").ToList();
        // GetDamage ran four times, but two of the calls cost a step, and the number of shed
        // pickups follows the steps lost.
        Assert.Equal(2, shed.Count);
        // The older pickup is about 0.73 s old here and the newer about 0.07 s, and neither can be
        // collected yet. After another 1.1 s both can.
        Assert.All(shed, l => Assert.False(l.GetComponent<SphereCollider>()!.Enabled));
        w.Test.Seconds(1.1f);
        Assert.All(shed, l => Assert.True(l.GetComponent<SphereCollider>()!.Enabled));
        Assert.All(shed, l => Assert.Equal(HeroPickups.ShedScale, l.Transform.LocalScale.X, 3));
    }

    [Fact]
    public void A_hit_at_the_smallest_step_kills_once_bursts_the_blobs_and_loses_the_level()
    {
        using var w = new BlobTrailWorld([]);
        var hero = w.Hero;
        w.Test.Frames(1);
        var start = hero.Transform.Position;
        // Two hits and a kill arrive with no frame between them, so the death has to guard itself
        // against being started again.
        hero.GetDamage();
        hero.GetDamage();
        hero.Kill();
        w.Test.Seconds(0.35f);

        Assert.Equal(0f, Scale(hero), 3);
        Assert.False(w.Steering.controller.Enabled);
        // A fatal hit takes no step, so it sheds no pickup either.
        Assert.DoesNotContain(w.World.FindAll<LootContainer>(), l => l.Name == "ShedPickup");
        w.Test.Seconds(0.8f);
        foreach (var blob in new[] { hero.Blob1!, hero.Blob2! })
        {
            Assert.True(blob.SceneObject.ActiveSelf);
            // The blobs are detached from the hero, whose scale has gone to 0, and fly on their
            // own.
            Assert.Null(blob.Transform.Parent);
            var away = blob.Transform.Position - start;
            Assert.InRange(new Vector2(away.X, away.Z).Length(), 0f, 8.3f);
        }
        // One loss reported, however many hits and kills came after it.
        Assert.Single(w.World.Analytics.Events.OfType<GameFinishedEvent>());
        Assert.True(GameManager.GameEnd);
    }

    [Fact]
    public void Only_obstacles_hurt_through_the_controller_and_a_saw_hurts_whatever_its_tag()
    {
        using var w = new BlobTrailWorld(
        [
            """{ "kind": "pickup", "z": 2 }""", """{ "kind": "pickup", "z": 3 }""",
            """{ "kind": "saw", "x": 0, "z": 30 }""",
        ]);
        // The crate is 1 deep around z 12, so its near face is at 11.5 and the hero is stopped a
        // little before it. It blocks without the obstacle tag, so the two steps gained from the
        // pickups must remain.
        var plain = w.Test.Create("Crate");
        plain.Transform.Position = new Vector3(0f, 0.5f, 12f);
        plain.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
        w.Hold();
        w.Test.Seconds(3f);
        Assert.Equal(2, w.Hero.GrowIndex);
        Assert.InRange(w.Hero.Transform.Position.Z, 10.5f, 11.2f);

        // Moves the crate off the lane so that the held run can go on to the saw at z 30.
        plain.Transform.Position = new Vector3(50f, 0f, 0f);
        var saw = w.Level.Hazards.Single();
        // With the tag gone, the loss of a step has to come from something on the saw other than
        // its tag.
        saw.Tag = "Untagged";
        Assert.True(w.RunUntil(() => w.Hero.GrowIndex == 1, 6f));
    }

    [Fact]
    public void A_saw_that_sweeps_into_a_hero_standing_still_hurts_it()
    {
        // The hero's controller never moves (its steering is off), so it meets nothing itself: only the saw's
        // own motion brings the contact, and only the saw's killer can answer it.
        using var w = new BlobTrailWorld(["""{ "kind": "saw", "x": 0, "z": 0, "amplitude": 4, "period": 2, "phase": 0.25 }"""]);
        // Two steps up, so that a hit shows as GrowIndex 1 and not as a death.
        w.Hero.ScaleUp();
        w.Hero.ScaleUp();
        w.Test.Frames(2);
        w.Steering.Enabled = false;
        var start = w.Hero.Transform.Position;
        var saw = w.Level.Hazards.Single();
        // Guards the setup: if the saw already touched the hero at the start, the hit would prove
        // nothing about its sweep.
        Assert.True(MathF.Abs(saw.Transform.Position.X - start.X) > 2f, $"the saw starts clear of the hero, at x {saw.Transform.Position.X}");

        Assert.True(w.RunUntil(() => w.Hero.GrowIndex == 1, 3f), $"the sweeping saw never hurt the still hero (saw at {saw.Transform.Position}, hero at {w.Hero.Transform.Position})");
    }
}
