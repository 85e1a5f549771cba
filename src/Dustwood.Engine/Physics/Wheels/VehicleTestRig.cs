using System.Numerics;
using Dustwood.Engine.Rendering;

namespace Dustwood.Engine.Physics;

/// Ready-made vehicles for a sandbox scene or a test: a 1,200 kg car with four wheels and a 250 kg motorcycle
/// with two, each with box and cylinder models that follow the physics, a "VehicleArea" trigger around it,
/// and a RigDriver to steer it. Both are placed at rest on the ground point given, facing along the rotation.
///
///     var car = VehicleTestRig.CreateCar(world, new Vector3(0, 0, 0));
///     car.Throttle = 1f;
public static class VehicleTestRig
{
    /// The layers the rig puts its parts on, and what its wheels stand on.
    public sealed record TestRigLayers(int Body, int EntryArea, int WheelGround)
    {
        public static TestRigLayers AllDefault { get; } = new(Layers.Default, Layers.Default, Layers.DefaultRaycastLayers);
    }

    public const float CarMass = 1200f;
    public const float CarWheelRadius = 0.4f;
    public const float CarTrack = 1.6f;
    public const float CarWheelbase = 2.7f;
    /// The car's centre of mass rides this high above the road at rest.
    public const float CarCenterHeight = 0.55f;

    public const float MotorcycleMass = 250f;
    public const float MotorcycleWheelRadius = 0.33f;
    public const float MotorcycleWheelbase = 1.4f;
    public const float MotorcycleCenterHeight = 0.55f;

    /// A car: front-wheel steering, rear-wheel drive unless allWheelDrive, anti-roll bars on both axles.
    public static RigDriver CreateCar(World world, Vector3 groundPoint, Quaternion? rotation = null, bool allWheelDrive = false,
        string name = "Test Car", TestRigLayers? layers = null)
    {
        Quaternion rot = rotation ?? Quaternion.Identity;
        using var build = world.BeginBuild();
        var root = world.CreateObject(name);
        var l = layers ?? TestRigLayers.AllDefault;
        root.Layer = l.Body;
        root.Transform.SetPositionAndRotation(groundPoint + Vector3.Transform(new Vector3(0f, CarCenterHeight, 0f), rot), rot);
        var body = root.AddComponent<RigidBody>();
        body.Mass = CarMass;
        body.CenterOfMass = Vector3.Zero;
        body.Drag = 0.02f;
        body.AngularDrag = 0.05f;
        // narrower than the track, so the wheels show outside the body
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.4f, 1.0f, 4.2f);
        box.Center = new Vector3(0f, 0.45f, 0f);
        AddModel(root, "Body", new MeshBuilder()
            .SetColor(Color.Hex("#8C3B2A")).SetTransform(new Vector3(0f, 0.45f, 0f), Quaternion.Identity).Box(new Vector3(1.4f, 1.0f, 4.2f))
            .SetColor(Color.Hex("#3A4A5A")).SetTransform(new Vector3(0f, 1.2f, -0.3f), Quaternion.Identity).Box(new Vector3(1.3f, 0.5f, 2.0f))
            .ToMesh(name + " body"));
        AddEntryArea(root, l.EntryArea, new Vector3(3.4f, 2f, 5.6f), new Vector3(0f, 0.4f, 0f));

