using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Content;
using Dustwood.Game.Player;

namespace Dustwood.Game.Scenes;

// The main street: the fronts on both sides with their porches, the church at its head, what stands behind the
// rows, and the barrels, crates, rails and wagons along it.
public static partial class Village
{
    /// Distance from the street's centre line to the building fronts.
    public const float FrontLine = 10.5f;
    /// The street's south end, where the road comes in.
    public const float StreetSouth = -50f;
    /// Where the church's facade stands at the street's north end.
    public const float ChurchFront = 58f;

    const float WestYaw = 90f, EastYaw = -90f;
    /// Porch floors stand this high over the street; a step half as high leads up.
    public const float PorchHeight = 0.4f;
    public const float PorchDepth = 2.4f;
    const float PorchStepDepth = 0.45f;

    /// One building lot: how big the building is and whether it has a porch.
    internal sealed record Lot(string Name, float Z, bool West, float Width, float Depth, float Height, float FrontHeight, bool Porch = true)
    {
        public Vector3 Front => new(West ? -FrontLine : FrontLine, 0f, Z);
        public float Yaw => West ? WestYaw : EastYaw;
        public Quaternion Rotation => Mathx.Euler(0f, Yaw, 0f);
        /// A point given in the building's own frame (front facing +z, facade at z = 0).
        public Vector3 Local(float x, float y, float z) => Front + Vector3.Transform(new Vector3(x, y, z), Rotation);
    }

    internal static readonly Lot[] Lots =
    {
        new("Bank", 33f, true, 9f, 11f, 6.6f, 7.6f),
        new("Saloon", 14f, true, 12f, 14f, 6.8f, 8.3f),
        new("General Store", -4f, true, 10f, 11f, 4.2f, 6.4f),
        new("Barber", -18f, true, 7f, 9f, 3.8f, 5.4f),
        new("Hotel", -32f, true, 10.5f, 12f, 6.8f, 7.8f),
        new("Stable", 34f, false, 12f, 14f, 4.6f, 4.6f, Porch: false),
        new("Sheriff's Office", 16f, false, 8f, 10f, 4f, 5.8f),
        new("Gunsmith", 3f, false, 8.5f, 10f, 4.3f, 6.6f),
        new("Assay Office", -10f, false, 7f, 9f, 4f, 5.6f),
        new("Post Office", -22f, false, 7.5f, 9f, 4f, 5.9f),
        new("Blacksmith", -34f, false, 9.5f, 9f, 4.2f, 4.2f, Porch: false),
    };

    internal static Lot LotNamed(string name) => Array.Find(Lots, l => l.Name == name) ?? throw new KeyNotFoundException(name);

    static void MainStreet(World world, Transform root)
    {
        foreach (var lot in Lots) Building(world, root, lot);
    }

    /// A building's look, its walls as one solid block, and its porch floor and step in wood.
    static void Building(World world, Transform root, Lot lot)
    {
        var look = StandInBuilding(world, root, lot);
        float tall = MathF.Max(lot.Height, lot.FrontHeight);
        Solid(look.Transform, "Walls", lot.Local(0f, tall * 0.5f, -lot.Depth * 0.5f), lot.Rotation,
            new Vector3(lot.Width, tall, lot.Depth), Layers.Walls);
        if (!lot.Porch) return;
        Solid(look.Transform, "Porch", lot.Local(0f, PorchHeight * 0.5f, PorchDepth * 0.5f), lot.Rotation,
            new Vector3(lot.Width, PorchHeight, PorchDepth), Layers.Default, GroundSurface.Wood);
        Solid(look.Transform, "Porch Step", lot.Local(0f, PorchHeight * 0.25f, PorchDepth + PorchStepDepth * 0.5f), lot.Rotation,
            new Vector3(lot.Width * 0.5f, PorchHeight * 0.5f, PorchStepDepth), Layers.Default, GroundSurface.Wood);
    }

    static void Church(World world, Transform root)
    {
        // at the head of the street, facing down it
        var front = new Vector3(0f, 0f, ChurchFront);
        var rotation = Yaw(180f);
        var church = Content.Church.Spawn(world, "Church", front, 180f, seed: 150, root);
        var t = church.Transform;
        Vector3 Local(float x, float y, float z) => front + Vector3.Transform(new Vector3(x, y, z), rotation);
        Solid(t, "Nave", Local(0f, Content.Church.WallHeight * 0.5f, -Content.Church.Depth * 0.5f), rotation,
            new Vector3(Content.Church.Width, Content.Church.WallHeight, Content.Church.Depth), Layers.Walls);
        Solid(t, "Tower", Local(0f, Content.Church.TowerHeight * 0.5f, 0.6f - Content.Church.TowerSize * 0.5f), rotation,
            new Vector3(Content.Church.TowerSize, Content.Church.TowerHeight, Content.Church.TowerSize), Layers.Walls);
        float half = Content.Church.FloorHeight * 0.5f;
        Solid(t, "Upper Step", Local(0f, half, 0.6f + Content.Church.StepsDepth * 0.25f), rotation,
            new Vector3(Content.Church.StepsWidth, Content.Church.FloorHeight, Content.Church.StepsDepth * 0.5f), Layers.Default, GroundSurface.Stone);
        Solid(t, "Lower Step", Local(0f, half * 0.5f, 0.6f + Content.Church.StepsDepth * 0.75f), rotation,
            new Vector3(Content.Church.StepsWidth, half, Content.Church.StepsDepth * 0.5f), Layers.Default, GroundSurface.Stone);
    }

