namespace Jellyway.Engine.Animation;

/// <summary>
/// Advances the enabled animators of a world once per frame, after the tweens: each by the frame's
/// scaled time (or real time, for animators that ask), in the order they were enabled. An animator
/// that fails is logged and the others go on.
/// </summary>
public sealed class AnimationSystem
{
    readonly World world;
    readonly List<Animator> animators = [];
    Animator[] stepping = new Animator[16];

    internal AnimationSystem(World world) => this.world = world;

    /// <summary>How many animators are enabled and active.</summary>
    public int Count => animators.Count;

    internal void Register(Animator animator)
    {
        if (animator.Registered) return;
        animator.Registered = true;
        animators.Add(animator);
    }

    internal void Unregister(Animator animator)
    {
        if (!animator.Registered) return;
        animator.Registered = false;
        animators.Remove(animator);
    }

    internal void Advance(float delta)
    {
        // A copy, because an animation event or behaviour may enable or disable animators mid-step.
        var count = animators.Count;
        if (stepping.Length < count) stepping = new Animator[Math.Max(count, stepping.Length * 2)];
        animators.CopyTo(stepping);
        for (var i = 0; i < count; i++)
        {
            var animator = stepping[i];
            stepping[i] = null!;
            if (!animator.Registered) continue;
            try
            {
                animator.Advance(animator.UseUnscaledTime ? world.Time.UnscaledDelta : delta);
            }
            catch (Exception e)
            {
                world.Log.Error($"Animator on '{animator.Name}' failed: {e}");
            }
        }
    }
}
