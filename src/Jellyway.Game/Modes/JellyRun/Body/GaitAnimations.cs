using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Animation;

namespace Jellyway.Game.Modes.JellyRun.Body;

/// <summary>
/// The avatar's animator controller: four looping gaits (run, limp on the left leg, limp on the
/// right leg, crawl) chosen by the four gait flags, each played at the rate of the float "speed".
/// The clips move the skeleton's joints (never the body parts themselves, so a torn-off part is not
/// pulled back by the animation), as angles and offsets around the rest pose of <see cref="AvatarLayout"/>.
/// </summary>
public static class GaitAnimations
{
    public const string RunState = "Run";
    public const string LimpLeftState = "LimpLeft";
    public const string LimpRightState = "LimpRight";
    public const string CrawlState = "Crawl";

    /// <summary>How long a change of gait blends from one clip to the next.</summary>
    public const float CrossFadeSeconds = 0.2f;

    const float RunCycle = 0.5f;
    const float LimpCycle = 0.6f;
    const float CrawlCycle = 0.9f;

    static readonly WorldSlot<AnimatorController> controller = new(Build);

    /// <summary>The controller shared by the avatars of the current world (clips are assets: one set serves every avatar).</summary>
    public static AnimatorController Controller => controller.Value;

    public const string IdleState = "Idle";
    const float IdleCycle = 1.6f;

    static readonly WorldSlot<AnimatorController> idle = new(BuildIdle);

    /// <summary>A controller with one looping idle: the figure bounces on the spot, sways and waves (the menu's runner).</summary>
    public static AnimatorController IdleController => idle.Value;

    static AnimatorController BuildIdle()
    {
        var c = new AnimatorController("Jelly idle");
        c.AddState(IdleState, Idle());
        c.DefaultState = c.GetState(IdleState);
        return c;
    }

    /// <summary>Builds a new controller with the four gaits; "Run" is the default state.</summary>
    public static AnimatorController Build()
    {
        var c = new AnimatorController("Jelly gait");
        c.AddFloat(PAnimationController.speedRate, 1f);
        c.AddBool(PAnimationController.shouldOnStand, true);
        c.AddBool(PAnimationController.shouldOnLeft);
        c.AddBool(PAnimationController.shouldOnRight);
        c.AddBool(PAnimationController.shouldOnCrawl);

        AddGait(c, RunState, Run(), PAnimationController.shouldOnStand);
        AddGait(c, LimpLeftState, Limp(standOnLeft: true), PAnimationController.shouldOnLeft);
        AddGait(c, LimpRightState, Limp(standOnLeft: false), PAnimationController.shouldOnRight);
        AddGait(c, CrawlState, Crawl(), PAnimationController.shouldOnCrawl);
        c.DefaultState = c.GetState(RunState);
        return c;
    }

    static void AddGait(AnimatorController c, string name, AnimationClip clip, string flag)
    {
        var state = c.AddState(name, clip);
        state.SpeedParameter = PAnimationController.speedRate;
        // From wherever the body is, a raised flag blends into its gait; the flag being held does not restart it.
        c.AddAnyStateTransition(name, CrossFadeSeconds).WhenTrue(flag);
    }

    #region Clips

    // A happy bounce on the spot: a crouch, a little hop and a soft landing, the body swaying and
    // the right arm waving overhead while the left one swings.
    static AnimationClip Idle()
    {
        var k = new Keys("Idle", IdleCycle);
        k.Move(AvatarLayout.Hips, Axis.Y, 0f, -0.07f, 0.13f, -0.05f, 0f);
        k.Turn(AvatarLayout.Hips, Axis.Z, 0f, 4f, 0f, -4f, 0f);
        k.Turn(AvatarLayout.Spine, Axis.Z, -5f, 0f, 5f, 0f, -5f);
        k.Turn(AvatarLayout.Chest, Axis.Y, 0f, 8f, 0f, -8f, 0f);
        k.Turn(AvatarLayout.Neck, Axis.Z, 6f, 0f, -8f, 0f, 6f);
        k.Turn(AvatarLayout.LeftHip, Axis.X, 0f, -25f, 10f, -10f, 0f);
        k.Turn(AvatarLayout.LeftKnee, Axis.X, 0f, 45f, 10f, 25f, 0f);
        k.Turn(AvatarLayout.RightHip, Axis.X, 0f, -25f, 10f, -10f, 0f);
        k.Turn(AvatarLayout.RightKnee, Axis.X, 0f, 45f, 10f, 25f, 0f);
        k.Turn(AvatarLayout.RightShoulder, Axis.Z, 140f, 120f, 150f, 120f, 140f);
        k.Turn(AvatarLayout.RightElbow, Axis.Z, 20f, -10f, 25f, -10f, 20f);
        k.Turn(AvatarLayout.LeftShoulder, Axis.X, 20f, -15f, 20f, -15f, 20f);
        k.Turn(AvatarLayout.LeftShoulder, Axis.Z, -10f, -25f, -10f, -25f, -10f);
        return k.Clip;
    }

