using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Game.Modes.BlobTrail;

namespace Jellyway.Game.Shared.Flow;

/// <summary>The finish trigger: the hero entering it wins the level.</summary>
public class LevelEnder : Component
{
    /// <summary>Raised when the hero crosses the finish (before the win is reported).</summary>
    public event Action<LevelEnder>? OnReached;

    protected override void OnTriggerEnter(Collider other)
    {
        // Only the hero finishes: a saw or a flying pickup crossing the line wins nothing.
        if (other.SceneObject.GetComponentInParent<Hero>() is null) return;
        OnReached?.Invoke(this);
        if (World.FindFirst<GameManager>() is { } manager) manager.WinGame();
    }
}
