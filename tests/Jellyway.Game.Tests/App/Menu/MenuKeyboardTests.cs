/*
 * Works the main menu through simulated keys and reads the result from the focused object's name,
 * the open panels, the stored settings and the audio mixers. A fixture owns the world and can
 * restart it while the stored settings remain. The constructor registers the scenes, but a test
 * opens the menu itself, so it can register a further scene first. After input the helpers run
 * frames, so that the menu has reacted before anything is checked.
 */
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Game.App;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.App.Menu;

/// <summary>The real menu, used with the keys alone, on a headless world with a data folder.</summary>
public sealed class MenuKeyboardTests : IDisposable
{
    readonly SaveDataFixture data = new();

    public MenuKeyboardTests() => AppFlowScenes.Register(World);

    public void Dispose() => data.Dispose();

    /// <summary>
    /// Read through the fixture at each use, so that after a restart the tests work on the new
    /// world and not the old one.
    /// </summary>
    World World => data.World;

    /// <summary>
    /// Null while no focus is showing, which is how the menu starts.
    /// </summary>
    string? Focused => World.UI.Focus.Focused?.Name;

    void OpenMenu()
    {
        World.Scenes.Load(MenuScene.Name);
        data.Frames(5);
    }

    /// <summary>
    /// Callers pass 30 frames where a panel opens or closes, and keep the default of one where the
    /// answer is immediate.
    /// </summary>
    void Tap(Key key, int settle = 1)
    {
        data.Input.TapKey(key);
        data.Frames(settle);
    }

    [Fact]
    public void Tab_reaches_the_settings_Enter_opens_them_and_the_focus_stays_in_the_panel_until_Esc_closes_it()
    {
        OpenMenu();
        // The mode cards come first (those whose scene this world has), then the settings button.
        for (var i = 0; i <= MenuScene.Modes.Count && Focused != "SettingsButton"; i++) Tap(Key.Tab);
        // The loop stops after one Tab more than there are modes, so a button that cannot be
        // reached fails here and does not loop forever.
        Assert.Equal("SettingsButton", Focused);

        Tap(Key.Enter, settle: 30);
        var settings = World.FindFirst<MainMenuSettings>()!;
        Assert.True(settings.IsOpen);
        Assert.Equal("CloseButton", Focused);
        var inPanel = new List<SceneObject?>();
        for (var i = 0; i < 8; i++)
        {
            Tap(Key.Tab);
            inPanel.Add(World.UI.Focus.Focused);
        }
        // Climbs from the object through its parents; the panel itself counts as inside.
        static bool Within(SceneObject o, Transform panel)
        {
            for (var t = o.Transform; t is not null; t = t.Parent)
                if (t == panel) return true;
            return false;
        }
        Assert.All(inPanel, o => Assert.True(o is not null && Within(o, settings.Panel.Transform), $"{o?.Name} is outside the panel"));

        Tap(Key.Escape, settle: 30);
        Assert.False(settings.IsOpen);
        // Closing the panel gives the focus back to the button that opened it.
        Assert.Equal("SettingsButton", Focused);

        // Esc asks before quitting, with the focus on staying.
        Tap(Key.Escape);
        Assert.True(World.FindFirst<QuitPrompt>()!.IsAsking);
        Assert.Equal("NoButton", Focused);
        Tap(Key.Enter);
        Assert.False(World.FindFirst<QuitPrompt>()!.IsAsking);
        Assert.False(World.Display.QuitRequested);
    }

    [Fact]
    public void A_first_Enter_on_the_menu_starts_the_first_mode()
    {
        // Registered before the menu opens, because a mode gets its card when the world has its
        // scene. An empty scene is enough, as the test counts the click and does not look at the
        // round.
        World.Scenes.Register("JellyRun", ctx => ctx.Create("Stand-in"), (int)Jellyway.Game.Shared.Scenes.QuentaScene.JellyRun);
        OpenMenu();
        var jelly = World.FindAll<ModeButton>().Single(m => m.Scene == Jellyway.Game.Shared.Scenes.QuentaScene.JellyRun);
        var pressed = 0;
        jelly.Button.OnClickEvent += () => pressed++;
        // No Tab comes first, so Enter has to press the first card although no focus is showing.
        Tap(Key.Enter);
        Assert.Equal(1, pressed);
        Assert.False(World.FindFirst<CoursePicker>()!.IsOpen);
    }

