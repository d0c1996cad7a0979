/*
 * Pins the contract between material parameter names, part indices and the state read from a
 * material. The name tables and IndexOfParameter must agree on one part order, because
 * JellyBodyMaterial.Read fills arrays by that index. Reordering the parts breaks the literal
 * indices here.
 */
using System.Numerics;
using Jellyway.Engine.Desktop.Body;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Tests.Body;

public class JellyBodyLayoutTests
{
    [Fact]
    public void Parameter_names_follow_the_part_table()
    {
        Assert.Equal(17, JellyBodyLayout.Stems.Distinct().Count());
        Assert.Equal("_HeadScale", JellyBodyLayout.ScaleParameters[0]);
        Assert.Equal("_RightLegMidColor", JellyBodyLayout.ColorParameters[16]);
        Assert.Equal("_LeftLegMidMatrix", JellyBodyLayout.MatrixParameters[13]);
        Assert.Equal(16, JellyBodyLayout.IndexOfParameter("_RightLegMidScale"));
        // The lookup is case-sensitive, and an unknown name gives -1 rather than an exception.
        Assert.Equal(-1, JellyBodyLayout.IndexOfParameter("_headscale"));
    }

    /// <summary>
    /// The expected radii fit 1.5 / smooth with smooth held to at least 1: 1.5 / 9 = 0.1667, while
    /// 0 and -3 both give 1.5. NaN gives the same radius as 17.5.
    /// </summary>
    [Theory]
    [InlineData(17.5f, 0.0857f)]
    [InlineData(9f, 0.1667f)]
    [InlineData(0f, 1.5f)]
    [InlineData(-3f, 1.5f)]
    [InlineData(float.NaN, 0.0857f)]
    public void Smooth_maps_to_a_bounded_blend_radius_that_grows_as_smooth_falls(float smooth, float radius) =>
        Assert.Equal(radius, JellyBodyLayout.BlendRadius(smooth), 3);

    [Fact]
    public void Reading_a_material_takes_scales_colours_matrices_and_smooth_and_leaves_out_unplaced_parts()
    {
        var material = new Material(JellyBodyLayout.ShaderName);
        var place = Matrix4x4.CreateTranslation(-1f, -2f, -3f);
        material.SetMatrix("_HeadMatrix", place);
        material.SetFloat("_HeadScale", 0.25f);
        material.SetColor("_HeadColor", Color.Red);
        material.SetFloat("_TorsoUpperScale", 0.3f); // no matrix: nobody places it
        material.SetFloat("_Smooth", 9f);
        var state = new JellyBodyState();

        JellyBodyMaterial.Read(material, state);

        Assert.Equal(place, state.WorldToLocal[0]);
        Assert.Equal(0.25f, state.Scales[0]);
        Assert.Equal(new Vector4(1f, 0f, 0f, 1f), state.Colors[0]);
        // Index 1 stays at zero although the material holds a scale of 0.3, because a part counts
        // only once its matrix is set.
        Assert.Equal(0f, state.Scales[1]);
        Assert.Equal(9f, state.Smooth);
        Assert.True(JellyBodyMaterial.IsBodyMaterial(material));
        Assert.False(JellyBodyMaterial.IsBodyMaterial(new Material("Jellyway/Lit")));
    }
}
