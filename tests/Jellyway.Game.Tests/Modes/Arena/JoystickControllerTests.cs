using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Pooling;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Input;

namespace Jellyway.Game.Tests.Modes.Arena;

public class JoystickControllerTests
{
    /// <summary>A joystick the test holds and deflects by hand.</summary>
    sealed class Stick : IJoystickSource
    {
        public float Horizontal { get; set; }
        public float Vertical { get; set; }
        public bool IsHeld { get; set; }
    }

    sealed record Rig(JoystickController Controller, Rigidbody Body, GameManager Flow, Stick Stick);

    static Rig Build(GameTestWorld t, Vector3 start, Template? dust = null)
    {
        t.World.Display.ScreenWidth = 540;
        t.World.Display.ScreenHeight = 960;
        var hero = t.Create("Hero");
        hero.Transform.Position = start;
        var body = hero.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var reference = t.Create("Reference");
        var flow = t.Create("Flow").AddComponent<GameManager>();
        var stick = new Stick();
        t.World.Input.Joysticks.Register(JoystickController.JOYSTIC_NAME, stick);
        var controller = hero.AddComponent(new JoystickController { rb = body, referenceObj = reference, foorParticle = dust, GameManager = flow });
        return new Rig(controller, body, flow, stick);
    }

    static Image Element(World world, Transform parent, string name, bool takesPointer = true)
    {
        var image = world.UI.CreateGraphic<Image>(name, parent);
        image.RectTransform.SizeDelta = new Vector2(400f);
        image.RaycastTarget = takesPointer;
        return image;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)] // a single button under the finger is the interface too
    [InlineData(2, false)]
    public void The_first_press_starts_the_match_only_off_the_interface(int elements, bool starts)
    {
        using var t = new GameTestWorld();
        var rig = Build(t, new Vector3(0f, 0f, 5f));
        var canvas = t.World.UI.CreateCanvas("Ui").Transform;
        var parent = canvas;
        for (var i = 0; i < elements; i++) parent = Element(t.World, parent, "Element " + i).Transform;
        t.Frames(1);

        var centre = new Vector2(270f, 480f);
        t.World.Input.SimulateClick(0, centre);
        t.Frames(2);
        Assert.Equal(starts, rig.Flow.isGameStarted);

        // A refused press leaves the next one to be tested afresh: off the interface, it starts.
        t.World.Input.SimulateClick(0, new Vector2(20f, 20f));
        t.Frames(2);
        Assert.True(rig.Flow.isGameStarted);
    }

    [Fact]
    public void A_press_on_the_joystick_area_starts_the_match_but_never_after_the_game_ended()
    {
        using var t = new GameTestWorld();
        var rig = Build(t, new Vector3(0f, 0f, 5f));
        var canvas = t.World.UI.CreateCanvas("Ui").Transform;
        var area = Element(t.World, canvas, "Touch area");
        var joystick = area.SceneObject.AddComponent<FloatingJoystick>();
        joystick.background = Element(t.World, area.Transform, "Background", takesPointer: false).RectTransform;
        joystick.handle = Element(t.World, joystick.background.Transform, "Handle", takesPointer: false).RectTransform;
        joystick.ControlName = JoystickController.JOYSTIC_NAME;
        t.Frames(1);

        GameManager.GameEnd = true;
        t.World.Input.SimulateClick(0, new Vector2(270f, 480f));
        t.Frames(2);
        Assert.False(rig.Flow.isGameStarted);

        GameManager.GameEnd = false;
        t.World.Input.SimulateClick(0, new Vector2(270f, 480f));
        t.Frames(2);
        Assert.True(rig.Flow.isGameStarted);
    }

    [Fact]
    public void Full_deflection_orbits_at_speed_round_the_centre_and_stops_when_the_game_ends()
    {
        using var t = new GameTestWorld();
        var rig = Build(t, new Vector3(0f, 0.5f, 6f));
        rig.Controller.Speed = 90f;
        t.Frames(1);
        rig.Stick.IsHeld = true;
        rig.Stick.Horizontal = 1f;
        t.World.StepFrames(50, 0.02f); // one second, one physics step a frame

        var p = rig.Body.Position;
        Assert.Equal(6f, new Vector2(p.X, p.Z).Length(), 3);
        Assert.Equal(0.5f, p.Y, 4);
        // Right on the stick goes the clockwise way seen from above (toward -x from +z), a quarter turn in a
        // second (less the first step, taken before the stick was read).
        var turned = MathF.Atan2(-p.X, p.Z) * 180f / MathF.PI;
        Assert.InRange(turned, 90f - 2f * 90f * 0.02f, 90f);
        // The body has turned to face its way of travel: along -z here, away from the start.
        var facing = Vector3.Transform(Vector3.UnitZ, rig.Body.Rotation);
        Assert.True(facing.Z < -0.9f, $"facing {facing}");

        // The game ends while the stick is still held: the character stops instead of circling on.
        GameManager.GameEnd = true;
        t.World.StepFrames(1, 0.02f);
        var stopped = rig.Body.Position;
        t.World.StepFrames(25, 0.02f);
        Assert.Equal(stopped, rig.Body.Position);
    }

    [Fact]
    public void Dust_falls_every_unit_travelled_and_goes_back_to_the_pool_a_second_later()
    {
        using var t = new GameTestWorld();
        var dust = new Template("Dust", o => o.AddComponent<SphereCollider>().IsTrigger = true);
        var rig = Build(t, new Vector3(0.5f, 0f, 0f), dust);
        t.Frames(1);
        Assert.Equal(0, Out(t, dust)); // half a unit from the origin: no puff yet
        Assert.Equal(8, t.World.Pools().FreeCount(dust)); // as many as are out at once at full speed

        // Walk along x at 0.25 units a frame: a puff each time the body is more than a unit past the last.
        var puffs = new List<int>();
        for (var frame = 1; frame <= 12; frame++)
        {
            rig.Body.Transform.Position += new Vector3(0.25f, 0f, 0f);
            var before = rig.Controller.LastFootParticlePos;
            t.Frames(1);
            if (rig.Controller.LastFootParticlePos != before) puffs.Add(frame);
        }
        Assert.Equal([3, 8], puffs); // past x = 1 at 1.25, then past 2.25 at 2.5... every 5 frames of 0.25
        Assert.Equal(2, Out(t, dust));

        // A second after each puff it is back in the pool.
        t.Seconds(1f);
        Assert.Equal(0, Out(t, dust));
    }

    [Fact]
    public void Dust_still_goes_back_to_the_pool_when_the_controller_dies()
    {
        using var t = new GameTestWorld();
        var dust = new Template("Dust", _ => { });
        var rig = Build(t, new Vector3(3f, 0f, 0f), dust);
        t.Frames(2);
        Assert.Equal(1, Out(t, dust));
        t.World.Destroy(rig.Controller.SceneObject);
        t.Frames(1);
        Assert.Equal(0, Out(t, dust));
    }

    [Fact]
    public void A_jump_with_a_combo_of_two_leaps_at_eleven()
    {
        using var t = new GameTestWorld();
        var rig = Build(t, new Vector3(0f, 0f, 5f));
        rig.Body.IsKinematic = false;
        rig.Body.Velocity = new Vector3(1f, -2f, 0f);
        rig.Controller.Jump(2);
        Assert.Equal(new Vector3(0f, 11f, 0f), rig.Body.Velocity);
    }

    [Fact]
    public void The_motion_estimate_starts_where_the_body_is_and_keeps_its_reading_through_a_pause()
    {
        using var t = new GameTestWorld();
        var o = t.Create();
        o.Transform.Position = new Vector3(100f, 0f, 0f);
        var estimate = new JoystickController.VelocityUtil(o.Transform);
        estimate.Update(0.02f);
        Assert.Equal(Vector3.Zero, estimate.Motion); // not 100 units in a frame from the origin

        o.Transform.Position += new Vector3(0f, 0f, 0.1f);
        estimate.Update(0.02f);
        Assert.Equal(5f, estimate.Motion.Z, 3);
        Assert.Equal(5f, estimate.speed, 3);

        estimate.Update(0f); // a paused frame: no division by zero
        Assert.Equal(5f, estimate.Motion.Z, 3);
        Assert.True(float.IsFinite(estimate.speed));
    }

    static int Out(GameTestWorld t, Template dust) =>
        t.World.AllObjects().Count(o => t.World.Pools().Owns(o));
}