        var spring = SuspensionSpring.ForFrequency(CarMass / 4f, 1.6f, 0.65f);
        Mesh tyre = WheelMesh(CarWheelRadius, 0.3f, name + " wheel");
        float x = CarTrack / 2f, z = CarWheelbase / 2f;
        // mounts sit where the wheel centres are at full compression: half the 0.3 m travel above their rest
        float mountY = CarWheelRadius - CarCenterHeight + 0.15f;
        var wheels = new[]
        {
            AddWheel(root, "Wheel FL", new Vector3(-x, mountY, z), CarWheelRadius, 0.3f, spring, tyre, l.WheelGround),
            AddWheel(root, "Wheel FR", new Vector3(x, mountY, z), CarWheelRadius, 0.3f, spring, tyre, l.WheelGround),
            AddWheel(root, "Wheel RL", new Vector3(-x, mountY, -z), CarWheelRadius, 0.3f, spring, tyre, l.WheelGround),
            AddWheel(root, "Wheel RR", new Vector3(x, mountY, -z), CarWheelRadius, 0.3f, spring, tyre, l.WheelGround),
        };
        var driver = root.AddComponent<RigDriver>();
        driver.Body = body;
        driver.Wheels = wheels;
        driver.Steered = new[] { true, true, false, false };
        driver.Driven = allWheelDrive ? new[] { true, true, true, true } : new[] { false, false, true, true };
        driver.MaxSteerAngle = 35f;
        return driver;
    }

    /// A motorcycle: front-wheel steering, rear-wheel drive, held up by an UprightAssist.
    public static RigDriver CreateMotorcycle(World world, Vector3 groundPoint, Quaternion? rotation = null, string name = "Test Motorcycle", TestRigLayers? layers = null)
    {
        Quaternion rot = rotation ?? Quaternion.Identity;
        using var build = world.BeginBuild();
        var root = world.CreateObject(name);
        var l = layers ?? TestRigLayers.AllDefault;
        root.Layer = l.Body;
        root.Transform.SetPositionAndRotation(groundPoint + Vector3.Transform(new Vector3(0f, MotorcycleCenterHeight, 0f), rot), rot);
        var body = root.AddComponent<RigidBody>();
        body.Mass = MotorcycleMass;
        body.CenterOfMass = Vector3.Zero;
        body.Drag = 0.02f;
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.9f, 2.0f);
        box.Center = new Vector3(0f, 0.1f, 0f);
        AddModel(root, "Body", new MeshBuilder()
            .SetColor(Color.Hex("#2F3A46")).SetTransform(new Vector3(0f, 0.15f, 0f), Quaternion.Identity).Box(new Vector3(0.35f, 0.5f, 1.3f))
            .SetColor(Color.Hex("#B5651D")).SetTransform(new Vector3(0f, 0.5f, 0.2f), Quaternion.Identity).Box(new Vector3(0.4f, 0.25f, 0.6f))
            .SetColor(Color.Hex("#202020")).SetTransform(new Vector3(0f, 0.48f, -0.35f), Quaternion.Identity).Box(new Vector3(0.3f, 0.12f, 0.6f))
            .ToMesh(name + " body"));
        AddEntryArea(root, l.EntryArea, new Vector3(1.6f, 1.6f, 2.6f), new Vector3(0f, 0.2f, 0f));

        var spring = SuspensionSpring.ForFrequency(MotorcycleMass / 2f, 1.8f, 0.6f);
        Mesh tyre = WheelMesh(MotorcycleWheelRadius, 0.14f, name + " wheel");
        float z = MotorcycleWheelbase / 2f;
        float mountY = MotorcycleWheelRadius - MotorcycleCenterHeight + 0.1f;
        var wheels = new[]
        {
            AddWheel(root, "Wheel Front", new Vector3(0f, mountY, z), MotorcycleWheelRadius, 0.2f, spring, tyre, l.WheelGround),
            AddWheel(root, "Wheel Rear", new Vector3(0f, mountY, -z), MotorcycleWheelRadius, 0.2f, spring, tyre, l.WheelGround),
        };
        foreach (var w in wheels) w.Mass = 12f;
        var assist = root.AddComponent<UprightAssist>();
        var driver = root.AddComponent<RigDriver>();
        driver.Body = body;
        driver.Wheels = wheels;
        driver.Steered = new[] { true, false };
        driver.Driven = new[] { false, true };
        driver.Assist = assist;
        driver.MotorTorque = 500f;
        driver.BrakeTorque = 1500f;
        driver.MaxSteerAngle = 20f;
        return driver;
    }

    // --- helpers

    static WheelCollider AddWheel(SceneObject root, string name, Vector3 mount, float radius, float travel, SuspensionSpring spring, Mesh tyre,
        int ground)
    {
        var o = new SceneObject(name, root);
        o.Layer = root.Layer;
        o.Transform.LocalPosition = mount;
        var wheel = o.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        wheel.SuspensionDistance = travel;
        wheel.SuspensionSpring = spring;
        wheel.GroundLayers = ground;
        var model = AddModel(o, "Model", tyre);
        model.AddComponent<WheelModel>().Wheel = wheel;
        model.Transform.LocalPosition = new Vector3(0f, -travel * spring.TargetPosition, 0f);
        return wheel;
    }

    static SceneObject AddModel(SceneObject parent, string name, Mesh mesh)
    {
        var o = new SceneObject(name, parent);
        o.Layer = parent.Layer;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(name, Color.White);
        return o;
    }

    static void AddEntryArea(SceneObject root, int layer, Vector3 size, Vector3 center)
    {
        var o = new SceneObject("Vehicle Area", root);
        o.Tag = "VehicleArea";
        o.Layer = layer;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        trigger.Center = center;
    }

    /// A tyre on an axle along x, with a pale band across it so its spin shows.
    static Mesh WheelMesh(float radius, float width, string name)
    {
        // A quarter turn about z lays the y axis along x, the axis GetWorldPose spins the wheel
        // about.
        var axle = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        return new MeshBuilder()
            .SetColor(Color.Hex("#1E1E1E")).SetTransform(Vector3.Zero, axle).Cylinder(radius, width, 18)
            .SetColor(Color.Hex("#C8B89A")).SetTransform(Vector3.Zero, Quaternion.Identity).Box(new Vector3(width * 1.05f, radius * 1.9f, radius * 0.25f))
            .ToMesh(name);
    }
}
