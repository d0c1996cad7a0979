using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Shared.Pieces;

/// <summary>
/// Slides its object back and forth along a local axis: a moving blade on the track. The motion is
/// a smooth swing of <see cref="amplitude"/> units either side of where the object was placed.
/// </summary>
public class SweepMover : Component
{
    #region Settings

    /// <summary>The direction of the slide, in the parent's space.</summary>
    public Vector3 axis = Vector3.UnitX;

    /// <summary>How far either side of the start it goes.</summary>
    public float amplitude = 1.5f;

    /// <summary>Seconds for one full swing there and back.</summary>
    public float period = 2.5f;

    /// <summary>Where in the swing it starts, 0 to 1 of a period.</summary>
    public float phase;

    #endregion

    Vector3 _origin;
    float _time;

    /// <summary>Seconds of sweeping so far: with <see cref="PositionAt"/> it tells where the mover will be.</summary>
    public float Elapsed => _time;

    #region Hooks

    protected override void OnCreated() => _origin = Transform.LocalPosition;

    // Moved per physics step so its collider is where the contacts of that step look for it.
    protected override void OnPhysicsStep()
    {
        _time += Time.PhysicsStep;
        Transform.LocalPosition = PositionAt(_time);
    }

    #endregion

    /// <summary>How far the object will have moved (in its parent's space) <paramref name="seconds"/> from now.</summary>
    public Vector3 OffsetAhead(float seconds) => PositionAt(_time + seconds) - PositionAt(_time);

    /// <summary>The local position <paramref name="seconds"/> into the sweep.</summary>
    public Vector3 PositionAt(float seconds)
    {
        var turn = period > 0f ? seconds / period + phase : phase;
        return _origin + axis * (amplitude * MathF.Sin(turn * MathF.Tau));
    }
}
