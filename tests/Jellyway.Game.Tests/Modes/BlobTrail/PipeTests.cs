/*
 * Runs a hero of chosen size into a pipe of index 2 and follows what happens on the game clock. An
 * equal size squeezes through and earns the reward, a bigger one passes without it, and a smaller
 * one is thrown back. WithPipe builds the level and starts the run, RunIntoPipe returns the moment
 * of entry, and the later checkpoints are measured from that moment. The checkpoints sit 0.05 s or
 * more to either side of an expected event, because time advances in whole frames.
 */
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Pieces;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

public class PipeTests
{
    /// <summary>
    /// The pipe's waitTime in seconds, from which the checkpoints are derived. With 2, the reward
    /// appears at 1 s, control returns at 1 + 2 / 2.6 = 1.77 s, and the bulge is full by 4 s.
    /// </summary>
    const float Wait = 2f;

    /// <summary>A level with <paramref name="pickups"/> pickups at the start and one pipe of index 2 at z 20.</summary>
    static BlobTrailWorld WithPipe(int pickups)
    {
        // Each of these lies on the straight run and adds a step, so the count given is also the
        // GrowIndex at the pipe.
        var pieces = Enumerable.Range(0, pickups).Select(i => $$"""{ "kind": "pickup", "z": {{2 + i}} }""").ToList();
        // This one lies at x 4, off the straight run, so it is not eaten on the way and does not
        // change the hero's size.
        pieces.Add($$"""{ "kind": "pickup", "x": 4, "z": 3 }""");
        pieces.Add($$"""{ "kind": "pipe", "x": 0, "z": 20, "index": 2, "waitTime": {{Wait}}, "JumpStartPos": 2, "JumpDistance": 6 }""");
        var w = new BlobTrailWorld([.. pieces]);
        w.Test.Frames(2);
        // The run is held from here on, so callers have to subscribe to events before they step
        // any frames. They also own the returned world and dispose of it.
        w.Hold();
        return w;
    }

    /// <summary>Runs until the hero enters the pipe; returns the game time it entered at.</summary>
    static double RunIntoPipe(BlobTrailWorld w)
    {
        double? entered = null;
        // The first entry is kept, so a later event cannot move the zero point of the checkpoints.
        w.Level.Pipes.Single().OnHeroEntered += (_, _) => entered ??= w.World.Time.Now;
        Assert.True(w.RunUntil(() => entered is not null, 8f));
        return entered!.Value;
    }

    [Fact]
    public void An_exact_fit_squeezes_through_bulges_the_pipe_and_pops_the_reward_out_on_time()
    {
        using var w = WithPipe(2);
        var pipe = w.Level.Pipes.Single();
        var entered = RunIntoPipe(w);
        Assert.Equal(2, w.Hero.GrowIndex);
        // The change to the running state may still be blending, in which case the target is in
        // NextState and not yet the current state.
        Assert.Equal(Pipe.RunPipeState, w.Steering.Animator!.NextState?.Name ?? w.Steering.Animator.CurrentStateName);
        Assert.False(pipe.Collider.Enabled);
        Assert.Equal(pipe.Transform.Position.X, w.Steering.TargetWorldPos.X, 3);
        var reward = LootContainer.singleton!;

        // Waits until a time since entry, not for a further span, so small overruns do not add up.
        // The calls must go in rising order, because a time already past returns at once.
        void At(double seconds) => Assert.True(w.RunUntil(() => w.World.Time.Now - entered >= seconds, 10f), $"the round never reached {seconds} s after the pipe");
        At(Wait / 2f - 0.05f);
        Assert.Equal(0f, reward.Transform.LocalScale.X);
        At(Wait / 2f + 0.05f);
        Assert.True(reward.Transform.LocalScale.X > 0f);
        Assert.False(reward.GetComponent<SphereCollider>()!.Enabled);
        At(Wait / 2f + Wait / 2.6f - 0.05f);
        // Just short of 1.77 s the hero is still being led through the pipe; a tenth of a second
        // later the player steers again.
        Assert.False(w.Steering.isControlEnabled);
        Assert.Equal(2, w.Hero.GrowIndex);
        At(Wait / 2f + Wait / 2.6f + 0.05f);
        Assert.True(w.Steering.isControlEnabled);
        // At about 1.8 s the bulge is partly grown; it reaches 100 only near twice the wait time.
        Assert.True(pipe.mRenderer!.GetBlendShapeWeight(0) is > 40f and < 100f);
        // The reward comes down ahead of the running hero on the lane it ran through, and wakes there.
        At(Wait / 2f + Pipe.RewardJumpSeconds + 0.05f);
        Assert.True(reward.GetComponent<SphereCollider>()!.Enabled);
        var landed = reward.Transform.Position;
        Assert.Equal(pipe.Transform.Position.X, landed.X, 2);
        Assert.True(landed.Z > w.Hero.Transform.Position.Z + 0.5f, $"the reward landed at z {landed.Z}, the hero is at {w.Hero.Transform.Position.Z}");
        At(2f * Wait + 0.05f);
        Assert.Equal(100f, pipe.mRenderer.GetBlendShapeWeight(0), 1);
        // The step gained from 2 to 3 shows that the reward can really be collected and does not
        // merely lie there.
        Assert.True(w.RunUntil(() => w.Hero.GrowIndex == 3, 3f), "the running hero did not reach the reward");
    }

