using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Input;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.UI;
using Jellyway.Game;
using Jellyway.Game.Modes.BlobTrail;
using Jellyway.Game.Modes.JellyRun;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Ghosts;
using Jellyway.Game.Shared.View;

namespace Jellyway;

/// <summary>
/// Gets the game's code ready on another core while the world and the scene load. The few methods every frame of a
/// round runs most are marked to be compiled optimised at once, passing over their ahead-of-time code (several times
/// slower than optimised code, and a short round ends before the runtime's background compiling replaces it); they
/// are compiled first. Then every other method of the engine and the game has its ahead-of-time code looked up and
/// bound, which the game's thread would otherwise do at each method's first call, most of them in a round's first
/// frame. A few pieces of framework code a round uses (rotation maths, JSON writing, generics over our types) are
/// run once on throwaway values, for the same reason. Nothing here calls game code: only instance methods, and static methods of types that have no static
/// constructor, are prepared, so no class constructor runs for the method itself. Compiling a method may still run
/// the static field initialisers of a type it reads, as the runtime's own background compiling does anyway.
/// </summary>
internal static class HotCode
{
    // The types that declare marked methods; the engine's internal ones by name. The physics types are here although
    // the physics engine warms them itself: that warm-up starts at the first world (the solver's at the first joint),
    // too late for a short headless Arena round, whose first run then compiled 29 methods on the game's thread, not 15.
    static Type[] Declaring() =>
    [
        typeof(Transform),
        typeof(Collider),
        typeof(CapsuleCollider),
        typeof(SphereCollider),
        typeof(BoxCollider),
        typeof(InputSystem),
        typeof(AnimationCurve),
        typeof(Camera),
        typeof(ScaleGroup),
        Internal("Jellyway.Engine.Physics.SweepAndPrune"),
        Internal("Jellyway.Engine.Physics.ShapeDistance"),
        Internal("Jellyway.Engine.Physics.WorldShape"),
        typeof(PhysicsWorld),
        Internal("Jellyway.Engine.Physics.JointMath"),
        Internal("Jellyway.Engine.Physics.JointedPairs"),
        typeof(Rigidbody),
        typeof(Bounds),
        Internal("Jellyway.Engine.Animation.PoseBinding"),
        typeof(BodyGrounding),
        typeof(JellyAutopilot),
        typeof(HeroAutoplay),
        typeof(CameraCulling),
        typeof(FrustumCullingObject),
        typeof(GhostRun),
        typeof(BlobShine),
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

    /// <summary>
    /// The other methods of the engine and the game that can be prepared without running anything: not generic,
    /// not abstract, and either instance methods or static ones of a type with no static constructor. A closed
    /// generic base class (a tween of floats under the float tween) has its code made for that use alone, so its
    /// methods come too, once each.
    /// </summary>
    public static IEnumerable<MethodInfo> Others()
    {
        var genericBases = new HashSet<Type>();
        foreach (var assembly in new[] { typeof(World).Assembly, typeof(GameSetup).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.ContainsGenericParameters || type.IsInterface) continue;
                foreach (var method in Preparable(type)) yield return method;
                for (var b = type.BaseType; b is not null && b.Assembly == assembly; b = b.BaseType)
                    if (b.IsConstructedGenericType && genericBases.Add(b))
                        foreach (var method in Preparable(b)) yield return method;
            }
    }

    static IEnumerable<MethodInfo> Preparable(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        var staticsToo = type.TypeInitializer is null;
        foreach (var method in type.GetMethods(all))
            if (!method.IsAbstract && !method.ContainsGenericParameters && (staticsToo || !method.IsStatic)
                && (method.MethodImplementationFlags & (MethodImplAttributes.AggressiveOptimization | MethodImplAttributes.InternalCall)) == 0
                && (method.Attributes & MethodAttributes.PinvokeImpl) == 0)
                yield return method;
    }

    /// <summary>Prepares the marked methods, then the others, on a pool thread; a failure only means a method is prepared at its first call.</summary>
    public static void PrepareInBackground() => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        // Whatever goes wrong here only leaves methods to be prepared at their first call, as without this.
        try
        {
            foreach (var method in Methods()) Prepare(method);
            WarmRotationMaths();
            WarmJsonWriting();
            WarmFrameworkGenerics();
            foreach (var method in Others()) Prepare(method);
        }
        catch (Exception)
        {
        }
    }, null);

    static void Prepare(MethodInfo method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
        }
        catch (Exception)
        {
        }
    }

    // The framework's rotation from angles runs vector sine and cosine code that it carries only as generic code, compiled
    // at first use and slow until called often: called here, on throwaway values, it is compiled and made fast
    // before the round. Pure maths of the framework, no game code.
    static void WarmRotationMaths()
    {
        var sum = Vector3.Zero;
        for (var i = 0; i < 64; i++)
        {
            var rotation = Quaternion.CreateFromYawPitchRoll(i * 0.1f, i * 0.2f, i * 0.3f);
            sum += Vector3.Transform(Vector3.UnitZ, rotation);
        }
        GC.KeepAlive((object)sum);
    }

    // Framework code seen compiled (or first bound) on the game's thread during a round, mostly generic code with no
    // ahead-of-time form for the types it is used with: each is compiled at its first use, so one use here moves that
    // off the round.
    // Only framework code runs (the ghost poses are default values of a plain record struct).
    static void WarmFrameworkGenerics()
    {
        var ids = new HashSet<ulong> { 1UL };
        GC.KeepAlive(ids.Contains(2UL) || ids.Add(3UL));
        GC.KeepAlive(EqualityComparer<Vector2>.Default.Equals(Vector2.One, Vector2.Zero));
        // A file's size, as the analytics file's is checked before each line (looks at the executable's own file only).
        var file = new FileInfo(Path.Combine(AppContext.BaseDirectory, "Jellyway.dll"));
        GC.KeepAlive(file.Exists && file.Length > 0);
        GC.KeepAlive(Enumerable.Range(0, 3).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray());
        foreach (var pose in (IEnumerable<GhostPose>)new GhostPose[1]) GC.KeepAlive((object)pose);
        // Called through delegates: a direct call here would be inlined into this method and compile nothing.
        Func<Vector3, Quaternion, Vector3> rotate = Vector3.Transform;
        Func<Vector4, Quaternion, Vector4> rotate4 = Vector4.Transform;
        GC.KeepAlive((object)(rotate(Vector3.UnitZ, Quaternion.Identity) + new Vector3(rotate4(Vector4.UnitW, Quaternion.Identity).W)));
    }

    // The first analytics line of a round writes JSON: the writer's first use loads and binds a good deal of the
    // framework (its encoder, number, date and enum-name formatting), which otherwise falls in the frame of the round's first event.
    // A throwaway object of the same kinds of values, in memory; no game code.
    static void WarmJsonWriting()
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("event", "warm");
            w.WriteNumber("frame", 1L);
            w.WriteNumber("time", Math.Round(0.0167, 4));
            w.WriteString("utc", DateTime.UtcNow);
            w.WriteBoolean("completed", true);
            w.WriteNumber("score", 1);
            w.WriteString("status", DayOfWeek.Friday.ToString()); // an enum's name, as a progression's status
            w.WritePropertyName("properties");
            w.WriteNullValue();
            w.WriteEndObject();
        }
        GC.KeepAlive(Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length));
    }
}
