/*
 * Checks that DontDestroy carries its object over a scene load by moving it to the persistent
 * scene. The move happens in the first update, so a frame must run between adding the component
 * and loading the next scene.
 */
using Jellyway.Game.Shared.Foundation;


namespace Jellyway.Game.Tests.Shared.Foundation;

public class DontDestroyTests
{
    [Fact]
    public void Object_survives_scene_loads_from_its_first_update()
    {
        using var t = new GameTestWorld();
        t.LoadScene("A", ctx => ctx.Create("keeper").AddComponent<DontDestroy>());
        var keeper = t.World.FindObject("keeper")!;
        Assert.Equal("A", keeper.Scene!.Name); // nothing moves before the first update

        t.Frames(1);
        t.LoadScene("B", _ => { });

        Assert.True(keeper.IsAlive);
        Assert.Same(t.World.Scenes.Persistent, keeper.Scene);
    }

    [Fact]
    public void On_a_child_the_whole_hierarchy_is_kept_in_place()
    {
        using var t = new GameTestWorld();
        var root = t.Create("root");
        var child = t.Create("child", root.Transform);
        child.AddComponent<DontDestroy>();
        t.Frames(1);

        t.LoadScene("B", _ => { });

        // The component sits on the child, yet the root must survive with it, and the child keeps
        // its parent.
        Assert.True(root.IsAlive);
        Assert.True(child.IsAlive);
        Assert.Same(root.Transform, child.Transform.Parent);
    }
}
