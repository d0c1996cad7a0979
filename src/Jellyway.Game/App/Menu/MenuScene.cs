using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;
using Jellyway.Game.App.Loading;
using Jellyway.Game.App.Opening;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// "Menu": the logo, the jelly runner itself bouncing and waving above the mode cards (one card per
/// row of <see cref="Modes"/>; a mode whose scene is not in the build shows "soon"), the level
/// reached, the settings panel with its sound and vibration switches, and a quit button. Esc asks
/// before quitting. Every button clicks through the audio manager, and the music fades in. The
/// background is the camera's clear colour, so the runner shows through the see-through canvas.
/// </summary>
public static class MenuScene
{
    public const string Name = "Menu";

    // Deep enough for cream text on it (the lighter sky blue is the settings button's).
    static readonly Color ArenaTeal = new(0.16f, 0.55f, 0.7f);

    /// <summary>One game mode's card: its title, one line saying what it is, the scene it starts, its colour.</summary>
    public sealed record MenuMode(string Title, string Blurb, QuentaScene Scene, Color Colour, bool Pulse = false);

    /// <summary>The mode cards, top to bottom: a new mode adds its row here.</summary>
    public static readonly IReadOnlyList<MenuMode> Modes =
    [
        new("Jelly Run", "Keep your jelly to the finish", QuentaScene.JellyRun, UiKit.Jelly, Pulse: true),
        new("Blob Trail", "Grow with every pickup", QuentaScene.Western, UiKit.Coral),
        new("Arena", "Dodge the bombs, stomp the bots", QuentaScene.Arena, ArenaTeal),
    ];

    #region Layout (canvas units from the centre of the reference screen; see UiKit)

    static readonly Vector2 BlobTopAt = new(400f, 820f), BlobTopSize = new(640f);
    static readonly Vector2 BlobBottomAt = new(-440f, -820f), BlobBottomSize = new(760f);
    const float BlobAlpha = 0.3f;

    static readonly Vector2 LogoAt = new(0f, 760f), LogoSize = new(1000f, 220f), LogoShadowOffset = new(0f, -10f);
    const float LogoFont = 170f;
    static readonly Vector2 LevelAt = new(0f, 620f), LevelSize = new(600f, 70f);
    const float LevelFont = 48f;

    static readonly Vector2 FirstCardAt = new(0f, -70f), CardStep = new(0f, -250f), CardSize = new(900f, 220f);
    const float CardCorner = 70f, CardTitleFont = 80f, CardBlurbFont = 36f;
    static readonly Vector2 CardIconAt = new(-330f, 0f), CardIconSize = new(130f);
    static readonly Vector2 CardTitleAt = new(60f, 34f), CardBlurbAt = new(60f, -50f), CardTextSize = new(560f, 90f);
    static readonly Vector2 CardArrowAt = new(370f, 0f), CardArrowSize = new(90f);

    static readonly Vector2 SettingsAt = new(-230f, -790f), QuitAt = new(230f, -790f), FooterSize = new(400f, 130f);
    const float FooterFont = 52f;
    const float QuitAlpha = 0.85f;

    // The runner's stage in the 3D view: the camera looks down a little at the figure at the origin.
    static readonly Vector3 RunnerCameraAt = new(0f, 2.0f, -14f), RunnerLookAt = new(0f, -0.39f, 0f);
    const float RunnerFieldOfView = 32f;

    // The settings panel: its heading, three switches and the two volume sliders, one row each.
    static readonly Vector2 PanelSize = new(860f, 1160f);
    static readonly Vector2 HeadingAt = new(0f, 470f), HeadingSize = new(700f, 120f);
    const float HeadingFont = 84f;
    static readonly Vector2 CloseAt = new(330f, 480f), CloseSize = new(110f);
    const float CloseFont = 56f;
    static readonly Vector2 SoundAt = new(0f, 290f), VibrationAt = new(0f, 110f), FullScreenAt = new(0f, -70f);
    static readonly Vector2 MusicAt = new(0f, -260f), EffectsAt = new(0f, -430f);

    // A volume slider: its label on the left like a switch's, the slider to its right.
    static readonly Vector2 SliderOffset = new(130f, 0f), SliderSize = new(460f, 110f);

    // A switch: its label on the left, the button with its two tracks on the right.
    static readonly Vector2 SwitchLabelOffset = new(-170f, 0f), SwitchLabelSize = new(420f, 110f);
    const float SwitchLabelFont = 64f;
    static readonly Vector2 SwitchOffset = new(230f, 0f), SwitchSize = new(260f, 130f);
    static readonly Vector2 TrackSize = new(240f, 120f), KnobSize = new(96f), GlyphSize = new(100f);
    const float TrackCorner = 60f;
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
        AppServices.EnsureBound(world);
        Runner(world);
        var canvas = UiKit.Canvas(world, "MenuCanvas");
        var screen = canvas.Transform;
        var buttons = new List<ButtonBase>();

