namespace Jellyway.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in mass units per second squared, applied over the next step (depends on mass).</summary>
    Force,
    /// <summary>An acceleration applied over the next step (ignores mass).</summary>
    Acceleration,
    /// <summary>A momentum change applied at once (depends on mass).</summary>
    Impulse,
    /// <summary>A velocity change applied at once (ignores mass); what a launch uses.</summary>
    VelocityChange,
}