    [Fact]
    public void With_no_focus_showing_Esc_then_Enter_stays_at_once_as_it_does_with_the_focus_shown()
    {
        OpenMenu();
        Assert.Null(Focused);
        Tap(Key.Escape);
        var prompt = World.FindFirst<QuitPrompt>()!;
        Assert.True(prompt.IsAsking);
        // One Enter must answer the prompt. If it merely made the focus visible, the prompt would
        // still be asking below.
        Tap(Key.Enter);
        Assert.False(prompt.IsAsking);
        Assert.False(World.Display.QuitRequested);
    }

    [Fact]
    public void The_sliders_and_the_full_screen_switch_are_kept_in_the_stored_settings_and_drive_the_mixer()
    {
        OpenMenu();
        var settings = World.FindFirst<MainMenuSettings>()!;
        settings.Open();
        data.Frames(30);
        var pages = World.FindFirst<SettingsPages>()!;
        // The page is looked up by its name, so changing the order of the pages does not break the
        // test.
        pages.ShowPage(SettingsScreen.PageNames.ToList().IndexOf("Sound"));

        World.UI.Focus.SetFocus(settings.MusicSlider!.SceneObject);
        Tap(Key.LeftArrow);
        Tap(Key.LeftArrow);
        World.UI.Focus.SetFocus(settings.EffectsSlider!.SceneObject);
        for (var i = 0; i < 10; i++) Tap(Key.LeftArrow);
        pages.ShowPage(SettingsScreen.PageNames.ToList().IndexOf("Display"));
        World.UI.Focus.SetFocus(settings.FullScreenButton!.SceneObject);
        Tap(Key.Space);

        // Two presses to the left leave the music at 80 and ten leave the effects at 0, which is
        // ten points a press from 100.
        Assert.Equal((80, 0), (World.Settings.GetInt(VolumeSettings.MusicKey), World.Settings.GetInt(VolumeSettings.EffectsKey)));
        Assert.True(World.Display.FullScreen);
        Assert.True(settings.FullScreenImage_Open!.Enabled);
        var manager = World.FindFirst<AudioManager>()!;
        Assert.True(manager.BackgroundMixer!.Mixer.TryGetFloat("backgroundMasterVol", out var music));
        // The stored 80 percent is turned into decibels below the mixer's own full level, and
        // compared to three decimals.
        Assert.Equal(VolumeSettings.Decibels(80, manager.MusicMaxVolume), music, 3);
        Assert.True(manager.EffectsMixer!.Mixer.TryGetFloat("effectsMasterVol", out var effects));
        Assert.Equal(-80f, effects);

        // A new run shows what was left.
        data.Restart();
        AppFlowScenes.Register(World);
        OpenMenu();
        var again = World.FindFirst<MainMenuSettings>()!;
        Assert.Equal((80f, 0f), (again.MusicSlider!.Value, again.EffectsSlider!.Value));
    }

    /// <summary>
    /// Above 0 the result is the full level plus 20 times the base-10 logarithm of percent/100: 50
    /// gives about -6.02, and 10 with a full level of 6 gives 6 - 20 = -14. The logarithm has no
    /// value at 0 or below, so those cases give -80 whatever the full level is.
    /// </summary>
    [Theory]
    [InlineData(100, -4f, -4f)]
    [InlineData(50, 0f, -6.0206f)]
    [InlineData(10, 6f, -14f)]
    [InlineData(1, 0f, -40f)]
    [InlineData(0, 6f, -80f)]
    [InlineData(-5, 0f, -80f)]
    public void A_volume_is_silence_at_0_and_the_full_level_at_100(int percent, float full, float decibels) =>
        Assert.Equal(decibels, VolumeSettings.Decibels(percent, full), 3);
}
