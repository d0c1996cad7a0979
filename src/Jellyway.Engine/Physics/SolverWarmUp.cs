using System.Reflection;
using System.Runtime.CompilerServices;

namespace Jellyway.Engine.Physics;

/// <summary>
/// The physics step's hot methods (the broad phase, contacts, moving bodies, the joint solver and the shape
/// distances) are always compiled fully optimised: ahead-of-time code calls their small vector helpers out of
/// line, several times slower, and a short round ends before the runtime's own recompiling reaches them. So
/// they are compiled on their first call, and this class compiles them beforehand on worker threads: the
/// step's methods when the first physics world is made (long before its first step), the solver's when the
/// first joint enters a world (seconds before a ragdoll needs them, and not at all in a game without joints).
/// </summary>
internal static class SolverWarmUp
{
    // Compiled code belongs to the process, not to a world: one head start of each kind serves them all.
    static int stepStarted, solverStarted;

    /// <summary>The broad phase, contacts, bodies, colliders and shapes; the first physics world calls it.</summary>
    public static void StartStep()
    {
        if (Interlocked.Exchange(ref stepStarted, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Compile(typeof(PhysicsWorld), PhysicsWorld.StepMethods);
            foreach (var type in (ReadOnlySpan<Type>)[typeof(SweepAndPrune), typeof(Collider), typeof(BoxCollider), typeof(SphereCollider),
                         typeof(CapsuleCollider), typeof(Rigidbody), typeof(WorldShape), typeof(ShapeDistance), typeof(Bounds)])
                Compile(type, null);
            Try(SweepAndPrune.CompileSort);
        }, null);
    }

    /// <summary>The joint solver; the first joint to enter a world calls it.</summary>
    public static void Start()
    {
        if (Interlocked.Exchange(ref solverStarted, 1) != 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static _ =>
        {
            Compile(typeof(PhysicsWorld), null);
            Compile(typeof(JointMath), null);
            Compile(typeof(JointedPairs), null);
            Try(PhysicsWorld.CompileGrowing);
        }, null);
    }

    static void Try(Action compile)
    {
        try
        {
            compile();
        }
        catch (Exception)
        {
            // As below: only a head start.
        }
    }

    /// <summary>Compiles the type's methods marked for full optimisation (only those named, when names are given).</summary>
    static void Compile(Type type, string[]? only)
    {
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(declared))
        {
            if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) == 0) continue;
            if (only is not null && Array.IndexOf(only, method.Name) < 0) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception)
            {
                // Only a head start: whatever is left is compiled at its first call, as without it.
            }
        }
    }
}
