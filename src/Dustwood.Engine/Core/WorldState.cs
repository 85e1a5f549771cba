using Dustwood.Engine.Physics;

namespace Dustwood.Engine;

/// The engine's part of a run's end state: the clocks, the random source, every live object's name, activity and
/// world pose in creation order, the bodies' motion, and the saved store. The game adds its own counters on top.
public static class WorldState
{
    public static void AddTo(World world, ref StateHasher hash)
    {
        hash.Add(world.Time.FrameCount);
        hash.Add(world.Time.ScaledTimeDouble);
        hash.Add(world.Time.TimeScale);
        world.Random.AddState(ref hash);
        hash.Add(world.Scenes.ActiveName);

        var objects = new List<SceneObject>(world.ObjectCount);
        world.AllObjects(objects);
        var bodies = new List<RigidBody>(4);
        hash.Add(objects.Count);
        foreach (var o in objects)
        {
            hash.Add(o.Name);
            hash.Add(o.ActiveSelf);
            if (!o.ActiveInHierarchy) continue;
            hash.Add(o.Transform.Position);
            hash.Add(o.Transform.Rotation);
            bodies.Clear();
            o.GetComponents(bodies);
            foreach (var b in bodies)
            {
                hash.Add(b.Velocity);
                hash.Add(b.AngularVelocity);
            }
        }

        foreach (var (key, value) in world.Prefs.Snapshot())
        {
            hash.Add(key);
            if (value is int i) hash.Add(i);
            else hash.Add(value as string);
        }
    }
}
