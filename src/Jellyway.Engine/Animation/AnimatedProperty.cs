namespace Jellyway.Engine.Animation;

/// <summary>
/// What a clip curve drives. Rotation curves are Euler angles in degrees per axis (applied z, then
/// x, then y, as everywhere in the engine); the animator turns them into a rotation and blends
/// rotations between states along the shorter arc. <see cref="Float"/> curves go through a
/// <see cref="FloatBinding"/>.
/// </summary>
public enum AnimatedProperty
{
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalRotationX,
    LocalRotationY,
    LocalRotationZ,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    Float,
}
