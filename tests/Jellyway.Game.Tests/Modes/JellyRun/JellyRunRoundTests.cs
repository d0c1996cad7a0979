/*
 * Plays rounds in game time and checks how they unfold: who reaches the finish, what breaks, what
 * is picked up and how a death restarts the scene. A test either leaves the avatar alone, adds a
 * JellyAutopilot to its root, or sets the controller down just before the object of interest.
 * RunUntil then steps frames until a condition holds, and its false result marks a timeout. A
 * restart makes a new build, so a player that must be compared across it is kept in a local.
 */
using System.Numerics;
using Jellyway.Engine.Animation;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Round;
using Jellyway.Game.Shared.Input;
using Jellyway.Game.Shared.Scenes;
using Xunit.Abstractions;

namespace Jellyway.Game.Tests.Modes.JellyRun;

/// <summary>Whole rounds of the jelly run, played headless with 1/60 s frames.</summary>
public class JellyRunRoundTests(ITestOutputHelper output)
{
    [Fact]
    public void The_game_entry_point_builds_the_jelly_run_scene_and_its_container_template()
    {
        using var t = new GameTestWorld();
        GameSetup.Register(t.World);
        // The enum value serves as the index of the scene definition, so the order of registration
        // has to agree with the enum.
        Assert.Equal(JellyRunScene.Name, t.World.Scenes.GetDefinition((int)QuentaScene.JellyRun).Name);
        Assert.True(t.World.Templates.Contains(JellyContainerTemplate.Path));
        t.World.Scenes.Load(JellyRunScene.Name);
        t.Frames(2);
        Assert.NotNull(t.World.FindFirst<Player>());
        Assert.Equal(JellyRunScene.JoystickName, t.World.FindFirst<FloatingJoystick>()!.ControlName);
        Assert.NotNull(t.World.FindFirst<BlobGameManager>()!.player);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_round_without_input_dies_before_the_finish_on_every_course(int course)
    {
        using var f = new JellyRunWorld(course: course);
        var player = f.Player;
        // Reaching the finish also ends the wait, so a passive run that survives stops there and
        // fails on HasDead below, rather than running into the 90 second limit.
        Assert.True(f.RunUntil(() => player.HasDead || f.Controller.Transform.Position.Z >= f.FinishZ, 90f));
        output.WriteLine($"Course {course}: without input the body was torn apart at z = {f.Controller.Transform.Position.Z:0.0} after {f.World.Time.TimeSinceStart:0.0} s.");
        Assert.True(player.HasDead, "a passive round never reaches the finish");
    }

    /// <summary>
    /// The window of game seconds moves up with the course at both ends: 25 to 40, 32 to 50, then
    /// 38 to 60.
    /// </summary>
    [Theory]
    [InlineData(1, 25f, 40f)]
    [InlineData(2, 32f, 50f)]
    [InlineData(3, 38f, 60f)]
    public void The_built_in_player_finishes_every_course_and_the_courses_grow_longer(int course, float fastest, float slowest)
    {
        using var f = new JellyRunWorld(course: course);
        f.Run.Avatar.Root.AddComponent<JellyAutopilot>();
        var finished = f.RunUntil(() => f.Player.HasDead || f.Controller.Transform.Position.Z >= f.FinishZ, 90f);
        var left = f.Player.BodyParts.Count(p => !p.HasBroken);
        // A pickup gets a target once it is taken, so a non-null target counts as collected.
        var taken = f.Run.Track.Pickups.Count(p => p.TargetTransform is not null);
        output.WriteLine($"Course {course}: the built-in player reached z = {f.Controller.Transform.Position.Z:0.0} after {f.World.Time.TimeSinceStart:0.0} s with {left} of 17 parts, speed {f.Controller.speed:0.0}, {taken} of {f.Run.Track.Pickups.Count} pickups, {f.Run.Track.SpeedPads.Count} pads.");
        // The wait also ends with true on a death, so both halves are needed: the first rules out
        // a timeout, the second a body torn apart.
        Assert.True(finished && !f.Player.HasDead, "the course can be run to the end");
        Assert.InRange(f.World.Time.TimeSinceStart, fastest, slowest);
    }

    [Fact]
    public void The_first_low_bar_tears_off_only_legs_and_the_legless_body_crawls_on_the_track()
    {
        using var f = new JellyRunWorld();
        var left = f.Part(BodyPartState.LeftLegLower);
        Assert.True(f.RunUntil(() => left.HasBroken, 6f), "the first hazard comes within the first seconds");
        // Together with the 6 second limit above, this places the first hazard between 2.5 and 6
        // seconds into the round.
        Assert.True(f.World.Time.TimeSinceStart > 2.5f, "the first seconds are free to learn to steer");
        // A part that breaks is moved under its jelly container, so its parent leads to the lump.
        // The reference is kept now to see below where that lump comes to rest.
        var container = left.Transform.Parent!.SceneObject;
        Assert.NotNull(container.GetComponent<JellyContainer>());
        f.Test.Seconds(0.3f);
        var broken = f.Player.BodyParts.Where(p => p.HasBroken).Select(p => p.bodyState).ToList();
        BodyPartState[] legs = [BodyPartState.LeftLegUpper, BodyPartState.LeftLegMid, BodyPartState.LeftLegLower,
            BodyPartState.RightLegUpper, BodyPartState.RightLetMid, BodyPartState.RightLegLower];
        // The broken parts need only be a subset of the six leg parts: fewer may be gone, but a
        // single arm, torso or head part fails the test.
        Assert.All(broken, s => Assert.Contains(s, legs));

        // Without legs the body goes down on its belly and crawls along the track.
        f.Test.Seconds(1.5f);
        Assert.Equal(PlayerState.OnCrawlRun, f.Controller.currentState);
        Assert.Equal(GaitAnimations.CrawlState, f.Run.Avatar.Body.GetComponent<Animator>()!.CurrentStateName);
        var grounding = f.Run.Avatar.Root.GetComponentInChildren<BodyGrounding>()!;
        Assert.InRange(grounding.Clearance(), -0.05f, 0.08f);

        // The lump slid on along the track and settled on it, with the leg inside.
        Assert.Equal(JellyContainer.RestHeight, container.Transform.Position.Y, 0.01f);
        Assert.True(Vector3.Distance(container.Transform.Position, left.Transform.Position) < 0.35f);
    }

    [Fact]
    public void The_built_in_player_steers_over_to_a_clear_pickup_and_onto_a_pad_just_beside_its_lane()
    {
        using var f = new JellyRunWorld();
        f.Run.Avatar.Root.AddComponent<JellyAutopilot>();
        f.Test.Frames(1);
        var pickup = f.Run.Track.Pickups[0];
        var at = pickup.Transform.Position;
        // The avatar starts 1.3 to the side of the pickup and 5 before it, so the autopilot has to
        // change lanes in the 2 seconds allowed.
        f.Controller.Transform.Position = new Vector3(at.X - 1.3f, 0f, at.Z - 5f);
        Assert.True(f.RunUntil(() => pickup.TargetTransform is not null, 2f), "a pickup with nothing in the way is taken");

        var pad = f.Run.Track.SpeedPads[0].GetComponent<Jellyway.Engine.Physics.Collider>()!.Bounds;
        // The start lies 0.6 beyond the right edge of the pad and 4 before it, which leaves the
        // autopilot a short sideways move to make.
        f.Controller.Transform.Position = new Vector3(pad.Max.X + 0.6f, 0f, pad.Min.Z - 4f);
        f.Test.Seconds(2f);
        // The boost builds up gradually, so 2% over the run speed is enough to show that the pad
        // was hit without waiting for the full doubling.
        Assert.True(f.Controller.speed > AvatarBuilder.RunSpeed * 1.02f, $"the boost builds (speed {f.Controller.speed:0.00})");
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
        // The wait covers the 1.5 to the pad and the whole build-up of the boost. If each part
        // that crosses raised the speed again, it would end above twice the run speed, and the
        // animation rate above 2.
        f.Test.Seconds(4.5f);
        Assert.Equal(2f * AvatarBuilder.RunSpeed, controller.speed, 0.01f);
        Assert.Equal(2f, animator.GetFloat(PAnimationController.speedRate), 0.01f);
    }

    [Fact]
    public void A_torn_apart_body_restarts_the_round_two_seconds_later()
    {
        using var f = new JellyRunWorld();
        var first = f.Player;
        Assert.True(f.RunUntil(() => first.HasDead, 75f), "the passive run dies on a wall");
        // HasDead comes first, while the old scene still runs; IsAlive turns false once that scene
        // is torn down. The 2.5 seconds leave some slack over the 2 second delay.
        Assert.True(f.RunUntil(() => !first.IsAlive, 2.5f));
        f.Test.Frames(2);
        // The Player property reads the latest build, so it now gives a different object from the
        // one held since the start.
        Assert.NotSame(first, f.Player);
        Assert.False(f.Player.HasDead);
        Assert.Equal(JellyRunWorld.SceneName, f.World.Scenes.ActiveSceneName);
        // The shared body material was put back to its look for the new round.
        Assert.Equal(JellyBodyAssets.RestSmooth, JellyBodyAssets.Material.GetFloat(BodyShaderParameters.Smooth));
    }
}
