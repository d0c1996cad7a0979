/*
 * Checks values that are kept once per world behind a static slot. Get and Set name the world,
 * while Value goes through the current one, which is the world made last unless MakeCurrent or the
 * engine changes it. The slots are static and shared by the tests, yet each test makes new worlds
 * and so starts from the initial values.
 */
namespace Jellyway.Engine.Tests.Core;

public class WorldSlotTests
{
    static readonly WorldSlot<int> counter = new(() => 7);
    /// <summary>
    /// Its value lasts for one scene: a single load gives it a new start, but only after the old
    /// scene's destroy hooks have run.
    /// </summary>
    static readonly WorldSlot<string?> perScene = new(lifetime: SlotLifetime.Scene);
    static readonly WorldSlot<string> madeFor = new(w => $"{w.Options.Seed}");

    [Fact]
    public void Two_worlds_keep_their_own_values()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        counter.Set(a.World, 1);
        Assert.Equal(7, counter.Get(b.World));
        b.World.MakeCurrent();
        counter.Value = 2;
        Assert.Equal(1, counter.Get(a.World));
        Assert.Equal(2, counter.Get(b.World));
    }

    [Fact]
    public void A_scene_slot_starts_clean_with_each_single_load_and_a_world_slot_does_not()
    {
        using var t = new TestWorld();
        var w = t.World;
        string? seenOnDestroy = null;
        // The callback reads the slot while the old scene is being torn down, so it catches a
        // reset that comes too early.
        w.Scenes.Register("A", ctx => ctx.Create("a").AddComponent<Probe>().OnGone = () => seenOnDestroy = perScene.Value);
        w.Scenes.Load("A");
        perScene.Value = "first scene";
        counter.Value = 42;
        w.Scenes.Load("A");
        Assert.Equal("first scene", seenOnDestroy); // the old scene's destroy hooks still see its value
        Assert.Null(perScene.Value);
        Assert.Equal(42, counter.Value);
    }

    [Fact]
    public void A_slot_made_from_its_world_is_made_for_the_world_asked_for_not_the_current_one()
    {
        using var a = new TestWorld(seed: 11);
        using var b = new TestWorld(seed: 22);
        // World b is current here, so a factory that used the current world would give 22.
        Assert.Equal("11", madeFor.Get(a.World));
        Assert.Equal("22", madeFor.Value);
    }

    [Fact]
    public void Hooks_and_builds_run_between_frames_see_their_own_world_and_the_callers_world_comes_back()
    {
        using var a = new TestWorld();
        using var b = new TestWorld();
        var seen = new List<World>();
        a.World.Scenes.Register("A", ctx => seen.Add(World.Current));
        a.World.Templates.Register("T", root => seen.Add(World.Current));

        a.World.Scenes.Load("A");
        a.World.Templates.Instantiate("T");
        var probe = a.World.CreateObject("late").AddComponent<Probe>();
        // Adding the component already ran its enabled hook, with no callback set. Switching it
        // off and on runs the hook again outside a frame, now with the callback in place.
        probe.Enabled = false;
        probe.OnBorn = () => seen.Add(World.Current);
        probe.Enabled = true;

        Assert.Equal(3, seen.Count);
        Assert.All(seen, w => Assert.Same(a.World, w));
        // World b was current before the calls into a and must be current again after them.
        Assert.Same(b.World, World.Current);
    }

    sealed class Probe : Component
    {
        public Action? OnGone;
        public Action? OnBorn;
        protected internal override void OnEnabled() => OnBorn?.Invoke();
        protected internal override void OnDestroyed() => OnGone?.Invoke();
    }
}
