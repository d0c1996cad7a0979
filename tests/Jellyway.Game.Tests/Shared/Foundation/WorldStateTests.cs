/*
 * Steps two worlds alternately in one process and checks that static events, scene callbacks and
 * singletons reach only the world they were set up in. Each world gets a joystick, two handlers
 * and a Menu scene under its own name, so a leak would show as a wrong or extra entry in the
 * shared list.
 */
using Jellyway.Game.Shared.Foundation;
using Jellyway.Game.Shared.Input;
using Jellyway.Game.Shared.Scenes;
using Jellyway.Game.Tests.Shared.Input;

namespace Jellyway.Game.Tests.Shared.Foundation;

/// <summary>The game's static slots belong to the world they run in: two rounds in one process stay apart.</summary>
public class WorldStateTests
{
    sealed class Manager : Singleton<Manager> { }

    [Fact]
    public void Two_worlds_stepped_in_turn_never_see_each_others_events_callbacks_or_singletons()
    {
        using var a = new GameTestWorld();
        using var b = new GameTestWorld();
        var heard = new List<string>();
        foreach (var (test, name) in new[] { (a, "a"), (b, "b") })
        {
            // The static subscriptions below attach to the current world, so this has to come
            // first.
            test.World.MakeCurrent();
            JoystickRig.Build<FixedJoystick>(test.World);
            Joystick.OnJoystickDrag += _ => heard.Add(name + " dragged");
            QuentaSceneManager.OnSceneLoadCompleted += scene => heard.Add($"{name} loaded {scene}");
            test.World.Scenes.Register("Menu", ctx => ctx.Create(name + " manager").AddComponent<Manager>());
            test.Frames(1);
        }

        a.World.Input.SimulatePointerDown(1, JoystickRig.Centre);
        b.World.MakeCurrent();
        QuentaSceneManager.LoadScene(QuentaScene.Menu);
        for (var i = 0; i < 10; i++)
        {
            a.Frames(1);
            b.Frames(1);
        }

        Assert.Equal(["a dragged", "b loaded Menu"], heard);
        Assert.Equal("b manager", Manager.Instance?.Name);
        // Only b loaded Menu, so a has no manager to find.
        a.World.MakeCurrent();
        Assert.Null(Manager.Instance);
    }
}
