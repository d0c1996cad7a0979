using System.Numerics;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// Scenery that stands still, combined into a few meshes. Every frame <see cref="Update"/> looks at the
/// world's mesh renderers: an opaque one whose placement, mesh, materials (and their parameters), layer
/// and shadow settings have not changed for <see cref="StableFrames"/> frames joins a batch of its
/// layer, shadow settings and grid cell (so batches can still be culled). Materials that are only a
/// colour (no texture, no keyword) share a batch per shader and cull mode, their colour baked into the
/// vertex colours; any other material has batches of its own. One that changes, or leaves the registry,
/// leaves its batch at once and that batch is rebuilt. A backend draws the batches plus every renderer
/// for which <see cref="IsBatched"/> is false, and so never needs the scene to say what is static.
/// What physics moves never joins: standing still is only a pause for it. Nor does something that
/// left its batch by moving or changing shape: a piece that moves now and then (a bulging crown) is
/// cheaper drawn on its own than rebuilt into its batch, with its shadow, at every move.
/// Steady frames allocate nothing.
/// </summary>
public sealed class StaticBatcher
{
    /// <summary>Frames a renderer must stand still before it is batched.</summary>
    public const int StableFrames = 20;

    /// <summary>Edge of the grid cells that split a material's batch, in world units.</summary>
    public const float CellSize = 32f;

    /// <summary>
    /// About how many vertices of batches one frame rebuilds for renderers joining them: usually a
    /// whole scene's scenery at once (each frame of joining also redraws the shadow map's still
    /// scenery, so fewer such frames are better), but a very large scene spreads over several
    /// frames (and the waiting renderers are drawn on their own) rather than making one long frame.
    /// </summary>
    public const int JoinVerticesPerFrame = 64_000;

    sealed class Tracked
    {
        public Matrix4x4 Pose;
        public Mesh? Mesh;
        public int MeshVersion;
        // Kept at their largest for the next renderer that uses the record: the first MaterialCount count.
        public Material?[] Materials = new Material?[2];
        public int[] MaterialVersions = new int[2];
        public int MaterialCount;
        public int Layer;
        public ShadowMode ShadowMode;
        public bool ReceiveShadows;
        public Bounds Bounds;
        public int StillFrames;
        public bool MovedOnce;
        public long SeenFrame;
        public readonly List<StaticBatch> In = new(2);
    }

    // A plain-colour material groups by its shader and cull mode (Material is null); others by themselves.
    internal readonly record struct GroupKey(Material? Material, string ShaderName, CullMode Cull, int Layer, ShadowMode ShadowMode, bool ReceiveShadows, int CellX, int CellY, int CellZ);

    readonly Dictionary<Renderer, Tracked> tracked = new(1024, ReferenceEqualityComparer.Instance);
    readonly Dictionary<GroupKey, List<StaticBatch>> groups = new(256);
    readonly List<StaticBatch> batches = [];
    // Sized up front for a busy scene, so that they do not grow while it plays; a few records are made
    // up front too, for the first things that appear while it plays.
    const int SpareRecords = 64, SpareBatches = 16;
    readonly List<Renderer> gone = new(1024);
    readonly Stack<Tracked> spare = new(1024);
    readonly Stack<StaticBatch> spareBatches = new(64);
    readonly Stack<List<StaticBatch>> spareGroups = new(64);
    readonly Dictionary<(string Shader, CullMode Cull), Material> plainMaterials = [];
    readonly List<MeshPiece> pieces = [];
    readonly MeshDetail[] levels = new MeshDetail[MaxStandIns];
    readonly MeshArrayPool arrays = new();
    int largestVertices, largestIndices;
    readonly List<CasterChange> casterChanges = new(KeptCasterChanges);
    long droppedCasterChanges, frame;

    // The latest caster changes; a reader that fell further behind starts afresh.
    const int KeptCasterChanges = 512;

