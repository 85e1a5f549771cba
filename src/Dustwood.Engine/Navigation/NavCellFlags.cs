namespace Dustwood.Engine.Navigation;

/// Why a cell is or is not walkable; kept for queries and for drawing the mesh while debugging.
[Flags]
public enum NavCellFlags : byte
{
    None = 0,
    /// The sampler found ground an agent may stand on.
    Ground = 1 << 0,
    /// Steeper than the slope limit.
    Steep = 1 << 1,
    /// Beside a height jump larger than a step.
    Ledge = 1 << 2,
    /// Within the agent radius of an obstacle.
    Obstacle = 1 << 3,
    /// Within the agent radius of unwalkable ground, a ledge or the edge of the mesh.
    Eroded = 1 << 4,
    Walkable = 1 << 5,
}
