/*
 * Checks that a stopped avatar settles onto the track when parts are torn off. Both tests warm the
 * run up for two frames, stop forward movement, break parts by handing them the first obstacle,
 * and wait 1.5 seconds before measuring. One samples the clearance over sixty frames; the other
 * compares hip height before and after, then checks that the material's matrix agrees with the
 * scene.
 */
using Jellyway.Game.Modes.JellyRun.Body;


namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

/// <summary>The body rests on the track whatever parts it has left: it crawls without legs instead of hovering.</summary>
public class CrawlHeightTests
{
    [Theory]
    [InlineData(new BodyPartState[0])]
    [InlineData(new[] { BodyPartState.LeftLegUpper, BodyPartState.RightLegUpper })]
    [InlineData(new[] { BodyPartState.LeftLegMid, BodyPartState.RightLetMid })]
    [InlineData(new[] { BodyPartState.RightLegUpper, BodyPartState.LeftLegLower })]
    [InlineData(new[] { BodyPartState.LeftLegUpper, BodyPartState.RightLegUpper, BodyPartState.TorsoLower, BodyPartState.TorsoMidExtra })]
    [InlineData(new[] { BodyPartState.LeftLegUpper, BodyPartState.RightLegUpper, BodyPartState.TorsoLower, BodyPartState.TorsoMidExtra,
        BodyPartState.TorsoMid, BodyPartState.TorsoUpper, BodyPartState.LeftArmUpper, BodyPartState.RightArmUpper })]
    public void The_lowest_part_left_touches_the_track_through_the_whole_stride(BodyPartState[] lost)
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        f.Controller.StopMovement();
        foreach (var part in lost) f.Part(part).OnContact(f.Run.Track.Obstacles[0]);
        var grounding = f.Run.Avatar.Root.GetComponentInChildren<BodyGrounding>()!;

        // The drop from standing height takes time, so sampling starts only after it; earlier
        // frames would count as floating.
        f.Test.Seconds(1.5f);
        // The extremes start inverted so that the first sample replaces both.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (var frame = 0; frame < 60; frame++)
        {
            f.Test.Frames(1);
            var point = grounding.Clearance();
            lowest = MathF.Min(lowest, point);
            highest = MathF.Max(highest, point);
        }
        // Down to the ground at some moment of every stride, and never sunk into it or floating above it.
        Assert.InRange(lowest, -0.06f, 0.05f);
        Assert.True(highest < 0.2f, $"the body floats {highest:0.00} above the track");
        // An intact body already stands at the right height, so its correction must stay near
        // zero.
        if (lost.Length == 0) Assert.InRange(grounding.Offset, -0.05f, 0.05f);
    }

    [Fact]
    public void A_body_without_legs_carries_its_torso_at_crawling_height_not_standing_height()
    {
        using var f = new JellyRunWorld();
        f.Test.Frames(2);
        f.Controller.StopMovement();
        var hips = f.Part(BodyPartState.TorsoLower).Transform;
        // Copied as a number before the legs go, because hips is a live transform that moves with
        // the body.
        var standing = hips.Position.Y;
        f.Part(BodyPartState.LeftLegUpper).OnContact(f.Run.Track.Obstacles[0]);
        f.Part(BodyPartState.RightLegUpper).OnContact(f.Run.Track.Obstacles[0]);
        f.Test.Seconds(1.5f);
        Assert.Equal(PlayerState.OnCrawlRun, f.Controller.currentState);
        Assert.True(hips.Position.Y < standing * 0.5f, $"the hips stay at {hips.Position.Y:0.00} (standing: {standing:0.00})");
        // The drawn body is the grounded one: the shader feed reads the parts after the grounding moved them.
        var material = JellyBodyAssets.Material;
        // The matrix maps world space to the part, so its inverse carries the part's world
        // position as its translation. Heights are compared to two decimals.
        var matrix = material.GetMatrix(BodyShaderParameters.For(BodyPartState.TorsoLower).Matrix);
        Assert.True(System.Numerics.Matrix4x4.Invert(matrix, out var toWorld));
        Assert.Equal(hips.Position.Y, toWorld.Translation.Y, 2);
    }
}
