/*
 * Creates the settings panel in one pass and hands its controls to two components that hold them
 * afterwards. Build makes the canvas, background and panel, then a tab and an empty page for each
 * entry of PageNames, and lets one method per page fill it. Those methods place rows by index
 * through Row and use the small row builders at the end, which only create elements: they read no
 * stored value and subscribe no click. The handles land in fields of MainMenuSettings or in the
 * lists and fields of SettingsPages, so both components must exist before the page methods run.
 * Each button built here also joins the caller's list.
 */
using System.Globalization;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Looks;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Shared.Settings;

/// <summary>
/// Builds the settings screen: a heading with a close button, four tabs (Display, Sound, Controls,
/// Accessibility) and one page of labelled rows each. The panel's own switches and sliders are
/// wired to <see cref="MainMenuSettings"/>, the rest to <see cref="SettingsPages"/>. Everything is
/// laid out in canvas units for the largest interface scale, where the panel fills the reference
/// screen; smaller scales shrink it about its centre.
/// </summary>
public static class SettingsScreen
{
    #region Layout (canvas units at the largest interface scale)

    /// <summary>
    /// Positions are offsets from the panel's centre with y upwards, so content has to stay within
    /// 530 units sideways and 940 up or down.
    /// </summary>
    static readonly Vector2 PanelSize = new(1060f, 1880f);
    static readonly Vector2 HeadingAt = new(-90f, 820f), HeadingSize = new(760f, 140f);
    const float HeadingFont = 100f;
    static readonly Vector2 CloseAt = new(420f, 820f), CloseSize = new(130f);
    // The game's version in the panel's lower right corner, small, for a player reporting a problem.
    static readonly Vector2 VersionAt = new(330f, -895f), VersionSize = new(360f, 60f);
    const float VersionFont = 32f;
    const float CloseFont = 64f;

    // Two rows of two tabs, so "Accessibility" fits at a size that reads.
    static readonly Vector2 FirstTabAt = new(-255f, 660f), TabStep = new(510f, -140f), TabSize = new(480f, 120f);
    const float TabFont = 60f;

    /// <summary>
    /// Row 0 sits at 380 and row 8 at 380 - 148 * 8 = -804, close to the panel's lower edge at
    /// -940.
    /// </summary>
    const float FirstRowY = 380f, RowStep = 148f;
    /// <summary>
    /// The label spans x from -500 to 0 and the control from 30 to 490; widening either one eats
    /// into the 30 units between them.
    /// </summary>
    static readonly Vector2 LabelOffset = new(-250f, 0f), LabelSize = new(500f, 130f);
    const float LabelFont = 62f;
    static readonly Vector2 ControlOffset = new(260f, 0f), ControlSize = new(460f, 124f);
    const float ControlFont = 56f;

    // A binding row: the action's name, its key and its gamepad button.
    static readonly Vector2 ActionOffset = new(-330f, 0f), ActionSize = new(340f, 130f);
    /// <summary>
    /// The three columns span -500 to -160, -130 to 250 and 260 to 500, so the key and gamepad
    /// buttons are only 10 units apart.
    /// </summary>
    static readonly Vector2 KeyOffset = new(60f, 0f), KeySize = new(380f, 124f);
    static readonly Vector2 PadOffset = new(380f, 0f), PadSize = new(240f, 124f);
    const float BindingFont = 50f;

    // Between the bindings and the rows below them.
    static readonly Vector2 ConflictAt = new(0f, -408f);

    // The sound device's and the gamepad's notes, and the conflicts, below the rows.
    static readonly Vector2 NoteSize = new(960f, 90f);
    const float NoteFont = 44f;

    // A switch: the button with its two tracks, in the control's place.
    static readonly Vector2 SwitchSize = new(260f, 130f), TrackSize = new(240f, 120f), KnobSize = new(96f), GlyphSize = new(100f);
    /// <summary>
    /// The corner is half the track's height of 120, which makes it a pill. A knob of 96 centred at
    /// 60 ends at 108 of 120, leaving the same 12 units at the side as above and below.
    /// </summary>
    const float TrackCorner = 60f, KnobX = 60f, GlyphFont = 56f;

