/*
 * Checks how touch and keyboard input turn into the direction and sideways movement of the avatar,
 * and which of the two wins. Rig puts a floating joystick and a KeyboardSteering on one
 * JellyAvatarWorld; the tests feed simulated pointer and key events into its input and step
 * frames, so that the components read them. The result is read from the controller's Direction,
 * its position and its rotation.
 */
using System.Numerics;
using Jellyway.Engine.Input;
using Jellyway.Engine.Mathematics;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Shared.Input;
using Jellyway.Game.Tests.Modes.JellyRun.Body;
using Jellyway.Game.Tests.Shared.Input;

namespace Jellyway.Game.Tests.Modes.JellyRun;

public class KeyboardSteeringTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose of it. A deconstructed variable cannot
    /// be declared with using, hence the extra _f in each test.
    /// </summary>
    static (JellyAvatarWorld f, KeyboardSteering keys, FloatingJoystick joystick) Rig()
    {
        var f = new JellyAvatarWorld();
        var joystick = JoystickRig.Build<FloatingJoystick>(f.World);
        var keys = f.Controller.SceneObject.AddComponent<KeyboardSteering>();
        // The frames let the freshly added components start before the first input arrives.
        f.Test.Frames(2);
        return (f, keys, joystick);
    }

    [Fact]
    public void A_floating_joystick_steers_the_avatar_and_its_release_straightens_it()
    {
        var (f, _, _) = Rig();
        using var _f = f;
        var input = f.World.Input;
        input.SimulatePointerDown(1, JoystickRig.Centre);
        f.Test.Frames(1);
        // A drag of 100 to the right is enough for full deflection, so the direction has length 1.
        // The press gets a frame of its own first, so that the joystick is held before the pointer
        // moves.
        input.SimulatePointerMove(1, JoystickRig.Centre + new Vector2(100f, 0f));
        f.Test.Frames(1);
        Assert.Equal(new Vector2(1f, 0f), f.Controller.Direction);
        var x = f.Controller.Transform.Position.X;
        f.Test.Seconds(0.5f);
        Assert.True(f.Controller.Transform.Position.X > x + 0.5f);

        input.SimulatePointerUp(1);
        f.Test.Frames(2);
        Assert.Equal(Vector2.Zero, f.Controller.Direction);
    }

    [Theory]
    [InlineData(Key.RightArrow, 1f)]
    [InlineData(Key.D, 1f)]
    [InlineData(Key.LeftArrow, -1f)]
    [InlineData(Key.A, -1f)]
    public void Holding_a_side_key_drags_sideways_and_a_little_up_and_letting_go_releases(Key key, float side)
    {
        var (f, keys, _) = Rig();
        using var _f = f;
        var start = f.Controller.Transform.Position;
        f.World.Input.SimulateKeyDown(key);
        f.Test.Seconds(1f);

        // Normalising (1, 0.5) divides by about 1.118 and gives roughly (0.894, 0.447), so a key
        // drags with the same full length as the joystick.
        var expected = Vector2.Normalize(new Vector2(side, 0.5f));
        Assert.Equal(expected, f.Controller.Direction);
        Assert.Equal(expected, keys.DragFor(side));
        // Multiplying by side turns a slide to the left into a positive distance, so one
        // comparison serves both directions.
        Assert.True((f.Controller.Transform.Position.X - start.X) * side > 1f, "the body slides towards the key");
        // Wrapping brings a turn to the left, such as 328.3 degrees, to -31.7. With precision 0
        // both values are rounded to whole degrees before they are compared.
        Assert.Equal(side * 31.7f, Rotations.Wrap180(Rotations.ToEuler(f.Controller.Transform.Rotation).Y), 0);

        f.World.Input.SimulateKeyUp(key);
        f.Test.Frames(1);
        Assert.Equal(Vector2.Zero, f.Controller.Direction);
    }

    [Fact]
    public void Keys_report_only_changes_so_a_limit_stops_the_slide_until_they_change()
    {
        var (f, _, _) = Rig();
        using var _f = f;
        f.Controller.movementLimit = new Vector2(-1f, 1f);
        f.World.Input.SimulateKeyDown(Key.RightArrow);
        f.Test.Seconds(1.5f);
        // The position stops exactly on the limit and the direction drops to zero. The key is
        // still down but sends nothing new, so the slide does not start again.
        Assert.Equal(1f, f.Controller.Transform.Position.X);
        Assert.Equal(Vector2.Zero, f.Controller.Direction);

        // Both events fall between two frames, so the steering goes straight from right to left.
        // That is a change, and it is reported.
        f.World.Input.SimulateKeyUp(Key.RightArrow);
        f.World.Input.SimulateKeyDown(Key.LeftArrow);
        f.Test.Frames(2);
        Assert.True(f.Controller.Direction.X < 0f);
    }

    [Fact]
    public void Keys_are_ignored_while_a_finger_holds_the_joystick()
    {
        var (f, keys, joystick) = Rig();
        using var _f = f;
        var input = f.World.Input;
        input.SimulatePointerDown(1, JoystickRig.Centre);
        f.Test.Frames(1);
        // The finger drags left while the key pressed later points right, so a key that got
        // through would show as a change of sign.
        input.SimulatePointerMove(1, JoystickRig.Centre + new Vector2(-20f, 0f));
        f.Test.Frames(1);
        Assert.True(joystick.IsHeld);
        var dragged = f.Controller.Direction;

        input.SimulateKeyDown(Key.RightArrow);
        f.Test.Frames(3);
        Assert.Equal(dragged, f.Controller.Direction);
        // The keyboard side reports no steering of its own while the joystick is held, even with
        // the key down.
        Assert.Equal(0f, keys.Steering);

        // Once the finger lets go, a key still held takes over.
        input.SimulatePointerUp(1);
        f.Test.Frames(2);
        Assert.True(f.Controller.Direction.X > 0f);
    }
}
