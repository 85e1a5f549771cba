using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;
using Dustwood.Game.Player;

namespace Dustwood.Game.Scenes;

// The ground under everything: the terrain, the ravine's dead zone, and the desert round the town.
public static partial class Village
{
    public const string DeadZoneName = "Ravine Dead Zone";
    /// How high above the ravine's floor the dead zone reaches: a fall anywhere in it ends there.
    const float DeadZoneHeight = 2.5f;
    /// How deep the ground is solid below its surface, for the physics.
    public const float GroundThickness = 0.25f;
    /// The edge of where anyone can go: a ring this far from the middle, up the first slope of the hills. The
    /// terrain ends at the foot of their far side; ridden over the top, a motorcycle flew off it and fell for
    /// good, its rider with it.
    public const float BoundaryRadius = 135f;
    const int BoundarySides = 64;
    const float BoundaryThickness = 2f, BoundaryBottom = -10f, BoundaryTop = 80f;

    static void Ground(World world, Transform root)
    {
        var ground = new SceneObject("Terrain", root.SceneObject) { Layer = GameLayers.Terrain, Tag = GroundSurface.Dirt };
        // drawn in tiles, so that the ground behind the camera and far off costs little
        foreach (var tile in VillageTerrain.VisualTiles())
        {
            var r = new SceneObject("Terrain Tile", ground).AddComponent<MeshRenderer>();
            r.Mesh = tile.Mesh;
            r.LowDetailMesh = tile.LowDetail;
            r.LowDetailDistance = tile.LowDetailDistance;
            r.Material = Scenery.Material;
            r.Static = true;
            r.Ground = true;
            // nothing stands under the ground for it to shade
            r.CastShadows = false;
        }
        var collider = ground.AddComponent<MeshCollider>();
        collider.Mesh = VillageTerrain.CollisionMesh();
        // solid a little way down, so spent cases and glass that strike it hard stay on top
        collider.Thickness = GroundThickness;
    }

    /// The ravine is cut into the terrain; down on its floor lies the volume that kills whoever falls in.
    static void Ravine(World world, Transform root)
    {
        float length = VillageTerrain.RavineNorth - VillageTerrain.RavineSouth;
        var zone = new SceneObject(DeadZoneName, root.SceneObject) { Tag = ThirdPersonController.DeadZoneTag, Layer = GameLayers.Triggers };
        zone.Transform.Position = new Vector3(VillageTerrain.RavineX, -VillageTerrain.RavineDepth + DeadZoneHeight * 0.5f,
            (VillageTerrain.RavineNorth + VillageTerrain.RavineSouth) * 0.5f);
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(VillageTerrain.RavineFloorHalfWidth * 2f + 2f, DeadZoneHeight, length + 2f);

        // rocks tumbled down the walls and lying on the floor
        var random = new GameRandom(77);
        for (int i = 0; i < 14; i++)
        {
            float z = random.Range(VillageTerrain.RavineSouth + 2f, VillageTerrain.RavineNorth - 2f);
            float x = VillageTerrain.RavineX + random.Range(-3f, 3f);
            Content.Rock.Spawn(world, "Ravine Rock", OnGround(x, z, -0.2f), random.Range(0.8f, 2.2f), 700 + i, root);
        }
    }

    /// An unseen wall round the map at BoundaryRadius, solid to the hero and the vehicles, stopping them as a
    /// building's wall does; the hills stand on past it for the haze to take.
    static void Boundary(Transform root)
    {
        var edge = new SceneObject("Map Edge", root.SceneObject);
        float side = 2f * BoundaryRadius * MathF.Sin(MathF.PI / BoundarySides) + BoundaryThickness;
        var size = new Vector3(side, BoundaryTop - BoundaryBottom, BoundaryThickness);
        for (int i = 0; i < BoundarySides; i++)
        {
            float a = i * (2f * MathF.PI / BoundarySides);
            var outward = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var centre = outward * (BoundaryRadius + BoundaryThickness * 0.5f) + Vector3.UnitY * ((BoundaryTop + BoundaryBottom) * 0.5f);
            Solid(edge.Transform, "Map Edge Wall", centre, Mathx.Euler(0f, a * Mathx.Rad2Deg, 0f), size, GameLayers.Walls, navigationObstacle: false);
        }
    }