    /// <summary>The batches to draw, each a world-space mesh with one material.</summary>
    public StaticBatcher()
    {
        for (var i = 0; i < SpareRecords; i++) spare.Push(new Tracked());
        for (var i = 0; i < SpareBatches; i++)
        {
            spareBatches.Push(new StaticBatch());
            spareGroups.Push(new List<StaticBatch>(4));
        }
    }

    public IReadOnlyList<StaticBatch> Batches => batches;

    /// <summary>Counts batch rebuilds (for reports and tests).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Changes whenever a batch is rebuilt or goes, so a cache of what the batches drew knows when it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>How many caster changes there have been; a reader keeps it to ask for what came after.</summary>
    public long CasterChangeCount => droppedCasterChanges + casterChanges.Count;

    /// <summary>
    /// The caster changes after the first <paramref name="seen"/> ones, oldest first; false when some
    /// of them are no longer kept.
    /// </summary>
    public bool TryGetCasterChanges(long seen, out ReadOnlySpan<CasterChange> changes)
    {
        changes = default;
        if (seen < droppedCasterChanges || seen > CasterChangeCount) return false;
        changes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(casterChanges)[(int)(seen - droppedCasterChanges)..];
        return true;
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the mesh and placement of every renderer in a shadow-casting
    /// batch whose box meets <paramref name="volume"/>: the same geometry as those batches, for
    /// redrawing a small part of a cache of their depth without sending whole batches.
    /// </summary>
    public void FindBatchedCasters(in ViewVolume volume, List<(Mesh Mesh, Matrix4x4 Pose)> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        foreach (var t in tracked.Values)
            if (t.In.Count > 0 && t.ShadowMode != ShadowMode.Off && t.Mesh is { } mesh && volume.Intersects(t.Bounds)) into.Add((mesh, t.Pose));
    }

    /// <summary>True when <paramref name="renderer"/> is drawn by a batch and must not be drawn on its own.</summary>
    public bool IsBatched(Renderer renderer) => tracked.TryGetValue(renderer, out var t) && t.In.Count > 0;

    public void Update(Graphics graphics)
    {
        ArgumentNullException.ThrowIfNull(graphics);
        frame++;
        var joinBudget = JoinVerticesPerFrame;
        foreach (var renderer in graphics.Renderers)
        {
            if (renderer is not MeshRenderer { Mesh: { } mesh } || !Batchable(renderer)) continue;
            if (!tracked.TryGetValue(renderer, out var t))
            {
                t = spare.Count > 0 ? spare.Pop() : new Tracked();
                tracked.Add(renderer, t);
                Snapshot(renderer, mesh, t);
            }
            t.SeenFrame = frame;
            if (!Same(renderer, mesh, t))
            {
                if (t.In.Count > 0 && (renderer.LocalToWorld != t.Pose || !ReferenceEquals(mesh, t.Mesh) || mesh.Version != t.MeshVersion)) t.MovedOnce = true;
                Leave(t);
                Snapshot(renderer, mesh, t);
                t.StillFrames = 0;
                continue;
            }
            if (t.In.Count > 0 || t.MovedOnce || ++t.StillFrames < StableFrames || joinBudget <= 0) continue;
            if (MovedByPhysics(renderer.Transform)) t.StillFrames = 0; // looked at again after another pause
            else joinBudget -= Join(renderer, mesh, t);
        }

        foreach (var (renderer, t) in tracked)
            if (t.SeenFrame != frame) gone.Add(renderer);
        foreach (var renderer in gone)
        {
            var t = tracked[renderer];
            Leave(t);
            tracked.Remove(renderer);
            Forget(t);
        }
        gone.Clear();

        for (var i = batches.Count - 1; i >= 0; i--)
        {
            var batch = batches[i];
            if (!batch.Dirty) continue;
            if (batch.Members.Count == 0)
            {
                // Kept, with its meshes' arrays, for a batch of new scenery streaming in.
                var key = batch.Key;
                var list = groups[key];
                list.Remove(batch);
                if (list.Count == 0)
                {
                    groups.Remove(key);
                    spareGroups.Push(list);
                }
                batches.RemoveAt(i);
                batch.Release(arrays);
                spareBatches.Push(batch);
                Version++;
                continue;
            }
            Rebuild(batch);
        }
        arrays.Prime(largestVertices, largestIndices);
    }

    // Culled scenery leaves the renderers and comes back often; its records are kept for the next one.
    void Forget(Tracked t)
    {
        t.Mesh = null;
        Array.Clear(t.Materials);
        t.MaterialCount = 0;
        t.StillFrames = 0;
        t.MovedOnce = false;
        t.SeenFrame = 0;
        spare.Push(t);
    }

    // Transparent materials are sorted per object, and a blob body is no mesh at all.
    static bool Batchable(Renderer renderer)
    {
        if (renderer.MaterialCount == 0) return false;
        for (var i = 0; i < renderer.MaterialCount; i++)
            if (renderer.GetSharedMaterial(i) is not { IsTransparent: false, BlobLayout: null }) return false;
        return true;
    }

    static bool MovedByPhysics(Transform transform)
    {
        for (var t = transform; t is not null; t = t.Parent)
            if (t.HasPhysicsPose) return true;
        return false;
    }

    static bool Same(Renderer renderer, Mesh mesh, Tracked t)
    {
        if (!ReferenceEquals(mesh, t.Mesh) || mesh.Version != t.MeshVersion || renderer.LocalToWorld != t.Pose) return false;
        if (renderer.SceneObject.Layer != t.Layer || renderer.ShadowMode != t.ShadowMode || renderer.ReceiveShadows != t.ReceiveShadows) return false;
        if (renderer.MaterialCount != t.MaterialCount) return false;
        for (var i = 0; i < t.MaterialCount; i++)
            if (renderer.GetSharedMaterial(i) is not { } m || !ReferenceEquals(m, t.Materials[i]) || m.Version != t.MaterialVersions[i]) return false;
        return true;
    }

    static void Snapshot(Renderer renderer, Mesh mesh, Tracked t)
    {
        t.Mesh = mesh;
        t.MeshVersion = mesh.Version;
        t.Pose = renderer.LocalToWorld;
        t.Bounds = renderer.Bounds;
        t.Layer = renderer.SceneObject.Layer;
        t.ShadowMode = renderer.ShadowMode;
        t.ReceiveShadows = renderer.ReceiveShadows;
        if (t.Materials.Length < renderer.MaterialCount)
        {
            t.Materials = new Material?[renderer.MaterialCount];
            t.MaterialVersions = new int[renderer.MaterialCount];
        }
        else Array.Clear(t.Materials, renderer.MaterialCount, t.Materials.Length - renderer.MaterialCount);
        t.MaterialCount = renderer.MaterialCount;
        for (var i = 0; i < t.MaterialCount; i++)
        {
            t.Materials[i] = renderer.GetSharedMaterial(i);
            t.MaterialVersions[i] = t.Materials[i]?.Version ?? 0;
        }
    }

    // Returns the vertices this join adds to this frame's rebuilding: a batch it makes dirty in full.
    int Join(Renderer renderer, Mesh mesh, Tracked t)
    {
        var rebuilt = 0;
        var centre = renderer.Bounds.Center;
        int cx = (int)MathF.Floor(centre.X / CellSize), cy = (int)MathF.Floor(centre.Y / CellSize), cz = (int)MathF.Floor(centre.Z / CellSize);
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var material = t.Materials[Math.Min(s, t.MaterialCount - 1)]!;
            var plain = IsPlainColour(material);
            var key = new GroupKey(plain ? null : material, material.ShaderName, material.Cull, t.Layer, t.ShadowMode, t.ReceiveShadows, cx, cy, cz);
            if (!groups.TryGetValue(key, out var list)) groups.Add(key, list = spareGroups.Count > 0 ? spareGroups.Pop() : []);
            var batch = list.Count > 0 && list[^1].VertexCount + mesh.VertexCount <= MeshCombiner.MaxVertices ? list[^1] : null;
            if (batch is null)
            {
                var drawnWith = key.Material ?? PlainMaterial(key.ShaderName, key.Cull);
                batch = spareBatches.Count > 0 ? spareBatches.Pop() : new StaticBatch();
                batch.Reset(drawnWith, key.Layer, key.ShadowMode, key.ReceiveShadows, key, plain);
                list.Add(batch);
                batches.Add(batch);
            }
            batch.Members.Add((t, s, material));
            batch.VertexCount += mesh.VertexCount;
            rebuilt += batch.Dirty ? mesh.VertexCount : batch.VertexCount;
            batch.Dirty = true;
            if (!t.In.Contains(batch)) t.In.Add(batch);
        }
        if (t.ShadowMode != ShadowMode.Off) Record(new CasterChange(t.Bounds, mesh, t.Pose));
        return rebuilt;
    }

