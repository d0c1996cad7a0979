using System.Numerics;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// Triangle geometry in the object's local space: positions, optional normals, texture coordinates
/// and colours, a triangle index list split into sub-meshes, bounds and blend shapes.
/// </summary>
/// <remarks>
/// Triangles wind clockwise when seen from their front side (the left-handed convention), so
/// <see cref="RecalculateNormals"/> takes cross(b - a, c - a) as the face normal. A backend that
/// draws through OpenGL (front faces counter-clockwise) culls the GL front faces, or sets clockwise
/// front faces, to hide back faces. The arrays are exposed read-only; every change goes through a
/// setter or method, and each bumps <see cref="Version"/> so a backend knows when to upload again.
/// </remarks>
public sealed class Mesh
{
    // The arrays may be longer than the mesh (a refilled mesh keeps its largest arrays): the counts and
    // flags say how much of them is the mesh.
    Vector3[] vertices = [];
    Vector3[] normals = [];
    Vector2[] uvs = [];
    Color[] colors = [];
    int[] triangles = [];
    int vertexCount, indexCount;
    bool hasNormals, hasUvs, hasColors;
    readonly List<SubMesh> subMeshes = [new SubMesh(0, 0)];
    readonly List<BlendShape> blendShapes = [];
    Bounds bounds;
    MeshDetail[] coarser = [];
    int coarserVersion;

    public Mesh(string name = "Mesh") => Name = name;

