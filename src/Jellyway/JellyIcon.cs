using System.Numerics;
using Jellyway.Engine.Desktop;

namespace Jellyway;

/// <summary>
/// The game's window icon, drawn at start: a purple jelly blob with a glossy highlight and two eyes,
/// on a transparent ground. Every shape is a distance field, so the edges are smooth at any size.
/// </summary>
public static class JellyIcon
{
    public const int DefaultSize = 64;

    // Shapes in units of the icon's side, origin top-left.
    static readonly Vector2 BodyCentre = new(0.5f, 0.56f), BodyRadii = new(0.42f, 0.38f);
    static readonly Vector2 HighlightCentre = new(0.34f, 0.36f), HighlightRadii = new(0.12f, 0.07f);
    static readonly Vector2 LeftEye = new(0.38f, 0.56f), RightEye = new(0.62f, 0.56f);
    const float EyeRadius = 0.065f;
    static readonly Vector2 EyeShine = new(0.022f, -0.022f);
    const float EyeShineRadius = 0.022f;

    static readonly Vector4 Jelly = Rgb(107, 51, 184), Gloss = Rgb(255, 247, 235, 0.75f), Ink = Rgb(41, 23, 69), White = Rgb(255, 255, 255);

    public static WindowIcon Draw(int size = DefaultSize)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 8);
        var rgba = new byte[size * size * 4];
        var pixel = 1f / size;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                var colour = Vector4.Zero;
                colour = Over(colour, Jelly, Coverage(Ellipse(p, BodyCentre, BodyRadii), pixel));
                colour = Over(colour, Gloss, Coverage(Ellipse(p, HighlightCentre, HighlightRadii), pixel));
                colour = Over(colour, Ink, Coverage(MathF.Min(Circle(p, LeftEye, EyeRadius), Circle(p, RightEye, EyeRadius)), pixel));
                colour = Over(colour, White, Coverage(MathF.Min(Circle(p, LeftEye + EyeShine, EyeShineRadius), Circle(p, RightEye + EyeShine, EyeShineRadius)), pixel));
                var i = (y * size + x) * 4;
                // Stored straight: colour divided by coverage.
                var a = colour.W;
                rgba[i] = Byte(a > 0f ? colour.X / a : 0f);
                rgba[i + 1] = Byte(a > 0f ? colour.Y / a : 0f);
                rgba[i + 2] = Byte(a > 0f ? colour.Z / a : 0f);
                rgba[i + 3] = Byte(a);
            }
        return new WindowIcon(size, size, rgba);
    }

    static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    // Not an exact distance, but close enough near the edge for a one-pixel blend.
    static float Ellipse(Vector2 p, Vector2 centre, Vector2 radii)
    {
        var q = (p - centre) / radii;
        return (q.Length() - 1f) * MathF.Min(radii.X, radii.Y);
    }

    static float Coverage(float distance, float pixel) => Math.Clamp(0.5f - distance / pixel, 0f, 1f);

    // Premultiplied "source over destination".
    static Vector4 Over(Vector4 below, Vector4 colour, float coverage)
    {
        var a = colour.W * coverage;
        return new Vector4(new Vector3(colour.X, colour.Y, colour.Z) * a, a) + below * (1f - a);
    }

    static Vector4 Rgb(int r, int g, int b, float alpha = 1f) => new(r / 255f, g / 255f, b / 255f, alpha);

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);
}