    // Every plain-colour batch of a shader and cull mode draws with one white material of them.
    Material PlainMaterial(string shaderName, CullMode cull)
    {
        if (!plainMaterials.TryGetValue((shaderName, cull), out var material))
            plainMaterials.Add((shaderName, cull), material = new Material(shaderName, $"Static {shaderName}") { Cull = cull });
        return material;
    }

    // Only the colour reaches the mesh shader from such a material, so it can live in the vertices.
    static bool IsPlainColour(Material material) => material.Textures.Count == 0 && material.Keywords.Count == 0;

    void Leave(Tracked t)
    {
        if (t.In.Count > 0 && t.ShadowMode != ShadowMode.Off) Record(new CasterChange(t.Bounds, null, t.Pose));
        foreach (var batch in t.In)
        {
            for (var i = batch.Members.Count - 1; i >= 0; i--)
            {
                if (!ReferenceEquals(batch.Members[i].Owner, t)) continue;
                batch.VertexCount -= t.Mesh!.VertexCount;
                batch.Members.RemoveAt(i);
            }
            batch.Dirty = true;
        }
        t.In.Clear();
    }

    void Record(in CasterChange change)
    {
        if (casterChanges.Count == KeptCasterChanges)
        {
            casterChanges.RemoveRange(0, KeptCasterChanges / 2);
            droppedCasterChanges += KeptCasterChanges / 2;
        }
        casterChanges.Add(change);
    }