    #endregion

    /// <summary>
    /// The order matters: Build passes pages to the page methods by index, so moving a name here
    /// without moving its call there puts rows under the wrong tab.
    /// </summary>
    public static readonly IReadOnlyList<string> PageNames = ["Display", "Sound", "Controls", "Accessibility"];

    /// <summary>Builds the screen over <paramref name="screen"/>'s canvas, closed; <paramref name="open"/> opens it. Every button goes into <paramref name="buttons"/> (for their sounds).</summary>
    public static MainMenuSettings Build(Transform screen, ButtonBase open, List<ButtonBase> buttons)
    {
        // The canvas made next sorts one above the nearest canvas around the screen: 5 gives 6,
        // and with none found the fallback 0 gives 1.
        var world = screen.World;
        // Its own canvas over the screen's, so the interface scale sizes it (text too) and nothing else.
        var canvas = UiKit.Canvas(world, "SettingsCanvas", (screen.SceneObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + 1);
        var bg = UiKit.Fill(canvas.Transform, "SettingsBg", UiKit.Ink.WithAlpha(0f), takesPointer: true);
        // The panel is a bare parent for the face, which carries the size, colour and content.
        // Scaling the panel therefore scales everything in it together.
        var panel = world.UI.CreateElement("Panel", bg.Transform);
        var face = UiKit.Box(panel.Transform, "Face", Vector2.Zero, PanelSize, UiKit.Cream, cornerRadius: UiKit.PanelCorner);
        var root = face.Transform;
        UiKit.Title(root, "Heading", "Settings", HeadingAt, HeadingSize, HeadingFont, UiKit.Jelly, TextAnchor.MiddleLeft);
        var close = UiKit.Button(root, "CloseButton", "\u2715", CloseAt, CloseSize, UiKit.Coral, UiKit.Cream, CloseFont);
        close.FocusFirst = true;
        buttons.Add(close);
        UiKit.Text(root, "Version", "Version " + Jellyway.Engine.Platform.GameVersion.Current, VersionAt, VersionSize, VersionFont, UiKit.Muted, TextAnchor.MiddleRight);

        // This component and the settings one sit on objects of their own, not under the
        // background, so switching the background off does not switch them off.
        var pages = world.CreateObject("SettingsPages").AddComponent<SettingsPages>();
        pages.Canvas = canvas;
        for (var i = 0; i < PageNames.Count; i++)
        {
            // The remainder picks the column and the quotient the row: tab 3 gives column 1, row
            // 1, which is (-255 + 510, 660 - 140) = (255, 520).
            var at = FirstTabAt + new Vector2(TabStep.X * (i % 2), TabStep.Y * (i / 2));
            var tab = UiKit.Button(root, PageNames[i] + " Tab", PageNames[i], at, TabSize, UiKit.Sky, UiKit.Ink, TabFont);
            buttons.Add(tab);
            pages.Tabs.Add(tab);
            // Tabs and Pages grow together, so the same index names a tab and its page. The pages
            // use the same row positions and would overlap if shown together.
            pages.Pages.Add(world.UI.CreateElement(PageNames[i] + " Page", root).SceneObject);
        }

        var settings = world.CreateObject("Settings").AddComponent<MainMenuSettings>();
        settings.Bg = bg;
        settings.Panel = panel;
        settings.OpenButton = open;
        settings.CloseButton = close;

        // The indices follow PageNames. The accessibility page gets no settings argument because
        // its options are all choices, which SettingsPages holds.
        DisplayPage(pages.Pages[0].Transform, pages, settings, buttons);
        SoundPage(pages.Pages[1].Transform, pages, settings, buttons);
        ControlsPage(pages.Pages[2].Transform, pages, settings, buttons);
        AccessibilityPage(pages.Pages[3].Transform, pages, buttons);

        // Closed when the scene loads: the panel shrunk away and its background switched off.
        panel.Transform.LocalScale = Vector3.Zero;
        bg.SceneObject.SetActive(false);
        return settings;
    }

    static Vector2 Row(int index) => new(0f, FirstRowY - RowStep * index);

    static void DisplayPage(Transform page, SettingsPages pages, MainMenuSettings settings, List<ButtonBase> buttons)
    {
        // The "on" track becomes the Open image and the "off" track the Closed one; the sound and
        // vibration switches follow the same pairing.
        settings.FullScreenButton = Switch(page, "Full screen", Row(0), buttons, out var on, out var off);
        (settings.FullScreenImage_Open, settings.FullScreenImage_Closed) = (on, off);
        Choice(page, "Vertical sync", Row(1), PlayerSettings.VSyncKey, OnOff, pages, buttons);
        Choice(page, "Frame cap", Row(2), PlayerSettings.FrameCapKey, FrameCapText, pages, buttons);
        Choice(page, "Render scale", Row(3), PlayerSettings.RenderScaleKey, Percent, pages, buttons);
        // GhostSwitch builds this row itself; only the button it returns is needed here, for the
        // shared list.
        buttons.Add(GhostSwitch.AddTo(page, Row(4)));
        Note(page, "Full screen: borderless, screen-sized.", Row(5));
        Note(page, "At 60, a round keeps its own pace.", Row(6));
    }

    static void SoundPage(Transform page, SettingsPages pages, MainMenuSettings settings, List<ButtonBase> buttons)
    {
        var sound = Switch(page, "Sound", Row(0), buttons, out var on, out var off);
        settings.SoundButton = sound;
        settings.SoundImage_Open = on;
        settings.SoundImage_Closed = off;
        // Parented to the button's animation object, so the text shrinks with the face on a press.
        // It starts disabled on the next line, so it stays hidden until it is enabled.
        settings.NoSoundDevice = UiKit.Text(sound.AnimationObject!, "NoDevice", "no sound device", Vector2.Zero, new Vector2(300f, 120f), 40f, UiKit.Muted);
        settings.NoSoundDevice.Enabled = false;
        // The master slider goes to SettingsPages while the music and effects sliders go to
        // MainMenuSettings, so a change to volume handling has to look at both.
        pages.MasterSlider = Volume(page, "Master", Row(1));
        settings.MusicSlider = Volume(page, "Music", Row(2));
        settings.EffectsSlider = Volume(page, "Effects", Row(3));
        Note(page, "M switches the sound anywhere.", Row(4));
    }

    static void ControlsPage(Transform page, SettingsPages pages, MainMenuSettings settings, List<ButtonBase> buttons)
    {
        UiKit.Text(page, "Key Heading", "Key", Row(0) + KeyOffset, KeySize, BindingFont, UiKit.Muted);
        UiKit.Text(page, "Pad Heading", "Gamepad", Row(0) + PadOffset, PadSize, BindingFont, UiKit.Muted);
        var actions = InputBindings.Actions;
        for (var i = 0; i < actions.Count; i++)
        {
            // Binding rows start below the column headings and step 148 * 0.92 = 136.16 instead of
            // 148, leaving 12 units between buttons 124 high. Index 0 lands at about 237 and index
            // 1 at about 101. The rows below are fixed, so a longer action list runs into them:
            // index 5 would land at about -443, across the conflict line at -408.
            var y = FirstRowY - RowStep * 0.55f - RowStep * (i + 0.45f) * 0.92f;
            var at = new Vector2(0f, y);
            UiKit.Text(page, actions[i] + " Label", SettingsPages.ActionName(actions[i]), at + ActionOffset, ActionSize, LabelFont * 0.9f, UiKit.Ink, TextAnchor.MiddleLeft);
            // Each action adds two entries, key first and gamepad second, so action i holds
            // entries 2i and 2i + 1.
            pages.Bindings.Add(BindingButton(page, actions[i], isKey: true, at + KeyOffset, KeySize, buttons));
            pages.Bindings.Add(BindingButton(page, actions[i], isKey: false, at + PadOffset, PadSize, buttons));
        }
        Choice(page, "Run (Blob Trail)", Row(6), PlayerSettings.RunToggleKey, v => v != 0 ? "Toggle" : "Hold", pages, buttons);
        var vibration = Switch(page, "Vibration", Row(7), buttons, out var on, out var off);
        settings.VibrationButton = vibration;
        settings.VibrationImage_Open = on;
        settings.VibrationImage_Closed = off;
        pages.GamepadLine = Note(page, "No gamepad connected", Row(7) + new Vector2(0f, -78f));
        // Starts empty, so it shows nothing until a text is set; the coral colour below replaces
        // the muted one that Note gives.
        pages.ConflictLine = Note(page, "", ConflictAt);
        pages.ConflictLine.Color = UiKit.Coral;
        // Centred at -804 - 66 = -870 and 110 high, the button ends at -925, 15 units above the
        // panel's edge.
        pages.ResetButton = UiKit.Button(page, "ResetButton", "Reset all settings", Row(8) + new Vector2(0f, -66f), new Vector2(620f, 110f), UiKit.Ink, UiKit.Cream, ControlFont);
        buttons.Add(pages.ResetButton);
    }

    static void AccessibilityPage(Transform page, SettingsPages pages, List<ButtonBase> buttons)
    {
        // The clamp keeps a value outside the palette list from failing the lookup: a negative one
        // shows the first name, one past the end the last.
        Choice(page, "Hazard colours", Row(0), PlayerSettings.HazardPaletteKey, v => HazardPalettes.Names[Math.Clamp(v, 0, HazardPalettes.Count - 1)], pages, buttons);
        Choice(page, "Reduced motion", Row(1), PlayerSettings.ReducedMotionKey, OnOff, pages, buttons);
        Choice(page, "Interface scale", Row(2), PlayerSettings.UiScaleKey, Percent, pages, buttons);
        Choice(page, "Game speed", Row(3), PlayerSettings.GameSpeedKey, Percent, pages, buttons);
        Choice(page, "Steering assist", Row(4), PlayerSettings.SteeringAssistKey, OnOff, pages, buttons);
        Choice(page, "Pause when away", Row(5), PlayerSettings.PauseOnFocusLossKey, OnOff, pages, buttons);
        Note(page, "Hazard marks: spikes low, diamond tall,", Row(6));
        // Second half of the sentence above, set 60 units lower instead of a full row so the two
        // read as one note.
        Note(page, "ring high, in every palette.", Row(6) + new Vector2(0f, -60f));
        Note(page, "Assist steers; you start, run and jump.", Row(7));
    }

    #region Rows

    /// <summary>
    /// Any value other than 0 counts as on, not just 1.
    /// </summary>
    static string OnOff(int value) => value != 0 ? "On" : "Off";

    static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>
    /// 0 and -1 are special values, not rates; other numbers are printed as they are, so 60 gives
    /// "60 fps".
    /// </summary>
    static string FrameCapText(int value) => value switch
    {
        0 => "Display rate",
        -1 => "Unlimited",
        _ => value.ToString(CultureInfo.InvariantCulture) + " fps",
    };

    /// <summary>
    /// Shares its name with the Label type. A call such as Label(page, ...) finds this method,
    /// while a type argument such as &lt;Label&gt; still means the type.
    /// </summary>
    static Label Label(Transform page, string text, Vector2 row) =>
        UiKit.Text(page, text + " Label", text, row + LabelOffset, LabelSize, LabelFont, UiKit.Ink, TextAnchor.MiddleLeft);

    /// <summary>
    /// Every note's object has the same name, so a note that changes later must be kept through the
    /// returned label, as the gamepad and conflict lines are.
    /// </summary>
    static Label Note(Transform page, string text, Vector2 row) =>
        UiKit.Text(page, "Note", text, row, NoteSize, NoteFont, UiKit.Muted);

    /// <summary>A labelled button showing the option's value; pressing it steps to the next value.</summary>
    static void Choice(Transform page, string name, Vector2 row, string key, Func<int, string> text, SettingsPages pages, List<ButtonBase> buttons)
    {
        Label(page, name, row);
        // The "-" is only a starting caption. The button, caption, key and text function go to
        // SettingsPages together, which is what ties the row to its setting.
        var button = UiKit.Button(page, name + " Choice", "-", row + ControlOffset, ControlSize, UiKit.Sky, UiKit.Ink, ControlFont);
        buttons.Add(button);
        // Takes the first label under the button as its caption and throws if there is none, so
        // the button has to be created with a text.
        var caption = button.SceneObject.GetComponentsInChildren<Label>().First();
        pages.Choices.Add(new SettingsPages.Choice(button, caption, key, text));
    }

    static SettingsPages.Binding BindingButton(Transform page, InputAction action, bool isKey, Vector2 at, Vector2 size, List<ButtonBase> buttons)
    {
        var button = UiKit.Button(page, $"{action} {(isKey ? "Key" : "Pad")}", "-", at, size, UiKit.Sky, UiKit.Ink, BindingFont);
        buttons.Add(button);
        var caption = button.SceneObject.GetComponentsInChildren<Label>().First();
        // The image comes from the animation object, the part that shrinks on a press. A button
        // without that object would fail here.
        var face = button.AnimationObject!.SceneObject.GetComponent<Image>()!;
        return new SettingsPages.Binding(button, caption, face, action, isKey);
    }

    /// <summary>A labelled switch: the button's face holds an "on" track (knob right, ✓) and an "off" track (knob left, ✕).</summary>
    static ButtonBase Switch(Transform page, string name, Vector2 row, List<ButtonBase> buttons, out Image on, out Image off)
    {
        Label(page, name, row);
        // Clear and without a caption, so that only the tracks are seen.
        var button = UiKit.Button(page, name + "Button", "", row + ControlOffset, SwitchSize, Color.Clear, UiKit.Ink);
        buttons.Add(button);
        var face = button.AnimationObject!;
        // Both tracks lie at the same spot and are both created here; the caller receives them so
        // that one can be shown for the current state.
        on = Track(face, name + " On", UiKit.Mint, knobX: KnobX, "\u2713");
        off = Track(face, name + " Off", UiKit.Muted, knobX: -KnobX, "\u2715");
        return button;
    }

    static Image Track(Transform face, string name, Color color, float knobX, string glyph)
    {
        var track = UiKit.Box(face, name, Vector2.Zero, TrackSize, color, cornerRadius: TrackCorner);
        // Knob and glyph mirror each other: a knob at 60 puts the glyph at -60, in the space the
        // knob leaves free.
        UiKit.Box(track.Transform, "Knob", new Vector2(knobX, 0f), KnobSize, UiKit.Cream, ImageShape.Circle).PartOf(track);
        UiKit.Text(track.Transform, "Glyph", glyph, new Vector2(-knobX, 0f), GlyphSize, GlyphFont, UiKit.Cream).PartOf(track);
        return track;
    }

    /// <summary>A labelled volume slider, 0 to 100 in steps of 10 from the keys.</summary>
    static Slider Volume(Transform page, string name, Vector2 row)
    {
        Label(page, name, row);
        // The range matches the whole percentages that VolumeSettings stores, 0 to 100, so a
        // slider value needs no scaling before it is saved.
        var slider = UiKit.Slider(page, name + "Slider", row + ControlOffset, ControlSize, 0f, VolumeSettings.Full, UiKit.Jelly);
        slider.WholeNumbers = true;
        return slider;
    }

    #endregion
}
