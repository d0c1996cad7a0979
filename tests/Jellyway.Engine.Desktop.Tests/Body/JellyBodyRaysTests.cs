/*
 * Compares the rays built by JellyBodyRays with rays found by unprojecting pixels through the
 * inverted view-projection matrix. It does so at several screen positions, for a perspective and
 * an orthographic camera. World rays are checked first, then the blob's local rays against the
 * world rays carried through its WorldToLocal matrix.
 */
using System.Numerics;
using Jellyway.Engine.Desktop.Body;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Tests.Body;

public class JellyBodyRaysTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_affine_rays_are_the_pixels_rays_in_the_world_and_in_each_blobs_frame(bool perspective)
    {
        var eye = new Vector3(0.5f, 2f, -4f);
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Rotations.LookRotation(Vector3.Normalize(new Vector3(0f, 1f, 0f) - eye))) * Matrix4x4.CreateTranslation(eye);
        Matrix4x4.Invert(cameraToWorld, out var viewMatrix);
        var projection = perspective ? Camera.PerspectiveProjection(60f, 16f / 9f, 0.1f, 80f) : Camera.OrthographicProjection(3f, 1f, 0.1f, 80f);
        var view = new BodyView(viewMatrix, projection, eye, perspective);
        var body = new BlobBody { Count = 1, BlendRadius = 0.1f, Radii = { [0] = 0.2f } };
        // Two rotations and an offset, so that a swapped multiplication order or a dropped
        // translation shows up in the local rays.
        var blobToWorld = Matrix4x4.CreateRotationZ(0.7f) * Matrix4x4.CreateRotationX(-0.4f) * Matrix4x4.CreateTranslation(0.3f, 1.1f, 0.2f);
        Matrix4x4.Invert(blobToWorld, out body.WorldToLocal[0]);

        var rays = new JellyBodyRays();
        rays.Build(body, view);
        Assert.True(rays.Valid);

        Matrix4x4.Invert(view.ViewProjection, out var inverse);
        foreach (var (x, y) in new[] { (0f, 0f), (-0.9f, 0.7f), (0.8f, -1f), (1f, 1f) })
        {
            // Any two depths at one screen position lie on the same ray, so their difference gives
            // the expected direction.
            var near = Unproject(inverse, x, y, -0.6f);
            var far = Unproject(inverse, x, y, 0.9f);
            var direction = Vector3.Normalize(rays.World.Direction.At(x, y));
            Assert.True(Vector3.Distance(direction, Vector3.Normalize(far - near)) < 1e-4f, $"direction at ({x}, {y})");
            // Both points lie on the ray from its origin.
            var origin = rays.World.Origin.At(x, y);
            // Projects p onto the ray and expects to get p back, which holds only if the ray's
            // line passes through it.
            foreach (var p in new[] { near, far })
                Assert.True(Vector3.Distance(origin + direction * Vector3.Dot(p - origin, direction), p) < 1e-3f, $"point on the ray at ({x}, {y})");
            if (!perspective) Assert.True(MathF.Abs(Vector3.Dot(origin - eye, direction)) < 1e-3f, "parallel rays start on the camera's plane");

            var local = rays.Local[0];
            var localOrigin = Vector3.Transform(origin, body.WorldToLocal[0]);
            // The direction is transformed without normalizing, so the local ray must keep the
            // same length scale as well as the heading. TransformNormal leaves out the
            // translation, which applies only to the origin.
            var localDirection = Vector3.TransformNormal(rays.World.Direction.At(x, y), body.WorldToLocal[0]);
            Assert.True(Vector3.Distance(local.Origin.At(x, y), localOrigin) < 1e-3f);
            Assert.True(Vector3.Distance(local.Direction.At(x, y), localDirection) < 1e-3f);
        }
    }

    static Vector3 Unproject(in Matrix4x4 inverse, float x, float y, float z)
    {
        // The division by W undoes the perspective; without it the point would be wrong wherever W
        // is not 1.
        var p = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