    // The batch's meshes are refilled in place: a backend updates what it holds of them, and the
    // arrays settle at their largest size.
    void Rebuild(StaticBatch batch)
    {
        var mesh = batch.Mesh;
        Combine(batch, 0, mesh, out _);
        // Stand-ins of the whole batch from its members' stand-ins, for when the batch is far away.
        var count = 0;
        var levelCount = 0;
        foreach (var (owner, _, _) in batch.Members) levelCount = Math.Max(levelCount, ((Tracked)owner).Mesh!.Coarser.Count);
        for (var level = 1; level <= Math.Min(levelCount, MaxStandIns); level++)
        {
            var coarse = batch.StandIn(level - 1);
            Combine(batch, level, coarse, out var error);
            if (count > 0 ? error <= levels[count - 1].Error : error <= 0f) break;
            levels[count++] = new MeshDetail(coarse, error);
        }
        mesh.UseCoarser(batch.Levels(count, levels));
        Array.Clear(levels);
        batch.Bounds = mesh.Bounds;
        largestVertices = Math.Max(largestVertices, mesh.VertexCount);
        largestIndices = Math.Max(largestIndices, mesh.Triangles.Length);
        batch.Dirty = false;
        Rebuilds++;
        Version++;
    }

    const int MaxStandIns = StaticBatch.MaxStandIns;