        UiKit.Box(screen, "Blob Top", BlobTopAt, BlobTopSize, UiKit.Sky.WithAlpha(BlobAlpha), ImageShape.Circle);
        UiKit.Box(screen, "Blob Bottom", BlobBottomAt, BlobBottomSize, UiKit.Mint.WithAlpha(BlobAlpha), ImageShape.Circle);

        var header = world.UI.CreateElement("Header", screen);
        header.AnchoredPosition = LogoAt;
        header.SizeDelta = LogoSize;
        UiKit.Title(header.Transform, "TitleShadow", "Jellyway", LogoShadowOffset, LogoSize, LogoFont, UiKit.Ink.WithAlpha(0.18f));
        UiKit.Title(header.Transform, "Title", "Jellyway", Vector2.Zero, LogoSize, LogoFont, UiKit.Jelly);
        SplashAnimation.AddTo(header.SceneObject);
        var level = UiKit.Text(screen, "Level", "Level 1", LevelAt, LevelSize, LevelFont, UiKit.Ink);
        world.CreateObject("LevelLabel").AddComponent<MenuLevelLabel>().Label = level;

        for (var i = 0; i < Modes.Count; i++)
        {
            var card = Card(screen, Modes[i], FirstCardAt + CardStep * i);
            buttons.Add(card);
            var start = card.SceneObject.GetComponent<ModeButton>()!;
            if (DailyLevelButton.AddTo(screen, card, start, FirstCardAt + CardStep * i) is { } daily) buttons.Add(daily);
            if (ArenaWaveButton.AddTo(screen, card, start, FirstCardAt + CardStep * i) is { } wave) buttons.Add(wave);
        }

        var open = UiKit.Button(screen, "SettingsButton", "Settings", SettingsAt, FooterSize, UiKit.Sky, UiKit.Ink, FooterFont);
        var quit = UiKit.Button(screen, "QuitButton", "Quit", QuitAt, FooterSize, UiKit.Ink.WithAlpha(QuitAlpha), UiKit.Cream, FooterFont);
        buttons.Add(open);
        buttons.Add(quit);

        var settings = SettingsPanel(screen, open, buttons);
        var prompt = QuitPromptOverlay(screen, buttons);
        prompt.Settings = settings;
        quit.OnClickEvent += prompt.Ask;

