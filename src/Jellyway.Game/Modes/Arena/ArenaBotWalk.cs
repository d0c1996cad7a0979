using Jellyway.Engine;
using Jellyway.Engine.Animation;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// The bot's waddle: legs swinging opposite each other, arms opposite their leg, the body bobbing and
/// rocking. One looping clip on the bones of <see cref="ArenaPieces.Skeleton"/>, shared by every bot of
/// a world; the ragdoll switches it off when the bot is knocked down.
/// </summary>
public static class ArenaBotWalk
{
    public const string WalkState = "Walk";
    const float Cycle = 0.55f;

    static readonly WorldSlot<AnimatorController> controller = new(Build);

    public static AnimatorController Controller => controller.Value;

    static AnimatorController Build()
    {
        var clip = new AnimationClip("Bot walk", loop: true) { Length = Cycle };
        // Offsets and angles about the bones' rest pose, spread evenly over one step cycle.
        Add(clip, "Pelvis", AnimatedProperty.LocalPositionY, ArenaPieces.Skeleton[0].Joint.Y, 0f, 0.05f, 0f, 0.05f, 0f);
        Add(clip, "Pelvis/Chest", AnimatedProperty.LocalRotationZ, 0f, 0f, 6f, 0f, -6f, 0f);
        Add(clip, "Pelvis/LegL", AnimatedProperty.LocalRotationX, 0f, 28f, 0f, -28f, 0f, 28f);
        Add(clip, "Pelvis/LegR", AnimatedProperty.LocalRotationX, 0f, -28f, 0f, 28f, 0f, -28f);
        Add(clip, "Pelvis/Chest/ArmL", AnimatedProperty.LocalRotationY, 0f, 30f, 0f, -30f, 0f, 30f);
        Add(clip, "Pelvis/Chest/ArmR", AnimatedProperty.LocalRotationY, 0f, 30f, 0f, -30f, 0f, 30f);
        Add(clip, "Pelvis/Chest/Head", AnimatedProperty.LocalRotationZ, 0f, 0f, -5f, 0f, 5f, 0f);
        var c = new AnimatorController("Bot");
        c.DefaultState = c.AddState(WalkState, clip);
        return c;
    }

    static void Add(AnimationClip clip, string path, AnimatedProperty property, float rest, params float[] values)
    {
        var keys = new Keyframe[values.Length];
        for (var i = 0; i < values.Length; i++) keys[i] = new Keyframe(Cycle * i / (values.Length - 1), rest + values[i]);
        clip.AddCurve(path, property, AnimationCurve.Smooth(keys));
    }
}
