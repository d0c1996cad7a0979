using System.Numerics;
using System.Runtime.CompilerServices;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Engine;

/// <summary>
/// The placement of a scene object: local position, rotation and scale relative to its parent,
/// with the world pose derived on demand and cached until something above or at this transform moves.
/// </summary>
public sealed class Transform : Component
{
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Transform? parent;
    internal readonly List<Transform> children = [];

    // Cached world pose; valid while worldDirty is false.
    bool worldDirty = true;
    Vector3 worldPosition;
    Quaternion worldRotation = Quaternion.Identity;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Vector3 lossyScale = Vector3.One;

    /// <summary>Counts every change of the world pose; renderers and physics compare it to skip work.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public Transform Root => parent is null ? this : parent.Root;

    // Setting the value a transform has already (bit for bit) changes nothing: its version stays, and
    // nothing below it has to be placed again. Animations and followers often write unchanged values.
    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (Same(value, localPosition)) return;
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            var normalized = Quaternion.Normalize(value);
            if (Same(normalized, localRotation)) return;
            localRotation = normalized;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (Same(value, localScale)) return;
            localScale = value;
            MarkDirty();
        }
    }

    static bool Same(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    static bool Same(Quaternion a, Quaternion b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z)
        && BitConverter.SingleToInt32Bits(a.W) == BitConverter.SingleToInt32Bits(b.W);

    /// <summary>Local rotation as Euler angles in degrees (order z, x, y; see <see cref="Rotations"/>).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (parent is null) LocalPosition = value;
            else LocalPosition = Vector3.Transform(value, parent.WorldToLocal);
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent is null ? value : Quaternion.Inverse(parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    /// <summary>The world scale, exact for unrotated parents and approximate (no skew) otherwise.</summary>
    public Vector3 LossyScale
    {
        get { Refresh(); return lossyScale; }
    }

    public Matrix4x4 LocalToWorld
    {
        get { Refresh(); return localToWorld; }
    }

    public Matrix4x4 WorldToLocal
    {
        get
        {
            // Kept until this transform moves: placing children by world position asks for it each time.
            Refresh();
            if (!hasInverse || inverseVersion != Version)
            {
                Matrix4x4.Invert(localToWorld, out worldToLocal);
                inverseVersion = Version;
                hasInverse = true;
            }
            return worldToLocal;
        }
    }

    Matrix4x4 worldToLocal;
    int inverseVersion;
    bool hasInverse;

    // Turning a vector by a rotation gets no ahead-of-time code: these are compiled optimised at once, not slow first.
    public Vector3 Forward { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => Vector3.Transform(Vector3.UnitZ, Rotation); }
    public Vector3 Right { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => Vector3.Transform(Vector3.UnitX, Rotation); }
    public Vector3 Up { [MethodImpl(MethodImplOptions.AggressiveOptimization)] get => Vector3.Transform(Vector3.UnitY, Rotation); }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Rotates so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var direction = target - Position;
        if (direction.LengthSquared() > 1e-12f) Rotation = Rotations.LookRotation(direction, up);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = Rotations.Euler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = localRotation * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = true) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>
    /// Moves this transform under <paramref name="newParent"/> (or to the top level with null).
    /// With <paramref name="keepWorldPose"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPose = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant '{newParent!.SceneObject.Name}'.");

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = SceneObject.ActiveInHierarchy;

        if (parent is null) SceneObject.Scene?.RemoveRoot(SceneObject);
        else parent.children.Remove(this);
        parent = newParent;
        SceneObject.World.StructureChanged();
        if (newParent is null) SceneObject.Scene?.AddRoot(SceneObject);
        else
        {
            newParent.children.Add(this);
            if (newParent.SceneObject.Scene != SceneObject.Scene) SceneObject.SetSceneRecursive(newParent.SceneObject.Scene);
        }

        if (keepWorldPose)
        {
            var parentRot = newParent?.Rotation ?? Quaternion.Identity;
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localRotation = Quaternion.Normalize(Quaternion.Inverse(parentRot) * worldRot);
            localScale = SafeDivide(worldScale, parentScale);
            MarkDirty();
            Position = worldPos;
        }
        else MarkDirty();

        SceneObject.OnHierarchyActivityMaybeChanged(wasActive);
    }

    /// <summary>Sibling index of this transform under its parent (or among the scene's roots).</summary>
    public int SiblingIndex => parent is null ? SceneObject.Scene?.RootIndexOf(SceneObject) ?? 0 : parent.children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (parent is null) return;
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p is not null; p = p.parent)
            if (p == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by a slash-separated path of names, such as "Arm/Hand".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var name in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.children)
                if (child.SceneObject.Name == name) { next = child; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    #region The drawing pose

    // What physics moves keeps its pose before and after the latest physics step; between frames'
    // steps it is drawn in between, so motion in 0.02 s steps looks even at any frame rate.
    Vector3 stepStartPosition, stepEndPosition;
    Quaternion stepStartRotation = Quaternion.Identity, stepEndRotation = Quaternion.Identity;
    bool hasPhysicsPose;
    int stepEndVersion;
    Vector3? leadVelocity;

    /// <summary>True once physics has stepped this transform (it carries a rigid body or a character controller).</summary>
    public bool HasPhysicsPose => hasPhysicsPose;

    internal void RecordPhysicsStepStart()
    {
        stepStartPosition = Position;
        stepStartRotation = Rotation;
    }

    internal void RecordPhysicsStepEnd()
    {
        stepEndPosition = Position;
        stepEndRotation = Rotation;
        stepEndVersion = Version;
        hasPhysicsPose = true;
    }

    /// <summary>
    /// Where this transform is drawn: for what physics moves, the pose interpolated between its poses
    /// before and after the latest physics step by <see cref="EngineTime.PhysicsFraction"/>; for what
    /// hangs below it, its own pose carried along. Anything else, or something placed outside a physics
    /// step since the latest one, is drawn where it is. For drawing and cameras only: gameplay reads
    /// <see cref="LocalToWorld"/>, so results do not depend on the frame rate.
    /// </summary>
    public Matrix4x4 DrawnLocalToWorld
    {
        get
        {
            var pose = LocalToWorld;
            return TryDrawnCorrection(out var correction) ? pose * correction : pose;
        }
    }

    /// <summary>The world position this transform is drawn at (see <see cref="DrawnLocalToWorld"/>).</summary>
    public Vector3 DrawnPosition => TryDrawnCorrection(out var correction) ? Vector3.Transform(Position, correction) : Position;

    /// <summary>The world rotation this transform is drawn with (see <see cref="DrawnLocalToWorld"/>).</summary>
    public Quaternion DrawnRotation =>
        TryDrawnCorrection(out var correction) ? Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(correction) * Rotation) : Rotation;

    /// <summary><see cref="DrawnPosition"/> and <see cref="DrawnRotation"/> together, for the cost of one.</summary>
    public void GetDrawnPose(out Vector3 position, out Quaternion rotation)
    {
        if (TryDrawnCorrection(out var correction))
        {
            position = Vector3.Transform(Position, correction);
            rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(correction) * Rotation);
        }
        else
        {
            position = Position;
            rotation = Rotation;
        }
    }

    /// <summary>
    /// Draws this transform, which physics steps, and what hangs below it ahead of its latest physics
    /// pose by <paramref name="velocity"/> times the time since that step, instead of between its last
    /// two poses: for a controller that knows where its coming steps take it, so a change of its input
    /// shows on the frame it is read. Null goes back to drawing between the poses. The rotation is
    /// still drawn between the poses; gameplay still reads the physics pose.
    /// </summary>
    public void LeadDrawnMotion(Vector3? velocity) => leadVelocity = velocity;

    // The move from the physics pose to the drawn pose of the nearest transform at or above this one
    // that physics steps; false when there is nothing to correct.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    bool TryDrawnCorrection(out Matrix4x4 correction)
    {
        correction = Matrix4x4.Identity;
        var mover = this;
        while (mover is not null && !mover.hasPhysicsPose) mover = mover.parent;
        if (mover is null || mover.Version != mover.stepEndVersion || SceneObjectOrNull is null) return false;
        var f = World.Time.PhysicsFraction;
        var drawnPosition = mover.leadVelocity is { } lead
            ? mover.stepEndPosition + lead * (f * World.Time.PhysicsStep)
            : Vector3.Lerp(mover.stepStartPosition, mover.stepEndPosition, f);
        var drawnRotation = f >= 1f ? mover.stepEndRotation : Quaternion.Slerp(mover.stepStartRotation, mover.stepEndRotation, f);
        if (drawnPosition == mover.stepEndPosition && drawnRotation == mover.stepEndRotation) return false;
        var delta = Quaternion.Normalize(drawnRotation * Quaternion.Conjugate(mover.stepEndRotation));
        // Row vectors: x' = (x - P) * rotation(delta) + P'.
        correction = Matrix4x4.CreateTranslation(-mover.stepEndPosition) * Matrix4x4.CreateFromQuaternion(delta) * Matrix4x4.CreateTranslation(drawnPosition);
        return true;
    }

    #endregion

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
        SceneObject.World.StructureChanged();
    }

    // A dirty transform always has dirty descendants (reading a child refreshes its parents first),
    // so marking can stop at the first transform that is dirty already.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void MarkDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        Version++;
        for (var i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    // The check is all most reads pay, small enough to go inline into every getter's caller; the recompute is apart.
    void Refresh()
    {
        if (worldDirty) Recompute();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    void Recompute()
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
            lossyScale = localScale;
        }
        else
        {
            parent.Refresh();
            localToWorld = local * parent.localToWorld;
            worldRotation = Quaternion.Normalize(parent.worldRotation * localRotation);
            lossyScale = parent.lossyScale * localScale;
        }
        worldPosition = localToWorld.Translation;
        worldDirty = false;
    }

    static Vector3 SafeDivide(Vector3 a, Vector3 b) => new(
        b.X == 0 ? 0 : a.X / b.X,
        b.Y == 0 ? 0 : a.Y / b.Y,
        b.Z == 0 ? 0 : a.Z / b.Z);
}
