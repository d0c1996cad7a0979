using System.Numerics;
using Raylib_cs;
using EngineMesh = Jellyway.Engine.Rendering.Mesh;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's meshes, one raylib mesh per sub-mesh. A mesh is uploaded once and kept
/// while its <see cref="EngineMesh.Version"/> stays. A mesh that only moved its vertices (a blend-shaped
/// mesh) has its positions and normals rewritten in place; one refilled at another size (a rebuilt
/// batch) is rewritten into the buffers it has while they are large enough, else uploaded again with
/// room to grow. Meshes not drawn for a while are unloaded.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    const int EvictAfterFrames = 600;
    const int MaxVertices = ushort.MaxValue + 1;

    sealed class Entry
    {
        public int Version = int.MinValue;
        public int LayoutVersion = int.MinValue;
        public int VertexCount;
        // The first PartCount are the mesh's; the arrays are kept at their largest for the next mesh.
        public Mesh[] Parts = [];
        public int PartCount;
        // What each part's buffers hold: vertices (the same for every part) and indices.
        public int VertexRoom;
        public int[] IndexRoom = [];
        public bool Uploaded;
        public long LastUsed;
        public bool TooLarge;
    }

    // Sized up front, with spare entries for one sub-mesh each, so that meshes made during play (new
    // things in the scene) are taken in without allocating; evicted entries are kept for the next.
    const int SpareEntries = 128, SparePartRoom = 4;
    readonly Dictionary<EngineMesh, Entry> entries = new(1024, ReferenceEqualityComparer.Instance);
    readonly Stack<Entry> spare = new(SpareEntries);
    readonly List<EngineMesh> evict = new(SpareEntries);
    readonly Action<string> warn;
    Vector3[] noNormals = new Vector3[1024];
    long frame;

    public MeshCache(Action<string> warn)
    {
        this.warn = warn;
        for (var i = 0; i < SpareEntries; i++) spare.Push(new Entry { Parts = new Mesh[SparePartRoom], IndexRoom = new int[SparePartRoom] });
        Warm();
    }

    // The first rewrite into a mesh's buffers and the first upload with room each allocate a little
    // inside the runtime (their calls into raylib are prepared on first use): done once here, as the
    // window opens, rather than in the middle of play.
    void Warm()
    {
        var triangle = new EngineMesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]);
        var piece = new Rendering.MeshPiece(triangle, 0, Matrix4x4.Identity);
        var mesh = new EngineMesh("Warm-up");
        foreach (var count in (ReadOnlySpan<int>)[2, 1, 3])
        {
            Rendering.MeshCombiner.CombineInto(Enumerable.Repeat(piece, count).ToArray(), mesh);
            Get(mesh);
        }
        Unload(entries[mesh]);
        entries.Remove(mesh);
        (Uploads, Updates, Refills) = (0, 0, 0);
    }

    public int Uploads { get; private set; }
    public int Updates { get; private set; }

    /// <summary>Meshes rewritten into the buffers they had after a change of size or layout.</summary>
    public int Refills { get; private set; }

    /// <summary>The raylib meshes of <paramref name="mesh"/>'s sub-meshes, current with its version; empty when it cannot be drawn.</summary>
    public ReadOnlySpan<Mesh> Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entries[mesh] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version) Refresh(mesh, entry);
        return entry.Uploaded ? entry.Parts.AsSpan(0, entry.PartCount) : [];
    }

    /// <summary>Unloads meshes that were not drawn for a while; call once per frame.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % 120 != 0) return;
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > EvictAfterFrames) evict.Add(mesh);
        foreach (var mesh in evict)
        {
            var entry = entries[mesh];
            Unload(entry);
            entries.Remove(mesh);
            if (spare.Count < SpareEntries)
            {
                (entry.Version, entry.LayoutVersion, entry.TooLarge) = (int.MinValue, int.MinValue, false);
                spare.Push(entry);
            }
        }
        evict.Clear();
    }

    void Refresh(EngineMesh mesh, Entry entry)
    {
        entry.Version = mesh.Version;
        if (mesh.VertexCount == 0 || mesh.TriangleCount == 0)
        {
            Unload(entry);
            return;
        }
        if (mesh.VertexCount > MaxVertices)
        {
            if (!entry.TooLarge) warn($"Mesh '{mesh.Name}' has {mesh.VertexCount} vertices; the desktop renderer draws meshes of up to {MaxVertices}.");
            entry.TooLarge = true;
            Unload(entry);
            return;
        }

        var layoutChanged = entry.LayoutVersion != mesh.LayoutVersion;
        entry.LayoutVersion = mesh.LayoutVersion;
        if (!layoutChanged && entry.Uploaded && entry.PartCount == mesh.SubMeshCount && entry.VertexCount == mesh.VertexCount)
        {
            // Same layout (a blend-shaped mesh moved its vertices): rewrite positions and normals.
            var normals = NormalsOf(mesh);
            foreach (var part in entry.Parts.AsSpan(0, entry.PartCount))
            {
                fixed (Vector3* p = mesh.Vertices) Raylib.UpdateMeshBuffer(part, 0, p, mesh.VertexCount * sizeof(Vector3), 0);
                fixed (Vector3* n = normals) Raylib.UpdateMeshBuffer(part, 2, n, mesh.VertexCount * sizeof(Vector3), 0);
            }
            Updates++;
            return;
        }

        if (Fits(mesh, entry))
        {
            for (var s = 0; s < entry.PartCount; s++) Rewrite(ref entry.Parts[s], mesh, s);
            entry.VertexCount = mesh.VertexCount;
            Refills++;
            return;
        }

        // A mesh uploaded before changed its size, and may again (a rebuilt batch): room to grow.
        var grow = entry.Uploaded;
        Unload(entry);
        if (entry.Parts.Length < mesh.SubMeshCount)
        {
            entry.Parts = new Mesh[mesh.SubMeshCount];
            entry.IndexRoom = new int[mesh.SubMeshCount];
        }
        entry.VertexRoom = Room(mesh.VertexCount, grow);
        entry.PartCount = mesh.SubMeshCount;
        for (var s = 0; s < entry.PartCount; s++)
        {
            entry.IndexRoom[s] = Room(mesh.GetSubMesh(s).IndexCount, grow);
            entry.Parts[s] = Upload(mesh, s, entry.VertexRoom, entry.IndexRoom[s]);
        }
        entry.VertexCount = mesh.VertexCount;
        entry.Uploaded = true;
        Uploads++;
    }

    static int Room(int count, bool grow) => grow ? Math.Min(MaxVertices, count + count / 4) : count;

    static bool Fits(EngineMesh mesh, Entry entry)
    {
        if (!entry.Uploaded || entry.PartCount != mesh.SubMeshCount || entry.VertexRoom < mesh.VertexCount) return false;
        for (var s = 0; s < entry.PartCount; s++)
            if (entry.IndexRoom[s] < mesh.GetSubMesh(s).IndexCount) return false;
        return true;
    }

    ReadOnlySpan<Vector3> NormalsOf(EngineMesh mesh)
    {
        if (mesh.Normals.Length == mesh.VertexCount) return mesh.Normals;
        if (noNormals.Length < mesh.VertexCount) noNormals = new Vector3[mesh.VertexCount];
        return noNormals.AsSpan(0, mesh.VertexCount);
    }

