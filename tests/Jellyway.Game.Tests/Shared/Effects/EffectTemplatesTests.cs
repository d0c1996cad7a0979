/*
 * Spawns every ParticleType once, checks that each resulting system emits, then waits until all of
 * them should have cleaned up after themselves.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Effects;

namespace Jellyway.Game.Tests.Shared.Effects;

public class EffectTemplatesTests
{
    [Fact]
    public void Every_effect_type_spawns_particles_and_nothing_is_left_once_they_end()
    {
        using var t = new GameTestWorld();
        var manager = EffectTemplates.AddManager(t.World);
        // Counted after the manager is added, so its own objects are part of the baseline.
        var before = t.World.AllObjects().Count();
        foreach (var type in Enum.GetValues<ParticleType>()) manager.SpawnParticle(type, new Vector3(0, 1, 0));

        t.Frames(2);
        var systems = t.World.FindAll<ParticleSystem>();
        // One effect may hold several systems, hence at least as many as there are types.
        Assert.True(systems.Count >= Enum.GetValues<ParticleType>().Length);
        Assert.All(systems, s => Assert.True(s.ParticleCount > 0, s.SceneObject.Transform.Parent!.SceneObject.Name));
        Assert.DoesNotContain(t.World.Log.Recent, e => e.Message.Contains("No effect template"));

        // The bursts end by themselves; the win confetti's shower is ended by its animator.
        t.Seconds(EffectTemplates.WinConfettiSeconds + 0.2f);
        Assert.Equal(before, t.World.AllObjects().Count());
    }
}