    /// <summary>A mesh from positions and triangles, with normals and bounds computed from them.</summary>
    public Mesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, string name = "Mesh") : this(name)
    {
        Vertices = vertices;
        Triangles = triangles;
        RecalculateNormals();
    }

    public string Name { get; set; }

    /// <summary>Counts every change of the geometry, the sub-meshes, the bounds or the blend shapes.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Counts the changes other than new positions, normals or bounds: of the vertex count, triangles,
    /// sub-meshes, texture coordinates or colours. While it stays, a backend may rewrite only the positions
    /// and normals it holds.
    /// </summary>
    internal int LayoutVersion { get; private set; }

    public int VertexCount => vertexCount;

    /// <summary>
    /// Local positions. Setting them recalculates <see cref="Bounds"/>; normals, texture coordinates
    /// or colours whose length no longer matches are dropped. The count cannot change while the mesh
    /// has blend shapes, and every triangle index must stay in range.
    /// </summary>
    public ReadOnlySpan<Vector3> Vertices
    {
        get => vertices.AsSpan(0, vertexCount);
        set
        {
            if (value.Length != vertexCount && blendShapes.Count > 0)
                throw new InvalidOperationException($"Mesh '{Name}' has blend shapes for {vertexCount} vertices; clear them before changing the vertex count to {value.Length}.");
            for (var i = 0; i < indexCount; i++)
                if (triangles[i] >= value.Length)
                    throw new ArgumentException($"Mesh '{Name}': triangle index {triangles[i]} would be out of range of {value.Length} vertices; set the triangles first.", nameof(value));
            if (value.Length != vertexCount)
            {
                // The other channels had one entry per vertex of the old count.
                (normals, uvs, colors) = ([], [], []);
                hasNormals = hasUvs = hasColors = false;
                LayoutVersion++;
            }
            CopyInto(ref vertices, value);
            vertexCount = value.Length;
            bounds = ComputeBounds(Vertices);
            Version++;
        }
    }

    /// <summary>Unit normals, one per vertex, or empty.</summary>
    public ReadOnlySpan<Vector3> Normals
    {
        get => hasNormals ? normals.AsSpan(0, vertexCount) : default;
        set => SetPerVertex(ref normals, ref hasNormals, value);
    }

    /// <summary>Texture coordinates, one per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> UVs
    {
        get => hasUvs ? uvs.AsSpan(0, vertexCount) : default;
        set
        {
            SetPerVertex(ref uvs, ref hasUvs, value);
            LayoutVersion++;
        }
    }

    /// <summary>Vertex colours, one per vertex, or empty.</summary>
    public ReadOnlySpan<Color> Colors
    {
        get => hasColors ? colors.AsSpan(0, vertexCount) : default;
        set
        {
            SetPerVertex(ref colors, ref hasColors, value);
            LayoutVersion++;
        }
    }

    /// <summary>
    /// Vertex indices, three per triangle. Setting them makes a single sub-mesh of all triangles;
    /// use <see cref="SetSubMeshTriangles"/> for several.
    /// </summary>
    public ReadOnlySpan<int> Triangles
    {
        get => triangles.AsSpan(0, indexCount);
        set
        {
            ValidateIndices(value);
            CopyInto(ref triangles, value);
            indexCount = value.Length;
            subMeshes.Clear();
            subMeshes.Add(new SubMesh(0, indexCount));
            Version++;
            LayoutVersion++;
        }
    }

    public int TriangleCount => indexCount / 3;

    public int SubMeshCount => subMeshes.Count;

    public SubMesh GetSubMesh(int index) => subMeshes[index];

    /// <summary>The indices of one sub-mesh.</summary>
    public ReadOnlySpan<int> GetTriangles(int subMesh)
    {
        var s = subMeshes[subMesh];
        return triangles.AsSpan(s.IndexStart, s.IndexCount);
    }

    /// <summary>Replaces the triangles by one index list per sub-mesh, in sub-mesh order.</summary>
    public void SetSubMeshTriangles(params ReadOnlySpan<int[]> perSubMesh)
    {
        if (perSubMesh.Length == 0) throw new ArgumentException("A mesh needs at least one sub-mesh.", nameof(perSubMesh));
        var total = 0;
        foreach (var list in perSubMesh)
        {
            ArgumentNullException.ThrowIfNull(list, nameof(perSubMesh));
            ValidateIndices(list);
            total += list.Length;
        }
        var all = new int[total];
        subMeshes.Clear();
        var start = 0;
        foreach (var list in perSubMesh)
        {
            list.CopyTo(all, start);
            subMeshes.Add(new SubMesh(start, list.Length));
            start += list.Length;
        }
        triangles = all;
        indexCount = total;
        Version++;
        LayoutVersion++;
    }

    /// <summary>
    /// Coarser stand-ins for drawing this mesh small, finest first (errors growing). They describe the
    /// mesh as it was when they were set: any later change of the mesh drops them.
    /// </summary>
    public IReadOnlyList<MeshDetail> Coarser => coarserVersion == Version ? coarser : [];

    /// <summary>Sets <see cref="Coarser"/>; each level needs a mesh other than this one and a larger error than the one before.</summary>
    public void SetCoarser(params ReadOnlySpan<MeshDetail> levels)
    {
        var last = 0f;
        foreach (var level in levels)
        {
            ArgumentNullException.ThrowIfNull(level.Mesh, nameof(levels));
            if (ReferenceEquals(level.Mesh, this)) throw new ArgumentException("A mesh cannot stand in for itself.", nameof(levels));
            if (!(level.Error > last) || float.IsInfinity(level.Error))
                throw new ArgumentException($"Stand-in errors must be finite and grow from level to level (got {level.Error} after {last}).", nameof(levels));
            last = level.Error;
        }
        coarser = levels.ToArray();
        coarserVersion = Version;
    }

    /// <summary>
    /// Sets <see cref="Coarser"/> to <paramref name="levels"/> itself, not a copy, for an owner that
    /// refills the list with its mesh (a batch); the levels are its own and trusted.
    /// </summary>
    internal void UseCoarser(MeshDetail[] levels)
    {
        coarser = levels;
        coarserVersion = Version;
    }

    /// <summary>The local box around the vertices; recalculated when the vertices are set.</summary>
    public Bounds Bounds
    {
        get => bounds;
        set { bounds = value; Version++; }
    }

    public void RecalculateBounds()
    {
        bounds = ComputeBounds(Vertices);
        Version++;
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of the faces that use it.</summary>
    public void RecalculateNormals()
    {
        if (normals.Length != vertexCount) normals = new Vector3[vertexCount];
        else Array.Clear(normals);
        hasNormals = true;
        for (var i = 0; i + 2 < indexCount; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
        {
            var n = normals[i];
            var length = n.Length();
            normals[i] = length > 1e-12f ? n / length : Vector3.UnitY;
        }
        Version++;
    }

    #region Blend shapes

    public int BlendShapeCount => blendShapes.Count;

    public BlendShape GetBlendShape(int index) => blendShapes[index];

    public string GetBlendShapeName(int index) => blendShapes[index].Name;

    /// <summary>The index of the named shape, or -1.</summary>
    public int GetBlendShapeIndex(string name)
    {
        for (var i = 0; i < blendShapes.Count; i++)
            if (blendShapes[i].Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Adds a shape that moves each vertex by its delta at weight 100 (and turns each normal by its
    /// normal delta, when given). Both delta lists have one entry per vertex.
    /// </summary>
    public int AddBlendShape(string name, ReadOnlySpan<Vector3> deltaVertices, ReadOnlySpan<Vector3> deltaNormals = default)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("A blend shape needs a name.", nameof(name));
        if (GetBlendShapeIndex(name) >= 0) throw new ArgumentException($"Mesh '{Name}' already has a blend shape '{name}'.", nameof(name));
        if (deltaVertices.Length != vertexCount)
            throw new ArgumentException($"Blend shape '{name}' has {deltaVertices.Length} vertex deltas; mesh '{Name}' has {vertexCount} vertices.", nameof(deltaVertices));
        if (deltaNormals.Length != 0 && deltaNormals.Length != vertexCount)
            throw new ArgumentException($"Blend shape '{name}' has {deltaNormals.Length} normal deltas; mesh '{Name}' has {vertexCount} vertices.", nameof(deltaNormals));
        blendShapes.Add(new BlendShape(name, deltaVertices.ToArray(), deltaNormals.Length == 0 ? null : deltaNormals.ToArray()));
        Version++;
        return blendShapes.Count - 1;
    }

    public void ClearBlendShapes()
    {
        if (blendShapes.Count == 0) return;
        blendShapes.Clear();
        Version++;
    }

    #endregion

    public override string ToString() => $"Mesh '{Name}' ({vertexCount} vertices, {TriangleCount} triangles)";

    #region Internal access for deformers

    // Exactly one entry per vertex (normals empty when the mesh has none) after CopyGeometryFrom, which
    // deformers rely on.
    internal Vector3[] VertexArray => vertices;
    internal Vector3[] NormalArray => hasNormals ? normals : [];

    /// <summary>Copies everything but blend shapes from <paramref name="source"/>, reusing this mesh's arrays where the sizes match.</summary>
    internal void CopyGeometryFrom(Mesh source)
    {
        CopyInto(ref vertices, source.Vertices);
        CopyInto(ref normals, source.Normals);
        CopyInto(ref uvs, source.UVs);
        CopyInto(ref colors, source.Colors);
        CopyInto(ref triangles, source.Triangles);
        (vertexCount, indexCount) = (source.vertexCount, source.indexCount);
        (hasNormals, hasUvs, hasColors) = (source.hasNormals, source.hasUvs, source.hasColors);
        subMeshes.Clear();
        subMeshes.AddRange(source.subMeshes);
        bounds = source.bounds;
        Version++;
        LayoutVersion++;
    }

    /// <summary>Notes that a deformer rewrote <see cref="VertexArray"/> and <see cref="NormalArray"/> in place.</summary>
    internal void MarkDeformed()
    {
        bounds = ComputeBounds(Vertices);
        Version++;
    }

    /// <summary>
    /// Makes this mesh one sub-mesh of <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/>
    /// indices and hands out its channels to fill. Without a pool its arrays are reused when they are large
    /// enough (never shrunk, so a mesh refilled again and again settles at its largest size); with one they
    /// are traded through it. A channel not asked for is dropped; the spans hold stale data that the caller
    /// must overwrite in full. Call <see cref="EndRefill"/> when they are written. Drops blend shapes and
    /// stand-ins.
    /// </summary>
    internal void BeginRefill(int vertexCount, int indexCount, bool withNormals, bool withUvs, bool withColors,
        out Span<Vector3> vertexSpan, out Span<Vector3> normalSpan, out Span<Vector2> uvSpan, out Span<Color> colorSpan, out Span<int> indexSpan,
        MeshArrayPool? pool = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        if (indexCount < 0 || indexCount % 3 != 0) throw new ArgumentOutOfRangeException(nameof(indexCount), indexCount, "Give three indices per triangle.");
        blendShapes.Clear();
        this.vertexCount = vertexCount;
        this.indexCount = indexCount;
        (hasNormals, hasUvs, hasColors) = (withNormals, withUvs, withColors);
        vertexSpan = Room(ref vertices, vertexCount, pool?.Vectors);
        normalSpan = Room(ref normals, withNormals ? vertexCount : 0, pool?.Vectors);
        uvSpan = Room(ref uvs, withUvs ? vertexCount : 0, pool?.Uvs);
        colorSpan = Room(ref colors, withColors ? vertexCount : 0, pool?.Colors);
        indexSpan = Room(ref triangles, indexCount, pool?.Indices);
        subMeshes.Clear();
        subMeshes.Add(new SubMesh(0, indexCount));
        Version++;
        LayoutVersion++;
    }

    /// <summary>Ends a refill: recomputes the bounds (the caller's indices are trusted to be in range).</summary>
    internal void EndRefill()
    {
        bounds = ComputeBounds(Vertices);
        Version++;
    }

    static Span<T> Room<T>(ref T[] array, int count, MeshArrayPool.Buckets<T>? pool)
    {
        if (pool is not null)
        {
            if (count > 0) return pool.Fit(ref array, count);
            pool.Give(array);
            array = [];
            return default;
        }
        if (array.Length < count) array = new T[count];
        return array.AsSpan(0, count);
    }

    /// <summary>Empties the mesh, giving its arrays to <paramref name="pool"/>.</summary>
    internal void ReleaseArrays(MeshArrayPool pool)
    {
        pool.Vectors.Give(vertices);
        pool.Vectors.Give(normals);
        pool.Uvs.Give(uvs);
        pool.Colors.Give(colors);
        pool.Indices.Give(triangles);
        (vertices, normals, uvs, colors, triangles) = ([], [], [], [], []);
        (vertexCount, indexCount) = (0, 0);
        hasNormals = hasUvs = hasColors = false;
        subMeshes.Clear();
        subMeshes.Add(new SubMesh(0, 0));
        bounds = default;
        Version++;
        LayoutVersion++;
    }

    #endregion

    /// <summary>Replaces a per-vertex channel (one entry per vertex, or none) and bumps the version.</summary>
    void SetPerVertex<T>(ref T[] channel, ref bool has, ReadOnlySpan<T> value, [CallerMemberName] string what = "")
    {
        if (value.Length != 0 && value.Length != vertexCount)
            throw new ArgumentException($"Mesh '{Name}': {what} has {value.Length} entries for {vertexCount} vertices (give one per vertex, or none).", what);
        CopyInto(ref channel, value);
        has = value.Length != 0;
        Version++;
    }

    void ValidateIndices(ReadOnlySpan<int> indices)
    {
        if (indices.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': {indices.Length} triangle indices is not a multiple of three.", nameof(indices));
        foreach (var index in indices)
            if ((uint)index >= (uint)vertexCount)
                throw new ArgumentException($"Mesh '{Name}': triangle index {index} is out of range of {vertexCount} vertices.", nameof(indices));
    }

    static void CopyInto<T>(ref T[] target, ReadOnlySpan<T> source)
    {
        if (target.Length != source.Length) target = source.Length == 0 ? [] : new T[source.Length];
        source.CopyTo(target);
    }

    static Bounds ComputeBounds(ReadOnlySpan<Vector3> points)
    {
        if (points.Length == 0) return default;
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return Bounds.FromMinMax(min, max);
    }
}
