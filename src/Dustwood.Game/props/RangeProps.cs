using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Catalogue;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;
using Dustwood.Game.Scenes;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Props;

/// What the bottle levels put on the shooting range: the bottles standing in a row on the range tables (the
/// anchors "RangeTable1", "RangeTable2", ... at the tables' tops), an ammunition box for any gun by the shooter's
/// stand (the anchor "Range") and a lever-action rifle lying on a crate beside it to be picked up. Everything is
/// built under the level's root, so that it exists only in that level; the bottles start hidden, for the story to
/// put out.
public static class RangeProps
{
    /// Bottles stand this far apart along a table.
    public const float BottleSpacing = 0.45f;
    /// Broken copies ready at once: every bottle of the bigger level could break within one copy's lifetime.
    public const int BrokenCopies = 10;
    public const int PickupRounds = 16;
    const int PickupGun = GunCatalogue.LeverRifle;

    // both on the far side of the stand from the range's way in (the fence's gap to the west), and the box beside
    // the stand rather than off its corner: a box on the near side stood in the path and held a player walking in
    // from town short of the stand's zone, and one off the south-east corner did the same to one crossing the yard
    static readonly Vector3 AmmoBoxFromStand = new(1.9f, 0f, -0.3f);
    static readonly Vector3 PickupCrateFromStand = new(1.9f, 0f, 1.2f);
    static readonly Vector3 AmmoTrigger = new(1.3f, 1.8f, 1.3f);
    const float PickupCrateSize = 0.8f;

    /// Contacts a range table's top keeps room for: a row of bottles and, once they are shot, all their broken
    /// glass, one contact a piece; far more than its size suggests, and past its room the contact set grows in the
    /// step the glass lands.
    public static int TableTopContacts(float tableLength) => ((int)(tableLength / BottleSpacing) + 1) * BottleModels.MostPieces;

    /// count bottles spread evenly over the range tables, named "Bottle 1", "Bottle 2", ...; hidden. One bottle in
    /// four is a labelled whiskey bottle that breaks in slow motion; every bottle breaks in slow motion when the
    /// player is in the air.
    public static SceneObject[] Bottles(GamePlaySceneContext ctx, SceneObject levelRoot, int count)
    {
        var tables = new List<Pose>();
        for (int i = 1; ctx.Anchors.TryGetValue($"RangeTable{i}", out var top); i++) tables.Add(top);
        if (tables.Count == 0) throw new InvalidOperationException("the village has no range table to put bottles on");

        var pools = SpawnPools.For(ctx.World);
        var bottles = new SceneObject[count];
        int perTable = (count + tables.Count - 1) / tables.Count;
        for (int i = 0; i < count; i++)
        {
            int table = i / perTable;
            int onTable = Math.Min(perTable, count - table * perTable);
            int k = i % perTable;
            var top = tables[table];
            var along = Vector3.Transform(Vector3.UnitX, top.Rotation);
            var spot = top.Position + along * ((k - (onTable - 1) * 0.5f) * BottleSpacing);
            var glass = i % 4 == 1 ? BottleModels.Glass.Brown : i % 3 == 0 ? BottleModels.Glass.Clear : BottleModels.Glass.Green;
            bottles[i] = Bottle(levelRoot, $"Bottle {i + 1}", spot, glass, pools);
        }
        return bottles;
    }

