using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Keeps its object level with the hero: it follows the hero's height and forward position, and
/// sideways only as far as it must to keep the hero wholly in <see cref="view"/>. A wide window sees
/// the whole trail and the rig stays on its middle; a narrow one slides after a hero near an edge.
/// </summary>
public class PlayerFollower : Component
{
    /// <summary>The share of the view's half width the hero may use before the rig slides after it.</summary>
    public const float KeepShare = 0.8f;

    /// <summary>How quickly the rig catches up sideways, per second: fast enough that a steering hero stays in view.</summary>
    public const float SlideRate = 12f;

    #region Settings

    /// <summary>The followed transform; the hero's (the one <c>Hero.Singleton</c> gives) when unset.</summary>
    public Transform? target;

    /// <summary>The camera on the rig, whose width at the hero sets how far the hero may go before the rig follows; unset, the rig stays on the middle.</summary>
    public Camera? view;

    /// <summary>How far the hero reaches out from its centre at scale 1, label and all.</summary>
    public float heroHalfWidth = 0.9f;

    #endregion

    #region Hooks

    protected override void OnUpdate()
    {
        var followed = target is { IsAlive: true } ? target : Hero.Singleton.Transform;
        var hero = followed.Position;
        var x = Transform.Position.X;
        var goal = SidewaysGoal(followed, x);
        var step = Math.Clamp(Time.Delta * SlideRate, 0f, 1f);
        Transform.Position = new Vector3(x + (goal - x) * step, hero.Y, hero.Z);
    }

    #endregion

    /// <summary>Where the rig must stand sideways so the followed hero is within its keep area.</summary>
    float SidewaysGoal(Transform followed, float x)
    {
        if (view is not { IsAlive: true } camera) return 0f;
        var hero = followed.Position;
        var scale = followed.SceneObject.GetComponent<Hero>() is { CharacterSizeDatas.Count: > 0 } grown ? grown.CurrentSize.Scale : 1f;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var depth = Vector3.Dot(hero - eye, forward);
        if (depth <= 0.1f) return x;
        var halfWidth = depth * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f) * camera.Aspect;
        var margin = MathF.Max(0f, halfWidth * KeepShare - heroHalfWidth * MathF.Max(1f, scale));
        var off = hero.X;
        return MathF.Sign(off) * MathF.Max(0f, MathF.Abs(off) - margin);
    }
}
