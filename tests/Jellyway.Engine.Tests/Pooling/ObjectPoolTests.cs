/*
 * Checks that a world's object pool hands out copies of a template, takes them back and reuses
 * them. Most tests get a world and the Dust template from NewWorld, then follow a copy through
 * Preload, Spawn and Return, reading Dust's counters to see which hooks ran. The last test needs
 * no template: it calls ObjectPool.StartAgain on a plain object and uses Ticker and Switcher to
 * watch in which frame its updates begin again.
 */
using System.Numerics;
using Jellyway.Engine.Logging;
using Jellyway.Engine.Pooling;

namespace Jellyway.Engine.Tests.Pooling;

public class ObjectPoolTests
{
    /// <summary>
    /// Counts its hooks and notes the position seen inside OnEnabled, since a check after Spawn
    /// could not tell whether the copy was placed before or after that hook ran.
    /// </summary>
    sealed class Dust : Component
    {
        public int Created, Enables, Disables;
        public Vector3 PositionWhenEnabled;
        protected internal override void OnCreated() => Created++;
        protected internal override void OnEnabled()
        {
            Enables++;
            PositionWhenEnabled = Transform.Position;
        }
        protected internal override void OnDisabled() => Disables++;
    }

    /// <summary>
    /// Ownership of the world passes to the caller, which disposes it through a using local.
    /// </summary>
    static (TestWorld, Template) NewWorld()
    {
        var t = new TestWorld();
        var template = t.World.Templates.Register("Effects/Dust", root => root.AddComponent<Dust>());
        return (t, template);
    }

    [Fact]
    public void Preloaded_copies_wait_inactive_and_returned_copies_are_reused()
    {
        var (t, dust) = NewWorld();
        using var _ = t;
        var pool = t.World.Pools();

        pool.Preload(dust, 2);
        pool.Preload(dust, 2); // already there: nothing more is made
        Assert.Equal(2, pool.FreeCount(dust));
        // A waiting copy has not had OnCreated run; that happens on its first spawn, as the counts
        // below show.
        Assert.All(t.World.FindAll<Dust>(includeInactive: true), d => Assert.Equal(0, d.Created));

        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        var a = pool.Spawn(dust, new Vector3(1, 2, 3), rotation);
        var component = a.GetComponent<Dust>()!;
        Assert.True(a.ActiveInHierarchy);
        Assert.Null(a.Transform.Parent);
        Assert.Equal(new Vector3(1, 2, 3), component.PositionWhenEnabled); // placed before its hooks
        Assert.Equal((1, 1), (component.Created, component.Enables));
        Assert.Equal(1, pool.FreeCount(dust));

        pool.Return(a);
        pool.Return(a); // twice: kept once
        Assert.False(a.ActiveSelf);
        Assert.Equal(1, component.Disables);
        // One copy was still free and this one joins it, which makes 2; a second entry for the
        // same copy would make 3 and hand one object to two users.
        Assert.Equal(2, pool.FreeCount(dust));

        var again = pool.Spawn(dust, Vector3.Zero, Quaternion.Identity);
        var other = pool.Spawn(dust, Vector3.Zero, Quaternion.Identity);
        var fresh = pool.Spawn(dust, Vector3.Zero, Quaternion.Identity);
        // The copy returned last comes out first, ahead of the one that has not been used yet.
        Assert.Same(a, again);
        // Reuse runs OnEnabled a second time but not OnCreated, so state set up in OnCreated is
        // carried over.
        Assert.Equal((1, 2), (component.Created, component.Enables));
        // Two copies were free, so the third spawn must make a new one and not share one already
        // out.
        Assert.Equal(3, new[] { again, other, fresh }.Distinct().Count());
        Assert.Equal(0, pool.FreeCount(dust));
    }

    [Fact]
    public void Copies_destroyed_with_their_scene_are_never_handed_out_again()
    {
        var (t, dust) = NewWorld();
        using var _ = t;
        t.World.Scenes.Register("A", _ => { });
        t.World.Scenes.Register("B", _ => { });
        var pool = t.World.Pools();
        t.World.Scenes.Load("A");
        var old = pool.Spawn(dust, Vector3.Zero, Quaternion.Identity);
        // The copy now waits in the pool but still belongs to scene A, and loading B destroys it
        // there. The pool has to notice that its entry is dead.
        pool.Return(old);

        t.World.Scenes.Load("B");
        var spawned = pool.Spawn(dust, Vector3.Zero, Quaternion.Identity);

        Assert.False(old.IsAlive);
        Assert.NotSame(old, spawned);
        Assert.True(spawned.IsAlive);
        Assert.Same(t.World.Scenes.ActiveScene, spawned.Scene);
    }

    [Fact]
    public void A_spawn_under_a_parent_follows_it_and_foreign_objects_are_destroyed_on_return()
    {
        var (t, dust) = NewWorld();
        using var _ = t;
        var pool = t.World.Pools();
        var parent = t.Create("Hero", null);
        parent.Transform.Position = new Vector3(5, 0, 0);

        var copy = pool.Spawn(dust, new Vector3(6, 0, 0), Quaternion.Identity, parent.Transform);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Spawn takes a world position even under a parent: 6 in the world less the parent's 5
        // leaves 1 locally.
        Assert.Equal(new Vector3(1, 0, 0), copy.Transform.LocalPosition);

        var stranger = t.Create("Stranger");
        pool.Return(stranger);
        // The check waits a frame for the destruction to be carried out.
        t.Frames(1);
        Assert.False(stranger.IsAlive);
        Assert.True(t.World.Log.Contains("did not come from it", LogLevel.Warning));
    }

    /// <summary>
    /// Its two counters show whether a late update ever ran ahead of the first update.
    /// </summary>
    sealed class Ticker : Component
    {
        public int FirstUpdates, LateUpdates;
        protected internal override void OnFirstUpdate() => FirstUpdates++;
        protected internal override void OnLateUpdate() => LateUpdates++;
    }

    // Switches the ticker's object on from its own update, halfway through a frame.
    sealed class Switcher : Component
    {
        public SceneObject? Target;
        protected internal override void OnUpdate()
        {
            Target?.SetActive(true);
            // Cleared so that the switch happens once per assignment; otherwise it would repeat on
            // each update.
            Target = null;
        }
    }

    [Fact]
    public void A_copy_started_again_waits_for_the_next_start_pass_as_a_new_one_does()
    {
        using var t = new TestWorld();
        var ticking = t.Create("ticking");
        ticking.SetActive(false);
        var ticker = ticking.AddComponent<Ticker>();
        var switcher = t.Create("switcher").AddComponent<Switcher>();
        // The switcher's object is active, and StartAgain accepts only an inactive one.
        Assert.Throws<InvalidOperationException>(() => ObjectPool.StartAgain(switcher.SceneObject));

        // Round 1 goes from (0, 0) to (1, 2) and round 2 from (1, 2) to (2, 4). The second round
        // behaves like the first only because StartAgain makes the object count as not yet
        // started.
        foreach (var round in new[] { 1, 2 })
        {
            switcher.Target = ticking;
            t.Frames(1); // switched on during updates: no late update before its first update
            Assert.Equal((round - 1, 2 * (round - 1)), (ticker.FirstUpdates, ticker.LateUpdates));
            t.Frames(2);
            Assert.Equal((round, 2 * round), (ticker.FirstUpdates, ticker.LateUpdates));
            // Has to come before StartAgain, which throws on an active object.
            ticking.SetActive(false);
            ObjectPool.StartAgain(ticking);
        }
    }
}
