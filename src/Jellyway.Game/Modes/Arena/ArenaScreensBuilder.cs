/*
 * Builds the arena's touch controls and its start, in-game and result screens in code, and hands
 * back the pieces that the scene wires into the round. BuildControls and BuildScreens each make
 * their own canvas and share only the layout constants and UiKit helpers. BuildScreens fills a
 * UIManager with the screen roots, calling Result once for a win and once for a loss. Nothing here
 * reacts to play: the round and the UIManager change these elements later.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Effects;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Input;
using Jellyway.Game.Shared.Settings;
using Jellyway.Game.Shared.Ui;

namespace Jellyway.Game.Modes.Arena;

/// <summary>The arena's controls and screens, in canvas units of the 1080 × 1920 portrait reference, from the screen's centre.</summary>
public static class ArenaScreensBuilder
{
    /// <summary>The share of the screen's height, from the bottom, that the joystick listens on.</summary>
    public const float JoystickAreaHeight = 0.62f;

    /// <summary>
    /// Differs from the name the controller looks up: ArenaStick registers itself under that one
    /// and passes this joystick's values on while it is held.
    /// </summary>
    public const string TouchStickName = "ArenaTouch";

    /// <summary>
    /// The places are centres, so a range is place plus or minus half the size. TopGroup's
    /// rectangle in BuildScreens is worked out by hand from these two lines and must change with
    /// them.
    /// </summary>
    static readonly Vector2 HealthPlace = new(-250f, 820f), HealthSize = new(460f, 70f);
    static readonly Vector2 TimePlace = new(360f, 820f), TimeSize = new(260f, 110f);
    static readonly Vector2 ComboPlace = new(0f, 560f), ComboSize = new(500f, 200f);
    static readonly Vector2 JumpPlace = new(350f, -740f), JumpSize = new(260f, 260f);
    static readonly Vector2 PanelSize = new(760f, 760f);

    public sealed record Controls(FloatingJoystick Joystick, ButtonBase Jump);

    /// <summary>The floating joystick over the lower screen and the jump button above it.</summary>
    public static Controls BuildControls(World world)
    {
        var joystick = RoundSetup.TouchJoystick(world, TouchStickName, JoystickAreaHeight, ring: false);
        // The player only runs round the ring, so left and right are the only directions steered.
        joystick.AxisOptions = AxisOptions.Horizontal;

        // Order 2 keeps the jump button under the screens canvas, which has order 5.
        var buttons = UiKit.Canvas(world, "Buttons", sortingOrder: 2);
        var jumpGroup = InterfaceScale.Group(buttons.Transform, "JumpGroup", InterfaceScale.Box(JumpPlace, JumpSize), new Vector2(1f, 0f));
        var jump = UiKit.Button(jumpGroup.Transform, "JumpButton", "Jump", JumpPlace, JumpSize, UiKit.Mint.WithAlpha(0.85f), UiKit.Ink, 60f);
        // Space and the gamepad's A jump already; the focus stays off a control used in play.
        jump.Focusable = false;
        buttons.SceneObject.AddComponent<ButtonSounds>().Buttons = [jump];
        return new Controls(joystick, jump);
    }

    public sealed record Screens(UIManager Manager, HealthBarBehaviour Health, Label Time);

    /// <summary>The level flow's screens: the start screen, the in-game screen with the health bar, the time and the combo, and the two results.</summary>
    public static Screens BuildScreens(World world)
    {
        var canvas = UiKit.Canvas(world, "ArenaScreens", sortingOrder: 5);
        var screen = canvas.Transform;
        var ui = canvas.SceneObject.AddComponent<UIManager>();

        var start = world.UI.CreateElement("StartUI", screen);
        start.Stretch();
        // Bounds of the panel below: centre 690 with height 440 spans 470 to 910. Children keep
        // canvas coordinates, not offsets from the group.
        var startGroup = InterfaceScale.Group(start.Transform, "StartGroup", new Rect(-470f, 470f, 940f, 440f), InterfaceScale.FromTop);
        UiKit.Box(startGroup.Transform, "Panel", new Vector2(0f, 690f), new Vector2(940f, 440f), UiKit.Cream.WithAlpha(0.9f), cornerRadius: 60f);
        UiKit.Text(startGroup.Transform, "Title", "Arena", new Vector2(0f, 830f), new Vector2(800f, 130f), 110f, UiKit.Jelly);
        // Starts empty because the wording comes from ArenaHints for the device in use.
        DeviceHint.On(UiKit.Text(startGroup.Transform, "How", "", new Vector2(0f, 680f), new Vector2(900f, 200f), 44f, UiKit.Ink), d => ArenaHints.How(world, d));
        DeviceHint.On(UiKit.Text(startGroup.Transform, "Go", "Press to start", new Vector2(0f, 530f), new Vector2(800f, 90f), 60f, UiKit.Coral), d => ArenaHints.Start(world, d));
        ui.StartUI = start.SceneObject;

        var inGame = world.UI.CreateElement("InGameUI", screen);
        inGame.Stretch();
        // Encloses outline and time: left is -250 - 476 / 2 = -488, right is 360 + 260 / 2 = 490,
        // so the width is 978.
        var topGroup = InterfaceScale.Group(inGame.Transform, "TopGroup", new Rect(-488f, 765f, 978f, 110f), InterfaceScale.FromTop);
        var comboGroup = InterfaceScale.Group(inGame.Transform, "ComboGroup", InterfaceScale.Box(ComboPlace, ComboSize), InterfaceScale.FromCentre);
        comboGroup.Below.Add(topGroup);
        // 16 units larger than the fill, which leaves a cream border of 8 on each side.
        var outline = UiKit.Box(topGroup.Transform, "HealthOutline", HealthPlace, HealthSize + new Vector2(16f), UiKit.Cream, cornerRadius: 40f);
        var fill = UiKit.Box(outline.Transform, "HealthFill", Vector2.Zero, HealthSize, UiKit.Mint, cornerRadius: 34f);
        fill.FillMethod = ImageFillMethod.Horizontal;
        // The "3" here and the "45" below are replaced on the round's first update, from its real
        // health and time.
        var number = UiKit.Text(outline.Transform, "HealthText", "3", Vector2.Zero, HealthSize, 48f, UiKit.Ink);
        var time = UiKit.Text(topGroup.Transform, "Time", "45", TimePlace, TimeSize, 90f, UiKit.Ink);
        ui.ComboText = UiKit.Text(comboGroup.Transform, "Combo", "", ComboPlace, ComboSize, 150f, UiKit.Coral);
        // Zero scale hides the combo until a stomp makes the round call PopUpCombo.
        ui.ComboText.Transform.LocalScale = Vector3.Zero;
        inGame.SceneObject.SetActive(false);
        ui.InGameUI = inGame.SceneObject;

        var health = canvas.SceneObject.AddComponent<HealthBarBehaviour>();
        // Coral at the last point of health, mint from two up: no muddy blend in between.
        health.gradient = new Gradient(new GradientKey(0f, UiKit.Coral), new GradientKey(0.4f, UiKit.Coral), new GradientKey(0.6f, UiKit.Mint));
        health.fill = fill;
        health.outline = outline;
        health.HealthText = number;

        // Result adds to both lists: replay and menu buttons to the first, for sounds, menu
        // buttons alone to the second. Both must be filled before they are handed over below.
        var buttons = new List<ButtonBase>();
        var menus = new List<ButtonBase>();
        // The amount shown is the constant that the round pays out on a win, so the two cannot
        // differ.
        ui.WinUI = Result(screen, "WinUI", "You made it!", $"The tower gives up.  +{ArenaRecord.WinReward} $", "Again", UiKit.Mint, buttons, menus, out var next);
        ui.GameOverUI = Result(screen, "GameOverUI", "Splat!", "The bots got you.", "Retry", UiKit.Coral, buttons, menus, out var retry);
        ui.NextButton = next;
        ui.RetryButton = retry;
        canvas.SceneObject.AddComponent<ArenaMenuButtons>().Buttons = [.. menus];
        canvas.SceneObject.AddComponent<ButtonSounds>().Buttons = buttons;
        return new Screens(ui, health, time);
    }

    static SceneObject Result(Transform screen, string name, string title, string line, string again, Color color,
        List<ButtonBase> buttons, List<ButtonBase> menus, out ButtonBase replay)
    {
        var dim = UiKit.Fill(screen, name, UiKit.Ink.WithAlpha(0.55f), takesPointer: true);
        var group = InterfaceScale.Group(dim.Transform, "PanelGroup", InterfaceScale.Box(Vector2.Zero, PanelSize), InterfaceScale.FromCentre);
        // Centred on zero, so the children's places count from the panel's middle.
        var panel = UiKit.Box(group.Transform, "Panel", Vector2.Zero, PanelSize, UiKit.Cream, cornerRadius: 60f);
        UiKit.Text(panel.Transform, "Title", title, new Vector2(0f, 230f), new Vector2(720f, 160f), 110f, color);
        UiKit.Text(panel.Transform, "Line", line, new Vector2(0f, 90f), new Vector2(720f, 90f), 54f, UiKit.Ink);
        replay = UiKit.Button(panel.Transform, again + "Button", again, new Vector2(0f, -90f), new Vector2(520f, 150f), UiKit.Jelly, UiKit.Cream, 64f);
        var menu = UiKit.Button(panel.Transform, "MenuButton", "Menu", new Vector2(0f, -270f), new Vector2(520f, 150f), UiKit.Sky, UiKit.Ink, 64f);
        buttons.AddRange([replay, menu]);
        menus.Add(menu);
        // Stays hidden until the round has ended and the UIManager shows it.
        dim.SceneObject.SetActive(false);
        return dim.SceneObject;
    }
}
