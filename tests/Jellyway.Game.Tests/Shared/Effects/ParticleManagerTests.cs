/*
 * Checks what a ParticleManager's spawn calls leave in the scene: where a copy stands, how long it
 * lives, and when a finished copy is used again. Each test builds its own world, lets Manager fill
 * the templates, spawns by ParticleType, steps time, and then looks the copies up by template name
 * with Copies. A copy that has ended is no longer listed by the world but is counted in
 * SpareEffects, so the reuse tests read both.
 */
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Rendering;
using Jellyway.Game.Shared.Effects;

namespace Jellyway.Game.Tests.Shared.Effects;

public class ParticleManagerTests
{
    /// <summary>
    /// A quarter turn is far from the identity, so a copy that kept the template's rotation can be
    /// told from one that was given Quaternion.Identity.
    /// </summary>
    static readonly Quaternion TemplateTurn = Rotations.Euler(0f, 90f, 0f);

    // A soul that keeps glowing (looping), a one-shot splash and a manager with the death template left empty.
    static ParticleManager Manager(GameTestWorld t)
    {
        var soul = new Template("Soul", o =>
        {
            o.Transform.Rotation = TemplateTurn;
            o.AddComponent<ParticleSystem>();
        });
        // Ten particles leave at time 0 and live 0.3 s, longer than the 0.2 s duration, so the
        // effect is over after about 0.3 s. The waits of 0.6 s and more in the tests rely on that.
        var splash = new Template("Splash", o =>
        {
            var system = o.AddComponent<ParticleSystem>();
            system.Looping = false;
            system.Duration = 0.2f;
            system.StartLifetime = 0.3f;
            system.Bursts.Add(new ParticleBurst(0f, 10));
        });
        var manager = t.Create("Particles").AddComponent(new ParticleManager { Soul = soul, BulletHitWall = splash });
        return manager;
    }

    /// <summary>
    /// The name is the link from a copy back to its template. ToList takes a snapshot, so a list
    /// read earlier does not change as frames pass.
    /// </summary>
    static List<SceneObject> Copies(GameTestWorld t, string name) => t.World.AllObjects().Where(o => o.Name == name).ToList();

    [Fact]
    public void A_copy_takes_the_templates_rotation_at_the_top_of_the_hierarchy_unless_a_rotation_is_given()
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        // No frame has run yet, so the singleton must already be set once the component is added.
        Assert.Same(manager, ParticleManager.singleton);

        manager.SpawnParticle(ParticleType.Soul, new Vector3(1, 2, 3));
        manager.SpawnParticle(ParticleType.Soul, new Vector3(4, 0, 0), Quaternion.Identity);
        var copies = Copies(t, "Soul");
        // Indexing relies on the world listing the copies in the order they were spawned: index 0
        // has no rotation given, index 1 has the identity.
        Assert.Equal(new Vector3(1, 2, 3), copies[0].Transform.Position);
        Assert.True(Rotations.Angle(TemplateTurn, copies[0].Transform.Rotation) < 0.01f);
        Assert.Null(copies[0].Transform.Parent);
        Assert.True(Rotations.Angle(Quaternion.Identity, copies[1].Transform.Rotation) < 0.01f);

