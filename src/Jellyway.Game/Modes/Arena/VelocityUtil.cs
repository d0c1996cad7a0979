using System.Numerics;
using Jellyway.Engine;

namespace Jellyway.Game.Modes.Arena;

public partial class JoystickController
{
    /// <summary>
    /// A motion estimate of one transform: how far it moved since the last update, per second of game
    /// time. The first update only takes the starting place (a body that starts away from the origin has
    /// not moved there in one frame), and a frame without time (a pause) keeps the last estimate.
    /// </summary>
    public sealed class VelocityUtil
    {
        readonly Transform _transform;
        Vector3 lastPosition;
        bool measured;

        /// <summary>Units per second over the last frame with time in it.</summary>
        public Vector3 Motion { get; private set; }

        public float speed;

        public VelocityUtil(Transform transform)
        {
            ArgumentNullException.ThrowIfNull(transform);
            _transform = transform;
        }

        /// <summary>Measures over the world's last frame time.</summary>
        public void Update() => Update(_transform.World.Time.Delta);

        public void Update(float frameTime)
        {
            var position = _transform.Position;
            if (!measured)
            {
                lastPosition = position;
                measured = true;
                return;
            }
            if (!(frameTime > 0f)) return;
            Motion = (position - lastPosition) / frameTime;
            speed = Motion.Length();
            lastPosition = position;
        }
    }
}
