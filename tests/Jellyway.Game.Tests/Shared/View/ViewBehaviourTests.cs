/*
 * Covers small view components one by one: spinning, facing the camera, drawing a line, drawing
 * over other things, removing finished effects, moving critters and flying a debug camera. Each
 * test builds its own world, adds a component, runs some frames and compares the transform,
 * material or enabled state with a value worked out by hand. Nothing is shared between the tests.
 * The debug camera tests also feed simulated input, which takes effect in the frame that runs
 * after it.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Input;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.JellyRun.Course;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Tests.Shared.View;

public class ViewBehaviourTests
{
    static float AngleBetween(Vector3 a, Vector3 b) => Rotations.Angle(a, b);

    [Theory]
    [InlineData(RotationAxis.y, Space.Self)]
    [InlineData(RotationAxis.y, Space.World)]
    [InlineData(RotationAxis.x, Space.World)]
    public void ConstantRotate_turns_a_quarter_turn_per_second_at_90(RotationAxis axis, Space space)
    {
        using var t = new GameTestWorld();
        var o = t.Create("pickup");
        o.Transform.Rotation = Rotations.Euler(0f, 0f, 30f); // tilted, so own and world axes differ
        var before = o.Transform.Rotation;
        o.AddComponent(new ConstantRotate { rotationAxis = axis, space = space, speed = 90f });

        t.Seconds(1f);

        // The rows use x and y only; another axis would be treated as y here.
        var turn = axis == RotationAxis.x ? Vector3.UnitX : Vector3.UnitY;
        // The order of the product decides the axes: a turn placed in front acts about the world
        // axis, one placed behind acts about the object's own tilted axis.
        var expected = space == Space.World
            ? Rotations.AngleAxis(90f, turn) * before
            : before * Rotations.AngleAxis(90f, turn);
        // At 90 degrees per second and 60 frames a second, 1.5 degrees is one frame of turning, so
        // the result may be at most about a frame early or late.
        Assert.True(Rotations.Angle(expected, o.Transform.Rotation) < 1.5f);
    }

    [Fact]
    public void LookAtToCamera_faces_the_camera_direction_even_when_the_camera_comes_later()
    {
        using var t = new GameTestWorld();
        var label = t.Create("label").AddComponent<LookAtToCamera>();
        t.Frames(1); // no camera yet: nothing happens, nothing throws

        var camera = t.Create("camera").AddComponent<Camera>();
        camera.Transform.Rotation = Rotations.Euler(20f, 45f, 0f);
        t.Frames(1);
        // The label takes on the camera's own direction. It is not compared with the line from the
        // label to the camera.
        Assert.True(AngleBetween(camera.Transform.Forward, label.Transform.Forward) < 0.1f);
    }

    [Fact]
    public void LineRenderControl_stretches_to_the_target_and_tiles_its_own_copy_of_the_material()
    {
        using var t = new GameTestWorld();
        var shared = new Material("Unlit/Line");
        shared.SetTexture(LineRenderControl.DistanceTexture, new Texture(4, 1));
        // Builds a line object and its target. All lines made here get the same shared material,
        // so a change leaking from one to another would show.
        LineRenderControl Line(Vector3 from, Vector3 to)
        {
            var o = t.Create("line");
            o.Transform.Position = from;
            o.AddComponent<LineRenderer>();
            var target = t.Create("target");
            target.Transform.Position = to;
            return o.AddComponent(new LineRenderControl { target = target, mat = shared });
        }
        var three = Line(Vector3.Zero, new Vector3(3, 0, 0));
        var five = Line(new Vector3(0, 0, 1), new Vector3(0, 0, 6));

        t.Frames(1);

        var line = three.GetComponent<LineRenderer>()!;
        // Point 1 is in the line's own space: 3 units along +z. The target lies along world +x, so
        // the object must have turned toward it for the world position to match.
        Assert.Equal(new Vector3(0, 0, 3), line.GetPosition(1));
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), line.GetWorldPosition(1)) < 1e-4f, "the far end lies on the target");
        // The tiling along the line equals its length, 3 for one line and 5 for the other. Both
        // values can hold together only because each line draws with its own copy, and the shared
        // material keeps a scale of 1.
        Assert.Equal(new Vector2(3, 1), three.DrawnMaterial!.GetTextureScale(LineRenderControl.DistanceTexture));
        Assert.Equal(new Vector2(5, 1), five.DrawnMaterial!.GetTextureScale(LineRenderControl.DistanceTexture));
        Assert.Equal(Vector2.One, shared.GetTextureScale(LineRenderControl.DistanceTexture));
        Assert.Same(three.DrawnMaterial, line.SharedMaterial);
    }

    [Fact]
    public void CustomRenderQueue_gives_the_image_its_own_material_that_always_passes_the_depth_test()
    {
        using var t = new GameTestWorld();
        var canvas = t.World.UI.CreateCanvas();
        var marker = t.World.UI.CreateGraphic<Image>("marker", canvas.Transform);
        var other = t.World.UI.CreateGraphic<Image>("other", canvas.Transform);
        // Kept so that the old material can be checked afterwards: the depth test must change on a
        // new material and leave this one as it was.
        var before = marker.Material;
        marker.SceneObject.AddComponent<CustomRenderQueue>();

        t.Frames(1);

        Assert.NotSame(before, marker.Material);
        Assert.Equal(CompareFunction.Always, UiMaterial.DepthTestOf(marker.Material));
        Assert.Equal(CompareFunction.LessEqual, UiMaterial.DepthTestOf(before));
        Assert.Equal(CompareFunction.LessEqual, UiMaterial.DepthTestOf(other.Material));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SelfDestroyAnimComponent_removes_the_animators_parent_or_its_own_object_at_the_top(bool withParent)
    {
        using var t = new GameTestWorld();
        var controller = new AnimatorController();
        // The behaviour sits on the Play state and acts when that state is left. The Done state
        // exists so that there is somewhere to go.
        controller.AddState("Play", new AnimationClip("Play")).AddBehaviour(new SelfDestroyAnimComponent());
        controller.AddState("Done");
        controller.AddBool("end");
        controller.AddTransition("Play", "Done", 0f).WhenTrue("end");
        var effect = t.Create("effect");
        // With a parent, the animator is on a child and the effect above it must go. Without one,
        // the effect carries the animator and must go itself.
        var animated = withParent ? t.Create("visual", effect.Transform) : effect;
        var animator = animated.AddComponent<Animator>();
        animator.Controller = controller;
        // Lets the animator enter Play before the flag is set, so there is a state to leave.
        t.Frames(2);

        animator.SetBool("end", true);
        t.Frames(2);

        Assert.False(effect.IsAlive);
        // The object is removed while its animator is changing state, and that must not log an
        // error.
        Assert.DoesNotContain(t.World.Log.Recent, e => e.Level == Jellyway.Engine.Logging.LogLevel.Error);
    }

    [Fact]
    public void MoveAndRotateObject_starts_at_its_wave_origin_and_spins_about_a_unit_axis()
    {
        using var t = new GameTestWorld();
        var critter = t.Create("critter");
        critter.Transform.Position = new Vector3(4, 0, 2);
        var mover = critter.AddComponent(new MoveAndRotateObject { scale = new Vector3(1, 0.5f, 2) });
        t.Frames(1);
        // Read after the frame, so the expected position uses the same time as the component did.
        var elapsed = t.World.Time.TimeSinceStart;
        var expected = new Vector3(4, 0, 2) + new Vector3(MathF.Sin(elapsed * MathF.PI * 0.5f), 0.5f * MathF.Cos(elapsed * MathF.PI * 0.2f), 2f * MathF.Cos(elapsed * MathF.PI * 0.3f));
        Assert.True(Vector3.Distance(expected, critter.Transform.Position) < 1e-4f);
        // At time 0 the sine is 0 and the cosines are 1, which gives (4, 0, 2) + (0, 0.5, 2) = (4,
        // 0.5, 4). One frame later x has moved by only about 0.03, well within 0.1.
        Assert.True(Vector3.Distance(new Vector3(4, 0.5f, 4), critter.Transform.Position) < 0.1f, "near centre + (0, scale.y, scale.z) at the start");
        Assert.Equal(1f, mover.SpinAxis.Length(), 4);
        Assert.False(float.IsNaN(critter.Transform.Rotation.W));
    }

    [Fact]
    public void ButterflyFlight_beats_mirrored_wings_through_flat_and_turns_toward_its_drift()
    {
        using var t = new GameTestWorld();
        var mover = t.Create("butterfly");
        var flyer = t.Create("flyer", mover.Transform);
        var left = t.Create("left", flyer.Transform);
        var right = t.Create("right", flyer.Transform);
        // The tips sit one unit out from their wing pivots, on opposite sides, so the height of a
        // tip is the sine of its wing's angle.
        var leftTip = t.Create("left tip", left.Transform);
        leftTip.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        var rightTip = t.Create("right tip", right.Transform);
        rightTip.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        var flight = flyer.AddComponent(new ButterflyFlight { leftWing = left.Transform, rightWing = right.Transform, beatsPerSecond = 2f, turnSpeed = 360f });

        // Drift along world +x for a second: the nose swings round to face it, and the wings beat.
        float lowest = float.MaxValue, highest = float.MinValue;
        for (var frame = 0; frame < 60; frame++)
        {
            // The parent is moved and the flyer is not, so the flyer must work out its direction
            // from its change in world position. The quarter turn from +z to +x takes about 0.25 s
            // at 360 degrees per second, so a second is plenty.
            mover.Transform.Position += new Vector3(0.02f, 0f, 0f);
            t.Frames(1);
            // Equal heights mean mirrored wings. If both turned the same way, one tip would rise
            // while the other sank.
            Assert.Equal(leftTip.Transform.Position.Y, rightTip.Transform.Position.Y, 4);
            lowest = MathF.Min(lowest, rightTip.Transform.Position.Y);
            highest = MathF.Max(highest, rightTip.Transform.Position.Y);
        }
        // A second holds two full beats, so both ends of the stroke are seen. The tips must go
        // below the pivots and also rise to more than about 53 degrees, so the wings pass through
        // flat.
        Assert.True(lowest < -0.1f && highest > 0.8f, $"tips moved between {lowest} and {highest}");
        Assert.True(AngleBetween(Vector3.UnitX, flyer.Transform.Forward) < 1f, $"faces {flyer.Transform.Forward}");

        // Hovering in place keeps the heading rather than snapping back.
        var heading = flight.Heading;
        t.Frames(10);
        Assert.Equal(heading, flight.Heading, 3);
    }

    [Fact]
    public void DebugCamera_closes_half_the_gap_each_frame_and_never_pitches_past_90()
    {
        using var t = new GameTestWorld();
        var camera = t.Create("camera");
        var fly = camera.AddComponent<DebugCamera>();
        var input = t.World.Input;
        // The mouse gets a known position and a frame to settle before the movement starts.
        input.Device.MousePosition = new Vector2(100, 100);
        t.Frames(1);

        // Walk forward one frame: the target moves on, the camera covers half of it, then half of the rest.
        input.SimulateKeyDown(Key.W);
        t.Frames(1);
        // Released before the next frame so that the target stands still. The gap then shrinks
        // through the camera's own catching up and should be exactly halved.
        input.SimulateKeyUp(Key.W);
        var target = fly.TargetPosition;
        Assert.True(target.Z > 0f);
        var gap = target.Z - camera.Transform.Position.Z;
        t.Frames(1);
        Assert.Equal(gap / 2f, target.Z - camera.Transform.Position.Z, 4);

        // Hold the left button and drag far up: the pitch stops at -90.
        input.Device.SetMouseButton(0, true);
        // One frame with the button held and the mouse still, so the drag starts from a known
        // point.
        t.Frames(1);
        for (var i = 0; i < 30; i++)
        {
            input.Device.MousePosition += new Vector2(0, 2000);
            t.Frames(1);
        }
        // Compared without a tolerance: 30 drags of 2000 units go far past the limit, so the pitch
        // must stop on it exactly.
        Assert.Equal(-90f, fly.TargetEuler.X);
    }

    [Fact]
    public void F3_switches_the_debug_camera_on_and_off_and_pauses_the_cameras_drivers()
    {
        using var t = new GameTestWorld();
        var camera = t.Create("camera");
        var driver = camera.AddComponent<ConstantRotate>();
        camera.AddComponent(new DebugCameraToggle { drivers = [driver] });
        t.Frames(1);
        // The test never adds a DebugCamera. The toggle provides it, and it has to start switched
        // off so that the driver keeps the camera.
        var fly = camera.GetComponent<DebugCamera>()!;
        Assert.False(fly.Enabled);

        t.World.Input.SimulateKeyTap(Key.F3);
        t.Frames(1);
        Assert.True(fly.Enabled);
        Assert.False(driver.Enabled);

        // Keeps the two taps in separate frames, so the second counts as a new press.
        t.Frames(1);
        t.World.Input.SimulateKeyTap(Key.F3);
        t.Frames(1);
        Assert.False(fly.Enabled);
        Assert.True(driver.Enabled);
    }
}
