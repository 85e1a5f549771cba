/*
 * Supplies the grounds, walls, meshes, worlds and agents that the navigation tests share, and
 * steps the worlds in frames of 1/60 s. An agent test typically goes from FlatMesh to WorldWith to
 * Agent, then lets time pass with Run. Where a Vector2 stands for a place, its Y is the world's z.
 */
using System.Numerics;
using Dustwood.Engine.Navigation;

namespace Dustwood.Engine.Tests.Navigation;

/// Small grounds, meshes and worlds for the navigation tests.
static class NavFixtures
{
    public const float Frame = 1f / 60f;

    public static bool Flat(float x, float z, out float height, out Vector3 normal)
    {
        height = 0f;
        normal = Vector3.UnitY;
        return true;
    }

    public static NavMeshBuildSettings Square(float half, float radius = 0.35f, float cell = 0.25f) =>
        new() { MinX = -half, MinZ = -half, MaxX = half, MaxZ = half, AgentRadius = radius, CellSize = cell };

    /// <summary>
    /// Takes the default radius 0.35 and cell 0.25 from Square; distances expected in the tests are
    /// worked out from these two numbers.
    /// </summary>
    public static NavMesh FlatMesh(float half, params NavObstacle[] obstacles) => NavMesh.Build(Square(half), Flat, obstacles);

    /// A wall standing on flat ground, from (x0, z0) to (x1, z1) along one axis.
    public static NavObstacle Wall(float x0, float z0, float x1, float z1, float thickness = 0.3f) =>
        NavObstacle.Box(new Vector3((x0 + x1) / 2f, 1.5f, (z0 + z1) / 2f),
            new Vector3(MathF.Max(MathF.Abs(x1 - x0), thickness), 3f, MathF.Max(MathF.Abs(z1 - z0), thickness)));

    /// Four walls round a square room centred at c with the given inner half size.
    public static NavObstacle[] ClosedRoom(Vector2 c, float half, float thickness = 0.3f)
    {
        // Centre lines lie half a thickness outside the inner size: half 2 and thickness 0.3 give
        // o = 2.15, with inner faces at 2 and outer faces at 2.3. The first two walls run half a
        // thickness further at each end, which closes the corners.
        float o = half + thickness / 2f;
        return new[]
        {
            Wall(c.X - o - thickness / 2f, c.Y - o, c.X + o + thickness / 2f, c.Y - o, thickness),
            Wall(c.X - o - thickness / 2f, c.Y + o, c.X + o + thickness / 2f, c.Y + o, thickness),
            Wall(c.X - o, c.Y - o, c.X - o, c.Y + o, thickness),
            Wall(c.X + o, c.Y - o, c.X + o, c.Y + o, thickness),
        };
    }

    public static World WorldWith(NavMesh mesh)
    {
        var world = new World(new WorldOptions { Log = new Log { WriteToStandardError = false } });
        world.Navigation.SetMesh(mesh);
        return world;
    }

    public static NavMeshAgent Agent(World world, Vector3 at, string name = "walker")
    {
        var o = world.CreateObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavMeshAgent>();
    }

    public static void Run(World world, float seconds, Action? eachFrame = null)
    {
        // Rounds to whole frames, so 0.5 s is 30 frames even if the float division lands just
        // below 30.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(Frame);
            eachFrame?.Invoke();
        }
    }

    public static float Planar(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));

    /// Calls visit at points no more than step apart along every segment of the path.
    public static void Walk(NavPath path, float step, Action<Vector3> visit)
    {
        for (int i = 0; i + 1 < path.Count; i++)
        {
            Vector3 a = path[i], b = path[i + 1];
            // A segment of length 1 with step 0.3 gives n = 4, steps of 0.25. The minimum of 1
            // avoids dividing by zero on a segment of no length.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(a, b) / step));
            for (int k = 0; k <= n; k++) visit(Vector3.Lerp(a, b, k / (float)n));
        }
    }
}
