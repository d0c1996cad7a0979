/*
 * Checks what the menu does over time: a fade, a press that leads into another scene, and a daily
 * level that stays pending only until the menu is back. The fixture supplies the world, the
 * constructor registers the app's scenes on it, and a test then loads the menu, steps frames and
 * reads the live components. A press is simulated as move, down and up with frames between them,
 * and what follows is awaited under a frame limit.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.App;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Modes.BlobTrail.Trail;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Levels;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.App.Menu;

/// <summary>The real menu's logo and mode cards, and the transition a card starts, on a headless world with a data folder.</summary>
public sealed class MenuTitleTests : IDisposable
{
    readonly SaveDataFixture data = new();

    public MenuTitleTests() => AppFlowScenes.Register(World);

    public void Dispose() => data.Dispose();

    World World => data.World;

    /// <summary>
    /// Single makes a missing or doubled name fail here, and inactive labels count too, so a hidden
    /// one is still found.
    /// </summary>
    Label Find(string name) => World.FindAll<Label>(includeInactive: true).Single(l => l.SceneObject.Name == name);

    [Fact]
    public void The_logo_shadow_fades_in_with_the_title_and_settles_at_its_own_faint_alpha()
    {
        World.Scenes.Load(MenuScene.Name);
        var title = Find("Title");
        var shadow = Find("TitleShadow");
        // Read before the first frame is stepped, while the shadow still has its own full alpha; a
        // later reading would already be scaled by the fade.
        var faint = shadow.Alpha;
        Assert.InRange(faint, 0.05f, 0.5f);

        var sawFading = false;
        for (var frame = 0; frame < 40; frame++)
        {
            data.Frames(1);
            // Never a dark shadow under a title still clear: the shadow keeps the title's share of its own alpha.
            Assert.Equal(title.Alpha * faint, shadow.Alpha, 2);
            // Guards against a title that is simply opaque from the start, which would satisfy the
            // shadow check without fading.
            sawFading |= title.Alpha is > 0.2f and < 0.8f;
        }
        Assert.True(sawFading, "the title fades in");
        Assert.Equal(1f, title.Alpha, 3);
        Assert.Equal(faint, shadow.Alpha, 3);
    }

    [Fact]
    public void A_pressed_card_swells_the_transition_blob_from_its_drop_off_the_caption_and_the_blob_recentres_after()
    {
        World.Scenes.Register("JellyRun", ctx => ctx.Create("Track"), 4);
        // The size is set before the menu loads because the press below aims at a screen position
        // taken from the layout.
        World.Display.ScreenWidth = 540;
        World.Display.ScreenHeight = 960;
        World.Scenes.Load(MenuScene.Name);
        data.Frames(5);
        var card = World.FindAll<ModeButton>().Single(m => m.Scene == QuentaScene.JellyRun).Button;
        var drop = card.SceneObject.GetComponentsInChildren<Image>().Single(i => i.SceneObject.Name == "Drop").RectTransform;
        var caption = card.SceneObject.GetComponentsInChildren<Label>().Single(l => l.SceneObject.Name == "Caption").RectTransform;
        var blob = World.FindAll<Image>(includeInactive: true).Single(i => i.SceneObject.Name == "Blob");

        var at = card.GetComponent<Image>()!.RectTransform.ScreenRect.Center;
        // Move, down and up fall in separate frames, so the button sees a hover, a press and a
        // release in turn.
        World.Input.SimulatePointerMove(0, at);
        data.Frames(2);
        World.Input.SimulatePointerDown(0, at);
        data.Frames(3);
        World.Input.SimulatePointerUp(0, at);
        data.FramesUntil(() => blob.Transform.LocalScale.X > 0.01f, 120, "the blob starts to swell");
        // Sampled as soon as the blob's scale passes 0.01, when its centre is still close to where
        // it began.
        var from = blob.RectTransform.ScreenRect.Center;
        // The card's press tween still moves its face a little; the blob started from where the drop was on the click.
        Assert.True(Vector2.Distance(from, drop.ScreenRect.Center) < 12f, $"swells from {from}, the drop is at {drop.ScreenRect.Center}");
        Assert.False(caption.ScreenRect.Contains(from), "not from inside the caption");

        data.FramesUntil(() => World.Scenes.ActiveSceneName == "JellyRun", 900);
        // The same blob is watched past the scene change; it must be shrunk and exactly centred in
        // the same frame.
        data.FramesUntil(() => blob.Transform.LocalScale.X < 0.001f && blob.RectTransform.AnchoredPosition == Vector2.Zero, 300, "the blob back in the middle");
    }

    [Fact]
    public void A_press_on_the_daily_chip_starts_the_mode_on_the_days_level_and_back_on_the_menu_the_saved_one_plays_again()
    {
        World.Scenes.Register("Western", ctx => ctx.Create("Trail"), 5);
        World.Display.ScreenWidth = 540;
        World.Display.ScreenHeight = 960;
        World.Scenes.Load(MenuScene.Name);
        data.Frames(5);
        var chip = World.FindAll<ButtonBase>().Single(b => b.SceneObject.Name == "Blob Trail Button Daily");
        var at = chip.GetComponent<Image>()!.RectTransform.ScreenRect.Center;
        World.Input.SimulatePointerMove(0, at);
        data.Frames(2);
        World.Input.SimulatePointerDown(0, at);
        data.Frames(3);
        World.Input.SimulatePointerUp(0, at);
        data.FramesUntil(() => World.Scenes.ActiveSceneName == "Western", 900);
        // The pending seed is kept per mode: the chip sets it for its own mode, and the other
        // mode's stays null.
        Assert.Equal(EndlessLevels.DailySeed(EndlessLevels.Today(World)), EndlessLevels.PendingDaily(World, HeroLevelFormat.ModeName));
        Assert.Null(EndlessLevels.PendingDaily(World, JellyLevelFormat.ModeName));

        // Loading the menu, with no daily round finished, is enough to drop the pending seed.
        World.Scenes.Load(MenuScene.Name);
        data.Frames(2);
        Assert.Null(EndlessLevels.PendingDaily(World, HeroLevelFormat.ModeName));
    }
}
