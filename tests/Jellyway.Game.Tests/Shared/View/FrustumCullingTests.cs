/*
 * Checks when FrustumCulling switches an object off and on again, by view, by distance or by both.
 * The decision belongs to a separate companion object that stays where it was built, under a
 * parent shared by all companions. The tests place a prop in front of, beside or behind the camera
 * from Lens, then count frames, because a decision does not come in the first frame. Most read a
 * view result after 4 frames and a distance-only result after 7.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.View;

namespace Jellyway.Game.Tests.Shared.View;

public class FrustumCullingTests
{
    // A camera at the origin looking along +z with a 90 degree view on a square screen: a point at
    // depth 10 has viewport x = 0.5 + x / 20.
    static Camera Lens(GameTestWorld t)
    {
        // The square screen makes the horizontal view 90 degrees too, which the viewport formula
        // relies on.
        t.World.Display.ScreenWidth = 800;
        t.World.Display.ScreenHeight = 800;
        var camera = t.Create("camera").AddComponent(new Camera { FieldOfView = 90f });
        camera.SceneObject.Tag = Camera.MainCameraTag;
        return camera;
    }

    /// <summary>
    /// The position is set before the component is added, because the companion is built at that
    /// moment and keeps the place it finds.
    /// </summary>
    static SceneObject Culled(GameTestWorld t, Vector3 at, FrustumCulling? settings = null)
    {
        var o = t.Create("prop");
        o.Transform.Position = at;
        o.AddComponent(settings ?? new FrustumCulling());
        return o;
    }

    /// <summary>
    /// The viewport formula solved for x, valid at depth 10 only: 1.2 gives x = 14 and -0.25 gives
    /// x = -15.
    /// </summary>
    static float XAtViewport(float viewportX) => (viewportX - 0.5f) * 20f;

    /// <summary>
    /// The plain view runs from 0 to 1. These rows put the padded right edge between 1.2 and 1.31
    /// and the left edge between -0.31 and -0.25.
    /// </summary>
    [Theory]
    [InlineData(1.2f, true)]
    [InlineData(1.31f, false)]
    [InlineData(-0.25f, true)]
    [InlineData(-0.31f, false)]
    public void An_object_inside_the_padded_view_stays_on_and_one_beyond_it_goes_off_at_the_fourth_frame(float viewportX, bool staysOn)
    {
        using var t = new GameTestWorld();
        Lens(t);
        var prop = Culled(t, new Vector3(XAtViewport(viewportX), 0, 10));
        // Even a prop outside the view is still on after three frames.
        t.Frames(3);
        Assert.True(prop.ActiveSelf);
        t.Frames(1);
        Assert.Equal(staysOn, prop.ActiveSelf);
    }

    [Fact]
    public void An_object_behind_the_camera_goes_off_and_comes_back_when_the_camera_turns()
    {
        using var t = new GameTestWorld();
        var camera = Lens(t);
        var prop = Culled(t, new Vector3(0, 0, -10));
        t.Frames(4);
        Assert.False(prop.ActiveSelf);

        // Half a turn brings -z into view. The prop is switched off at this point, so the test
        // that brings it back has to run outside it.
        camera.Transform.Rotation = Jellyway.Engine.Mathematics.Rotations.Euler(0, 180, 0);
        t.Frames(4);
        Assert.True(prop.ActiveSelf);
    }

    [Fact]
    public void Companions_share_one_parent_and_die_the_frame_after_their_object()
    {
        using var t = new GameTestWorld();
        Lens(t);
        var a = Culled(t, new Vector3(0, 0, 10));
        Culled(t, new Vector3(1, 0, 10));
        // No frame has run yet, so the parent and both companions must exist as soon as the
        // components are added.
        var parents = t.World.AllObjects().Where(o => o.Name == FrustumCulling.ParentName).ToList();
        Assert.Single(parents);
        Assert.Equal(2, parents[0].Transform.ChildCount);

        // Taken while the prop is alive. The first frame below follows the destroy call, and the
        // second is the one by which the companion must be gone.
        var companion = a.GetComponent<FrustumCulling>()!.Companion!;
        t.World.Destroy(a);
        t.Frames(1);
        t.Frames(1);
        Assert.False(companion.IsAlive);
    }

    [Fact]
    public void Distance_only_culling_measures_from_where_the_companion_was_built()
    {
        using var t = new GameTestWorld();
        var camera = Lens(t);
        // The limit of 20 is measured from z = 10. The camera at 0 is 10 away and the prop stays
        // on, at z = -30 it is 40 away and the prop goes off. Measured from the prop's new place
        // at 500, it would be off from the start.
        var prop = Culled(t, new Vector3(0, 0, 10), new FrustumCulling { distanceCull = true, distanceCullOnly = true, distanceToCull = 20f });
        prop.Transform.Position = new Vector3(0, 0, 500); // the companion does not follow
        t.Frames(7);
        Assert.True(prop.ActiveSelf);

        camera.Transform.Position = new Vector3(0, 0, -30);
        t.Frames(7);
        Assert.False(prop.ActiveSelf);
        camera.Transform.Position = Vector3.Zero;
        t.Frames(7);
        Assert.True(prop.ActiveSelf);
    }

    // The view-test decision with distance culling on (distanceOk true = within the limit).
    [Theory]
    [InlineData(true, true, true, true)]
    [InlineData(true, true, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(false, true, false, true)]   // far but in view: an object already on stays on
    [InlineData(false, false, true, false)]
    [InlineData(false, true, true, true)]
    public void With_distance_culling_the_view_test_follows_the_decision_table(bool prioritize, bool inView, bool near, bool on)
    {
        using var t = new GameTestWorld();
        Lens(t);
        // In view, z = 10 and z = 60 lie on either side of the limit of 30. An x of 100 is outside
        // the padded view at both depths, with viewport x = 5.5 at depth 10 and about 1.33 at
        // depth 60.
        var at = new Vector3(inView ? 0 : 100, 0, near ? 10 : 60);
        var prop = Culled(t, at, new FrustumCulling { distanceCull = true, prioritizeDistance = prioritize, distanceToCull = 30f });
        // No blink at the start: the first decision already knows the distance.
        for (var frame = 1; frame <= 28; frame++)
        {
            t.Frames(1);
            // A row that ends on must be on in each frame. A row that ends off is judged after the
            // loop, because switching off takes a few frames.
            if (on) Assert.True(prop.ActiveSelf, $"frame {frame}");
        }
        Assert.Equal(on, prop.ActiveSelf);
    }

    [Fact]
    public void Culling_never_switches_back_on_what_the_game_switched_off()
    {
        using var t = new GameTestWorld();
        var camera = Lens(t);
        var collected = Culled(t, new Vector3(0, 0, 10));
        var culledThenCollected = Culled(t, new Vector3(0, 0, -10));
        var distanceOnly = Culled(t, new Vector3(0, 0, 5), new FrustumCulling { distanceCull = true, distanceCullOnly = true, distanceToCull = 20f });
        t.Frames(4);
        Assert.False(culledThenCollected.ActiveSelf);

        collected.SetActive(false);
        // At 5 units, within the limit of 20, the distance test keeps finding this prop near
        // enough to show. It must still leave it off.
        distanceOnly.SetActive(false);
        culledThenCollected.SetActive(true);  // the game shows it (say, respawned), then collects it
        culledThenCollected.SetActive(false);
        // Turning away and back takes the collected prop's place out of the view and in again,
        // which is when a culled object would be switched on.
        camera.Transform.Rotation = Jellyway.Engine.Mathematics.Rotations.Euler(0, 90, 0);
        t.Frames(8);
        camera.Transform.Rotation = Quaternion.Identity;
        t.Frames(28);

        Assert.False(collected.ActiveSelf);
        Assert.False(distanceOnly.ActiveSelf);
        Assert.False(culledThenCollected.ActiveSelf);
    }

    [Fact]
    public void Without_a_camera_the_tests_warn_once_and_change_nothing_until_a_camera_comes()
    {
        using var t = new GameTestWorld();
        // Both props are behind the origin and 10 units from it, with a limit of 1. A camera there
        // would have them switched off, so staying on means that no decision was made.
        var prop = Culled(t, new Vector3(0, 0, -10), new FrustumCulling { distanceCull = true, distanceToCull = 1f });
        var distanceOnly = Culled(t, new Vector3(0, 0, -10), new FrustumCulling { distanceCull = true, distanceCullOnly = true, distanceToCull = 1f });

        t.Frames(30);

        Assert.True(prop.ActiveSelf);
        Assert.True(distanceOnly.ActiveSelf);
        // Two culled props over 30 frames share a single warning.
        Assert.Single(t.World.Log.Recent, e => e.Message == FrustumCullingObject.NoCameraWarning);

        // A camera that arrives later is taken up.
        Lens(t);
        t.Frames(8);
        Assert.False(prop.ActiveSelf);
    }
}