        // A looping effect spawned without a destroy time stays.
        t.Seconds(3f);
        Assert.Equal(2, Copies(t, "Soul").Count);
    }

    /// <summary>
    /// The parent stands at x = 10 and the spawn asks for x = 1. In Self space that is an offset,
    /// 10 + 1 = 11; in World space it stays 1.
    /// </summary>
    [Theory]
    [InlineData(Space.Self, 11f)]
    [InlineData(Space.World, 1f)]
    public void Under_a_parent_the_position_is_the_parents_own_in_Self_space_and_world_in_World_space(Space space, float x)
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        var parent = t.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        manager.SpawnParticle(ParticleType.Soul, new Vector3(1, 0, 0), parent.Transform, space);

        var copy = Assert.Single(Copies(t, "Soul"));
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.Equal(x, copy.Transform.Position.X, 4);
        Assert.True(Rotations.Angle(TemplateTurn, copy.Transform.Rotation) < 0.01f, "the world rotation is the template's");

        // 7 is neither Self nor World. The spawn must add nothing, so the single copy found
        // afterwards is the one from the first call.
        manager.SpawnParticle(ParticleType.Soul, Vector3.Zero, parent.Transform, (Space)7);
        Assert.Single(Copies(t, "Soul"));
    }

    [Fact]
    public void A_destroy_time_removes_the_copy_then_and_a_one_shot_without_one_is_reclaimed_when_it_ends()
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        manager.SpawnParticle(ParticleType.Soul, Vector3.Zero, 2f);
        manager.SpawnParticle(ParticleType.BulletHitWall, Vector3.Zero);

        // The burst needs the world to step before any particles can be counted.
        t.Frames(2);
        Assert.True(Copies(t, "Splash")[0].GetComponent<ParticleSystem>()!.ParticleCount > 0);
        // Two frames and 1.9 s stay just short of the soul's 2 s, while the splash's 0.3 s are
        // long over. The further 0.2 s below passes the 2 s mark.
        t.Seconds(1.9f);
        Assert.Single(Copies(t, "Soul"));
        Assert.Empty(Copies(t, "Splash"));
        t.Seconds(0.2f);
        Assert.Empty(Copies(t, "Soul"));
    }

    [Fact]
    public void An_empty_template_or_an_unknown_type_warns_once_and_spawns_nothing()
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        // Counting all objects rather than looking for a name also catches a stray copy that
        // carries an unexpected name.
        var before = t.World.AllObjects().Count();

        manager.SpawnParticle(ParticleType.DeathBload, Vector3.Zero);
        manager.SpawnParticle(ParticleType.DeathBload, Vector3.Zero, 1f);
        manager.SpawnParticle((ParticleType)42, Vector3.Zero);

        Assert.Equal(before, t.World.AllObjects().Count());
        // Three failed spawns give two warnings, because the warning comes once per type:
        // DeathBload is asked for twice, through two overloads, and 42 once.
        var warnings = t.World.Log.Recent.Where(e => e.Message.Contains("No effect template")).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.Message.Contains("DeathBload"));
    }

    [Fact]
    public void A_finished_one_shot_comes_back_for_the_next_spawn_as_a_new_copy_would()
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        t.Frames(1); // the manager's hand-back starts
        manager.SpawnParticle(ParticleType.BulletHitWall, new Vector3(-5, 0, 0));
        var first = Assert.Single(Copies(t, "Splash"));
        t.Seconds(0.6f);
        Assert.Empty(Copies(t, "Splash"));
        Assert.Equal(1, manager.SpareEffects);

        manager.SpawnParticle(ParticleType.BulletHitWall, new Vector3(5, 0, 0));
        var again = Assert.Single(Copies(t, "Splash"));
        // Being the same object shows that the spare was taken, and SpareEffects going from 1 to 0
        // shows that it left the store.
        Assert.Same(first, again);
        Assert.Equal(0, manager.SpareEffects);
        var system = again.GetComponent<ParticleSystem>()!;
        Assert.True(system.IsPlaying);
        Assert.Equal(0, system.ParticleCount); // nothing left of the first play
        t.Frames(1);
        // Exactly 10 means the burst at time 0 fires again on the second play, and fires once.
        Assert.Equal(10, system.ParticleCount);
        // The first play was at x = -5, ten units away, so a particle still placed around the old
        // position would fail the 1.5 limit.
        Assert.All(system.Particles.ToArray(), p => Assert.True(Vector3.Distance(p.Position, new Vector3(5, 0, 0)) < 1.5f));
        t.Seconds(0.6f);
        Assert.Empty(Copies(t, "Splash"));
        Assert.Equal(1, manager.SpareEffects);
    }

    [Fact]
    public void Copies_with_a_destroy_time_wait_apart_from_those_reclaimed_when_done()
    {
        using var t = new GameTestWorld();
        var manager = Manager(t);
        t.Frames(1);
        manager.SpawnParticle(ParticleType.BulletHitWall, Vector3.Zero, 1f);
        var timed = Assert.Single(Copies(t, "Splash"));
        // A copy with a destroy time carries no EffectReclaimer; the time alone decides when it
        // goes.
        Assert.Null(timed.GetComponent<EffectReclaimer>());
        t.Seconds(0.9f);
        Assert.Single(Copies(t, "Splash")); // kept until its time, though its particles are gone
        t.Seconds(0.2f);
        Assert.Empty(Copies(t, "Splash"));

        manager.SpawnParticle(ParticleType.BulletHitWall, Vector3.Zero);
        var reclaimed = Assert.Single(Copies(t, "Splash"));
        // The timed copy is spare by now, yet a spawn without a destroy time must not take it, as
        // it lacks the reclaimer. The count of 1 below is that timed copy, still waiting.
        Assert.NotSame(timed, reclaimed);
        Assert.NotNull(reclaimed.GetComponent<EffectReclaimer>());
        Assert.Equal(1, manager.SpareEffects);
    }
}
