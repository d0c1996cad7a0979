using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;
using Jellyway.Engine.Routines;
using Jellyway.Engine.Tweens;
using Jellyway.Game.Modes.JellyRun.Round;
using Jellyway.Game.Shared.Input;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// Runs the jelly avatar: every physics step it moves forward along world +z at <see cref="speed"/>,
/// slides along x by the joystick's horizontal input, turns towards the joystick direction and keeps
/// between the x limits. It hosts the gait routine and handles the finish line and speed pads.
/// </summary>
public class PController : Component
{
    public const string FinishTag = "AFinish";
    public const string SpeedTag = "ASpeed";
    public const string SmoothParameter = BodyShaderParameters.Smooth;

    const float GaitCheckInterval = 0.1f;
    const float FinishRestartDelay = 15f;
    const float SpeedPadSeconds = 4f;
    const float SpeedPadRunRate = 2f;
    const float FinishJiggleSeconds = 0.75f;
    const float FinishJiggleReach = 1.15f;

    #region Settings

    /// <summary>Forward speed in world units per second.</summary>
    public float speed = 2f;

    /// <summary>Rate factor of the turn towards the joystick direction.</summary>
    public float rotationSpeed = 5f;

    /// <summary>x is the smallest allowed world x (left bound), y the largest (right bound).</summary>
    public Vector2 movementLimit = new(1f, 1f);

    /// <summary>The visible body's root, collapsed into a blob at the finish.</summary>
    public SceneObject? model;

    #endregion

    PAnimationController? _animationController;
    MeshRenderer? _renderer;
    Player? _player;
    bool _canMove = true;
    Vector2 _direction;

    /// <summary>The current gait, written by the gait routine.</summary>
#pragma warning disable IDE1006 // the design's name
    public PlayerState currentState { get; private set; } = PlayerState.OnStandRun;
#pragma warning restore IDE1006

    /// <summary>The latest joystick direction (zeroed on release and at the limits).</summary>
    public Vector2 Direction => _direction;

    #region Hooks

    protected override void OnFirstUpdate()
    {
        _player = GetComponent<Player>();
        _animationController = GetComponent<PAnimationController>();
        _renderer = GetComponentInChildren<MeshRenderer>();
        StartRoutine(DetermineAnimationStateViaBrokenParts());
    }

    protected override void OnEnabled()
    {
        Joystick.OnJoystickDrag += OnDragged;
        Joystick.OnJoystickPress += OnPressed;
        Joystick.OnJoystickRelease += OnReleased;
    }

    // Speed pads tween the speed between steps.
    protected override void OnUpdate() => LeadDrawing();

    protected override void OnPhysicsStep()
    {
        var dt = Time.PhysicsStep;
        if (_canMove)
        {
            // The motion always follows the world axes; the turn below is only for the look.
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + _direction.X * speed * dt, p.Y, p.Z + speed * dt);
            // Half the direction's angle from straight ahead: a full sideways input turns by 45 degrees.
            var yaw = MathF.Atan2(_direction.X, _direction.Y) * 90f / MathF.PI;
            var target = Rotations.AngleAxis(yaw, Vector3.UnitY);
            Transform.Rotation = Rotations.Nlerp(Transform.Rotation, target, Math.Clamp(dt * rotationSpeed, 0f, 1f));
        }

