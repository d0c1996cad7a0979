/*
 * Drives the four joystick types with one simulated finger and checks their direction, handle,
 * background and static events. Make builds a joystick through JoystickRig, applies settings and
 * steps a frame; Down, Move and Up then change the finger and step frames so that the joystick
 * sees it. Offsets are given in radii and turned into pixels by Radii, while positions of the
 * background and handle are read in canvas units, 100 to a radius. The constructor's handlers
 * record events as short texts, which tests compare in order or clear before the step they care
 * about.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Logging;
using Jellyway.Game.Shared.Input;

namespace Jellyway.Game.Tests.Shared.Input;

/// <summary>
/// Joysticks on an overlay canvas of a 540 x 960 screen authored for 1080 x 1920 (0.5 pixels per
/// canvas unit), pressed and dragged with a simulated touch. The joystick's touch area is 1000 units
/// square at the screen centre; its background is 200 units wide, so one radius is 50 pixels.
/// </summary>
public sealed class JoystickTests : IDisposable
{
    static readonly Vector2 Centre = JoystickRig.Centre;
    const float RadiusPixels = JoystickRig.RadiusPixels;
    /// <summary>
    /// Down, Move and Up share this pointer id, so they act on one and the same touch.
    /// </summary>
    const int Finger = 1;

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the world and the event list
    /// start fresh. Field initializers run before the constructor, so the world exists when the
    /// handlers are added.
    /// </summary>
    readonly GameTestWorld test = new();
    readonly List<string> events = [];

    public JoystickTests()
    {
        // Two decimals at most, without trailing zeros, hide float noise: 0.3000001 is recorded as
        // "drag 0.3,0". The invariant culture keeps the decimal point the same on every machine.
        Joystick.OnJoystickDrag += d => events.Add(FormattableString.Invariant($"drag {d.X:0.##},{d.Y:0.##}"));
        Joystick.OnJoystickPress += () => events.Add("press");
        Joystick.OnJoystickRelease += () => events.Add("release");
    }

    World World => test.World;

    public void Dispose() => test.Dispose();

    /// <summary>
    /// The settings are applied after the rig has assigned background and handle, so configure may
    /// change those too, and before the first frame is stepped.
    /// </summary>
    T Make<T>(Action<T>? configure = null, bool onCanvas = true) where T : Joystick, new()
    {
        var joystick = JoystickRig.Build<T>(World, onCanvas);
        configure?.Invoke(joystick);
        test.Frames(1);
        return joystick;
    }

    void Down(Vector2 offsetPixels)
    {
        World.Input.SimulatePointerDown(Finger, Centre + offsetPixels);
        test.Frames(1);
    }

    void Move(Vector2 offsetPixels)
    {
        World.Input.SimulatePointerMove(Finger, Centre + offsetPixels);
        test.Frames(1);
    }

    void Up()
    {
        World.Input.SimulatePointerUp(Finger);
        test.Frames(2);
    }

    /// <summary>
    /// One radius is 50 pixels, so Radii(0.6, -0.4) is 30 pixels right and 20 down.
    /// </summary>
    static Vector2 Radii(float x, float y) => new Vector2(x, y) * RadiusPixels;

    /// <summary>
    /// The finger lands 15 pixels right of the centre. A fixed or variable background stays in the
    /// centre and reads 0.3, while a dynamic or floating one moves under the finger and reads 0.
    /// The floating joystick raises its press after the drag.
    /// </summary>
    [Theory]
    [InlineData("fixed", "drag 0.3,0", "")]
    [InlineData("variable", "drag 0.3,0", "")]
    [InlineData("dynamic", "drag 0,0", "")]
    [InlineData("floating", "drag 0,0|press", "release")]
    public void A_press_without_movement_raises_one_drag_and_only_the_floating_joystick_raises_press_and_release(string variant, string onPress, string onRelease)
    {
        Joystick joystick = variant switch
        {
            "fixed" => Make<FixedJoystick>(),
            "variable" => Make<VariableJoystick>(),
            "dynamic" => Make<DynamicJoystick>(),
            _ => Make<FloatingJoystick>(),
        };
        Vector2? directionAtRelease = null;
        bool? backgroundShownAtRelease = null;
        // The values are captured inside the event to show the order: by the time release is
        // raised, the direction is already zero and the background hidden. For the other types the
        // event is not raised and both stay null.
        Joystick.OnJoystickRelease += () =>
        {
            directionAtRelease = joystick.Direction;
            backgroundShownAtRelease = joystick.background!.SceneObject.ActiveSelf;
        };

        Down(Radii(0.3f, 0f));
        test.Frames(5); // a resting finger raises nothing more
        Assert.Equal(onPress, string.Join("|", events));
        Assert.True(joystick.IsHeld);

        // Drops the events of the press, so the next comparison covers the release alone.
        events.Clear();
        Up();
        Assert.Equal(onRelease, string.Join("|", events));
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
        Assert.Equal(Vector2.Zero, joystick.handle!.AnchoredPosition);
        if (variant == "floating")
        {
            Assert.Equal(Vector2.Zero, directionAtRelease);
            Assert.False(backgroundShownAtRelease);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Floating_and_dynamic_backgrounds_hide_until_pressed_and_appear_under_the_finger(bool dynamic)
    {
        Joystick joystick = dynamic ? Make<DynamicJoystick>() : Make<FloatingJoystick>();
        var background = joystick.background!;
        Assert.False(background.SceneObject.ActiveSelf);
        Down(Radii(0.6f, -0.4f));
        Assert.True(background.SceneObject.ActiveSelf);
        // 30 and -20 pixels are 60 and -40 canvas units from the touch area's centre.
        Assert.Equal(60f, background.AnchoredPosition.X, 3);
        Assert.Equal(-40f, background.AnchoredPosition.Y, 3);
        Up();
        Assert.False(background.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The handle lies at input times handle range times 100 units: 0.5 at range 1 gives 50, and -3
    /// clamped to -1 at range 2 gives -200. An input inside the dead zone counts as 0.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, 1f, 1f, 100f)]     // far out: clamped to length 1, the handle at one radius
    [InlineData(3f, 0f, 0.5f, 1f, 50f)]
    [InlineData(0.5f, 0f, 1f, 0.5f, 50f)]
    [InlineData(0.3f, 0.5f, 1f, 0f, 0f)]   // inside the dead zone: no input, handle centred
    [InlineData(0.6f, 0.5f, 1f, 0.6f, 60f)] // past the dead zone the input is not rescaled
    [InlineData(-3f, 0f, 2f, -1f, -200f)]
    public void Dragging_a_fixed_joystick_applies_the_dead_zone_the_clamp_and_the_handle_range(
        float radii, float deadZone, float handleRange, float expectedInput, float expectedHandle)
    {
        var joystick = Make<FixedJoystick>(j => { j.DeadZone = deadZone; j.HandleRange = handleRange; });
        Down(Vector2.Zero);
        // The press itself raised a drag, which would otherwise be counted by the last assertion.
        events.Clear();
        Move(Radii(radii, 0f));

        Assert.Equal(expectedInput, joystick.Horizontal, 3);
        Assert.Equal(0f, joystick.Vertical, 3);
        Assert.Equal(expectedHandle, joystick.handle!.AnchoredPosition.X, 2);
        Assert.Equal(0f, joystick.handle.AnchoredPosition.Y, 2);
        // The move raises one drag in each row, even where the dead zone turns the input into 0.
        Assert.Single(events);
    }

    [Theory]
    [InlineData(AxisOptions.Horizontal, 0.8f, 0f)]
    [InlineData(AxisOptions.Vertical, 0f, 0.8f)]
    [InlineData(AxisOptions.Both, 0.8f, 0.8f)]
    public void The_axis_option_drops_the_other_axis(AxisOptions options, float x, float y)
    {
        var joystick = Make<FixedJoystick>(j => j.AxisOptions = options);
        Down(Vector2.Zero);
        // With both axes each ends near 0.707. With one axis the value stays 0.8, so the other is
        // dropped before the length is measured.
        Move(Radii(0.8f, 0.8f));
        // (0.8, 0.8) is longer than 1 and is clamped when both axes count.
        var expected = options == AxisOptions.Both ? Vector2.Normalize(new Vector2(x, y)) : new Vector2(x, y);
        Assert.Equal(expected.X, joystick.Direction.X, 3);
        Assert.Equal(expected.Y, joystick.Direction.Y, 3);
    }

    /// <summary>
    /// The angle runs from straight up, positive to the right. X snaps to 0 near the vertical (10
    /// and 170 degrees) and to a full 1 or -1 at 30 and beyond; Y snaps to 0 near the horizontal
    /// (80 degrees) and to full at 60 and 120.
    /// </summary>
    [Theory]
    [InlineData(AxisOptions.Both, true, false, 10f, 0f)]
    [InlineData(AxisOptions.Both, true, false, -10f, 0f)]
    [InlineData(AxisOptions.Both, true, false, 30f, 1f)]
    [InlineData(AxisOptions.Both, true, false, -30f, -1f)]
    [InlineData(AxisOptions.Both, true, false, 170f, 0f)]
    [InlineData(AxisOptions.Both, true, false, 100f, 1f)]
    [InlineData(AxisOptions.Both, false, true, 80f, 0f)]
    [InlineData(AxisOptions.Both, false, true, 60f, 1f)]
    [InlineData(AxisOptions.Both, false, true, 120f, -1f)]
    [InlineData(AxisOptions.Horizontal, true, false, 30f, 1f)]
    [InlineData(AxisOptions.Horizontal, true, false, -80f, -1f)]
    public void Snapping_follows_the_angle_from_straight_up(AxisOptions options, bool snapX, bool snapY, float degreesOffUp, float expected)
    {
        var joystick = Make<FixedJoystick>(j => { j.AxisOptions = options; j.SnapX = snapX; j.SnapY = snapY; });
        var radians = degreesOffUp * MathF.PI / 180f;
        Down(Vector2.Zero);
        // Sine gives x and cosine y because 0 degrees is up. The length of 0.8 stays under the
        // clamp, so the unsnapped axis can be compared directly: at 30 degrees x is 0.4 and snaps
        // to 1, while y stays 0.693.
        Move(Radii(MathF.Sin(radians), MathF.Cos(radians)) * 0.8f);

        Assert.Equal(expected, snapX ? joystick.Horizontal : joystick.Vertical, 4);
        // The other axis passes through unsnapped.
        var raw = snapX ? MathF.Cos(radians) * 0.8f : MathF.Sin(radians) * 0.8f;
        // With a single axis option the other axis is dropped to 0, so there is no raw value to
        // compare.
        if (options == AxisOptions.Both) Assert.Equal(raw, snapX ? joystick.Vertical : joystick.Horizontal, 3);
    }

    [Fact]
    public void Settings_that_must_be_positive_store_their_absolute_value()
    {
        var dynamic = Make<DynamicJoystick>(j => { j.HandleRange = -2f; j.DeadZone = -0.25f; j.MoveThreshold = -1.5f; });
        Assert.Equal(2f, dynamic.HandleRange);
        Assert.Equal(0.25f, dynamic.DeadZone);
        Assert.Equal(1.5f, dynamic.MoveThreshold);
        var variable = Make<VariableJoystick>(j => j.MoveThreshold = -3f);
        Assert.Equal(3f, variable.MoveThreshold);
    }

    [Fact]
    public void A_dynamic_background_follows_a_finger_pulling_past_the_threshold()
    {
        var joystick = Make<DynamicJoystick>(j => j.MoveThreshold = 1f);
        Down(Vector2.Zero);
        Assert.Equal(Vector2.Zero, joystick.background!.AnchoredPosition);
        Move(Radii(2f, 0f));
        // Two radii out, one past the threshold: the background moves one radius (100 units) along.
        Assert.Equal(100f, joystick.background.AnchoredPosition.X, 2);
        Assert.Equal(1f, joystick.Horizontal, 3);
        // The finger is now 1.5 radii from the moved background, half a radius past the threshold,
        // so the background has to move on from 100 units. The range only bounds how far.
        Move(Radii(2.5f, 0f));
        Assert.InRange(joystick.background.AnchoredPosition.X, 100.1f, 200f);
    }

    [Fact]
    public void A_variable_joystick_switches_behaviour_and_returns_to_its_laid_out_place_when_fixed()
    {
        // The place is set before the first frame, and the joystick takes it as its FixedPosition
        // to return to later.
        var joystick = Make<VariableJoystick>(j => j.background!.AnchoredPosition = new Vector2(120f, 0f));
        var background = joystick.background!;
        Assert.Equal(new Vector2(120f, 0f), joystick.FixedPosition);
        Assert.True(background.SceneObject.ActiveSelf);

        joystick.SetMode(JoystickType.Floating);
        Assert.False(background.SceneObject.ActiveSelf);
        Down(Radii(0.3f, 0f));
        // 0.3 radii are 15 pixels, or 30 canvas units.
        Assert.Equal(new Vector2(30f, 0f), background.AnchoredPosition);
        Assert.True(background.SceneObject.ActiveSelf);
        Up();
        Assert.False(background.SceneObject.ActiveSelf);

        joystick.SetMode(JoystickType.Dynamic);
        Down(Vector2.Zero);
        Move(Radii(2f, 0f));
        Assert.Equal(100f, background.AnchoredPosition.X, 2);
        Up();

        joystick.SetMode(JoystickType.Fixed);
        // The dynamic drag left the background at 100 units; switching to fixed puts it back at
        // once, without a frame.
        Assert.Equal(new Vector2(120f, 0f), background.AnchoredPosition);
        Assert.True(background.SceneObject.ActiveSelf);
        // One drag for each of the two presses and one for the move. There is no press or release
        // entry: in floating mode this type does not raise them, unlike FloatingJoystick.
        Assert.Equal(["drag 0,0", "drag 0,0", "drag 1,0"], events);
    }

    [Fact]
    public void A_joystick_outside_a_canvas_logs_an_error_and_goes_on()
    {
        var joystick = Make<FixedJoystick>(onCanvas: false);
        // The line is tagged with the concrete type, not the Joystick base class.
        Assert.True(World.Log.Contains("[Jellyway.Game.Shared.Input.FixedJoystick] => " + Joystick.NoCanvasError, LogLevel.Error));
        Assert.Equal(new Vector2(0.5f), joystick.background!.Pivot);
        Assert.Equal(new Vector2(0.5f), joystick.handle!.AnchorMax);
    }

    [Fact]
    public void A_joystick_is_read_by_name_while_enabled()
    {
        var joystick = Make<FloatingJoystick>(j => j.ControlName = "MainJoystick");
        Assert.Same(joystick, World.Input.Joysticks.Get("MainJoystick"));
        Assert.False(World.Input.Joysticks.IsHeld("MainJoystick"));
        Down(Vector2.Zero);
        Move(Radii(0.5f, 0f));
        Assert.True(World.Input.Joysticks.IsHeld("MainJoystick"));
        Assert.Equal(0.5f, World.Input.Joysticks.Get("MainJoystick").Horizontal, 3);
        Up();

        // Disabling takes the name out of the lookup, so TryGet fails while the component itself
        // still exists.
        joystick.Enabled = false;
        Assert.False(World.Input.Joysticks.TryGet("MainJoystick", out _));
        var unnamed = Make<FixedJoystick>();
        // Without a ControlName the joystick is found under "Joystick".
        Assert.Same(unnamed, World.Input.Joysticks.Get("Joystick"));
    }

    [Fact]
    public void A_flat_background_gives_no_input_and_a_joystick_switched_off_under_the_finger_is_not_held()
    {
        // With a height of 0 the vertical radius is 0 too, and dividing by it would give infinity
        // or NaN. The vertical input must be exactly 0 while the horizontal one still works.
        var joystick = Make<FixedJoystick>(j => j.background!.SizeDelta = new Vector2(200f, 0f));
        Down(Vector2.Zero);
        Move(Radii(0.5f, 0.5f));
        Assert.Equal(0.5f, joystick.Horizontal, 3);
        Assert.Equal(0f, joystick.Vertical);
        Assert.True(joystick.IsHeld);

        // No Up comes first: the finger is still down, so switching off alone must clear the hold
        // and the direction.
        joystick.Enabled = false;
        Assert.False(joystick.IsHeld);
        Assert.Equal(Vector2.Zero, joystick.Direction);
    }
}
