using System.Reflection;
using System.Runtime.CompilerServices;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;

namespace Jellyway;

/// <summary>
/// The few methods every frame of a round runs most are marked to be compiled optimised at once, passing over
/// their ahead-of-time code (several times slower than optimised code, and a short round ends before the
/// runtime's background compiling replaces it). Compiling them on their first call would stall the frame that
/// calls them; this compiles them on another core while the world and the scene load. It only compiles, it runs
/// no game code.
/// </summary>
internal static class HotCode
{
    // The types that declare marked methods; the engine's internal ones by name.
    static Type[] Declaring() =>
    [
        typeof(Transform),
        typeof(Collider),
        typeof(CapsuleCollider),
        typeof(Camera),
        typeof(ScaleGroup),
        Internal("Jellyway.Engine.Physics.SweepAndPrune"),
        Internal("Jellyway.Engine.Physics.ShapeDistance"),
        Internal("Jellyway.Engine.Animation.PoseBinding"),
        typeof(BodyGrounding),
        typeof(JellyAutopilot),
        typeof(HeroAutoplay),
        typeof(CameraCulling),
    ];

    static Type Internal(string name) => typeof(World).Assembly.GetType(name, throwOnError: true)!;

    /// <summary>The marked methods of the types above.</summary>
    public static IEnumerable<MethodInfo> Methods()
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var type in Declaring())
            foreach (var method in type.GetMethods(all))
                if ((method.MethodImplementationFlags & MethodImplAttributes.AggressiveOptimization) != 0)
                    yield return method;
    }

    /// <summary>Compiles the marked methods on a pool thread; a failure only means they compile on first use.</summary>
    public static void CompileInBackground() => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        try
        {
            foreach (var method in Methods()) RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception e) when (e is TypeLoadException or ArgumentException or BadImageFormatException or MissingMethodException)
        {
        }
    }, null);
}
