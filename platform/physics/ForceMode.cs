namespace LastPercent.Platform.Physics;

/// <summary>How a push given to <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> or <see cref="Rigidbody.AddTorque"/> is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting over the next physics step: Δv = F·dt/m.</summary>
    Force,

    /// <summary>An instant push in newton-seconds, applied at the next physics step: Δv = J/m.</summary>
    Impulse,

    /// <summary>An acceleration over the next physics step, whatever the mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>A change of velocity at the next physics step, whatever the mass: Δv = given.</summary>
    VelocityChange,
}
