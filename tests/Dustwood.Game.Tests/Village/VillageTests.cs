/*
 * Checks the built village against the things that rely on it: level anchors, navigation mesh,
 * physics layers and surface tags. Each test makes its own HeroFixture with the village in it and
 * disposes of it at the end, so nothing carries over between tests. Some tests only question the
 * finished world with rays and anchor look-ups; two others walk the hero by stick and judge where
 * he ends up. Positions come from the Village and VillageTerrain code where it offers them, so
 * moving a building moves its test along with it.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;
using Dustwood.Game.Player;
using Dustwood.Game.Scenes;
using Dustwood.Game.Tests.Player;

namespace Dustwood.Game.Tests.Village;

public class VillageTests
{
    /// <summary>
    /// Keys into the village's Anchors, matched by exact name. Renaming an anchor in the village
    /// without changing it here fails the walkable-ground test with "no anchor" and the name.
    /// </summary>
    static readonly string[] StandingAnchors =
    {
        "PlayerStart1", "PlayerStart2", "PlayerStart3", "PlayerStart4",
        "Level1Talker", "Level1TalkPoint", "Level2Talker", "Level2TalkPoint", "Level3Talker", "Level3TalkPoint",
        "Level4Talker", "Level4TalkPoint", "Range", "Level5Villain", "Level5Hero",
        "Level2Enemy1", "Level2Enemy2", "Level2Enemy3",
        "Level4Zombie1", "Level4Zombie2", "Level4Zombie3", "Level4Zombie4", "Level4Zombie5",
    };

    [Fact]
    public void Every_place_the_levels_stand_someone_is_open_walkable_ground_joined_to_the_first_start()
    {
        using var f = new HeroFixture(inVillage: true, start: new Vector3(0f, 0f, -200f));
        var mesh = f.World.Navigation.Mesh;
        Assert.NotNull(mesh);
        // PlayerStart1 is also in the list, so its own turn compares it with itself; the other
        // places are each measured against this one point, which also joins them to one another
        // through it.
        var start = f.Village!.Anchors["PlayerStart1"].Position;
        foreach (var name in StandingAnchors)
        {
            Assert.True(f.Village.Anchors.TryGetValue(name, out var pose), $"no anchor {name}");
            // The anchor's height must agree with the terrain function within 1 cm before the mesh
            // is asked about it.
            Assert.Equal(VillageTerrain.Height(pose.Position.X, pose.Position.Z), pose.Position.Y, 0.01f);
            Assert.True(mesh!.IsWalkable(pose.Position), $"{name} at {pose.Position} is not walkable");
            Assert.True(mesh.AreConnected(start, pose.Position), $"{name} cannot be walked to from the first start");
        }
    }

    /// <summary>
    /// Samples the map twice at each point, once with a physics ray and once with the surface
    /// function, and demands the same answer, so that walkers on the mesh and bodies in physics
    /// share one ground.
    /// </summary>
    [Fact]
    public void The_navigation_reads_the_same_ground_a_ray_down_through_the_physics_meets()
    {
        using var f = new HeroFixture(inVillage: true, start: new Vector3(0f, 0f, -200f));
        var surface = VillageTerrain.CollisionSurface();
        var area = Scenes.Village.NavigationArea;
        int terrain = Layers.Mask(GameLayers.Terrain);
        // Counts the points where both found ground. Without it the loop would also pass if both
        // missed everywhere.
        int compared = 0;
        // every fifth cell centre of the navigation grid, and the map's corners off the mesh
        for (float z = area.MinZ + 0.125f; z < area.MaxZ; z += 1.25f)
        for (float x = area.MinX + 0.125f; x < area.MaxX; x += 1.25f)
        {
            // The ray starts at y = 40 and is 80 long, so it reaches down to y = -40. Where it
            // misses, the surface function has to report a miss as well.
            bool ray = f.World.Physics.Raycast(new Vector3(x, 40f, z), -Vector3.UnitY, out var hit, 80f, terrain);
            Assert.Equal(ray, surface(x, z, out float height, out var normal));
            if (!ray) continue;
            Assert.Equal(hit.Point.Y, height, 0.0005f);
            // A dot product of 0.99999 between unit normals allows them to differ by about a
            // quarter of a degree.
            Assert.True(Vector3.Dot(hit.Normal, normal) > 0.99999f, $"normals differ at {x}, {z}: {hit.Normal} and {normal}");
            compared++;
        }
        // At one sample per 1.25 by 1.25, ten thousand hits cover about 125 by 125 units of
        // ground.
        Assert.True(compared > 10000);
        Assert.False(surface(VillageTerrain.HalfExtent + 1f, 0f, out _, out _));
    }

    [Fact]
    public void The_bottles_stand_on_solid_tops_and_the_range_tables_face_the_shooter()
    {
        using var f = new HeroFixture(inVillage: true, start: new Vector3(0f, 0f, -200f));
        var anchors = f.Village!.Anchors;
        var spots = Enumerable.Range(1, 10).Select(i => $"Level3Bottle{i}").Append("RangeTable1").Append("RangeTable2");
        foreach (var name in spots)
        {
            var top = anchors[name].Position;
            // Starts half a unit above the anchor and reaches half a unit below it, so a top
            // slightly out of place is still found and then fails the 1 cm comparison.
            Assert.True(f.World.Physics.Raycast(top + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, 1f, HeroBuilder.GroundLayers), $"nothing under {name}");
            Assert.Equal(top.Y, hit.Point.Y, 0.01f);
        }
        var stand = anchors["Range"].Position;
        foreach (var table in new[] { "RangeTable1", "RangeTable2" })
        {
            var to = anchors[table].Position - stand;
            // Distance along the ground only: the height difference is dropped by taking X and Z.
            Assert.InRange(new Vector2(to.X, to.Z).Length(), 8f, 16f);
            // nothing between the shooter's eyes and the bottles
            Assert.False(f.World.Physics.Linecast(stand + Vector3.UnitY * 1.6f, anchors[table].Position + Vector3.UnitY * 0.15f, HeroBuilder.GroundLayers));
        }
    }

    /// <summary>
    /// The angle is between straight up and the ground's normal, so 0 is flat and 90 would be a
    /// sheer wall. Each row gives a point and the range its slope must lie in.
    /// </summary>
    [Theory]
    [InlineData("the knoll's ramp", 56f, 46f, 15f, 30f)]
    [InlineData("the knoll's cliff", 74f, 46f, 50f, 70f)]
    [InlineData("the ravine's wall", -62f, -10f, 55f, 70f)]
    [InlineData("the street", 0f, 0f, 0f, 0.5f)]
    public void The_ground_has_slopes_to_walk_up_and_slopes_to_slide_down(string where, float x, float z, float min, float max)
    {
        using var f = new HeroFixture(inVillage: true, start: new Vector3(0f, 0f, -200f));
        Assert.True(f.World.Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out var hit, 100f, Layers.Mask(GameLayers.Terrain)), where);
        Assert.InRange(Mathx.Angle(Vector3.UnitY, hit.Normal), min, max);
        Assert.Equal(GroundSurface.Dirt, hit.SceneObject!.Tag);
    }

    [Fact]
    public void Walking_into_the_ravine_is_the_end_of_the_hero()
    {
        // Yaw 0 looks along +Z and 90 along +X, so -90 heads towards -X, from x = -54 to the
        // ravine whose wall the slope test samples at x = -62. Camera and body are turned the same
        // way before the stick is pushed.
        using var f = new HeroFixture(cameraYaw: -90f, inVillage: true, start: new Vector3(-54f, 0f, -4f));
        f.Settled();
        f.Hero.Transform.Rotation = Mathx.Euler(0f, -90f, 0f);
        f.Stick(0f, 1f);
        f.Hold(HeroButton.Run);
        Assert.True(f.RunUntil(() => f.Hero.IsDead, 12f), $"still alive at {f.Position}");
        // Being dead is not enough: the log must name the dead zone and the hero must be below y =
        // -3, which rules out a death up on the level ground.
        Assert.Contains("Killed by Dead Zone", f.Lines);
        Assert.True(f.Position.Y < -3f);
    }

    [Theory]
    [InlineData("Saloon", GroundSurface.Wood)]
    [InlineData("Church", GroundSurface.Stone)]
    public void The_hero_climbs_the_steps_of_a_porch_and_of_the_church(string building, string surface)
    {
        Vector3 start, along;
        float floor;
        if (building == "Church")
        {
            start = new Vector3(0f, 0f, Scenes.Village.ChurchFront - 7f);
            along = Vector3.UnitZ;
            floor = Church.FloorHeight;
        }
        else
        {
            // The walk begins 6 units out on the lot's +Z side and 1.5 to one side, then runs
            // along the lot's -Z turned into world space, so it works however the lot is rotated.
            var lot = Scenes.Village.Lots.First(l => l.Name == building);
            start = lot.Local(1.5f, 0f, 6f);
            along = Vector3.Transform(-Vector3.UnitZ, lot.Rotation);
            floor = Scenes.Village.PorchHeight;
        }
        // Turns a direction into a yaw in degrees: (0, 0, 1) gives 0 and (1, 0, 0) gives 90.
        float heading = MathF.Atan2(along.X, along.Z) * Mathx.Rad2Deg;
        using var f = new HeroFixture(cameraYaw: heading, inVillage: true, start: start);
        f.Hero.Transform.Rotation = Mathx.LookRotation(along);
        f.Settled();
        f.Stick(0f, 1f);
        f.Advance(5f);
        // Ending at floor height proves the steps were climbed; the ray after it checks that what
        // is underfoot carries the expected surface tag.
        Assert.Equal(floor, f.Position.Y, 0.05f);
        Assert.True(f.World.Physics.Raycast(f.Position + Vector3.UnitY * 0.3f, -Vector3.UnitY, out var hit, 1f, HeroBuilder.GroundLayers));
        Assert.Equal(surface, hit.SceneObject!.Tag);
    }

    [Fact]
    public void Buildings_block_on_the_walls_layer_and_the_ground_is_terrain()
    {
        using var f = new HeroFixture(inVillage: true, start: new Vector3(0f, 0f, -200f));
        var saloon = Scenes.Village.Lots.First(l => l.Name == "Saloon");
        var inside = saloon.Local(0f, 2f, -5f);
        // Shot at the saloon from x = 0 at the same Z and height, so it runs purely along X. No
        // layer mask is given, so the first thing met has to be the wall itself.
        Assert.True(f.World.Physics.Raycast(new Vector3(0f, 2f, inside.Z), inside - new Vector3(0f, 2f, inside.Z), out var wall, 20f));
        Assert.Equal(GameLayers.Walls, wall.SceneObject!.Layer);
        Assert.True(f.World.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var ground, 10f));
        Assert.Equal(GameLayers.Terrain, ground.SceneObject!.Layer);
        Assert.Equal(0f, ground.Point.Y, 0.001f);
    }
}
