using System.Numerics;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Round;

namespace Jellyway.Game.Tests.Modes.JellyRun.Round;

/// <summary>The round's splashes and bursts, and the jelly lumps kept out of the walls that made them.</summary>
public class RoundEffectsTests
{
    static RoundEffects Effects(JellyRunWorld f) => f.Run.Avatar.Root.GetComponent<RoundEffects>()!;

    // Splash copies spawned by the scene's particle manager, still playing.
    static int JellySplashes(JellyRunWorld f) =>
        f.World.FindAll<Jellyway.Engine.Rendering.ParticleSystem>().Count(s => s.Transform.Parent?.SceneObject.Name.Contains("JellySplash", StringComparison.Ordinal) == true);

    static void Place(JellyRunWorld f, float x, float z) => f.Controller.Transform.Position = new Vector3(x, 0f, z);

    [Fact]
    public void Running_square_into_a_wall_splashes_once_per_tear_off_and_keeps_every_lump_out_of_the_wall()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        var wall = f.Run.Track.Root.Transform.Children.First(c => c.SceneObject.Name.StartsWith("Wall", StringComparison.Ordinal));
        var blocks = wall.SceneObject.GetComponentsInChildren<BoxCollider>().ToList();
        var block = blocks.OrderBy(b => MathF.Abs(b.Bounds.Center.X)).First().Bounds;
        Place(f, block.Center.X, wall.Position.Z - 1.5f);
        var effects = Effects(f);
        Assert.True(f.RunUntil(() => JellySplashes(f) > 0, 1f), "a tear-off splashes");
        f.Test.Seconds(0.2f);
        // The splash is the part's own, one per contact: the round throws no second splash of drops on top.
        Assert.InRange(JellySplashes(f), 1, f.Player.BodyParts.Count(p => p.HasBroken) - 1);
        Assert.Equal(0, effects.splash!.ParticleCount);
        f.Test.Seconds(0.8f);

        // Much of the body, but the head sails over the wall and rolls on.
        var broken = f.Player.BodyParts.Count(p => p.HasBroken);
        Assert.True(broken >= 10, $"a square hit takes much of the body ({broken} parts)");
        Assert.False(f.Part(BodyPartState.Head).HasBroken);

        // Once settled, no lump sits in the wall; those torn off inside it rest in front of it.
        f.Test.Seconds(2.5f);
        var lumps = f.World.FindAll<JellyContainer>();
        Assert.NotEmpty(lumps);
        foreach (var lump in lumps)
        {
            var p = lump.Transform.Position;
            Assert.Equal(JellyContainer.RestHeight, p.Y, 2);
            Assert.DoesNotContain(f.World.Physics.OverlapSphere(p, lump.clearance - 0.05f), c => c.SceneObject.CompareTag(BodyPart.ObstacleTag));
            Assert.True(p.Z < block.Min.Z, $"a lump at z {p.Z:0.00} went through the wall at {block.Min.Z:0.00}");
        }
    }

    [Fact]
    public void A_pickup_sparkles_in_its_colour_a_death_splats_and_the_finish_throws_confetti()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        var effects = Effects(f);
        var pickup = f.Run.Track.Pickups[0];
        Place(f, pickup.Transform.Position.X, pickup.Transform.Position.Z - 1f);
        Assert.True(f.RunUntil(() => effects.Sparkles == 1, 1f), "the pickup sparkles");
        Assert.Contains(effects.sparkle!.Particles.ToArray(), p => p.StartColor == pickup.lootColor.WithAlpha(1f));

        var before = effects.splash!.ParticleCount;
        foreach (var part in f.Player.BodyParts) part.OnContact(f.Run.Track.Obstacles[0]);
        Assert.True(f.RunUntil(() => effects.Splatted, 0.5f));
        Assert.True(effects.splash.ParticleCount >= before + effects.splatDrops / 3);
        // The big splat is the scene's death effect, spawned by its particle manager.
        f.Test.Frames(2);
        var splat = Assert.Single(f.World.FindAll<Jellyway.Engine.Rendering.ParticleSystem>(), s => s.SceneObject.Name.Contains("Splat", StringComparison.Ordinal));
        Assert.True(splat.ParticleCount > 40);
    }

    [Fact]
    public void The_finish_throws_confetti_and_a_speed_pad_bursts_streaks_and_pulls_the_camera_back()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        var effects = Effects(f);
        var pad = f.Run.Track.SpeedPads[0].Transform.Position;
        Place(f, pad.X, pad.Z - 1f);
        f.Test.Seconds(0.5f);
        Assert.True(effects.streaks!.IsEmitting);
        Assert.True(effects.sparkle!.ParticleCount >= effects.padSparks / 2);
        f.Test.Seconds(4f);
        Assert.InRange(effects.follow!.pullBack, 0.8f, effects.maxPullBack);
        f.Test.Seconds(1f);
        Assert.False(effects.streaks.IsEmitting);

        Place(f, 0f, f.FinishZ - 1f);
        Assert.True(f.RunUntil(() => effects.Celebrated, 1f));
        Assert.True(effects.sparkle.ParticleCount >= effects.confettiPerColour * effects.confettiColours.Length / 2);
    }
}
