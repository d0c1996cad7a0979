/*
 * Checks the lookup of on-screen joysticks by name: registering, finding, replacing, and
 * forgetting them once their component is destroyed. A minimal Stick component serves as the
 * source.
 */
using Jellyway.Engine.Input;

namespace Jellyway.Engine.Tests.Input;

public class JoystickRegistryTests
{
    sealed class Stick : Component, IJoystickSource
    {
        public float Horizontal { get; set; }
        public float Vertical { get; set; }
        public bool IsHeld { get; set; }
    }

    [Fact]
    public void Joysticks_are_found_by_name_until_their_component_dies()
    {
        using var t = new TestWorld();
        var sticks = t.World.Input.Joysticks;
        var stick = t.Create("stick").AddComponent<Stick>();
        stick.IsHeld = true;
        stick.Horizontal = 0.5f;
        sticks.Register("MainJoystick", stick);

        Assert.Same(stick, sticks.Get("MainJoystick"));
        Assert.True(sticks.IsHeld("MainJoystick"));

        t.World.Destroy(stick.SceneObject);
        t.Frames(1);
        // Nothing called Unregister, so the lookup itself has to treat a destroyed component as
        // absent. TryGet reports that with false, Get with an exception naming the joystick.
        Assert.False(sticks.TryGet("MainJoystick", out _));
        var e = Assert.Throws<KeyNotFoundException>(() => sticks.Get("MainJoystick"));
        Assert.Contains("\"MainJoystick\"", e.Message);
    }

    [Fact]
    public void Unregistering_an_old_joystick_keeps_its_replacement()
    {
        using var t = new TestWorld();
        var sticks = t.World.Input.Joysticks;
        var old = t.Create().AddComponent<Stick>();
        var replacement = t.Create().AddComponent<Stick>();
        sticks.Register("MainJoystick", old);
        sticks.Register("MainJoystick", replacement);
        // The component is passed along with the name so that a late Unregister from the old owner
        // removes nothing once another has taken the name.
        sticks.Unregister("MainJoystick", old);
        Assert.Same(replacement, sticks.Get("MainJoystick"));
    }
}
