/*
 * Plays the level with one held key, with the steering assist off and on, and compares how far the
 * hero strays from the middle line. The widest sideways position decides it, since an assist that
 * steers may be back near the middle at the end.
 */
using Jellyway.Engine.Input;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Shared.Settings;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

public class SteeringAssistTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_assist_holding_the_run_key_alone_also_steers_and_letting_go_stops_the_hero(bool assist)
    {
        using var w = new BlobTrailWorld();
        PlayerSettings.Of(w.World).SetOn(PlayerSettings.SteeringAssistKey, assist);
        // The setting is stored before the scene is loaded, so the new scene starts with it.
        w.World.Scenes.Load(BlobTrailWorld.SceneName);
        // The condition is never true, so this just lets one second pass.
        w.RunUntil(() => false, 1f);
        // A missing HeroAutoplay fails the pattern as well, so with the assist off none needs to
        // exist.
        Assert.Equal(assist, w.World.FindFirst<HeroAutoplay>() is { steerOnly: true });

        w.World.Input.SimulateKeyDown(Key.UpArrow);
        var widest = 0f;
        w.RunUntil(() =>
        {
            widest = MathF.Max(widest, MathF.Abs(w.Hero.Transform.Position.X));
            return false;
        }, 8f);
        w.World.Input.SimulateKeyUp(Key.UpArrow);
        var z = w.Hero.Transform.Position.Z;
        Assert.True(z > 5f, $"the hero ran only to z {z:0.0}");
        if (assist) Assert.True(widest > 0.5f, $"the assist never left the middle (widest {widest:0.00})");
        else Assert.True(widest < 0.05f, $"the hero moved sideways by itself ({widest:0.00})");

        w.RunUntil(() => false, 1.5f);
        Assert.True(w.Hero.Transform.Position.Z - z < 3f, "the hero kept running after the key was let go");
    }
}
