/*
 * Exercises the static batcher, and the mesh combiner and array pool it can draw on, by comparing
 * their output with values worked out by hand or with a mesh combined afresh. The batcher tests
 * place boxes or spheres in a TestWorld and call Settle, which alternates one world frame with one
 * batcher update, because a renderer joins a batch only after standing still for a number of such
 * rounds. One batcher lives through a whole test, so a Settle call builds on the counts, batches
 * and journal left by the calls before it. The combiner and pool tests need no world and work on
 * plain meshes and arrays.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class StaticBatcherTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test must not change them: the new colour would stay
    /// for whichever test runs next. A test that recolours a material makes its own.
    /// </summary>
    static readonly Material Red = new("Jellyway/Lit", "Red") { Color = Color.Red };
    static readonly Material Blue = new("Jellyway/Lit", "Blue") { Color = Color.Blue };

    /// <summary>
    /// The box is one unit wide and centred on the given position, so one at x = 1 spans 0.5 to
    /// 1.5. The bounds expected further down are worked out from that.
    /// </summary>
    static MeshRenderer Box(TestWorld t, Vector3 at, Material material)
    {
        var o = t.Create("Box");
        o.Transform.Position = at;
        o.AddComponent<MeshFilter>().Mesh = MeshGenerators.Box();
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// The default is one round more than StableFrames, which is enough for a small opaque box to
    /// join. StableFrames - 1 rounds must not be enough, and no test here fixes what happens at
    /// exactly StableFrames.
    /// </summary>
    static void Settle(TestWorld t, StaticBatcher batcher, int frames = StaticBatcher.StableFrames + 1)
    {
        for (var i = 0; i < frames; i++)
        {
            // The frame runs first, so the update sees the scene as that frame left it.
            t.Frames(1);
            batcher.Update(t.World.Graphics);
        }
    }

    [Fact]
    public void Still_renderers_of_plain_colours_join_one_batch_per_cell_with_their_colours_in_the_vertices()
    {
        using var t = new TestWorld();
        var a = Box(t, new Vector3(1f, 0f, 2f), Red);
        var b = Box(t, new Vector3(3f, 0f, 5f), Blue);
        // Ten cell sizes away along z, so it cannot fall in the same cell as the others, although
        // it shares the material of the first box.
        var far = Box(t, new Vector3(0f, 0f, 10f * StaticBatcher.CellSize), Red);
        var textured = Box(t, new Vector3(2f, 0f, 3f), new Material("Jellyway/Lit", "Textured") { MainTexture = new Texture(1, 1) });
        var batcher = new StaticBatcher();

        // Split in two to catch the moment of joining: nothing is batched after StableFrames - 1
        // rounds, and everything is after two more.
        Settle(t, batcher, StaticBatcher.StableFrames - 1);
        Assert.Empty(batcher.Batches);
        Settle(t, batcher, 2);

        Assert.All(new[] { a, b, far, textured }, r => Assert.True(batcher.IsBatched(r)));
        // The red and blue pair share a batch, the far box has its own because of its cell, and
        // the textured box has its own because of its texture, though it stands between the pair.
        Assert.Equal(3, batcher.Batches.Count);
        var near = batcher.Batches.Single(x => x.MemberCount == 2);
        var boxVertices = MeshGenerators.Box().VertexCount;
        Assert.Equal(2 * boxVertices, near.Mesh.VertexCount);
        // The boxes at (1, 0, 2) and (3, 0, 5) reach half a unit out from their centres, so
        // together they span x 0.5 to 3.5, y -0.5 to 0.5 and z 1.5 to 5.5.
        Assert.Equal(Bounds.FromMinMax(new Vector3(0.5f, -0.5f, 1.5f), new Vector3(3.5f, 0.5f, 5.5f)), near.Bounds);
        // The batch material is white because the colours now sit in the vertices; a tint here
        // would colour the boxes a second time.
        Assert.Equal(Color.White, near.Material.Color);
        Assert.Equal(Color.Red, near.Mesh.Colors[0]);
        // Pieces lie one after another in the combined mesh, so this index is the first vertex of
        // the second box.
        Assert.Equal(Color.Blue, near.Mesh.Colors[boxVertices]);
        Assert.Same(textured.SharedMaterial, batcher.Batches.Single(x => x.MemberCount == 1 && x.Material.MainTexture is not null).Material);
    }

    [Fact]
    public void A_colour_change_of_a_batched_material_rebuilds_its_batch_with_the_new_colour()
    {
        using var t = new TestWorld();
        var paint = new Material("Jellyway/Lit", "Paint") { Color = Color.Red };
        Box(t, Vector3.Zero, paint);
        var batcher = new StaticBatcher();
        Settle(t, batcher);

        // The renderer itself does not change, only the material it points to, so the batcher has
        // to notice the colour on the material.
        paint.Color = Color.Green;
        Settle(t, batcher);

        Assert.Equal(Color.Green, batcher.Batches.Single().Mesh.Colors[0]);
    }

    [Fact]
    public void A_renderer_that_moves_changes_material_or_is_switched_off_leaves_its_batch_at_once_and_one_that_moved_stays_out()
    {
        using var t = new TestWorld();
        var moving = Box(t, Vector3.Zero, Red);
        var recoloured = Box(t, Vector3.One, Red);
        var hidden = Box(t, new Vector3(2f, 0f, 0f), Red);
        var stays = Box(t, new Vector3(3f, 0f, 0f), Red);
        var batcher = new StaticBatcher();
        Settle(t, batcher);
        // Read after the first build, so that the difference below counts only what the three
        // departures cause.
        var rebuilds = batcher.Rebuilds;

        // All three ways of leaving happen before the same update, and a single round follows, so
        // a renderer that lingered for even one more update would fail the test.
        moving.Transform.Position = new Vector3(0f, 0f, 0.5f);
        recoloured.SharedMaterial = Blue;
        hidden.SceneObject.SetActive(false);
        Settle(t, batcher, 1);

        Assert.False(batcher.IsBatched(moving));
        Assert.False(batcher.IsBatched(recoloured));
        Assert.False(batcher.IsBatched(hidden));
        Assert.True(batcher.IsBatched(stays));
        Assert.Equal(1, batcher.Batches.Single().MemberCount);
        // Three members left, yet the batch is built again only once.
        Assert.Equal(rebuilds + 1, batcher.Rebuilds);

        // The moved box stays out however long it stands still; the recoloured one comes back, and
        // then nothing changes in steady frames.
        Settle(t, batcher, 10 * StaticBatcher.StableFrames);
        Assert.False(batcher.IsBatched(moving));
        Assert.True(batcher.IsBatched(recoloured));
        // Taken again because the recoloured box coming back has cost rebuilds of its own.
        rebuilds = batcher.Rebuilds;
        Settle(t, batcher, 5);
        Assert.Equal(rebuilds, batcher.Rebuilds);
    }

    [Fact]
    public void A_renderer_seen_after_one_that_moved_and_left_starts_afresh()
    {
        using var t = new TestWorld();
        var moved = Box(t, Vector3.Zero, Red);
        var batcher = new StaticBatcher();
        Settle(t, batcher);
        moved.Transform.Position = new Vector3(0f, 0f, 0.5f);
        Settle(t, batcher, 1);
        // Switching the box off, followed by one round, lets the batcher see it gone. Without that
        // round the next box would arrive while the moved one was still being tracked.
        moved.SceneObject.SetActive(false);
        Settle(t, batcher, 1);

        // The record the moved box left behind serves the next renderer seen: it waits its still
        // frames like any other, then joins.
        var next = Box(t, new Vector3(2f, 0f, 0f), Blue);
        Settle(t, batcher, StaticBatcher.StableFrames - 1);
        Assert.False(batcher.IsBatched(next));
        Settle(t, batcher, 2);
        Assert.True(batcher.IsBatched(next));
        // Blue at the first vertex of the only batch shows that nothing of the red box is left in
        // it.
        Assert.Equal(Color.Blue, batcher.Batches.Single().Mesh.Colors[0]);

        // The moved box, back, is a new arrival too: it joins once it has stood still long enough.
        moved.SceneObject.SetActive(true);
        Settle(t, batcher, StaticBatcher.StableFrames + 1);
        Assert.True(batcher.IsBatched(moved));
    }

    [Fact]
    public void A_batch_that_emptied_serves_new_scenery_with_only_its_material_layer_and_geometry()
    {
        using var t = new TestWorld();
        // Six boxes two units apart, at x = 0 to 10. Single below relies on all of them falling in
        // one cell.
        var boxes = Enumerable.Range(0, 6).Select(i => Box(t, new Vector3(i * 2f, 0f, 0f), Red)).ToList();
        var batcher = new StaticBatcher();
        Settle(t, batcher);
        var first = batcher.Batches.Single();
        // A box has 24 vertices, four for each of its six faces, so the full batch holds 144. The
        // later mesh is much smaller, which would expose any stale tail.
        Assert.Equal(6 * 24, first.Mesh.VertexCount);
        foreach (var box in boxes) box.SceneObject.SetActive(false);
        Settle(t, batcher, 1);
        Assert.Empty(batcher.Batches);

        // One textured box on another layer, far away: a batch of its own material, made from the kept one.
        var textured = new Material("Jellyway/Lit", "Textured") { MainTexture = new Texture(1, 1) };
        var next = Box(t, new Vector3(0f, 5f, 3f * StaticBatcher.CellSize), textured);
        next.SceneObject.Layer = 3;
        Settle(t, batcher);
        var reused = batcher.Batches.Single();
        // The batch object itself is used again, so a reference held after a batch has emptied may
        // come to describe quite different scenery.
        Assert.Same(first, reused);
        Assert.Same(textured, reused.Material);
        Assert.Equal(3, reused.Layer);
        Assert.Equal(1, reused.MemberCount);
        // The expected mesh comes from the same piece combined into a new mesh, which cannot
        // contain anything from the six red boxes.
        var fresh = MeshCombiner.Combine([new MeshPiece(next.GetComponent<MeshFilter>()!.Mesh!, 0, next.LocalToWorld)]);
        Assert.Equal(fresh.Vertices.ToArray(), reused.Mesh.Vertices.ToArray());
        Assert.Equal(fresh.Triangles.ToArray(), reused.Mesh.Triangles.ToArray());
        Assert.Equal(fresh.UVs.ToArray(), reused.Mesh.UVs.ToArray());
        Assert.Empty(reused.Mesh.Colors.ToArray()); // its colour stays in the material, none baked from the red boxes
        Assert.Equal(fresh.Bounds, reused.Bounds);
        Assert.True(batcher.IsBatched(next));
        Assert.False(batcher.IsBatched(boxes[0]));
    }

    [Fact]
    public void Casters_that_join_or_leave_are_journalled_with_their_place_and_a_lagging_reader_is_told()
    {
        using var t = new TestWorld();
        var stays = Box(t, Vector3.Zero, Red);
        var goes = Box(t, new Vector3(5f, 0f, 0f), Red);
        var shadowless = Box(t, new Vector3(9f, 0f, 0f), Red);
        // Casts no shadow, so it must not appear in the journal; that is why only two changes are
        // expected from three boxes.
        shadowless.ShadowMode = ShadowMode.Off;
        var batcher = new StaticBatcher();
        Settle(t, batcher);

        Assert.True(batcher.TryGetCasterChanges(0, out var joined));
        Assert.Equal(2, joined.Length);
        Assert.All(joined.ToArray(), c => Assert.False(c.Left));
        // The entries follow the order in which the boxes were created, and the checks by index
        // depend on it.
        Assert.Same(stays.Mesh, joined[0].Joined);
        Assert.Equal(goes.LocalToWorld, joined[1].Pose);
        Assert.Equal(goes.Bounds, joined[1].Bounds);

        // The count serves as a reader's bookmark: passed back later, it yields only the changes
        // made since.
        var seen = batcher.CasterChangeCount;
        t.World.Destroy(goes.SceneObject);
        Settle(t, batcher, 2);
        Assert.True(batcher.TryGetCasterChanges(seen, out var left));
        // Only the departure is journalled. The box that stays gets no new entry, even though its
        // batch has lost a member.
        var change = Assert.Single(left.ToArray());
        Assert.True(change.Left);
        // The box is destroyed by now, so the entry has to carry the place it left: centre (5, 0,
        // 0), one unit in size.
        Assert.Equal(new Bounds(new Vector3(5f, 0f, 0f), Vector3.One), change.Bounds);

        // Enough scenery coming and going pushes the oldest changes out.
        var crowd = Enumerable.Range(0, 300).Select(i => Box(t, new Vector3(i, 3f, 0f), Red)).ToList();
        Settle(t, batcher);
        foreach (var box in crowd) t.World.Destroy(box.SceneObject);
        Settle(t, batcher, 2);
        // False means that changes after this bookmark have been dropped, so the reader has to
        // start over and cannot catch up from the journal.
        Assert.False(batcher.TryGetCasterChanges(0, out _));
        Assert.True(batcher.TryGetCasterChanges(batcher.CasterChangeCount, out var none));
        // A reader that is up to date gets true and an empty list, which keeps "nothing new" apart
        // from "too far behind".
        Assert.True(none.IsEmpty);
    }

    [Fact]
    public void What_physics_moves_never_joins_however_long_it_rests()
    {
        using var t = new TestWorld();
        var resting = Box(t, Vector3.Zero, Red);
        // Without gravity the body does not fall, so it is the Rigidbody and not any movement that
        // keeps the box out.
        resting.SceneObject.AddComponent<Jellyway.Engine.Physics.Rigidbody>().UseGravity = false;
        var carried = Box(t, Vector3.One, Red);
        // The child has no body of its own; it is kept out because an ancestor can carry it along.
        carried.Transform.SetParent(resting.Transform);
        var batcher = new StaticBatcher();

        Settle(t, batcher, 3 * StaticBatcher.StableFrames);

        Assert.False(batcher.IsBatched(resting));
        Assert.False(batcher.IsBatched(carried));
        Assert.Empty(batcher.Batches);
    }

    [Fact]
    public void Transparent_and_blob_body_materials_are_never_batched()
    {
        using var t = new TestWorld();
        var glass = Box(t, Vector3.Zero, new Material("Jellyway/Lit") { RenderQueue = Material.TransparentQueue });
        var body = Box(t, Vector3.One, new Material("Body") { BlobLayout = new BlobBodyLayout("_Smooth", 12f, [new BlobSlot("_S", "_C", "_M", 0f)]) });
        var batcher = new StaticBatcher();
        // Long enough for a plain opaque box to join, so it is the materials that keep these two
        // out.
        Settle(t, batcher);
        Assert.False(batcher.IsBatched(glass));
        Assert.False(batcher.IsBatched(body));
        Assert.Empty(batcher.Batches);
    }

    [Fact]
    public void Much_still_scenery_joins_its_batches_over_several_frames_and_every_piece_stays_drawn()
    {
        using var t = new TestWorld();
        // A finely divided sphere makes each piece costly to combine, so that 60 of them are more
        // than one update takes on.
        var sphere = MeshGenerators.Sphere(0.5f, 64, 48);
        var renderers = new List<MeshRenderer>();
        for (var i = 0; i < 60; i++)
        {
            var o = t.Create("Tree top");
            // A grid of eight per row, 40 units apart: number 59 lands at x = 3 * 40 = 120 and z =
            // 7 * 40 = 280.
            o.Transform.Position = new Vector3(i % 8 * 40f, 0f, i / 8 * 40f);
            o.AddComponent<MeshFilter>().Mesh = sphere;
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = Red;
            renderers.Add(r);
        }
        var batcher = new StaticBatcher();
        Settle(t, batcher);

        var joinedFirst = renderers.Count(batcher.IsBatched);
        // Some must have joined but not all. If the share of work taken per update grew enough to
        // fit all 60, this check would fail and the scene would need more scenery.
        Assert.InRange(joinedFirst, 1, renderers.Count - 1);
        // The cap of 20 rounds turns a batcher that stalls into a failed check below instead of an
        // endless loop.
        for (var frame = 0; frame < 20 && renderers.Any(r => !batcher.IsBatched(r)); frame++)
        {
            Settle(t, batcher, 1);
            // A renderer counts as batched only once a built batch holds it, so none goes undrawn.
            foreach (var batch in batcher.Batches) Assert.Equal(batch.MemberCount * sphere.VertexCount, batch.Mesh.VertexCount);
        }
        Assert.All(renderers, r => Assert.True(batcher.IsBatched(r)));
    }
}

public class MeshCombinerTests
{
    [Fact]
    public void Pieces_are_moved_into_the_world_with_unit_normals_and_a_mirrored_piece_keeps_its_front()
    {
        var triangle = new Mesh([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [0, 1, 2]) { Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ] };
        // System.Numerics applies the left matrix first, so the corner (1, 0, 0) is scaled to (2,
        // 0, 0) and then moved to (12, 0, 0).
        var stretched = Matrix4x4.CreateScale(2f, 1f, 3f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);
        var mirrored = Matrix4x4.CreateScale(-1f, 1f, 1f);

        var combined = MeshCombiner.Combine([new MeshPiece(triangle, 0, stretched), new MeshPiece(triangle, 0, mirrored)]);

        Assert.Equal([new Vector3(10f, 0f, 0f), new Vector3(12f, 0f, 0f), new Vector3(10f, 1f, 0f)], combined.Vertices[..3].ToArray());
        // The scale of 3 along z would leave a normal of another length if it were not normalised
        // again.
        Assert.Equal(Vector3.UnitZ, combined.Normals[0]);
        // The second piece starts at vertex 3, so its 0, 1, 2 become 3, 4, 5. Mirroring turns the
        // winding round, and swapping the last two to 3, 5, 4 turns it back.
        Assert.Equal([0, 1, 2, 3, 5, 4], combined.Triangles.ToArray());
        // As in the source triangle, the winding's face normal points the way of the vertex normal.
        var v = combined.Vertices;
        Assert.True(Vector3.Dot(Vector3.Cross(v[5] - v[3], v[4] - v[3]), combined.Normals[3]) > 0f);
    }

    [Fact]
    public void A_mesh_refilled_smaller_larger_and_without_a_channel_holds_only_what_it_was_last_given()
    {
        var coloured = MeshGenerators.Box();
        coloured.Colors = Enumerable.Repeat(Color.Green, coloured.VertexCount).ToArray();
        var plain = MeshGenerators.Box();
        MeshPiece At(Mesh mesh, float x) => new(mesh, 0, Matrix4x4.CreateTranslation(x, 0f, 0f));
        // Three boxes, then one, then five, then none: the target has to shrink, grow and empty.
        // Coloured and plain pieces are mixed so that the colour channel comes, goes and is partly
        // filled.
        MeshPiece[][] fills =
        [
            [At(coloured, 0f), At(coloured, 2f), At(coloured, 4f)],
            [At(plain, 10f)],
            [At(coloured, 0f), At(plain, 2f), At(coloured, 4f), At(plain, 6f), At(coloured, 8f)],
            [],
        ];
        // The same fills run without a pool and with one, as pooled arrays may be longer than the
        // mesh needs and the surplus must not show.
        foreach (var pool in new[] { null, new MeshArrayPool() })
        {
            var target = new Mesh("Refilled");
            // A coarser version made for the old geometry would be wrong for the new one, so a
            // refill has to drop it.
            target.SetCoarser(new MeshDetail(MeshGenerators.Box(), 0.5f));
            foreach (var pieces in fills)
            {
                var version = target.Version;
                MeshCombiner.CombineInto(pieces, target, pool);
                var fresh = MeshCombiner.Combine(pieces);
                // The version must rise on every refill, the empty one included.
                Assert.True(target.Version > version);
                Assert.Equal(fresh.Vertices.ToArray(), target.Vertices.ToArray());
                Assert.Equal(fresh.Normals.ToArray(), target.Normals.ToArray());
                Assert.Equal(fresh.UVs.ToArray(), target.UVs.ToArray());
                Assert.Equal(fresh.Colors.ToArray(), target.Colors.ToArray());
                Assert.Equal(fresh.Triangles.ToArray(), target.Triangles.ToArray());
                Assert.Equal(fresh.GetSubMesh(0), target.GetSubMesh(0));
                Assert.Equal(fresh.Bounds, target.Bounds);
                Assert.Empty(target.Coarser);
                Assert.Equal("Refilled", target.Name);
            }
        }
    }

    [Fact]
    public void Pooled_arrays_are_traded_not_made_once_the_pool_holds_their_sizes()
    {
        var pool = new MeshArrayPool();
        var vectors = pool.Vectors;
        // Array lengths are rounded up to powers of two, so the arrays primed for 1000 vertices
        // are 1024 long, and a request for 100 gets 128.
        pool.Prime(1000, 3000);
        var kept = vectors.Kept;
        Vector3[] growing = [], shrinking = [];
        vectors.Fit(ref growing, 100);
        vectors.Fit(ref shrinking, 1000);
        Assert.Equal(1024, shrinking.Length);
        // One grows while the other shrinks, back and forth: the same arrays change hands.
        for (var round = 0; round < 4; round++)
        {
            // The shrinking side goes first and hands back its 1024 array before the other side
            // asks for one. The swap afterwards restores the roles, so each round starts with
            // lengths 128 and 1024 again.
            vectors.Fit(ref shrinking, 100);
            vectors.Fit(ref growing, 1000);
            (growing, shrinking) = (shrinking, growing);
        }
        Assert.Equal(0, vectors.Made);
        // Exactly two arrays are out, one for each variable, so the trades neither lost an array
        // nor kept one twice.
        Assert.Equal(kept - 2, vectors.Kept);
        Assert.Equal(1024, shrinking.Length);
        Assert.Equal(128, growing.Length);
        // Larger than anything primed: made, once.
        vectors.Fit(ref growing, 5000);
        Assert.Equal(1, vectors.Made);
    }
}
