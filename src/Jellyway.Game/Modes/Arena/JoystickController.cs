using System.Collections;
using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Input;
using Jellyway.Engine.Mathematics;
using Jellyway.Engine.Physics;
using Jellyway.Engine.Pooling;
using Jellyway.Engine.Services;
using Jellyway.Engine.UI;
using Jellyway.Game.Shared.Flow;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// Drives a character round the world's vertical axis with the on-screen joystick "MainJoystick":
/// the horizontal deflection turns the body's position about the axis at up to <see cref="Speed"/>
/// degrees per second, so it circles at a constant distance, and the body turns to face its way. A
/// reference object rides along facing the centre; the deflection is taken in its frame. A dust puff
/// from the object pool is left every unit travelled. The first touch that is not on the interface
/// starts the match; once the game has ended the character stops and input is ignored.
/// </summary>
public partial class JoystickController : Component
{
    public const string JOYSTIC_NAME = "MainJoystick";

    /// <summary>Dust puffs preloaded into the pool at start: as many as are out at once at full speed.</summary>
    const int DustPreload = 8;

    /// <summary>How far the body travels between two dust puffs.</summary>
    const float DustSpacing = 1f;

    /// <summary>How long a dust puff stays out before going back to the pool.</summary>
    const float DustLife = 1f;

    static readonly WorldSlot<JoystickController?> singletonSlot = new(lifetime: SlotLifetime.Scene);

    /// <summary>The scene's joystick controller, set when it is created.</summary>
#pragma warning disable IDE1006 // the design's name
    public static JoystickController? singleton { get => singletonSlot.Value; set => singletonSlot.Value = value; }
#pragma warning restore IDE1006

    #region Settings

    /// <summary>The level flow: its started flag (and the static <see cref="Shared.Flow.GameManager.GameEnd"/>).</summary>
    [Inject(Optional = true)] public GameManager? GameManager;

    /// <summary>Degrees per second of orbit at full horizontal deflection.</summary>
    public float Speed = 300f;

    /// <summary>Turn rate factor of the body (and, divided by 5, of the reference object).</summary>
    public float RotationSpeed = 250f;

    /// <summary>The character's body, moved and turned.</summary>
    public Rigidbody? rb;

    /// <summary>A marker kept on the world's vertical axis at the reference's height; may be unset.</summary>
    public Transform? LookAtObj;

    /// <summary>The dust puff, spawned from the object pool.</summary>
    public Template? foorParticle;

    /// <summary>The reference that rides with the character and faces the centre.</summary>
    public SceneObject? referenceObj;

    /// <summary>Base upward speed of a jump.</summary>
    public float jumpHeight = 3f;

    #endregion

    /// <summary>The joystick input (horizontal, 0, vertical); zero after a finger-up.</summary>
    public Vector3 movePosition;

    /// <summary>The horizontal input as a world direction.</summary>
    public Vector3 MoveDirection;

    public Quaternion TargetQuaternion = Quaternion.Identity;

    /// <summary>Where the last dust puff was spawned.</summary>
    public Vector3 LastFootParticlePos;

    public VelocityUtil? velocityUtil;

    public Vector3 newPos, displacement;

    // Puffs out in the world, so that they go back to the pool even if this controller dies first.
    readonly List<SceneObject> dustOut = new(16);
    readonly List<double> dustDue = new(16);
    readonly List<RaycastResult> uiHits = [];
    readonly Action<FingerEvent> fingerDown, fingerUp;

    public JoystickController()
    {
        fingerDown = OnFingerDown;
        fingerUp = OnFingerUp;
    }

    static bool Ended => Shared.Flow.GameManager.GameEnd;

    #region Hooks

    protected override void OnCreated() => singleton = this;

    protected override void OnEnabled()
    {
        World.Input.Gestures.FingerDown += fingerDown;
        World.Input.Gestures.FingerUp += fingerUp;
    }

    protected override void OnFirstUpdate()
    {
        velocityUtil = new VelocityUtil(Transform);
        StartRoutine(ISpawnFootParticle());
        if (foorParticle is not null) World.Pools().Preload(foorParticle, DustPreload);
    }

    protected override void OnUpdate()
    {
        velocityUtil?.Update();
        if (Ended) return;
        var dt = World.Time.Delta;

        if (referenceObj is { IsAlive: true } reference)
        {
            var referenceTransform = reference.Transform;
            if (LookAtObj is { IsAlive: true } marker) marker.Position = new Vector3(0f, referenceTransform.Position.Y, 0f);
            if (rb is not null) referenceTransform.Position = rb.Position;
            var look = LookAtObj is { IsAlive: true } target ? target.Position - referenceTransform.Position : -referenceTransform.Position;
            if (look.LengthSquared() > 1e-10f)
                referenceTransform.Rotation = Turn(referenceTransform.Rotation, Rotations.LookRotation(look), dt * RotationSpeed / 5f);
        }

        if (World.Input.Joysticks.TryGet(JOYSTIC_NAME, out var stick) && stick.IsHeld)
        {
            movePosition = new Vector3(stick.Horizontal, 0f, stick.Vertical);
            var right = referenceObj is { IsAlive: true } r ? Vector3.Transform(Vector3.UnitX, r.Transform.Rotation) : Vector3.UnitX;
            MoveDirection = right * stick.Horizontal;
        }
        else MoveDirection = Vector3.Zero;

        if (MoveDirection != Vector3.Zero) TargetQuaternion = Rotations.LookRotation(MoveDirection);
        if (rb is not null) rb.Transform.Rotation = Turn(rb.Transform.Rotation, TargetQuaternion, dt * RotationSpeed);
    }

