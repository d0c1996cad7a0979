using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Tweens;
using Jellyway.Engine.UI;
using Jellyway.Game.Modes.JellyRun.Body;
using Jellyway.Game.Shared.Input;

namespace Jellyway.Game.Modes.JellyRun.Round;

/// <summary>
/// The jelly round's heads-up display, driven by watching the round rather than by the components
/// that make things happen: a bar that fills as the runner gets from the start to the finish line,
/// a count of the jelly parts still on the body, a steering hint that fades after a few seconds or
/// at the first steer, and a banner when the round ends ("Finished!" with a pop at the finish line,
/// "Splat!" when the body is all gone). It sits on the avatar's root, like the round's sounds, so it
/// hears the finish line through the runner's own contacts. The texts change only when their value
/// does, from strings made up front; the banners go with the scene when the round restarts.
/// </summary>
public class RoundHud : Component
{
    #region Settings

    /// <summary>The runner watched; the player on this object when not set.</summary>
    public Player? player;

    /// <summary>Its run controller, whose steering direction counts as the first input; the one on this object when not set.</summary>
    public PController? controller;

    /// <summary>The on-screen joystick: a finger holding it counts as the first input too.</summary>
    public Joystick? joystick;

    /// <summary>The world z of the start and of the finish line: the bar's empty and full ends.</summary>
    public float startZ;
    public float finishZ = 1f;

    /// <summary>The bar's fill (a horizontal fill).</summary>
    public Image? progressFill;

    /// <summary>Shows the parts left as "left/all".</summary>
    public Label? partsLabel;

    /// <summary>The counter's colour for a moment after a part is lost.</summary>
    public Color partsLostColor = new(0.98f, 0.45f, 0.42f);
    public float partsLostFlashSeconds = 0.5f;

    /// <summary>The steering hint, faded out after <see cref="hintSeconds"/> of game time or at the first input.</summary>
    public SceneObject? hint;
    public float hintSeconds = 3f;
    public float hintFadeSeconds = 0.45f;

    /// <summary>The banners for the two ends of a round, hidden until one of them comes.</summary>
    public SceneObject? finishBanner;
    public SceneObject? deathBanner;

    #endregion

    BodyPart[] _parts = [];
    string[] _partsTexts = [];
    int _partsShown = -1;
    Color _partsColor;
    Tween? _partsFlash;

    Graphic[] _hintGraphics = [];
    Tween?[] _hintFades = [];
    SceneObject? _hintShown;
    Action? _hideHint;
    float _hintElapsed;
    bool _hintGone;

    // Labels of the shown banner and their sizes at rest: text is drawn at its font size, not
    // scaled with its rectangle, so the pop scales the sizes along with the banner.
    Label[] _bannerLabels = [];
    float[] _bannerFontSizes = [];
    Transform? _banner;

    /// <summary>How far the runner is from the start to the finish line, 0 to 1.</summary>
    public float Progress { get; private set; }

    /// <summary>The body parts not yet torn off.</summary>
    public int PartsLeft { get; private set; }

    /// <summary>The banner showing, or null while the round runs.</summary>
    public SceneObject? ShownBanner => _banner?.SceneObject;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        player ??= GetComponent<Player>();
        controller ??= GetComponent<PController>();
        _parts = player?.BodyParts ?? [];
        _partsTexts = new string[_parts.Length + 1];
        for (var left = 0; left <= _parts.Length; left++) _partsTexts[left] = $"{left}/{_parts.Length}";
        if (partsLabel is not null) _partsColor = partsLabel.Color;

