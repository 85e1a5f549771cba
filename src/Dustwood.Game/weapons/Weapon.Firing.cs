/*
 * Runs a gun from trigger to recoil. Each Update advances the fire-rate timer, lets the spread
 * decay and eases the recoiled parts back to rest. PullTrigger passes a shot on only while
 * CanShoot is set; Shot then casts from the camera, turns the muzzle towards what was hit, spawns
 * the bullets, closes the gate and takes a round. The kick follows through a delayed call to
 * WeaponRecoil, and ReturnToRest undoes it over later frames. Start must run before the first
 * shot, because it finds the camera and captures the slide's rest position.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Game.Cameras;
using Dustwood.Game.Player;

namespace Dustwood.Game.Weapons;

// The fire-rate gate, the spread, shots and pellets, casings, the magazine and the procedural recoil.
public sealed partial class Weapon
{
    /// How far the aiming ray reaches.
    public const float AimRayLength = 500f;
    public const int ShotgunPellets = 6;
    public const float BulletLifetime = 10f;
    public const float MuzzleFlashLifetime = 2f;
    public const float CasingLifetime = 5f;
    public const float RecoilDelay = 0.06f;

    /// <summary>
    /// Stays null in a scene without pools, and is handed to SpawnPools as it is.
    /// </summary>
    SpawnPools? _pools;
    AudioSource? _audio;

    protected override void OnCreated()
    {
        // the first shot should cost what every other does: the recoil's delayed call and the two sounds are
        // made ready while the scene is built
        Operations.Prepare(this, nameof(WeaponRecoil));
        var audio = GetComponent<AudioSource>();
        if (audio == null || !audio.IsActiveAndEnabled) return;
        // Played at zero volume and then stopped, so nothing is heard.
        audio.PlayOneShot(ShootAudio, 0f);
        audio.PlayOneShot(ReloadAudio, 0f);
        audio.Stop();
    }

    protected override void Start()
    {
        MyPivotCamera = World.FindObjectOfType<CamPivotController>();
        MyCamera = MyPivotCamera?.mCamera?.Transform;
        WeaponAimPositions = World.FindObjectOfType<WeaponAimRotationCenter>();
        var player = World.FindObjectOfType<ThirdPersonController>();
        // Copied once: a later change to the player's mask does not reach this gun.
        if (player != null) CrosshairHitMask = player.CrosshairHitMask;
        if (GunSlider != null) SliderStartLocalPosition = GunSlider.LocalPosition;
        // Starts the timer full, so a loaded gun whose gate is closed opens it in the first Update
        // instead of waiting out Fire_Rate.
        CurrentFireRateToShoot = Fire_Rate;
        _audio = GetComponent<AudioSource>();
        _pools = World.FindObjectOfType<SpawnPools>();
    }

    // per frame: no allocation
    protected override void Update()
    {
        WeaponControl();
        if (GenerateProceduralAnimation) ReturnToRest(Time.DeltaTime);
    }

    /// The gate, the empty-magazine hold and the spread recovery.
    public void WeaponControl()
    {
        float dt = Time.DeltaTime;
        if (!CanShoot)
        {
            // Time beyond Fire_Rate is dropped at the reset, so intervals round up to whole
            // frames: 0.3 s at 50 ms a frame takes about six updates.
            CurrentFireRateToShoot += dt;
            if (CurrentFireRateToShoot >= Fire_Rate)
            {
                CanShoot = true;
                IsShooted = false;
                CurrentFireRateToShoot = 0f;
            }
        }
        // Comes after the timer so that an empty magazine closes the gate again in the same
        // update. Holding the timer at zero also means a full Fire_Rate passes after a reload
        // before the next shot.
        if (BulletsAmounts == 0)
        {
            CurrentFireRateToShoot = 0f;
            CanShoot = false;
        }
        // Loses a share of the current spread, not a fixed amount: with Precision 0.5 and a 0.02 s
        // frame, 1% goes.
        ShotErrorProbability = Mathx.Lerp(ShotErrorProbability, 0f, Precision * dt);
    }

    public void PullTrigger()
    {
        if (!CanShoot) return;
        Shot();
        IsShooted = true;
    }

    /// One shot now: one bullet, or six pellets for a shotgun; it checks neither the gate nor the magazine.
    // per shot: no allocation
    public void Shot()
    {
        World.FirstTimes.Note("shot");
        // The camera transform, the muzzle and the bullet template must be set by now; nothing
        // here checks them.
        var camera = MyCamera!;
        var muzzle = Shoot_Position!;
        Vector3 forward = camera.Forward;
        float rigDistance = MyPivotCamera?.Distance ?? 0f;
        // Starts the ray half the rig distance ahead of the camera, so objects nearer than that
        // are not aimed at. At distance 4 it starts 2 units forward.
        Vector3 origin = camera.Position + forward * rigDistance * 0.5f;

        if (FireMode == WeaponFireMode.Shotgun)
        {
            float l = LossOfAccuracyPerShot;
            for (int p = 0; p < ShotgunPellets; p++)
            {
                // Shifts the forward vector by up to l on each world axis; normalising it
                // afterwards leaves only the change of direction.
                var d = forward + new Vector3(Random.Range(-l, l), Random.Range(-l, l), Random.Range(-l, l));
                ShotErrorProbability += 5f * l;
                if (Physics.Raycast(origin, Mathx.NormalizeSafe(d), out var hit, AimRayLength, CrosshairHitMask))
                {
                    // The ray starts at the camera but the pellet at the muzzle, so the muzzle is
                    // turned to the hit point to make both paths meet there.
                    muzzle.LookAt(hit.Point);
                    var pellet = SpawnBullet(muzzle.Position, muzzle.Rotation);
                    var b = pellet.GetComponent<Bullet>();
                    if (b != null)
                    {
                        b.FinalPoint = hit.Point;
                        b.DestroyBulletRotation = hit.Normal;
                    }
                    SpawnPools.Destroy(World, _pools, pellet, BulletLifetime);
                }
                else
                {
                    // With nothing hit there is no point to turn to, so the camera's rotation is
                    // jittered with fresh random values and normalised back to a valid rotation.
                    var q = camera.Rotation;
                    var scattered = Mathx.NormalizeSafe(new Quaternion(q.X + Random.Range(-l, l), q.Y + Random.Range(-l, l),
                        q.Z + Random.Range(-l, l), q.W + Random.Range(-l, l)));
                    var pellet = SpawnBullet(muzzle.Position, scattered);
                    SpawnPools.Destroy(World, _pools, pellet, BulletLifetime);
                }
            }
        }
        else
        {
            // Halved so the full width equals the spread: 0.2 gives offsets from -0.1 to 0.1.
            float half = ShotErrorProbability * 0.5f;
            var d = forward + new Vector3(Random.Range(-half, half), Random.Range(-half, half), Random.Range(-half, half));
            bool aimed = Physics.Raycast(origin, Mathx.NormalizeSafe(d), out var hit, AimRayLength, CrosshairHitMask);
            if (aimed) muzzle.LookAt(hit.Point);
            else muzzle.Rotation = camera.Rotation;
            // Added after the ray is cast, so a shot's own loss of accuracy affects only later
            // ones.
            ShotErrorProbability += LossOfAccuracyPerShot;
            var bullet = SpawnBullet(muzzle.Position, muzzle.Rotation);
            var b = bullet.GetComponent<Bullet>();
            if (b != null)
            {
                // a miss leaves both at zero, which the bullet reads as "no target point"
                b.FinalPoint = hit.Point;
                b.DestroyBulletRotation = hit.Normal;
            }
            SpawnPools.Destroy(World, _pools, bullet, BulletLifetime);
            if (FireMode is WeaponFireMode.Auto or WeaponFireMode.SemiAuto) EmitBulletCasing();
        }

        IsShooted = true;
        // Undoes the turn towards the hit point, so the flash faces along the view.
        muzzle.Rotation = camera.Rotation;
        if (MuzzleFlashParticlePrefab != null)
        {
            var flash = SpawnPools.Spawn(World, _pools, MuzzleFlashParticlePrefab, muzzle.Position, muzzle.Rotation, Transform);
            SpawnPools.Destroy(World, _pools, flash, MuzzleFlashLifetime);
        }
        CanShoot = false;
        CurrentFireRateToShoot = 0f;
        BulletsAmounts -= 1;
        if (GenerateProceduralAnimation)
        {
            // Set from the rest position rather than the current one, so rapid shots do not push
            // the slide further back each time.
            if (GunSlider != null)
                GunSlider.LocalPosition = new Vector3(SliderStartLocalPosition.X, SliderStartLocalPosition.Y,
                    SliderStartLocalPosition.Z - SliderMovementOffset);
            Invoke(nameof(WeaponRecoil), RecoilDelay);
        }
        if (ShootAudio != null && _audio != null)
        {
            _audio.Pitch = Random.Range(0.9f, 1.1f);
            _audio.PlayOneShot(ShootAudio);
        }
    }

    public void EmitBulletCasing()
    {
        if (BulletCasingPrefab == null || GunSlider == null) return;
        var casing = SpawnPools.Spawn(World, _pools, BulletCasingPrefab, GunSlider.Position, Transform.Rotation);
        SpawnPools.Destroy(World, _pools, casing, CasingLifetime);
    }

    /// The magazine is exchanged whole: rounds still in it do not go back to the reserve.
    public void Reload()
    {
        if (BulletsAmounts < BulletsPerMagazine)
        {
            // With a magazine of 10, a reserve of 25 gives 10 loaded and 15 left; a reserve of 7
            // gives 7 and 0.
            if (TotalBullets < BulletsPerMagazine)
            {
                BulletsAmounts = TotalBullets;
                TotalBullets = 0;
            }
            else
            {
                BulletsAmounts = BulletsPerMagazine;
                TotalBullets -= BulletsPerMagazine;
            }
        }
        _audio?.PlayOneShot(ReloadAudio, 1f);
    }

    /// The kick of the weapon position and the camera, a moment after the shot.
    public void WeaponRecoil()
    {
        var t = WeaponPosition();
        if (t != null)
        {
            // Relative to the current pose, so kicks add up when shots come faster than
            // ReturnToRest recovers.
            t.TranslateLocal(new Vector3(0f, 0f, -RecoilForce));
            t.Rotate(new Vector3(0f, -RecoilForceRotation, 0f));
        }
        MyPivotCamera?.Shake(RecoilForce * 20f);
    }

    SceneObject SpawnBullet(Vector3 position, Quaternion rotation) =>
        SpawnPools.Spawn(World, _pools, BulletPrefab!, position, rotation);

    Transform? WeaponPosition()
    {
        var centre = WeaponAimPositions;
        // Null for an index outside the list, and also for a slot that has no transform yet;
        // callers then leave the pose alone.
        if (centre == null || WeaponPositionID < 0 || WeaponPositionID >= centre.WeaponPositionTransform.Count) return null;
        return centre.WeaponPositionTransform[WeaponPositionID];
    }

    void ReturnToRest(float dt)
    {
        var centre = WeaponAimPositions;
        var t = WeaponPosition();
        int i = WeaponPositionID;
        // The rest poses live in separate lists that may be shorter than the slot list, so each is
        // checked.
        if (centre != null && t != null && i < centre._storedLocalPositions.Count && i < centre._storedLocalRotations.Count)
        {
            // The clamp matters for frames over 0.05 s, where 20 * dt passes 1 and would overshoot
            // the rest position.
            t.LocalPosition = Mathx.Lerp(t.LocalPosition, centre._storedLocalPositions[i], Mathx.Clamp01(20f * dt));
            t.LocalRotation = Mathx.Nlerp(t.LocalRotation, centre._storedLocalRotations[i], 20f * dt);
        }
        // The slide stays back on an empty magazine and on a bolt action. Otherwise it closes at a
        // constant 0.35 units a second, so a 0.035 kick takes 0.1 s.
        if (GunSlider != null && BulletsAmounts > 0 && FireMode != WeaponFireMode.BoltAction)
            GunSlider.LocalPosition = Mathx.MoveTowards(GunSlider.LocalPosition, SliderStartLocalPosition, 0.35f * dt);
    }
}
