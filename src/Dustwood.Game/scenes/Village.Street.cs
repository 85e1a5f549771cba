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

    /// <summary>
    /// Yaw 90 turns a building's +z front towards +x, so the west row looks east across the street;
    /// the east row is the mirror of that.
    /// </summary>
    const float WestYaw = 90f, EastYaw = -90f;

    // a timber building's porch, as the building draws it: a deck on the front, railings between its posts
    // except before the steps, and two steps up to the door
    public const float PorchHeight = 0.4f;
    const float PorchDeckFront = 0.1f;
    const float PorchStepsWidth = 1.8f;
    const float RailingHeight = 0.95f;
    /// How far the steps reach out beyond the deck.
    public const float PorchStepsReach = 0.84f;
    // the porch roof as the building draws it: on posts under a beam, its boards sloping from about 2.8 m at the
    // front to 3.1 m at the facade
    const float PorchRoofUnderside = 2.75f;
    const float PorchRoofThickness = 0.4f;
    const float PorchPostSize = 0.16f;

    /// One building lot on the street: its name, where along the street it stands, which side, and its look.
    internal sealed record Lot(string Name, float Z, bool West, TimberBuildingStyle Style)
    {
        /// <summary>
        /// The middle of the facade at ground level, and the origin of the lot's own frame: the
        /// walls go to negative z from here, the porch to positive z.
        /// </summary>
        public Vector3 Front => new(West ? -FrontLine : FrontLine, 0f, Z);
        public float Yaw => West ? WestYaw : EastYaw;
        public Quaternion Rotation => Mathx.Euler(0f, Yaw, 0f);
        /// <summary>
        /// Zero for a lot without a porch, whatever depth its style holds, so callers can add it
        /// without asking about the porch first.
        /// </summary>
        public float PorchDepth => Style.Porch ? Style.PorchDepth : 0f;
        /// A point given in the building's own frame (front facing +z, facade at z = 0).
        public Vector3 Local(float x, float y, float z) => Front + Vector3.Transform(new Vector3(x, y, z), Rotation);
    }

    // widths keep three bays of porch posts, so the steps lead up between two posts into an open middle bay
    internal static readonly Lot[] Lots =
    {
        new("Bank", 33f, true, new TimberBuildingStyle
        {
            Width = 9f, Depth = 11f, Height = 6.6f, Storeys = 2, FrontHeight = 7.6f, Wall = Palette.TrimCream, PaintedFront = true,
            Trim = Palette.TrimGreen, Sign = Palette.TrimGreen, Lettering = Palette.TrimCream, Windows = 2, SignText = "BANK",
        }),
        new("Saloon", 14f, true, new TimberBuildingStyle
        {
            Width = 10.4f, Depth = 14f, Height = 6.8f, Storeys = 2, FrontHeight = 8.3f, Top = FalseFrontTop.Stepped, Wall = Palette.Timber,
            Sign = Palette.TrimRed, Lettering = Palette.TrimCream, Windows = 4, SaloonDoors = true, SignText = "SALOON",
        }),
        new("General Store", -4f, true, new TimberBuildingStyle
        {
            Width = 10f, Depth = 11f, Height = 4.2f, FrontHeight = 6.4f, Wall = Palette.TimberBleached, Sign = Palette.TrimGreen, Windows = 2,
            WideWindows = true, SignText = "GENERAL STORE",
        }),
        new("Barber", -18f, true, new TimberBuildingStyle
        {
            Width = 7.8f, Depth = 9f, Height = 3.8f, FrontHeight = 5.4f, Top = FalseFrontTop.Peaked, Wall = Palette.TimberBleached,
            Sign = Palette.TrimCream, Lettering = Palette.TrimRed, Windows = 1, SignText = "BARBER",
        }),
        new("Hotel", -32f, true, new TimberBuildingStyle
        {
            Width = 10.2f, Depth = 12f, Height = 6.8f, Storeys = 2, FrontHeight = 7.8f, Wall = Palette.Timber, Trim = Palette.TrimCream,
            Sign = Palette.TrimCream, Lettering = Palette.Lettering, Windows = 3, SignText = "HOTEL",
        }),
        new("Stable", 34f, false, new TimberBuildingStyle
        {
            Width = 12f, Depth = 14f, Height = 4.6f, FrontHeight = 4.6f, Wall = Palette.TimberDark, Trim = Palette.TimberBleached, BarnDoor = true,
            Porch = false, SignLetters = 0,
        }),
        new("Sheriff's Office", 16f, false, new TimberBuildingStyle
        {
            Width = 8f, Depth = 10f, Height = 4f, FrontHeight = 5.8f, Wall = Palette.Adobe, PaintedFront = true, Trim = Palette.TimberDark,
            Sign = Palette.TimberDark, Lettering = Palette.TrimCream, Windows = 2, SignText = "SHERIFF",
        }),
        new("Gunsmith", 3f, false, new TimberBuildingStyle
        {
            Width = 8.5f, Depth = 10f, Height = 4.3f, FrontHeight = 6.6f, Top = FalseFrontTop.Stepped, Wall = Palette.Timber, Sign = Palette.TrimCream,
            Lettering = Palette.TrimRed, Windows = 2, WideWindows = true, SignText = "GUNSMITH",
        }),
        new("Assay Office", -10f, false, new TimberBuildingStyle
        {
            Width = 7.8f, Depth = 9f, Height = 4f, FrontHeight = 5.6f, Wall = Palette.TrimRed, PaintedFront = true, Trim = Palette.TrimCream,
            Sign = Palette.TrimCream, Lettering = Palette.Lettering, Windows = 2, SignText = "ASSAY OFFICE",
        }),
        new("Post Office", -22f, false, new TimberBuildingStyle
        {
            Width = 8f, Depth = 9f, Height = 4f, FrontHeight = 5.9f, Top = FalseFrontTop.Peaked, Wall = Palette.TrimGreen, PaintedFront = true,
            Trim = Palette.TrimCream, Sign = Palette.TrimCream, Lettering = Palette.Lettering, Windows = 2, SignText = "POST OFFICE",
        }),
        new("Blacksmith", -34f, false, new TimberBuildingStyle
        {
            Width = 9.5f, Depth = 9f, Height = 4.2f, FrontHeight = 4.2f, Wall = Palette.TimberDark, Trim = Palette.Timber, BarnDoor = true,
            SlidingBarnDoor = true, Porch = false, SignLetters = 0,
        }),
    };

    /// <summary>
    /// Names must match exactly. An unknown one throws while the scene is being built, so renaming
    /// a lot means changing the lookups in Anchors too.
    /// </summary>
    internal static Lot LotNamed(string name) => Array.Find(Lots, l => l.Name == name) ?? throw new KeyNotFoundException(name);

    static void MainStreet(World world, Transform root)
    {
        // The seed follows the place in the table, 101 to 111 for these lots, so adding or moving
        // a lot in the middle changes the seeds of those after it.
        for (int i = 0; i < Lots.Length; i++) Building(world, root, Lots[i], seed: 101 + i);
    }

    /// A building's look, its walls as one solid block, and its porch deck, railings and steps in wood.
    static void Building(World world, Transform root, Lot lot, int seed)
    {
        var s = lot.Style;
        var look = TimberBuilding.Spawn(world, lot.Name, lot.Front, lot.Yaw, s, seed, root).Transform;
        float tall = MathF.Max(s.Height, s.FrontHeight);
        Solid(look, "Walls", lot.Local(0f, tall * 0.5f, -s.Depth * 0.5f), lot.Rotation, new Vector3(s.Width, tall, s.Depth), GameLayers.Walls);
        if (!s.Porch) return;

        float w = s.Width, d = s.PorchDepth;
        Solid(look, "Porch", lot.Local(0f, PorchHeight * 0.5f, PorchDeckFront + d * 0.5f), lot.Rotation,
            new Vector3(w + 0.1f, PorchHeight, d), Layers.Default, GroundSurface.Wood);
        Solid(look, "Upper Porch Step", lot.Local(0f, PorchHeight * 0.33f, d + 0.42f), lot.Rotation,
            new Vector3(PorchStepsWidth, PorchHeight * 0.66f, 0.3f), Layers.Default, GroundSurface.Wood);
        Solid(look, "Lower Porch Step", lot.Local(0f, PorchHeight * 0.165f, d + 0.7f), lot.Rotation,
            new Vector3(PorchStepsWidth, PorchHeight * 0.33f, 0.28f), Layers.Default, GroundSurface.Wood);
        int bays = Math.Max(2, (int)MathF.Round(w / 3f));
        for (int i = 0; i < bays; i++)
        {
            float x0 = -w * 0.5f + 0.12f + i * (w - 0.24f) / bays, x1 = -w * 0.5f + 0.12f + (i + 1) * (w - 0.24f) / bays;
            float mid = (x0 + x1) * 0.5f;
            if (MathF.Abs(mid) <= PorchStepsWidth * 0.5f + 0.2f) continue;
            Solid(look, "Porch Railing", lot.Local(mid, PorchHeight + RailingHeight * 0.5f, d - 0.05f), lot.Rotation,
                new Vector3(x1 - x0, RailingHeight, 0.15f), GameLayers.Walls);
        }
        // the posts and the roof they carry: nobody walks through a post, and the camera stays out of the roof
        for (int i = 0; i <= bays; i++)
        {
            float x = -w * 0.5f + 0.12f + i * (w - 0.24f) / bays;
            Solid(look, "Porch Post", lot.Local(x, (PorchHeight + PorchRoofUnderside) * 0.5f, d - 0.05f), lot.Rotation,
                new Vector3(PorchPostSize, PorchRoofUnderside - PorchHeight, PorchPostSize), GameLayers.Walls, navigationObstacle: false);
        }
        Solid(look, "Porch Roof", lot.Local(0f, PorchRoofUnderside + PorchRoofThickness * 0.5f, PorchDeckFront + d * 0.5f), lot.Rotation,
            new Vector3(w + 0.2f, PorchRoofThickness, d + 0.3f), GameLayers.Walls, navigationObstacle: false);
    }

    static void Church(World world, Transform root)
    {
        // at the head of the street, facing down it
        var front = new Vector3(0f, 0f, ChurchFront);
        var rotation = Yaw(180f);
        var t = Content.Church.Spawn(world, "Church", front, 180f, seed: 150, root).Transform;
        Vector3 Local(float x, float y, float z) => front + Vector3.Transform(new Vector3(x, y, z), rotation);
        Solid(t, "Nave", Local(0f, Content.Church.WallHeight * 0.5f, -Content.Church.Depth * 0.5f), rotation,
            new Vector3(Content.Church.Width, Content.Church.WallHeight, Content.Church.Depth), GameLayers.Walls);
        Solid(t, "Tower", Local(0f, Content.Church.TowerHeight * 0.5f, 0.6f - Content.Church.TowerSize * 0.5f), rotation,
            new Vector3(Content.Church.TowerSize, Content.Church.TowerHeight, Content.Church.TowerSize), GameLayers.Walls);
        float floor = Content.Church.FloorHeight;
        Solid(t, "Upper Step", Local(0f, floor * 0.5f, 0.6f + Content.Church.StepsDepth * 0.25f), rotation,
            new Vector3(Content.Church.StepsWidth, floor, Content.Church.StepsDepth * 0.5f), Layers.Default, GroundSurface.Stone);
        Solid(t, "Lower Step", Local(0f, floor * 0.25f, 0.6f + Content.Church.StepsDepth * 0.75f), rotation,
            new Vector3(Content.Church.StepsWidth, floor * 0.5f, Content.Church.StepsDepth * 0.5f), Layers.Default, GroundSurface.Stone);
    }

    static void BehindTheStreet(World world, Transform root)
    {
        var tower = new Vector3(24f, 0f, 22f);
        var t = WaterTower.Spawn(world, tower, 12f, seed: 151, root).Transform;
        var turn = Yaw(12f);
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Solid(t, "Water Tower Leg", tower + Vector3.Transform(new Vector3(sx * 2.05f, WaterTower.LegHeight * 0.5f, sz * 2.05f), turn), turn,
                new Vector3(0.45f, WaterTower.LegHeight, 0.45f), GameLayers.Walls);
        Solid(t, "Water Tower Tank", tower + new Vector3(0f, WaterTower.LegHeight + WaterTower.TankHeight * 0.5f, 0f), turn,
            new Vector3(WaterTower.TankRadius * 1.8f, WaterTower.TankHeight, WaterTower.TankRadius * 1.8f), GameLayers.Walls, navigationObstacle: false);

        // the stable's corral, behind the east row
        Fence(world, root, new Vector3(17f, 0f, 28f), new Vector3(34f, 0f, 28f), 152);
        Fence(world, root, new Vector3(34f, 0f, 28f), new Vector3(34f, 0f, 46f), 153);
        Fence(world, root, new Vector3(34f, 0f, 46f), new Vector3(17f, 0f, 46f), 154);
        // along the ravine's lip, with a gap where the old trail went down
        Fence(world, root, new Vector3(-57f, 0f, -56f), new Vector3(-57f, 0f, -8f), 155);
        Fence(world, root, new Vector3(-57f, 0f, 0f), new Vector3(-57f, 0f, 38f), 156);
        // a paddock behind the hotel
        Fence(world, root, new Vector3(-17f, 0f, -44f), new Vector3(-34f, 0f, -44f), 157);
        Fence(world, root, new Vector3(-34f, 0f, -44f), new Vector3(-34f, 0f, -28f), 158);

        Wagon(world, root, "Wagon Behind The Store", new Vector3(-21f, 0f, 2f), 20f, 161);
    }

    static void StreetFurniture(GamePlaySceneContext ctx, Transform root)
    {
        var world = ctx.World;
        Wagon(world, root, "Wagon By The Road", new Vector3(6.8f, 0f, -40f), -12f, 162);
        Wagon(world, root, "Wagon By The Stable", new Vector3(-4.8f, 0f, 44f), 170f, 163);

        // rails and a trough before the saloon and the bank, clear of their steps
        Rail(world, root, new Vector3(-7.6f, 0f, 9.6f), 2.2f, 164);
        Rail(world, root, new Vector3(-7.6f, 0f, 18.6f), 2.2f, 165);
        Rail(world, root, new Vector3(-7.6f, 0f, 36.6f), 2.4f, 166);
        Trough(world, root, new Vector3(-7.4f, 0f, 30.2f), 167);
        Rail(world, root, new Vector3(7.6f, 0f, -6.4f), 2.2f, 168);

        // barrels and crates on the porches and at the kerbs; each carries one of the third level's bottles
        var random = new GameRandom(171);
        for (int i = 0; i < BottleStands.Length; i++)
        {
            var (name, foot, crate) = BottleStands[i];
            float top = crate > 0f ? crate : Barrel.Height;
            float size = crate > 0f ? crate : BarrelDiameter;
            var prop = crate > 0f ? Crate.Spawn(world, foot, crate, 180 + i, root) : Barrel.Spawn(world, foot, 180 + i, root);
            Solid(prop.Transform, name, foot + new Vector3(0f, top * 0.5f, 0f), Quaternion.Identity, new Vector3(size, top, size), GameLayers.Walls);
            ctx.Anchors[$"Level3Bottle{i + 1}"] = new Pose(foot + new Vector3(0f, top, 0f), Yaw(random.Range(0f, 360f)));
        }
        // and a few that carry nothing
        // each set against its neighbour, with no slot between them a man could jam in
        var loose = new[] { new Vector3(-9.45f, PorchHeight, 9.97f), new Vector3(9.4f, PorchHeight, 19.2f), new Vector3(-12.3f, 0f, 27.18f) };
        for (int i = 0; i < loose.Length; i++)
        {
            var barrel = Barrel.Spawn(world, loose[i], 190 + i, root);
            Solid(barrel.Transform, "Barrel", loose[i] + new Vector3(0f, Barrel.Height * 0.5f, 0f), Quaternion.Identity,
                new Vector3(BarrelDiameter, Barrel.Height, BarrelDiameter), GameLayers.Walls);
        }
    }

    /// <summary>
    /// The side of the square collider round a barrel. It isn't passed to Barrel.Spawn, so it must
    /// be kept in step with the drawn barrel by hand.
    /// </summary>
    const float BarrelDiameter = 0.58f;

    /// Where the third level's bottles stand: on barrels (crate size 0) and crates round the town. Those by a porch
    /// stand up against its end or well clear of it, never a slot's width off.
    static readonly (string Name, Vector3 Foot, float Crate)[] BottleStands =
    {
        ("Saloon Porch Barrel", new Vector3(-9.3f, PorchHeight, 9.4f), 0f),
        // up against the end of the store's porch
        ("Store Crate", new Vector3(-8.3f, 0f, -9.45f), 0.8f),
        ("Sheriff's Barrel", new Vector3(7.7f, 0f, 12.7f), 0f),
        ("Road Crate", new Vector3(4.2f, 0f, -43.5f), 0.7f),
        ("Bank Alley Barrel", new Vector3(-12.5f, 0f, 26.6f), 0f),
        ("Stable Crate", new Vector3(8.3f, 0f, 26.4f), 0.9f),
        ("Church Barrel", new Vector3(-3.8f, 0f, 54.5f), 0f),
        ("Post Office Crate", new Vector3(8.4f, 0f, -17.57f), 0.7f),
        ("Hotel Porch Barrel", new Vector3(-9.4f, PorchHeight, -28.2f), 0f),
        ("Gunsmith Barrel", new Vector3(8.2f, 0f, -2.35f), 0f),
    };

    static void Wagon(World world, Transform root, string name, Vector3 at, float yaw, int seed)
    {
        var wagon = Content.Wagon.Spawn(world, name, at, yaw, seed, root);
        var rotation = Yaw(yaw);
        Solid(wagon.Transform, "Wagon Body", at + Vector3.Transform(new Vector3(0f, Content.Wagon.BedHeight * 0.6f, 0f), rotation), rotation,
            new Vector3(Content.Wagon.BedWidth + 0.5f, Content.Wagon.BedHeight * 1.2f, Content.Wagon.BedLength), GameLayers.Walls);
    }

    /// A rail along the street (north-south), by the kerb. A rail a hand's breadth off a porch would leave a slot
    /// a man could wedge into and not back out of, so its collider reaches back to the porch's front.
    static void Rail(World world, Transform root, Vector3 at, float length, int seed)
    {
        var rail = HitchingRail.Spawn(world, at, 90f, length, seed, root);
        Solid(rail.Transform, "Rail", at + new Vector3(0f, 0.55f, 0f), Yaw(90f), new Vector3(length + 0.3f, 1.1f, 0.16f), GameLayers.Walls);
        CloseToPorch(rail.Transform, "Rail To Porch", at, 0.08f, length + 0.3f, 1.1f);
    }

    /// Closes the slot between something standing along the kerb (halfDepth across the street, length along it)
    /// and the porch or front behind it, when the slot is too narrow to walk through.
    static void CloseToPorch(Transform parent, string name, Vector3 at, float halfDepth, float length, float height)
    {
        float porch = PorchFront(west: at.X < 0f, at.Z);
        float inner = MathF.Abs(at.X) + halfDepth;
        if (porch <= inner || porch - inner >= NarrowestWay) return;
        float mid = (porch + inner) * 0.5f * MathF.Sign(at.X);
        Solid(parent, name, new Vector3(mid, height * 0.5f, at.Z), Quaternion.Identity,
            new Vector3(porch - inner + 0.02f, height, length), GameLayers.Walls);
    }

    /// Ways between solids narrower than this are closed: the hero (0.6 m wide) would only jam in them.
    const float NarrowestWay = 0.7f;

    /// How far from the street's middle the porch (or the front, where there is none) stands at z on one side.
    static float PorchFront(bool west, float z)
    {
        foreach (var lot in Lots)
        {
            if (lot.West != west || MathF.Abs(z - lot.Z) > lot.Style.Width * 0.5f) continue;
            return FrontLine - (lot.Style.Porch ? PorchDeckFront + lot.PorchDepth : 0f);
        }
        return FrontLine;
    }

    static void Trough(World world, Transform root, Vector3 at, int seed)
    {
        var trough = WaterTrough.Spawn(world, at, 90f, seed, root);
        Solid(trough.Transform, "Trough", at + new Vector3(0f, 0.35f, 0f), Yaw(90f), new Vector3(2.2f, 0.7f, 0.7f), GameLayers.Walls);
        CloseToPorch(trough.Transform, "Trough To Porch", at, 0.35f, 2.2f, 0.7f);
    }

    static void Fence(World world, Transform root, Vector3 from, Vector3 to, int seed)
    {
        var look = Content.Fence.Spawn(world, from, to, seed, root);
        Vector3 along = to - from;
        float yaw = MathF.Atan2(along.X, along.Z) * Mathx.Rad2Deg;
        Solid(look.Transform, "Fence", (from + to) * 0.5f + new Vector3(0f, 0.62f, 0f), Yaw(yaw), new Vector3(0.15f, 1.24f, along.Length()), GameLayers.Walls);
    }
}
