/*
 * Checks the life of particles from emission to death, and the reuse of the arrays that hold them.
 * Sparks builds a quiet system that emits nothing by itself, so a test adds just the rate, burst
 * or shape it wants to look at. Time moves on through the world's frames or, in one test, through
 * direct calls to Simulate. The last two tests also read ParticleBuffers, the per-world store from
 * which systems take arrays and to which they give them back.
 */
using System.Numerics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// With no rate, speed or radius, particles appear on request and stay at (0, 1, 0). The setup
    /// runs last so that it can override these values.
    /// </summary>
    static ParticleSystem Sparks(TestWorld t, Action<ParticleSystem>? setup = null)
    {
        var o = t.Create("Sparks");
        o.Transform.Position = new Vector3(0, 1, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.EmissionRate = 0;
        ps.StartLifetime = 1f;
        ps.StartSpeed = 0f;
        ps.ShapeRadius = 0f;
        setup?.Invoke(ps);
        return ps;
    }

    [Fact]
    public void Emitted_particles_age_with_game_time_and_die_at_their_lifetime()
    {
        using var t = new TestWorld();
        var ps = Sparks(t);
        ps.Emit(5);
        Assert.Equal(5, ps.ParticleCount);
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(new Vector3(0, 1, 0), p.Position));

        t.Seconds(0.5f);
        Assert.Equal(5, ps.ParticleCount);
        Assert.Equal(0.5f, ps.Particles[0].Age, 3);

        // Brings the age to 1.05 s, just past the lifetime of 1 s, so that rounding in the frame
        // times cannot keep a particle alive.
        t.Seconds(0.55f);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Rate_and_bursts_emit_per_cycle_and_a_one_shot_system_stops_when_its_particles_are_gone()
    {
        using var t = new TestWorld();
        var ps = Sparks(t, p =>
        {
            // Emission ends at 1 s and the last particles live 0.5 s more, so the 90 frames cover
            // the whole run.
            p.Looping = false;
            p.Duration = 1f;
            p.EmissionRate = 20f;
            p.StartLifetime = 0.5f;
            p.Bursts.Add(new ParticleBurst(0f, 3));
            p.MaxParticles = 100;
        });
        var born = 0;
        var last = 0;
        for (var frame = 0; frame < 90; frame++)
        {
            var before = ps.ParticleCount;
            t.Frames(1);
            // Particles live 0.5 s, so none die before frame 30; count births until then by the rise.
            if (frame < 29) born += ps.ParticleCount - before;
            last = ps.ParticleCount;
        }
        // At 60 frames a second, 29 frames are about 0.483 s, and 20 per second over that time is
        // 9.67 births; 9 or 10 depends on rounding.
        Assert.InRange(born, 3 + 9, 3 + 10); // the burst plus 20 per second for about half a second
        Assert.Equal(0, last);
        // Emission has ended and no particle is left, so the system must have stopped without a
        // call to Stop.
        Assert.False(ps.IsEmitting);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void A_looping_burst_fires_once_per_cycle()
    {
        using var t = new TestWorld();
        var ps = Sparks(t, p =>
        {
            p.Duration = 0.5f;
            // Long enough that no particle dies during the test, so the count equals the number of
            // births.
            p.StartLifetime = 10f;
            // The time counts from the start of a cycle: bursts fall at 0.1, 0.6 and 1.1 s, which
            // makes 6 particles within 1.3 s.
            p.Bursts.Add(new ParticleBurst(0.1f, 2));
        });
        t.Seconds(1.3f); // cycles start at 0, 0.5 and 1.0
        Assert.Equal(6, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        ps.Stop();
        // Another second of looping would have passed the bursts at 1.6 and 2.1 s, so an unchanged
        // count proves that emission stopped.
        t.Seconds(1f);
        Assert.Equal(6, ps.ParticleCount); // stopping lets live particles play out
        ps.Play();
        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Gravity_speed_colour_and_size_change_over_a_particles_life()
    {
        using var t = new TestWorld();
        var ps = Sparks(t, p =>
        {
            p.StartLifetime = 2f;
            p.StartSpeed = 1f;
            p.StartSize = 0.5f;
            p.Shape = ParticleShape.Cone;
            p.ConeAngle = 0f;
            p.ShapeRadius = 0f;
            p.GravityModifier = 1f;
            p.StartColor = Color.White;
            p.EndColor = Color.Black;
            p.EndSizeFactor = 0f;
        });
        ps.SceneObject.Transform.Rotation = Mathematics.Rotations.Euler(0, 90, 0); // cone points along +x
        ps.Emit(1);
        // Ten steps bring the age to 1 s, half of the 2 s lifetime. Speed 1 then gives x = 1,
        // white to black gives 0.5, and the size is 0.5 times a factor halfway from 1 to 0, or
        // 0.25.
        for (var i = 0; i < 10; i++) ps.Simulate(0.1f);

        var p = ps.Particles[0];
        Assert.Equal(1f, p.Position.X, 3);
        Assert.True(p.Position.Y < 1f - 0.45f, $"fell to {p.Position.Y}"); // about g/2 * 1 s^2
        Assert.Equal(0.5f, p.Color.R, 3);
        Assert.Equal(0.25f, p.Size, 3);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        // Builds a fresh world for each run, so the seed is the one thing that differs. The
        // positions are copied out before the world is disposed.
        static Vector3[] Run(int seed)
        {
            using var t = new TestWorld(seed);
            var ps = Sparks(t, p =>
            {
                p.Shape = ParticleShape.Sphere;
                p.StartSpeed = new ParticleRange(1f, 3f);
                p.StartLifetime = new ParticleRange(1f, 2f);
                p.EmissionRate = 30f;
            });
            t.Seconds(0.5f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }

        var a = Run(7);
        Assert.NotEmpty(a);
        Assert.Equal(a, Run(7));
        Assert.NotEqual(a, Run(8));
    }

    [Fact]
    public void Emission_beyond_the_capacity_is_dropped_and_disabling_clears()
    {
        using var t = new TestWorld();
        var ps = Sparks(t, p => p.MaxParticles = 4);
        ps.Emit(10);
        // The cap cuts the request short: 4 of the 10 are born and the other 6 are not kept for
        // later.
        Assert.Equal(4, ps.ParticleCount);
        ps.Enabled = false;
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        ps.Enabled = true;
        Assert.True(ps.IsPlaying); // plays again on enable
    }

    [Fact]
    public void A_system_that_takes_a_stopped_systems_array_shows_only_its_own_particles()
    {
        using var t = new TestWorld();
        var old = Sparks(t, p => p.MaxParticles = 8);
        // Moves the old particles away from (0, 1, 0), so that any left over in the array would
        // show up in the checks on the new system.
        old.Transform.Position = new Vector3(5, 5, 5);
        old.Emit(8);
        t.World.Destroy(old.SceneObject);
        t.Frames(1);
        Assert.Equal(1, ParticleBuffers.For(t.World).FreeCount);

        // The same MaxParticles as before, so the freed array is of a fitting size. Taking it
        // waits for the first particles.
        var fresh = Sparks(t, p => p.MaxParticles = 8);
        Assert.Equal(0, fresh.ParticleCount);
        fresh.Emit(3);
        Assert.Equal(0, ParticleBuffers.For(t.World).FreeCount); // it took the old array
        Assert.Equal(3, fresh.ParticleCount);
        Assert.All(fresh.Particles.ToArray(), p =>
        {
            Assert.Equal(new Vector3(0, 1, 0), p.Position);
            Assert.Equal(0f, p.Age);
        });
    }

    [Fact]
    public void Growing_keeps_the_live_particles_and_a_finished_one_shot_gives_its_array_back()
    {
        using var t = new TestWorld();
        var ps = Sparks(t, p => p.MaxParticles = 100);
        ps.Emit(10);
        var first = ps.Particles.ToArray();
        ps.Emit(30); // past the first array's 16
        Assert.Equal(40, ps.ParticleCount);
        // The first ten must be carried over unchanged and in the same order when the larger array
        // takes over.
        Assert.Equal(first, ps.Particles[..10].ToArray());
        ps.Emit(100);
        Assert.Equal(100, ps.ParticleCount); // the cap still holds

        var buffers = ParticleBuffers.For(t.World);
        // Growing may already have left outgrown arrays in the store, so the test compares with
        // this count and not with zero.
        var spares = buffers.FreeCount;
        // Ends emission but leaves the live particles, so the array can go back only once their 1
        // s lifetime is over.
        ps.Stop();
        t.Seconds(1.1f); // every particle has died
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.Equal(spares + 1, buffers.FreeCount);
        // The system holds no array at this point, so emitting has to fetch one again.
        ps.Emit(2);
        Assert.Equal(2, ps.ParticleCount);
    }
}
