using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;
using Dustwood.Game.Player;

namespace Dustwood.Game.Scenes;

/// The western village the levels are played in, about 300 m across: a main street running north with timber
/// fronts on both sides and the church at its head, the water tower and corrals behind, a shooting range at the
/// east edge of town, a knoll beyond it, a ravine to the west that nobody climbs out of, and hills all round.
/// Builds the ground and scenery with their colliders, the story's places (anchors) and the navigation mesh.
public static partial class Village
{
    public const string RootName = "Village";

    public static void Build(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        Light(world);
        var root = world.CreateObject(RootName).Transform;
        Ground(world, root);
        Ravine(world, root);
        MainStreet(world, root);
        Church(world, root);
        BehindTheStreet(world, root);
        StreetFurniture(ctx, root);
        ShootingRange(ctx, root);
        Outskirts(world, root);
        Boundary(root);
        Anchors(ctx);
        Navigation(world, root);
    }

    /// Late afternoon: the sun low in the south-west, a warm haze closing in past the edge of town.
    static void Light(World world)
    {
        var r = world.Render;
        r.ResetToDefaults();
        r.SunIntensity = 1.1f;
        r.ShadowRange = 45f;
    }

    // --- helpers shared by the parts

    /// A solid box of scenery: a collider on the given layer, and a footprint the navigation mesh keeps clear.
    internal static SceneObject Solid(Transform parent, string name, Vector3 centre, Quaternion rotation, Vector3 size,
        int layer, string tag = "Untagged", bool navigationObstacle = true)
    {
        var o = new SceneObject(name, parent.SceneObject) { Layer = layer, Tag = tag };
        o.Transform.SetPositionAndRotation(centre, rotation);
        o.AddComponent<BoxCollider>().Size = size;
        if (navigationObstacle)
        {
            var obstacle = o.AddComponent<NavMeshObstacle>();
            obstacle.Size = size;
        }
        return o;
    }

    /// A point on the ground of the village (the terrain's height under x, z).
    internal static Vector3 OnGround(float x, float z, float lift = 0f) => new(x, VillageTerrain.Height(x, z) + lift, z);

    static Quaternion Yaw(float degrees) => Mathx.Euler(0f, degrees, 0f);
}