    /// One bottle standing on a spot, ready to break into its pooled broken copy; hidden until the story shows it.
    public static SceneObject Bottle(SceneObject parent, string name, Vector3 standOn, BottleModels.Glass glass, SpawnPools? pools)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Props };
        o.Transform.Position = standOn;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BottleModels.Mesh(glass);
        r.Material = BottleModels.Material;
        var c = o.AddComponent<CapsuleCollider>();
        c.Radius = BottleModels.Radius + 0.005f;
        c.Height = BottleModels.Height;
        c.Center = new Vector3(0f, BottleModels.Height * 0.5f, 0f);
        var d = o.AddComponent<DestructibleObject>();
        d.FracturedObject = BottleModels.BrokenTemplate(glass);
        d.TimeToDestroy = BottleModels.BrokenLifetime;
        d.DoSlowmotionWhenDestroy = glass == BottleModels.Glass.Brown;
        d.DoSlowmotionWhenPlayerIsJumping = true;
        pools?.Prepare(d.FracturedObject, BrokenCopies);
        o.SetActive(false);
        return o;
    }

    /// The ammunition box for any gun and the rifle to pick up, beside the shooter's stand.
    public static void Supplies(GamePlaySceneContext ctx, SceneObject levelRoot)
    {
        var stand = ctx.Anchor("Range");
        var ammo = AmmoBox(levelRoot, "Range Ammunition", Place(stand, AmmoBoxFromStand), weaponSwitchId: -1);
        ammo.Transform.Rotation = stand.Rotation * Mathx.Euler(0f, 20f, 0f);

        var cratePosition = Place(stand, PickupCrateFromStand);
        var crate = Crate.Spawn(ctx.World, cratePosition, PickupCrateSize, seed: 311, levelRoot.Transform);
        crate.Layer = GameLayers.Walls;
        var solid = crate.AddComponent<BoxCollider>();
        solid.Size = new Vector3(PickupCrateSize);
        solid.Center = new Vector3(0f, PickupCrateSize * 0.5f, 0f);
        var rifle = GunPickup(levelRoot, GunCatalogue.Table[PickupGun].Name + " Pickup", PickupGun, PickupRounds);
        // it refills whichever slot the hero carries that gun in
        var slots = ctx.Player?.GetComponent<Dustwood.Game.Player.ThirdPersonController>()?.Weapons;
        if (slots != null)
            for (int i = 0; i < slots.Length; i++)
                if (slots[i] != null && slots[i].WeaponName == GunCatalogue.Table[PickupGun].Name) rifle.GetComponent<Weapon>()!.WeaponSwitchID = i;
        rifle.Transform.SetPositionAndRotation(cratePosition + new Vector3(0f, PickupCrateSize + 0.025f, 0f),
            stand.Rotation * Mathx.Euler(0f, 75f, 90f));
    }

    /// A box of cartridges for one gun (or for any gun with -1), refilling its reserve when the player walks in.
    public static SceneObject AmmoBox(SceneObject parent, string name, Vector3 at, int weaponSwitchId)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Props };
        o.Transform.Position = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = AmmoBoxMesh.Value;
        r.Material = Scenery.Material;
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = AmmoBoxSize;
        solid.Center = new Vector3(0f, AmmoBoxSize.Y * 0.5f, 0f);
        // the reach is wider than the box, so walking up to it is enough
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = AmmoTrigger;
        trigger.Center = new Vector3(0f, AmmoTrigger.Y * 0.5f, 0f);
        var box = o.AddComponent<AmmoBox>();
        box.WeaponSwitchID = weaponSwitchId;
        return o;
    }

    /// A gun lying in the world on the pick-up layer: taking it unlocks its slot and adds its rounds to the reserve.
    public static SceneObject GunPickup(SceneObject parent, string name, int gunIndex, int rounds)
    {
        var model = GunCatalogue.Table[gunIndex].Model();
        var o = new SceneObject(name, parent) { Layer = Dustwood.Game.Player.ThirdPersonController.PickupLayer };
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = model.Whole;
        r.Material = GunModels.Material;
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(0.06f, 0.16f, model.Length);
        c.Center = new Vector3(0f, 0f, model.Length * 0.5f - 0.36f);
        var w = o.AddComponent<Weapon>();
        w.WeaponName = GunCatalogue.Table[gunIndex].Name;
        w.WeaponSwitchID = gunIndex;
        w.BulletsAmounts = rounds;
        w.TotalBullets = 0;
        // a gun on the ground only says what it is: it fires nothing and moves no hand
        w.GenerateProceduralAnimation = false;
        w.Enabled = false;
        return o;
    }

    static Vector3 Place(Pose stand, Vector3 offset) => stand.Position + Vector3.Transform(offset, stand.Rotation);

    static readonly Vector3 AmmoBoxSize = new(0.5f, 0.3f, 0.34f);

    static readonly Lazy<Mesh> AmmoBoxMesh = new(() =>
    {
        var m = new PropMesh(seed: 57);
        var wood = Palette.TimberBleached;
        m.Chamfer(new Vector3(0f, 0.14f, 0f), new Vector3(0.5f, 0.28f, 0.34f), 0.015f, m.Vary(wood, 0.1f));
        m.Box(new Vector3(0f, 0.14f, 0.171f), new Vector3(0.36f, 0.1f, 0.004f), Palette.TrimCream);
        m.Box(new Vector3(0f, 0.14f, 0.174f), new Vector3(0.3f, 0.025f, 0.003f), Palette.TrimRed);
        // the lid pushed back, cartridges standing in rows
        m.Box(new Vector3(0f, 0.29f, -0.13f), Mathx.Euler(-12f, 0f, 0f), new Vector3(0.5f, 0.02f, 0.1f), m.Vary(Palette.Timber, 0.1f));
        var brass = Color.Hex("#B89A52");
        for (int x = 0; x < 6; x++)
        for (int z = 0; z < 3; z++)
            m.Cylinder(new Vector3(-0.15f + x * 0.06f, 0.3f, -0.04f + z * 0.05f), 0.009f, 0.04f, 6, m.Vary(brass, 0.05f));
        return m.ToMesh("ammunition box");
    }, LazyThreadSafetyMode.ExecutionAndPublication);
}
