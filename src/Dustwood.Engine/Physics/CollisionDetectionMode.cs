namespace Dustwood.Engine.Physics;

/// How a body finds its contacts. Every mode but Discrete turns on speculative contacts, so that fast
/// bodies (bullets, thrown pieces) stop at thin walls instead of passing through between two steps.
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