#if !AHEAD_OF_TIME
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
#endif
    static Mesh Upload(EngineMesh source, int subMesh, int vertexRoom, int indexRoom)
    {
        // Raylib sizes the buffers by the counts it is given; the counts drawn are set after.
        var mesh = new Mesh { VertexCount = vertexRoom, TriangleCount = indexRoom / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexRoom * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexRoom * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexRoom * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexRoom * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(3, indexRoom) * sizeof(ushort)));
        Fill(mesh, source, subMesh);
        Raylib.UploadMesh(ref mesh, true);
        mesh.TriangleCount = source.GetSubMesh(subMesh).IndexCount / 3;
        return mesh;
    }

    // Writes the mesh into the part's own copies and from them into its buffers, which are large enough.
    static void Rewrite(ref Mesh part, EngineMesh source, int subMesh)
    {
        Fill(part, source, subMesh);
        var n = source.VertexCount;
        Raylib.UpdateMeshBuffer(part, 0, part.Vertices, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, 1, part.TexCoords, n * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, 2, part.Normals, n * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, 3, part.Colors, n * 4, 0);
        var indexCount = source.GetSubMesh(subMesh).IndexCount;
        if (indexCount > 0) Raylib.UpdateMeshBuffer(part, IndexBuffer, part.Indices, indexCount * sizeof(ushort), 0);
        part.TriangleCount = indexCount / 3;
    }

    // Raylib's buffer slot of a mesh's indices.
    const int IndexBuffer = 6;

#if !AHEAD_OF_TIME
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
#endif
    static void Fill(Mesh mesh, EngineMesh source, int subMesh)
    {
        var n = source.VertexCount;
        var indices = source.GetTriangles(subMesh);
        source.Vertices.CopyTo(new Span<Vector3>(mesh.Vertices, n));
        var normals = new Span<Vector3>(mesh.Normals, n);
        if (source.Normals.Length == n) source.Normals.CopyTo(normals);
        else normals.Clear();
        var uvs = new Span<Vector2>(mesh.TexCoords, n);
        if (source.UVs.Length == n) source.UVs.CopyTo(uvs);
        else uvs.Clear();
        var colors = new Span<byte>(mesh.Colors, n * 4);
        if (source.Colors.Length == n)
        {
            for (var i = 0; i < n; i++)
            {
                var c = source.Colors[i];
                colors[i * 4] = ToByte(c.R);
                colors[i * 4 + 1] = ToByte(c.G);
                colors[i * 4 + 2] = ToByte(c.B);
                colors[i * 4 + 3] = ToByte(c.A);
            }
        }
        else colors.Fill(255);
        var target = new Span<ushort>(mesh.Indices, indices.Length);
        for (var i = 0; i < indices.Length; i++) target[i] = (ushort)indices[i];
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Unload(Entry entry)
    {
        if (!entry.Uploaded) return;
        foreach (var part in entry.Parts.AsSpan(0, entry.PartCount)) Raylib.UnloadMesh(part);
        // The array is kept for the next upload; nothing is drawn from an entry that is not uploaded.
        entry.Uploaded = false;
        entry.VertexCount = 0;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
