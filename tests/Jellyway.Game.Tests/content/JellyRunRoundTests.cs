/*
 * Plays rounds in a headless world by stepping frames until a condition holds or a time limit runs
 * out, then checks the player, the controller and the track. JellyRunWorld provides the running
 * round, and its RunUntil reports whether the condition came true in time. Death and the finish
 * can both end a round, so a test that needs the finish looks at HasDead as well. Where the course
 * has to be survived, the nested Autopilot picks a lane and steers through OnDragged.
 */
using System.Numerics;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Physics;
using Jellyway.Game.Content;
using SceneUtils;
using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Content;

/// <summary>Whole rounds of the jelly run, played headless with 1/60 s frames.</summary>
public class JellyRunRoundTests(ITestOutputHelper output)
{
    [Fact]
    public void The_game_entry_point_builds_the_jelly_run_scene_and_its_container_template()
    {
        using var t = new GameTestWorld();
        GameSetup.Register(t.World);
        Assert.Equal(JellyRunScene.Name, t.World.Scenes.GetDefinition((int)QuentaScene.JellyRun).Name);
        Assert.True(t.World.Templates.Contains(JellyContainerTemplate.Path));
        t.World.Scenes.Load(JellyRunScene.Name);
        t.Frames(2);
        Assert.NotNull(t.World.FindFirst<Player>());
        Assert.Equal(JellyRunScene.JoystickName, t.World.FindFirst<FloatingJoystick>()!.ControlName);
        Assert.NotNull(t.World.FindFirst<BlobGameManager>()!.player);
    }

    [Fact]
    public void A_round_without_input_ends_on_the_obstacles_or_at_the_finish_within_75_seconds()
    {
        using var f = new JellyRunWorld();
        var player = f.Player;
        var ended = f.RunUntil(() => player.HasDead || f.Controller.Transform.Position.Z >= TrackBuilder.FinishZ, 75f);
        var seconds = f.World.Time.TimeSinceStart;
        output.WriteLine(player.HasDead
            ? $"Without input the body was torn apart at z = {f.Controller.Transform.Position.Z:0.0} after {seconds:0.0} s."
            : $"Without input the body reached the finish after {seconds:0.0} s with {player.BodyParts.Count(p => !p.HasBroken)} parts.");
        Assert.True(ended);
    }

    [Fact]
    public void A_round_steered_around_the_obstacles_reaches_the_finish_in_about_a_minute()
    {
        using var f = new JellyRunWorld();
        var pilot = new Autopilot(f);
        // Steering happens inside the condition, so the pilot chooses its lane afresh at each
        // check.
        var finished = f.RunUntil(() =>
        {
            pilot.Steer();
            return f.Player.HasDead || f.Controller.Transform.Position.Z >= TrackBuilder.FinishZ;
        }, 90f);
        var left = f.Player.BodyParts.Count(p => !p.HasBroken);
        output.WriteLine($"Steered: z = {f.Controller.Transform.Position.Z:0.0} after {f.World.Time.TimeSinceStart:0.0} s, {left} of 17 parts left, speed {f.Controller.speed:0.0}.");
        Assert.True(finished && !f.Player.HasDead, "the course can be run to the end");
        Assert.InRange(f.World.Time.TimeSinceStart, 35f, 75f);
    }

    [Fact]
    public void The_first_low_bar_tears_the_left_leg_off_into_a_jelly_lump_and_the_body_limps_on_the_right_leg()
    {
        using var f = new JellyRunWorld();
        var leg = f.Part(BodyPartState.LeftLegUpper);
        Assert.True(f.RunUntil(() => leg.HasBroken, 8f));
        // Tearing off moves the leg under a container, so its parent is read only once HasBroken
        // is true.
        var container = leg.Transform.Parent!.SceneObject;
        Assert.NotNull(container.GetComponent<JellyContainer>());
        Assert.All(AvatarBuilder.BreakTable.Single(r => r.Hit == BodyPartState.LeftLegUpper).TearsOff,
            s => Assert.True(f.Part(s).HasBroken));
        Assert.False(f.Part(BodyPartState.Head).HasBroken);

        f.Test.Seconds(0.6f);
        Assert.Equal(PlayerState.OnRightRun, f.Controller.currentState);
        Assert.Equal(GaitAnimations.LimpRightState, f.Run.Avatar.Body.GetComponent<Animator>()!.CurrentStateName);
        // The lump slid on along the track and settled on it, with the leg inside.
        f.Test.Seconds(2f);
        Assert.Equal(JellyContainer.RestHeight, container.Transform.Position.Y, 0.01f);
        Assert.True(Vector3.Distance(container.Transform.Position, leg.Transform.Position) < 0.35f);
    }

