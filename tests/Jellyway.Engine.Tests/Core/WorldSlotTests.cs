namespace Jellyway.Engine.Tests.Core;

public class WorldSlotTests
{
    static readonly WorldSlot<int> counter = new(() => 7);
    static readonly WorldSlot<string?> perScene = new(lifetime: SlotLifetime.Scene);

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
        w.Scenes.Register("A", ctx => ctx.Create("a").AddComponent<Probe>().OnGone = () => seenOnDestroy = perScene.Value);
        w.Scenes.Load("A");
        perScene.Value = "first scene";
        counter.Value = 42;
        w.Scenes.Load("A");
        Assert.Equal("first scene", seenOnDestroy); // the old scene's destroy hooks still see its value
        Assert.Null(perScene.Value);
        Assert.Equal(42, counter.Value);
    }

    sealed class Probe : Component
    {
        public Action? OnGone;
        protected internal override void OnDestroyed() => OnGone?.Invoke();
    }
}
