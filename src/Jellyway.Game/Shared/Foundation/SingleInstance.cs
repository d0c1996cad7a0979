using Jellyway.Engine;

namespace Jellyway.Game.Shared.Foundation;

/// <summary>
/// Base class of components reached through <see cref="Singleton"/>, which records the first one
/// created and makes one on demand when the scenes hold none. A second component of the type is
/// left alone; it simply is not the recorded one.
/// </summary>
/// <remarks>
/// The creation hook of this class is the public <see cref="Awake"/>: the engine's creation hook is
/// sealed here and forwards to it, so subclasses extend <see cref="Awake"/> (and call the base) to
/// run their own creation code.
/// </remarks>
/// <typeparam name="T">The deriving component type, as in <c>Hero : SingleInstance&lt;Hero&gt;</c>.</typeparam>
public abstract class SingleInstance<T> : Component where T : SingleInstance<T>, new()
{
    /// <summary>The recorded instance, one per world.</summary>
    private static readonly WorldSlot<T?> m_instance = new();

    /// <summary>
    /// The recorded instance; when none is alive, the first enabled <typeparamref name="T"/> of the
    /// loaded scenes; when there is none either, a new one on a new object named after the type with
    /// "_Singleton" appended (not kept across scene loads).
    /// </summary>
    public static T Singleton
    {
        get
        {
            var world = World.Current;
            var recorded = m_instance.Get(world);
            if (recorded is not { IsAlive: true }) recorded = world.FindFirst<T>();
            if (recorded is not { IsAlive: true })
                recorded = world.CreateObject(typeof(T).Name + "_Singleton").AddComponent<T>();
            m_instance.Set(world, recorded);
            return recorded;
        }
    }

    /// <summary>Runs when the component is created: records it unless a live instance is already recorded.</summary>
    public virtual void Awake()
    {
        if (m_instance.Get(World) is not { IsAlive: true } && this is T self) m_instance.Set(World, self);
    }

    protected sealed override void OnCreated() => Awake();
}
