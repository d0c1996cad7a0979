/*
 * Checks the layer table by itself: names and numbers, bit masks, and the matrix of layer pairs
 * that ignore each other. Most tests use a fresh Layers without a physics world, so the built-in
 * names are the starting point. The last one needs a TestWorld, because there the scene object
 * does the checking.
 */
using Jellyway.Engine.Physics;

namespace Jellyway.Engine.Tests.Physics;

public class LayersTests
{
    [Fact]
    public void Layers_are_found_by_name_and_number()
    {
        var layers = new Layers();
        Assert.Equal(0, layers.NameToLayer("Default"));
        layers.Define(Layers.FirstGameLayer, "Dead");
        Assert.Equal(Layers.FirstGameLayer, layers.NameToLayer("Dead"));
        Assert.Equal("Dead", layers.LayerToName(Layers.FirstGameLayer));
        Assert.Equal(-1, layers.NameToLayer("Nothing"));
        // Layer 31 is in range but has no name, which gives an empty string. A number out of range
        // throws instead.
        Assert.Equal("", layers.LayerToName(31));

        var pickups = layers.Add("Pickups");
        Assert.Equal(Layers.FirstGameLayer + 1, pickups); // the first game layer holds "Dead"
        Assert.Equal(pickups, layers.NameToLayer("Pickups"));
        layers.Define(20, "Track");
        Assert.Equal(20, layers.NameToLayer("Track"));
        // A mask has one bit per layer number, so the order of the names makes no difference.
        Assert.Equal((1 << 20) | (1 << pickups), layers.GetMask("Track", "Pickups"));
    }

    [Fact]
    public void Bad_names_and_numbers_are_refused_with_a_clear_error()
    {
        var layers = new Layers();
        Assert.Contains("exists already", Assert.Throws<ArgumentException>(() => layers.Add("UI")).Message);
        Assert.Throws<ArgumentException>(() => layers.Add(" "));
        Assert.Contains("'Nope'", Assert.Throws<ArgumentException>(() => layers.GetMask("Default", "Nope")).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.LayerToName(32));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.IgnoreLayerCollision(-1, 0));
        // Fills the game layers up to the last one, so the next Add finds no free number.
        for (var i = Layers.FirstGameLayer; i < Layers.Count; i++) layers.Add("Extra" + i);
        Assert.Throws<InvalidOperationException>(() => layers.Add("One too many"));
    }

    [Fact]
    public void The_collision_matrix_is_symmetric_and_can_be_restored()
    {
        var layers = new Layers();
        Assert.False(layers.GetIgnoreLayerCollision(3, 8));
        layers.IgnoreLayerCollision(8, 3);
        Assert.True(layers.GetIgnoreLayerCollision(3, 8));
        Assert.True(layers.GetIgnoreLayerCollision(8, 3));
        // Layers collide unless told otherwise, so the mask for layer 8 has every bit set except
        // bit 3.
        Assert.Equal(~(1 << 3), layers.GetCollisionMask(8));
        layers.IgnoreLayerCollision(3, 8, ignore: false);
        Assert.False(layers.GetIgnoreLayerCollision(8, 3));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void An_object_refuses_a_layer_number_out_of_range(int layer)
    {
        using var t = new TestWorld();
        var o = t.Create("Thing");
        o.Layer = 5;
        // The number is checked before it is stored, so a refused value leaves the layer at 5.
        Assert.Throws<ArgumentOutOfRangeException>(() => o.Layer = layer);
        Assert.Equal(5, o.Layer);
    }
}
