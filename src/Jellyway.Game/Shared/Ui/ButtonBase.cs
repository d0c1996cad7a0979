using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Tweens;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Audio;
using Jellyway.Game.Shared.Foundation;

namespace Jellyway.Game.Shared.Ui;

/// <summary>
/// The game's button. A pointer over it shrinks its animation object to 0.9 of its base scale and
/// leaving lets it grow back; a click plays a soft haptic pulse and raises <see cref="OnClickEvent"/>.
/// A click on a pressed button with an animation object first lets the object grow back (0.2 s) and
/// finishes on that tween's completion, so the player sees the release before anything happens; a
/// click whose release is cut short by a new press finishes at that moment instead of being lost.
/// The button plays no sound: scene content that wants one subscribes a handler. The keyboard and a
/// gamepad reach it too: with the focus it shows its <see cref="FocusRing"/>, and Enter, Space or A
/// squeeze it and click it at once.
/// </summary>
public class ButtonBase : Component, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IFocusable
{
    const float PressedScale = 0.9f;
    const float PressSeconds = 0.2f;
    const float PulseSeconds = 2f;

    #region Settings

    /// <summary>The sound scene content plays for this button; the button itself does not read it.</summary>
    public AudioType AudioType = AudioType.Button;

    /// <summary>The transform scaled for press feedback; none gives no press feedback.</summary>
    public Transform? AnimationObject;

    /// <summary>While false, pointer enter and click do nothing (pointer down still raises its event).</summary>
    public bool Enable = true;

    /// <summary>Start pulsing by itself before the first update.</summary>
    public bool isPulse;

    /// <summary>Run the press and pulse animations in real time, for buttons that work while the game is paused.</summary>
    public bool UnscaledTime;

    /// <summary>Shown while the button has the keyboard or gamepad focus; may be none.</summary>
    public Graphic? FocusRing;

    /// <summary>False keeps the button out of keyboard and gamepad navigation (a button used in play, whose key is its own).</summary>
    public bool Focusable = true;

    /// <summary>Take the focus first when the keyboard or gamepad comes to this button's screen (the safe answer of a question).</summary>
    public bool FocusFirst;

    #endregion

    /// <summary>Raised by a click.</summary>
    public event Action? OnClickEvent;

    /// <summary>Raised when a pointer goes down on the button.</summary>
    public event Action? OnFingerDownEvent;

    private bool _isPressed;
    private Tween? _tween;
    private Tween? _pulseTween;
    private Routine? _pulseRoutine;
    private float _firstScale = 1f;
    private bool _clickPending;

    /// <summary>True between a pointer entering and the following exit or click.</summary>
    public bool IsPressed => _isPressed;

    protected override void OnFirstUpdate()
    {
        if (isPulse) StartPulse(0f, 10);
        _firstScale = 1f;
    }

    protected override void OnDisabled()
    {
        // A hidden button gets no exit event; it forgets its press so it shows at rest when shown again.
        // A click that waits for its release tween keeps it, so the click still arrives.
        _isPressed = false;
        if (_clickPending) return;
        _tween?.Kill();
        _tween = null;
        if (AnimationObject is { IsAlive: true } face) face.LocalScale = new Vector3(_firstScale);
    }

    #region Pointer events

    public void OnPointerEnter(PointerEventData eventData)
    {
        if (!Enable) return;
        _isPressed = true;
        KillPressTween();
        if (AnimationObject is not null) _tween = ScaleAnimationObject(_firstScale * PressedScale);
    }

    public void OnPointerExit(PointerEventData eventData)
    {
        if (!_isPressed) return;
        _isPressed = false;
        KillPressTween();
        if (AnimationObject is not null) _tween = ScaleAnimationObject(_firstScale);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!Enable) return;
        var wasPressed = _isPressed;
        if (wasPressed)
        {
            _isPressed = false;
            KillPressTween();
        }
        if (wasPressed && AnimationObject is not null)
        {
            _clickPending = true;
            _tween = ScaleAnimationObject(_firstScale).OnComplete(FinishPendingClick);
        }
        else FinishClick();
    }

    public void OnPointerDown(PointerEventData eventData) => OnFingerDownEvent.SafeInvoke();

    #endregion

    #region Keyboard and gamepad

    public bool CanFocus => Focusable && Enable;

    bool IFocusable.FocusFirst => FocusFirst;

    public void OnFocusChanged(bool focused)
    {
        if (FocusRing is { IsAlive: true } ring) ring.Enabled = focused;
    }

    /// <summary>A key press: the face squeezes and springs back while the click happens at once.</summary>
    public void OnSubmit()
    {
        if (!Enable) return;
        if (AnimationObject is not null && !_clickPending)
        {
            KillPressTween();
            _tween = AnimationObject.TweenScale(_firstScale * PressedScale, PressSeconds * 0.5f).SetLoops(2, LoopType.Yoyo).SetUpdate(UnscaledTime);
        }
        FinishClick();
    }

    #endregion

    #region Pulse

    /// <summary>Punches the button's own scale out by a tenth (for ratio 10) and back every 2 s, forever, after <paramref name="delay"/> seconds.</summary>
    public void StartPulse(float delay, int ratio)
    {
        StopRoutine(_pulseRoutine);
        _pulseRoutine = StartRoutine(IPulse(delay, ratio));
    }

    /// <summary>Stops pulsing; with <paramref name="resetToScaleOne"/> the button goes back to scale 1 at once.</summary>
    public void KillPulse(bool resetToScaleOne)
    {
        // A pulse still waiting for its delay is stopped too, or it would start after the kill.
        StopRoutine(_pulseRoutine);
        _pulseRoutine = null;
        _pulseTween?.Kill();
        _pulseTween = null;
        if (!resetToScaleOne) return;
        Transform.TweenScale(Vector3.One, 0.5f).SetUpdate(UnscaledTime);
        Transform.LocalScale = Vector3.One;
    }

    private IEnumerator IPulse(float delay, int ratio)
    {
        if (ratio == 0) throw new ArgumentOutOfRangeException(nameof(ratio), ratio, $"Button '{Name}': a pulse ratio of 0 would punch by an infinite scale.");
        yield return new WaitForSeconds(delay);
        _pulseTween?.Kill();
        _pulseTween = Transform.TweenPunchScale(Transform.LocalScale / ratio, PulseSeconds, 1, 0f)
            .SetLoops(-1, LoopType.Restart)
            .SetUpdate(UnscaledTime);
    }

    #endregion

    private Tween ScaleAnimationObject(float scale) => AnimationObject!.TweenScale(scale, PressSeconds).SetUpdate(UnscaledTime);

    /// <summary>Kills the press tween; a click waiting for it finishes now rather than never.</summary>
    private void KillPressTween()
    {
        if (_tween is null) return;
        _tween.Kill();
        _tween = null;
        FinishPendingClick();
    }

    private void FinishPendingClick()
    {
        if (!_clickPending) return;
        _clickPending = false;
        FinishClick();
    }

    private void FinishClick()
    {
        World.Haptics.PlaySoftImpact();
        OnClickEvent.SafeInvoke();
    }
}
