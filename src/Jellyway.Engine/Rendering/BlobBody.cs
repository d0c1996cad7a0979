using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// What a backend draws of a blob body in one frame (filled by <see cref="BlobBodyLayout.Read"/>):
/// per blob its world-to-local placement, radius, stretch and colour, and the smooth union's radius.
/// Reused frame after frame, so drawing allocates nothing.
/// </summary>
public sealed class BlobBody
{
    public int Count { get; set; }
    public Matrix4x4[] WorldToLocal { get; } = new Matrix4x4[BlobBodyLayout.MaxBlobs];
    public float[] Radii { get; } = new float[BlobBodyLayout.MaxBlobs];
    public float[] Stretches { get; } = new float[BlobBodyLayout.MaxBlobs];
    public Vector4[] Colors { get; } = new Vector4[BlobBodyLayout.MaxBlobs];
    public float Smooth { get; set; }

    /// <summary>The smooth union's radius in world units.</summary>
    public float BlendRadius { get; set; }

    public bool HasBlobs
    {
        get
        {
            for (var i = 0; i < Count; i++) if (Radii[i] > 0f) return true;
            return false;
        }
    }

    /// <summary>Blob <paramref name="index"/> as drawn, in world space: the ends of its core segment and its radius.</summary>
    public BlobCapsule Capsule(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        Matrix4x4.Invert(WorldToLocal[index], out var localToWorld);
        var centre = localToWorld.Translation;
        var axis = Vector3.Normalize(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23));
        var r = Radii[index];
        var half = r * Stretches[index];
        return new BlobCapsule(centre - axis * half, centre + axis * half, r);
    }
}

/// <summary>A blob in world space: a capsule with core segment <see cref="A"/>–<see cref="B"/> and <see cref="Radius"/>.</summary>
public readonly record struct BlobCapsule(Vector3 A, Vector3 B, float Radius)
{
    public Vector3 Center => (A + B) * 0.5f;
    public float HalfLength => Vector3.Distance(A, B) * 0.5f;
}
