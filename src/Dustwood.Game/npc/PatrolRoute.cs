namespace Dustwood.Game.Npc;

/// The waypoint route every walker in the village shares (outlaws, the undead, townsfolk): back and forth along
/// the list, with the far end targeted twice in a row. Each walker keeps its own route fields; these steps work on
/// them in place.
public static class PatrolRoute
{
    public const string Patrol = "Patrol";
    public const string Idle = "Idle";
    /// Seconds a walker stands at a waypoint where it pauses.
    public const float PauseSeconds = 3f;

    /// One step along the route: on towards higher indices while going forward, turning at the end; back towards
    /// lower ones while going back, turning at the start. With neither direction set nothing changes.
    public static void NextPoint(ref int currentWP, ref bool forward, ref bool backward, ref string state, int count)
    {
        if (forward)
        {
            currentWP += 1;
            state = Patrol;
            if (currentWP >= count)
            {
                forward = false;
                backward = true;
            }
        }
        if (backward)
        {
            currentWP -= 1;
            state = Patrol;
            if (currentWP == 0)
            {
                forward = true;
                backward = false;
            }
        }
    }

    /// True when a walker arriving at waypoint currentWP walks straight on instead of pausing there.
    public static bool WalksThrough(bool longRoute, int currentWP, int stopPoint1, int stopPoint2) =>
        longRoute && currentWP != stopPoint1 && currentWP != stopPoint2;
}
