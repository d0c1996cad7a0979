using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// What a view can see: the six planes of a view-projection matrix (engine row vectors, OpenGL clip
/// space) and, optionally, a distance from the eye beyond which nothing shows (the fog's end). Used to
/// leave out what cannot appear on screen, or in a shadow map.
/// </summary>
public readonly struct ViewVolume
{
    readonly Vector4 left, right, bottom, top, near, far;
    readonly Vector3 eye;
    readonly float maxDistanceSquared;

    ViewVolume(in Matrix4x4 m, Vector3 eye, float maxDistance)
    {
        // clip = p * M: each clip coordinate is p dotted with a column of M.
        var cx = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var cy = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var cz = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var cw = new Vector4(m.M14, m.M24, m.M34, m.M44);
        left = cw + cx;
        right = cw - cx;
        bottom = cw + cy;
        top = cw - cy;
        near = cw + cz;
        far = cw - cz;
        this.eye = eye;
        maxDistanceSquared = float.IsFinite(maxDistance) && maxDistance > 0f ? maxDistance * maxDistance : float.PositiveInfinity;
    }

    /// <summary>The volume of <paramref name="viewProjection"/>; with a <paramref name="maxDistance"/>, also no farther than that from <paramref name="eye"/>.</summary>
    public static ViewVolume From(in Matrix4x4 viewProjection, Vector3 eye = default, float maxDistance = float.PositiveInfinity) =>
        new(viewProjection, eye, maxDistance);

    /// <summary>False only when no point of <paramref name="box"/> can be seen.</summary>
    public bool Intersects(in Bounds box)
    {
        var c = box.Center;
        var e = box.Extents;
        if (Outside(left, c, e) || Outside(right, c, e) || Outside(bottom, c, e) || Outside(top, c, e) || Outside(near, c, e) || Outside(far, c, e))
            return false;
        if (float.IsPositiveInfinity(maxDistanceSquared)) return true;
        // Distance from the eye to the nearest point of the box.
        var nearest = Vector3.Clamp(eye, c - e, c + e);
        return Vector3.DistanceSquared(eye, nearest) <= maxDistanceSquared;
    }

    static bool Outside(Vector4 plane, Vector3 c, Vector3 e)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        return Vector3.Dot(n, c) + plane.W + Vector3.Dot(Vector3.Abs(n), e) < 0f;
    }
}
