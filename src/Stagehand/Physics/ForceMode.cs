namespace Stagehand.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> treats its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, applied over the next physics step (scaled by mass).</summary>
    Force,

    /// <summary>An instantaneous impulse (mass times velocity), applied at once.</summary>
    Impulse,

    /// <summary>An instantaneous change of velocity, whatever the mass.</summary>
    VelocityChange,

    /// <summary>An acceleration applied over the next physics step, whatever the mass.</summary>
    Acceleration,
}
