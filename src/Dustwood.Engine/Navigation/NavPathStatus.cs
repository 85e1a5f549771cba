namespace Dustwood.Engine.Navigation;

public enum NavPathStatus
{
    /// No path: no mesh, a start off the mesh, or a destination that cannot be reached when partial paths are not wanted.
    Invalid,
    /// The path ends at the nearest point that can be reached, short of the destination.
    Partial,
    /// The path ends at the destination (or at its nearest walkable point within the snap distance).
    Complete,
}
