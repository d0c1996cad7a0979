using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Desktop.Body;

/// <summary>
/// Cuts the screen around a blob body into small square tiles, keeps those a ray of the body can
/// hit, and groups them by the blobs that can change what their rays see, so each group is marched
/// over its own few blobs only.
/// <list type="bullet">
/// <item>The smooth union lies less than its radius k below the nearest blob (each smooth-min step
/// lowers the running minimum by less than k, whatever the order), so a ray can only hit the body
/// where it passes within a blob's radius + k (+ the march's hit tolerance): the tile is drawn.</item>
/// <item>A blob changes the union only where it is within k of the running minimum, and near the
/// surface that is within a quarter of k of zero: its reach is radius + 1.25 k. The blobs whose reach
/// a tile's rays pass through are the tile's blobs.</item>
/// </list>
/// Each blob's capsule is covered by a few spheres; a tile takes a sphere when the sphere meets the
/// cone (perspective) or the box (orthographic) of the tile's rays. Reused frame after frame;
/// allocates only when a larger screen needs a larger grid or more groups show up.
/// </summary>
public sealed class JellyBodyTiles
{
    /// <summary>Tile side in pixels: a multiple of the rasterizer's 4x4 blocks, so no block is shaded twice.</summary>
    public const int TilePixels = 8;

    /// <summary>How many spheres may cover one blob.</summary>
    public const int MaxSpheresPerBlob = 8;

    /// <summary>The march's hit tolerance at distance t is HitSlope t + HitFloor (as in the shader).</summary>
    public const float HitSlope = 0.0008f, HitFloor = 0.0004f;

    const int MaxSpheres = 2 * BlobBodyLayout.MaxBlobs * MaxSpheresPerBlob;

    // Measured on llvmpipe in the close view of the jelly run: a draw costs about as much as a few
    // more blobs over a small group's tiles; merging up to 5 to 8 more came out best.
    const int MergeExtraBlobs = 6;

    // Rounding slack on the tests, in pixels: a tile is never dropped for a rounding error.
    const float SlackPixels = 0.5f;

    readonly Sphere[] spheres = new Sphere[MaxSpheres];
    readonly float[] blobNear = new float[BlobBodyLayout.MaxBlobs], blobFar = new float[BlobBodyLayout.MaxBlobs];
    uint[] reachMasks = [];
    uint[] hitMasks = [];
    Vector4[] tileCones = [];
    Vector4[] tileBoxes = [];
    int[] tileOrder = [];
    uint[] groupMask = new uint[64];
    int[] groupFirst = new int[64], groupLength = new int[64];
    float[] groupNear = new float[64], groupFar = new float[64];
    int sphereCount;
    int[] groupInto = new int[64];
    (int, int, int, int) mergedRange;
    Matrix4x4 inverseProjection;
    bool perspective;

    /// <summary>The viewport in pixels the tiles were cut for.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }
    public int Columns { get; private set; }
    public int Rows { get; private set; }

    /// <summary>Groups of tiles that share the same blobs.</summary>
    public int GroupCount { get; private set; }

    /// <summary>Tiles to draw, over all groups.</summary>
    public int TileCount { get; private set; }

    /// <summary>Share of the viewport the drawn tiles cover (0..1).</summary>
    public float Share => Width * Height == 0 ? 0f : MathF.Min(1f, TileCount * (float)(TilePixels * TilePixels) / ((float)Width * Height));

    /// <summary>Bit i set: blob i can change what the group's rays see.</summary>
    public uint Mask(int group) => groupMask[group];

    /// <summary>The group's tiles, as indices into the grid (row * <see cref="Columns"/> + column, row 0 at the bottom).</summary>
    public ReadOnlySpan<int> Tiles(int group) => tileOrder.AsSpan(groupFirst[group], groupLength[group]);

    /// <summary>Distance along a ray (from its origin, normalised direction) before which no ray of the group can hit.</summary>
    public float MarchStart(int group) => groupNear[group];

    /// <summary>Distance along a ray beyond which no ray of the group can hit.</summary>
    public float MarchEnd(int group) => groupFar[group];

    /// <summary>Whether the tile is a whole square (tiles along the right and top edges may be cut short).</summary>
    public bool IsWhole(int tile) => (tile % Columns + 1) * TilePixels <= Width && (tile / Columns + 1) * TilePixels <= Height;

