using System.Numerics;

namespace Dustwood.Game.Scenes;

// The lap of the village a driver takes: from the south end of the main street out on to the road and round in
// the open, up the west side of the street, round the church and back down the east side to where the cars wait.
public static partial class Village
{
    /// The lap's waypoints on the ground (x, z), in order: clear of the parked vehicles, the wagons, the rails and
    /// the crates, wide enough in its bends for a motorcycle's turning circle, and down the middle of the street,
    /// where it keeps out of the talkers' story zones before the porches.
    public static readonly Vector2[] DriveLap =
    {
        new(1.5f, -37f), new(1f, -48f), new(4f, -58f), new(9f, -67f), new(5f, -77f), new(-5f, -79f), new(-12f, -71f),
        new(-11f, -60f), new(-4f, -50f), new(-1.2f, -40f), new(-1.2f, -20f), new(-1.2f, 0f), new(-1.2f, 20f), new(-1.2f, 36f),
        new(-2f, 47f), new(-9f, 55f), new(-10f, 66f), new(-8f, 77f), new(0f, 81f), new(8f, 77f), new(10f, 66f), new(9f, 55f),
        new(6f, 46f), new(1.2f, 36f), new(1.2f, 20f), new(1.2f, 0f), new(1.2f, -12f), new(2f, -24f),
    };
}
