/*
 * Builds the game's screens in headless worlds with the interface scale option set, then measures
 * the scale that was applied and where the buttons ended up. Show sets the window size and the
 * percentage, Build creates one named kind of screen around it and steps frames so the layout
 * settles, and Showing and AssertClear read the result. Measuring before those frames have run
 * would not see the finished layout.
 */
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.App;
using Jellyway.Game.App.Editor;
using Jellyway.Game.App.Loading;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Tests.Modes.JellyRun;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Settings;

/// <summary>The player's interface scale on every kind of screen, headless, at the portrait and the landscape window.</summary>
public class InterfaceScaleTests
{
    public static TheoryData<int, int> Windows => new() { { 540, 960 }, { 1280, 720 } };

    /// <summary>
    /// The percentage must be one that PlayerSettings accepts. Set returns false for a refused
    /// value, and the assertion stops the test there instead of letting it measure the screen at
    /// the old scale.
    /// </summary>
    static void Show(World world, int width, int height, int percent)
    {
        world.Display.ScreenWidth = width;
        world.Display.ScreenHeight = height;
        Assert.True(PlayerSettings.Of(world).Set(PlayerSettings.UiScaleKey, percent));
    }

    /// <summary>
    /// Groups on hidden screens are left out, so the checks cover what a player would see.
    /// </summary>
    static List<ScaleGroup> Showing(World world) => world.FindAll<ScaleGroup>().Where(g => g.IsActiveAndEnabled).ToList();

    // Each kind of screen, built as its scene builds it.
    public static TheoryData<string> Kinds => new() { "menu", "jelly run round", "arena screens", "blob trail screens", "editor", "loading" };

    /// <summary>
    /// The returned object owns the world handed out through the last parameter, so the caller must
    /// keep it undisposed for as long as it reads that world.
    /// </summary>
    static IDisposable Build(string kind, int width, int height, int percent, out World world)
    {
        if (kind is "menu" or "loading")
        {
            var data = new SaveDataFixture();
            world = data.World;
            Show(world, width, height, percent);
            AppFlowScenes.Register(world);
            world.Scenes.Load(kind == "menu" ? MenuScene.Name : LoadingScene.Name);
            data.Frames(90);
            return data;
        }
        if (kind == "jelly run round")
        {
            // No build call follows Show on this path: the round's screens come from the fixture
            // and the two frames after it.
            var run = new JellyRunWorld();
            world = run.World;
            Show(world, width, height, percent);
            run.Test.Frames(2);
            return run;
        }
        var test = new GameTestWorld();
        world = test.World;
        Show(world, width, height, percent);
        // The last branch takes whatever name is left, so a new entry in Kinds needs its own
        // branch ahead of it.
        if (kind == "arena screens") ArenaScreensBuilder.BuildScreens(world);
        else if (kind == "blob trail screens") BlobTrailScreens.Build(world);
        else EditorPanels.Build(UiKit.Canvas(world, "EditorCanvas", 5).Transform, HeroLevelFormat.Mode);
        test.Frames(2);
        return test;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_scale_reaches_every_kind_of_screen_and_100_percent_leaves_it_as_written(string kind)
    {
        using (Build(kind, 1280, 720, 150, out var world))
        {
            var groups = Showing(world);
            Assert.NotEmpty(groups);
            // The landscape window has the width for all of them; some are held back by the height alone.
            foreach (var g in groups) Assert.True(g.AppliedScale > 1.2f, $"{kind}: {g.Name} at {g.AppliedScale:0.00}");
            // A floor of 1.2 alone would pass if the option were capped for everyone, so at least
            // one group has to reach the full 150 / 100 = 1.5.
            Assert.Contains(groups, g => Math.Abs(g.AppliedScale - 1.5f) < 0.001f);
        }
        // A second world is built rather than the option changed back, and the comparison is exact
        // because 100 percent must not alter the layout at all.
        using (Build(kind, 1280, 720, 100, out var world))
            foreach (var g in Showing(world)) Assert.Equal(1f, g.AppliedScale);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_150_percent_the_menu_buttons_stay_on_the_screen_and_clear_of_each_other(int width, int height)
    {
        // Here the underscore is a real variable, not a discard, and it keeps the world alive
        // until the test ends.
        using var _ = Build("menu", width, height, 150, out var world);
        // Growth is required, but not the full 1.5, because a narrow window can hold a group back.
        Assert.All(Showing(world), g => Assert.True(g.AppliedScale > 1f, $"{g.Name} did not grow"));
        AssertClear(world, width, height, "menu");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void At_150_percent_a_result_card_grows_and_its_buttons_stay_on_the_screen(int width, int height)
    {
        using var test = new GameTestWorld();
        Show(test.World, width, height, 150);
        var screens = ArenaScreensBuilder.BuildScreens(test.World);
        // The screens are switched by hand, which shows the result card without playing a round to
        // its end.
        screens.Manager.StartUI!.SetActive(false);
        screens.Manager.WinUI!.SetActive(true);
        test.Frames(2);
        // Single also fails if a second group of this name is still showing, for example on a
        // screen that should be hidden.
        var card = Showing(test.World).Single(g => g.Name == "PanelGroup");
        Assert.True(card.AppliedScale > 1.3f, $"the card at {card.AppliedScale:0.00}");
        AssertClear(test.World, width, height, "result card", card.SceneObject);
    }

    // Every button showing lies on the screen, and no two overlap, save a chip that lies whole on its card.
    static void AssertClear(World world, int width, int height, string screen, SceneObject? under = null)
    {
        var rects = world.FindAll<ButtonBase>()
            .Where(b => b.IsActiveAndEnabled && (under is null || Inside(b.Transform, under.Transform)))
            .Select(b => (b.Name, Rect: b.GetComponent<RectTransform>()!.ScreenRect))
            .ToList();
        // Without this, a screen with no buttons would pass the loops below unchecked.
        Assert.NotEmpty(rects);
        const float Slack = 0.5f;
        foreach (var (name, r) in rects)
            Assert.True(r.X >= -Slack && r.Y >= -Slack && r.Max.X <= width + Slack && r.Max.Y <= height + Slack, $"{screen}: {name} {r} leaves the {width}x{height} screen");
        // Starting j after i compares each pair once and keeps a button from being compared with
        // itself.
        for (var i = 0; i < rects.Count; i++)
            for (var j = i + 1; j < rects.Count; j++)
            {
                var (a, b) = (rects[i].Rect, rects[j].Rect);
                // The shared width is the smaller right edge minus the larger left edge. Spans 100
                // to 200 and 180 to 300 give 200 - 180 = 20; spans that lie apart give a negative
                // number.
                var w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.X, b.X);
                var h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Y, b.Y);
                // An overlap must exceed the slack in both directions to count, so buttons that
                // merely touch along an edge pass.
                if (w <= Slack || h <= Slack || Within(a, b) || Within(b, a)) continue;
                Assert.Fail($"{screen} at {width}x{height}: {rects[i].Name} {a} overlaps {rects[j].Name} {b}");
            }
    }

    /// <summary>
    /// The walk starts at the parent, so a transform is not inside itself.
    /// </summary>
    static bool Inside(Transform t, Transform ancestor)
    {
        for (var p = t.Parent; p is not null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// The tolerance of 0.5 matches Slack in AssertClear; change the two together.
    /// </summary>
    static bool Within(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;
}