    // Legs swing opposite each other, arms opposite their leg; the hips dip as each foot lands.
    static AnimationClip Run()
    {
        var k = new Keys("Run", RunCycle);
        k.Move(AvatarLayout.Hips, Axis.Y, 0f, -0.05f, 0.02f, -0.05f, 0f);
        k.Turn(AvatarLayout.Hips, Axis.Y, 0f, 7f, 0f, -7f, 0f);
        k.Turn(AvatarLayout.Hips, Axis.Z, 0f, 3f, 0f, -3f, 0f);
        k.Turn(AvatarLayout.Spine, Axis.X, 8f, 10f, 8f, 10f, 8f);
        k.Turn(AvatarLayout.Chest, Axis.Y, 0f, -9f, 0f, 9f, 0f);
        k.Turn(AvatarLayout.Neck, Axis.X, -8f, -10f, -8f, -10f, -8f);

        k.Turn(AvatarLayout.LeftHip, Axis.X, -40f, 0f, 40f, 0f, -40f);
        k.Turn(AvatarLayout.LeftKnee, Axis.X, 10f, 55f, 20f, 5f, 10f);
        k.Turn(AvatarLayout.RightHip, Axis.X, 40f, 0f, -40f, 0f, 40f);
        k.Turn(AvatarLayout.RightKnee, Axis.X, 20f, 5f, 10f, 55f, 20f);

        k.Turn(AvatarLayout.LeftShoulder, Axis.X, 45f, 0f, -45f, 0f, 45f);
        k.Turn(AvatarLayout.LeftElbow, Axis.X, -50f, -35f, -60f, -35f, -50f);
        k.Turn(AvatarLayout.RightShoulder, Axis.X, -45f, 0f, 45f, 0f, -45f);
        k.Turn(AvatarLayout.RightElbow, Axis.X, -60f, -35f, -50f, -35f, -60f);
        return k.Clip;
    }

    // Hops on one leg: the standing knee crouches and kicks, the body leans over the standing leg and
    // the arm on the other side flaps for balance.
    static AnimationClip Limp(bool standOnLeft)
    {
        var side = standOnLeft ? 1f : -1f;
        var (stand, standKnee, free, freeKnee) = standOnLeft
            ? (AvatarLayout.LeftHip, AvatarLayout.LeftKnee, AvatarLayout.RightHip, AvatarLayout.RightKnee)
            : (AvatarLayout.RightHip, AvatarLayout.RightKnee, AvatarLayout.LeftHip, AvatarLayout.LeftKnee);
        var (balanceArm, otherArm) = standOnLeft
            ? (AvatarLayout.RightShoulder, AvatarLayout.LeftShoulder)
            : (AvatarLayout.LeftShoulder, AvatarLayout.RightShoulder);

        var k = new Keys(standOnLeft ? "LimpLeft" : "LimpRight", LimpCycle);
        // The hop: down into the crouch, then up off the ground, then land again.
        k.Move(AvatarLayout.Hips, Axis.Y, -0.06f, 0.02f, 0.16f, 0.06f, -0.06f);
        k.Move(AvatarLayout.Hips, Axis.X, 0.05f * -side, 0.06f * -side, 0.08f * -side, 0.06f * -side, 0.05f * -side);
        // Lean over the standing leg (a positive roll tips the body towards -x, the left).
        k.Turn(AvatarLayout.Hips, Axis.Z, 9f * side, 12f * side, 15f * side, 12f * side, 9f * side);
        k.Turn(AvatarLayout.Spine, Axis.X, 14f, 8f, 4f, 8f, 14f);
        k.Turn(AvatarLayout.Chest, Axis.Z, 6f * side, 2f * side, 0f, 2f * side, 6f * side);
        k.Turn(AvatarLayout.Neck, Axis.Z, -10f * side, -4f * side, 0f, -4f * side, -10f * side);

        // The standing leg bends under the crouch and straightens into the hop; the other dangles.
        k.Turn(stand, Axis.X, -30f, -10f, 10f, -15f, -30f);
        k.Turn(standKnee, Axis.X, 55f, 20f, 0f, 25f, 55f);
        k.Turn(stand, Axis.Z, -6f * side, -4f * side, -2f * side, -4f * side, -6f * side);
        k.Turn(free, Axis.X, -20f, -35f, -25f, -10f, -20f);
        k.Turn(freeKnee, Axis.X, 60f, 70f, 50f, 65f, 60f);

        // Arms flap: the far arm swings out and up, the near one pumps.
        k.Turn(balanceArm, Axis.Z, 55f * side, 80f * side, 100f * side, 75f * side, 55f * side);
        k.Turn(balanceArm, Axis.X, -10f, 0f, 10f, 0f, -10f);
        k.Turn(otherArm, Axis.X, 30f, 0f, -40f, 0f, 30f);
        k.Turn(otherArm, Axis.Z, 20f * -side, 30f * -side, 45f * -side, 30f * -side, 20f * -side);
        return k.Clip;
    }

