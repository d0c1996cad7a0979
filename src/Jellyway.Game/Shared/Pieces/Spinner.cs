using System.Numerics;
using Jellyway.Engine;
using Jellyway.Engine.Mathematics;

namespace Jellyway.Game.Shared.Pieces;

/// <summary>Turns its object steadily about a local axis: a spinning blade on the track.</summary>
public class Spinner : Component
{
    #region Settings

    /// <summary>The axis turned about, in the object's own space.</summary>
    public Vector3 axis = Vector3.UnitY;

    /// <summary>Degrees per second; negative turns the other way.</summary>
    public float degreesPerSecond = 120f;

    #endregion

    #region Hooks

    // Turned per physics step so its collider is where the contacts of that step look for it.
    protected override void OnPhysicsStep() =>
        Transform.LocalRotation = Quaternion.Normalize(Transform.LocalRotation * Rotations.AngleAxis(degreesPerSecond * Time.PhysicsStep, axis));

    #endregion
}
