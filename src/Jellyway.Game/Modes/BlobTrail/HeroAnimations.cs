using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Game.Modes.BlobTrail.Trail;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// The hero's animator controller: "Idle" (a slow breath), "Run" (a bouncing squash-and-stretch hop,
/// leaning forward), "RunPipe" (stretched thin, leaning into the squeeze) and "BackFall" (thrown
/// back on its heels, once). The clips move the "Bounce" joint between the model and the size pivot,
/// so they never fight the growth tweens on the pivot.
/// </summary>
public static class HeroAnimations
{
    public const string Joint = "Bounce";
    public const float FadeSeconds = 0.2f;

    static readonly WorldSlot<AnimatorController> controller = new(Build);

    /// <summary>The controller shared by the heroes of the current world (clips are assets: one set serves every hero).</summary>
    public static AnimatorController Controller => controller.Value;

    public static AnimatorController Build()
    {
        var c = new AnimatorController("Hero");
        c.AddState(SwipeController.IdleState, Idle());
        c.AddState(SwipeController.RunState, Run());
        c.AddState(Pipe.RunPipeState, RunPipe());
        c.AddState(Pipe.BackFallState, BackFall());
        c.DefaultState = c.GetState(SwipeController.IdleState);
        return c;
    }

    static AnimationClip Idle() => Swing("Idle", 1.4f,
        (AnimatedProperty.LocalScaleY, 1f, 1.05f),
        (AnimatedProperty.LocalScaleX, 1f, 0.97f),
        (AnimatedProperty.LocalScaleZ, 1f, 0.97f));

    // Lands squashed, springs up stretched, lands again: two hops a cycle.
    static AnimationClip Run() => Swing("Run", 0.36f,
        (AnimatedProperty.LocalPositionY, 0f, 0.28f),
        (AnimatedProperty.LocalScaleY, 0.84f, 1.12f),
        (AnimatedProperty.LocalScaleX, 1.12f, 0.92f),
        (AnimatedProperty.LocalScaleZ, 1.12f, 0.92f),
        (AnimatedProperty.LocalRotationX, 10f, 14f));

    static AnimationClip RunPipe() => Swing("RunPipe", 0.24f,
        (AnimatedProperty.LocalPositionY, 0f, 0.06f),
        (AnimatedProperty.LocalScaleY, 1.22f, 1.3f),
        (AnimatedProperty.LocalScaleX, 0.82f, 0.78f),
        (AnimatedProperty.LocalScaleZ, 1.1f, 1.16f),
        (AnimatedProperty.LocalRotationX, 22f, 26f));

    // Knocked onto its heels: it tips back and up, squashes on landing and rights itself.
    static AnimationClip BackFall()
    {
        var k = new Keys("BackFall", 0.8f, loop: false);
        k.Curve(AnimatedProperty.LocalRotationX, 0f, -38f, -30f, 0f);
        k.Curve(AnimatedProperty.LocalPositionY, 0f, 0.45f, 0.05f, 0f);
        k.Curve(AnimatedProperty.LocalScaleY, 1f, 1.1f, 0.75f, 1f);
        k.Curve(AnimatedProperty.LocalScaleX, 1f, 0.95f, 1.2f, 1f);
        return k.Clip;
    }

    /// <summary>A looping clip in which each property goes from its start value to its peak and back once a cycle.</summary>
    static AnimationClip Swing(string name, float length, params (AnimatedProperty Property, float From, float Peak)[] swings)
    {
        var k = new Keys(name, length, loop: true);
        foreach (var (property, from, peak) in swings) k.Curve(property, from, peak, from);
        return k.Clip;
    }

    /// <summary>Curves of the bounce joint from values spread evenly over the clip.</summary>
    sealed class Keys(string name, float length, bool loop)
    {
        public AnimationClip Clip { get; } = new(name, loop) { Length = length };

        public void Curve(AnimatedProperty property, params float[] values)
        {
            var keys = new Keyframe[values.Length];
            for (var i = 0; i < values.Length; i++) keys[i] = new Keyframe(length * i / (values.Length - 1), values[i]);
            Clip.AddCurve(Joint, property, AnimationCurve.Smooth(keys));
        }
    }
}
