using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Physics;
using Dustwood.Game.Vehicles;

namespace Dustwood.Game.Player;

// Getting into, riding and leaving cars and motorcycles: the entry zones, the seat, the gun put away, hands and
// feet on the controls, and stepping out on the left.
public sealed partial class ThirdPersonController
{
    /// The hero steps out this far to the left of a car's centre, and of a motorcycle's.
    public const float CarExitDistance = 1.2f, MotorcycleExitDistance = 0.5f;
    /// The motorcycle seat's state, played by name: the "driving" parameter leads to the car seat.
    public const string RidingState = "Riding";

    const float RidingBlendSeconds = 0.25f;
    const float GazeWeight = 0.9f, GazeBodyWeight = 0f, GazeHeadWeight = 0.8f;
    /// The driver looks at a point this far along the camera's view, so his head turns with the camera.
    const float DrivingGazeDistance = 50f;

    /// Every frame, after the weapon state and before pickups.
    // per frame: no allocation
    void DriveControl()
    {
        anim?.SetBool("driving", IsDriving);
        var vehicle = VehicleInArea;
        _bodyCollider ??= GetComponent<Collider>();

        if (IsDriving && vehicle != null) Ride(vehicle);
        else
        {
            if (_bodyCollider != null) _bodyCollider.IsTrigger = false;
            if (rb != null) rb.UseGravity = true;
            if (vehicle != null) vehicle.IsOn = false;
        }

        var input = InputTable();
        if (input != null && input.PressedEnterVehicleDown)
        {
            if (IsDriving) StepOut(vehicle);
            else if (vehicle != null)
            {
                // the seat is taken in the next frame's step
                IsDriving = true;
                ToEnterVehicle = false;
                IsReloading = false;
            }
        }

        if (VehicleInArea == null) IsDriving = false;
    }

    /// In the IK pass of the base layer, while riding: hands on the wheel or the bars, feet on the pedals or the
    /// pegs, and the head turned where the camera looks.
    // per frame: no allocation
    void DrivingIK()
    {
        if (!IsDriving || anim == null) return;
        var vehicle = VehicleInArea;
        if (vehicle == null) return;
        Reach(IKGoal.RightHand, vehicle.RightHandPositionIK);
        Reach(IKGoal.LeftHand, vehicle.LeftHandPositionIK);
        Reach(IKGoal.RightFoot, vehicle.RightFootPositionIK);
        Reach(IKGoal.LeftFoot, vehicle.LeftFootPositionIK);
        anim.SetLookAtWeight(GazeWeight, GazeBodyWeight, GazeHeadWeight);
        if (HumanoidSpine != null && MyCamera != null)
            anim.SetLookAtPosition(HumanoidSpine.Position + MyCamera.Transform.Forward * DrivingGazeDistance);
    }

    /// A trigger overlap began; the vehicle entry zones are found here.
    void VehicleZoneEntered(Collider other)
    {
        if (IsDriving || !other.SceneObject.CompareTag(Vehicle.VehicleAreaTag)) return;
        VehicleInArea = other.SceneObject.GetComponentInParent<Vehicle>();
        ToEnterVehicle = true;
    }

    /// A trigger overlap ended.
    void VehicleZoneLeft(Collider other)
    {
        if (IsDriving || !other.SceneObject.CompareTag(Vehicle.VehicleAreaTag)) return;
        VehicleInArea = null;
        ToEnterVehicle = false;
    }

    /// The dead state replaces the frame step, so a hero who dies at the wheel would leave his vehicle running
    /// under the controls: it is parked, and he falls beside it rather than inside its body.
    void LeaveVehicleWhenDead()
    {
        if (!IsDriving) return;
        var vehicle = VehicleInArea;
        if (vehicle == null) return;
        vehicle.IsOn = false;
        PlaceBeside(vehicle);
    }

    // --- helpers

    // per frame: no allocation
    void Ride(Vehicle vehicle)
    {
        IsCrouched = false;
        IsJumping = false;
        CanMove = false;
        VelocityMultiplier = 0f;
        if (rb != null && vehicle.rb != null) rb.Velocity = vehicle.rb.Velocity;

        // the gun goes away for the ride and stays away after it
        IsArmed = false;
        WeaponID = -1;
        IsArmedWeight = 0f;
        if (WeaponInUse != null)
        {
            WeaponInUse.SceneObject.SetActive(false);
            WeaponInUse = null;
        }

        if (anim != null)
        {
            anim.SetBool("crouched", false);
            anim.SetLayerWeight(ArmedLayer, 0f);
            anim.SetBool("armed", false);
            anim.SetBool("isgrounded", true);
            anim.SetBool("running", false);
            anim.SetFloat("bodyrotation", 0f);
            if (vehicle.TypeOfVehicle == VehicleType.Motorcycle) SitAstride(anim);
        }

        var seat = vehicle.PlayerLocation;
        if (seat != null) Transform.SetPositionAndRotation(seat.Position, seat.Rotation);

        if (_bodyCollider != null) _bodyCollider.IsTrigger = true;
        if (rb != null) rb.UseGravity = false;
        vehicle.IsOn = true;
    }

