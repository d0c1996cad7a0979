using Jellyway.Engine;
using Jellyway.Engine.Tweens;
using Jellyway.Engine.UI;

namespace Jellyway.Game.Modes.JellyRun;

/// <summary>Shows its object's graphics for <see cref="seconds"/> of game time, then fades them out and hides the object.</summary>
public class TimedFade : Component
{
    #region Settings

    public float seconds = 8f;
    public float fadeSeconds = 0.6f;

    #endregion

    float _elapsed;
    bool _fading;

    #region Hooks

    protected override void OnUpdate()
    {
        if (_fading || (_elapsed += Time.Delta) < seconds) return;
        _fading = true;
        FadeOut();
    }

    #endregion

    // Its own method: the closure below would otherwise be made on every update, fading or not.
    void FadeOut()
    {
        Tween? last = null;
        foreach (var graphic in GetComponentsInChildren<Graphic>())
            last = graphic.TweenAlpha(0f, fadeSeconds);
        var shown = SceneObject;
        if (last is null) shown.SetActive(false);
        else last.OnComplete(() => { if (shown.IsAlive) shown.SetActive(false); });
    }
}
