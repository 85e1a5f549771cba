using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Engine.Navigation;
using Dustwood.Engine.Physics;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;
using Dustwood.Game.Player;

namespace Dustwood.Game.Vehicles;

/// Puts together a drivable car or motorcycle from its design: the rigid body and its boxes, the wheels and
/// their models, the seat and the limb targets, the entry zone, the engine's sound, the shadow, and the Vehicle
/// with its settings. Each stands at rest on the ground point given, facing along the yaw.
public static class VehicleFactory
{
    public const string BodyName = "Body";
    public const string SeatName = "Seat";
    public const string AreaName = "Vehicle Area";
    public const string CentreOfMassName = "Centre Of Mass";
    public const string BodyPivotName = "Body Pivot";
    public const string LeanName = "Lean";
    public const string ForkName = "Fork";
    public const string SwingArmName = "Swing Arm";

    /// What the vehicles stand on and probe for: the ground, the walls and the scenery's solid props.
    public static int GroundLayers => GameLayers.GetMask("Default", "Terrain", "Walls");

    /// Vertex colours carry the paint.
    static readonly Material Paint = new("vehicle", Color.White);
    /// From here on a part is drawn by its coarse copy: its left-out bolts and trims would be a pixel or two.
    public const float CoarseFrom = 20f;

    const float SpringFrequency = 1.6f, SpringDamping = 0.65f;
    const float MotorcycleSpringFrequency = 1.8f, MotorcycleSpringDamping = 0.6f;
    const float CarDrag = 0.05f, CarAngularDrag = 0.3f;
    const float EngineVolume = 0.55f, EngineMinDistance = 4f, EngineMaxDistance = 70f;
    const float ShadowOpacity = 0.5f;
    /// A motorcycle's frame is slimmer than a car's body: fewer hulls follow it as closely.
    const int MotorcycleCopyHulls = 8;
    /// The wrist sits this far back from where the palm closes on a rim or a grip.
    const float WristBehindGrip = 0.075f;
    /// The driver's hands hold the wheel at ten to two.
    const float GripAngle = 60f;

    /// What the vehicles' collision copies leave alone: scenery and the ground (a kinematic copy and a static wall
    /// have nothing to settle), other vehicles (they meet body to body; a copy would stop them dead), other copies,
    /// trigger volumes (the vehicle's own body enters them), guns lying about, and the hero on foot, who meets the
    /// vehicle's own boxes and steps out of a car onto a spot its outline reaches.
    static readonly int[] CopiesIgnore =
    {
        GameLayers.Default, GameLayers.Terrain, GameLayers.Walls, GameLayers.Vehicle, GameLayers.VehicleMeshCollider,
        GameLayers.Triggers, GameLayers.Weapon, GameLayers.Player,
    };

    /// Sets the collision table for the collision copies; every vehicle made here does it, so it is harmless to repeat.
    public static void KeepCopiesApart(PhysicsWorld physics)
    {
        foreach (int layer in CopiesIgnore) physics.SetLayerCollision(GameLayers.VehicleMeshCollider, layer, false);
    }

