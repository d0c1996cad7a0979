using Jellyway.Engine;

namespace Jellyway.Game.Shared.Foundation;

/// <summary>
/// Base class of components reached as "the one of their type in the running scenes". The instance
/// is looked up on first access and cached for the world that runs on the calling thread; a cached
/// instance that has died (its scene was unloaded) counts as missing, so the next access looks
/// again. Nothing is created when no such component exists.
/// </summary>
/// <typeparam name="T">The deriving component type, as in <c>BlobGameManager : Singleton&lt;BlobGameManager&gt;</c>.</typeparam>
public abstract class Singleton<T> : Component where T : Component
{
    // One token per closed type; it only guards the check, the search and the store.
    private static readonly object _lock = new();
    /// <summary>The cached instance, one per world.</summary>
    private static readonly WorldSlot<T?> _instance = new();

    /// <summary>The first enabled <typeparamref name="T"/> on an active object of the loaded scenes, or null when there is none.</summary>
    public static T? Instance
    {
        get
        {
            lock (_lock)
            {
                var world = World.Current;
                if (_instance.Get(world) is not { IsAlive: true }) _instance.Set(world, world.FindFirst<T>());
                return _instance.Get(world);
            }
        }
    }
}
