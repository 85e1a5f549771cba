using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Weapons;
using TQ_INPUT_SYSTEM;

namespace Dustwood.Game.Player;

// Guns in numbered slots on the weapon pivot: drawing, holstering and switching, picking guns up, holding the drawn
// one with both hands while the pivot follows the aim, firing, reloading, and punching when unarmed.
public sealed partial class ThirdPersonController
{
    /// Layer number of guns lying in the world that can be picked up.
    public const int PickupLayer = 14;
    /// The hands must be this firmly on the gun (WeightIK) before it fires.
    public const float FiringGrip = 0.7f;
    /// An attack ends this long after its last hit.
    public const float AttackSeconds = 0.7f;
    /// A semi-automatic gun fires again on a fresh press once this long has passed since its last shot.
    public const float SemiAutoRepressSeconds = 0.12f;
    /// The pivot dips this many degrees at every slot change.
    public const float SwitchDip = 30f;
    public const float WeightAfterSwitch = 0.4f;
    public const float ScrollStep = 0.05f;
    public const string MissingWeaponsWarning = "The Third Person Controller does not yet have any weapons registered to the ID:";
    public const string MissingWeaponsAdvice =
        " don't you forget to link any existing weapons within the hand of the third person controller with this ID?";
    const float PunchReachBack = 0.5f;
    const float PunchReach = 0.95f;
    const float PunchEffectSeconds = 1f;
    const float GazeDistance = 200f;

    SpawnPools? _pools;
    bool _poolsLooked;

    // --- operations others call by name

    public void _NextWeapon() => SwitchWeapons(SwitchDirection.Forward);

    public void _PreviousWeapon() => SwitchWeapons(SwitchDirection.Backward);

    /// Draws the next (Forward) or previous (Backward) unlocked slot, skipping locked ones, or holsters past the
    /// last slot or before the first. Refused, apart from cancelling the aim, while a reload runs.
    public void SwitchWeapons(SwitchDirection Direction)
    {
        IsAiming = false;
        if (IsReloading) return;
        if (PivotWeapons != null)
        {
            var e = PivotWeapons.Transform.LocalEulerAngles;
            PivotWeapons.Transform.LocalEulerAngles = new Vector3(e.X + SwitchDip, 0f, 0f);
        }
        WeightIK = WeightAfterSwitch;

        var slots = Weapons ?? Array.Empty<Weapon>();
        int n = slots.Length;
        bool wasArmed = IsArmed;
        if (Direction == SwitchDirection.Backward)
        {
            WeaponID -= 1;
            for (int i = n - 1; i >= 0; i--) VisitSlot(slots, i, Direction);
        }
        else
        {
            WeaponID += 1;
            for (int i = 0; i < n; i++) VisitSlot(slots, i, Direction);
        }
        if (wasArmed)
        {
            currenttimetodisable_isattacking = 0f;
            IsAttacking = false;
        }
        if (WeaponID == -2) WeaponID = n;
        if (WeaponID == n)
        {
            WeaponInUse = null;
            WeaponID = -1;
            IsArmed = false;
        }
        if (WeaponID == -1)
        {
            WeaponInUse = null;
            InverseKinematics = false;
        }
        else InverseKinematics = true;
    }

    /// Asks the drawn gun to fire; a bolt-action gun that fired works its bolt, unless that was its last round: the
    /// reload that follows works it, and a bolt pull let in over the reload would cut it off before the new rounds
    /// are in, leaving the hero reloading for good.
    public void PullWeaponTrigger()
    {
        var gun = WeaponInUse;
        if (gun == null) return;
        gun.PullTrigger();
        if (gun.FireMode == WeaponFireMode.BoltAction && gun.IsShooted && gun.BulletsAmounts > 0) anim?.SetTrigger("pullbolt");
    }

    /// Starts a punch, when unarmed and on the ground.
    public void PunchAttack()
    {
        if (WeaponInUse != null || !IsGrounded || IsArmed) return;
        IsAttacking = true;
        currenttimetodisable_isattacking = 0f;
        anim?.SetTrigger("punch");
        IsCrouched = false;
    }

