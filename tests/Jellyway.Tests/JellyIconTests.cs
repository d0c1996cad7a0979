/*
 * Checks the icon that JellyIcon.Draw makes in code, first by sampling a few pixels at size 64,
 * then by comparing a fresh 256-pixel drawing with the image files kept for packaging. The second
 * test reads those files and writes none, so a change to the drawing fails it until they are made
 * again. Neither test starts the game or opens a window.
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
        Assert.True(body.B > body.G + 80 && body.R > body.G, $"body pixel is {body}");
        var eye = icon[24, 36];
        Assert.True(eye.A == 255 && eye.R < 80 && eye.G < 60, $"eye pixel is {eye}");
        // The edge is blended, not cut: some pixels are partly covered.
        Assert.Contains(Enumerable.Range(0, 64 * 64), i => icon.Rgba[i * 4 + 3] is > 0 and < 255);
    }

    [Fact]
    public void The_packages_icons_are_the_game_s_own_icon_as_drawn_now()
    {
        // Made by packaging/icons/MakeIcons.cs; run it again when the icon changes.
        var icons = Path.Combine(Repository.Root, "packaging", "icons");
        var drawn = JellyIcon.Draw(256);
        var png = Png.Load(Path.Combine(icons, "Jellyway.png"));

        Assert.Equal((256, 256), (png.Width, png.Height));
        var differing = 0;
        for (var y = 0; y < 256; y++)
            for (var x = 0; x < 256; x++)
            {
                var (r, g, b, a) = drawn[x, y];
                var c = png[(x, y)];
                // Colour counts only where the drawing has some alpha: a fully transparent pixel
                // shows no colour, so its R, G and B may differ.
                if (c.A != a || (a > 0 && (c.R != r || c.G != g || c.B != b))) differing++;
            }
        Assert.True(differing == 0, $"{differing} pixels of packaging/icons/Jellyway.png differ from JellyIcon.Draw(256)");
        // The Windows and macOS icons carry that same 256-pixel image among their sizes.
        var pngBytes = File.ReadAllBytes(Path.Combine(icons, "Jellyway.png"));
        // IndexOf gives -1 when the bytes are absent, and 0 would mean that no container header
        // comes before the image, so both fail.
        Assert.True(File.ReadAllBytes(Path.Combine(icons, "Jellyway.ico")).AsSpan().IndexOf(pngBytes) > 0, "Jellyway.ico");
        Assert.True(File.ReadAllBytes(Path.Combine(icons, "Jellyway.icns")).AsSpan().IndexOf(pngBytes) > 0, "Jellyway.icns");
    }
}
