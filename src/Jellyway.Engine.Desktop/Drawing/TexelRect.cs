namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>A rectangle of texels, from (X0, Y0) up to but not including (X1, Y1).</summary>
internal readonly record struct TexelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly TexelRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    /// <summary>The rectangle cut to a square texture of <paramref name="size"/> texels.</summary>
    public static TexelRect Clamped(int x0, int y0, int x1, int y1, int size) =>
        new(Math.Clamp(x0, 0, size), Math.Clamp(y0, 0, size), Math.Clamp(x1, 0, size), Math.Clamp(y1, 0, size));

    /// <summary>The smallest rectangle holding both.</summary>
    public TexelRect Union(TexelRect other) =>
        IsEmpty ? other : other.IsEmpty ? this : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));
}