    public static Vehicle CreateCar(World world, CarDesign design, Vector3 groundPoint, float yaw, string name)
    {
        KeepCopiesApart(world.Physics);
        using (world.BeginBuild())
        {
            var root = world.CreateObject(name);
            root.Layer = GameLayers.Vehicle;
            var body = root.AddComponent<RigidBody>();
            body.Mass = design.Mass;
            body.Drag = CarDrag;
            body.AngularDrag = CarAngularDrag;
            foreach (var (centre, size) in design.Boxes) Box(root, centre, size);

            var shell = Part(root, BodyName, design.Body, Vector3.Zero, Quaternion.Identity);
            var com = Node(root, CentreOfMassName, design.CentreOfMass, Quaternion.Identity);
            var seat = Node(root, SeatName, design.Seat, Quaternion.Identity);

            // the column leans back towards the driver; the wheel turns about it and carries the hands round
            var column = Node(root, "Steering Column", design.SteeringCentre, Mathx.Euler(design.ColumnPitch, 0f, 0f));
            var steering = Part(column, "Steering Wheel", design.SteeringWheel, Vector3.Zero, Quaternion.Identity);
            var reach = DriverReach.Car;
            var leftHand = Target(steering, "Left Hand IK", RimGrip(design, column.Transform, -GripAngle), reach.LeftHand.Rotation);
            var rightHand = Target(steering, "Right Hand IK", RimGrip(design, column.Transform, GripAngle), reach.RightHand.Rotation);
            var leftFoot = Target(root, "Left Foot IK", design.Seat + reach.LeftFoot.Position, reach.LeftFoot.Rotation);
            var rightFoot = Target(root, "Right Foot IK", design.Seat + reach.RightFoot.Position, reach.RightFoot.Rotation);

            float x = design.Track * 0.5f;
            var spring = SuspensionSpring.ForFrequency(design.Mass / 4f, SpringFrequency, SpringDamping);
            var colliders = new WheelCollider[4];
            var models = new Transform[4];
            (string Name, float X, float Z)[] corners =
            {
                ("FL", -x, design.FrontAxle), ("FR", x, design.FrontAxle), ("RL", -x, design.RearAxle), ("RR", x, design.RearAxle),
            };
            for (int i = 0; i < corners.Length; i++)
            {
                var (corner, cx, cz) = corners[i];
                colliders[i] = Wheel(root, "Wheel " + corner, new Vector3(cx, 0f, cz), design.WheelRadius, design.SuspensionTravel, spring);
                var model = Part(root, "Wheel Model " + corner, design.Wheel, new Vector3(cx, design.WheelRadius, cz), Quaternion.Identity);
                models[i] = model.Transform;
            }

            Area(root, new Vector3(design.Footprint.X + 1.9f, 2.4f, design.Footprint.Z + 0.6f), new Vector3(0f, 1.1f, 0f));
            Shadows(root, design.Footprint, pieces: 2);
            Obstacle(root, design.Footprint);

            var vehicle = root.AddComponent<Vehicle>();
            vehicle.TypeOfVehicle = VehicleType.Car;
            vehicle.SteeringWheel = steering;
            vehicle.MaxVelocity = design.MaxVelocity;
            vehicle.TorqueForce = design.TorqueForce;
            vehicle.WheelAngleMax = design.WheelAngleMax;
            vehicle.PlayerLocation = seat.Transform;
            vehicle.LeftHandPositionIK = leftHand;
            vehicle.RightHandPositionIK = rightHand;
            vehicle.LeftFootPositionIK = leftFoot;
            vehicle.RightFootPositionIK = rightFoot;
            vehicle.WhatIsGround = GroundLayers;
            vehicle.CenterOfMassPosition = com.Transform;
            vehicle.WheelColliders = colliders;
            vehicle.Wheels = models;
            vehicle.KillPlayerWhenHitsTooHard = true;
            vehicle.CheckOverturned = true;
            vehicle.OverturnedCheckOfsset = new Vector3(0f, 1.0f, 0f);
            vehicle.OverturnedCheckScale = new Vector3(design.Footprint.X * 0.55f, 0.45f, design.Footprint.Z * 0.36f);
            // bullets and bodies meet the body's outline, a dozen hulls round it
            vehicle.GenerateOnStart = true;
            vehicle.VehicleMesh = shell;
            PrepareCopy(vehicle);
            EngineSound(root, vehicle, design.Engine);

            root.Transform.SetPositionAndRotation(groundPoint, Mathx.Euler(0f, yaw, 0f));
            return vehicle;
        }
    }