    static void BehindTheStreet(World world, Transform root)
    {
        StandInWaterTower(world, root, new Vector3(24f, 0f, 22f));
        Solid(root, "Water Tower Legs", new Vector3(24f, 3.5f, 22f), Quaternion.Identity, new Vector3(4f, 7f, 4f), Layers.Walls);

        // the stable's corral, behind the east row
        Fence(world, root, new Vector3(17f, 0f, 28f), new Vector3(34f, 0f, 28f));
        Fence(world, root, new Vector3(34f, 0f, 28f), new Vector3(34f, 0f, 46f));
        Fence(world, root, new Vector3(34f, 0f, 46f), new Vector3(17f, 0f, 46f));
        // along the ravine's lip, with a gap where the old trail went down
        Fence(world, root, new Vector3(-57f, 0f, -56f), new Vector3(-57f, 0f, -8f));
        Fence(world, root, new Vector3(-57f, 0f, 0f), new Vector3(-57f, 0f, 38f));

        Wagon(world, root, "Wagon Behind The Store", new Vector3(-21f, 0f, 2f), 20f, 161);
    }

    static void StreetFurniture(GamePlaySceneContext ctx, Transform root)
    {
        var world = ctx.World;
        Wagon(world, root, "Wagon By The Road", new Vector3(4.5f, 0f, -46f), -8f, 162);
        Wagon(world, root, "Wagon By The Stable", new Vector3(-4.8f, 0f, 44f), 170f, 163);
        var random = new GameRandom(171);
        // barrels and crates on the porches and at the kerbs; several carry the bottles of the third level
        for (int i = 0; i < BottleStands.Length; i++)
        {
            var (name, foot, crate) = BottleStands[i];
            float top = crate > 0f ? crate : BarrelHeight;
            var prop = crate > 0f ? StandInCrate(world, root, foot, crate, 180 + i) : StandInBarrel(world, root, foot, 180 + i);
            float size = crate > 0f ? crate : BarrelDiameter;
            Solid(prop.Transform, name, foot + new Vector3(0f, top * 0.5f, 0f), Quaternion.Identity, new Vector3(size, top, size), Layers.Walls);
            ctx.Anchors[$"Level3Bottle{i + 1}"] = new Pose(foot + new Vector3(0f, top, 0f), Yaw(random.Range(0f, 360f)));
        }
    }

    const float BarrelHeight = 0.9f, BarrelDiameter = 0.6f;

    /// Where the third level's bottles stand: on barrels (crate size 0) and crates round the town.
    static readonly (string Name, Vector3 Foot, float Crate)[] BottleStands =
    {
        ("Saloon Porch Barrel", new Vector3(-9.3f, PorchHeight, 9.2f), 0f),
        ("Store Crate", new Vector3(-8.3f, 0f, -9.8f), 0.8f),
        ("Sheriff's Barrel", new Vector3(8.4f, 0f, 11.2f), 0f),
        ("Road Crate", new Vector3(7.2f, 0f, -43.5f), 0.7f),
        ("Bank Alley Barrel", new Vector3(-12.5f, 0f, 26.8f), 0f),
        ("Stable Crate", new Vector3(8.3f, 0f, 26.4f), 0.9f),
        ("Church Barrel", new Vector3(-3.8f, 0f, 54.5f), 0f),
        ("Post Office Crate", new Vector3(8.4f, 0f, -17.2f), 0.7f),
        ("Hotel Porch Barrel", new Vector3(-9.4f, PorchHeight, -28.2f), 0f),
        ("Gunsmith Barrel", new Vector3(8.2f, 0f, -2.2f), 0f),
    };

    static void Wagon(World world, Transform root, string name, Vector3 at, float yaw, int seed)
    {
        var wagon = Content.Wagon.Spawn(world, name, at, yaw, seed, root);
        var rotation = Yaw(yaw);
        Solid(wagon.Transform, "Wagon Body", at + Vector3.Transform(new Vector3(0f, Content.Wagon.BedHeight * 0.6f, 0f), rotation), rotation,
            new Vector3(Content.Wagon.BedWidth + 0.5f, Content.Wagon.BedHeight * 1.2f, Content.Wagon.BedLength), Layers.Walls);
    }

    static void Fence(World world, Transform root, Vector3 from, Vector3 to)
    {
        var look = StandInFence(world, root, from, to);
        Vector3 along = to - from;
        float yaw = MathF.Atan2(along.X, along.Z) * Mathx.Rad2Deg;
        Solid(look.Transform, "Fence", (from + to) * 0.5f + new Vector3(0f, 0.6f, 0f), Yaw(yaw), new Vector3(0.15f, 1.2f, along.Length()), Layers.Walls);
    }
}
