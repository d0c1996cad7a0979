using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Shared.Effects;

/// <summary>
/// Removes a one-shot effect copy once every particle system in it has stopped and its particles are
/// gone, so effects spawned without a destroy time do not pile up.
/// </summary>
public sealed class EffectReclaimer : Component
{
    List<ParticleSystem> systems = [];

    /// <summary>Set when the scene's effect pool takes the copy back instead (the same test, at the end of the frame).</summary>
    internal bool HandedToPool { get; set; }

    protected override void OnFirstUpdate()
    {
        if (!HandedToPool) systems = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
    }

    protected override void OnLateUpdate()
    {
        if (HandedToPool) return;
        foreach (var system in systems)
            if (system.IsAlive && (system.IsPlaying || system.ParticleCount > 0)) return;
        World.Destroy(SceneObject);
    }
}