        _hintGraphics = hint?.GetComponentsInChildren<Graphic>(includeInactive: true).ToArray() ?? [];
        // The hint's fades are made (and stopped at once) now, so that hiding it in play makes nothing.
        _hintFades = new Tween[_hintGraphics.Length];
        for (var i = 0; i < _hintGraphics.Length; i++) (_hintFades[i] = _hintGraphics[i].TweenAlpha(0f, hintFadeSeconds)).Kill();
        _hideHint = HideShownHint;
        finishBanner?.SetActive(false);
        deathBanner?.SetActive(false);
        UpdateProgress();
        UpdateParts();
    }

    protected override void OnUpdate()
    {
        UpdateProgress();
        UpdateParts();
        UpdateHint();
        if (player is { HasDead: true }) ShowBanner(deathBanner, Splat);
    }

    protected override void OnLateUpdate()
    {
        if (_banner is null) return;
        var scale = _banner.LocalScale;
        var factor = (scale.X + scale.Y) * 0.5f;
        for (var i = 0; i < _bannerLabels.Length; i++) _bannerLabels[i].FontSize = _bannerFontSizes[i] * factor;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(PController.FinishTag)) ShowBanner(finishBanner, Pop);
    }

    #endregion

    #region Private routines

    void UpdateProgress()
    {
        if (player is not { IsAlive: true } runner) return;
        var length = finishZ - startZ;
        var progress = length > 0f ? Math.Clamp((runner.Transform.Position.Z - startZ) / length, 0f, 1f) : 1f;
        if (progress == Progress && progressFill?.FillAmount == progress) return;
        Progress = progress;
        if (progressFill is not null) progressFill.FillAmount = progress;
    }

    void UpdateParts()
    {
        var left = 0;
        foreach (var part in _parts)
            if (part.IsAlive && !part.hasBroken) left++;
        if (left == _partsShown) return;

        var lost = _partsShown >= 0 && left < _partsShown;
        _partsShown = left;
        PartsLeft = left;
        if (partsLabel is not { IsAlive: true } label) return;
        label.Text = _partsTexts[left];
        if (!lost) return;
        _partsFlash?.Kill();
        label.Color = partsLostColor;
        _partsFlash = label.TweenColor(_partsColor, partsLostFlashSeconds);
    }

    void UpdateHint()
    {
        if (_hintGone) return;
        _hintElapsed += Time.Delta;
        var steered = joystick is { IsAlive: true, IsHeld: true } || controller is { IsAlive: true, Direction: var d } && d != Vector2.Zero;
        if (_hintElapsed >= hintSeconds || steered || _banner is not null) HideHint();
    }

    void HideHint()
    {
        _hintGone = true;
        if (hint is not { IsAlive: true } shown) return;
        Tween? fade = null;
        for (var i = 0; i < _hintGraphics.Length; i++)
        {
            var graphic = _hintGraphics[i];
            if (!graphic.IsAlive) continue;
            // A fade made at load plays as a new one made now would.
            fade = i < _hintFades.Length && _hintFades[i] is { IsIdle: true } kept && kept.Duration == hintFadeSeconds ? kept.Restart() : graphic.TweenAlpha(0f, hintFadeSeconds);
        }
        _hintShown = shown;
        if (fade is null) shown.SetActive(false);
        else fade.OnComplete(_hideHint ?? HideShownHint);
    }

    void HideShownHint()
    {
        if (_hintShown is { IsAlive: true } shown) shown.SetActive(false);
    }

    // One banner per round: the first end that comes shows its banner, and nothing shows it again.
    void ShowBanner(SceneObject? banner, Action<Transform> entrance)
    {
        if (_banner is not null || banner is not { IsAlive: true }) return;
        _banner = banner.Transform;
        Jellyway.Game.Shared.Flow.PauseMenu.RoundOver = true;
        _bannerLabels = banner.GetComponentsInChildren<Label>(includeInactive: true).ToArray();
        _bannerFontSizes = Array.ConvertAll(_bannerLabels, l => l.FontSize);
        banner.SetActive(true);
        entrance(_banner);
        if (!_hintGone) HideHint();
        // The splat is the round's result: an autoplayed run ends here (a finish ends at its result card).
        if (banner == deathBanner) Jellyway.Game.GameLaunch.RoundResultShown(World);
    }

    // A happy pop: the banner swells past its size and wobbles back.
    static void Pop(Transform banner)
    {
        banner.LocalScale = Vector3.One;
        banner.TweenPunchScale(new Vector3(0.3f), 0.8f, vibrato: 5, elasticity: 0.5f).SetEase(Ease.Linear);
    }

    // A splat: the banner lands squashed flat and springs back to its shape.
    static void Splat(Transform banner)
    {
        banner.LocalScale = new Vector3(1.3f, 0.6f, 1f);
        banner.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack);
    }

    #endregion
}
