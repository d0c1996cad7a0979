using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>How a line's texture is laid along it.</summary>
public enum LineTextureMode
{
    /// <summary>Texture u runs 0..1 once over the whole line (the material's texture scale repeats it).</summary>
    Stretch,

    /// <summary>Texture u grows by one per world unit of length.</summary>
    Tile,
}

/// <summary>
/// A flat strip through a list of points, facing the camera, with a width and colour that run
/// from start to end. Points are in world space, or in this object's local space when
/// <see cref="UseWorldSpace"/> is false. The material is optional (plain colour without one).
/// Listed in <see cref="Graphics.Lines"/> while enabled.
/// </summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = [Vector3.Zero, Vector3.UnitZ];
    int count = 2;

    public bool UseWorldSpace { get; set; } = true;
    public float StartWidth { get; set; } = 0.1f;
    public float EndWidth { get; set; } = 0.1f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    public LineTextureMode TextureMode { get; set; } = LineTextureMode.Stretch;

    /// <summary>Counts every change of the points.</summary>
    public int Version { get; private set; }

    /// <summary>Sets both widths.</summary>
    public float Width
    {
        get => StartWidth;
        set => StartWidth = EndWidth = value;
    }

    /// <summary>Sets both colours.</summary>
    public Color Color
    {
        get => StartColor;
        set => StartColor = EndColor = value;
    }

    /// <summary>The number of points; growing adds points at the origin, shrinking drops the last ones.</summary>
    public int PositionCount
    {
        get => count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            if (value > points.Length) Array.Resize(ref points, Math.Max(value, points.Length * 2));
            if (value > count) Array.Clear(points, count, value - count);
            count = value;
            Version++;
        }
    }

    /// <summary>The points as stored (in the space <see cref="UseWorldSpace"/> names).</summary>
    public ReadOnlySpan<Vector3> Positions => points.AsSpan(0, count);

    public Vector3 GetPosition(int index) => points[CheckIndex(index)];

    public void SetPosition(int index, Vector3 position)
    {
        points[CheckIndex(index)] = position;
        Version++;
    }

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length > points.Length) points = new Vector3[positions.Length];
        positions.CopyTo(points);
        count = positions.Length;
        Version++;
    }

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return UseWorldSpace ? p : Vector3.Transform(p, Transform.LocalToWorld);
    }

    /// <summary>The width at a fraction 0..1 along the line.</summary>
    public float WidthAt(float t) => StartWidth + (EndWidth - StartWidth) * Math.Clamp(t, 0f, 1f);

    public Color ColorAt(float t) => Color.Lerp(StartColor, EndColor, t);

    public override Bounds Bounds
    {
        get
        {
            if (count == 0) return new Bounds(Transform.Position, default);
            var b = new Bounds(GetWorldPosition(0), default);
            for (var i = 1; i < count; i++) b = b.Encapsulate(GetWorldPosition(i));
            return b.Expand(MathF.Max(StartWidth, EndWidth));
        }
    }

    int CheckIndex(int index)
    {
        if ((uint)index >= (uint)count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"Line '{Name}' has {count} points.");
        return index;
    }
}
