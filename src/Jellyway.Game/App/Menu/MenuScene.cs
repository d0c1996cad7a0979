using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Scenes;
using Jellyway.Engine.UI;
using Jellyway.Game.App.Loading;
using Jellyway.Game.App.Opening;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.App.Menu;

/// <summary>
/// "Menu": the logo, the jelly runner itself bouncing and waving above the mode cards (one card per
/// row of <see cref="Modes"/>, each with its own progress; a mode whose scene is not in the build shows
/// "soon"; the jelly run's card opens its course list), the money the wins earned, the settings panel with its sound and vibration switches, and a quit button. Esc asks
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
    // How wide the logo's letters stand at that size (its box is wider).
    const float LogoLetters = 720f;
    static readonly Vector2 LevelAt = new(0f, 620f), LevelSize = new(600f, 70f);
    const float LevelFont = 48f;

    static readonly Vector2 FirstCardAt = new(0f, -70f), CardStep = new(0f, -250f), CardSize = new(900f, 220f);
    const float CardCorner = 70f, CardTitleFont = 80f, CardBlurbFont = 36f;
    static readonly Vector2 CardIconAt = new(-330f, 0f), CardIconSize = new(130f);
    static readonly Vector2 CardTitleAt = new(60f, 48f), CardBlurbAt = new(60f, -14f), CardTextSize = new(560f, 70f);
    static readonly Vector2 CardProgressAt = new(60f, -66f), CardProgressSize = new(560f, 50f);
    const float CardProgressFont = 38f;
    static readonly Vector2 CardChipAt = new(300f, 62f), CardChipSize = new(210f, 70f);
    const float CardChipFont = 36f;
    static readonly Vector2 CardArrowAt = new(370f, 0f), CardArrowSize = new(90f);

    static readonly Vector2 SettingsAt = new(-310f, -790f), WardrobeAt = new(0f, -790f), QuitAt = new(310f, -790f), FooterSize = new(290f, 130f);
    const float FooterFont = 52f;
    const float QuitAlpha = 0.85f;

    // The runner's stage in the 3D view: the camera looks down a little at the figure at the origin.
    static readonly Vector3 RunnerCameraAt = new(0f, 2.0f, -14f), RunnerLookAt = new(0f, -0.39f, 0f);
    const float RunnerFieldOfView = 32f;

    // The quit prompt.
    // Narrow enough to fit the screen at the largest interface scale (its own canvas follows the scale).
    static readonly Vector2 PromptSize = new(700f, 520f);
    static readonly Vector2 QuestionAt = new(0f, 110f), QuestionSize = new(660f, 120f);
    const float QuestionFont = 80f;
    static readonly Vector2 YesAt = new(-165f, -110f), NoAt = new(165f, -110f), AnswerSize = new(300f, 140f);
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

        // The header grows down from under the corner's Make button, the footer up from the bottom, and the cards take the room between.
        var corner = InterfaceScale.Group(screen, "MakeGroup", MakeButton.Area, new Vector2(0f, 1f));
        // The logo's letters are narrower than its box: the group takes their width, so it can grow the more.
        var top = InterfaceScale.Group(screen, "HeaderGroup", new Rect(-LogoLetters * 0.5f, LevelAt.Y - LevelSize.Y * 0.5f, LogoLetters, LogoAt.Y + LogoSize.Y * 0.5f - (LevelAt.Y - LevelSize.Y * 0.5f)), InterfaceScale.FromTop);
        var bottom = InterfaceScale.Group(screen, "FooterGroup", new Rect(QuitAt.X * -1f - FooterSize.X * 0.5f, SettingsAt.Y - FooterSize.Y * 0.5f, QuitAt.X * 2f + FooterSize.X, FooterSize.Y), InterfaceScale.FromBottom);
        var middle = InterfaceScale.Group(screen, "CardsGroup", new Rect(-CardSize.X * 0.5f, FirstCardAt.Y + CardStep.Y * (Modes.Count - 1) - CardSize.Y * 0.5f, CardSize.X, -CardStep.Y * (Modes.Count - 1) + CardSize.Y), InterfaceScale.FromCentre);
        top.Below.Add(corner);
        // Where the three buttons' row is wider than the screen at the player's scale, it breaks into two.
        bottom.Wraps = true;
        middle.Below.Add(top);
        middle.Above.Add(bottom);

        var header = world.UI.CreateElement("Header", top.Transform);
        header.AnchoredPosition = LogoAt;
        header.SizeDelta = LogoSize;
        UiKit.Title(header.Transform, "TitleShadow", "Jellyway", LogoShadowOffset, LogoSize, LogoFont, UiKit.Ink.WithAlpha(0.18f));
        UiKit.Title(header.Transform, "Title", "Jellyway", Vector2.Zero, LogoSize, LogoFont, UiKit.Jelly);
        SplashAnimation.AddTo(header.SceneObject);
        // Each mode's progress is on its own card; the line under the logo is the money the wins earned.
        var money = UiKit.Text(top.Transform, "Money", "", LevelAt, LevelSize, LevelFont, UiKit.Ink);
        var moneyLine = world.CreateObject("MoneyLabel").AddComponent(new MenuProgressLabel { Label = money, Text = w => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Shared.Data.Wallet.Money(w)} $") });

        // The course list and the wardrobe are built after the cards (with their chips and rows of saved levels)
        // and the footer, so they are drawn over them.
        var chips = new List<(ButtonBase Chip, ModeButton Start)>();
        var cards = new List<ButtonBase>();
        for (var i = 0; i < Modes.Count; i++)
        {
            var at = FirstCardAt + CardStep * i;
            var card = Card(middle.Transform, Modes[i], at, chips, buttons);
            cards.Add(card);
            buttons.Add(card);
            var start = card.SceneObject.GetComponent<ModeButton>()!;
            if (DailyLevelButton.AddTo(middle.Transform, card, start, at) is { } daily) buttons.Add(daily);
            if (ArenaWaveButton.AddTo(middle.Transform, card, start, at) is { } wave) buttons.Add(wave);
        }
        for (var i = 0; i < Modes.Count; i++) buttons.AddRange(MyLevelsRow.AddTo(screen, cards[i], Modes[i].Scene));
        buttons.Add(MakeButton.AddTo(corner.Transform));

        var open = UiKit.Button(bottom.Transform, "SettingsButton", "Settings", SettingsAt, FooterSize, UiKit.Sky, UiKit.Ink, FooterFont);
        var quit = UiKit.Button(bottom.Transform, "QuitButton", "Quit", QuitAt, FooterSize, UiKit.Ink.WithAlpha(QuitAlpha), UiKit.Cream, FooterFont);
        var dress = UiKit.Button(bottom.Transform, "WardrobeButton", "Wardrobe", WardrobeAt, FooterSize, UiKit.Mint, UiKit.Ink, FooterFont);
        buttons.Add(open);
        buttons.Add(dress);
        buttons.Add(quit);
        var wardrobe = WardrobePanel.Build(screen, buttons);
        var courses = CoursePicker.Build(screen, buttons);
        foreach (var (chip, start) in chips)
        {
            chip.OnClickEvent += courses.Show;
            courses.Launch = start.Launch;
        }
        dress.OnClickEvent += wardrobe.Show;
        wardrobe.Changed = () =>
        {
            moneyLine.Refresh();
            if (world.FindObject("JellyFigure") is { } figure) JellyWardrobe.Dress(world, figure.Transform);
        };

        var settings = SettingsScreen.Build(screen, open, buttons);
        var prompt = QuitPromptOverlay(screen, buttons);
        prompt.Settings = settings;
        prompt.Panels.Add(courses.CloseIfOpen);
        prompt.Panels.Add(wardrobe.CloseIfOpen);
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
        JellyWardrobe.Dress(world, figure.Transform);
    }

    // A card: a coloured rounded face with a jelly drop, the mode's title in the display face, the
    // line saying what it is, and an arrow.
    static ButtonBase Card(Transform screen, MenuMode mode, Vector2 position, List<(ButtonBase Chip, ModeButton Start)> chips, List<ButtonBase> buttons)
    {
        var button = UiKit.Button(screen, mode.Title + " Button", "", position, CardSize, mode.Colour, UiKit.Cream);
        var face = button.AnimationObject!;
        if (face.SceneObject.GetComponent<Image>() is { } faceImage) faceImage.CornerRadius = CardCorner;
        var icon = UiKit.Box(face, "Icon", CardIconAt, CardIconSize, UiKit.Cream.WithAlpha(0.9f), ImageShape.Circle);
        var drop = UiKit.Box(icon.Transform, "Drop", new Vector2(0f, -6f), CardIconSize * 0.62f, mode.Colour, ImageShape.Circle);
        UiKit.Box(icon.Transform, "Shine", new Vector2(-16f, 12f), CardIconSize * 0.16f, UiKit.Cream, ImageShape.Circle);
        UiKit.Title(face, "Caption", mode.Title, CardTitleAt, CardTextSize, CardTitleFont, UiKit.Cream, TextAnchor.MiddleLeft);
        UiKit.Text(face, "Blurb", mode.Blurb, CardBlurbAt, CardTextSize, CardBlurbFont, UiKit.Cream.WithAlpha(0.85f), TextAnchor.MiddleLeft);
        var progress = UiKit.Text(face, "Progress", "", CardProgressAt, CardProgressSize, CardProgressFont, UiKit.Cream, TextAnchor.MiddleLeft);
        button.SceneObject.AddComponent(new MenuProgressLabel { Label = progress, Text = w => ModeProgress.For(w, mode.Scene) });
        UiKit.Text(face, "Arrow", "\u2192", CardArrowAt, CardArrowSize, CardTitleFont, UiKit.Cream);
        button.isPulse = mode.Pulse;
        // A first Enter on the menu starts the first mode, not the course list's chip above its card.
        button.FocusFirst = mode.Pulse;
        // The transition's blob grows out of this card's drop: from the screen's centre it would open
        // over the caption and seem to eat its middle. Subscribed before the card's launch, so it comes first.
        button.OnClickEvent += () =>
        {
            if (SceneTransition.Singleton is { IsAlive: true } transition) TransitionCover.SwellFrom(transition, drop.RectTransform.ScreenRect.Center);
        };

        var start = button.SceneObject.AddComponent<ModeButton>();
        start.Button = button;
        start.Scene = mode.Scene;
        if (mode.Scene == QuentaScene.JellyRun)
        {
            // The card plays the course reached; its chip opens the list of courses to play again.
            button.OnClickEvent += () => CourseProgress.Pick(screen.World, 0);
            // Beside the card's face rather than on it, so the card's own captions stay the card's.
            var chip = UiKit.Button(screen, "CoursesButton", "Courses", position + CardChipAt, CardChipSize, UiKit.Cream, mode.Colour, CardChipFont);
            buttons.Add(chip);
            chips.Add((chip, start));
        }
        start.PreparationSteps = world => LoadingSteps.For(world, mode.Scene);
        start.OnUnavailable += m =>
        {
            if (m.Button.AnimationObject?.SceneObject.GetComponent<Image>() is { } f) f.Color = UiKit.Muted;
            foreach (var label in m.Button.AnimationObject?.SceneObject.GetComponentsInChildren<Label>() ?? [])
                if (label.Name == "Caption") label.Text = mode.Title + " (soon)";
        };
        return button;
    }

    static QuitPrompt QuitPromptOverlay(Transform screen, List<ButtonBase> buttons)
    {
        var world = screen.World;
        var canvas = UiKit.Canvas(world, "QuitCanvas", (screen.SceneObject.GetComponentInParent<Canvas>()?.SortingOrder ?? 0) + 2);
        InterfaceScale.Apply(canvas);
        var dim = UiKit.Fill(canvas.Transform, "QuitPrompt", UiKit.Ink.WithAlpha(UiKit.DimAlpha), takesPointer: true);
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