    /// Animation event: the new rounds are in.
    public void reload()
    {
        if (!IsReloading) return;
        WeaponInUse?.Reload();
        IsReloading = false;
    }

    /// Animation event: a spent case leaves the gun.
    public void bulletcasing()
    {
        if (WeaponInUse != null && WeaponInUse.BulletCasingPrefab != null) WeaponInUse.EmitBulletCasing();
    }

    /// Animation event: the hands let go of the gun.
    public void noik() => InverseKinematics = false;

    /// Animation event: the hands take the gun again.
    public void ik() => InverseKinematics = true;

    /// Animation events at a punch's moment of impact.
    public void uppunch() => PunchHit("Attacked with a punch up", 4f, HumanBone.LeftLowerArm, 4f);

    public void Rpunch() => PunchHit("Attacked with a right punch", 3f, HumanBone.RightLowerArm, 3f);

    public void Lpunch() => PunchHit("Attacked with a left punch", 2f, HumanBone.LeftLowerArm, 2f);

    /// A kick of the drawn gun's hand position and of the camera; content may call it by name.
    public void WeaponRecoil()
    {
        var gun = WeaponInUse;
        if (gun == null) return;
        var hand = HandNode(gun);
        if (hand != null)
        {
            hand.TranslateLocal(new Vector3(0f, 0f, -gun.RecoilForce));
            hand.Rotate(new Vector3(0f, -gun.RecoilForceRotation, 0f));
        }
        if (MyPivotCamera != null && MyPivotCamera.CameraShakeWhenShooting)
            MyPivotCamera.rotX += MyPivotCamera.CameraShakeSensibility * -20f * gun.RecoilForce;
    }

    // --- the frame step's parts

    /// The armed part of the input step: punch start, attack timer, aim toggle, fire, aim cancel and reloads.
    // per frame: no allocation
    void ArmedInputs()
    {
        var input = TQInput.GetTQInputInstance();
        float dt = Time.DeltaTime;
        bool shootDown = input?.PressedShootingDown ?? false;
        bool shootHeld = input?.PressedShooting ?? false;
        // a click pressed and let go between two frames (a quick click, a touchpad tap) is never seen held: its
        // press pulls the trigger all the same
        bool pull = shootHeld || shootDown;

        if (EnabledPunchAttacks && shootDown && !IsRolling && !IsDriving && !IsArmed && WeaponInUse == null) PunchAttack();
        if (IsAttacking)
        {
            currenttimetodisable_isattacking += dt;
            if (currenttimetodisable_isattacking >= AttackSeconds)
            {
                IsAttacking = false;
                currenttimetodisable_isattacking = 0f;
            }
        }

        var gun = WeaponInUse;
        if (!IsArmed || gun == null) return;
        if (input != null)
        {
            // toggled by each press, or (the player's choice) aimed while the control is held
            if (!Settings.GameSettings.Of(World).AimHold) { if (input.PressedAimingDown) IsAiming = !IsAiming; }
            else if (input.PressedAimingDown) IsAiming = true;
            else if (!input.PressedAiming) IsAiming = false;
        }

        CanShoot = gun.CanShoot;
        bool allowed = !IsRolling && !IsDriving && WeightIK > FiringGrip;
        if (gun.FireMode == WeaponFireMode.SemiAuto)
        {
            if (pull && allowed && CanShoot) PullWeaponTrigger();
            if (shootDown && allowed && gun.BulletsAmounts >= 1 && gun.IsShooted && gun.CurrentFireRateToShoot > SemiAutoRepressSeconds)
                gun.Shot();
        }
        else if (pull && allowed && CanShoot) PullWeaponTrigger();

        if (IsRolling || IsDead || IsDriving || IsReloading || gun.AimMode == WeaponAimMode.None) IsAiming = false;

        if (input != null && input.PressedReloadDown && gun.BulletsAmounts < gun.BulletsPerMagazine && gun.TotalBullets >= 1 && !IsReloading)
            StartReload();
        if (shootHeld && gun.BulletsAmounts == 0 && gun.TotalBullets >= 1 && !IsReloading) StartReload();
    }

