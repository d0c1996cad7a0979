using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.UI;

namespace Jellyway.Game.App.Opening;

/// <summary>
/// The "Open" animation of a title block: its "Title" label, and its "TitleShadow" when it has one,
/// fade in (each to the alpha it was built with) while the block swells from
/// 0.85 to a little over full size and settles, like jelly landing. The block waits in "Idle" (its
/// scene pose) until a <see cref="SceneOpeningTransition"/> switches to "Open".
/// </summary>
public static class SplashAnimation
{
    const float FadeSeconds = 0.3f;
    static readonly string[] FadedLabels = ["Title", "TitleShadow"];

    public static SceneOpeningTransition AddTo(SceneObject block)
    {
        var clip = new AnimationClip(SceneOpeningTransition.OpenState);
        var swell = AnimationCurve.Smooth(new Keyframe(0f, 0.85f), new Keyframe(0.25f, 1.06f), new Keyframe(0.4f, 0.98f), new Keyframe(0.5f, 1f));
        var squash = AnimationCurve.Smooth(new Keyframe(0f, 0.85f), new Keyframe(0.25f, 0.96f), new Keyframe(0.4f, 1.03f), new Keyframe(0.5f, 1f));
        clip.AddCurve("", AnimatedProperty.LocalScaleX, swell);
        clip.AddCurve("", AnimatedProperty.LocalScaleY, squash);
        foreach (var name in FadedLabels)
        {
            if (block.Transform.Find(name)?.SceneObject.GetComponent<Label>() is not { } built) continue;
            clip.AddFloatCurve(name, "alpha", AnimationCurve.Linear(0f, 0f, FadeSeconds, built.Alpha),
                o => o.GetComponent<Label>() is { } label ? a => label.Alpha = a : null);
        }

        var controller = new AnimatorController("Title opening");
        controller.AddState("Idle");
        controller.AddState(SceneOpeningTransition.OpenState, clip);

        var animator = block.AddComponent<Animator>();
        animator.Controller = controller;
        var opening = block.AddComponent<SceneOpeningTransition>();
        opening.Animator = animator;
        block.Transform.LocalScale = new Vector3(0.85f, 0.85f, 1f);
        return opening;
    }
}
