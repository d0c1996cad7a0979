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
    // The fades are made (and stopped at once) while the scene loads, so that fading in play makes nothing.
    readonly List<Graphic> _graphics = new(8);
    readonly List<Tween> _fades = new(8);
    SceneObject? _shown;
    Action? _hide;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        _hide = Hide;
        GetComponentsInChildren(_graphics);
        foreach (var graphic in _graphics)
        {
            var fade = graphic.TweenAlpha(0f, fadeSeconds);
            fade.Kill();
            _fades.Add(fade);
        }
    }

    protected override void OnUpdate()
    {
        if (_fading || (_elapsed += Time.Delta) < seconds) return;
        _fading = true;
        FadeOut();
    }

    #endregion

    void FadeOut()
    {
        Tween? last = null;
        GetComponentsInChildren(_graphics);
        foreach (var graphic in _graphics)
            last = FadeOf(graphic);
        _graphics.Clear();
        _shown = SceneObject;
        if (last is null) _shown.SetActive(false);
        else last.OnComplete(_hide ?? Hide);
    }

    // The fade made at load for this graphic when it is idle (it plays as a new one would), else a new one.
    Tween FadeOf(Graphic graphic)
    {
        foreach (var fade in _fades)
            if (fade.IsIdle && fade.Target == graphic && fade.Duration == fadeSeconds) return fade.Restart();
        return graphic.TweenAlpha(0f, fadeSeconds);
    }

    void Hide()
    {
        if (_shown is { IsAlive: true } shown) shown.SetActive(false);
    }
}