    // Belly to the ground: the hips drop, the torso tips forward almost flat, the head looks ahead,
    // the body wriggles from side to side and the arms paddle in turn.
    static AnimationClip Crawl()
    {
        var k = new Keys("Crawl", CrawlCycle);
        k.Move(AvatarLayout.Hips, Axis.Y, -0.36f, -0.33f, -0.36f, -0.33f, -0.36f);
        k.Move(AvatarLayout.Hips, Axis.Z, -0.25f, -0.2f, -0.25f, -0.2f, -0.25f);
        k.Turn(AvatarLayout.Hips, Axis.X, 68f, 72f, 68f, 72f, 68f);
        k.Turn(AvatarLayout.Hips, Axis.Y, -14f, 0f, 14f, 0f, -14f);
        k.Turn(AvatarLayout.Hips, Axis.Z, 6f, 0f, -6f, 0f, 6f);
        k.Turn(AvatarLayout.Belly, Axis.Y, 10f, 0f, -10f, 0f, 10f);
        k.Turn(AvatarLayout.Spine, Axis.Y, 10f, 0f, -10f, 0f, 10f);
        k.Turn(AvatarLayout.Spine, Axis.X, 6f, 6f, 6f, 6f, 6f);
        k.Turn(AvatarLayout.Chest, Axis.Z, -8f, 0f, 8f, 0f, -8f);
        k.Turn(AvatarLayout.Neck, Axis.X, -70f, -64f, -70f, -64f, -70f);

        // Relative to the tipped torso, a shoulder turned far back reaches the arm ahead.
        k.Turn(AvatarLayout.LeftShoulder, Axis.X, -150f, -110f, -60f, -110f, -150f);
        k.Turn(AvatarLayout.LeftElbow, Axis.X, -20f, -40f, -10f, -5f, -20f);
        k.Turn(AvatarLayout.RightShoulder, Axis.X, -60f, -110f, -150f, -110f, -60f);
        k.Turn(AvatarLayout.RightElbow, Axis.X, -10f, -5f, -20f, -40f, -10f);

        k.Turn(AvatarLayout.LeftHip, Axis.X, 10f, 20f, 10f, 0f, 10f);
        k.Turn(AvatarLayout.RightHip, Axis.X, 10f, 0f, 10f, 20f, 10f);
        k.Turn(AvatarLayout.LeftKnee, Axis.X, 40f, 40f, 40f, 40f, 40f);
        k.Turn(AvatarLayout.RightKnee, Axis.X, 40f, 40f, 40f, 40f, 40f);
        return k.Clip;
    }

    #endregion

    public enum Axis { X, Y, Z }

    /// <summary>
    /// Writes looping curves from values spread evenly over one cycle (the last value closes the loop).
    /// Offsets and angles are added to the joint's rest pose, so the clips read as motion.
    /// </summary>
    sealed class Keys(string name, float cycle)
    {
        public AnimationClip Clip { get; } = new(name, loop: true) { Length = cycle };

        public void Move(string joint, Axis axis, params float[] offsets) =>
            Add(joint, axis, offsets, AvatarLayout.Joint(joint).Position,
                AnimatedProperty.LocalPositionX, AnimatedProperty.LocalPositionY, AnimatedProperty.LocalPositionZ);

        public void Turn(string joint, Axis axis, params float[] degrees) =>
            Add(joint, axis, degrees, AvatarLayout.Joint(joint).Euler,
                AnimatedProperty.LocalRotationX, AnimatedProperty.LocalRotationY, AnimatedProperty.LocalRotationZ);

        void Add(string joint, Axis axis, float[] values, Vector3 rest, AnimatedProperty x, AnimatedProperty y, AnimatedProperty z)
        {
            var (restValue, property) = axis switch { Axis.X => (rest.X, x), Axis.Y => (rest.Y, y), _ => (rest.Z, z) };
            Clip.AddCurve(AvatarLayout.PathOf(joint), property, Curve(values, restValue));
        }

        AnimationCurve Curve(float[] values, float rest)
        {
            if (values.Length < 2) throw new ArgumentException($"Clip '{Clip.Name}' needs at least two keys per curve.");
            var keys = new Keyframe[values.Length];
            for (var i = 0; i < values.Length; i++)
                keys[i] = new Keyframe(cycle * i / (values.Length - 1), rest + values[i]);
            return AnimationCurve.Smooth(keys);
        }
    }
}

/// <summary>A joint of the avatar's skeleton: its parent, its rest position and rest angles (degrees).</summary>
public sealed record AvatarJoint(string Name, string? Parent, Vector3 Position, Vector3 Euler);
