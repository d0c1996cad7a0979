/*
 * Checks that the grace after a hit outlasts the time the hero spends pressed into the same fence,
 * so that running into it costs one hit and not several.
 */
using Jellyway.Game.Shared.Effects;

namespace Jellyway.Game.Tests.Modes.BlobTrail;

public class FairHitTests
{
    [Fact]
    public void A_fence_that_hit_the_hero_cannot_hit_again_while_the_run_is_held_into_it_and_the_hero_blinks()
    {
        // Four pickups grow the hero four steps, then a wide fence straight ahead.
        using var w = new BlobTrailWorld([
            """{ "kind": "pickup", "z": 2 }""", """{ "kind": "pickup", "z": 3 }""", """{ "kind": "pickup", "z": 4 }""", """{ "kind": "pickup", "z": 5 }""",
            """{ "kind": "fence", "x": 0, "z": 20, "width": 8 }"""]);
        w.Test.Frames(2);
        var hits = 0;
        // Counting starts before the run does, so the first hit is included.
        w.Hero.OnDamaged += _ => hits++;
        var grace = w.Hero.GetComponent<HitGrace>()!;
        w.Hold();
        Assert.True(w.RunUntil(() => hits > 0, 6f), "the fence never hit");
        Assert.True(grace.IsBlinking);
        // Long enough for the blinking to end while the run is still held.
        w.Test.Seconds(3f);
        Assert.Equal(1, hits);
        Assert.False(grace.IsBlinking);
    }
}
