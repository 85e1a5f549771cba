using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Animation;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Engine.UI;
using Dustwood.Game.Player;

namespace Dustwood.Game.Vehicles;

/// Every drivable car and motorcycle: wheel torques and steering from the driving controls, anti-roll, lean,
/// righting, wheel models and the crash kill. Data model in declared order; behaviour in the partial files.
public sealed partial class Vehicle : Behaviour
{
    /// the scene's player; only used to kill the driver
    internal ThirdPersonController? pl;
    /// steering input of this frame, -1..1
    internal float _horizontal;
    /// throttle input, -1..1 (negative = reverse)
    internal float _vertical;
    /// brake input held
    internal bool _break;
    /// car or motorcycle behaviour
    public VehicleType TypeOfVehicle;
    /// steering-wheel (or handlebar) model turned with the wheels
    public SceneObject? SteeringWheel;
    /// speed limit of the rigid body
    public float MaxVelocity;
    /// motor torque per wheel at full throttle
    public float TorqueForce;
    /// brake torque per wheel while braking
    public float BreakForce;
    /// rolling brake torque per wheel with no throttle
    public float Friction;
    /// anti-roll bar stiffness (cars)
    public float AntiRoll;
    /// easing rate of the steer angles and of the steering-wheel model, per second
    public float WheelRotationVelocity;
    /// steer angle at full steering input
    public float WheelAngleMax;
    /// motorcycle lean angle at full steering input
    public float MotocycleAngleMax;
    /// motorcycle: the visible body's pivot; detached from the hierarchy at start and posed every physics step
    public Transform? MotorcycleBodyPivot;
    /// motorcycle: child of the body pivot that carries the lean about its local forward axis
    public Transform? MotorcycleRotZ;
    /// current lean angle
    internal float RotZ;
    /// smoothed steering-wheel angle
    internal float SmothSteeringWheel;
    /// driver's seat: the player's position and rotation while driving (read by the player controller)
    public Transform? PlayerLocation;
    /// IK target for one of the driver's hands or feet (read by the player controller)
    public Transform? LeftHandPositionIK;
    /// IK target for one of the driver's hands or feet (read by the player controller)
    public Transform? RightHandPositionIK;
    /// IK target for one of the driver's hands or feet (read by the player controller)
    public Transform? LeftFootPositionIK;
    /// IK target for one of the driver's hands or feet (read by the player controller)
    public Transform? RightFootPositionIK;
    /// apply the extra steering torques described under Algorithms
    public bool AirControl;
    /// scale of those torques
    public float InAirForce;
    /// layers that count as ground for the ground probe and the overturn box
    public LayerMask WhatIsGround;
    /// marks the rigid body's centre of mass and the origin of the ground probe
    public Transform? CenterOfMassPosition;
    /// the physical wheels. Car: elements 0 and 1 are the steered front pair and the anti-roll pair. Motorcycle: element 0 is the front wheel
    public WheelCollider[]? WheelColliders;
    /// the visible wheel models, same order and count as WheelColliders
    public Transform[]? Wheels;
    /// enable the crash kill
    public bool KillPlayerWhenHitsTooHard;
    /// forward speed above which a collision kills the driver
    public float VelocityToKillPLayer;
    /// the vehicle's own rigid body
    public RigidBody? rb;
    /// result of the last ground probe (point, normal, collider)
    internal RaycastHit hit;
    /// enable the overturn check
    public bool CheckOverturned;
    /// centre of the overturn box in the vehicle's own axes (x right, y up, z forward)
    public Vector3 OverturnedCheckOfsset;
    /// half extents of the overturn box
    public Vector3 OverturnedCheckScale;
    /// the vehicle is being righted
    public bool IsOverturned;
    /// a driver is in the vehicle (written every frame by the player controller)
    public bool IsOn;
    /// the last ground probe found ground
    public bool OnFloor;
    /// motorcycle lean is active (false on ground tagged "Loop")
    public bool ControllRotation;
    /// make the collision copy when the vehicle starts
    public bool GenerateOnStart;
    /// the vehicle's visible body, whose mesh the collision copy is made from
    public SceneObject? VehicleMesh;
    /// the collision copy's collider once made (the first of its hulls)
    internal MeshCollider? MeshColliderCorrect;
    /// how many convex hulls the collision copy is made of
    public int CollisionCopyHulls;

    public Vehicle()
    {
        MaxVelocity = 60f;
        TorqueForce = 2000f;
        BreakForce = 8000f;
        Friction = 200f;
        AntiRoll = 50000f;
        WheelRotationVelocity = 5f;
        WheelAngleMax = 45f;
        MotocycleAngleMax = 30f;
        VelocityToKillPLayer = 30f;
        TypeOfVehicle = VehicleType.Car;
        CollisionCopyHulls = 12;
    }
}
