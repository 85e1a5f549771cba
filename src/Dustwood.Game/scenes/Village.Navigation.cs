using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The walkable ground for the village's walkers: the town and its surroundings inside the ravine and the hills,
// sampled by rays down onto the terrain, with every building, fence and prop cut out.
public static partial class Village
{
    public static readonly NavMeshBuildSettings NavigationArea = new()
    {
        MinX = -60f, MaxX = 90f, MinZ = -96f, MaxZ = 80f,
    };

    const float SampleFrom = 40f, SampleDepth = 80f;

    /// The village is the same every time it is built, and its mesh takes most of a second to sample, so the
    /// mesh of the first build serves every later load of the scene.
    static NavMesh? _navigation;
    static readonly object NavigationLock = new();

    /// The colliders join the simulation only when the scene's build is over, so the mesh is sampled then, by a
    /// baker created after everything it has to see.
    static void Navigation(World world, Transform root) =>
        new SceneObject("Navigation", root.SceneObject).AddComponent<NavigationBake>();

    internal static void BakeNavigation(World world)
    {
        lock (NavigationLock)
        {
            if (_navigation != null)
            {
                world.Navigation.SetMesh(_navigation);
                return;
            }
            var physics = world.Physics;
            int terrain = Layers.Mask(GameLayers.Terrain);
            _navigation = world.Navigation.BuildFromScene(NavigationArea, (float x, float z, out float height, out Vector3 normal) =>
            {
                height = 0f;
                normal = Vector3.UnitY;
                if (!physics.Raycast(new Vector3(x, SampleFrom, z), -Vector3.UnitY, out var hit, SampleDepth, terrain)) return false;
                height = hit.Point.Y;
                normal = hit.Normal;
                return true;
            });
        }
    }
}
