/*
 * Compares the live registers of bots and bombs with a full search of the world, first through a
 * played round and then through switching off, switching on and destroying. The built-in player
 * drives the round, so entries come and go by play; the tower's Launch then supplies one bot and
 * one bomb to handle by hand.
 */
using Jellyway.Game.Modes.Arena;

namespace Jellyway.Game.Tests.Modes.Arena;

public class ArenaRegisterTests
{
    const float Step = 0.02f;

    [Fact]
    public void The_registers_of_bots_and_bombs_hold_what_a_search_of_the_world_finds_through_a_round_and_a_pooled_switch_off()
    {
        using var test = new GameTestWorld(seed: 5);
        var world = test.World;
        ArenaParts arena = null!;
        world.Scenes.Register("ArenaUnderTest", ctx => arena = ArenaScene.Build(ctx.World));
        world.Scenes.Load("ArenaUnderTest");
        arena.Controller.SceneObject.AddComponent(new ArenaAutopilot { Round = arena.Round, Stick = arena.Stick, Jumper = arena.Jumper });
        arena.Round.StartMatch();

        // The registers are filtered to active, enabled parts before comparing, and sets are used
        // because order does not matter.
        void Same()
        {
            Assert.Equal(world.FindAll<ArenaBot>().ToHashSet(), ArenaBot.Live(world).Where(b => b.IsActiveAndEnabled).ToHashSet());
            Assert.Equal(world.FindAll<ArenaBomb>().ToHashSet(), ArenaBomb.Live(world).Where(b => b.IsActiveAndEnabled).ToHashSet());
        }

        // Launches, landings, stomps, hits, blasts and clearing up, checked after every frame.
        var seen = 0;
        // At 0.02 s a frame this is 30 seconds of play.
        for (var frame = 0; frame < 1500; frame++)
        {
            world.Step(Step);
            Same();
            seen = Math.Max(seen, world.FindAll<ArenaBot>().Count);
        }
        Assert.True(seen >= 2, $"only {seen} bots at once");
        Assert.True(arena.Round.Stomps > 0, "no bot was knocked down");

        // A pool switches copies off and on again rather than destroying them.
        var bot = arena.Tower.Launch(bomb: false)!;
        var bomb = arena.Tower.Launch(bomb: true)!;
        // Two ways of switching off: the bot's whole object, but only the bomb's component.
        bot.SetActive(false);
        bomb.GetComponent<ArenaBomb>()!.Enabled = false;
        Same();
        // Asked of the unfiltered register, since the filter in Same would hide an entry left
        // behind.
        Assert.DoesNotContain(bot.GetComponent<ArenaBot>()!, ArenaBot.Live(world));
        bot.SetActive(true);
        bomb.GetComponent<ArenaBomb>()!.Enabled = true;
        Same();
        // Fetched before the destruction, to have something to look for in the register
        // afterwards.
        var botPart = bot.GetComponent<ArenaBot>()!;
        world.Destroy(bot);
        world.Step(Step);
        Same();
        Assert.DoesNotContain(botPart, ArenaBot.Live(world));
    }
}
