/*
 * Checks how a camera maps between world, viewport and screen, and which camera a world treats as
 * the main one. MakeCamera sets the display size and the camera's pose, and the tests then compare
 * projected points, rays and matrices with values worked out by hand, using Near to allow for
 * rounding. Viewport points run from 0 to 1, screen points are in pixels from the bottom left, and
 * z carries the distance ahead of the camera. The last two tests turn to the ordering of cameras
 * and the choice of MainCamera.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;
using static Jellyway.Testing.Approx;

namespace Jellyway.Engine.Tests.Rendering;

public class CameraTests
{
    const float Tolerance = 1e-3f;

    /// <summary>
    /// The default display is 540 by 960, so a test that keeps it has its screen centre at (270,
    /// 480). Changing the defaults breaks the numbers in those tests.
    /// </summary>
    static Camera MakeCamera(TestWorld t, Vector3 position, Vector3 euler, int width = 540, int height = 960)
    {
        t.World.Display.ScreenWidth = width;
        t.World.Display.ScreenHeight = height;
        var o = t.Create("Camera");
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        return o.AddComponent<Camera>();
    }

    [Theory]
    [InlineData(false, 0, 0, 0)]
    [InlineData(false, 20, 135, 0)]
    [InlineData(true, 0, -60, 0)]
    [InlineData(true, 35, 10, 0)]
    public void A_point_straight_ahead_projects_to_the_viewport_centre_at_its_distance(bool orthographic, float pitch, float yaw, float roll)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, new Vector3(3, 2, -5), new Vector3(pitch, yaw, roll));
        cam.Orthographic = orthographic;
        // Built from the camera's own Forward, so the expected answer is the same for every pose:
        // the centre, at depth 7.
        var ahead = cam.Transform.Position + cam.Transform.Forward * 7f;

        Near(new Vector3(0.5f, 0.5f, 7f), cam.WorldToViewportPoint(ahead), Tolerance);
        Near(new Vector3(270, 480, 7f), cam.WorldToScreenPoint(ahead), Tolerance);
        Assert.True(cam.WorldToViewportPoint(cam.Transform.Position - cam.Transform.Forward).Z < 0, "a point behind has negative depth");
    }

    [Fact]
    public void Screen_points_have_their_origin_bottom_left_with_y_up_and_x_right()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, Vector3.Zero, Vector3.Zero);
        var centre = cam.WorldToScreenPoint(new Vector3(0, 0, 10));
        var above = cam.WorldToScreenPoint(new Vector3(0, 1, 10));
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 10));

        Assert.True(above.Y > centre.Y, "higher in the world is higher on screen");
        Assert.Equal(centre.X, above.X, 3);
        Assert.True(right.X > centre.X, "+x is to the right");
        // The top edge of a 60 degree view at distance 10 is tan(30) * 10 up.
        var top = cam.WorldToScreenPoint(new Vector3(0, MathF.Tan(MathF.PI / 6) * 10f, 10));
        Assert.Equal(960f, top.Y, 1);
        // The depth passes through unscaled; only x and y are turned into pixels.
        Assert.Equal(new Vector3(0, 0, 0), cam.ViewportToScreenPoint(Vector3.Zero));
    }

    [Fact]
    public void A_ray_through_the_screen_centre_is_the_forward_ray()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, new Vector3(1, 5, -2), new Vector3(30, 45, 0));
        var ray = cam.ScreenPointToRay(new Vector2(270, 480));

        Near(cam.Transform.Forward, ray.Direction, Tolerance);
        // The ray starts on the near plane, not at the camera's position, so distances along it
        // are shorter by Near.
        Near(cam.Transform.Position + cam.Transform.Forward * cam.Near, ray.Origin, Tolerance);
    }

    [Theory]
    [InlineData(false, 0.1f, 0.9f, 4f)]
    [InlineData(false, 0.75f, 0.2f, 12f)]
    [InlineData(true, 0.3f, 0.6f, 8f)]
    public void Viewport_and_world_points_round_trip(bool orthographic, float x, float y, float depth)
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, new Vector3(0, 3, -4), new Vector3(15, -20, 0), 800, 600);
        cam.Orthographic = orthographic;
        // The right half of an 800 pixel wide display: viewport x runs from pixel 400 to 800, so x
        // = 0.1 lands on 440.
        cam.Rect = new Rect(0.5f, 0f, 0.5f, 1f);

        var world = cam.ViewportToWorldPoint(new Vector3(x, y, depth));
        Near(new Vector3(x, y, depth), cam.WorldToViewportPoint(world), Tolerance);
        var screen = cam.ViewportToScreenPoint(new Vector3(x, y, depth));
        Assert.Equal(400 + x * 400, screen.X, 2);
        Near(world, cam.ScreenToWorldPoint(screen), Tolerance);
        // The ray through a viewport point passes through every world point seen there.
        var ray = cam.ViewportPointToRay(new Vector3(x, y, 0));
        // Gives the distance along the ray to the point nearest to world. If the ray really passes
        // through world, GetPoint at that distance returns world itself.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Near(world, ray.GetPoint(along), Tolerance);
    }

    [Fact]
    public void The_matrices_take_world_points_to_open_gl_clip_space()
    {
        using var t = new TestWorld();
        var cam = MakeCamera(t, new Vector3(2, 1, 0), new Vector3(0, 90, 0)); // looking along +x
        cam.Near = 0.5f;
        cam.Far = 50f;
        var vp = cam.ViewProjectionMatrix;

        // Applies the matrix and then divides by w, the step a graphics card does after the vertex
        // stage; without it perspective depths could not be compared.
        static Vector3 Ndc(Vector3 p, Matrix4x4 m)
        {
            var c = Vector4.Transform(new Vector4(p, 1), m);
            return new Vector3(c.X, c.Y, c.Z) / c.W;
        }
        // The camera stands at x = 2, so the near plane is at 2.5 and the far plane at 52. OpenGL
        // puts them at z = -1 and 1, unlike the 0 to 1 range of the System.Numerics projection
        // helpers.
        Near(new Vector3(0, 0, -1), Ndc(new Vector3(2.5f, 1, 0), vp), Tolerance);
        Near(new Vector3(0, 0, 1), Ndc(new Vector3(52f, 1, 0), vp), 1e-2f);
        // View space has positive z ahead of the camera: 5 less 2 gives 3. Code that expects the
        // usual OpenGL view space, with negative z ahead, would have the sign wrong.
        Near(new Vector3(0, 0, 3), Vector3.Transform(new Vector3(5, 1, 0), cam.ViewMatrix), Tolerance);
        Assert.Equal(540f / 960f, cam.Aspect, 4);

        cam.Orthographic = true;
        Near(new Vector3(0, 0, -1), Ndc(new Vector3(2.5f, 1, 0), cam.ViewProjectionMatrix), Tolerance);
        // OrthographicSize is half the height of the view, so a point that far above the axis lies
        // on the top edge, at y = 1.
        Near(new Vector3(0, 1, 1), Ndc(new Vector3(52f, 1 + cam.OrthographicSize, 0), cam.ViewProjectionMatrix), 1e-3f);
    }

    [Fact]
    public void All_cameras_are_ordered_by_depth_then_creation_and_the_tagged_one_is_main()
    {
        using var t = new TestWorld();
        var first = t.Create("a").AddComponent<Camera>();
        var second = t.Create("b").AddComponent<Camera>();
        var third = t.Create("c").AddComponent<Camera>();
        third.Depth = -1;
        // The lower depth comes first, and the two cameras of equal depth keep the order in which
        // they were created.
        Assert.Equal([third, first, second], t.World.Graphics.AllCameras);
        // No camera has the tag yet, so the first in the order is taken.
        Assert.Same(third, t.World.Graphics.MainCamera);

        second.SceneObject.Tag = Camera.MainCameraTag;
        Assert.Same(second, t.World.Graphics.MainCamera);
        Assert.Same(second, Camera.Main);

        // The tagged camera moves to the front by depth, and a disabled one leaves the list
        // altogether.
        second.Depth = -5;
        first.Enabled = false;
        Assert.Equal([second, third], t.World.Graphics.AllCameras);
        second.SceneObject.SetActive(false);
        // The tag does not help an inactive camera: the choice falls back to the first one in the
        // list.
        Assert.Same(third, t.World.Graphics.MainCamera);
        first.Enabled = true;
        Assert.Equal([third, first], t.World.Graphics.AllCameras);
        t.World.Destroy(third.SceneObject);
        // The destroyed camera is looked for after a frame, once its removal has been carried out.
        t.Frames(1);
        Assert.Same(first, t.World.Graphics.MainCamera);
    }

    [Fact]
    public void No_camera_means_no_main_camera()
    {
        using var t = new TestWorld();
        Assert.Null(t.World.Graphics.MainCamera);
        Assert.Empty(t.World.Graphics.AllCameras);
    }
}
