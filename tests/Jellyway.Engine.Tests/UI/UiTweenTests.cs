/*
 * Checks that image tweens reach their targets in world time and end when their element is
 * destroyed.
 */
using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

public class UiTweenTests
{
    [Fact]
    public void Alpha_and_fill_tweens_reach_their_targets_and_die_with_the_element()
    {
        using var ui = new UiFixture();
        var image = ui.Image("bar", Vector2.Zero, new Vector2(100, 20));
        image.FillAmount = 0;
        image.TweenAlpha(0.25f, 0.5f);
        image.TweenFillAmount(1f, 0.5f);
        ui.Test.Seconds(0.6f);
        Assert.Equal(0.25f, image.Color.A, 3);
        Assert.Equal(1f, image.FillAmount, 3);

        // This tween lasts a second and only two frames pass, so it is the destruction that ends
        // it, not its own running out.
        var fading = image.TweenAlpha(1f, 1f);
        ui.World.Destroy(image.SceneObject);
        ui.Test.Frames(2);
        Assert.False(fading.IsActive);
    }
}