    [Fact]
    public void A_bigger_hero_passes_without_the_bulge_or_the_reward_but_the_reward_is_still_moved_to_its_place()
    {
        using var w = WithPipe(3);
        var pipe = w.Level.Pipes.Single();
        RunIntoPipe(w);
        var reward = LootContainer.singleton!;
        // With the pipe at z 20 and JumpStartPos 2 the place is z 22.
        var expectedZ = pipe.Transform.Position.Z + pipe.JumpStartPos;
        Assert.Equal(expectedZ, reward.Transform.Position.Z, 3);
        Assert.NotEqual(Pipe.RunPipeState, w.Steering.Animator!.CurrentStateName);
        // By this time an exact fit would show the full bulge of 100, so a weight of 0 means that
        // it never began to grow here.
        w.Test.Seconds(2f * Wait);
        Assert.Equal(0f, pipe.mRenderer!.GetBlendShapeWeight(0));
        Assert.Equal(0f, reward.Transform.LocalScale.X);
        Assert.True(w.Steering.isControlEnabled);
        Assert.Equal(3, w.Hero.GrowIndex);
    }

    [Fact]
    public void A_smaller_hero_is_refused_the_pipe_wobbles_and_it_is_pushed_back_for_a_second_then_waits_a_second()
    {
        using var w = WithPipe(1);
        var pipe = w.Level.Pipes.Single();
        var entered = RunIntoPipe(w);
        // Taken at entry as the zero point for how far the push carries the hero back.
        var z = w.Hero.Transform.Position.Z;

        void At(double seconds) => Assert.True(w.RunUntil(() => w.World.Time.Now - entered >= seconds, 10f), $"the round never reached {seconds} s after the pipe");
        At(0.16f);
        // The push starts with the wobble's second step, with an immediate switch to "BackFall".
        Assert.Equal(Pipe.BackFallState, w.Steering.Animator!.CurrentStateName);
        Assert.True(w.Steering.isDamaged);
        // The first step's -5 shows as 0 (a blend weight is never below 0); the second peaks at 15, the third settles at 0.
        var peak = 0f;
        // The weight is sampled once a frame up to 0.5 s, because the peak lies between two
        // checkpoints and a single reading could miss it.
        Assert.True(w.RunUntil(() =>
        {
            peak = MathF.Max(peak, pipe.mRenderer!.GetBlendShapeWeight(0));
            return w.World.Time.Now - entered >= 0.5;
        }, 1f));
        Assert.Equal(15f, peak, 0);
        Assert.Equal(0f, pipe.mRenderer!.GetBlendShapeWeight(0), 1);
        At(1.3f);
        Assert.True(w.Steering.isDamaged);
        Assert.InRange(z - w.Hero.Transform.Position.Z, 6f, 12f);
        // The push has begun by 0.16 s. One second of push and one of waiting put the end at about
        // 2.15 s, between this checkpoint and the next.
        At(2.1f);
        Assert.True(w.Steering.isDamaged);
        At(2.3f);
        Assert.False(w.Steering.isDamaged);
        Assert.True(pipe.Collider.Enabled);
        Assert.Equal(1, w.Hero.GrowIndex);
    }

    [Fact]
    public void A_pipe_takes_no_notice_of_anything_but_the_hero()
    {
        using var w = WithPipe(2);
        var pipe = w.Level.Pipes.Single();
        // The hero stays out of it: if it ran into the pipe, the checks below would fail for the
        // wrong reason.
        w.Release();
        var stray = w.Test.Create("Stray");
        // Kinematic, so the stray body stays where it is put, in the middle of the pipe's
        // collider.
        stray.AddComponent<Rigidbody>().IsKinematic = true;
        stray.AddComponent<SphereCollider>();
        stray.Transform.Position = pipe.Collider.Bounds.Center;
        w.Test.Frames(5);
        Assert.True(pipe.Collider.Enabled);
        Assert.True(w.Steering.isControlEnabled);
    }
}
