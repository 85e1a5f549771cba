namespace Dustwood.Engine.Navigation;

/// What a navigation mesh covers and which agent it is cut for. Lengths in metres, angles in degrees.
public sealed class NavMeshBuildSettings
{
    public float MinX = -150f, MinZ = -150f, MaxX = 150f, MaxZ = 150f;
    /// Side of a grid cell. A quarter metre keeps doorways and alleys open for a 0.35 m agent while a
    /// 300 m square stays at 1.44 million cells (about 16 bytes each with the search buffers).
    public float CellSize = 0.25f;
    /// Walls, obstacles, ledges and the map edge are kept at least this far from every walkable point.
    public float AgentRadius = 0.35f;
    /// Obstacles whose bottom is higher than this above the ground are walked under.
    public float AgentHeight = 1.8f;
    /// Steeper ground is not walkable.
    public float MaxSlope = 40f;
    /// Obstacles lower than this are stepped over; neighbouring cells further apart in height are a ledge.
    public float StepHeight = 0.3f;
    /// A destination this close to the walkable area counts as reached at its nearest walkable point.
    public float SnapDistance = 2f;

    public NavMeshBuildSettings Clone() => (NavMeshBuildSettings)MemberwiseClone();
}