    static void Outskirts(World world, Transform root)
    {
        // far hills past the edge of the map, for the haze to take
        Hills.Spawn(world, Vector3.Zero, 175f, 270f, 42f, seed: 5, root);

        // stones and dry grass along the street, thinning into the desert
        for (int i = 0; i < 9; i++)
        {
            float z0 = StreetSouth - 10f + i * 12f;
            DesertScatter.Spawn(world, new Vector2(-9f, z0), new Vector2(0f, z0 + 12f), 16, 4, clearHalfWidth: 5f, seed: 21 + i, root);
            DesertScatter.Spawn(world, new Vector2(0f, z0), new Vector2(9f, z0 + 12f), 16, 4, clearHalfWidth: 5f, seed: 41 + i, root);
        }
        foreach (var (min, max, seed) in new[]
        {
            (new Vector2(-50f, -60f), new Vector2(-20f, -30f), 61), (new Vector2(-50f, 20f), new Vector2(-20f, 50f), 62),
            (new Vector2(20f, -60f), new Vector2(44f, -30f), 63), (new Vector2(36f, 10f), new Vector2(60f, 30f), 64),
            (new Vector2(-20f, 64f), new Vector2(20f, 80f), 65), (new Vector2(-20f, -90f), new Vector2(20f, -64f), 66),
        })
            DesertScatter.Spawn(world, min, max, 24, 14, clearHalfWidth: 0f, seed: seed, root);

        var cacti = new[]
        {
            new Vector2(-18f, 56f), new Vector2(14f, 66f), new Vector2(-6f, 88f), new Vector2(26f, 84f), new Vector2(-32f, 74f),
            new Vector2(42f, 58f), new Vector2(3f, 112f), new Vector2(-45f, 20f), new Vector2(-22f, -62f), new Vector2(30f, -70f),
            new Vector2(-40f, -84f), new Vector2(68f, -40f), new Vector2(88f, 8f), new Vector2(-50f, -30f), new Vector2(40f, 30f),
            new Vector2(18f, -56f), new Vector2(-28f, 38f), new Vector2(70f, 20f),
        };
        for (int i = 0; i < cacti.Length; i++)
        {
            var at = OnGround(cacti[i].X, cacti[i].Y);
            var cactus = Cactus.Spawn(world, at, 600 + i, root);
            Solid(cactus.Transform, "Cactus Trunk", at + new Vector3(0f, 1.5f, 0f), Quaternion.Identity, new Vector3(0.5f, 3f, 0.5f), GameLayers.Walls);
        }

        // boulders on the desert and under the knoll's cliff
        var random = new GameRandom(91);
        var spots = new[]
        {
            new Vector2(-40f, 60f), new Vector2(-30f, -70f), new Vector2(30f, 70f), new Vector2(45f, -60f), new Vector2(78f, 30f),
            new Vector2(79f, 50f), new Vector2(90f, 10f), new Vector2(-50f, -20f), new Vector2(20f, -85f), new Vector2(-15f, 85f),
            new Vector2(60f, 80f), new Vector2(-80f, 70f), new Vector2(100f, -40f), new Vector2(-95f, -60f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            var s = spots[i];
            float size = random.Range(1f, 2.6f);
            var rock = Content.Rock.Spawn(world, "Boulder", OnGround(s.X, s.Y, -0.15f), size, 800 + i, root);
            Solid(root, "Boulder Collider", OnGround(s.X, s.Y, size * 0.3f), Quaternion.Identity, new Vector3(size * 0.8f, size * 0.6f, size * 0.8f),
                GameLayers.Walls, GroundSurface.Stone).Transform.SetParent(rock.Transform, keepWorldPose: true);
        }
    }
}