    /// The slot keys and the scroll wheel, after the input step's driving check.
    // per frame: no allocation
    void WeaponSwitchInputs()
    {
        var input = TQInput.GetTQInputInstance();
        int n = Weapons?.Length ?? 0;
        float wheel = Input.GetAxis("Mouse ScrollWheel");
        if (wheel >= ScrollStep && WeaponID < n - 1)
        {
            SwitchWeapons(SwitchDirection.Forward);
            InverseKinematics = true;
        }
        if (wheel <= -ScrollStep && WeaponID >= 0) SwitchWeapons(SwitchDirection.Backward);
        if (input == null) return;
        if (input.PressedNextWeaponDown) SwitchWeapons(SwitchDirection.Forward);
        if (input.PressedPreviousWeaponDown) SwitchWeapons(SwitchDirection.Backward);
    }

    /// Weapon state, every frame: an empty gun cannot shoot, IsArmed follows the slot, the slot stays in range.
    public void WeaponControl()
    {
        if (IsArmed && WeaponInUse != null && WeaponInUse.BulletsAmounts == 0) CanShoot = false;
        IsArmed = WeaponID != -1;
        WeaponID = Mathx.Clamp(WeaponID, -1, Weapons?.Length ?? 0);
    }

    /// Looks along the camera for a gun lying within reach and takes it on the pick-up button.
    // per frame: no allocation
    public void PickUpWeapons()
    {
        if (MyCamera == null) { ToPickupWeapon = false; return; }
        var eye = MyCamera.Transform;
        float reach = (MyPivotCamera?.Distance ?? 0f) + 1f;
        if (!Physics.Raycast(eye.Position, eye.Forward, out var hit, reach, WeaponLayer) || hit.SceneObject == null
            || hit.SceneObject.Layer != PickupLayer)
        {
            ToPickupWeapon = false;
            return;
        }
        ToPickupWeapon = true;
        var input = TQInput.GetTQInputInstance();
        if (input == null || !input.PressedPickupWeaponDown) return;
        var pickup = hit.SceneObject.GetComponentInParent<Weapon>();
        if (pickup == null) return;
        var slots = Weapons;
        if (slots == null || slots.Length == 0)
        {
            Log.Warning(MissingWeaponsWarning + pickup.WeaponSwitchID + MissingWeaponsAdvice);
            return;
        }
        if (pickup.WeaponSwitchID < 0 || pickup.WeaponSwitchID >= slots.Length || slots[pickup.WeaponSwitchID] == null)
        {
            // a pickup for a slot the hero does not have would take the gun and give nothing: leave it lying
            Log.Warning(MissingWeaponsWarning + pickup.WeaponSwitchID + MissingWeaponsAdvice);
            return;
        }
        var slot = slots[pickup.WeaponSwitchID];
        if (!slot.Unlocked) slot.Unlocked = true;
        slot.TotalBullets += pickup.BulletsAmounts;
        World.Destroy(pickup.SceneObject);
    }

    /// The weapon pivot follows the chest and the aim; the hand targets follow the drawn gun's grips.
    // per frame: no allocation
    public void WeaponIKControl()
    {
        float dt = Time.DeltaTime;
        if (IsArmed && !IsRolling && PivotWeapons != null)
        {
            var pivot = PivotWeapons.Transform;
            if (HumanoidSpine != null) pivot.Position = HumanoidSpine.Position;
            var e = Mathx.ToEuler(pivot.Rotation);
            float bodyYaw = Mathx.ToEuler(Transform.Rotation).Y;
            pivot.Rotation = Mathx.Euler(e.X, bodyYaw, e.Z);
            if (MyCamera != null) pivot.Rotation = Mathx.Nlerp(pivot.Rotation, MyCamera.Transform.Rotation, 15f * dt);
        }
        var gun = WeaponInUse;
        if (gun != null)
        {
            var hand = HandNode(gun);
            if (hand != null) IKPositionRightHand?.SetPositionAndRotation(hand.Position, hand.Rotation);
            var left = gun.IK_Position_LeftHand;
            if (left != null) IKPositionLeftHand?.SetPositionAndRotation(left.Position, left.Rotation);
        }
        WeightIK = InverseKinematics ? Mathx.Lerp(WeightIK, 1f, 5f * dt) : Mathx.Lerp(WeightIK, 0f, 3f * dt);
    }

