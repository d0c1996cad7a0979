/*
 * Checks the course as it is built, by reading colliders, tags and layers; the tests step no
 * frames themselves. Each test builds its own JellyRunWorld and takes the pieces from Run.Track.
 * Layers come from JellyRunLayers.Ensure, and the physics ignore matrix then tells which pairs
 * meet: solid obstacles meet the body layer, trigger zones meet the avatar layer. The wall test
 * works from geometry alone and rebuilds the open gaps from the block bounds.
 */
using System.Numerics;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;

namespace Jellyway.Game.Tests.Modes.JellyRun.Course;

/// <summary>The course: its size against the steering limits and the run, and how its pieces are tagged and layered.</summary>
public class JellyRunTrackTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_steering_limits_keep_the_whole_body_on_the_track_and_the_track_runs_on_past_the_finish(int course)
    {
        using var f = new JellyRunWorld(course: course);
        Assert.Equal(new Vector2(-TrackBuilder.SteerLimit, TrackBuilder.SteerLimit), f.Controller.movementLimit);
        // With the centre of the avatar held at the steering limit its flank reaches half a body
        // further, and may pass the track edge by 0.05 at most.
        Assert.True(TrackBuilder.SteerLimit + AvatarLayout.HalfWidth <= TrackBuilder.HalfWidth + 0.05f);
        Assert.InRange(TrackBuilder.HalfWidth * 2f, 4.8f, 5.8f);
        // A finish restarts the round after 15 seconds and a speed pad can double the speed, so a
        // run speed of v needs 30 v of track behind the line.
        Assert.True(f.Run.Track.Course.EndZ - f.FinishZ >= 2f * f.Controller.speed * 15f, "the track goes on while the finish plays, even at a doubled pace");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Obstacles_are_tagged_solid_colliders_on_the_track_that_meet_the_body_parts_but_not_the_avatar_trigger(int course)
    {
        using var f = new JellyRunWorld(course: course);
        var layers = f.World.Physics.Layers;
        var jelly = JellyRunLayers.Ensure(f.World);
        var obstacles = f.Run.Track.Obstacles;
        Assert.True(obstacles.Count >= 8);
        foreach (var o in obstacles)
        {
            Assert.Equal(BodyPart.ObstacleTag, o.Tag);
            var collider = o.GetComponent<Collider>()!;
            Assert.False(collider.IsTrigger);
            Assert.False(layers.GetIgnoreLayerCollision(o.Layer, jelly.Body));
            // True means the pair is ignored. The obstacle is thus felt by single body parts,
            // while the trigger of the avatar as a whole passes through it.
            Assert.True(layers.GetIgnoreLayerCollision(o.Layer, jelly.Avatar));
            var bounds = collider.Bounds;
            Assert.InRange(bounds.Center.Z, TrackBuilder.StartZ + JellyLevelFormat.FirstPieceZ - 1f, f.FinishZ);
            // Obstacles may hang over either edge of the track by up to 1.8, but no further.
            Assert.True(bounds.Min.X >= -TrackBuilder.HalfWidth - 1.8f && bounds.Max.X <= TrackBuilder.HalfWidth + 1.8f, $"{o.Name} stays over the track");
        }
    }

    [Fact]
    public void Speed_pads_pickups_and_the_finish_are_triggers_that_only_the_avatar_meets()
    {
        using var f = new JellyRunWorld();
        var layers = f.World.Physics.Layers;
        var jelly = JellyRunLayers.Ensure(f.World);
        var track = f.Run.Track;
        Assert.NotEmpty(track.SpeedPads);
        Assert.NotEmpty(track.Pickups);
        // The finish and the pickups' scene objects join the pads in one sequence, so one loop
        // holds all three kinds to the same layer rules.
        var zones = track.SpeedPads.Append(track.Finish!).Concat(track.Pickups.Select(p => p.SceneObject));
        foreach (var zone in zones)
        {
            Assert.True(zone.GetComponent<Collider>()!.IsTrigger);
            Assert.Equal(jelly.Zone, zone.Layer);
            Assert.True(layers.GetIgnoreLayerCollision(zone.Layer, jelly.Body), "a part on a pad would raise the pad once more on the avatar");
            Assert.False(layers.GetIgnoreLayerCollision(zone.Layer, jelly.Avatar));
        }
        Assert.All(track.SpeedPads, p => Assert.Equal(PController.SpeedTag, p.Tag));
        Assert.All(track.Pickups, p => Assert.Equal(PickupMode.MergeIntoAvatar, p.mode));
        Assert.Equal(PController.FinishTag, track.Finish!.Tag);
        var finish = track.Finish.GetComponent<Collider>()!.Bounds;
        // The centre of the avatar stays within the steering limits, so a finish at least that
        // wide cannot be run past on either side.
        Assert.True(finish.Min.X <= -TrackBuilder.SteerLimit && finish.Max.X >= TrackBuilder.SteerLimit, "the finish spans every lane");
    }

    [Fact]
    public void Every_wall_leaves_a_gap_a_body_wide_within_the_steering_limits()
    {
        using var f = new JellyRunWorld();
        // Walls are known only by their name prefix among the direct children of the track root.
        // The check for a non-empty list keeps a renamed wall from leaving the loop with nothing
        // to test.
        var walls = f.Run.Track.Root.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name.StartsWith("Wall", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(walls);
        foreach (var wall in walls)
        {
            // Sorting by left edge lets the edges below alternate between the end of one block and
            // the start of the next, which holds for blocks lying side by side.
            var blocks = wall.GetComponentsInChildren<BoxCollider>().Select(b => b.Bounds).OrderBy(b => b.Min.X).ToList();
            // The free stretches between the rails and the blocks.
            var edges = new List<float> { -TrackBuilder.HalfWidth };
            foreach (var b in blocks) { edges.Add(b.Min.X); edges.Add(b.Max.X); }
            edges.Add(TrackBuilder.HalfWidth);
            var widest = 0f;
            // Each even index opens a free stretch and the odd one after it closes it. With rails
            // at -2.5 and 2.5 and one block from -1 to 1, the edges are -2.5, -1, 1, 2.5 and the
            // pairs give two stretches of 1.5.
            for (var i = 0; i + 1 < edges.Count; i += 2)
            {
                // Only the part of a stretch that the body can cover counts: the steering limit
                // plus half a body on each side. A stretch wholly outside comes out negative and
                // loses to the 0 that widest starts from.
                var from = MathF.Max(edges[i], -TrackBuilder.SteerLimit - AvatarLayout.HalfWidth);
                var to = MathF.Min(edges[i + 1], TrackBuilder.SteerLimit + AvatarLayout.HalfWidth);
                widest = MathF.Max(widest, to - from);
            }
            Assert.True(widest >= 2f * AvatarLayout.HalfWidth + 0.2f, $"{wall.Name} has a gap of {widest:0.00}");
        }
    }
}
