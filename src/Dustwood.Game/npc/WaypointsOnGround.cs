using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Npc;

/// Puts the waypoints under it on the walkable ground once the scene's navigation mesh exists: a walker counts a
/// waypoint reached only within a hand's breadth of it, so a point its agent cannot stand on, or one at another
/// height than the ground, would never be reached.
public sealed class WaypointsOnGround : Behaviour
{
    /// How far a waypoint may be moved onto the mesh.
    const float Reach = 3f;

    protected override void Start()
    {
        var mesh = World.Navigation.Mesh;
        if (mesh == null) return;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var point = t.GetChild(i);
            if (mesh.SamplePosition(point.Position, Reach, out Vector3 nearest)) point.Position = nearest;
        }
    }
}