    /// Hands on the gun and the gaze along the aim, in the IK pass of the base layer.
    // per frame: no allocation
    void ArmedIK()
    {
        var gun = WeaponInUse;
        var a = anim;
        if (gun == null || a == null || IsRolling || IsDriving) return;
        if (IKPositionRightHand != null)
        {
            a.SetIKPositionWeight(IKGoal.RightHand, WeightIK);
            a.SetIKRotationWeight(IKGoal.RightHand, WeightIK);
            a.SetIKPosition(IKGoal.RightHand, IKPositionRightHand.Position);
            a.SetIKRotation(IKGoal.RightHand, IKPositionRightHand.Rotation);
        }
        if (gun.IK_Position_LeftHand != null && IKPositionLeftHand != null)
        {
            a.SetIKPositionWeight(IKGoal.LeftHand, WeightIK);
            a.SetIKRotationWeight(IKGoal.LeftHand, WeightIK);
            a.SetIKPosition(IKGoal.LeftHand, IKPositionLeftHand.Position);
            a.SetIKRotation(IKGoal.LeftHand, IKPositionLeftHand.Rotation);
        }
        a.SetLookAtWeight(WeightIK, 0.5f * WeightIK, WeightIK);
        if (HumanoidSpine != null && MyCamera != null)
            a.SetLookAtPosition(HumanoidSpine.Position + MyCamera.Transform.Forward * GazeDistance);
    }

    // --- helpers

    void VisitSlot(Weapon[] slots, int i, SwitchDirection direction)
    {
        var gun = slots[i];
        if (gun == null) return;
        if (i != WeaponID)
        {
            gun.SceneObject.SetActive(false);
            return;
        }
        if (gun.Unlocked)
        {
            gun.SceneObject.SetActive(true);
            WeaponInUse = gun;
            return;
        }
        if (direction == SwitchDirection.Backward)
        {
            WeaponInUse = null;
            SwitchWeapons(SwitchDirection.Backward);
        }
        else
        {
            SwitchWeapons(SwitchDirection.Forward);
            WeaponInUse = null;
        }
    }

    void StartReload()
    {
        // a bolt pull still waiting would take over from the reload
        anim?.ResetTrigger("pullbolt");
        anim?.SetTrigger("reload");
        IsReloading = true;
    }

    Transform? HandNode(Weapon gun)
    {
        var centre = WeaponPositions;
        int i = gun.WeaponPositionID;
        if (centre == null || i < 0 || i >= centre.WeaponPositionTransform.Count) return null;
        return centre.WeaponPositionTransform[i];
    }

    void PunchHit(string line, float lunge, HumanBone armBone, float shake)
    {
        currenttimetodisable_isattacking = 0f;
        IsAttacking = true;
        Log.Info(line);
        var body = Transform;
        Vector3 forward = body.Forward;
        if (rb != null) rb.Velocity = forward * lunge;
        var arm = anim?.GetBoneTransform(armBone);
        if (arm == null) return;
        if (!Physics.Raycast(arm.Position - forward * PunchReachBack, forward, out var hit, PunchReach, WhatIsGround)) return;
        if (PunchCollisionParticle != null)
        {
            if (!_poolsLooked)
            {
                _pools = World.FindObjectOfType<SpawnPools>();
                _poolsLooked = true;
            }
            var effect = SpawnPools.Spawn(World, _pools, PunchCollisionParticle, hit.Point, arm.Rotation);
            SpawnPools.Destroy(World, _pools, effect, PunchEffectSeconds);
        }
        MyPivotCamera?.Shake(shake);
    }
}
