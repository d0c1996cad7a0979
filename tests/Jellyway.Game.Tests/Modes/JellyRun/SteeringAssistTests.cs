/*
 * Plays a whole round with the steering assist on and no input, and checks that the runner
 * finishes alive with more than eight parts left.
 */
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.Tests.Modes.JellyRun;

public class SteeringAssistTests
{
    [Fact]
    public void With_the_assist_a_player_who_never_steers_keeps_the_legs_past_the_first_low_bar_and_finishes()
    {
        using var f = new JellyRunWorld();
        PlayerSettings.Of(f.World).SetOn(PlayerSettings.SteeringAssistKey, true);
        // The scene is loaded again so that the round is built with the setting already on.
        f.World.Scenes.Load(JellyRunWorld.SceneName);

        var finished = f.RunUntil(() => f.Player.HasDead || f.Controller.Transform.Position.Z >= f.FinishZ, 90f);
        Assert.True(finished && !f.Player.HasDead, $"stopped at z {f.Controller.Transform.Position.Z:0.0}");
        Assert.True(f.Player.BodyParts.Count(p => !p.HasBroken) > 8, "the assist let most of the body be torn off");
    }
}