    public static Vehicle CreateMotorcycle(World world, MotorcycleDesign design, Vector3 groundPoint, float yaw, string name)
    {
        KeepCopiesApart(world.Physics);
        using (world.BeginBuild())
        {
            var root = world.CreateObject(name);
            root.Layer = GameLayers.Vehicle;
            var body = root.AddComponent<RigidBody>();
            body.Mass = MotorcycleDesign.Mass;
            body.Drag = CarDrag;
            body.AngularDrag = 1f;
            Box(root, MotorcycleDesign.BoxCentre, MotorcycleDesign.Box);
            var com = Node(root, CentreOfMassName, MotorcycleDesign.CentreOfMass, Quaternion.Identity);

            float r = MotorcycleDesign.WheelRadius, travel = MotorcycleDesign.SuspensionTravel;
            var spring = SuspensionSpring.ForFrequency(MotorcycleDesign.Mass / 2f, MotorcycleSpringFrequency, MotorcycleSpringDamping);
            var front = Wheel(root, "Wheel Front", new Vector3(0f, 0f, MotorcycleDesign.FrontAxle), r, travel, spring);
            var rear = Wheel(root, "Wheel Rear", new Vector3(0f, 0f, MotorcycleDesign.RearAxle), r, travel, spring);
            front.Mass = rear.Mass = 12f;
            var frontModel = Part(root, "Front Wheel", design.Wheel, new Vector3(0f, r, MotorcycleDesign.FrontAxle), Quaternion.Identity);
            var rearModel = Part(root, "Rear Wheel", design.Wheel, new Vector3(0f, r, MotorcycleDesign.RearAxle), Quaternion.Identity);

            // the visible bike: a pivot on the road that the vehicle detaches and poses, the lean above it
            var pivot = Node(root, BodyPivotName, Vector3.Zero, Quaternion.Identity);
            var lean = Node(pivot, LeanName, Vector3.Zero, Quaternion.Identity);
            var frame = Part(lean, "Frame", design.Frame, Vector3.Zero, Quaternion.Identity);
            var seat = Node(lean, SeatName, MotorcycleDesign.Seat, Quaternion.Identity);
            var reach = DriverReach.Motorcycle;
            var leftFoot = Target(lean, "Left Foot IK", MotorcycleDesign.Seat + reach.LeftFoot.Position, reach.LeftFoot.Rotation);
            var rightFoot = Target(lean, "Right Foot IK", MotorcycleDesign.Seat + reach.RightFoot.Position, reach.RightFoot.Rotation);

            var head = Node(lean, "Steering Head", MotorcycleDesign.SteeringHead, MotorcycleDesign.HeadRotation);
            var bars = Node(head, "Handlebar", Vector3.Zero, Quaternion.Identity);
            // the bars' mesh is drawn in the bike's frame: undo the head's pose under them
            var undo = Quaternion.Conjugate(MotorcycleDesign.HeadRotation);
            Part(bars, "Handlebar Mesh", design.Handlebar, Vector3.Transform(-MotorcycleDesign.SteeringHead, undo), undo);
            var leftHand = Target(bars, "Left Hand IK", Grip(MotorcycleDesign.Seat + reach.LeftHand.Position, -1f), reach.LeftHand.Rotation);
            var rightHand = Target(bars, "Right Hand IK", Grip(MotorcycleDesign.Seat + reach.RightHand.Position, 1f), reach.RightHand.Rotation);

            var frontHub = Part(lean, "Front Hub", design.Hub, new Vector3(0f, r, MotorcycleDesign.FrontAxle), Quaternion.Identity);
            var rearHub = Part(lean, "Rear Hub", design.Hub, new Vector3(0f, r, MotorcycleDesign.RearAxle), Quaternion.Identity);
            // the fork hangs from the crown along the steering axis; its mount's up is square to the axis, the up of its aim
            var mount = Node(bars, "Fork Mount", new Vector3(0f, -MotorcycleDesign.CrownBelowHead, 0f), Mathx.Euler(-90f, 0f, 0f));
            var fork = Part(mount, ForkName, design.Fork, Vector3.Zero, Quaternion.Identity);
            var forkScaler = fork.AddComponent<MotorcycleSuspensionScaler>();
            forkScaler.WheelTarget = frontHub.Transform;
            forkScaler.LenghtOffset = 1f;
            forkScaler.MaxDistance = 1.2f;
            forkScaler.WheelColliderTarget = front;
            forkScaler.HandleBarForwardDirection = bars.Transform;
            var arm = Part(lean, SwingArmName, design.SwingArm, MotorcycleDesign.SwingArmPivot, Quaternion.Identity);
            var armScaler = arm.AddComponent<MotorcycleSuspensionScaler>();
            armScaler.WheelTarget = rearHub.Transform;
            armScaler.Scale = false;
            armScaler.WheelColliderTarget = rear;
            armScaler.HandleBarForwardDirection = lean.Transform;

            Area(root, MotorcycleDesign.Footprint + new Vector3(1.1f, 0.6f, 0.5f), new Vector3(0f, 0.8f, 0f));
            Shadows(root, MotorcycleDesign.Footprint, pieces: 2);
            Obstacle(root, MotorcycleDesign.Footprint);
            root.AddComponent<UprightAssist>();

            var vehicle = root.AddComponent<Vehicle>();
            vehicle.TypeOfVehicle = VehicleType.Motorcycle;
            vehicle.SteeringWheel = bars;
            vehicle.MaxVelocity = 30f;
            vehicle.TorqueForce = 420f;
            vehicle.BreakForce = 1600f;
            vehicle.Friction = 60f;
            vehicle.WheelAngleMax = 70f;
            vehicle.MotorcycleBodyPivot = pivot.Transform;
            vehicle.MotorcycleRotZ = lean.Transform;
            vehicle.PlayerLocation = seat.Transform;
            vehicle.LeftHandPositionIK = leftHand;
            vehicle.RightHandPositionIK = rightHand;
            vehicle.LeftFootPositionIK = leftFoot;
            vehicle.RightFootPositionIK = rightFoot;
            vehicle.WhatIsGround = GroundLayers;
            vehicle.CenterOfMassPosition = com.Transform;
            vehicle.WheelColliders = new[] { front, rear };
            vehicle.Wheels = new[] { frontModel.Transform, rearModel.Transform };
            vehicle.KillPlayerWhenHitsTooHard = true;
            vehicle.CheckOverturned = true;
            vehicle.OverturnedCheckOfsset = new Vector3(0f, 0.6f, 0f);
            vehicle.OverturnedCheckScale = new Vector3(0.5f, 0.3f, 0.8f);
            vehicle.GenerateOnStart = true;
            vehicle.CollisionCopyHulls = MotorcycleCopyHulls;
            vehicle.VehicleMesh = frame;
            PrepareCopy(vehicle);
            EngineSound(root, vehicle, EngineKind.Motorcycle);

            root.Transform.SetPositionAndRotation(groundPoint, Mathx.Euler(0f, yaw, 0f));
            return vehicle;
        }
    }

