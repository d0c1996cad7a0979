/*
 * Checks the floating damage and heal numbers: their text and colour, their movement, and their
 * return to the pool. Each test adds a manager to a fresh world, asks it for a number and steps
 * time forward. A number in use is found by name among the world's objects, and one that was
 * returned is counted through the pool instead.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Pooling;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Effects;

namespace Jellyway.Game.Tests.Shared.Effects;

public class DamageHealPopUpTests
{
    /// <summary>
    /// The pool counts free objects per template, so the manager and the FreeCount calls must use
    /// this same instance.
    /// </summary>
    static readonly Template Number = new("Number", o => o.AddComponent<WorldText>());
    static readonly Template Heal = new("Heal", o => o.AddComponent<WorldText>());

    /// <summary>
    /// The templates are set before the component is added, so they are already there when the
    /// manager fills its pool.
    /// </summary>
    static DamageHealPopUpManager Manager(GameTestWorld t) =>
        t.Create("PopUps").AddComponent(new DamageHealPopUpManager { DamegePopUpObj = Number, HealPopUpObj = Heal });

    static WorldText LastShown(GameTestWorld t, string name) =>
        t.World.AllObjects().Last(o => o.Name == name).GetComponent<WorldText>()!;

    /// <summary>
    /// The minimum is above the maximum on purpose, to show that neither affects the text. The g
    /// value fills green and blue alike: 0 gives red and 1 gives white.
    /// </summary>
    [Theory]
    [InlineData(true, "Critical\n25", 1f, 0f)]
    [InlineData(false, "-25", 1f, 1f)]
    public void A_damage_number_reads_critical_in_red_or_minus_in_white_whatever_min_and_max(bool crit, string text, float r, float g)
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        manager.DamagePopUp(Vector3.Zero, 25, 1000, -1000, crit);
        var shown = LastShown(t, "Number");
        Assert.Equal(text, shown.Text);
        Assert.Equal(new Color(r, g, g, 1f), shown.Color);
    }

    [Fact]
    public void Damage_numbers_come_from_a_preloaded_pool_land_nearby_and_go_back_after_their_fade()
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        var pool = t.World.Pools();
        Assert.Equal(15, pool.FreeCount(Number));

        var start = new Vector3(5, 1, 5);
        // Twenty is more than the 15 preloaded, so the pool has to grow by five, and all twenty
        // must be free at the end.
        for (var i = 0; i < 20; i++) manager.DamagePopUp(start, 3, 0, 0, false);
        t.Seconds(1.01f);
        var landed = t.World.AllObjects().Where(o => o.Name == "Number").Select(o => o.Transform.Position - start).ToList();
        Assert.Equal(20, landed.Count);
        // Offsets are measured from a start away from the origin, so a number placed at absolute
        // coordinates would fail.
        foreach (var d in landed)
        {
            Assert.Contains(MathF.Round(d.X), new[] { -2f, -1f, 0f, 1f });
            Assert.Contains(MathF.Round(d.Z), new[] { -2f, -1f, 0f, 1f });
            Assert.InRange(d.Y, 0.249f, 2.001f);
        }

        t.Seconds(0.25f);
        Assert.Equal(20, pool.FreeCount(Number));
        Assert.DoesNotContain(t.World.AllObjects(), o => o.Name == "Number");
    }

    [Fact]
    public void A_heal_number_rises_from_just_above_the_point_and_is_pooled_again_once_transparent()
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        manager.HealPopUp(Vector3.Zero, 4);
        var shown = LastShown(t, "Heal");
        Assert.Equal("+4", shown.Text);
        Assert.Equal(Color.Green, shown.Color);
        Assert.Equal(0.1f, shown.Transform.Position.Y, 4);

        // At 1.05 s the rise is complete but the number is still visible; half a second later it
        // is transparent and pooled. The pooled object can still be read through shown.
        t.Seconds(1.05f);
        Assert.Equal(1.5f, shown.Transform.Position.Y, 3);
        Assert.True(shown.Color.A > 0f);
        t.Seconds(0.5f);
        Assert.Equal(0f, shown.Color.A);
        Assert.Equal(1, t.World.Pools().FreeCount(Heal));
    }
}
