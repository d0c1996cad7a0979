using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>Where the body can be on screen: its world box and the screen rectangle it projects to.</summary>
public readonly record struct JellyBodyBounds(bool Visible, Vector3 Min, Vector3 Max, Vector4 ScreenRect)
{
    public static readonly Vector4 FullScreen = new(-1f, -1f, 1f, 1f);

    /// <summary>Share of the screen the rectangle covers (0..1).</summary>
    public float ScreenShare => Visible ? (ScreenRect.Z - ScreenRect.X) * (ScreenRect.W - ScreenRect.Y) / 4f : 0f;

    /// <summary>
    /// How far beyond a blob's own surface it can still move the body's surface: the smooth union
    /// lowers the surface by at most a quarter of its radius, and a blob changes the union only where
    /// it is within the radius of the nearest other.
    /// </summary>
    public static float ReachOf(BlobBody body) => 1.25f * body.BlendRadius;

    /// <summary>
    /// The box around every present blob, grown by the reach of the smooth union, and its rectangle in
    /// normalised device coordinates (x min, y min, x max, y max), grown by <paramref name="marginNdc"/>.
    /// When part of the box lies behind the camera the rectangle is the whole screen.
    /// </summary>
    public static JellyBodyBounds Compute(BlobBody body, Matrix4x4 viewProjection, float marginNdc = 0.01f)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var reach = ReachOf(body);
        var any = false;
        for (var i = 0; i < body.Count; i++)
        {
            var r = body.Radii[i];
            if (!(r > 0f)) continue;
            if (!Matrix4x4.Invert(body.WorldToLocal[i], out var localToWorld)) continue;
            var centre = localToWorld.Translation;
            var axis = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23);
            var extent = Vector3.Abs(axis) * (r * body.Stretches[i]) + new Vector3(r + reach);
            min = Vector3.Min(min, centre - extent);
            max = Vector3.Max(max, centre + extent);
            any = true;
        }
        if (!any) return new JellyBodyBounds(false, default, default, default);

        var ndcMin = new Vector2(float.MaxValue);
        var ndcMax = new Vector2(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            var clip = Vector4.Transform(new Vector4(corner, 1f), viewProjection);
            if (clip.W <= 1e-4f) return new JellyBodyBounds(true, min, max, FullScreen);
            var ndc = new Vector2(clip.X, clip.Y) / clip.W;
            ndcMin = Vector2.Min(ndcMin, ndc);
            ndcMax = Vector2.Max(ndcMax, ndc);
        }
        ndcMin = Vector2.Max(ndcMin - new Vector2(marginNdc), new Vector2(-1f));
        ndcMax = Vector2.Min(ndcMax + new Vector2(marginNdc), new Vector2(1f));
        if (ndcMin.X >= ndcMax.X || ndcMin.Y >= ndcMax.Y) return new JellyBodyBounds(false, min, max, default);
        return new JellyBodyBounds(true, min, max, new Vector4(ndcMin.X, ndcMin.Y, ndcMax.X, ndcMax.Y));
    }
}