    // --- helpers

    /// The collision copy's hulls are worked out now, while the scene is built, rather than in the vehicle's first
    /// frame, where they would be a hitch of some tens of milliseconds.
    static void PrepareCopy(Vehicle vehicle)
    {
        var shown = vehicle.VehicleMesh?.GetComponent<MeshRenderer>();
        var mesh = shown?.LowDetailMesh ?? shown?.Mesh;
        if (mesh != null) CollisionHulls.Of(mesh, vehicle.CollisionCopyHulls);
    }

    static SceneObject Node(SceneObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.Transform.SetLocalPositionAndRotation(position, rotation);
        return o;
    }

    static SceneObject Part(SceneObject parent, string name, LodMesh mesh, Vector3 position, Quaternion rotation)
    {
        var o = Node(parent, name, position, rotation);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh.Full;
        r.LowDetailMesh = mesh.Coarse;
        r.LowDetailDistance = CoarseFrom;
        r.Material = Paint;
        // moving things stay out of the sun's shadow map, which is kept from frame to frame while only the
        // scenery casts; a blob on the ground stands in
        r.CastShadows = false;
        return o;
    }

    /// A limb target placed in the vehicle's frame (the vehicle is built at the origin, unturned).
    static Transform Target(SceneObject parent, string name, Vector3 position, Quaternion rotation)
    {
        var o = new SceneObject(name, parent) { Layer = parent.Layer };
        o.Transform.SetPositionAndRotation(position, rotation);
        return o.Transform;
    }