    /// <summary>The middle of a tile in normalised device coordinates.</summary>
    public Vector2 TileCentre(int tile)
    {
        var rect = TileRect(tile);
        return new Vector2(rect.X + rect.Z, rect.Y + rect.W) * 0.5f;
    }

    /// <summary>A tile's rectangle in normalised device coordinates: x min, y min, x max, y max.</summary>
    public Vector4 TileRect(int tile)
    {
        var column = tile % Columns;
        var row = tile / Columns;
        var x0 = column * TilePixels;
        var y0 = row * TilePixels;
        var x1 = Math.Min(x0 + TilePixels, Width);
        var y1 = Math.Min(y0 + TilePixels, Height);
        return new Vector4(x0 * 2f / Width - 1f, y0 * 2f / Height - 1f, x1 * 2f / Width - 1f, y1 * 2f / Height - 1f);
    }

    /// <summary>Cuts the tiles of <paramref name="body"/> seen through <paramref name="view"/> on a viewport of the given size.</summary>
    public void Build(BlobBody body, in BodyView view, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(body);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Columns = (width + TilePixels - 1) / TilePixels;
        Rows = (height + TilePixels - 1) / TilePixels;
        if (reachMasks.Length < Columns * Rows)
        {
            reachMasks = new uint[Columns * Rows];
            hitMasks = new uint[Columns * Rows];
            tileCones = new Vector4[Columns * Rows];
            tileBoxes = new Vector4[Columns * Rows];
            tileOrder = new int[Columns * Rows];
        }
        GroupCount = 0;
        TileCount = 0;
        perspective = view.Perspective;
        if (!Matrix4x4.Invert(view.Projection, out inverseProjection)) return;

        CoverBlobs(body, view);
        if (sphereCount == 0) return;

        int c0 = Columns, c1 = -1, r0 = Rows, r1 = -1;
        for (var s = 0; s < sphereCount; s++)
        {
            c0 = Math.Min(c0, spheres[s].Column0);
            c1 = Math.Max(c1, spheres[s].Column1);
            r0 = Math.Min(r0, spheres[s].Row0);
            r1 = Math.Max(r1, spheres[s].Row1);
        }
        for (var r = r0; r <= r1; r++)
        {
            Array.Clear(reachMasks, r * Columns + c0, c1 - c0 + 1);
            Array.Clear(hitMasks, r * Columns + c0, c1 - c0 + 1);
        }
        MeasureTiles(c0, c1, r0, r1);
        for (var s = 0; s < sphereCount; s++) Mark(spheres[s]);

        // Count the tiles of each distinct set, then lay the groups out one after another.
        CountGroups(r0, r1, c0, c1);
        if (MergeSubsets()) CountGroups(r0, r1, c0, c1);
        var first = 0;
        for (var g = 0; g < GroupCount; g++)
        {
            groupFirst[g] = first;
            first += groupLength[g];
            groupLength[g] = 0;
        }
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var tile = r * Columns + c;
                if (!Drawn(tile)) continue;
                var g = GroupFor(reachMasks[tile]);
                tileOrder[groupFirst[g] + groupLength[g]++] = tile;
            }
        for (var g = 0; g < GroupCount; g++) MarchSpan(g);
    }

    void CountGroups(int r0, int r1, int c0, int c1)
    {
        GroupCount = 0;
        TileCount = 0;
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var tile = r * Columns + c;
                if (!Drawn(tile)) continue;
                var g = GroupFor(reachMasks[tile]); // first: it may grow the arrays
                groupLength[g]++;
                TileCount++;
            }
        mergedRange = (r0, r1, c0, c1);
    }

    // Every group costs a draw; a group whose blobs are all in a group of up to MergeExtraBlobs more
    // marches with that group's blobs instead (a blob beyond a ray's reach changes nothing it sees, it
    // only costs). Groups are taken largest first, and a group that went into another takes in no one.
    bool MergeSubsets()
    {
        var merged = false;
        var (r0, r1, c0, c1) = mergedRange;
        for (var g = 0; g < GroupCount; g++) groupInto[g] = -1;
        for (var size = BlobBodyLayout.MaxBlobs - 1; size >= 1; size--)
            for (var g = 0; g < GroupCount; g++)
            {
                if (BitOperations.PopCount(groupMask[g]) != size) continue;
                var best = -1;
                for (var h = 0; h < GroupCount; h++)
                    if (h != g && groupInto[h] < 0 && BitOperations.PopCount(groupMask[h]) > size
                        && BitOperations.PopCount(groupMask[h]) <= size + MergeExtraBlobs && (groupMask[g] & ~groupMask[h]) == 0
                        && (best < 0 || groupLength[h] > groupLength[best]))
                        best = h;
                if (best < 0) continue;
                groupInto[g] = best;
                merged = true;
            }
        if (!merged) return false;
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var tile = r * Columns + c;
                if (!Drawn(tile)) continue;
                var into = groupInto[GroupFor(reachMasks[tile])];
                if (into >= 0) reachMasks[tile] |= groupMask[into];
            }
        return true;
    }

    // A ray that hits blob i passes within its hit cover, which lies inside its reach, so a tile
    // where the two share no blob cannot be hit (a hit sphere may poke out of the reach's spheres).
    bool Drawn(int tile) => (hitMasks[tile] & reachMasks[tile]) != 0;

    // The group of tiles with this set of blobs, made on first sight.
    int GroupFor(uint mask)
    {
        for (var g = 0; g < GroupCount; g++)
            if (groupMask[g] == mask) return g;
        if (GroupCount == groupMask.Length)
        {
            var size = groupMask.Length * 2;
            Array.Resize(ref groupMask, size);
            Array.Resize(ref groupFirst, size);
            Array.Resize(ref groupLength, size);
            Array.Resize(ref groupNear, size);
            Array.Resize(ref groupFar, size);
            Array.Resize(ref groupInto, size);
        }
        groupMask[GroupCount] = mask;
        groupLength[GroupCount] = 0;
        return GroupCount++;
    }

    // The march need only cover where the group's blobs can be hit.
    void MarchSpan(int group)
    {
        float near = float.MaxValue, far = 0f;
        for (var mask = groupMask[group]; mask != 0; mask &= mask - 1)
        {
            var i = BitOperations.TrailingZeroCount(mask);
            near = MathF.Min(near, blobNear[i]);
            far = MathF.Max(far, blobFar[i]);
        }
        groupNear[group] = MathF.Max(near, 0f);
        groupFar[group] = far;
    }

    // Covers each present blob with spheres twice: grown by its reach, and grown to where it can be hit.
    void CoverBlobs(BlobBody body, in BodyView view)
    {
        sphereCount = 0;
        var blend = body.BlendRadius;
        var reach = JellyBodyBounds.ReachOf(body);
        for (var i = 0; i < body.Count; i++)
        {
            var r = body.Radii[i];
            if (!(r > 0f)) continue;
            if (!Matrix4x4.Invert(body.WorldToLocal[i], out var localToWorld)) continue;
            var centre = localToWorld.Translation;
            var axis = Vector3.Normalize(new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23));
            var halfLength = r * body.Stretches[i];
            var far = Vector3.Distance(centre, view.Position) + halfLength + r + reach;
            blobNear[i] = float.MaxValue;
            blobFar[i] = 0f;
            Cover(i, centre, axis, halfLength, r + reach, view, hit: false);
            Cover(i, centre, axis, halfLength, r + blend + HitSlope * far + HitFloor, view, hit: true);
        }
    }

    // Spheres centred along the core from end to end, s apart, each of radius sqrt(R² + (s/2)²), cover
    // the capsule of radius R: a point of the cylinder is within s/2 along the core of a centre, and a
    // point of an end cap is within R of the end's centre. With s at most R / 2 the spheres stand out
    // of the capsule by at most 3%.
    void Cover(int blob, Vector3 centre, Vector3 axis, float halfLength, float radius, in BodyView view, bool hit)
    {
        var gaps = halfLength > 0f ? Math.Clamp((int)MathF.Ceiling(4f * halfLength / radius), 1, MaxSpheresPerBlob - 1) : 0;
        var spacing = gaps == 0 ? 0f : 2f * halfLength / gaps;
        var sphereRadius = MathF.Sqrt(radius * radius + spacing * spacing * 0.25f);
        for (var k = 0; k <= gaps; k++)
        {
            var world = gaps == 0 ? centre : centre + axis * (-halfLength + spacing * k);
            var camera = Vector3.Transform(world, view.View);
            if (hit)
            {
                // Where a ray can first and last hit the blob, measured as the shader measures t.
                var depth = view.Perspective ? camera.Length() : camera.Z;
                blobNear[blob] = MathF.Min(blobNear[blob], depth - sphereRadius);
                blobFar[blob] = MathF.Max(blobFar[blob], depth + sphereRadius);
            }
            if (!ScreenRect(camera, sphereRadius, view.Projection, view.Perspective, out var rect)) continue;
            var x0 = Math.Clamp((rect.X + 1f) * 0.5f * Width - SlackPixels, -1f, Width + 1f);
            var x1 = Math.Clamp((rect.Z + 1f) * 0.5f * Width + SlackPixels, -1f, Width + 1f);
            var y0 = Math.Clamp((rect.Y + 1f) * 0.5f * Height - SlackPixels, -1f, Height + 1f);
            var y1 = Math.Clamp((rect.W + 1f) * 0.5f * Height + SlackPixels, -1f, Height + 1f);
            if (x1 < 0f || y1 < 0f || x0 >= Width || y0 >= Height) continue;
            spheres[sphereCount++] = new Sphere(blob, hit, camera, sphereRadius,
                Math.Clamp((int)(x0 / TilePixels), 0, Columns - 1), Math.Clamp((int)(x1 / TilePixels), 0, Columns - 1),
                Math.Clamp((int)(y0 / TilePixels), 0, Rows - 1), Math.Clamp((int)(y1 / TilePixels), 0, Rows - 1));
        }
    }

    // Marks the sphere's blob on every tile of its rectangle whose rays the sphere meets.
    void Mark(in Sphere sphere)
    {
        var bit = 1u << sphere.Blob;
        var masks = sphere.Hit ? hitMasks : reachMasks;
        for (var r = sphere.Row0; r <= sphere.Row1; r++)
            for (var c = sphere.Column0; c <= sphere.Column1; c++)
                if (Meets(sphere, c, r)) masks[r * Columns + c] |= bit;
    }

    bool Meets(in Sphere sphere, int column, int row)
    {
        var tile = row * Columns + column;
        if (!perspective)
        {
            // Parallel rays: the sphere meets the tile's box when its centre is within its radius of the tile's rectangle.
            var box = tileBoxes[tile];
            var nearest = Vector2.Clamp(new Vector2(sphere.Centre.X, sphere.Centre.Y), new Vector2(box.X, box.Y), new Vector2(box.Z, box.W));
            return Vector2.DistanceSquared(nearest, new Vector2(sphere.Centre.X, sphere.Centre.Y)) <= sphere.Radius * sphere.Radius;
        }

        // Rays from the eye: the sphere meets the cone around the tile's rays when the angle between the
        // cone's axis and the sphere's centre is at most the cone's half-angle plus the sphere's, that
        // is when its cosine is at least cos(cone + sphere).
        if (sphere.Distance <= sphere.Radius) return true;
        var cone = tileCones[tile];
        var cosBoth = cone.W * sphere.CosHalfAngle - MathF.Sqrt(MathF.Max(0f, 1f - cone.W * cone.W)) * sphere.SinHalfAngle;
        return Vector3.Dot(new Vector3(cone.X, cone.Y, cone.Z), sphere.Centre) >= cosBoth * sphere.Distance;
    }

    // Per tile of the marked range: the cone around its rays (axis and the cosine of its half-angle)
    // or, for parallel rays, its rectangle in the camera's plane; grown by the slack.
    void MeasureTiles(int c0, int c1, int r0, int r1)
    {
        var p0 = CameraPoint(0f, 0f);
        var px = CameraPoint(1f, 0f) - p0;
        var py = CameraPoint(0f, 1f) - p0;
        var sx = SlackPixels * 2f / Width;
        var sy = SlackPixels * 2f / Height;
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var x0 = c * TilePixels * 2f / Width - 1f - sx;
                var y0 = r * TilePixels * 2f / Height - 1f - sy;
                var x1 = Math.Min((c + 1) * TilePixels, Width) * 2f / Width - 1f + sx;
                var y1 = Math.Min((r + 1) * TilePixels, Height) * 2f / Height - 1f + sy;
                var tile = r * Columns + c;
                if (!perspective)
                {
                    var a = p0 + px * x0 + py * y0;
                    var b = p0 + px * x1 + py * y1;
                    tileBoxes[tile] = new Vector4(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
                    continue;
                }
                var axis = Vector3.Normalize(p0 + px * ((x0 + x1) * 0.5f) + py * ((y0 + y1) * 0.5f));
                var cos = MathF.Min(
                    MathF.Min(Vector3.Dot(axis, Vector3.Normalize(p0 + px * x0 + py * y0)), Vector3.Dot(axis, Vector3.Normalize(p0 + px * x1 + py * y0))),
                    MathF.Min(Vector3.Dot(axis, Vector3.Normalize(p0 + px * x0 + py * y1)), Vector3.Dot(axis, Vector3.Normalize(p0 + px * x1 + py * y1))));
                tileCones[tile] = new Vector4(axis, cos);
            }
    }

    // A camera-space point whose projection lands on (x, y): on the far side of the eye for a
    // perspective camera (so it gives the ray's direction), in the view plane for an orthographic one.
    // Both are affine in x and y at a fixed depth.
    Vector3 CameraPoint(float x, float y)
    {
        var p = Vector4.Transform(new Vector4(x, y, 0.5f, 1f), inverseProjection);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }

    /// <summary>
    /// The rectangle (normalised device coordinates, unclamped) a sphere given in camera space covers
    /// on screen; false when it lies wholly behind a perspective camera. For a perspective camera
    /// each axis is bounded by the two planes through the eye that touch the sphere.
    /// </summary>
    public static bool ScreenRect(Vector3 centre, float radius, in Matrix4x4 projection, bool perspective, out Vector4 rect)
    {
        if (!perspective)
        {
            var clip = Vector4.Transform(new Vector4(centre, 1f), projection);
            var extent = new Vector2(
                new Vector3(projection.M11, projection.M21, projection.M31).Length(),
                new Vector3(projection.M12, projection.M22, projection.M32).Length()) * radius;
            rect = new Vector4(clip.X - extent.X, clip.Y - extent.Y, clip.X + extent.X, clip.Y + extent.Y);
            return true;
        }
        rect = default;
        if (!TouchingSlopes(centre.X, centre.Z, radius, out var left, out var right)) return false;
        if (!TouchingSlopes(centre.Y, centre.Z, radius, out var bottom, out var top)) return false;
        rect = new Vector4(NdcOf(projection, left, 0f).X, NdcOf(projection, 0f, bottom).Y, NdcOf(projection, right, 0f).X, NdcOf(projection, 0f, top).Y);
        return true;
    }

    // Slopes (lateral / forward) of the two lines through the eye that touch a circle in one axis's
    // plane; infinite where the circle reaches beside or behind the eye, false when it is all behind.
    static bool TouchingSlopes(float lateral, float forward, float radius, out float low, out float high)
    {
        low = float.NegativeInfinity;
        high = float.PositiveInfinity;
        var distanceSquared = lateral * lateral + forward * forward;
        if (distanceSquared <= radius * radius) return true;
        var angle = MathF.Atan2(lateral, forward);
        var half = MathF.Asin(radius / MathF.Sqrt(distanceSquared));
        float a0 = angle - half, a1 = angle + half;
        const float Quarter = MathF.PI / 2f;
        if (a0 >= Quarter || a1 <= -Quarter) return false;
        if (a0 > -Quarter) low = MathF.Tan(a0);
        if (a1 < Quarter) high = MathF.Tan(a1);
        return true;
    }

    // Device coordinates of the camera-space point at slopes (x, y) one unit in front of the eye.
    static Vector2 NdcOf(in Matrix4x4 projection, float x, float y)
    {
        if (float.IsInfinity(x)) return new Vector2(x, 0f);
        if (float.IsInfinity(y)) return new Vector2(0f, y);
        var clip = Vector4.Transform(new Vector4(x, y, 1f, 1f), projection);
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    readonly record struct Sphere(int Blob, bool Hit, Vector3 Centre, float Radius, int Column0, int Column1, int Row0, int Row1)
    {
        public float Distance { get; } = Centre.Length();
        public float SinHalfAngle => MathF.Min(1f, Radius / MathF.Max(Distance, 1e-9f));
        public float CosHalfAngle => MathF.Sqrt(MathF.Max(0f, 1f - SinHalfAngle * SinHalfAngle));
    }
}
