using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Rendering;

/// <summary>
/// The particle arrays of a world's stopped particle systems, kept by length for the next system that
/// starts emitting: effects come and go all through a round, and each would otherwise make its own
/// array of <see cref="ParticleSystem.MaxParticles"/> particles. An array handed out holds old
/// particles; a system only reads the ones it has emitted since.
/// </summary>
internal sealed class ParticleBuffers
{
    // Enough for every effect of a busy moment; more stopped arrays than that go to the collector.
    const int KeptPerLength = 32;

    static readonly ConditionalWeakTable<World, ParticleBuffers> perWorld = new();

    readonly Dictionary<int, Stack<Particle[]>> free = new(32);

    ParticleBuffers()
    {
        // A stack for every length a system grows through, with room for as many as are kept, so the
        // first system of a size to stop in play neither makes its stack nor grows the table.
        for (var length = 16; length <= 4096; length *= 2) free[length] = new Stack<Particle[]>(KeptPerLength);
    }

    public static ParticleBuffers For(World world) => perWorld.GetValue(world, static _ => new ParticleBuffers());

    /// <summary>An array of <paramref name="length"/> particles, a kept one when there is one.</summary>
    public Particle[] Take(int length)
    {
        if (length == 0) return [];
        return free.TryGetValue(length, out var stack) && stack.TryPop(out var array) ? array : new Particle[length];
    }

    /// <summary>Keeps <paramref name="array"/> for a later <see cref="Take"/>; its owner must not use it again.</summary>
    public void Give(Particle[] array)
    {
        if (array.Length == 0) return;
        if (!free.TryGetValue(array.Length, out var stack)) free[array.Length] = stack = new Stack<Particle[]>();
        if (stack.Count < KeptPerLength) stack.Push(array);
    }

    /// <summary>How many arrays wait, of every length.</summary>
    public int FreeCount
    {
        get
        {
            var n = 0;
            foreach (var stack in free.Values) n += stack.Count;
            return n;
        }
    }
}
