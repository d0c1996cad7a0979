using System.Numerics;
using Jellyway.Engine.Animation;

namespace Jellyway.Engine.Tests.Animation;

/// <summary>Small clips and an animated object for the animator tests.</summary>
internal static class AnimationRig
{
    /// <summary>A one-second clip that holds the object's local x at <paramref name="x"/>.</summary>
    public static AnimationClip HoldX(string name, float x, bool loop = true) =>
        new AnimationClip(name, loop) { Length = 1f }.AddCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Constant(x));

    /// <summary>A clip whose local x runs from 0 to <paramref name="length"/> over its length (x equals clip time).</summary>
    public static AnimationClip RampX(string name, float length = 1f, bool loop = false) =>
        new AnimationClip(name, loop).AddCurve("", AnimatedProperty.LocalPositionX, AnimationCurve.Linear(0, 0, length, length));

    public static (SceneObject Object, Animator Animator) Animated(TestWorld t, AnimatorController controller, string name = "Hero")
    {
        var o = t.Create(name);
        var animator = o.AddComponent<Animator>();
        animator.Controller = controller;
        return (o, animator);
    }

    public static int Warnings(TestWorld t, string text) =>
        t.World.Log.Recent.Count(e => e.Level == Logging.LogLevel.Warning && e.Message.Contains(text, StringComparison.Ordinal));

    public static float X(SceneObject o) => o.Transform.LocalPosition.X;

    public static Vector3 Pos(SceneObject o) => o.Transform.LocalPosition;
}