    [Fact]
    public void Running_over_a_speed_pad_doubles_the_speed_once_although_every_part_crosses_it()
    {
        using var f = new JellyRunWorld();
        var pad = f.Run.Track.SpeedPads[0].Transform.Position;
        var controller = f.Controller;
        var animator = f.Run.Avatar.Body.GetComponent<Animator>()!;
        f.Test.Frames(1);
        controller.Transform.Position = new Vector3(pad.X, 0f, pad.Z - 1.5f);
        f.Test.Seconds(4.5f);
        // A second trigger would double the speed again, to four times RunSpeed, so exactly twice
        // shows that the parts share one boost.
        Assert.Equal(2f * AvatarBuilder.RunSpeed, controller.speed, 0.01f);
        Assert.Equal(2f, animator.GetFloat(PAnimationController.speedRate), 0.01f);
    }

    [Fact]
    public void A_torn_apart_body_restarts_the_round_two_seconds_later()
    {
        using var f = new JellyRunWorld();
        // Kept because f.Player gives the new round's player after the restart; this reference
        // lets the test see the old one go.
        var first = f.Player;
        Assert.True(f.RunUntil(() => first.HasDead, 75f), "the passive run dies on a wall");
        Assert.True(f.RunUntil(() => !first.IsAlive, 2.5f));
        f.Test.Frames(2);
        Assert.NotSame(first, f.Player);
        Assert.False(f.Player.HasDead);
        Assert.Equal(JellyRunWorld.SceneName, f.World.Scenes.ActiveSceneName);
        // The shared body material was put back to its look for the new round.
        Assert.Equal(JellyBodyAssets.RestSmooth, JellyBodyAssets.Material.GetFloat(BodyShaderParameters.Smooth));
    }

    /// <summary>
    /// Steers like a careful player: looks a little ahead for obstacles at the body's height and
    /// drags towards the nearest lane that is free of them.
    /// </summary>
    sealed class Autopilot(JellyRunWorld f)
    {
        const float LookAhead = 3f;
        /// <summary>
        /// Gathered once, so an obstacle destroyed during the round stays in the list and Blocked
        /// has to skip it.
        /// </summary>
        readonly List<Collider> obstacles = [.. f.Run.Track.Obstacles.Select(o => o.GetComponent<Collider>()!)];

        public void Steer()
        {
            var p = f.Controller.Transform.Position;
            var best = p.X;
            var bestCost = float.MaxValue;
            // The extra 0.001 keeps rounding in the repeated 0.05 steps from dropping the lane at
            // the far limit.
            for (var x = -TrackBuilder.SteerLimit; x <= TrackBuilder.SteerLimit + 0.001f; x += 0.05f)
            {
                // One obstacle costs 100 and one unit of sideways travel costs 1, so a free lane
                // 1.2 away (1.2) beats staying in a blocked one (100). If no lane is free, one
                // with the fewest obstacles wins.
                var cost = Blocked(x, p.Z) * 100f + MathF.Abs(x - p.X);
                if (cost < bestCost) { bestCost = cost; best = x; }
            }
            var dx = best - p.X;
            // Lanes lie 0.05 apart and seldom match p.X exactly, so a smaller offset gives no drag
            // and the body does not wobble around its lane. Beyond that the drag grows with the
            // distance: 0.1 gives 0.3, and a third of a unit or more gives the full 1.
            f.Controller.OnDragged(MathF.Abs(dx) < 0.05f ? Vector2.Zero : new Vector2(Math.Clamp(dx * 3f, -1f, 1f), 0.3f));
        }

        float Blocked(float x, float z)
        {
            var hits = 0f;
            foreach (var c in obstacles)
            {
                if (!c.IsAlive) continue;
                var b = c.Bounds;
                // An obstacle counts until its far side is 0.4 behind, so the body does not swerve
                // into one it is still passing. At z 20 the window covers 19.6 to 23.
                if (b.Max.Z < z - 0.4f || b.Min.Z > z + LookAhead) continue;
                if (b.Min.Y > 1.8f) continue;
                // The lane is as wide as the body plus a margin of 0.1 on each side.
                if (b.Max.X < x - AvatarLayout.HalfWidth - 0.1f || b.Min.X > x + AvatarLayout.HalfWidth + 0.1f) continue;
                hits += 1f;
            }
            return hits;
        }
    }
}