        var position = Transform.Position;
        var x = position.X;
        if (x >= movementLimit.Y)
        {
            x = movementLimit.Y;
            _direction = Vector2.Zero;
        }
        else if (x <= movementLimit.X)
        {
            x = movementLimit.X;
            _direction = Vector2.Zero;
        }
        Transform.Position = position with { X = x };
        LeadDrawing();
    }

    protected override void OnDisabled()
    {
        Joystick.OnJoystickDrag -= OnDragged;
        Joystick.OnJoystickPress -= OnPressed;
        Joystick.OnJoystickRelease -= OnReleased;
    }

    protected override void OnTriggerEnter(Collider other) => OnContact(other.SceneObject);

    #endregion

    #region Operations

    /// <summary>Stops the run for the rest of the scene; the limits still apply.</summary>
    public void StopMovement()
    {
        _canMove = false;
        LeadDrawing();
    }

    public bool CanMove() => _canMove;

    public void OnDragged(Vector2 direction)
    {
        _direction = direction;
        LeadDrawing();
    }

    public void OnReleased()
    {
        _direction = Vector2.Zero;
        LeadDrawing();
    }

    public void OnPressed() { }

    /// <summary>Starts the finish jiggle for every body part collected by the player.</summary>
    public void StartFinishAnimation()
    {
        if (_player is null) return;
        foreach (var part in _player.BodyParts)
            if (part.IsAlive) StartRoutine(Animate(part.Transform));
    }

    /// <summary>What entering the trigger of <paramref name="other"/> does: the finish line or a speed pad.</summary>
    internal void OnContact(SceneObject other)
    {
        if (other.CompareTag(FinishTag)) Finish();
        else if (other.CompareTag(SpeedTag)) SpeedUp();
    }

    #endregion

    void UpdateState(PlayerState newState) => currentState = newState;

    // The body collapses into a rising, smoothing blob while the run goes on; the round restarts later.
    void Finish()
    {
        _animationController?.DisableAnimator();
        if (model is not null)
        {
            model.Transform.TweenScale(new Vector3(-0.25f), 1f).OnComplete(StartFinishAnimation);
            model.Transform.TweenPositionY(1.5f, 1f);
        }
        if (_renderer?.SharedMaterial is { } material)
            World.Tweens.To(() => material.GetFloat(SmoothParameter), v => material.SetFloat(SmoothParameter, v), 9f, 2f);
        BlobGameManager.Instance?.RestartGame(FinishRestartDelay);
    }

    // Each pad doubles the speed it finds, for good.
    void SpeedUp()
    {
        _animationController?.IncreaseRunAnimationRate(SpeedPadRunRate);
        var target = speed * 2f;
        World.Tweens.To(() => speed, v => speed = v, target, SpeedPadSeconds).SetEase(Ease.InCirc).SetTarget(this);
    }

    #region Routines

    /// <summary>Follows the two upper legs ten times a second and sets the gait from them.</summary>
    IEnumerator DetermineAnimationStateViaBrokenParts()
    {
        var player = _player;
        if (player is null) yield break;
        // A missing upper leg counts as attached, so an incomplete avatar still runs.
        var left = player.FindBodyPart(BodyPartState.LeftLegUpper);
        var right = player.FindBodyPart(BodyPartState.RightLegUpper);
        var wait = new WaitForSeconds(GaitCheckInterval);
        while (!player.HasDead)
        {
            yield return wait;
            var leftBroken = left?.hasBroken ?? false;
            var rightBroken = right?.hasBroken ?? false;
            var animation = _animationController;
            switch (leftBroken, rightBroken)
            {
                case (false, false):
                    UpdateState(PlayerState.OnStandRun);
                    animation?.StartStandAnimation();
                    break;
                case (false, true):
                    UpdateState(PlayerState.OnLeftRun);
                    animation?.StartLeftWalkAnimation();
                    break;
                case (true, false):
                    UpdateState(PlayerState.OnRightRun);
                    animation?.StartRightWalkAnimation();
                    break;
                default:
                    UpdateState(PlayerState.OnCrawlRun);
                    animation?.StartCrawlWalkAnimation();
                    break;
            }
        }
    }

    /// <summary>Jiggles one part of the finished body among the corners of a small cube, forever.</summary>
    IEnumerator Animate(Transform piece)
    {
        var random = World.Random;
        while (true)
        {
            yield return new WaitForSeconds(random.Range(0f, FinishJiggleSeconds));
            var corner = new Vector3(random.Range(-1, 1), random.Range(-1, 1), random.Range(-1, 1));
            piece.TweenLocalPosition(corner * FinishJiggleReach, FinishJiggleSeconds);
            yield return new WaitForSeconds(FinishJiggleSeconds);
        }
    }

    /// <summary>
    /// Draws the runner where its coming steps take it with the steering it has now, rather than
    /// between its last two steps, so a steer shows on the frame it is read (or the next one).
    /// Drawing only: the steps themselves are unchanged.
    /// </summary>
    void LeadDrawing()
    {
        if (!_canMove) { Transform.LeadDrawnMotion(Vector3.Zero); return; }
        var dt = Time.PhysicsStep;
        if (!(dt > 0f)) return;
        var x = Transform.Position.X;
        var next = MathF.Min(MathF.Max(x + _direction.X * speed * dt, movementLimit.X), movementLimit.Y);
        Transform.LeadDrawnMotion(new Vector3((next - x) / dt, 0f, speed));
    }

    #endregion
}
