/*
 * Checks that CameraShake jitters a camera around its current position and leaves it there when
 * the shake runs out. The shake is steered by the static shakeDuration and shakeAmount, which are
 * shared by all cameras and start again at 0 and 0.7 with a new scene. That starting amount makes
 * a new camera shake by itself, so the first two tests let a second pass before they set up their
 * own shake.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Tests.Shared.View;

public class CameraShakeTests
{
    /// <summary>
    /// Away from the origin, so a shake that dropped the camera's own position would be noticed.
    /// </summary>
    static readonly Vector3 Rest = new(0, 5, -8);

    static (SceneObject Camera, CameraShake Shake) Rig(GameTestWorld t)
    {
        var camera = t.Create("camera");
        camera.Transform.LocalPosition = Rest;
        return (camera, camera.AddComponent<CameraShake>());
    }

    [Fact]
    public void A_shake_jitters_within_the_shrinking_amount_then_the_camera_rests_where_it_was()
    {
        using var t = new GameTestWorld();
        var (camera, _) = Rig(t);
        t.Seconds(1f); // the starting amount of 0.7 runs out on its own
        Assert.Equal(Rest, camera.Transform.LocalPosition);

        CameraShake.shakeDuration = 0.5f;
        CameraShake.shakeAmount = 0.3f;
        var moved = false;
        for (var frame = 1; frame <= 15; frame++)
        {
            t.Frames(1);
            // The amount falls by one unit per second. Frame 1 may use the full 0.3, hence frame -
            // 1, and by frame 15 about 0.3 - 14/60 = 0.067 is left.
            var amount = 0.3f - (frame - 1) * GameTestWorld.Frame;
            var off = Vector3.Distance(Rest, camera.Transform.LocalPosition);
            Assert.True(off <= amount + 1e-4f, $"frame {frame}: {off} beyond {amount}");
            // Without this a camera that stood still would pass the distance check.
            moved |= off > 0f;
        }
        Assert.True(moved);
        t.Seconds(0.1f); // the amount reached 0 after about 0.3 s
        Assert.Equal(Rest, camera.Transform.LocalPosition);
        Assert.Equal(0f, CameraShake.shakeAmount);
        Assert.Equal(0f, CameraShake.shakeDuration);
    }

    [Fact]
    public void A_camera_moved_by_something_else_shakes_where_it_now_is()
    {
        using var t = new GameTestWorld();
        var (camera, _) = Rig(t);
        t.Seconds(1f);
        CameraShake.Shake(2f, 0.5f);
        for (var frame = 0; frame < 20; frame++)
        {
            camera.Transform.LocalPosition = Rest + new Vector3(0, 0, frame); // a follower moves it each frame
            t.Frames(1);
            // The jitter has to be added to the position set in this frame. A rest position
            // remembered from the start would be up to 19 units off by the last round.
            Assert.True(Vector3.Distance(Rest + new Vector3(0, 0, frame), camera.Transform.LocalPosition) <= 0.5f + 1e-4f);
        }
        t.Seconds(1f);
        // The shake is over by now, so the camera must stay exactly where it is put and not be
        // pulled back to an earlier place.
        camera.Transform.LocalPosition = Rest + new Vector3(0, 0, 40);
        t.Frames(1);
        Assert.Equal(Rest + new Vector3(0, 0, 40), camera.Transform.LocalPosition);
    }

    [Fact]
    public void The_shared_values_start_again_with_each_scene()
    {
        using var t = new GameTestWorld();
        t.LoadScene("First", _ => { });
        CameraShake.shakeDuration = 3f;
        CameraShake.shakeAmount = 2f;
        t.LoadScene("Second", _ => { });
        Assert.Equal(0f, CameraShake.shakeDuration);
        Assert.Equal(0.7f, CameraShake.shakeAmount);
    }
}
