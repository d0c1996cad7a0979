namespace Jellyway.Game.Shared.View;

/// <summary>The axis <see cref="ConstantRotate"/> spins about.</summary>
public enum RotationAxis
{
    x = 0,
    y = 1,
    z = 2,
}
