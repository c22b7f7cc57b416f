namespace Hollowmere.Platform;

/// <summary>How <see cref="Rigidbody.AddForce"/> and <see cref="Rigidbody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>A force (newtons; torque in newton-metres) acting over the whole physics step.</summary>
    Force,
    /// <summary>An acceleration (m/s²; rad/s²) over the step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instantaneous impulse (N·s; N·m·s): the velocity changes by impulse over mass.</summary>
    Impulse,
    /// <summary>An instantaneous velocity change (m/s; rad/s), whatever the mass.</summary>
    VelocityChange,
}
