/*
 * Checks that Singleton only looks for a component and does not create one. Instance is null until
 * the world holds a live Manager, then keeps returning the one it found. The cached value must be
 * dropped when its scene is unloaded or another world takes over.
 */
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Tests.Shared.Foundation;

public class SingletonTests
{
    sealed class Manager : Singleton<Manager> { }

    [Fact]
    public void Instance_is_null_and_creates_nothing_until_a_scene_holds_one()
    {
        using var t = new GameTestWorld();
        t.Create("other");

        Assert.Null(Manager.Instance);
        Assert.Null(Manager.Instance);
        // The single object is "other", so neither read of Instance added one.
        Assert.Single(t.World.AllObjects(includeInactive: true));

        t.LoadScene("WithManager", ctx => ctx.Create("manager").AddComponent<Manager>());
        var found = Manager.Instance;
        Assert.NotNull(found);
        Assert.Equal("manager", found.Name);

        // Cached: a second live manager added later does not replace it.
        t.Create("late").AddComponent<Manager>();
        Assert.Same(found, Manager.Instance);
    }

    [Fact]
    public void Instance_of_an_unloaded_scene_counts_as_missing()
    {
        using var t = new GameTestWorld();
        t.LoadScene("A", ctx => ctx.Create("first").AddComponent<Manager>());
        var first = Manager.Instance;

        t.LoadScene("B", ctx => ctx.Create("second").AddComponent<Manager>());
        var second = Manager.Instance;

        // The reference held here stays non-null after the unload; only IsAlive tells that its
        // object is gone.
        Assert.NotNull(first);
        Assert.False(first.IsAlive);
        Assert.NotNull(second);
        Assert.Equal("second", second.Name);
    }

    [Fact]
    public void Instance_cached_in_an_earlier_world_is_not_returned()
    {
        using (var old = new GameTestWorld())
        {
            old.Create("old").AddComponent<Manager>();
            Assert.NotNull(Manager.Instance);
        }
        // The first world is disposed by now and this one holds no Manager, so a leftover cached
        // value would show as non-null.
        using var t = new GameTestWorld();
        Assert.Null(Manager.Instance);
    }
}