    protected override void OnPhysicsStep()
    {
        if (rb is null) return;
        // Once the game has ended the character stands still instead of circling on its last input.
        if (Ended) movePosition = Vector3.Zero;
        var angle = -(movePosition.X * Speed * World.Time.PhysicsStep);
        if (angle == 0f) return;
        var position = rb.Position;
        newPos = Vector3.Transform(position, Rotations.AngleAxis(angle, Vector3.UnitY));
        displacement = newPos - position;
        rb.MovePosition(position + displacement);
    }

    protected override void OnDisabled()
    {
        movePosition = Vector3.Zero;
        World.Input.Gestures.FingerDown -= fingerDown;
        World.Input.Gestures.FingerUp -= fingerUp;
        // The despawn routines end with this component: hand the puffs back now.
        ReturnDust();
    }

    protected override void OnDestroyed() => ReturnDust();

    #endregion

    #region Operations

    /// <summary>True when the pointer is over at least one interface element other than the joystick's own touch area.</summary>
    public bool IsTouchOverUIObject()
    {
        var input = World.Input;
        if (input.TouchCount == 0 && !input.MousePresent) return false;
        return IsOverInterface(input.PointerPosition);
    }

    /// <summary>The same test at a given screen point (a finger's, when several touch the screen).</summary>
    public bool IsTouchOverUIObject(Vector2 screenPosition) => IsOverInterface(screenPosition);

    /// <summary>Sets the body's velocity to straight up at <see cref="jumpHeight"/> + 4 for every combo step.</summary>
    public void Jump(int comboCount)
    {
        if (rb is null) return;
        rb.Velocity = Vector3.UnitY * (jumpHeight + 4f * comboCount);
    }

    public IEnumerator ISpawnFootParticle()
    {
        while (true)
        {
            // Every puff lives as long, so the oldest is due first; a timer per puff would be a routine
            // made every step. Due as a wait of DustLife would be (same sum, same tolerance).
            while (dustOut.Count > 0 && dustDue[0] <= Time.Now + 1e-9)
            {
                var old = dustOut[0];
                dustOut.RemoveAt(0);
                dustDue.RemoveAt(0);
                World.Pools().Return(old);
            }
            if (rb is not null && foorParticle is not null && Vector3.Distance(rb.Position, LastFootParticlePos) > DustSpacing)
            {
                var position = rb.Position;
                var dust = World.Pools().Spawn(foorParticle, position, Quaternion.Identity);
                LastFootParticlePos = position;
                dustOut.Add(dust);
                dustDue.Add(Time.Now + DustLife);
            }
            yield return null;
        }
    }

    #endregion

    void OnFingerDown(FingerEvent finger)
    {
        if (Ended || GameManager is not { IsAlive: true } flow || flow.isGameStarted) return;
        if (IsOverInterface(finger.ScreenPosition)) return;
        flow.isGameStarted = true;
    }

    void OnFingerUp(FingerEvent finger)
    {
        if (Ended) return;
        movePosition = Vector3.Zero;
    }

    // The joystick's touch area covers the play field; a press there is play, not the interface.
    bool IsOverInterface(Vector2 screenPosition)
    {
        World.UI.EventSystem.RaycastAll(screenPosition, uiHits);
        var stickArea = World.Input.Joysticks.TryGet(JOYSTIC_NAME, out var stick) ? StickObject(stick) : null;
        var over = false;
        foreach (var hit in uiHits)
            if (stickArea is null || !IsWithin(hit.SceneObject.Transform, stickArea)) { over = true; break; }
        uiHits.Clear();
        return over;
    }

    static Transform? StickObject(IJoystickSource stick) => stick switch
    {
        IJoystickArea area => area.TouchArea is { IsAlive: true } touch ? touch : null,
        Component { IsAlive: true } c => c.Transform,
        _ => null,
    };

    static bool IsWithin(Transform t, Transform root)
    {
        for (var p = t; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    void ReturnDust()
    {
        if (dustOut.Count == 0) return;
        var pool = World.Pools();
        foreach (var dust in dustOut)
            if (dust.IsAlive) pool.Return(dust);
        dustOut.Clear();
        dustDue.Clear();
    }

    // A slerp by a fraction of the way; a fraction of 1 or more lands on the target.
    static Quaternion Turn(Quaternion from, Quaternion to, float fraction) =>
        fraction >= 1f ? to : fraction <= 0f ? from : Quaternion.Normalize(Quaternion.Slerp(from, to, fraction));
}

/// <summary>A joystick source whose touch area is another object (a control that merges several inputs).</summary>
public interface IJoystickArea
{
    Transform? TouchArea { get; }
}
