/*
 * Checks when component hooks run, in what order, and what may interrupt them. Small components
 * record their calls, throw, switch themselves off or change the current world, and each test
 * steps a world and reads back what was recorded. Adding a component to an active object runs its
 * created and enabled hooks at once; the first-update, physics, update and late hooks wait for a
 * frame. Frame times matter throughout, since physics runs in 0.02 s steps taken from an
 * accumulator that carries its remainder over to the next frame.
 */
namespace Jellyway.Engine.Tests.Core;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        /// <summary>
        /// Holds hook names in call order across frames, so tests can check exact sequences, count
        /// repeats or look at the tail.
        /// </summary>
        public readonly List<string> Calls = [];
        void Note(string s) { Calls.Add(s); }
        protected internal override void OnCreated() => Note("created");
        protected internal override void OnEnabled() => Note("enabled");
        protected internal override void OnFirstUpdate() => Note("first");
        protected internal override void OnUpdate() => Note("update");
        protected internal override void OnPhysicsStep() => Note("physics");
        protected internal override void OnLateUpdate() => Note("late");
        protected internal override void OnDisabled() => Note("disabled");
        protected internal override void OnDestroyed() => Note("destroyed");
    }

    sealed class Thrower : Component
    {
        public int Updates;
        protected internal override void OnUpdate()
        {
            // Counted before the throw, so the number shows how often the hook was entered, not
            // how often it finished.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Hooks_run_in_frame_order()
    {
        using var t = new TestWorld();
        var r = t.Create("a").AddComponent<Recorder>();
        Assert.Equal(["created", "enabled"], r.Calls);
        // 0.02 s frames: exactly one physics step per frame.
        t.World.Step(0.02f);
        Assert.Equal(["created", "enabled", "first", "physics", "update", "late"], r.Calls);
    }

    [Theory]
    [InlineData(true, true, "created enabled first physics update late")]
    [InlineData(false, true, "created enabled first")]
    [InlineData(false, false, "created enabled first physics update late")]
    public void A_world_that_draws_nothing_skips_only_the_frame_hooks_of_drawing_only_components(bool drawsFrames, bool drawingOnly, string expected)
    {
        using var world = new World(WorldOptions.Headless() with { DrawsFrames = drawsFrames });
        // The flag is set before the component is added, because AddComponent already runs the
        // created and enabled hooks and the component must be known as drawing-only by then.
        var r = world.CreateObject("a").AddComponent(new Recorder { DrawingOnly = drawingOnly });
        world.Step(0.02f);
        Assert.Equal(expected.Split(' '), r.Calls);
        // Switched off and on again it still stays out of the frame lists.
        r.Enabled = false;
        r.Enabled = true;
        r.Calls.Clear();
        world.Step(0.02f);
        // Created, enabled and first are dropped from the expectation: the list was cleared after
        // the component came back on, and the first-update hook does not run twice.
        var frameHooks = expected.Split(' ').Where(c => c is "physics" or "update" or "late");
        Assert.Equal(frameHooks, r.Calls);
    }

    [Fact]
    public void Physics_steps_follow_the_accumulator()
    {
        using var t = new TestWorld();
        var r = t.Create().AddComponent<Recorder>();
        t.World.Step(0.05f); // two steps, 0.01 s left over
        Assert.Equal(2, r.Calls.Count(c => c == "physics"));
        // The 0.01 s left from the frame before completes a step here, and the accumulator is then
        // about empty.
        t.World.Step(0.01f); // 0.02 accumulated: one more
        Assert.Equal(3, r.Calls.Count(c => c == "physics"));
        // One third of a second holds 16 whole steps of 0.02 s, or 0.32 s; the rest of the long
        // frame beyond the cap is not caught up.
        t.World.Step(1f); // capped at a third of a second: 16 steps
        Assert.Equal(3 + 16, r.Calls.Count(c => c == "physics"));
    }

    [Fact]
    public void Inactive_object_defers_creation_until_activated_and_deactivation_disables()
    {
        using var t = new TestWorld();
        var parent = t.Create("p");
        var child = t.Create("c", parent.Transform);
        // Switched off before the component is added, so even the created hook has to wait; the
        // child is inactive only through its parent.
        parent.SetActive(false);
        var r = child.AddComponent<Recorder>();
        Assert.Empty(r.Calls);
        Assert.False(child.ActiveInHierarchy);
        parent.SetActive(true);
        Assert.Equal(["created", "enabled"], r.Calls);
        parent.SetActive(false);
        Assert.Equal("disabled", r.Calls[^1]);
        t.Frames(1);
        // No frame ran while the object was active, so the one frame after deactivation must leave
        // no update behind.
        Assert.DoesNotContain("update", r.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame_and_takes_children()
    {
        using var t = new TestWorld();
        var parent = t.Create("p");
        var child = t.Create("c", parent.Transform);
        var pr = parent.AddComponent<Recorder>();
        var cr = child.AddComponent<Recorder>();
        t.Frames(1);
        t.World.Destroy(parent);
        // Destroy only queues the object, so code later in the same frame can still use it; the
        // next frame carries the removal out.
        Assert.True(parent.IsAlive);
        t.Frames(1);
        Assert.False(parent.IsAlive);
        Assert.False(child.IsAlive);
        Assert.False(cr.IsAlive);
        // Only the last two calls are compared, since the frames before add update and late calls
        // that do not matter here.
        Assert.Equal(["disabled", "destroyed"], pr.Calls[^2..]);
        Assert.Equal(["disabled", "destroyed"], cr.Calls[^2..]);
        Assert.Null(t.World.FindFirst<Recorder>());
    }

    [Fact]
    public void A_throwing_hook_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        var thrower = t.Create("bad").AddComponent<Thrower>();
        var r = t.Create("good").AddComponent<Recorder>();
        t.Frames(3);
        // Three entries in three frames: a hook that throws is not dropped but called again on the
        // next frame.
        Assert.Equal(3, thrower.Updates);
        Assert.Equal(3, r.Calls.Count(c => c == "update"));
        Assert.True(t.World.Log.Contains("update hook of"));
    }

    /// <summary>
    /// Makes its second world once but makes it current on each update, and can then throw, so both
    /// ways out of a hook leave the wrong world current unless the engine puts it back.
    /// </summary>
    sealed class WorldMaker : Component
    {
        public World? Made;
        public bool Throw;
        protected internal override void OnUpdate()
        {
            Made ??= new World(WorldOptions.Headless());
            Made.MakeCurrent();
            if (Throw) throw new InvalidOperationException("boom");
        }
    }

    /// <summary>
    /// Notes the current world from two different hooks, so the switch is looked for both later in
    /// the update pass and in the late pass.
    /// </summary>
    sealed class CurrentWatcher : Component
    {
        public readonly List<World?> Seen = [];
        protected internal override void OnUpdate() => Seen.Add(World.CurrentOrNull);
        protected internal override void OnLateUpdate() => Seen.Add(World.CurrentOrNull);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hook_that_makes_another_world_current_leaves_the_stepping_world_current_for_the_next_hooks(bool throws)
    {
        using var t = new TestWorld();
        var maker = t.Create("maker").AddComponent(new WorldMaker { Throw = throws });
        var watcher = t.Create("watcher").AddComponent<CurrentWatcher>();
        t.Frames(2);
        // The test takes over the world made inside the hook; declared after the outer world, it
        // is disposed before it.
        using var made = maker.Made!;
        // Two hooks in each of two frames give four entries; without this count an empty list
        // would pass the check below.
        Assert.Equal(4, watcher.Seen.Count);
        Assert.All(watcher.Seen, w => Assert.Same(t.World, w));
    }

    /// <summary>
    /// Deactivates its own object in the middle of its hook, so the exception has to be handled for
    /// a component that is already off.
    /// </summary>
    sealed class SwitchOffAndThrow : Component
    {
        protected internal override void OnUpdate()
        {
            SceneObject.SetActive(false);
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void A_hook_that_switches_its_own_object_off_and_then_throws_is_logged_and_the_frame_goes_on()
    {
        using var t = new TestWorld();
        t.Create("bad").AddComponent<SwitchOffAndThrow>();
        var r = t.Create("good").AddComponent<Recorder>();
        t.Frames(2);
        // The recorder gets its update in both frames, the one with the exception included.
        Assert.Equal(2, r.Calls.Count(c => c == "update"));
        Assert.True(t.World.Log.Contains("update hook of"));
    }

    [Fact]
    public void Disabling_a_component_stops_its_updates_and_reenabling_does_not_repeat_first_update()
    {
        using var t = new TestWorld();
        var r = t.Create().AddComponent<Recorder>();
        t.Frames(1);
        r.Enabled = false;
        t.Frames(2);
        r.Enabled = true;
        t.Frames(1);
        Assert.Equal(1, r.Calls.Count(c => c == "first"));
        // One update comes before the component is disabled, none in the two frames while it is
        // off, and one after it is back. Enabled counts two, for the adding and the switching back
        // on.
        Assert.Equal(2, r.Calls.Count(c => c == "update"));
        Assert.Equal(2, r.Calls.Count(c => c == "enabled"));
    }

    [Fact]
    public void Find_follows_hierarchy_order_and_skips_inactive_unless_asked()
    {
        using var t = new TestWorld();
        var a = t.Create("a");
        var a1 = t.Create("a1", a.Transform);
        var b = t.Create("b");
        var ra1 = a1.AddComponent<Recorder>();
        var rb = b.AddComponent<Recorder>();
        // Added last but expected first: results follow the object tree, parent before child and
        // roots in order, not the order in which components were added.
        var ra = a.AddComponent<Recorder>();
        Assert.Same(ra, t.World.FindFirst<Recorder>());
        Assert.Equal([ra, ra1, rb], t.World.FindAll<Recorder>());
        a.SetActive(false);
        Assert.Same(rb, t.World.FindFirst<Recorder>());
        // Switching off a hides a1 as well, so the default search finds only rb while the
        // inclusive one still finds three.
        Assert.Equal(3, t.World.FindAll<Recorder>(includeInactive: true).Count);
        Assert.Same(a1, t.World.FindObject("a1", includeInactive: true));
        Assert.Null(t.World.FindObject("a1"));
    }

    sealed class SiblingReader : Component
    {
        public bool SawLiveSibling;
        /// <summary>
        /// Needs the sibling to be both present and alive, which holds only if destroy hooks run
        /// before the object's components are marked dead.
        /// </summary>
        protected internal override void OnDestroyed() => SawLiveSibling = SceneObject.GetComponent<Recorder>() is { IsAlive: true };
    }

    [Fact]
    public void Destroy_hooks_still_see_their_sibling_components()
    {
        using var t = new TestWorld();
        var o = t.Create();
        // The recorder is added before the reader, so removing components one by one in that order
        // would already have lost it when the reader's hook runs.
        o.AddComponent<Recorder>();
        var reader = o.AddComponent<SiblingReader>();
        t.World.Destroy(o);
        t.Frames(1);
        Assert.True(reader.SawLiveSibling);
    }
}
