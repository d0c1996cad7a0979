using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Game.Modes.Arena;

/// <summary>
/// Keeps the camera rig behind the player, outside the ring and looking in at the tower, swinging
/// round with the player (smoothed, so a turn of the stick does not jerk the view).
/// </summary>
public sealed class ArenaCamera : Component
{
    public Transform? Target;

    float angle = float.NaN;

    protected override void OnLateUpdate()
    {
        if (Target is not { IsAlive: true } target) return;
        var wanted = ArenaBot.AngleRound(target.Position);
        if (float.IsNaN(angle)) angle = wanted;
        var gap = (wanted - angle) % 360f;
        gap = (gap + 540f) % 360f - 180f;
        angle += gap * Math.Clamp(ArenaLayout.CameraFollow * Time.Delta, 0f, 1f);
        var radians = angle * Rotations.Deg2Rad;
        var outward = new Vector3(MathF.Sin(radians), 0f, MathF.Cos(radians));
        var rise = MathF.Max(0f, target.Position.Y) * ArenaLayout.CameraRise;
        var position = outward * (ArenaLayout.RingRadius + ArenaLayout.CameraBack) + Vector3.UnitY * (ArenaLayout.CameraHeight + rise);
        var look = outward * (ArenaLayout.RingRadius - ArenaLayout.CameraLookInward) + Vector3.UnitY * rise;
        Transform.SetPositionAndRotation(position, Rotations.LookRotation(look - position));
    }
}
