/*
 * Drives the settings screen through the main menu with made-up clicks, key taps and gamepad
 * buttons, then checks both the captions shown and the bindings or settings stored behind them.
 * Each test begins with Open, which loads the menu scene, opens its settings and returns the
 * pages. A rebind runs in a fixed order: click the binding's button, let a frame pass, tap a key
 * or button, let more frames pass, then read the result. xUnit builds a new instance for each
 * test, so the data folder and world are fresh each time and Dispose releases them.
 */
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.UI;
using Jellyway.Game.App;
using Jellyway.Game.App.Menu;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;
using Jellyway.Game.Tests.Shared.Data;

namespace Jellyway.Game.Tests.Shared.Settings;

/// <summary>The real menu's settings screen on a headless world with a data folder.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    readonly SaveDataFixture data = new();

    /// <summary>
    /// Registration comes first because Open loads the menu scene by its name.
    /// </summary>
    public SettingsPagesTests() => AppFlowScenes.Register(World);

    public void Dispose() => data.Dispose();

    World World => data.World;

    /// <summary>
    /// The frames after the load and after opening give the menu and its pages time to appear
    /// before they are looked up. A missing object would surface as a null reference here or in the
    /// calling test.
    /// </summary>
    SettingsPages Open()
    {
        World.Scenes.Load(MenuScene.Name);
        data.Frames(5);
        World.FindFirst<MainMenuSettings>()!.Open();
        data.Frames(30);
        return World.FindFirst<SettingsPages>()!;
    }

    static void Click(ButtonBase b) => b.OnPointerClick(new PointerEventData());

    /// <summary>
    /// An action can have both a key and a button binding, so isKey picks between them. Single
    /// throws if none or more than one matches.
    /// </summary>
    SettingsPages.Binding BindingOf(SettingsPages pages, InputAction action, bool isKey) => pages.Bindings.Single(b => b.Action == action && b.IsKey == isKey);

    [Fact]
    public void A_binding_takes_the_next_key_or_button_and_a_shared_one_is_shown_as_a_conflict()
    {
        var pages = Open();
        Click(pages.Tabs[2]);
        Assert.Equal(2, pages.Page);

        var jump = BindingOf(pages, InputAction.Jump, isKey: true);
        Click(jump.Button);
        Assert.True(World.UI.Focus.Suspended);
        data.Frames(1);
        Assert.Equal("press a key", jump.Caption.Text);
        data.Input.TapKey(Key.F11); // the window's full-screen key is not for binding
        // The refused key leaves the capture open, so the K tapped next still goes to Jump without
        // another click.
        Assert.True(pages.IsCapturing);
        data.Input.TapKey(Key.K);
        data.Frames(2);
        Assert.False(pages.IsCapturing);
        Assert.False(World.UI.Focus.Suspended);
        Assert.Equal(Key.K, World.Input.Bindings.KeyOf(InputAction.Jump));
        Assert.Equal("K", jump.Caption.Text);
        Assert.Equal("", pages.ConflictLine!.Text);

        // DPadRight already steers right. The clash does not block the binding: it is stored, then
        // marked on the caption, the face and the conflict line.
        var pause = BindingOf(pages, InputAction.Pause, isKey: false);
        Click(pause.Button);
        data.Frames(1);
        data.Input.TapButton(GamepadButton.DPadRight);
        data.Frames(2);
        Assert.Equal(GamepadButton.DPadRight, World.Input.Bindings.ButtonOf(InputAction.Pause));
        Assert.StartsWith("!", pause.Caption.Text);
        Assert.Equal(UiKit.Coral, pause.Face.Color);
        Assert.Equal("Steer right and Pause share a button", pages.ConflictLine.Text);
        // A second clash, this time on a key, joins the button clash. The line spells out one pair
        // and counts the rest, so two clashes read as one sentence plus (+1).
        Click(jump.Button);
        data.Frames(1);
        data.Input.TapKey(Key.RightArrow);
        data.Frames(2);
        Assert.Equal("Steer right and Jump share a key (+1)", pages.ConflictLine.Text);

        Click(pages.ResetButton!);
        Assert.Equal(Key.Space, World.Input.Bindings.KeyOf(InputAction.Jump));
        Assert.Equal("", pages.ConflictLine.Text);
        Assert.True(World.FindFirst<MainMenuSettings>()!.IsOpen);
    }

    [Fact]
    public void Esc_taken_by_a_binding_does_not_close_the_panel_and_a_capture_with_no_press_gives_up()
    {
        var pages = Open();
        Click(pages.Tabs[2]);
        var steer = BindingOf(pages, InputAction.SteerLeft, isKey: true);
        Click(steer.Button);
        data.Frames(1);
        data.Input.TapKey(Key.Escape);
        // Spare frames give the panel a chance to react to the same Escape press, which it must
        // not do.
        data.Frames(3);
        Assert.Equal(Key.Escape, World.Input.Bindings.KeyOf(InputAction.SteerLeft));
        Assert.True(World.FindFirst<MainMenuSettings>()!.IsOpen);

        var run = BindingOf(pages, InputAction.Run, isKey: true);
        Click(run.Button);
        // Waits half a second past the limit. Run keeps the key it had before the capture began.
        data.Seconds(SettingsPages.CaptureSeconds + 0.5f);
        Assert.False(pages.IsCapturing);
        Assert.Equal(Key.UpArrow, World.Input.Bindings.KeyOf(InputAction.Run));
    }

    [Fact]
    public void A_choice_steps_through_its_values_and_the_interface_scale_sizes_the_screen_at_once()
    {
        var pages = Open();
        var scale = pages.Choices.Single(c => c.Key == PlayerSettings.UiScaleKey);
        Click(scale.Button);
        Assert.Equal("125%", scale.Caption.Text);
        // The steps wrap round: 125% after the first click, 100% again after the third. The
        // reference resolution moves the other way, from 1.5 times ReferenceScreen at 100% down to
        // ReferenceScreen itself after the second click. No frame runs between a click and its
        // check, so the change must be immediate.
        Click(scale.Button);
        Assert.Equal(UiKit.ReferenceScreen, pages.Canvas!.ReferenceResolution);
        Click(scale.Button);
        Assert.Equal("100%", scale.Caption.Text);
        Assert.Equal(UiKit.ReferenceScreen * 1.5f, pages.Canvas.ReferenceResolution);
        Assert.Equal(100, World.Settings.GetInt(PlayerSettings.UiScaleKey));
    }
}
