using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// Ready-made meshes centred on the origin, with normals, texture coordinates and bounds. Round
/// shapes are surfaces of revolution about the y axis (the tube about z), with a seam of doubled
/// vertices so texture coordinates wrap once around.
/// </summary>
public static class MeshGenerators
{
    /// <summary>A box of the given size (1 x 1 x 1 by default): 24 vertices, 12 triangles, flat faces.</summary>
    public static Mesh Box(Vector3? size = null)
    {
        var half = (size ?? Vector3.One) * 0.5f;
        RequirePositive(half.X, half.Y, half.Z);
        var b = new Builder();
        foreach (var n in (ReadOnlySpan<Vector3>)[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // Two axes across the face, both perpendicular to its normal.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var start = b.Count;
            for (var i = 0; i < 4; i++)
            {
                float su = i is 1 or 2 ? 1 : -1, sv = i >= 2 ? 1 : -1;
                b.Vertex((n + u * su + v * sv) * half, n, new Vector2(su * 0.5f + 0.5f, sv * 0.5f + 0.5f));
            }
            b.Triangle(start, start + 1, start + 2);
            b.Triangle(start, start + 2, start + 3);
        }
        return b.Build("Box");
    }

    /// <summary>A flat rectangle in the x-z plane facing up (+y), split into a grid of cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int xSegments = 10, int zSegments = 10)
    {
        RequirePositive(width, depth);
        RequireSegments(xSegments, 1);
        RequireSegments(zSegments, 1);
        var b = new Builder();
        b.Grid(zSegments, xSegments, (row, col) =>
        {
            var u = col / (float)xSegments;
            var v = row / (float)zSegments;
            return ((new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth)), Vector3.UnitY, new Vector2(u, v));
        });
        return b.Build("Plane");
    }

