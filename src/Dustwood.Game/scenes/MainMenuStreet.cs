/*
 * Lays out the street behind the menu. Build resets the rendering, then spawns ground, hills,
 * scatter, both rows of buildings, furniture and outskirts under one "Street" object, and lastly
 * makes the camera outside it. The street runs along z with north positive and its centre line at
 * x = 0; west is negative x. Positions and seeds are constants, and no two spawns here share a
 * seed. The building rows go through Building, which applies the front line; the props carry their
 * own coordinates.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Scenes;

/// The menu scene's backdrop: a sunlit western main street at late afternoon. Timber false fronts line both
/// sides of a rutted dust street running north; the sun stands low in the south-west, so the east side's fronts
/// are lit and the west side throws long shadows across the street. A water tower shows over the western roofs,
/// the street opens at its far end onto desert, cacti and hills that the haze takes.
public static class MainMenuStreet
{
    /// Distance from the street's centre line to the building fronts.
    const float FrontLine = 11f;
    /// <summary>
    /// Degrees about the vertical. 90 turns the west fronts towards positive x and -90 turns the
    /// east fronts towards negative x, so both look onto the street.
    /// </summary>
    const float WestYaw = 90f, EastYaw = -90f;

    /// <summary>
    /// Called first by the menu's Build, before any interface exists.
    /// </summary>
    public static void Build(World world)
    {
        // Has to come before the two settings below, since a reset after them would undo them.
        world.Render.ResetToDefaults();
        world.Render.SunIntensity = 1.15f;
        world.Render.ShadowRange = 55f;

        // Parent of the scenery; its transform is passed to each spawn, so the street can be
        // handled as one object.
        var root = world.CreateObject("Street");
        var t = root.Transform;
        DesertGround.Spawn(world, new DesertGround.Layout(), t);
        Hills.Spawn(world, new Vector3(0f, 0f, 30f), 130f, 230f, 38f, seed: 5, t);

        // stones and dry grass thickest where the camera passes, thinning out ahead; in patches no larger
        // than a batching cell, so each patch can drop out with distance
        for (int i = 0; i < 6; i++)
        {
            // Strips 12 long from z = -62: the last starts at -2 and ends at 10. The first four,
            // up to z = -14, get 20 stones and 5 tufts a patch; the other two get 10 and, by
            // integer division, 2.
            float z0 = -62f + i * 12f;
            int stones = i < 4 ? 20 : 10;
            // The strip is split at the centre line into a west and an east patch, each 9 by 12.
            // Seeds run 21 to 26 and 41 to 46; a tenth strip would reach 30, which the far patches
            // below already use.
            DesertScatter.Spawn(world, new Vector2(-9f, z0), new Vector2(0f, z0 + 12f), stones, tufts: stones / 4, clearHalfWidth: 3.5f, seed: 21 + i, t);
            DesertScatter.Spawn(world, new Vector2(0f, z0), new Vector2(9f, z0 + 12f), stones, tufts: stones / 4, clearHalfWidth: 3.5f, seed: 41 + i, t);
        }
        // Two wider patches where the street opens out. Nothing is scattered between z = 10, where
        // the strips end, and z = 40.
        DesertScatter.Spawn(world, new Vector2(-16f, 40f), new Vector2(0f, 56f), 12, 10, clearHalfWidth: 3f, seed: 30, t);
        DesertScatter.Spawn(world, new Vector2(0f, 40f), new Vector2(16f, 56f), 12, 10, clearHalfWidth: 3f, seed: 31, t);

        WestSide(world, t);
        EastSide(world, t);
        StreetFurniture(world, t);
        Outskirts(world, t);

        // Stands outside the street's root and is given no position here. The far clip of 400
        // reaches well beyond the farthest cactus, at z = 140.
        var cameraObject = world.CreateObject("Main Camera");
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClip = 400f;
        cameraObject.AddComponent<StreetCameraPan>();
    }

    // west side: fronts face east, into the shade of the late sun
    static void WestSide(World world, Transform t)
    {
        // The number after the name is the place along the street, listed from south to north.
        // Taking it as the middle of the frontage, the store covers -31.5 to -22.5 and the bank
        // -21.2 to -13.2, a gap of 1.3. Widening a building eats into the gaps on both sides, so
        // check its neighbours.
        Building(world, t, "General Store", -27f, west: true, seed: 101, new TimberBuildingStyle
        {
            SignText = "GENERAL STORE",
            Width = 9f, Height = 4.2f, FrontHeight = 6.4f, Wall = Palette.TimberBleached, Sign = Palette.TrimGreen, Windows = 2, WideWindows = true, SignLetters = 8,
        });
        Building(world, t, "Bank", -17.2f, west: true, seed: 102, new TimberBuildingStyle
        {
            SignText = "BANK",
            Width = 8f, Height = 6.6f, Storeys = 2, FrontHeight = 7.6f, Wall = Palette.TrimCream, PaintedFront = true, Trim = Palette.TrimGreen,
            Sign = Palette.TrimGreen, Lettering = Palette.TrimCream, Windows = 2, SignLetters = 4,
        });
        // The widest front on the street, 12, covering about -11.5 to 0.5. The rails and trough in
        // StreetFurniture are placed to suit it and won't follow if it moves.
        Building(world, t, "Saloon", -5.5f, west: true, seed: 103, new TimberBuildingStyle
        {
            SignText = "SALOON",
            Width = 12f, Height = 6.8f, Storeys = 2, FrontHeight = 8.3f, Top = FalseFrontTop.Stepped, Wall = Palette.Timber, Sign = Palette.TrimRed,
            Lettering = Palette.TrimCream, Windows = 4, SaloonDoors = true, SignLetters = 6,
        });
        Building(world, t, "Barber", 6.5f, west: true, seed: 104, new TimberBuildingStyle
        {
            SignText = "BARBER",
            Width = 6.5f, Height = 3.8f, FrontHeight = 5.4f, Top = FalseFrontTop.Peaked, Wall = Palette.TimberBleached, Sign = Palette.TrimCream,
            Lettering = Palette.TrimRed, Windows = 1, SignLetters = 6,
        });
        Building(world, t, "Hotel", 16.5f, west: true, seed: 105, new TimberBuildingStyle
        {
            SignText = "HOTEL",
            Width = 10.5f, Height = 6.8f, Storeys = 2, FrontHeight = 7.8f, Wall = Palette.Timber, Trim = Palette.TrimCream, Sign = Palette.TrimCream,
            Lettering = Palette.Lettering, Windows = 3, SignLetters = 5,
        });
        // Front and wall heights are equal, so no false front rises above the wall. It has no
        // porch either, which is why the crate near it stands at ground level.
        Building(world, t, "Stable", 29f, west: true, seed: 106, new TimberBuildingStyle
        {
            Width = 11f, Depth = 14f, Height = 4.6f, FrontHeight = 4.6f, Wall = Palette.TimberDark, Trim = Palette.TimberBleached, BarnDoor = true,
            Porch = false, SignLetters = 0,
        });
        // Set 16 behind the front line, roughly behind the barber, whose 5.4 front is among the
        // lowest on this side and so hides little of the tower.
        WaterTower.Spawn(world, new Vector3(-27f, 0f, 9f), 12f, seed: 107, t);
    }

    // east side: fronts face west, into the sun
    static void EastSide(World world, Transform t)
    {
        // Spaced independently of the west side. With z as the middle of each front, the gaps here
        // run from 1.75 to 2.5.
        Building(world, t, "Sheriff", -26f, west: false, seed: 201, new TimberBuildingStyle
        {
            SignText = "SHERIFF",
            Width = 7.5f, Height = 4f, FrontHeight = 5.8f, Wall = Palette.Adobe, PaintedFront = true, Trim = Palette.TimberDark, Sign = Palette.TimberDark,
            Lettering = Palette.TrimCream, Windows = 2, SignLetters = 7,
        });
        Building(world, t, "Gunsmith", -15.5f, west: false, seed: 202, new TimberBuildingStyle
        {
            SignText = "GUNSMITH",
            Width = 8.5f, Height = 4.3f, FrontHeight = 6.6f, Top = FalseFrontTop.Stepped, Wall = Palette.Timber, Sign = Palette.TrimCream,
            Lettering = Palette.TrimRed, Windows = 2, WideWindows = true, SignLetters = 8,
        });
        Building(world, t, "Assay Office", -5.5f, west: false, seed: 203, new TimberBuildingStyle
        {
            SignText = "ASSAY OFFICE",
            Width = 7f, Height = 4f, FrontHeight = 5.6f, Wall = Palette.TrimRed, PaintedFront = true, Trim = Palette.TrimCream, Sign = Palette.TrimCream,
            Lettering = Palette.Lettering, Windows = 2, SignLetters = 5,
        });
        Building(world, t, "Hardware", 5f, west: false, seed: 204, new TimberBuildingStyle
        {
            SignText = "HARDWARE",
            Width = 10f, Height = 6.7f, Storeys = 2, FrontHeight = 7.9f, Wall = Palette.TimberBleached, Trim = Palette.TrimRed, Sign = Palette.TrimRed,
            Lettering = Palette.TrimCream, Windows = 3, SignLetters = 8,
        });
        Building(world, t, "Post Office", 15.5f, west: false, seed: 205, new TimberBuildingStyle
        {
            Width = 7.5f, Height = 4f, FrontHeight = 5.9f, Top = FalseFrontTop.Peaked, Wall = Palette.TrimGreen, PaintedFront = true, Trim = Palette.TrimCream,
            Sign = Palette.TrimCream, Lettering = Palette.Lettering, Windows = 2, SignLetters = 4,
        });
        // Built like the stable across the street: barn door, no porch, and a front no higher than
        // its walls. The barrel and crate beside it therefore sit at height 0.
        Building(world, t, "Blacksmith", 26.5f, west: false, seed: 206, new TimberBuildingStyle
        {
            Width = 9.5f, Depth = 9f, Height = 4.2f, FrontHeight = 4.2f, Wall = Palette.TimberDark, Trim = Palette.Timber, BarnDoor = true,
            Porch = false, SignLetters = 0,
        });
    }

    static void StreetFurniture(World world, Transform t)
    {
        // before the saloon, horses' rail and trough
        HitchingRail.Spawn(world, new Vector3(-7.4f, 0f, -8.5f), 90f, 3.2f, seed: 301, t);
        // The two saloon rails stand at z = -8.5 and -1.5 with the trough between them, at -4.9.
        // All three are over 3 out from the building fronts, on the street.
        HitchingRail.Spawn(world, new Vector3(-7.4f, 0f, -1.5f), 90f, 3.2f, seed: 302, t);
        WaterTrough.Spawn(world, new Vector3(-7.2f, 0f, -4.9f), 90f, seed: 303, t);
        // The east side's one rail, in front of the hardware store at z = 5.
        HitchingRail.Spawn(world, new Vector3(7.4f, 0f, 4.5f), 90f, 3f, seed: 304, t);

        // barrels and crates on porches and at the kerb
        var barrels = new[]
        {
            new Vector3(-9.6f, 0.4f, -30.4f), new Vector3(-9.4f, 0.4f, -29.6f), new Vector3(-9.8f, 0.4f, -23.8f),
            new Vector3(-8.4f, 0f, -12.5f), new Vector3(9.5f, 0.4f, -18.8f), new Vector3(9.7f, 0.4f, -12.4f),
            new Vector3(8.3f, 0f, 10.2f), new Vector3(8.2f, 0f, 10.9f), new Vector3(-9.6f, 0.4f, 12.6f), new Vector3(9.3f, 0f, 22.5f),
        };
        // Barrels at height 0.4 stand on porches, those at 0 on the ground. Seeds start at 400 and
        // take one per barrel, up to 409 now; the crates begin at 451, so the list has room to
        // grow.
        for (int i = 0; i < barrels.Length; i++) Barrel.Spawn(world, barrels[i], seed: 400 + i, t);
        Crate.Spawn(world, new Vector3(-9.2f, 0.4f, -25f), 0.8f, seed: 451, t);
        // Stacked on the crate above: its base at 0.4 plus its size of 0.8 gives 1.2. Resize or
        // move the lower one and this one must follow.
        Crate.Spawn(world, new Vector3(-9.3f, 1.2f, -25.1f), 0.6f, seed: 452, t);
        Crate.Spawn(world, new Vector3(9.4f, 0f, 21.2f), 0.9f, seed: 453, t);
        Crate.Spawn(world, new Vector3(-8.6f, 0f, 23.4f), 0.7f, seed: 454, t);
    }

    static void Outskirts(World world, Transform t)
    {
        // corrals at the north end, where the street opens onto the desert
        Fence.Spawn(world, new Vector3(-14f, 0f, 38f), new Vector3(-34f, 0f, 44f), seed: 501, t);
        // Starts at the point where the previous run ends, (-34, 44), to close the corner. Move
        // both ends together or a gap opens.
        Fence.Spawn(world, new Vector3(-34f, 0f, 44f), new Vector3(-36f, 0f, 62f), seed: 502, t);
        Fence.Spawn(world, new Vector3(13f, 0f, 36f), new Vector3(30f, 0f, 38f), seed: 503, t);
        // Continues the east corral from its corner at (30, 38) in the same way.
        Fence.Spawn(world, new Vector3(30f, 0f, 38f), new Vector3(31f, 0f, 55f), seed: 504, t);
        // A single run at the south end, past the last buildings, that joins no other fence.
        Fence.Spawn(world, new Vector3(-12f, 0f, -38f), new Vector3(-28f, 0f, -44f), seed: 505, t);

        // Those within the street's width, at x = 9, -6 and 3, lie at z = 66 or beyond, well past
        // the buildings, so none stands in the roadway.
        var cacti = new[]
        {
            new Vector3(-18f, 0f, 52f), new Vector3(9f, 0f, 66f), new Vector3(-6f, 0f, 88f), new Vector3(22f, 0f, 80f),
            new Vector3(-30f, 0f, 74f), new Vector3(40f, 0f, 58f), new Vector3(3f, 0f, 118f), new Vector3(-45f, 0f, 20f),
            new Vector3(-20f, 0f, 140f), new Vector3(34f, 0f, 124f), new Vector3(-58f, 0f, 100f), new Vector3(18f, 0f, 47f),
        };
        // The seed follows the position in the list, so inserting a cactus in the middle changes
        // the seeds of those after it; add new ones at the end.
        for (int i = 0; i < cacti.Length; i++) Cactus.Spawn(world, cacti[i], seed: 600 + i, t);
    }

    /// A building whose front stands on the front line of its side of the street, facing across it.
    static void Building(World world, Transform parent, string name, float z, bool west, int seed, TimberBuildingStyle style)
    {
        // The one place that uses FrontLine. The bank, west at z = -17.2, lands at (-11, 0, -17.2)
        // with yaw 90. Changing FrontLine shifts both rows, but barrels, crates, rails and trough
        // have fixed x values and would stay behind.
        var position = new Vector3(west ? -FrontLine : FrontLine, 0f, z);
        TimberBuilding.Spawn(world, name, position, west ? WestYaw : EastYaw, style, seed, parent);
    }
}
