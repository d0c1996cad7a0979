using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class ViewVolumeTests
{
    // A camera at the origin looking along +z with a 60° view, seeing 0.1 to 100 units ahead.
    static readonly Matrix4x4 ViewProjection = Camera.PerspectiveProjection(60f, 1f, 0.1f, 100f);

    [Theory]
    [InlineData(0f, 0f, 10f, true)]      // straight ahead
    [InlineData(0f, 0f, -10f, false)]    // behind
    [InlineData(30f, 0f, 10f, false)]    // far off to the right
    [InlineData(6.3f, 0f, 10f, true)]    // its edge pokes into the view (the half-width at z = 10 is 5.77)
    [InlineData(0f, -20f, 10f, false)]   // below
    [InlineData(0f, 0f, 101.5f, false)]  // past the far plane
    [InlineData(0f, 0f, 100.5f, true)]   // straddles the far plane
    public void A_box_counts_as_seen_when_any_part_of_it_is_inside(float x, float y, float z, bool seen) =>
        Assert.Equal(seen, ViewVolume.From(ViewProjection).Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));

    [Fact]
    public void A_distance_limit_leaves_out_boxes_whose_nearest_point_is_beyond_it()
    {
        var volume = ViewVolume.From(ViewProjection, Vector3.Zero, maxDistance: 40f);
        Assert.True(volume.Intersects(new Bounds(new Vector3(0f, 0f, 39f), Vector3.One)));
        Assert.True(volume.Intersects(new Bounds(new Vector3(0f, 0f, 45f), new Vector3(1f, 1f, 12f))), "a long box reaching back within the limit");
        Assert.False(volume.Intersects(new Bounds(new Vector3(0f, 0f, 41f), Vector3.One)));
    }

    [Fact]
    public void An_orthographic_view_cuts_at_its_box()
    {
        var volume = ViewVolume.From(Camera.OrthographicProjection(5f, 1f, 0.1f, 50f));
        Assert.True(volume.Intersects(new Bounds(new Vector3(4.8f, 0f, 20f), Vector3.One)));
        Assert.False(volume.Intersects(new Bounds(new Vector3(6f, 0f, 20f), Vector3.One)));
    }
}
