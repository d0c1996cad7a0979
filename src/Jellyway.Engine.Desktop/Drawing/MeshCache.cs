using System.Numerics;
using Raylib_cs;
using EngineMesh = Jellyway.Engine.Rendering.Mesh;

namespace Jellyway.Engine.Desktop.Drawing;

/// <summary>
/// GPU copies of the engine's meshes, one raylib mesh per sub-mesh. A mesh is uploaded once and kept
/// while its <see cref="EngineMesh.Version"/> stays; a changed mesh of the same size (a blend-shaped
/// mesh) has its positions and normals rewritten in place, any other change uploads it again. Meshes
/// not drawn for a while are unloaded.
/// </summary>
internal sealed unsafe class MeshCache : IDisposable
{
    const int EvictAfterFrames = 600;
    const int MaxVertices = ushort.MaxValue + 1;

    sealed class Entry
    {
        public int Version = int.MinValue;
        public int VertexCount;
        public Mesh[] Parts = [];
        public long LastUsed;
        public bool TooLarge;
    }

    readonly Dictionary<EngineMesh, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineMesh> evict = [];
    readonly Action<string> warn;
    long frame;

    public MeshCache(Action<string> warn) => this.warn = warn;

    public int Uploads { get; private set; }
    public int Updates { get; private set; }

    /// <summary>The raylib meshes of <paramref name="mesh"/>'s sub-meshes, current with its version; empty when it cannot be drawn.</summary>
    public ReadOnlySpan<Mesh> Get(EngineMesh mesh)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries[mesh] = entry;
        }
        entry.LastUsed = frame;
        if (entry.Version != mesh.Version) Refresh(mesh, entry);
        return entry.Parts;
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
            Unload(entries[mesh]);
            entries.Remove(mesh);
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

        if (entry.Parts.Length == mesh.SubMeshCount && entry.VertexCount == mesh.VertexCount && SameIndices(mesh, entry))
        {
            // Same topology (a blend-shaped mesh moved its vertices): rewrite positions and normals.
            var normals = NormalsOf(mesh);
            foreach (var part in entry.Parts)
            {
                fixed (Vector3* p = mesh.Vertices) Raylib.UpdateMeshBuffer(part, 0, p, mesh.VertexCount * sizeof(Vector3), 0);
                fixed (Vector3* n = normals) Raylib.UpdateMeshBuffer(part, 2, n, mesh.VertexCount * sizeof(Vector3), 0);
            }
            Updates++;
            return;
        }

        Unload(entry);
        var parts = new Mesh[mesh.SubMeshCount];
        for (var s = 0; s < parts.Length; s++) parts[s] = Upload(mesh, s);
        entry.Parts = parts;
        entry.VertexCount = mesh.VertexCount;
        Uploads++;
    }

    // The index buffers are only compared by count: a blend-shaped mesh keeps its triangles.
    static bool SameIndices(EngineMesh mesh, Entry entry)
    {
        for (var s = 0; s < entry.Parts.Length; s++)
            if (entry.Parts[s].TriangleCount != mesh.GetSubMesh(s).TriangleCount) return false;
        return true;
    }

    static ReadOnlySpan<Vector3> NormalsOf(EngineMesh mesh) =>
        mesh.Normals.Length == mesh.VertexCount ? mesh.Normals : new Vector3[mesh.VertexCount];

#if !AHEAD_OF_TIME
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
#endif
    static Mesh Upload(EngineMesh source, int subMesh)
    {
        var n = source.VertexCount;
        var indices = source.GetTriangles(subMesh);
        var mesh = new Mesh { VertexCount = n, TriangleCount = indices.Length / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, indices.Length) * sizeof(ushort)));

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

        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    static void Unload(Entry entry)
    {
        foreach (var part in entry.Parts) Raylib.UnloadMesh(part);
        entry.Parts = [];
        entry.VertexCount = 0;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Unload(entry);
        entries.Clear();
    }
}
