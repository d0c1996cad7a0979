using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// The rays a camera casts, as affine functions of the pixel's normalised device coordinates: for
/// every projection the engine makes (perspective or orthographic) the unprojected point at a fixed
/// depth is affine in x and y, so a ray's origin and (unnormalised) direction are
/// <c>A + B x + C y</c>, in the world and in each blob's frame. The fragment stage then sets up a
/// blob's local ray with six multiply-adds instead of two matrix products per pixel.
/// Reused frame after frame; allocates nothing.
/// </summary>
public sealed class JellyBodyRays
{
    /// <summary>The world ray: origin (at x = y = 0, per unit x, per unit y), then direction the same way.</summary>
    public AffineRay World { get; private set; }

    /// <summary>Per blob of the body, its local ray (the blob's world-to-local placement applied to <see cref="World"/>).</summary>
    public AffineRay[] Local { get; } = new AffineRay[BlobBodyLayout.MaxBlobs];

    /// <summary>False when the view cannot be inverted; nothing can be marched then.</summary>
    public bool Valid { get; private set; }

    public void Build(BlobBody body, in BodyView view)
    {
        Valid = Matrix4x4.Invert(view.ViewProjection, out var inverse);
        if (!Valid) return;
        var near0 = Unproject(inverse, 0f, 0f, 0f);
        var nearX = Unproject(inverse, 1f, 0f, 0f) - near0;
        var nearY = Unproject(inverse, 0f, 1f, 0f) - near0;
        var far0 = Unproject(inverse, 0f, 0f, 0.5f);
        var direction = new AffineVector(far0 - near0, Unproject(inverse, 1f, 0f, 0.5f) - far0 - nearX, Unproject(inverse, 0f, 1f, 0.5f) - far0 - nearY);

        AffineVector origin;
        if (view.Perspective)
            origin = new AffineVector(view.Position, Vector3.Zero, Vector3.Zero);
        else
        {
            // Parallel rays start on the plane through the camera across the view direction.
            var d = Vector3.Normalize(direction.At0);
            origin = new AffineVector(near0 - d * Vector3.Dot(near0 - view.Position, d), nearX - d * Vector3.Dot(nearX, d), nearY - d * Vector3.Dot(nearY, d));
        }
        World = new AffineRay(origin, direction);

        for (var i = 0; i < body.Count; i++)
        {
            var m = body.WorldToLocal[i];
            Local[i] = new AffineRay(
                new AffineVector(Vector3.Transform(origin.At0, m), Vector3.TransformNormal(origin.PerX, m), Vector3.TransformNormal(origin.PerY, m)),
                new AffineVector(Vector3.TransformNormal(direction.At0, m), Vector3.TransformNormal(direction.PerX, m), Vector3.TransformNormal(direction.PerY, m)));
        }
    }

    static Vector3 Unproject(in Matrix4x4 inverse, float x, float y, float z)
    {
        var p = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}

/// <summary>A vector that is affine in the pixel's device coordinates: <c>At0 + PerX x + PerY y</c>.</summary>
public readonly record struct AffineVector(Vector3 At0, Vector3 PerX, Vector3 PerY)
{
    public Vector3 At(float x, float y) => At0 + PerX * x + PerY * y;
}

/// <summary>A ray whose origin and unnormalised direction are affine in the pixel's device coordinates.</summary>
public readonly record struct AffineRay(AffineVector Origin, AffineVector Direction);
