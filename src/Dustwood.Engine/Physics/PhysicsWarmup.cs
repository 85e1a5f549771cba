using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Physics;

/// Plays a few seconds of every kind of contact the engine makes (box, sphere, capsule and hull bodies
/// landing on boxes and triangles, a fast one swept, triggers crossed, rays cast) in a small world of its
/// own, once per process. The narrow phase is compiled per pair of shape kinds when that pair first touches:
/// left to play, the first broken bottle's pieces landing compiled it in their frame (about 7 ms here).
public static class PhysicsWarmup
{
    static bool _done;

    /// Long enough for the last drop to land and lie still for a while: its contact is kept and asked again.
    const int Frames = 50;

    /// Runs the warm-up on the calling thread the first time it is called; later calls return at once. Its world
    /// is its own, so any one thread may run it while no other world of the process is being used.
    public static void Run()
    {
        if (_done) return;
        _done = true;
        using var world = new World(new WorldOptions { Headless = true, Log = new Log { WriteToStandardError = false } });

        var ground = world.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);

        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(10f, 0.01f, 0f);
        var grid = new MeshBuilder().HeightField(new float[9, 9], 1f).ToMesh("warm-up floor");
        floor.AddComponent<MeshCollider>().Mesh = grid;

        var zone = world.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0.3f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(30f, 0.6f, 30f);
        trigger.IsTrigger = true;

        var hull = new MeshBuilder().Cylinder(0.1f, 0.3f, 8).ToMesh("warm-up hull");
        for (int i = 0; i < 2; i++)
        {
            float x = i * 10f;
            // low drops, so that every pair has met and rested within the frames below
            Drop(world, x - 2f, 0.5f).AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            Drop(world, x - 1f, 0.7f).AddComponent<SphereCollider>().Radius = 0.15f;
            Drop(world, x, 0.9f).AddComponent<CapsuleCollider>().Height = 0.6f;
            var convex = Drop(world, x + 1f, 1.1f).AddComponent<MeshCollider>();
            convex.Convex = true;
            convex.Mesh = hull;
            var fast = Drop(world, x + 2f, 2.5f);
            fast.AddComponent<SphereCollider>().Radius = 0.05f;
            var rb = fast.GetComponent<RigidBody>()!;
            rb.CollisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
            rb.Velocity = new Vector3(0f, -60f, 0f);
        }

        var hits = new RaycastHit[8];
        for (int frame = 0; frame < Frames; frame++)
        {
            world.RunFrame(1f / 60f);
            world.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _, 10f);
            world.Physics.RaycastAll(new Vector3(10f, 5f, 0f), -Vector3.UnitY, hits, 10f);
            world.Physics.SphereCast(new Vector3(-2f, 5f, 0f), 0.2f, -Vector3.UnitY, out _, 10f);
        }
    }

    static SceneObject Drop(World world, float x, float y)
    {
        var o = world.CreateObject("Piece");
        o.Transform.Position = new Vector3(x, y, 0f);
        o.AddComponent<RigidBody>().Mass = 0.2f;
        return o;
    }
}
