/*
 * Compares the tile lists and blob masks of JellyBodyTiles with a brute-force answer worked out
 * pixel by pixel. Figure makes a repeatable random body, Looking makes the view, and Build fills
 * the tiles from both. The test then flattens the tile groups into one mask per tile, casts
 * PixelRay through each pixel centre and measures with RayToCore how closely it passes each blob.
 * A blob near enough to be hit must have its tile drawn, and a drawn tile's mask must name the
 * blobs within the body's reach.
 */
using System.Numerics;
using Jellyway.Engine.Desktop.Body;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Tests.Body;

public class JellyBodyTilesTests
{
    const int Width = 160, Height = 120;
    const float Blend = 0.125f;

    // A camera looking at a point from a place, in the engine's conventions (camera space +z forward).
    static BodyView Looking(Vector3 from, Vector3 at, bool perspective)
    {
        // Row vectors are multiplied from the left, so the rotation comes first and the
        // translation second; swapped, the camera's position would be rotated about the world
        // origin.
        var cameraToWorld = Matrix4x4.CreateFromQuaternion(Rotations.LookRotation(Vector3.Normalize(at - from))) * Matrix4x4.CreateTranslation(from);
        Matrix4x4.Invert(cameraToWorld, out var view);
        var projection = perspective
            ? Camera.PerspectiveProjection(50f, Width / (float)Height, 0.1f, 60f)
            : Camera.OrthographicProjection(1.4f, Width / (float)Height, 0.1f, 60f);
        return new BodyView(view, projection, from, perspective);
    }

    // A humanoid-ish body: a column of round blobs and limbs turned every which way.
    static BlobBody Figure(int seed)
    {
        // The seed fixes the whole figure, and the values are drawn in sequence, so one more or
        // one fewer NextSingle call changes the blobs that follow.
        var random = new Random(seed);
        var body = new BlobBody { Count = 17, BlendRadius = Blend };
        for (var i = 0; i < body.Count; i++)
        {
            var limb = i >= 5;
            var rotation = Quaternion.CreateFromYawPitchRoll(random.NextSingle() * 6.3f, random.NextSingle() * 6.3f, random.NextSingle() * 6.3f);
            // Blobs 0 to 4 form the column at heights 0.6, 0.78, 0.96, 1.14 and 1.32; the other
            // twelve are scattered around it.
            var position = limb
                ? new Vector3(random.NextSingle() * 0.8f - 0.4f, random.NextSingle() * 1.4f, random.NextSingle() * 0.4f - 0.2f)
                : new Vector3(0f, 0.6f + 0.18f * i, 0f);
            var localToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            Matrix4x4.Invert(localToWorld, out var worldToLocal);
            body.WorldToLocal[i] = worldToLocal;
            body.Radii[i] = limb ? 0.05f + random.NextSingle() * 0.05f : 0.12f + random.NextSingle() * 0.06f;
            body.Stretches[i] = limb ? 1.3f : 0.3f;
        }
        return body;
    }

    // The closest the ray (t >= 0) comes to blob i's core segment. The distance from a point sliding
    // along the segment to the ray is convex, so a ternary search finds its least value.
    static float RayToCore(BlobBody body, int i, Vector3 origin, Vector3 direction)
    {
        var capsule = body.Capsule(i);
        float DistanceAt(float u)
        {
            var p = Vector3.Lerp(capsule.A, capsule.B, u);
            // Direction must have unit length for the dot product to be a distance along the ray.
            // Clamping it at 0 measures points behind the origin from the origin itself.
            return Vector3.Distance(origin + direction * MathF.Max(0f, Vector3.Dot(p - origin, direction)), p);
        }
        float low = 0f, high = 1f;
        // Each step keeps two thirds of the interval, so 40 steps leave about 1e-7 of the segment.
        for (var step = 0; step < 40; step++)
        {
            var a = low + (high - low) / 3f;
            var b = high - (high - low) / 3f;
            if (DistanceAt(a) < DistanceAt(b)) high = b;
            else low = a;
        }
        return MathF.Min(DistanceAt((low + high) * 0.5f), MathF.Min(DistanceAt(0f), DistanceAt(1f)));
    }