    // Fills the batch's mesh at one level of detail (0 the members' own meshes) into target; the largest
    // error, in world units, that the members' stand-ins make at that level.
    void Combine(StaticBatch batch, int level, Mesh target, out float error)
    {
        pieces.Clear();
        error = 0f;
        foreach (var (owner, subMesh, material) in batch.Members)
        {
            var t = (Tracked)owner;
            var mesh = t.Mesh!;
            var standIns = mesh.Coarser;
            if (level > 0 && standIns.Count > 0)
            {
                var standIn = standIns[Math.Min(level, standIns.Count) - 1];
                if (subMesh < standIn.Mesh.SubMeshCount)
                {
                    mesh = standIn.Mesh;
                    error = MathF.Max(error, standIn.Error * MeshDetailChoice.LargestScale(t.Pose));
                }
            }
            pieces.Add(new MeshPiece(mesh, subMesh, t.Pose, batch.BakesColour ? material.Color : null));
        }
        MeshCombiner.CombineInto(pieces, target, arrays);
        pieces.Clear();
    }
}

/// <summary>Static scenery of one material, layer and shadow setting, baked into one world-space mesh.</summary>
public sealed class StaticBatch
{
    readonly Mesh[] standIns = new Mesh[MaxStandIns];
    // The batch mesh's stand-in lists, one per number of levels, refilled at each rebuild.
    readonly MeshDetail[][] levelLists = new MeshDetail[MaxStandIns + 1][];

    internal const int MaxStandIns = 3;

    internal StaticBatch()
    {
        for (var i = 0; i < standIns.Length; i++) standIns[i] = new Mesh("Static");
        for (var i = 0; i < levelLists.Length; i++) levelLists[i] = i == 0 ? [] : new MeshDetail[i];
    }

    public Material Material { get; private set; } = null!;
    public int Layer { get; private set; }
    public ShadowMode ShadowMode { get; private set; }
    public bool ReceiveShadows { get; private set; }

    /// <summary>The combined mesh, in world space (draw it with the identity placement); refilled when the batch is rebuilt.</summary>
    public Mesh Mesh { get; } = new("Static");

    /// <summary>The world box around the batch.</summary>
    public Bounds Bounds { get; internal set; }

    public bool IsDrawn => ShadowMode != ShadowMode.ShadowsOnly;
    public bool CastsShadows => ShadowMode != ShadowMode.Off;

    /// <summary>Renderers in the batch.</summary>
    public int MemberCount => Members.Count;

    internal StaticBatcher.GroupKey Key { get; private set; }
    // Room for a crowded cell's scenery up front: the list is kept when the batch is.
    internal readonly List<(object Owner, int SubMesh, Material Material)> Members = new(32);
    internal bool BakesColour;
    internal int VertexCount;
    internal bool Dirty;

    // Sets up a new batch or one that emptied and was kept; it is rebuilt before it is drawn.
    internal void Reset(Material material, int layer, ShadowMode shadowMode, bool receiveShadows, StaticBatcher.GroupKey key, bool bakesColour)
    {
        if (!ReferenceEquals(material, Material))
        {
            Mesh.Name = $"Static {material.Name}";
            foreach (var standIn in standIns) standIn.Name = Mesh.Name;
        }
        (Material, Layer, ShadowMode, ReceiveShadows, Key, BakesColour) = (material, layer, shadowMode, receiveShadows, key, bakesColour);
        Members.Clear();
        VertexCount = 0;
        Bounds = default;
        Dirty = true;
    }

    // An emptied batch gives its meshes' arrays to the other batches.
    internal void Release(MeshArrayPool pool)
    {
        Mesh.ReleaseArrays(pool);
        foreach (var standIn in standIns) standIn.ReleaseArrays(pool);
    }

    /// <summary>The mesh kept for this batch's stand-in at one level (0 the finest).</summary>
    internal Mesh StandIn(int index) => standIns[index];

    /// <summary>This batch's list of <paramref name="count"/> stand-ins, holding the first of <paramref name="levels"/>.</summary>
    internal MeshDetail[] Levels(int count, MeshDetail[] levels)
    {
        var list = levelLists[count];
        Array.Copy(levels, list, count);
        return list;
    }
}
