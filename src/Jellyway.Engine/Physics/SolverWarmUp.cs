using System.Reflection;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>
/// The joint solver and the shape distances are always compiled fully optimised (ahead-of-time code calls
/// their small vector helpers out of line, several times slower in the substeps), so they are compiled on
/// their first call. The first joint to enter a world in this process has them compiled on a worker thread,
/// seconds before a ragdoll needs them, so the first ragdoll's frame does not wait for the compiler.
/// </summary>
internal static class SolverWarmUp
{
    // Compiled code belongs to the process, not to a world: one head start serves them all.
    static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Compile(), null);
    }

    static void Compile()
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        try
        {
            foreach (var type in (ReadOnlySpan<Type>)[typeof(PhysicsWorld), typeof(ShapeDistance), typeof(WorldShape), typeof(JointMath)])
                foreach (var method in type.GetMethods(declared))
                    if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
                        RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
            // Only a head start: whatever is left is compiled at its first call, as without it.
        }
    }
}
