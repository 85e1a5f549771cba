using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Player;
using Dustwood.Game.Weapons;
using Dustwood.Game.Catalogue;
using Dustwood.Game.Content;
using Dustwood.Game.Mission;

namespace Dustwood.Game.Scenes;

/// The guns of the catalogue, in the shop's order, under the hero's weapon pivot: each its model with its muzzle,
/// moving part and left-hand grip, its sounds, bullet, flash and casing; the pools of everything a shot spawns; and
/// the layer pairs that keep bullets and debris out of the hero's way.
public static class GunsBuilder
{
    /// Where the shooting hand holds each kind of gun, from the weapon pivot at the chest (which turns with the
    /// aim): a revolver out in front at the eye line, a long gun with its butt in the shoulder.
    static readonly Vector3 PistolHold = new(0.03f, 0.29f, 0.64f);
    static readonly Vector3 LongGunHold = new(0.09f, 0.3f, 0.4f);

    /// Copies ready per gun and per shared effect: enough for the fastest fire the guns allow over the longest
    /// lifetimes that matter (a hole lasts 10 s, a bullet that hits lasts a fraction of a second).
    const int BulletsPerGun = 24;
    const int FlashesPerGun = 5;
    const int CasingsPerGun = 12;
    const int Impacts = 16;
    const int Holes = 24;
    const int BloodMarks = 12;
    const int PunchDusts = 4;

    public static void Build(GamePlaySceneContext ctx)
    {
        var world = ctx.World;
        KeepShotsApart(world.Physics);
        var player = ctx.Player?.GetComponent<ThirdPersonController>()
            ?? throw new InvalidOperationException("the guns are built for the hero, who is not built yet");
        var guns = Arm(world, player);
        // the first slow motion of a break should cost no more than the later ones
        if (ctx.CameraRig?.GetComponent<Dustwood.Game.Cameras.CamPivotController>() is { } rig)
            Operations.Prepare(rig, nameof(rig.DisableSlowmotion));
        ctx.Guns = new SceneObject[guns.Length];
        for (int i = 0; i < guns.Length; i++) ctx.Guns[i] = guns[i].SceneObject;
    }

    /// Puts the catalogue's guns under the player's weapon pivot and into his slots, the gun carried into the level (the
    /// shop's "Gun") first; a gun is unlocked when the player owns it or carries it. Returns them in the shop's order.
    public static Weapon[] Arm(World world, ThirdPersonController player)
    {
        var pivot = player.PivotWeapons ?? throw new InvalidOperationException("the player has no weapon pivot");
        var pools = SpawnPools.For(world);
        var effects = ShotTemplates.ShotEffects.Create();
        pools.Prepare(effects.Impact, Impacts);
        pools.Prepare(effects.Hole, Holes);
        pools.Prepare(effects.Blood, BloodMarks);
        pools.Prepare(effects.GreenBlood, BloodMarks);
        var punch = ShotTemplates.PunchDust("Punch Dust");
        pools.Prepare(punch, PunchDusts);
        player.PunchCollisionParticle = punch;

        var centre = pivot.GetComponent<WeaponAimRotationCenter>() ?? pivot.AddComponent<WeaponAimRotationCenter>();
        var pistolHold = Hold(pivot, "Pistol Hold", PistolHold);
        var longGunHold = Hold(pivot, "Long Gun Hold", LongGunHold);
        int pistolSlot = centre.AddWeaponPosition("Pistol", pistolHold.Transform);
        int longGunSlot = centre.AddWeaponPosition("Long Gun", longGunHold.Transform);

        int chosen = Math.Clamp(world.Prefs.GetInt(SavedProgress.Gun), 0, GunCatalogue.Count - 1);
        var guns = new Weapon[GunCatalogue.Count];
        for (int i = 0; i < guns.Length; i++)
        {
            var row = GunCatalogue.Table[i];
            bool longGun = row.Hold == GunHold.LongGun;
            bool owned = i == 0 || world.Prefs.GetInt(SavedProgress.OwnerKey(i)) == 1 || chosen == i;
            guns[i] = Gun(pools, effects, longGun ? longGunHold : pistolHold, i, row, longGun ? longGunSlot : pistolSlot, owned);
        }
        // The mission manager puts the chosen gun in the first slot. Had it a slot of its own as well, drawing one
        // slot would put away the same gun as another's; so the chosen gun holds the first slot from the start and
        // the revolver it displaces takes the chosen gun's.
        var weapons = (Weapon[])guns.Clone();
        (weapons[0], weapons[chosen]) = (weapons[chosen], weapons[0]);
        for (int slot = 0; slot < weapons.Length; slot++) weapons[slot].WeaponSwitchID = slot;
        player.Weapons = weapons;
        player.WeaponPositions = centre;
        foreach (var g in weapons) g.SceneObject.SetActive(false);
        // once the whole scene is built, everything a first shot, break or talk looks up is looked up
        if (pools.GetComponent<FirstUse>() == null) pools.SceneObject.AddComponent<FirstUse>();
        return guns;
    }

