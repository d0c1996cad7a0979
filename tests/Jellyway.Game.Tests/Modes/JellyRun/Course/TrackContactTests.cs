/*
 * Lets the avatar of a JellyAvatarWorld run by itself through three trigger boxes laid across its
 * path and checks the effect of each in turn. The boxes stand in order of z and the waits are
 * tuned to the run speed, so every group of assertions depends on the distance covered before it.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Tests.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun.Course;

/// <summary>The avatar running into real trigger zones: an obstacle, a speed pad and the finish line.</summary>
public class TrackContactTests
{
    /// <summary>
    /// The tag decides how the avatar reacts. The box is 20 wide, so it is met whatever the x, and
    /// only 0.2 deep, so the moment of contact is well defined.
    /// </summary>
    static SceneObject Zone(JellyAvatarWorld f, string tag, float z)
    {
        var o = f.World.CreateObject(tag, new Vector3(0f, 1f, z));
        o.Tag = tag;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(20f, 4f, 0.2f);
        box.IsTrigger = true;
        return o;
    }

    [Fact]
    public void Running_through_an_obstacle_a_speed_pad_and_the_finish_line()
    {
        using var f = new JellyAvatarWorld();
        var root = f.Controller.SceneObject;
        root.AddComponent<Rigidbody>().IsKinematic = true;
        root.AddComponent<BoxCollider>().IsTrigger = true;
        var head = f.Part(BodyPartState.Head);
        head.SceneObject.AddComponent<SphereCollider>().IsTrigger = true;
        Zone(f, BodyPart.ObstacleTag, 1f);
        Zone(f, PController.SpeedTag, 2f);
        Zone(f, PController.FinishTag, 4f);

        // At speed 2 this covers about 1.4, past the obstacle at 1 but short of the pad at 2. The
        // next wait brings it to at least 2.4, and the last one beyond the finish at 4.
        f.Test.Seconds(0.7f);
        Assert.True(head.HasBroken);
        Assert.Single(f.Containers());
        Assert.Equal(2f, f.Controller.speed);

        f.Test.Seconds(0.5f);
        Assert.True(f.Controller.speed > 2f, "the speed pad began to double the speed");
        Assert.True(f.Animator.Enabled);

        f.Test.Seconds(1f);
        Assert.False(f.Animator.Enabled);
        // The broken head lies in its container, away from the body: one container only.
        Assert.Single(f.Containers());
    }
}
