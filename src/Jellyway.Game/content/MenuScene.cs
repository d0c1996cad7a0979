/*
 * Builds the menu screen in one pass: it creates the canvas elements, then attaches the components
 * that run the menu and hands them references to those elements. Build goes through the
 * background, header, mode buttons and footer, and leaves the settings panel and the quit prompt
 * to helpers that return their controlling component. The helpers add their own buttons to one
 * list that Build owns, and Build passes the full list to ButtonSounds near the end. Both overlays
 * are built completely and left inactive.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;
using SceneUtils;

namespace Jellyway.Game.Content;

/// <summary>
/// "Menu": the title, the level reached, one button per game mode (a mode whose scene is not in the
/// build shows "soon"), the settings panel with its sound and vibration switches, and a quit button.
/// Esc asks before quitting. Every button clicks through the audio manager, and the music fades in.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    #region Layout (canvas units from the centre of the reference screen; see UiKit)

    static readonly Vector2 BlobTopAt = new(380f, 760f), BlobTopSize = new(700f);
    static readonly Vector2 BlobBottomAt = new(-420f, -760f), BlobBottomSize = new(820f);
    const float BlobAlpha = 0.3f;

    /// <summary>
    /// The title and level are children of the header, so their offsets add to its own: the title
    /// lands at y 560 + 60 = 620 and the level at 560 - 120 = 440.
    /// </summary>
    static readonly Vector2 HeaderAt = new(0f, 560f), HeaderSize = new(1000f, 420f);
    static readonly Vector2 TitleAt = new(0f, 60f), TitleSize = new(1000f, 240f);
    const float TitleFont = 190f;
    static readonly Vector2 LevelAt = new(0f, -120f), LevelSize = new(800f, 90f);
    const float LevelFont = 64f;

    /// <summary>
    /// The rows are 200 units apart and 170 high, which leaves a gap of 30; a taller ModeSize needs
    /// wider spacing.
    /// </summary>
    static readonly Vector2 JellyRunAt = new(0f, 180f), BlobTrailAt = new(0f, -20f), ArenaAt = new(0f, -220f), ModeSize = new(720f, 170f);
    const float ModeFont = 76f;

    static readonly Vector2 SettingsAt = new(-230f, -600f), QuitAt = new(230f, -600f), FooterSize = new(400f, 140f);
    const float FooterFont = 56f;
    const float QuitAlpha = 0.85f;

    // The settings panel.
    static readonly Vector2 PanelSize = new(860f, 820f);
    static readonly Vector2 HeadingAt = new(0f, 300f), HeadingSize = new(700f, 120f);
    const float HeadingFont = 90f;
    /// <summary>
    /// Measured from the panel's centre: the button reaches 330 + 60 = 390 on both axes, inside the
    /// panel's half size of 430 by 410.
    /// </summary>
    static readonly Vector2 CloseAt = new(330f, 330f), CloseSize = new(120f);
    const float CloseFont = 60f;
    static readonly Vector2 SoundAt = new(0f, 90f), VibrationAt = new(0f, -130f);

    // A switch: its label on the left, the button with its two tracks on the right.
    static readonly Vector2 SwitchLabelOffset = new(-170f, 0f), SwitchLabelSize = new(420f, 110f);
    const float SwitchLabelFont = 64f;
    /// <summary>
    /// The label spans x -380 to 40 and the button 100 to 360, so a row keeps a gap of 60 and fits
    /// the panel's half width of 430.
    /// </summary>
    static readonly Vector2 SwitchOffset = new(230f, 0f), SwitchSize = new(260f, 130f);
    static readonly Vector2 TrackSize = new(240f, 120f), KnobSize = new(96f), GlyphSize = new(100f);
    /// <summary>
    /// Half the track's height of 120, which rounds its ends fully.
    /// </summary>
    const float TrackCorner = 60f;
    /// <summary>
    /// With a knob 96 wide, this leaves 12 units to the track's end (120 - 60 - 48), the same
    /// margin as above and below it.
    /// </summary>
    const float KnobX = 60f;
    const float GlyphFont = 56f;

    // The quit prompt.
    static readonly Vector2 PromptSize = new(820f, 520f);
    static readonly Vector2 QuestionAt = new(0f, 110f), QuestionSize = new(760f, 120f);
    const float QuestionFont = 80f;
    static readonly Vector2 YesAt = new(-190f, -110f), NoAt = new(190f, -110f), AnswerSize = new(320f, 140f);
    const float AnswerFont = 60f;

    #endregion

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        // Comes before any component is added. An exception here is not caught, so it ends the
        // build, unlike in RoundSetup.BindServices.
        AppServices.EnsureBound(world);
        var canvas = UiKit.Canvas(world, "MenuCanvas");
        var screen = canvas.Transform;
        var buttons = new List<ButtonBase>();

        UiKit.Fill(screen, "Background", UiKit.Cream);
        UiKit.Box(screen, "Blob Top", BlobTopAt, BlobTopSize, UiKit.Sky.WithAlpha(BlobAlpha), ImageShape.Circle);
        UiKit.Box(screen, "Blob Bottom", BlobBottomAt, BlobBottomSize, UiKit.Mint.WithAlpha(BlobAlpha), ImageShape.Circle);

        var header = world.UI.CreateElement("Header", screen);
        header.AnchoredPosition = HeaderAt;
        header.SizeDelta = HeaderSize;
        UiKit.Text(header.Transform, "Title", "Jellyway", TitleAt, TitleSize, TitleFont, UiKit.Jelly);
        // "Level 1" is only the starting text; MenuLevelLabel receives this label below.
        var level = UiKit.Text(header.Transform, "Level", "Level 1", LevelAt, LevelSize, LevelFont, UiKit.Ink);
        SplashAnimation.AddTo(header.SceneObject);
        world.CreateObject("LevelLabel").AddComponent<MenuLevelLabel>().Label = level;

        // One button per playable mode.
        buttons.Add(Mode(screen, "Jelly Run", QuentaScene.JellyRun, JellyRunAt, UiKit.Jelly, pulse: true));
        // Caption and scene are separate arguments: "Blob Trail" goes with QuentaScene.Western, so
        // changing one does not change the other.
        buttons.Add(Mode(screen, "Blob Trail", QuentaScene.Western, BlobTrailAt, UiKit.Coral, pulse: false));
        buttons.Add(Mode(screen, "Arena", QuentaScene.Arena, ArenaAt, UiKit.Sky, pulse: false));

        var open = UiKit.Button(screen, "SettingsButton", "Settings", SettingsAt, FooterSize, UiKit.Sky, UiKit.Ink, FooterFont);
        var quit = UiKit.Button(screen, "QuitButton", "Quit", QuitAt, FooterSize, UiKit.Ink.WithAlpha(QuitAlpha), UiKit.Cream, FooterFont);
        buttons.Add(open);
        buttons.Add(quit);

        // The settings come first because the prompt is given a reference to them.
        var settings = SettingsPanel(screen, open, buttons);
        var prompt = QuitPromptOverlay(screen, buttons);
        prompt.Settings = settings;
        quit.OnClickEvent += prompt.Ask;

        // By now the list holds ten buttons: three modes, two in the footer, three in the settings
        // and two in the prompt. A new button has to join the list before this point to be sure of
        // its click sound.
        world.CreateObject("ButtonSounds").AddComponent<ButtonSounds>().Buttons = buttons;
        world.CreateObject("Music").AddComponent<SceneMusic>();
    }

    static ButtonBase Mode(Transform screen, string caption, QuentaScene scene, Vector2 position, Color color, bool pulse)
    {
        var button = UiKit.Button(screen, caption + " Button", caption, position, ModeSize, color, UiKit.Cream, ModeFont);
        button.isPulse = pulse;
        var mode = button.SceneObject.AddComponent<ModeButton>();
        mode.Button = button;
        mode.Scene = scene;
        // A delegate, so the steps are not made while the menu is built; it keeps this button's
        // scene and gets the world when called.
        mode.PreparationSteps = world => LoadingSteps.For(world, scene);
        // Greys the face and rewrites the label, skipping whichever is not found. The text starts
        // from the caption each time, so a second call still gives "Arena (soon)".
        mode.OnUnavailable = m =>
        {
            if (m.Button.AnimationObject?.SceneObject.GetComponent<Image>() is { } face) face.Color = UiKit.Muted;
            if (m.Button.AnimationObject?.SceneObject.GetComponentInChildren<Label>() is { } label) label.Text = caption + " (soon)";
        };
        return button;
    }

    /// <summary>
    /// The open button comes from the caller, which has already listed it, so only the three
    /// buttons made here are added.
    /// </summary>
    static MainMenuSettings SettingsPanel(Transform screen, ButtonBase open, List<ButtonBase> buttons)
    {
        var world = screen.World;
        // Fully transparent at first, yet it takes the pointer whenever it is active.
        var bg = UiKit.Fill(screen, "SettingsBg", UiKit.Ink.WithAlpha(0f), takesPointer: true);
        var panel = UiKit.Box(bg.Transform, "Panel", Vector2.Zero, PanelSize, UiKit.Cream, cornerRadius: UiKit.PanelCorner).RectTransform;
        UiKit.Text(panel.Transform, "Heading", "Settings", HeadingAt, HeadingSize, HeadingFont, UiKit.Jelly);

        var close = UiKit.Button(panel.Transform, "CloseButton", "\u2715", CloseAt, CloseSize, UiKit.Coral, UiKit.Cream, CloseFont);
        var sound = Switch(panel.Transform, "Sound", SoundAt, out var soundOn, out var soundOff);
        var vibration = Switch(panel.Transform, "Vibration", VibrationAt, out var vibrationOn, out var vibrationOff);
        buttons.AddRange([close, sound, vibration]);

        // This component has an object of its own outside the background, so switching the
        // background off does not deactivate it.
        var settings = world.CreateObject("Settings").AddComponent<MainMenuSettings>();
        settings.Bg = bg;
        settings.Panel = panel;
        settings.OpenButton = open;
        settings.CloseButton = close;
        settings.SoundButton = sound;
        settings.VibrationButton = vibration;
        settings.SoundImage_Open = soundOn;
        settings.SoundImage_Closed = soundOff;
        settings.VibrationImage_Open = vibrationOn;
        settings.VibrationImage_Closed = vibrationOff;
        // Parented to the switch's face, over both tracks; the code relies on the button having an
        // AnimationObject.
        settings.NoSoundDevice = UiKit.Text(sound.AnimationObject!, "NoDevice", "no sound device", Vector2.Zero, new Vector2(300f, 120f), 40f, UiKit.Muted);
        settings.NoSoundDevice.Enabled = false;

        // Closed when the scene loads: the panel shrunk away and its background switched off.
        panel.Transform.LocalScale = Vector3.Zero;
        bg.SceneObject.SetActive(false);
        return settings;
    }

    /// <summary>A labelled switch: the button's face holds an "on" track (knob right, ✓) and an "off" track (knob left, ✕).</summary>
    static ButtonBase Switch(Transform panel, string name, Vector2 position, out Image on, out Image off)
    {
        UiKit.Text(panel, name + " Label", name, position + SwitchLabelOffset, SwitchLabelSize, SwitchLabelFont, UiKit.Ink, TextAnchor.MiddleLeft);
        // Clear colour and empty caption, because the two tracks supply the whole look.
        var button = UiKit.Button(panel, name + "Button", "", position + SwitchOffset, SwitchSize, Color.Clear, UiKit.Ink);
        var face = button.AnimationObject!;
        // Both tracks sit at the same place and neither is hidden here; the caller hands them to
        // MainMenuSettings as the open and closed images.
        on = Track(face, name + " On", UiKit.Mint, knobX: KnobX, "\u2713");
        off = Track(face, name + " Off", UiKit.Muted, knobX: -KnobX, "\u2715");
        return button;
    }

    /// <summary>
    /// The sign of knobX picks the side, and the glyph takes the opposite one: 60 puts the knob
    /// right and the glyph at -60.
    /// </summary>
    static Image Track(Transform face, string name, Color color, float knobX, string glyph)
    {
        var track = UiKit.Box(face, name, Vector2.Zero, TrackSize, color, cornerRadius: TrackCorner);
        UiKit.Box(track.Transform, "Knob", new Vector2(knobX, 0f), KnobSize, UiKit.Cream, ImageShape.Circle).PartOf(track);
        UiKit.Text(track.Transform, "Glyph", glyph, new Vector2(-knobX, 0f), GlyphSize, GlyphFont, UiKit.Cream).PartOf(track);
        return track;
    }

    static QuitPrompt QuitPromptOverlay(Transform screen, List<ButtonBase> buttons)
    {
        var world = screen.World;
        // Parent of the box, question and answers, so one SetActive call on it shows or hides the
        // entire prompt.
        var dim = UiKit.Fill(screen, "QuitPrompt", UiKit.Ink.WithAlpha(UiKit.DimAlpha), takesPointer: true);
        var box = UiKit.Box(dim.Transform, "Box", Vector2.Zero, PromptSize, UiKit.Cream, cornerRadius: UiKit.PanelCorner);
        UiKit.Text(box.Transform, "Question", "Quit the game?", QuestionAt, QuestionSize, QuestionFont, UiKit.Ink);
        var yes = UiKit.Button(box.Transform, "YesButton", "Quit", YesAt, AnswerSize, UiKit.Coral, UiKit.Cream, AnswerFont);
        var no = UiKit.Button(box.Transform, "NoButton", "Stay", NoAt, AnswerSize, UiKit.Mint, UiKit.Ink, AnswerFont);
        buttons.AddRange([yes, no]);

        dim.SceneObject.SetActive(false);
        // Kept outside the overlay, so it stays active while the overlay it controls is off.
        var prompt = world.CreateObject("QuitPrompt").AddComponent<QuitPrompt>();
        prompt.Overlay = dim.SceneObject;
        prompt.YesButton = yes;
        prompt.NoButton = no;
        return prompt;
    }
}