    /// <summary>A rectangle in the x-y plane facing -z, towards a camera that looks along +z at it.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        RequirePositive(width, height);
        var b = new Builder();
        b.Grid(1, 1, (row, col) =>
            (new Vector3((col - 0.5f) * width, (row - 0.5f) * height, 0f), -Vector3.UnitZ, new Vector2(col, row)));
        return b.Build("Quad");
    }

    /// <summary>A sphere of <paramref name="radius"/> with smooth normals, and coarser stand-ins for drawing it small.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
    {
        RequirePositive(radius);
        RequireSegments(segments, 3);
        RequireSegments(rings, 2);
        var mesh = SphereOf(radius, segments, rings);
        // A face sinks below the sphere by about the sum of its two chords' bulges; rings span half a
        // turn, so theirs bulge like those of twice as many segments.
        AddStandIns(mesh, segments, rings, (s, r) => SphereOf(radius, s, r), (s, r) => radius * (Sagitta(s) + Sagitta(2 * r)));
        return mesh;
    }

    static Mesh SphereOf(float radius, int segments, int rings)
    {
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings; // 0 at the top pole
            profile.Add(new ProfilePoint(MathF.Sin(a) * radius, MathF.Cos(a) * radius, MathF.Sin(a), MathF.Cos(a), 1f - i / (float)rings));
        }
        var b = new Builder();
        b.Revolve(profile, segments);
        return b.Build("Sphere");
    }

    /// <summary>
    /// A capsule along y: a cylinder of <paramref name="radius"/> with half-sphere ends, <paramref name="height"/>
    /// tall in all (at least twice the radius).
    /// </summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        RequirePositive(radius, height);
        RequireSegments(segments, 3);
        RequireSegments(capRings, 1);
        var mesh = CapsuleOf(radius, height, segments, capRings);
        // A cap's rings span a quarter turn, so their chords bulge like those of four times as many segments.
        AddStandIns(mesh, segments, capRings, (s, r) => CapsuleOf(radius, height, s, r), (s, r) => radius * (Sagitta(s) + Sagitta(4 * r)), fewestRings: 2);
        return mesh;
    }

    static Mesh CapsuleOf(float radius, float height, int segments, int capRings)
    {
        var halfStraight = MathF.Max(0f, height * 0.5f - radius);
        var total = 2f * (halfStraight + radius);
        var profile = new List<ProfilePoint>();
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI * 0.5f * i / capRings;
            AddCapsulePoint(profile, a, halfStraight, radius, total);
        }
        for (var i = 0; i <= capRings; i++)
        {
            var a = MathF.PI * 0.5f * (1f + i / (float)capRings);
            AddCapsulePoint(profile, a, -halfStraight, radius, total);
        }
        var b = new Builder();
        b.Revolve(profile, segments);
        return b.Build("Capsule");
    }

    /// <summary>A closed cylinder along y: <paramref name="height"/> tall, with flat caps, and coarser stand-ins for drawing it small.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        RequirePositive(radius, height);
        RequireSegments(segments, 3);
        var mesh = CylinderOf(radius, height, segments);
        AddStandIns(mesh, segments, 0, (s, _) => CylinderOf(radius, height, s), (s, _) => radius * Sagitta(s));
        return mesh;
    }

    static Mesh CylinderOf(float radius, float height, int segments)
    {
        var h = height * 0.5f;
        var b = new Builder();
        b.Revolve([new ProfilePoint(radius, h, 1, 0, 1), new ProfilePoint(radius, -h, 1, 0, 0)], segments);
        b.Disc(h, radius, segments, up: true);
        b.Disc(-h, radius, segments, up: false);
        return b.Build("Cylinder");
    }

    /// <summary>
    /// An open-ended pipe along z: <paramref name="length"/> long, an outer and an inner wall joined
    /// by flat rings at both ends. <paramref name="lengthSegments"/> rings along the walls leave room
    /// for blend shapes that bulge the pipe.
    /// </summary>
    public static Mesh Tube(float outerRadius = 0.5f, float innerRadius = 0.4f, float length = 2f, int segments = 24, int lengthSegments = 8)
    {
        RequirePositive(outerRadius, innerRadius, length);
        if (innerRadius >= outerRadius) throw new ArgumentException($"The inner radius {innerRadius} of a tube must be smaller than its outer radius {outerRadius}.", nameof(innerRadius));
        RequireSegments(segments, 3);
        RequireSegments(lengthSegments, 1);
        var h = length * 0.5f;
        var outer = new List<ProfilePoint>();
        var inner = new List<ProfilePoint>();
        for (var i = 0; i <= lengthSegments; i++)
        {
            var t = i / (float)lengthSegments;
            var y = h - t * length;
            outer.Add(new ProfilePoint(outerRadius, y, 1, 0, 1f - t));
            inner.Add(new ProfilePoint(innerRadius, y, -1, 0, 1f - t));
        }
        var b = new Builder();
        b.Revolve(outer, segments);
        b.Revolve(inner, segments);
        b.Revolve([new ProfilePoint(innerRadius, h, 0, 1, 0), new ProfilePoint(outerRadius, h, 0, 1, 1)], segments);
        b.Revolve([new ProfilePoint(outerRadius, -h, 0, -1, 0), new ProfilePoint(innerRadius, -h, 0, -1, 1)], segments);
        // Lay the y axis along z.
        b.Rotate(Rotate(Vector3.UnitX, 90f));
        return b.Build("Tube");
    }

    /// <summary>A mesh from positions and triangles (clockwise from the front), with normals and bounds computed.</summary>
    public static Mesh FromTriangles(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, string name = "Mesh") =>
        new(vertices, triangles, name);

    // Stand-ins with about 60%, 36% and 22% of the segments and rings (never fewer than six segments
    // and, unless a shape says otherwise, four rings), each with the error its coarser outline makes.
    const float StandInStep = 0.6f;
    const int StandInLevels = 3, FewestSegments = 6, FewestRings = 4;

    static void AddStandIns(Mesh mesh, int segments, int rings, Func<int, int, Mesh> build, Func<int, int, float> error, int fewestRings = FewestRings)
    {
        var levels = new List<MeshDetail>(StandInLevels);
        int s = segments, r = rings;
        for (var i = 0; i < StandInLevels; i++)
        {
            var fewerSegments = Math.Min(s, Math.Max(FewestSegments, (int)MathF.Round(s * StandInStep)));
            var fewerRings = Math.Min(r, Math.Max(fewestRings, (int)MathF.Round(r * StandInStep)));
            if (fewerSegments == s && fewerRings == r) break;
            (s, r) = (fewerSegments, fewerRings);
            var e = error(s, r);
            if (levels.Count > 0 && e <= levels[^1].Error) break;
            levels.Add(new MeshDetail(build(s, r), e));
        }
        mesh.SetCoarser([.. levels]);
    }

    /// <summary>How far, as a share of the radius, the middle of a chord lies inside a circle cut into <paramref name="n"/> equal chords.</summary>
    static float Sagitta(int n) => 1f - MathF.Cos(MathF.PI / n);

    static Quaternion Rotate(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    static void AddCapsulePoint(List<ProfilePoint> profile, float angle, float yOffset, float radius, float total)
    {
        var r = MathF.Sin(angle) * radius;
        var y = MathF.Cos(angle) * radius + yOffset;
        profile.Add(new ProfilePoint(r, y, MathF.Sin(angle), MathF.Cos(angle), y / total + 0.5f));
    }

    static void RequirePositive(params ReadOnlySpan<float> values)
    {
        foreach (var v in values)
            if (!(v > 0f) || float.IsInfinity(v)) throw new ArgumentOutOfRangeException(nameof(values), v, "Mesh sizes must be positive and finite.");
    }

    static void RequireSegments(int segments, int minimum)
    {
        if (segments < minimum) throw new ArgumentOutOfRangeException(nameof(segments), segments, $"At least {minimum} segments are needed.");
    }

    /// <summary>A point of a profile turned about the y axis: radius, height, the normal's outward and upward parts, and texture v.</summary>
    readonly record struct ProfilePoint(float Radius, float Y, float NormalOut, float NormalUp, float V);

    sealed class Builder
    {
        readonly List<Vector3> vertices = [];
        readonly List<Vector3> normals = [];
        readonly List<Vector2> uvs = [];
        readonly List<int> triangles = [];

        public int Count => vertices.Count;

        public void Vertex(Vector3 p, Vector3 n, Vector2 uv)
        {
            vertices.Add(p);
            normals.Add(Vector3.Normalize(n));
            uvs.Add(uv);
        }

        /// <summary>Adds a triangle facing the way its vertex normals point; triangles of no area are skipped.</summary>
        public void Triangle(int a, int b, int c)
        {
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            if (face.LengthSquared() < 1e-14f) return;
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            triangles.Add(a);
            triangles.Add(b);
            triangles.Add(c);
        }

        /// <summary>A grid of (rows + 1) x (cols + 1) vertices and two triangles per cell.</summary>
        public void Grid(int rows, int cols, Func<int, int, (Vector3 P, Vector3 N, Vector2 Uv)> vertexAt)
        {
            var start = Count;
            for (var r = 0; r <= rows; r++)
                for (var c = 0; c <= cols; c++)
                {
                    var (p, n, uv) = vertexAt(r, c);
                    Vertex(p, n, uv);
                }
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < cols; c++)
                {
                    var i = start + r * (cols + 1) + c;
                    var up = i + cols + 1;
                    Triangle(i, up, up + 1);
                    Triangle(i, up + 1, i + 1);
                }
        }

        public void Revolve(IReadOnlyList<ProfilePoint> profile, int segments) =>
            Grid(profile.Count - 1, segments, (row, col) =>
            {
                var p = profile[row];
                var a = 2f * MathF.PI * col / segments;
                float cos = MathF.Cos(a), sin = MathF.Sin(a);
                return (new Vector3(p.Radius * cos, p.Y, p.Radius * sin), new Vector3(p.NormalOut * cos, p.NormalUp, p.NormalOut * sin), new Vector2(col / (float)segments, p.V));
            });

        /// <summary>A flat disc at height <paramref name="y"/> facing up or down: a centre and a ring.</summary>
        public void Disc(float y, float radius, int segments, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            var centre = Count;
            Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            for (var i = 0; i <= segments; i++)
            {
                var a = 2f * MathF.PI * i / segments;
                Vertex(new Vector3(radius * MathF.Cos(a), y, radius * MathF.Sin(a)), n, new Vector2(0.5f + 0.5f * MathF.Cos(a), 0.5f + 0.5f * MathF.Sin(a)));
            }
            for (var i = 0; i < segments; i++) Triangle(centre, centre + 1 + i, centre + 2 + i);
        }

        public void Rotate(Quaternion q)
        {
            for (var i = 0; i < vertices.Count; i++)
            {
                vertices[i] = Vector3.Transform(vertices[i], q);
                normals[i] = Vector3.Transform(normals[i], q);
            }
        }

        public Mesh Build(string name)
        {
            var mesh = new Mesh(name)
            {
                Vertices = vertices.ToArray(),
                Triangles = triangles.ToArray(),
                Normals = normals.ToArray(),
                UVs = uvs.ToArray(),
            };
            return mesh;
        }
    }
}