        world.CreateObject("ButtonSounds").AddComponent<ButtonSounds>().Buttons = buttons;
        world.CreateObject("Music").AddComponent<SceneMusic>();
    }

    // The jelly runner itself, bouncing and waving on the spot, seen by the menu's own camera; its
    // clear colour is the menu's cream, behind the see-through canvas.
    static void Runner(World world)
    {
        var camera = world.CreateObject("Main Camera", RunnerCameraAt);
        camera.Tag = Camera.MainCameraTag;
        var lens = camera.AddComponent<Camera>();
        lens.FieldOfView = RunnerFieldOfView;
        lens.Near = 0.5f;
        lens.Far = 40f;
        lens.BackgroundColor = UiKit.Cream;
        camera.Transform.LookAt(RunnerLookAt);
        world.Graphics.AmbientColor = new Color(0.55f, 0.55f, 0.62f);
        var sun = world.CreateObject("Sun").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Intensity = 0.9f;
        // No shadow map for one figure on a plain background: it would only streak the jelly.
        sun.Shadows = false;
        sun.Transform.Rotation = Jellyway.Engine.Mathematics.Rotations.Euler(45f, 30f, 0f);
        var figure = AvatarBuilder.BuildFigure(world, Vector3.Zero, GaitAnimations.IdleController);
        figure.Transform.Rotation = Jellyway.Engine.Mathematics.Rotations.Euler(0f, 200f, 0f);
    }

    // A card: a coloured rounded face with a jelly drop, the mode's title in the display face, the
    // line saying what it is, and an arrow.
    static ButtonBase Card(Transform screen, MenuMode mode, Vector2 position)
    {
        var button = UiKit.Button(screen, mode.Title + " Button", "", position, CardSize, mode.Colour, UiKit.Cream);
        var face = button.AnimationObject!;
        if (face.SceneObject.GetComponent<Image>() is { } faceImage) faceImage.CornerRadius = CardCorner;
        var icon = UiKit.Box(face, "Icon", CardIconAt, CardIconSize, UiKit.Cream.WithAlpha(0.9f), ImageShape.Circle);
        var drop = UiKit.Box(icon.Transform, "Drop", new Vector2(0f, -6f), CardIconSize * 0.62f, mode.Colour, ImageShape.Circle);
        UiKit.Box(icon.Transform, "Shine", new Vector2(-16f, 12f), CardIconSize * 0.16f, UiKit.Cream, ImageShape.Circle);
        UiKit.Title(face, "Caption", mode.Title, CardTitleAt, CardTextSize, CardTitleFont, UiKit.Cream, TextAnchor.MiddleLeft);
        UiKit.Text(face, "Blurb", mode.Blurb, CardBlurbAt, CardTextSize, CardBlurbFont, UiKit.Cream.WithAlpha(0.85f), TextAnchor.MiddleLeft);
        UiKit.Text(face, "Arrow", "\u2192", CardArrowAt, CardArrowSize, CardTitleFont, UiKit.Cream);
        button.isPulse = mode.Pulse;
        // The transition's blob grows out of this card's drop: from the screen's centre it would open
        // over the caption and seem to eat its middle. Subscribed before the card's launch, so it comes first.
        button.OnClickEvent += () =>
        {
            if (SceneTransition.Singleton is { IsAlive: true } transition) TransitionCover.SwellFrom(transition, drop.RectTransform.ScreenRect.Center);
        };

        var start = button.SceneObject.AddComponent<ModeButton>();
        start.Button = button;
        start.Scene = mode.Scene;
        start.PreparationSteps = world => LoadingSteps.For(world, mode.Scene);
        start.OnUnavailable = m =>
        {
            if (m.Button.AnimationObject?.SceneObject.GetComponent<Image>() is { } f) f.Color = UiKit.Muted;
            foreach (var label in m.Button.AnimationObject?.SceneObject.GetComponentsInChildren<Label>() ?? [])
                if (label.Name == "Caption") label.Text = mode.Title + " (soon)";
        };
        return button;
    }

    static MainMenuSettings SettingsPanel(Transform screen, ButtonBase open, List<ButtonBase> buttons)
    {
        var world = screen.World;
        var bg = UiKit.Fill(screen, "SettingsBg", UiKit.Ink.WithAlpha(0f), takesPointer: true);
        var panel = UiKit.Box(bg.Transform, "Panel", Vector2.Zero, PanelSize, UiKit.Cream, cornerRadius: UiKit.PanelCorner).RectTransform;
        UiKit.Title(panel.Transform, "Heading", "Settings", HeadingAt, HeadingSize, HeadingFont, UiKit.Jelly);

        var close = UiKit.Button(panel.Transform, "CloseButton", "\u2715", CloseAt, CloseSize, UiKit.Coral, UiKit.Cream, CloseFont);
        var sound = Switch(panel.Transform, "Sound", SoundAt, out var soundOn, out var soundOff);
        var vibration = Switch(panel.Transform, "Vibration", VibrationAt, out var vibrationOn, out var vibrationOff);
        var fullScreen = Switch(panel.Transform, "Full screen", FullScreenAt, out var fullScreenOn, out var fullScreenOff);
        buttons.AddRange([close, sound, vibration, fullScreen]);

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
        settings.FullScreenButton = fullScreen;
        settings.FullScreenImage_Open = fullScreenOn;
        settings.FullScreenImage_Closed = fullScreenOff;
        settings.MusicSlider = Volume(panel.Transform, "Music", MusicAt);
        settings.EffectsSlider = Volume(panel.Transform, "Effects", EffectsAt);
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
        var button = UiKit.Button(panel, name + "Button", "", position + SwitchOffset, SwitchSize, Color.Clear, UiKit.Ink);
        var face = button.AnimationObject!;
        on = Track(face, name + " On", UiKit.Mint, knobX: KnobX, "\u2713");
        off = Track(face, name + " Off", UiKit.Muted, knobX: -KnobX, "\u2715");
        return button;
    }

    /// <summary>A labelled volume slider, 0 to 100 in steps of 10 from the keys.</summary>
    static Slider Volume(Transform panel, string name, Vector2 position)
    {
        UiKit.Text(panel, name + " Label", name, position + SwitchLabelOffset, SwitchLabelSize, SwitchLabelFont, UiKit.Ink, TextAnchor.MiddleLeft);
        var slider = UiKit.Slider(panel, name + "Slider", position + SliderOffset, SliderSize, 0f, VolumeSettings.Full, UiKit.Jelly);
        slider.WholeNumbers = true;
        return slider;
    }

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
        var dim = UiKit.Fill(screen, "QuitPrompt", UiKit.Ink.WithAlpha(UiKit.DimAlpha), takesPointer: true);
        var box = UiKit.Box(dim.Transform, "Box", Vector2.Zero, PromptSize, UiKit.Cream, cornerRadius: UiKit.PanelCorner);
        UiKit.Title(box.Transform, "Question", "Quit the game?", QuestionAt, QuestionSize, QuestionFont, UiKit.Ink);
        var yes = UiKit.Button(box.Transform, "YesButton", "Quit", YesAt, AnswerSize, UiKit.Coral, UiKit.Cream, AnswerFont);
        var no = UiKit.Button(box.Transform, "NoButton", "Stay", NoAt, AnswerSize, UiKit.Mint, UiKit.Ink, AnswerFont);
        // Esc then Enter must not quit by accident.
        no.FocusFirst = true;
        buttons.AddRange([yes, no]);

        dim.SceneObject.SetActive(false);
        var prompt = world.CreateObject("QuitPrompt").AddComponent<QuitPrompt>();
        prompt.Overlay = dim.SceneObject;
        prompt.YesButton = yes;
        prompt.NoButton = no;
        return prompt;
    }
}
