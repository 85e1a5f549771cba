using Dustwood.Engine;
using Dustwood.Engine.Navigation;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

// The walkable ground for the village's walkers: the town and its surroundings inside the ravine and the hills,
// read off the terrain's collision mesh, with every building, fence and prop cut out.
public static partial class Village
{
    public static readonly NavMeshBuildSettings NavigationArea = new()
    {
        MinX = -60f, MaxX = 90f, MinZ = -96f, MaxZ = 80f,
    };

    /// The village is the same every time it is built, so the mesh of the first build serves every later load
    /// of the scene.
    static NavMesh? _navigation;

    /// The ground alone, sampled ahead with the shared content (it depends on nothing but the terrain).
    static readonly Lazy<NavGroundSamples> NavigationGround = new(() => NavGroundSamples.Take(NavigationArea, VillageTerrain.CollisionSurface()));
    static readonly object NavigationLock = new();

    /// The obstacles are cut out once the scene's build is over, by a baker created after everything it has to see.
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
            // the terrain is the only ground on the walkable layer; its mesh is read directly, not through rays
            _navigation = world.Navigation.BuildFromScene(NavigationGround.Value);
        }
    }
}
