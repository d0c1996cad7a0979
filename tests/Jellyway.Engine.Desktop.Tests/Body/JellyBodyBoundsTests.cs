/*
 * Checks the box and screen rectangle that JellyBodyBounds.Compute derives from a set of blobs and
 * a view-projection matrix. Each test builds a BlobBody, mostly through BlobsAt, and runs it
 * through the same fixed camera. Expected positions come from projecting world points with Ndc,
 * independently of the code under test.
 */
using System.Numerics;
using Jellyway.Engine.Desktop.Body;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Tests.Body;

public class JellyBodyBoundsTests
{
    // A camera at (0, 1, -5) looking along +z, as the engine's cameras see the world.
    static readonly Matrix4x4 View = Matrix4x4.CreateTranslation(0f, -1f, 5f);
    static readonly Matrix4x4 Projection = Camera.PerspectiveProjection(60f, 1f, 0.1f, 100f);
    static readonly Matrix4x4 ViewProjection = View * Projection;

    /// <summary>
    /// Places unrotated blobs, so the inverse of each placement is just the negated translation.
    /// Scale goes into Radii unchecked, which lets a test pass zero or negative values.
    /// </summary>
    static BlobBody BlobsAt(params (Vector3 Position, float Scale)[] blobs)
    {
        var state = new BlobBody { Count = blobs.Length, BlendRadius = 0.1f };
        for (var i = 0; i < blobs.Length; i++)
        {
            state.WorldToLocal[i] = Matrix4x4.CreateTranslation(-blobs[i].Position);
            state.Radii[i] = blobs[i].Scale;
            state.Stretches[i] = 0.3f;
        }
        return state;
    }

    /// <summary>
    /// Divides by clip W to land in the units of ScreenRect, whose X and Y are the minimum and Z
    /// and W the maximum.
    /// </summary>
    static Vector2 Ndc(Vector3 p)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), ViewProjection);
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    [Fact]
    public void The_screen_rectangle_holds_every_present_blob_and_stays_small()
    {
        var body = BlobsAt((new Vector3(0f, 1f, 0f), 0.2f), (new Vector3(0.4f, 0.5f, 0.2f), 0.1f));
        var bounds = JellyBodyBounds.Compute(body, ViewProjection);

        Assert.True(bounds.Visible);
        // Points on the blobs' surfaces: the top and left of the first, and the right of the
        // second at 0.4 + 0.1 = 0.5.
        foreach (var p in new[] { new Vector3(0f, 1.2f, 0f), new Vector3(0.5f, 0.5f, 0.2f), new Vector3(-0.2f, 1f, 0f) })
        {
            var ndc = Ndc(p);
            Assert.InRange(ndc.X, bounds.ScreenRect.X, bounds.ScreenRect.Z);
            Assert.InRange(ndc.Y, bounds.ScreenRect.Y, bounds.ScreenRect.W);
        }
        Assert.InRange(bounds.ScreenShare, 0.001f, 0.1f);
    }

    [Fact]
    public void Blobs_of_scale_zero_or_less_are_left_out()
    {
        var near = BlobsAt((new Vector3(0f, 1f, 0f), 0.2f));
        // The two extra blobs sit well outside the first one's rectangle, so counting either would
        // widen it and break the equality.
        var withGone = BlobsAt((new Vector3(0f, 1f, 0f), 0.2f), (new Vector3(3f, 3f, 0f), 0f), (new Vector3(-3f, -1f, 0f), -0.2f));

        Assert.Equal(JellyBodyBounds.Compute(near, ViewProjection).ScreenRect, JellyBodyBounds.Compute(withGone, ViewProjection).ScreenRect);
        Assert.False(JellyBodyBounds.Compute(BlobsAt((Vector3.Zero, 0f), (Vector3.One, -0.2f)), ViewProjection).Visible);
    }

    [Fact]
    public void A_body_off_screen_is_not_drawn_and_one_reaching_behind_the_camera_marches_the_whole_screen()
    {
        Assert.False(JellyBodyBounds.Compute(BlobsAt((new Vector3(40f, 1f, 0f), 0.2f)), ViewProjection).Visible);

        // This blob is centred on the camera itself, so part of it has no valid projection and the
        // full screen is expected.
        var around = JellyBodyBounds.Compute(BlobsAt((new Vector3(0f, 1f, -5f), 0.3f)), ViewProjection);
        Assert.True(around.Visible);
        Assert.Equal(JellyBodyBounds.FullScreen, around.ScreenRect);
    }

    [Fact]
    public void A_limb_blob_reaches_along_its_local_y_axis()
    {
        // A long blob lies along world x when its local y axis is turned onto x.
        var state = new BlobBody { Count = 1, BlendRadius = 0.1f };
        var localToWorld = Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 1f, 0f);
        Matrix4x4.Invert(localToWorld, out var worldToLocal);
        state.WorldToLocal[0] = worldToLocal;
        state.Radii[0] = 0.1f;
        state.Stretches[0] = 1.3f;

        var bounds = JellyBodyBounds.Compute(state, ViewProjection);
        var halfLength = 0.1f * 1.3f + 0.1f;
        // The half length is 0.13 + 0.1 = 0.23. Subtracting 1e-4 tightens the check: Max.X must
        // reach about 0.2301.
        Assert.True(bounds.Max.X - 1e-4f >= halfLength);
        Assert.True(bounds.Max.X - bounds.Min.X > bounds.Max.Y - bounds.Min.Y);
    }
}
