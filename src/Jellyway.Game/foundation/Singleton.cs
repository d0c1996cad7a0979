using Jellyway.Engine;

/// <summary>
/// Base class of components reached as "the one of their type in the running scenes". The instance
/// is looked up on first access and cached; a cached instance that has died (its scene was unloaded)
/// or that belongs to another world counts as missing, so the next access looks again. Nothing is
/// created when no such component exists.
/// </summary>
/// <typeparam name="T">The deriving component type, as in <c>BlobGameManager : Singleton&lt;BlobGameManager&gt;</c>.</typeparam>
public abstract class Singleton<T> : Component where T : Component
{
    // One token per closed type; it only guards the check, the search and the store.
    private static readonly object _lock = new();
    private static T? _instance;

    /// <summary>The first enabled <typeparamref name="T"/> on an active object of the loaded scenes, or null when there is none.</summary>
    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                var world = World.Current;
                if (!IsLive(_instance, world)) _instance = world.FindFirst<T>();
                return _instance;
            }
        }
    }

    private static bool IsLive(T? cached, World world) =>
        cached is not null && cached.IsAlive && ReferenceEquals(cached.World, world);
}
