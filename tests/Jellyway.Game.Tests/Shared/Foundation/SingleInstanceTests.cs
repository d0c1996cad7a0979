/*
 * Checks how SingleInstance finds or makes the one object that its Singleton property returns. A
 * live instance already in the world is returned, the first created before others; only when there
 * is none is an object named after the type made. Hero counts its Awake calls so that a second
 * creation would show. Each test runs in its own GameTestWorld.
 */
using Jellyway.Game.Shared.Foundation;


namespace Jellyway.Game.Tests.Shared.Foundation;

public class SingleInstanceTests
{
    sealed class Hero : SingleInstance<Hero>
    {
        public int AwakeCalls;

        public override void Awake()
        {
            base.Awake();
            AwakeCalls++;
        }
    }

    [Fact]
    public void Singleton_makes_one_object_named_after_the_type_and_reuses_it()
    {
        using var t = new GameTestWorld();

        var made = Hero.Singleton;
        Assert.Same(made, Hero.Singleton);

        var objects = t.World.AllObjects(includeInactive: true).ToList();
        Assert.Single(objects);
        Assert.Equal("Hero_Singleton", objects[0].Name);
        Assert.Equal(1, made.AwakeCalls);
    }

    [Fact]
    public void Made_instance_is_not_kept_across_scene_loads()
    {
        using var t = new GameTestWorld();
        var made = Hero.Singleton;

        // The new scene is set up empty, so the reads below can only succeed by making another
        // object.
        t.LoadScene("Next", _ => { });

        Assert.False(made.IsAlive);
        Assert.NotSame(made, Hero.Singleton);
        Assert.True(Hero.Singleton.IsAlive);
    }

    [Fact]
    public void First_created_wins_over_hierarchy_order_and_the_other_takes_over_when_it_dies()
    {
        using var t = new GameTestWorld();
        // Earlier in the hierarchy, but inactive: its creation hook runs only once it is activated.
        var earlyObject = t.Create("early");
        earlyObject.SetActive(false);
        var early = earlyObject.AddComponent<Hero>();
        var created = t.Create("created first").AddComponent<Hero>();
        earlyObject.SetActive(true);
        // Awake has now run for early, but after the one for created: early is first in the
        // hierarchy and second in creation order.
        Assert.Equal(1, early.AwakeCalls);

        Assert.Same(created, Hero.Singleton);
        Assert.True(early.IsActiveAndEnabled); // the second one is left alone

        t.World.Destroy(created.SceneObject);
        t.Frames(1);
        // The surviving component is handed out, so no new object is made while a live one exists.
        Assert.Same(early, Hero.Singleton);
    }

    [Fact]
    public void Scene_instance_is_found_before_one_is_made()
    {
        using var t = new GameTestWorld();
        t.LoadScene("WithHero", ctx => ctx.Create("hero").AddComponent<Hero>());

        Assert.Equal("hero", Hero.Singleton.Name);
        Assert.DoesNotContain(t.World.AllObjects(includeInactive: true), o => o.Name == "Hero_Singleton");
    }
}
