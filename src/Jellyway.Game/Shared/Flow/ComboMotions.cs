using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Tweens;

namespace Jellyway.Game.Shared.Flow;

/// <summary>
/// The combo text's pop: it grows, holds and shrinks. Finished tweens are kept and restarted, which plays
/// exactly as a new tween made at that moment (see <see cref="Tween.IsIdle"/>); one still running, as when
/// combos come quickly, is left alone and a new one is made beside it.
/// </summary>
internal sealed class ComboMotions
{
    readonly List<(Tween Tween, Transform Of)> grows = new(4), shrinks = new(4);

    public Tween Grow(Transform text) => Idle(grows, text) is { } idle ? idle.Restart() : NewGrow(text);

    /// <summary>Makes <paramref name="count"/> grows and shrinks for <paramref name="text"/> and stops them at once, so the first combos in play make nothing.</summary>
    public void Prepare(Transform text, int count)
    {
        for (var i = 0; i < count; i++)
        {
            NewGrow(text).Kill();
            NewShrink(text).Kill();
        }
    }

    // Apart from the reuse: the completion's capture of the text would otherwise be allocated at every grow.
    Tween NewGrow(Transform text)
    {
        var grow = text.TweenScale(Vector3.One, UIManager.ComboGrowSeconds);
        grow.OnComplete(() => Shrink(text));
        grows.Add((grow, text));
        return grow;
    }

    void Shrink(Transform text)
    {
        if (Idle(shrinks, text) is { } idle) idle.Restart();
        else NewShrink(text);
    }

    Tween NewShrink(Transform text)
    {
        var shrink = text.TweenScale(Vector3.Zero, UIManager.ComboShrinkSeconds).SetDelay(UIManager.ComboHoldSeconds);
        shrinks.Add((shrink, text));
        return shrink;
    }

    static Tween? Idle(List<(Tween Tween, Transform Of)> kept, Transform text)
    {
        foreach (var (tween, of) in kept)
            if (tween.IsIdle && of == text) return tween;
        return null;
    }
}
