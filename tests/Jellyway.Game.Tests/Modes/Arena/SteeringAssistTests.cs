/*
 * Runs the arena with the steering assist on and checks who controls what: the autopilot steers,
 * while starting the match and jumping stay with the player. The setting is stored before the
 * scene loads, and the test then steps through waiting, steering and jumping in turn.
 */
using Jellyway.Engine.Input;
using Jellyway.Game.Modes.Arena;
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.Tests.Modes.Arena;

public class SteeringAssistTests
{
    const float Step = 0.02f;

    [Fact]
    public void With_the_assist_the_built_in_player_steers_round_the_ring_and_the_player_starts_and_jumps()
    {
        using var test = new GameTestWorld(seed: 3);
        var world = test.World;
        PlayerSettings.Of(world).SetOn(PlayerSettings.SteeringAssistKey, true);
        ArenaParts arena = null!;
        world.Scenes.Register("ArenaUnderTest", ctx => arena = ArenaScene.Build(ctx.World));
        world.Scenes.Load("ArenaUnderTest");

        world.StepFrames(100, Step);
        var pilot = world.FindFirst<ArenaAutopilot>()!;
        Assert.True(pilot.SteerOnly);
        // Two seconds have passed (100 steps of 0.02 s) and the autopilot has not started the
        // match.
        Assert.False(arena.Round.IsStarted);

        arena.Round.StartMatch();
        var start = arena.Controller.rb!.Position;
        world.StepFrames(50, Step);
        Assert.True(System.Numerics.Vector3.Distance(start, arena.Controller.rb!.Position) > 1f, "the assist did not steer");
        // Still grounded after a second of steering, so the jump below comes from the key tap.
        Assert.True(arena.Jumper.IsGrounded);

        world.Input.SimulateKeyTap(Key.Space);
        world.StepFrames(10, Step);
        Assert.False(arena.Jumper.IsGrounded);
    }
}