    /// Bullets fly through the hero, other bullets, trigger volumes and debris; spent cases and broken glass do not
    /// trip him, wake story zones or break the bottles they land on, and pass through one another: each piece
    /// settles on its own and sleeps, rather than a heap on the range table staying awake as long as any
    /// shard in it still moves.
    public static void KeepShotsApart(PhysicsWorld physics)
    {
        physics.SetLayerCollision(GameLayers.Debris, GameLayers.Debris, false);
        physics.SetLayerCollision(GameLayers.Bullet, GameLayers.Bullet, false);
        physics.SetLayerCollision(GameLayers.Bullet, GameLayers.Player, false);
        physics.SetLayerCollision(GameLayers.Bullet, GameLayers.Triggers, false);
        physics.SetLayerCollision(GameLayers.Bullet, GameLayers.Debris, false);
        physics.SetLayerCollision(GameLayers.Bullet, GameLayers.Weapon, false);
        physics.SetLayerCollision(GameLayers.Debris, GameLayers.Player, false);
        physics.SetLayerCollision(GameLayers.Debris, GameLayers.Triggers, false);
        physics.SetLayerCollision(GameLayers.Debris, GameLayers.Props, false);
        physics.SetLayerCollision(GameLayers.Debris, GameLayers.Enemy, false);
    }

    static SceneObject Hold(SceneObject pivot, string name, Vector3 at)
    {
        var hold = new SceneObject(name, pivot);
        hold.Transform.LocalPosition = at;
        return hold;
    }

    static Weapon Gun(SpawnPools pools, ShotTemplates.ShotEffects effects, SceneObject hold, int index, GunRow row,
        int positionSlot, bool owned)
    {
        var model = row.Model();
        string name = row.Name;
        var o = new SceneObject(name, hold);
        var body = o.AddComponent<MeshRenderer>();
        body.Mesh = model.Body;
        body.Material = GunModels.Material;

        var muzzle = new SceneObject("Muzzle", o);
        muzzle.Transform.LocalPosition = model.Muzzle;
        var slider = new SceneObject("Action", o);
        slider.Transform.LocalPosition = model.MovingPartPosition;
        var action = slider.AddComponent<MeshRenderer>();
        action.Mesh = model.MovingPart;
        action.Material = GunModels.Material;
        var leftHand = new SceneObject("Left Hand Grip", o);
        leftHand.Transform.SetLocalPositionAndRotation(model.LeftHandPosition, model.LeftHandRotation);

        var audio = o.AddComponent<AudioSource>();
        audio.Volume = 0.9f;

        var w = o.AddComponent<Weapon>();
        w.WeaponName = name;
        w.WeaponSwitchID = index;
        w.WeaponPositionID = positionSlot;
        w.Unlocked = owned;
        w.BulletsPerMagazine = row.Magazine;
        w.BulletsAmounts = row.Magazine;
        w.TotalBullets = row.Reserve;
        w.Fire_Rate = row.FireRate;
        w.Precision = row.Precision;
        w.LossOfAccuracyPerShot = row.LossPerShot;
        w.FireMode = row.FireMode;
        w.AimMode = row.AimMode;
        w.CameraAimingPosition = row.CameraAim;
        w.CameraFOV = row.AimFieldOfView;
        if (row.AimMode == WeaponAimMode.Scope) w.ScopeTexture = Sprites.ScopeVignette;
        w.RecoilForce = row.Recoil;
        w.RecoilForceRotation = row.RecoilTurn;
        w.Shoot_Position = muzzle.Transform;
        w.GunSlider = slider.Transform;
        w.SliderMovementOffset = model.MovingPartTravel;
        w.IK_Position_LeftHand = leftHand.Transform;
        w.ShootAudio = row.Shot();
        w.ReloadAudio = GunSounds.Reload;

        w.BulletPrefab = ShotTemplates.Bullet(name + " Bullet", row.BulletSpeed, row.Bullet == BulletKind.Revolver,
            row.Bullet == BulletKind.Shotgun, row.Bullet == BulletKind.Sniper, effects);
        w.MuzzleFlashParticlePrefab = ShotTemplates.MuzzleFlash(name + " Flash", row.FlashSize);
        w.BulletCasingPrefab = ShotTemplates.Casing(name + " Casing", row.ShellCasing);
        int bullets = row.FireMode == WeaponFireMode.Shotgun ? BulletsPerGun + Weapon.ShotgunPellets * 2 : BulletsPerGun;
        pools.Prepare(w.BulletPrefab, bullets);
        pools.Prepare(w.MuzzleFlashParticlePrefab, FlashesPerGun);
        // flashes are lent under the gun, to follow the muzzle: its list of children has room for all of them
        o.Transform.ReserveChildren(o.Transform.ChildCount + FlashesPerGun);
        pools.Prepare(w.BulletCasingPrefab, CasingsPerGun);
        return w;
    }
}
