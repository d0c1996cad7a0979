/*
 * Checks how the player gathers its body parts and decides that it is dead. A repeating check,
 * about every 0.2 seconds, raises the death event for as long as all parts are broken. Tests
 * therefore count events over measured times, and treat HasDead as a state that stays set even
 * when the events stop.
 */
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway.Game.Tests.Modes.JellyRun.Body;

public class PlayerTests
{
    [Fact]
    public void Parts_are_collected_in_hierarchy_order_and_found_by_identity()
    {
        using var f = new JellyAvatarWorld();
        Assert.Equal(JellyAvatarWorld.DefaultParts, f.Player.BodyParts.Select(p => p.currentState));
        Assert.Same(f.Player.BodyParts[2], f.Player.FindBodyPart(BodyPartState.LeftLegUpper));
        // Asking for a part the avatar was not built with gives null, not an exception.
        Assert.Null(f.Player.FindBodyPart(BodyPartState.RightLetMid));
        Assert.NotNull(f.Player.GetComponent<PAnimationController>());
    }

    [Fact]
    public void Adding_a_player_adds_the_animation_controller_only_when_missing()
    {
        using var t = new GameTestWorld();
        var bare = t.Create("Bare");
        bare.AddComponent<Player>();
        // The bare object gains its animation controller from adding the player; the ready one
        // below must not get a second.
        Assert.Single(bare.Components.OfType<PAnimationController>());

        var ready = t.Create("Ready");
        ready.AddComponent<PAnimationController>();
        ready.AddComponent<Player>();
        Assert.Single(ready.Components.OfType<PAnimationController>());
    }

    [Fact]
    public void Without_parts_the_player_is_all_broken_and_dies_at_the_first_check()
    {
        using var t = new GameTestWorld();
        var player = t.Create("Avatar").AddComponent<Player>();
        var deaths = 0;
        player.OnPlayerDead += () => deaths++;

        // With no parts there is nothing unbroken, so the answer is true from the start.
        Assert.True(player.IsAllPartsBroken());
        t.Seconds(0.1f);
        Assert.False(player.HasDead);
        // At 0.25 seconds one check has passed and the next is not yet due, hence a single death.
        t.Seconds(0.15f);
        Assert.True(player.HasDead);
        Assert.Equal(1, deaths);
    }

    [Fact]
    public void While_all_parts_are_broken_death_is_raised_every_fifth_of_a_second_and_stops_the_run_each_time()
    {
        using var f = new JellyAvatarWorld();
        var deaths = new List<(double at, bool couldMove)>();
        // The ability to move is read inside the handler, which captures it at the moment of each
        // event.
        f.Player.OnPlayerDead += () => deaths.Add((f.World.Time.Now, f.Controller.CanMove()));
        f.Test.Seconds(0.5f);
        Assert.Empty(deaths);
        Assert.False(f.Player.IsAllPartsBroken());

        f.BreakAll();
        Assert.True(f.Player.IsAllPartsBroken());
        // The extra hundredth lets the fifth check fall inside the window.
        f.Test.Seconds(1.01f);

        Assert.Equal(5, deaths.Count);
        // Pairs each death with the next one, giving four gaps; the tolerance allows for checks
        // landing on frame boundaries.
        Assert.All(deaths.Zip(deaths.Skip(1)), pair => Assert.Equal(0.2, pair.Second.at - pair.First.at, 0.02));
        // The first call stopped the controller; every later one finds it stopped.
        Assert.All(deaths.Skip(1), d => Assert.False(d.couldMove));
        Assert.False(f.Controller.CanMove());
        Assert.True(f.Player.HasDead);

        // Death is not undone by a part coming back; only the watch's events stop.
        f.Part(BodyPartState.Head).UpdateBrokenStatus(false);
        f.Test.Seconds(0.5f);
        Assert.Equal(5, deaths.Count);
        Assert.True(f.Player.HasDead);
    }
}
