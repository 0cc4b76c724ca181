namespace Ledgerun.Engine;

/// <summary>How <see cref="RigidBody.AddForce"/> and <see cref="RigidBody.AddTorque"/> read their vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons over the next physics step; depends on mass.</summary>
    Force,
    /// <summary>Metres per second squared over the next physics step; ignores mass.</summary>
    Acceleration,
    /// <summary>An instant push in newton-seconds; depends on mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity; ignores mass.</summary>
    VelocityChange,
}
