using System.Numerics;

namespace Jellyway.Engine.Animation;

internal enum ChannelKind { Position, Rotation, Scale, Float }

/// <summary>
/// One animated property of one bound object, with the two layers a cross-fade mixes. Vectors hold
/// x, y, z (rotations as Euler degrees); a float channel uses X. Masks say which axes a layer set.
/// </summary>
internal struct PoseChannel
{
    public ChannelKind Kind;
    public Transform? Target;
    public Action<float>? Setter;
    public string Path;
    public string FloatName;

    // The value a layer that does not animate this channel contributes: the pose found at binding.
    public Vector3 Rest;
    public Quaternion RestRotation;

    // Samples of this step: layer 0 is the playing (or frozen) source, layer 1 the state faded in.
    public Vector3 Sample0, Sample1;
    public int Mask0, Mask1;

    // What the last write set, and the copy of it an interrupted cross-fade fades out from.
    public Vector3 Last;
    public Quaternion LastRotation;
    public int LastMask;
    public Vector3 Frozen;
    public Quaternion FrozenRotation;
    public int FrozenMask;

    public static float Get(in Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    public static void Set(ref Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
    }
}

/// <summary>Where one curve of a bound state writes: a channel index (-1 when unresolved) and an axis.</summary>
internal readonly record struct CurveTarget(int Channel, int Axis);