    static void Box(SceneObject root, Vector3 centre, Vector3 size)
    {
        var o = Node(root, "Collider", centre, Quaternion.Identity);
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.Friction = 0.4f;
    }

    /// A physical wheel whose centre rests one radius above the road: its mount sits where the centre is with
    /// the suspension fully compressed.
    static WheelCollider Wheel(SceneObject root, string name, Vector3 road, float radius, float travel, SuspensionSpring spring)
    {
        float rest = travel * (1f - spring.TargetPosition);
        var o = Node(root, name, road + new Vector3(0f, radius + rest, 0f), Quaternion.Identity);
        var wheel = o.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        wheel.SuspensionDistance = travel;
        wheel.SuspensionSpring = spring;
        wheel.GroundLayers = GameLayers.WheelGround;
        return wheel;
    }

    /// The wrist's place for a hand closing on the rim at an angle from the top (positive to the right).
    static Vector3 RimGrip(CarDesign design, Transform column, float degrees)
    {
        float a = degrees * Mathx.Deg2Rad;
        Vector3 rim = column.TransformPoint(new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * design.SteeringRadius);
        // back along the column towards the driver, where the wrist is when the fingers wrap the rim
        return rim + column.Up * WristBehindGrip * 0.6f - column.Forward * WristBehindGrip * 0.4f;
    }

    /// The wrist's place on a handlebar grip: the clip's hand, drawn in a little to the bar's end.
    static Vector3 Grip(Vector3 clipHand, float side) => clipHand + new Vector3(-side * 0.02f, -0.02f, -0.03f);

    static void Area(SceneObject root, Vector3 size, Vector3 centre)
    {
        var o = new SceneObject(AreaName, root) { Tag = Vehicle.VehicleAreaTag, Layer = GameLayers.Triggers };
        o.Transform.LocalPosition = centre;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
    }

    /// Soft blobs along the length of the vehicle, each following the ground under it.
    static void Shadows(SceneObject root, Vector3 footprint, int pieces)
    {
        float step = footprint.Z / pieces;
        float radius = MathF.Max(footprint.X * 0.62f, step * 0.62f);
        for (int i = 0; i < pieces; i++)
        {
            var o = Node(root, "Shadow", new Vector3(0f, 0f, -footprint.Z * 0.5f + step * (i + 0.5f)), Quaternion.Identity);
            var blob = o.AddComponent<BlobShadow>();
            blob.Radius = radius;
            blob.Opacity = ShadowOpacity;
            o.AddComponent<ShadowOnGround>().Mask = GroundLayers;
        }
    }

    /// Walkers plan their paths round a vehicle where it is parked when the village's mesh is sampled.
    static void Obstacle(SceneObject root, Vector3 footprint)
    {
        var obstacle = root.AddComponent<NavMeshObstacle>();
        obstacle.Size = footprint;
        obstacle.Center = new Vector3(0f, footprint.Y * 0.5f, 0f);
    }

    static void EngineSound(SceneObject root, Vehicle vehicle, EngineKind kind)
    {
        var source = root.AddComponent<AudioSource>();
        source.Clip = GameSounds.EngineLoop(kind);
        source.Loop = true;
        source.Spatial = true;
        source.Volume = EngineVolume;
        source.MinDistance = EngineMinDistance;
        source.MaxDistance = EngineMaxDistance;
        var sound = root.AddComponent<VehicleEngineSound>();
        sound.Vehicle = vehicle;
        sound.Source = source;
    }
}
