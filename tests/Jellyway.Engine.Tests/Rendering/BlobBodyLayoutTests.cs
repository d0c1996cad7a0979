/*
 * Checks how a BlobBodyLayout turns a material's parameters into a BlobBody. The layout names a
 * smoothing parameter and, for each blob, a scale, a colour and a matrix parameter; Read looks
 * these up and fills the body's radii, stretches, colours and blend radius. The tests share one
 * two-blob layout, which Read leaves usable for several reads into the same body.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class BlobBodyLayoutTests
{
    /// <summary>
    /// Rest smoothing is 12, and the last number of each slot is the blob's stretch.
    /// </summary>
    static readonly BlobBodyLayout Layout = new("_Smooth", 12f,
    [
        new BlobSlot("_AScale", "_AColor", "_AMatrix", 0.05f),
        new BlobSlot("_BScale", "_BColor", "_BMatrix", 1.3f),
    ]);

    /// <summary>
    /// The radius follows 1.5 / smooth: 1.5 / 12 = 0.125 and 1.5 / 9 = 0.1667. Zero and negative
    /// values stop at 1.5, and NaN gives the radius of the rest value 12.
    /// </summary>
    [Theory]
    [InlineData(12f, 0.125f)]
    [InlineData(9f, 0.1667f)]
    [InlineData(0f, 1.5f)]
    [InlineData(-3f, 1.5f)]
    [InlineData(float.NaN, 0.125f)]
    public void Smooth_maps_to_a_bounded_blend_radius_that_grows_as_smooth_falls(float smooth, float radius) =>
        Assert.Equal(radius, Layout.BlendRadius(smooth), 3);

    [Fact]
    public void Reading_a_material_takes_placements_radii_stretches_colours_and_smooth_and_leaves_out_unplaced_blobs()
    {
        var material = new Material("Any") { BlobLayout = Layout };
        var localToWorld = Matrix4x4.CreateRotationZ(MathF.PI / 2f) * Matrix4x4.CreateTranslation(1f, 2f, 3f);
        // The material holds the world-to-local matrix, so the placement is inverted before it is
        // stored.
        Matrix4x4.Invert(localToWorld, out var place);
        material.SetMatrix("_AMatrix", place);
        material.SetFloat("_AScale", 0.2f);
        material.SetColor("_AColor", Color.Red);
        material.SetFloat("_BScale", 0.3f); // no matrix: nobody places it
        material.SetFloat("_Smooth", 9f);
        var body = new BlobBody();

        Layout.Read(material, body);

        Assert.Equal(2, body.Count);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), body.Colors[0]);
        // An unplaced blob keeps its index and its stretch but gets radius 0, so Count stays 2.
        Assert.Equal(0f, body.Radii[1]);
        Assert.Equal(1.3f, body.Stretches[1]);
        Assert.Equal(Layout.BlendRadius(9f), body.BlendRadius);
        Assert.True(body.HasBlobs);
        // Blob A lies along world -x (its local y turned by 90° about z), centred at (1, 2, 3).
        var capsule = body.Capsule(0);
        Assert.Equal(new Vector3(1f, 2f, 3f), capsule.Center, new Vector3Comparer(1e-5f));
        Assert.Equal(0.2f * 0.05f, capsule.HalfLength, 4);
        // Half length is 0.2 * 0.05 = 0.01, so the ends lie 0.02 apart along x.
        Assert.True(MathF.Abs(capsule.B.X - capsule.A.X) > 0.019f);

        // A non-finite smoothing falls back to the rest value 12. With A's scale NaN and B still
        // unplaced, no blob is left.
        material.SetFloat("_Smooth", float.PositiveInfinity);
        material.SetFloat("_AScale", float.NaN);
        Layout.Read(material, body);
        Assert.Equal(12f, body.Smooth);
        Assert.False(body.HasBlobs);
    }

    [Fact]
    public void A_layout_refuses_no_blobs_too_many_blobs_a_negative_stretch_and_a_broken_rest_smoothing()
    {
        var slot = new BlobSlot("_S", "_C", "_M", 0.3f);
        Assert.Throws<ArgumentException>(() => new BlobBodyLayout("_Smooth", 12f, []));
        Assert.Throws<ArgumentException>(() => new BlobBodyLayout("_Smooth", 12f, Enumerable.Repeat(slot, BlobBodyLayout.MaxBlobs + 1)));
        Assert.Throws<ArgumentException>(() => new BlobBodyLayout("_Smooth", 12f, [slot with { Stretch = -1f }]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new BlobBodyLayout("_Smooth", float.NaN, [slot]));
    }

    [Fact]
    public void A_copied_material_keeps_its_layout() =>
        Assert.Same(Layout, new Material(new Material("Any") { BlobLayout = Layout }).BlobLayout);

    sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, and equal values must hash alike, so the
        /// hash is constant.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
