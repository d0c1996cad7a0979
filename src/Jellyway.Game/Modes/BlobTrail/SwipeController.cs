using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;
using Jellyway.Engine.Input;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Rendering;

namespace Jellyway.Game.Modes.BlobTrail;

/// <summary>
/// Hold-and-drag steering of the growing hero. While a finger is held the hero runs forward,
/// accelerating toward <see cref="MaxSpeed"/>; dragging sideways moves its lane (a drag across the
/// whole screen moves it 15 units), clamped to the rail's width; lifting the finger stops it. The
/// hero runs toward a marker smoothed toward the lane point one unit ahead, and turns to face it.
/// Knock-backs set <see cref="isDamaged"/>; a pipe passage clears <see cref="isControlEnabled"/>.
/// </summary>
public class SwipeController : Component
{
    public const string RunState = "Run", IdleState = "Idle";

    /// <summary>World units the lane moves for a drag across the whole screen width.</summary>
    public const float DragUnitsPerScreen = 15f;
    public const float DriveRate = 10f;
    public const float TurnRate = 20f;

    static readonly WorldSlot<SwipeController?> singletonSlot = new(lifetime: SlotLifetime.Scene);

    /// <summary>The scene's steering component, registered before its first update.</summary>
#pragma warning disable IDE1006 // the design's name
    public static SwipeController? singleton { get => singletonSlot.Value; set => singletonSlot.Value = value; }
#pragma warning restore IDE1006

    #region Settings

    /// <summary>A strip as wide as the track; its bounds' x size is the steering width.</summary>
    public MeshRenderer PlayerRail = null!;
    public SceneObject LookAtObj = null!;
    public Transform player = null!;
    public Rigidbody Rb = null!;
    public CharacterController controller = null!;
    public float MaxSpeed = 10f;
    public float SpeedZ;
    public bool isStarted;
    public float smoothTime = 8f;
    public Animator? Animator;

    #endregion

    public Vector3 TargetWorldPos;
    public float BoundX;
    public float PositionRespectToWith;
    public float PosX_OnFingerDown;
    public float InitialPlayerPosX;
    public Vector3 DisPlacement;
    public Vector3 refVelecity = Vector3.One;
    public bool isFingerDown;
    public bool isControlEnabled = true;
    public bool isDamaged;

    /// <summary>The facing the rigid body turns toward; all zero until the first per-frame update.</summary>
    public Quaternion TargetQuaternion { get; private set; } = new(0f, 0f, 0f, 0f);

    #region Hooks

    protected override void OnEnabled()
    {
        try
        {
            var rail = PlayerRail.Transform.Position;
            PlayerRail.Transform.Position = new Vector3(0f, rail.Y, rail.Z);
            PositionRespectToWith = Math.Clamp(player.Position.X, -BoundX / 2f, BoundX / 2f);
        }
        catch (Exception e) when (e is NullReferenceException or ArgumentException)
        {
            // Unset references while the scene is still being put together.
        }
        var gestures = World.Input.Gestures;
        gestures.FingerDown += OnFingerDown;
        gestures.FingerMove += OnFingerMove;
        gestures.FingerUp += OnFingerUp;
    }

    protected override void OnFirstUpdate()
    {
        TargetWorldPos = player.Position;
        BoundX = PlayerRail.Bounds.Size.X;
        Animator?.CrossFade(IdleState, 0f);
        singleton = this;
    }

    protected override void OnDisabled()
    {
        var gestures = World.Input.Gestures;
        gestures.FingerDown -= OnFingerDown;
        gestures.FingerMove -= OnFingerMove;
        gestures.FingerUp -= OnFingerUp;
    }

    protected override void OnUpdate()
    {
        if (!isStarted) return;
        var dt = Time.Delta;
        var hero = player.Position;
        if (isControlEnabled && !isDamaged)
        {
            var goal = isFingerDown ? MaxSpeed : 0f;
            // At most the whole gap in one frame: past dt * DriveRate = 2 the step overshot and grew without end.
            SpeedZ += (goal - SpeedZ) * MathF.Min(dt * DriveRate, 1f);
            TargetWorldPos = new Vector3(PositionRespectToWith, hero.Y, PlayerRail.Transform.Position.Z);
        }
        var marker = LookAtObj.Transform;
        var target = new Vector3(TargetWorldPos.X, hero.Y, PlayerRail.Transform.Position.Z + 1f);
        var next = SmoothDamp(marker.Position, target, ref refVelecity, smoothTime * dt, dt);
        marker.Position = next with { Y = hero.Y };
        var look = marker.Position - hero;
        // With the marker on the hero there is no direction to face: keep the last facing.
        if (look.LengthSquared() > 1e-8f) TargetQuaternion = Rotations.LookRotation(look, Vector3.UnitY);
    }

    protected override void OnPhysicsStep()
    {
        var hero = player.Position;
        var rail = PlayerRail.Transform.Position;
        PlayerRail.Transform.Position = new Vector3(rail.X, hero.Y, hero.Z);
        DisPlacement = isDamaged || (!isFingerDown && isControlEnabled) ? Vector3.Zero : LookAtObj.Transform.Position - controller.Transform.Position;
        controller.SimpleMove(DisPlacement * SpeedZ);
        // Before the first update there is no facing to turn toward (an all-zero rotation would give NaN).
        if (TargetQuaternion.LengthSquared() > 0f && Rb is { IsAlive: true })
            Rb.Rotation = Quaternion.Normalize(Quaternion.Slerp(Rb.Rotation, TargetQuaternion, Math.Clamp(Time.Delta * TurnRate, 0f, 1f)));
    }

    #endregion

    #region Operations

    public void OnFingerDown(FingerEvent finger)
    {
        if (!isStarted) return;
        isFingerDown = true;
        if (!isControlEnabled || isDamaged) return;
        Animator?.CrossFade(RunState, 0.05f);
        PosX_OnFingerDown = finger.ScreenPosition.X;
        InitialPlayerPosX = player.Position.X;
    }

    public void OnFingerMove(FingerEvent finger)
    {
        if (!isStarted || !isControlEnabled) return;
        // A window shrunk to nothing has no width to drag across.
        var width = World.Display.ScreenWidth;
        if (width <= 0) return;
        PositionRespectToWith = Math.Clamp(InitialPlayerPosX + (finger.ScreenPosition.X - PosX_OnFingerDown) / width * DragUnitsPerScreen, -BoundX / 2f, BoundX / 2f);
    }

    public void OnFingerUp(FingerEvent finger)
    {
        isFingerDown = false;
        PositionRespectToWith = controller.Transform.Position.X;
        if (!isControlEnabled || isDamaged) return;
        Animator?.CrossFade(IdleState, 0.2f);
        DisPlacement = Vector3.Zero;
    }

    /// <summary>Waits one frame; nothing starts it.</summary>
    public IEnumerator IApplyDamage()
    {
        yield return null;
    }

    /// <summary>Critically damped smoothing of <paramref name="current"/> toward <paramref name="target"/>, never overshooting it.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var k = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var d = current - target;
        var tmp = (velocity + omega * d) * dt;
        velocity = (velocity - omega * tmp) * k;
        var output = target + (d + tmp) * k;
        if (Vector3.Dot(target - current, output - target) > 0f)
        {
            output = target;
            velocity = Vector3.Zero;
        }
        return output;
    }

    #endregion
}
