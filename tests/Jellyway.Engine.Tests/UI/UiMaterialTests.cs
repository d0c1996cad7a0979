/*
 * Checks how UI graphics get their material and how the depth test is read from it. A graphic with
 * no material assigned hands out a default one of its own, and UiMaterial.DepthTestOf falls back
 * to LessEqual when the setting can't be used.
 */
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

public class UiMaterialTests
{
    [Fact]
    public void Each_graphic_gets_its_own_default_material_testing_depth_less_or_equal()
    {
        using var t = new TestWorld();
        var canvas = t.World.UI.CreateCanvas();
        var a = t.World.UI.CreateGraphic<Image>("a", canvas.Transform);
        var b = t.World.UI.CreateGraphic<Image>("b", canvas.Transform);

        // HasMaterial reports only an assigned material, so it is false although reading Material
        // gives a default.
        Assert.False(a.HasMaterial);
        Assert.NotSame(a.Material, b.Material);
        Assert.Same(a.Material, a.Material);
        Assert.Equal(CompareFunction.LessEqual, UiMaterial.DepthTestOf(a.Material));

        // Changes a copy and assigns it to one graphic; the other must keep LessEqual.
        var onTop = new Material(a.Material);
        onTop.SetInt(UiMaterial.DepthTestProperty, (int)CompareFunction.Always);
        a.Material = onTop;
        Assert.Equal(CompareFunction.Always, UiMaterial.DepthTestOf(a.Material));
        Assert.Equal(CompareFunction.LessEqual, UiMaterial.DepthTestOf(b.Material));
    }

    [Fact]
    public void A_material_without_the_setting_or_with_an_unknown_value_reads_as_the_default()
    {
        var plain = new Material("Unlit");
        Assert.Equal(CompareFunction.LessEqual, UiMaterial.DepthTestOf(plain));
        // 42 names no CompareFunction, so it must not come back as a bare cast.
        plain.SetInt(UiMaterial.DepthTestProperty, 42);
        Assert.Equal(CompareFunction.LessEqual, UiMaterial.DepthTestOf(plain));
        Assert.Equal(CompareFunction.LessEqual, UiMaterial.DepthTestOf(null));
    }
}
