using System.Numerics;
using Jellyway.Engine;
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

    public static void Build(SceneBuildContext scene)
    {
        var world = scene.World;
        AppServices.EnsureBound(world);
        var canvas = UiKit.Canvas(world, "MenuCanvas");
        var screen = canvas.Transform;
        var buttons = new List<ButtonBase>();

        UiKit.Fill(screen, "Background", UiKit.Cream);
        UiKit.Box(screen, "Blob Top", new Vector2(380f, 760f), new Vector2(700f), UiKit.Sky.WithAlpha(0.3f), ImageShape.Circle);
        UiKit.Box(screen, "Blob Bottom", new Vector2(-420f, -760f), new Vector2(820f), UiKit.Mint.WithAlpha(0.3f), ImageShape.Circle);

        var header = world.UI.CreateElement("Header", screen);
        header.AnchoredPosition = new Vector2(0f, 560f);
        header.SizeDelta = new Vector2(1000f, 420f);
        UiKit.Text(header.Transform, "Title", "Jellyway", new Vector2(0f, 60f), new Vector2(1000f, 240f), 190f, UiKit.Jelly);
        var level = UiKit.Text(header.Transform, "Level", "Level 1", new Vector2(0f, -120f), new Vector2(800f, 90f), 64f, UiKit.Ink);
        SplashAnimation.AddTo(header.SceneObject);
        world.CreateObject("LevelLabel").AddComponent<MenuLevelLabel>().Label = level;

        // One button per playable mode; the growing-hero mode's button comes with that mode.
        buttons.Add(Mode(screen, "Jelly Run", QuentaScene.JellyRun, new Vector2(0f, -20f), UiKit.Jelly, pulse: true));

        var open = UiKit.Button(screen, "SettingsButton", "Settings", new Vector2(-230f, -600f), new Vector2(400f, 140f), UiKit.Sky, UiKit.Ink, 56f);
        var quit = UiKit.Button(screen, "QuitButton", "Quit", new Vector2(230f, -600f), new Vector2(400f, 140f), UiKit.Ink.WithAlpha(0.85f), UiKit.Cream, 56f);
        buttons.Add(open);
        buttons.Add(quit);

        var settings = SettingsPanel(screen, open, buttons);
        var prompt = QuitPromptOverlay(screen, buttons);
        prompt.Settings = settings;
        quit.OnClickEvent += prompt.Ask;

        world.CreateObject("ButtonSounds").AddComponent<ButtonSounds>().Buttons = buttons;
        world.CreateObject("Music").AddComponent<SceneMusic>();
    }

    static ButtonBase Mode(Transform screen, string caption, QuentaScene scene, Vector2 position, Color color, bool pulse)
    {
        var button = UiKit.Button(screen, caption + " Button", caption, position, new Vector2(720f, 180f), color, UiKit.Cream, 76f);
        button.isPulse = pulse;
        var mode = button.SceneObject.AddComponent<ModeButton>();
        mode.Button = button;
        mode.Scene = scene;
        mode.PreparationSteps = world => LoadingSteps.For(world, scene);
        mode.OnUnavailable = m =>
        {
            if (m.Button.AnimationObject?.SceneObject.GetComponent<Image>() is { } face) face.Color = UiKit.Muted;
            if (m.Button.AnimationObject?.SceneObject.GetComponentInChildren<Label>() is { } label) label.Text = caption + " (soon)";
        };
        return button;
    }

    static MainMenuSettings SettingsPanel(Transform screen, ButtonBase open, List<ButtonBase> buttons)
    {
        var world = screen.World;
        var bg = UiKit.Fill(screen, "SettingsBg", UiKit.Ink.WithAlpha(0f), takesPointer: true);
        var panel = UiKit.Box(bg.Transform, "Panel", Vector2.Zero, new Vector2(860f, 820f), UiKit.Cream, cornerRadius: 60f).RectTransform;
        UiKit.Text(panel.Transform, "Heading", "Settings", new Vector2(0f, 300f), new Vector2(700f, 120f), 90f, UiKit.Jelly);

        var close = UiKit.Button(panel.Transform, "CloseButton", "\u2715", new Vector2(330f, 330f), new Vector2(120f, 120f), UiKit.Coral, UiKit.Cream, 60f);
        var sound = Switch(panel.Transform, "Sound", new Vector2(0f, 90f), out var soundOn, out var soundOff);
        var vibration = Switch(panel.Transform, "Vibration", new Vector2(0f, -130f), out var vibrationOn, out var vibrationOff);
        buttons.AddRange([close, sound, vibration]);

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
        UiKit.Text(panel, name + " Label", name, position + new Vector2(-170f, 0f), new Vector2(420f, 110f), 64f, UiKit.Ink, Jellyway.Engine.Rendering.TextAnchor.MiddleLeft);
        var button = UiKit.Button(panel, name + "Button", "", position + new Vector2(230f, 0f), new Vector2(260f, 130f), Color.Clear, UiKit.Ink);
        var face = button.AnimationObject!;
        on = Track(face, name + " On", UiKit.Mint, knobX: 60f, "\u2713");
        off = Track(face, name + " Off", UiKit.Muted, knobX: -60f, "\u2715");
        return button;
    }

    static Image Track(Transform face, string name, Color color, float knobX, string glyph)
    {
        var track = UiKit.Box(face, name, Vector2.Zero, new Vector2(240f, 120f), color, cornerRadius: 60f);
        UiKit.Box(track.Transform, "Knob", new Vector2(knobX, 0f), new Vector2(96f), UiKit.Cream, ImageShape.Circle).PartOf(track);
        UiKit.Text(track.Transform, "Glyph", glyph, new Vector2(-knobX, 0f), new Vector2(100f, 100f), 56f, UiKit.Cream).PartOf(track);
        return track;
    }

    static QuitPrompt QuitPromptOverlay(Transform screen, List<ButtonBase> buttons)
    {
        var world = screen.World;
        var dim = UiKit.Fill(screen, "QuitPrompt", UiKit.Ink.WithAlpha(0.6f), takesPointer: true);
        var box = UiKit.Box(dim.Transform, "Box", Vector2.Zero, new Vector2(820f, 520f), UiKit.Cream, cornerRadius: 60f);
        UiKit.Text(box.Transform, "Question", "Quit the game?", new Vector2(0f, 110f), new Vector2(760f, 120f), 80f, UiKit.Ink);
        var yes = UiKit.Button(box.Transform, "YesButton", "Quit", new Vector2(-190f, -110f), new Vector2(320f, 140f), UiKit.Coral, UiKit.Cream, 60f);
        var no = UiKit.Button(box.Transform, "NoButton", "Stay", new Vector2(190f, -110f), new Vector2(320f, 140f), UiKit.Mint, UiKit.Ink, 60f);
        buttons.AddRange([yes, no]);

        dim.SceneObject.SetActive(false);
        var prompt = world.CreateObject("QuitPrompt").AddComponent<QuitPrompt>();
        prompt.Overlay = dim.SceneObject;
        prompt.YesButton = yes;
        prompt.NoButton = no;
        return prompt;
    }
}
