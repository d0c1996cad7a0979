using System.Numerics;
using Jellyway.Engine.UI;

namespace Jellyway.Engine.Tests.UI;

/// <summary>A group of a full-screen layout growing with the interface scale as far as the 540 x 960 screen has room.</summary>
public class ScaleGroupTests
{
    // Canvas units on the 1080 x 1920 reference; the screen shows them at half size.
    static ScaleGroup Group(UiFixture f, string name, Rect content, Vector2 growFrom, float scale)
    {
        var group = f.UI.CreateElement(name, f.Canvas.Transform).SceneObject.AddComponent<ScaleGroup>();
        group.Content = content;
        group.GrowFrom = growFrom;
        group.Scale = scale;
        return group;
    }

    static Rect Centred(Vector2 centre, Vector2 size) => new(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);

    [Theory]
    // A small panel in the middle grows the whole way about its centre.
    [InlineData(0f, 0f, 400f, 300f, 0.5f, 0.5f, 1.5f, 1.5f)]
    // A bar at the top grows down from its top edge, the whole way.
    [InlineData(0f, 860f, 400f, 160f, 0.5f, 1f, 1.5f, 1.5f)]
    // A panel 900 wide can only grow until it meets the screen's sides less the margin: (1080 - 32) / 900.
    [InlineData(0f, 0f, 900f, 600f, 0.5f, 0.5f, 1.5f, 1.1644f)]
    // At 100% nothing moves, even a box that already runs over the edge.
    [InlineData(0f, 950f, 400f, 100f, 0.5f, 0.5f, 1f, 1f)]
    public void A_group_grows_by_its_scale_as_far_as_the_screen_less_the_margin(float x, float y, float width, float height, float fromX, float fromY, float wanted, float applied)
    {
        using var f = new UiFixture();
        var content = Centred(new Vector2(x, y), new Vector2(width, height));
        var group = Group(f, "Group", content, new Vector2(fromX, fromY), wanted);
        var button = f.Image("Button", new Vector2(x, y), new Vector2(width, height), group.Transform);
        f.Test.Frames(1);

        Assert.Equal(applied, group.AppliedScale, 3);
        var screen = button.RectTransform.ScreenRect;
        Assert.Equal(width * 0.5f * applied, screen.Width, 1);
        var margin = wanted > 1f ? 8f - 0.01f : float.NegativeInfinity;
        Assert.True(screen.X >= margin && screen.Max.X <= 540f - margin && screen.Y >= margin && screen.Max.Y <= 960f - margin, $"{screen} stays on the screen");
        if (fromY == 1f) Assert.Equal(UiFixture.Screen(0f, y + height * 0.5f).Y, screen.Max.Y, 1);
        if (wanted <= 1f) Assert.Equal(UiFixture.Screen(x - width * 0.5f, y - height * 0.5f), screen.Min);
    }

    [Fact]
    public void A_list_between_a_header_and_a_footer_grows_into_the_room_left_and_never_over_them()
    {
        using var f = new UiFixture();
        var header = Group(f, "Header", Centred(new Vector2(0f, 800f), new Vector2(600f, 300f)), new Vector2(0.5f, 1f), 1.5f);
        var footer = Group(f, "Footer", Centred(new Vector2(0f, -860f), new Vector2(600f, 160f)), new Vector2(0.5f, 0f), 1.5f);
        var list = Group(f, "List", Centred(new Vector2(0f, 0f), new Vector2(600f, 1100f)), new Vector2(0.5f), 1.5f);
        list.Below.Add(header);
        list.Above.Add(footer);
        var rows = new[] { f.Image("Top row", new Vector2(0f, 500f), new Vector2(600f, 100f), list.Transform), f.Image("Bottom row", new Vector2(0f, -500f), new Vector2(600f, 100f), list.Transform) };
        f.Test.Frames(1);

        Assert.Equal(1.5f, header.AppliedScale, 3);
        Assert.Equal(1.5f, footer.AppliedScale, 3);
        // The room between is 1920 - 16 - 450 - 16 - 16 - 240 - 16 = 1166 units for a list of 1100.
        Assert.InRange(list.AppliedScale, 1.05f, 1.07f);
        Assert.True(list.Placed.Max.Y <= header.Placed.Y - 8f + 0.01f, "under the header");
        Assert.True(list.Placed.Y >= footer.Placed.Max.Y + 8f - 0.01f, "over the footer");
        Assert.True(rows[0].RectTransform.ScreenRect.Max.Y <= header.Placed.Y && rows[1].RectTransform.ScreenRect.Y >= footer.Placed.Max.Y);

        // The setting going back to 100% puts every part back where it was written.
        foreach (var g in new[] { header, footer, list }) g.Scale = 1f;
        f.Test.Frames(1);
        Assert.Equal(1f, list.AppliedScale);
        Assert.Equal(Vector2.Zero, list.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(UiFixture.Screen(-300f, 450f), rows[0].RectTransform.ScreenRect.Min);
    }

    [Fact]
    public void A_row_too_wide_for_the_screen_breaks_into_rows_that_grow_the_whole_way_and_joins_again_at_100_percent()
    {
        using var f = new UiFixture();
        // Three buttons 290 wide, 20 apart: 910 units, too wide for 1.5 times on 1080 less the margins.
        var footer = Group(f, "Footer", Centred(new Vector2(0f, -790f), new Vector2(910f, 130f)), new Vector2(0.5f, 0f), 1.5f);
        footer.Wraps = true;
        var buttons = new[] { -310f, 0f, 310f }.Select((x, i) => f.Image("Button " + i, new Vector2(x, -790f), new Vector2(290f, 130f), footer.Transform)).ToArray();
        f.Test.Frames(1);

        Assert.Equal(1.5f, footer.AppliedScale, 3);
        var rects = buttons.Select(b => b.RectTransform.ScreenRect).ToArray();
        Assert.All(rects, r => Assert.True(r.X >= 8f - 0.01f && r.Max.X <= 532f + 0.01f && r.Y >= 8f - 0.01f, $"{r} on the screen"));
        // Two side by side above the third, centred under them; none over another.
        Assert.Equal(rects[0].Y, rects[1].Y, 1);
        Assert.True(rects[2].Max.Y < rects[0].Y, "the third button on a row of its own below");
        Assert.Equal(270f, rects[2].Center.X, 1);
        Assert.True(rects[0].Max.X < rects[1].X, "the first two apart");

        footer.Scale = 1f;
        f.Test.Frames(1);
        Assert.Equal(UiFixture.Screen(-455f, -855f), buttons[0].RectTransform.ScreenRect.Min);
        Assert.Equal(UiFixture.Screen(165f, -855f), buttons[2].RectTransform.ScreenRect.Min);
    }
}
