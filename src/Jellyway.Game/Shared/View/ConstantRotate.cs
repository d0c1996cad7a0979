using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Shared.View;

/// <summary>Spins its object at a constant rate about one axis, its own or the world's.</summary>
public class ConstantRotate : Component
{
    #region Settings

    public Space space = Space.Self;
    public RotationAxis rotationAxis = RotationAxis.y;

    /// <summary>Degrees per second; a change takes effect at the next enabling.</summary>
    public float speed = 90f;

    #endregion

    Vector3 rotation;

    #region Hooks

    protected override void OnEnabled()
    {
        rotation = rotationAxis switch
        {
            RotationAxis.x => new Vector3(speed, 0f, 0f),
            RotationAxis.y => new Vector3(0f, speed, 0f),
            RotationAxis.z => new Vector3(0f, 0f, speed),
            _ => rotation,
        };
    }

    protected override void OnUpdate() => Transform.Rotate(rotation * Time.Delta, worldSpace: space == Space.World);

    #endregion
}
