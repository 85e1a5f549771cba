using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Physics;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Content;
using Dustwood.Game.Player;
using Dustwood.Game.Props;
using Dustwood.Game.Weapons;

namespace Dustwood.Game.Scenes;

/// What the enemy levels leave lying about for the hero, as data: ammunition boxes for the gun he carried in, set
/// where the fights pass, and a gun to pick up on the zombie level. A player who misses now and then must still be
/// able to win: each level carries at least twice the rounds its enemies take to bring down with the starting gun
/// (the level-data check in the tests works it out). Places are on the open street, clear of the routes' turns.
public static class LevelSupplies
{
    /// A box of rounds for one gun slot (0: the gun carried into the level) at a point of the street (x, z).
    public sealed record AmmoSpot(string Name, Vector2 At, float Yaw, int Rounds, int Slot = CarriedGunSlot);

    /// A gun lying on a crate at a point of the street (x, z), with the rounds it brings.
    public sealed record GunSpot(string Name, Vector2 At, float Yaw, int Gun, int Rounds);

    /// The slot of the gun the hero carries into a level.
    public const int CarriedGunSlot = 0;
    const float CrateSize = 0.8f;

    /// Level 2: one box by the saloon, where the men come down the west side, one by the stable at the north end.
    public static readonly AmmoSpot[] Level2Ammo =
    {
        new("Level2 Ammunition Saloon", new Vector2(-6.6f, 22.5f), 70f, 12),
        new("Level2 Ammunition Stable", new Vector2(6.4f, 30.5f), -110f, 12),
    };

    /// Level 4: the zombies are spread down the whole street, so the boxes are too: north, middle and south.
    public static readonly AmmoSpot[] Level4Ammo =
    {
        new("Level4 Ammunition Saloon", new Vector2(-6.6f, 24f), 80f, 12),
        new("Level4 Ammunition Gunsmith", new Vector2(6.4f, -3.5f), -100f, 12),
        new("Level4 Ammunition Hotel", new Vector2(-6.6f, -28.5f), 70f, 12),
    };

    /// Level 4: a coach gun on a crate beside the church steps, where the talk leaves the hero.
    public static readonly GunSpot[] Level4Guns =
    {
        new("Level4 Coach Gun Pickup", new Vector2(-4.2f, 50.5f), 20f, GunCatalogue.CoachGun, 10),
    };

    public static AmmoSpot[] AmmoOf(int level) => level switch
    {
        2 => Level2Ammo,
        4 => Level4Ammo,
        _ => Array.Empty<AmmoSpot>(),
    };

    public static GunSpot[] GunsOf(int level) => level == 4 ? Level4Guns : Array.Empty<GunSpot>();

    /// Puts the level's boxes and guns under its root, so that they exist only in that level.
    public static void Build(GamePlaySceneContext ctx, SceneObject levelRoot, int level)
    {
        foreach (var spot in AmmoOf(level))
        {
            var box = RangeProps.AmmoBox(levelRoot, spot.Name, Village.OnGround(spot.At.X, spot.At.Y), spot.Slot);
            box.Transform.Rotation = Mathx.Euler(0f, spot.Yaw, 0f);
            box.GetComponent<AmmoBox>()!.AmmoCount = spot.Rounds;
        }
        foreach (var spot in GunsOf(level)) GunOnCrate(ctx, levelRoot, spot);
    }

    static void GunOnCrate(GamePlaySceneContext ctx, SceneObject levelRoot, GunSpot spot)
    {
        var at = Village.OnGround(spot.At.X, spot.At.Y);
        var crate = Crate.Spawn(ctx.World, at, CrateSize, seed: 313 + spot.Gun, levelRoot.Transform);
        crate.Layer = GameLayers.Walls;
        crate.Transform.Rotation = Mathx.Euler(0f, spot.Yaw, 0f);
        var solid = crate.AddComponent<BoxCollider>();
        solid.Size = new Vector3(CrateSize);
        solid.Center = new Vector3(0f, CrateSize * 0.5f, 0f);
        var gun = RangeProps.GunPickup(levelRoot, spot.Name, spot.Gun, spot.Rounds);
        // it fills whichever slot the hero carries that gun in
        var slots = ctx.Player?.GetComponent<ThirdPersonController>()?.Weapons;
        if (slots != null)
            for (int i = 0; i < slots.Length; i++)
                if (slots[i] != null && slots[i].WeaponName == GunCatalogue.Table[spot.Gun].Name) gun.GetComponent<Weapon>()!.WeaponSwitchID = i;
        gun.Transform.SetPositionAndRotation(at + new Vector3(0f, CrateSize + 0.025f, 0f), Mathx.Euler(0f, spot.Yaw + 75f, 90f));
    }
}