    /// Out of the vehicle at once, on his feet beside it with its engine off: for a talk or a scene that needs him
    /// standing, when the frame step that would do it next frame may be held.
    public void LeaveVehicle()
    {
        if (!IsDriving) return;
        var vehicle = VehicleInArea;
        StepOut(vehicle);
        _bodyCollider ??= GetComponent<Collider>();
        if (_bodyCollider != null) _bodyCollider.IsTrigger = false;
        if (rb != null) rb.UseGravity = true;
        if (vehicle != null) vehicle.IsOn = false;
        anim?.SetBool("driving", false);
    }

    void StepOut(Vehicle? vehicle)
    {
        IsDriving = false;
        if (vehicle == null) return;
        PlaceBeside(vehicle);
        // he stands in its zone, and may get back in: the prompt and the touch button say so again
        ToEnterVehicle = true;
    }

    /// Upright, on the vehicle's left, his feet on the ground there. Where a wall, a prop, another vehicle or
    /// somebody stands on that spot, he gets out on the right, or a little further out on either side; only
    /// with every one of those taken does he get out on the left regardless. Put on the left whatever stood
    /// there, he was pushed out of the wall into the vehicle, and on a side slope his feet were under the ground.
    void PlaceBeside(Vehicle vehicle)
    {
        var body = Transform;
        float yaw = Mathx.ToEuler(body.Rotation).Y;
        body.Rotation = Mathx.Euler(0f, yaw, 0f);
        float d = vehicle.TypeOfVehicle == VehicleType.Motorcycle ? MotorcycleExitDistance : CarExitDistance;
        Vector3 centre = vehicle.Transform.Position;
        Vector3 right = body.Right;
        for (int i = 0; i < ExitTries.Length; i++)
        {
            var (side, further) = ExitTries[i];
            Vector3 spot = OnGroundAt(centre + right * (side * (d + further)), centre.Y);
            if (Mission.TalkSpot.Free(Physics, spot, null, ExitBlockers))
            {
                body.Position = spot;
                return;
            }
        }
        body.Position = OnGroundAt(centre - right * d, centre.Y);
    }

    /// Where he tries to get out, in order: the side (-1 left, 1 right) and how much further out than the
    /// usual distance.
    static readonly (float Side, float Further)[] ExitTries = { (-1f, 0f), (1f, 0f), (-1f, 0.6f), (1f, 0.6f) };
    const float ExitGroundAbove = 1.5f, ExitGroundBelow = 2f;
    /// What he must not be put into: scenery, props, vehicles (the one he leaves among them) and people.
    static int ExitBlockers => Content.GameLayers.GetMask("Default", "Walls", "Props", "Vehicle", "Enemy");

    /// The spot with its height taken from the ground under it, looked for from a little above the vehicle's
    /// own height; the spot as it is where there is none.
    Vector3 OnGroundAt(Vector3 spot, float height)
    {
        var from = new Vector3(spot.X, height + ExitGroundAbove, spot.Z);
        return Physics.Raycast(from, -Vector3.UnitY, out var ground, ExitGroundAbove + ExitGroundBelow, WhatIsGround)
            ? ground.Point
            : spot;
    }

    /// The state machine's "driving" leads to the car seat; a motorcycle's rider sits astride instead.
    static void SitAstride(Animator animator)
    {
        if (animator.GetCurrentStateInfo(0).IsName(RidingState)) return;
        if (animator.IsInTransition(0) && animator.GetNextStateInfo(0).IsName(RidingState)) return;
        if (animator.HasState(RidingState)) animator.CrossFade(RidingState, RidingBlendSeconds);
    }

    void Reach(IKGoal goal, Transform? target)
    {
        if (target == null) return;
        anim!.SetIKPositionWeight(goal, 1f);
        anim.SetIKRotationWeight(goal, 1f);
        anim.SetIKPosition(goal, target.Position);
        anim.SetIKRotation(goal, target.Rotation);
    }
}