    static (Vector3 Origin, Vector3 Direction) PixelRay(in BodyView view, float x, float y)
    {
        Matrix4x4.Invert(view.ViewProjection, out var inverse);
        Vector3 Unproject(float z)
        {
            // A perspective inverse leaves W different from 1, so the division is needed to get
            // back to a world point.
            var p = Vector4.Transform(new Vector4(x, y, z, 1f), inverse);
            return new Vector3(p.X, p.Y, p.Z) / p.W;
        }
        var a = Unproject(0f);
        var d = Vector3.Normalize(Unproject(0.5f) - a);
        // Perspective rays start at the eye. Orthographic ones slide back along d to the plane
        // through the camera position, so that t >= 0 means in front of the camera in both cases.
        return (view.Perspective ? view.Position : a - d * Vector3.Dot(a - view.Position, d), d);
    }

    public static TheoryData<bool, int> Views => new() { { true, 1 }, { true, 2 }, { false, 3 }, { false, 4 } };

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_pixel_that_can_show_a_blob_is_drawn_with_that_blob(bool perspective, int seed)
    {
        var body = Figure(seed);
        var view = Looking(new Vector3(0.7f, 1.6f, -3.2f), new Vector3(0f, 1f, 0f), perspective);
        var tiles = new JellyBodyTiles();
        tiles.Build(body, view, Width, Height);

        var maskOf = new uint[tiles.Columns * tiles.Rows];
        var drawn = new bool[maskOf.Length];
        for (var g = 0; g < tiles.GroupCount; g++)
            foreach (var tile in tiles.Tiles(g))
            {
                // A tile may belong to one group at most; a second visit would also overwrite the
                // mask stored for it.
                Assert.False(drawn[tile], $"tile {tile} is drawn twice");
                drawn[tile] = true;
                maskOf[tile] = tiles.Mask(g);
            }

        var reach = JellyBodyBounds.ReachOf(body);
        // Two thresholds apply: a gap below hitReach demands that the tile is drawn, while a gap
        // below reach demands the blob's bit in the mask of a tile that is drawn.
        var hitReach = Blend + JellyBodyTiles.HitSlope * 10f + JellyBodyTiles.HitFloor;
        var shown = 0;
        for (var py = 0; py < Height; py++)
            for (var px = 0; px < Width; px++)
            {
                // Pixel centres map into clip space: px 0 gives 1/160 - 1 = -0.99375 and px 159
                // gives 0.99375. Clip y grows with py, so tile row 0 holds the lowest clip y.
                var (origin, direction) = PixelRay(view, (px + 0.5f) * 2f / Width - 1f, (py + 0.5f) * 2f / Height - 1f);
                var tile = py / JellyBodyTiles.TilePixels * tiles.Columns + px / JellyBodyTiles.TilePixels;
                for (var i = 0; i < body.Count; i++)
                {
                    // Negative when the ray passes inside the blob's radius.
                    var gap = RayToCore(body, i, origin, direction) - body.Radii[i];
                    if (gap < hitReach)
                    {
                        Assert.True(drawn[tile], $"pixel ({px}, {py}) passes {gap:0.000} from blob {i} but is not drawn");
                        shown++;
                    }
                    // Only drawn tiles march; their blobs must include every blob within reach.
                    if (gap < reach && drawn[tile]) Assert.True((maskOf[tile] & (1u << i)) != 0, $"pixel ({px}, {py}) passes {gap:0.000} from blob {i}, which its tile leaves out");
                }
            }
        // Without this, a figure out of view would pass with nothing checked. The count is of
        // pixel and blob pairs, so one pixel can add several.
        Assert.True(shown > 100, "the figure is in view");
    }
}
