namespace Dustwood.Engine.Physics;

/// How an added force or torque acts on a body.
public enum ForceMode
{
    /// A continuous force in newtons (torque in newton-metres), applied over the next physics step.
    Force,
    /// A continuous acceleration that ignores mass, applied over the next physics step.
    Acceleration,
    /// An instant change of momentum in newton-seconds.
    Impulse,
    /// An instant change of velocity that ignores mass.
    VelocityChange,
}
