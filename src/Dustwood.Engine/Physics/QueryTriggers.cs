namespace Dustwood.Engine.Physics;

/// Whether a query reports trigger volumes.
public enum QueryTriggers
{
    /// Follow the world's QueriesHitTriggers setting (off unless a scene turns it on).
    UseGlobal,
    Ignore,
    Collide,
}
