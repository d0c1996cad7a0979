/*
 * Draws the icon at 64 by 64 pixels and checks colour and coverage at fixed points, so a change to
 * the shape can move a sample off the body or the eye.
 */
namespace Jellyway.Tests;

public class JellyIconTests
{
    [Fact]
    public void The_icon_is_a_purple_blob_with_dark_eyes_on_a_transparent_ground()
    {
        var icon = JellyIcon.Draw(64);

        Assert.Equal((64, 64, 64 * 64 * 4), (icon.Width, icon.Height, icon.Rgba.Length));
        foreach (var (x, y) in new[] { (0, 0), (63, 0), (0, 63), (63, 63) })
            Assert.Equal(0, icon[x, y].A);
        var body = icon[32, 50];
        Assert.Equal(255, body.A);
        // Green has to be the weakest channel, at least 81 below blue.
        Assert.True(body.B > body.G + 80 && body.R > body.G, $"body pixel is {body}");
        var eye = icon[24, 36];
        Assert.True(eye.A == 255 && eye.R < 80 && eye.G < 60, $"eye pixel is {eye}");
        // The edge is blended, not cut: some pixels are partly covered.
        Assert.Contains(Enumerable.Range(0, 64 * 64), i => icon.Rgba[i * 4 + 3] is > 0 and < 255);
    }
}
