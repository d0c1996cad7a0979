using Jellyway.Engine;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Services;
using Jellyway.Game.Shared.Flow;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Hides the scenery meshes behind the hero (further than <see cref="Angle"/> degrees from its forward
/// axis), keeping their shadows, and shows them all again once the game has ended, then removes itself.
/// </summary>
public class CameraCulling : Component
{
    #region Settings

    /// <summary>The hero whose view is tested; the scene's hero when nothing was injected.</summary>
    [Inject(Optional = true)] public Hero? Hero;

    /// <summary>The scenery meshes handled.</summary>
    public MeshRenderer[] renderers = [];

    /// <summary>Meshes further than this many degrees from the hero's forward axis are hidden.</summary>
    public float Angle = 135f;

    /// <summary>Whether the game has ended: the level flow's <see cref="GameManager.GameEnd"/> unless a scene says otherwise.</summary>
    public Func<bool> GameEnded = static () => GameManager.GameEnd;

    #endregion

    #region Hooks

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    protected override void OnUpdate()
    {
        if (GameEnded())
        {
            foreach (var renderer in renderers)
                if (renderer.IsAlive) renderer.ShadowMode = ShadowMode.On;
            World.Destroy(this);
            return;
        }
        Hero ??= World.FindFirst<Hero>();
        if (Hero is not { IsAlive: true } hero) return;
        foreach (var renderer in renderers)
        {
            if (!renderer.IsAlive) continue;
            var behind = Converter.CalculateAngle(hero.Transform, renderer.Transform.Position) > Angle;
            renderer.ShadowMode = behind ? ShadowMode.ShadowsOnly : ShadowMode.On;
        }
    }

    #endregion

    #region Operations

    /// <summary>Fills <see cref="renderers"/> with the mesh renderers of this object and its descendants.</summary>
    public void GetMeshrenderers() => renderers = [.. GetComponentsInChildren<MeshRenderer>(includeInactive: true)];

    #endregion
}
