using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Vehicles;

/// A vintage V-twin motorcycle: girder-style fork on a raked head, sprung saddle, swing arm, wire wheels, a
/// teardrop tank in the paint given. The frame has its origin on the road below the centre of mass, +z forward.
/// The frame, tank and engine are drawn in that frame; the bars, lamp and front fender turn with the steering,
/// the fork stretches to its hub and the swing arm swings to its, so each is a mesh of its own.
public sealed class MotorcycleDesign
{
    public const float WheelRadius = 0.33f;
    public const float WheelWidth = 0.09f;
    public const float Wheelbase = 1.4f;
    public const float SuspensionTravel = 0.16f;
    public const float Mass = 200f;
    /// The steering axis leans back from upright by this much.
    public const float RakeDegrees = 20f;

    public static readonly Vector3 CentreOfMass = new(0f, 0.55f, 0f);
    /// Where the steering axis meets the top of the frame.
    public static readonly Vector3 SteeringHead = new(0f, 0.99f, 0.46f);
    /// The fork's crown, on the steering axis a little below the head: the fork hangs from here.
    public const float CrownBelowHead = 0.04f;
    public static readonly Vector3 SwingArmPivot = new(0f, 0.34f, -0.13f);
    public static readonly Vector3 Seat = new(0f, 0.8f, -0.22f);
    public static readonly Vector3 Box = new(0.26f, 0.6f, 1.7f);
    public static readonly Vector3 BoxCentre = new(0f, 0.75f, 0f);
    public static readonly Vector3 Footprint = new(0.8f, 1.2f, 2.1f);

    public static float FrontAxle => Wheelbase * 0.5f;
    public static float RearAxle => -Wheelbase * 0.5f;

    /// The steering head's rotation in the bike's frame: its up axis is the steering axis.
    public static Quaternion HeadRotation => Mathx.Euler(-RakeDegrees, 0f, 0f);

    public required LodMesh Frame { get; init; }
    public required LodMesh Handlebar { get; init; }
    public required LodMesh Fork { get; init; }
    public required LodMesh SwingArm { get; init; }
    public required LodMesh Hub { get; init; }
    public required LodMesh Wheel { get; init; }

    public static MotorcycleDesign Create(Color paint, int seed)
    {
        return new MotorcycleDesign
        {
            Frame = LodMesh.Build(seed, "Motorcycle frame", m => FrameMesh(m, paint)),
            Handlebar = LodMesh.Build(seed + 1, "Motorcycle handlebar", m => HandlebarMesh(m, paint)),
            Fork = LodMesh.Build(seed + 2, "Motorcycle fork", ForkMesh),
            SwingArm = LodMesh.Build(seed + 3, "Motorcycle swing arm", SwingArmMesh),
            Hub = LodMesh.Build(seed + 4, "Motorcycle hub", HubMesh),
            Wheel = LodMesh.Build(seed + 5, "Motorcycle wheel", WheelMesh),
        };
    }

    /// The length of the swing arm from its pivot to the rear axle.
    public static float SwingArmLength => MathF.Abs(SwingArmPivot.Z - RearAxle);

    // --- helpers

    static void FrameMesh(PropMesh m, Color paint)
    {
        bool fine = !m.LowDetail;
        var iron = Palette.Iron;
        const float tube = 0.035f;
        Vector3 seatPost = new(0f, 0.76f, -0.1f);

        // the frame: top tube under the tank, down tube, seat tube, cradle, rear stays
        VehicleParts.Tube(m, SteeringHead, seatPost, tube, iron);
        VehicleParts.Tube(m, SteeringHead - new Vector3(0f, 0.08f, 0f), new Vector3(0f, 0.28f, 0.22f), tube, iron);
        VehicleParts.Tube(m, seatPost, new Vector3(0f, 0.28f, -0.1f), tube, iron);
        VehicleParts.Tube(m, new Vector3(0f, 0.28f, 0.22f), new Vector3(0f, 0.28f, -0.1f), tube, iron);
        m.Box(new Vector3(0f, 0.99f, 0.46f), HeadRotation, new Vector3(0.06f, 0.14f, 0.06f), iron);
        for (int side = -1; side <= 1; side += 2)
        {
            VehicleParts.Tube(m, seatPost + new Vector3(side * 0.06f, -0.02f, 0f), new Vector3(side * 0.08f, 0.62f, -0.66f), 0.025f, iron);
            VehicleParts.Tube(m, SwingArmPivot + new Vector3(side * 0.07f, 0f, 0f), new Vector3(side * 0.08f, 0.62f, -0.5f), 0.025f, iron);
        }

        // the teardrop tank with its stripe and filler cap
        m.Chamfer(new Vector3(0f, 0.95f, 0.19f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f), new Vector3(0.25f, 0.2f, 0.48f), 0.085f,
            m.Vary(paint, 0.04f));
        for (int side = -1; side <= 1 && fine; side += 2)
            m.Box(new Vector3(side * 0.126f, 0.96f, 0.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.12f), new Vector3(0.01f, 0.035f, 0.36f),
                Palette.TrimCream);
        if (fine) m.Cylinder(new Vector3(0f, 1.06f, 0.28f), 0.03f, 0.03f, 8, VehicleParts.Nickel);

        // the sprung saddle
        VehicleParts.Panel(m, new Vector3(0f, 0.77f, -0.2f), new Vector3(0.25f, 0.07f, 0.3f), 0.03f, m.Vary(Palette.Leather, 0.06f));
        VehicleParts.Panel(m, new Vector3(0f, 0.77f, -0.02f), new Vector3(0.1f, 0.05f, 0.14f), 0.02f, m.Vary(Palette.Leather, 0.06f));
        for (int side = -1; side <= 1 && fine; side += 2)
            VehicleParts.Rod(m, new Vector3(side * 0.07f, 0.74f, -0.3f), new Vector3(side * 0.07f, 0.6f, -0.3f), 0.02f, VehicleParts.Nickel);

        // the V-twin: crankcase, two finned cylinders leaning apart, gearbox
        VehicleParts.Panel(m, new Vector3(0f, 0.42f, 0.06f), new Vector3(0.22f, 0.24f, 0.34f), 0.04f, iron);
        foreach (float lean in stackalloc[] { 0.44f, -0.44f })
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, lean);
            Vector3 foot = new(0f, 0.52f, 0.06f + lean * 0.12f);
            Vector3 axis = Vector3.Transform(Vector3.UnitY, tilt);
            if (fine) m.Cylinder(foot + axis * 0.13f, tilt, 0.06f, 0.24f, 10, iron);
            for (int f = 0; f < 5; f++)
            {
                var fin = m.Vary(iron, 0.05f);
                if (fine) m.Cylinder(foot + axis * (0.04f + f * 0.045f), tilt, 0.085f, 0.012f, 12, fin);
            }
            // from afar the fins close into one barrel
            if (!fine) m.Cylinder(foot + axis * 0.13f, tilt, 0.085f, 0.2f, 8, iron);
            m.Cylinder(foot + axis * 0.27f, tilt, 0.07f, 0.04f, fine ? 10 : 6, VehicleParts.Nickel);
        }
        VehicleParts.Panel(m, new Vector3(0f, 0.4f, -0.17f), new Vector3(0.16f, 0.18f, 0.16f), 0.03f, iron);

        // the exhaust down the right side to a long silencer
        Vector3 e0 = new(0.05f, 0.62f, 0.22f), e1 = new(0.12f, 0.42f, 0.3f), e2 = new(0.15f, 0.27f, 0.12f), e3 = new(0.15f, 0.29f, -0.44f);
        VehicleParts.Rod(m, e0, e1, 0.022f, VehicleParts.Nickel);
        VehicleParts.Rod(m, e1, e2, 0.022f, VehicleParts.Nickel);
        VehicleParts.Rod(m, e2, e3, 0.022f, VehicleParts.Nickel);
        m.Cylinder(new Vector3(0.15f, 0.3f, -0.62f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f), 0.045f, 0.36f, fine ? 10 : 6,
            VehicleParts.Nickel);

        // the rear fender, the rack with its leather bags, the tail lamp
        VehicleParts.Arc(m, new Vector3(0f, WheelRadius, RearAxle), WheelRadius + 0.07f, 50f, 205f, 0.13f, 0.025f, m.Vary(paint, 0.05f), 12);
        for (int side = -1; side <= 1; side += 2)
        {
            VehicleParts.Tube(m, new Vector3(side * 0.09f, 0.78f, -0.4f), new Vector3(side * 0.09f, 0.78f, -0.9f), 0.02f, iron);
            VehicleParts.Panel(m, new Vector3(side * 0.16f, 0.62f, -0.66f), new Vector3(0.08f, 0.17f, 0.24f), 0.02f, m.Vary(Palette.Leather, 0.08f));
        }
        for (int i = 0; i < 3 && fine; i++)
            VehicleParts.Tube(m, new Vector3(-0.09f, 0.785f, -0.45f - i * 0.2f), new Vector3(0.09f, 0.785f, -0.45f - i * 0.2f), 0.018f, iron);
        m.Box(new Vector3(0f, 0.72f, -0.98f), new Vector3(0.07f, 0.05f, 0.04f), Palette.TrimRed);

        // foot pegs
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        for (int side = -1; side <= 1 && fine; side += 2)
            m.Cylinder(new Vector3(side * 0.2f, 0.27f, 0f), across, 0.022f, 0.12f, 8, VehicleParts.Rubber);
    }

    /// Drawn in the bike's frame as it stands with the bars straight; the object carrying it undoes the head's
    /// pose so the mesh lands where it was drawn and turns about the steering axis with the bars.
    static void HandlebarMesh(PropMesh m, Color paint)
    {
        Vector3 crown = SteeringHead - Vector3.Transform(Vector3.UnitY, HeadRotation) * CrownBelowHead;
        m.Box(crown, HeadRotation, new Vector3(0.22f, 0.04f, 0.08f), VehicleParts.Nickel);
        m.Box(SteeringHead + new Vector3(0f, 0.06f, -0.01f), HeadRotation, new Vector3(0.06f, 0.06f, 0.06f), VehicleParts.Nickel);
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 root = new(0f, 1.06f, 0.44f), bend = new(side * 0.18f, 1.11f, 0.44f), end = new(side * 0.36f, 1.14f, 0.38f);
            VehicleParts.Rod(m, root, bend, 0.012f, VehicleParts.Nickel);
            VehicleParts.Rod(m, bend, end, 0.012f, VehicleParts.Nickel);
            VehicleParts.Rod(m, end, end + new Vector3(side * 0.11f, 0.004f, -0.03f), 0.019f, VehicleParts.Rubber);
        }
        VehicleParts.Lamp(m, new Vector3(0f, 0.9f, 0.6f), 0.1f, VehicleParts.Nickel);
        if (!m.LowDetail) m.Box(new Vector3(0f, 0.9f, 0.5f), new Vector3(0.04f, 0.04f, 0.12f), Palette.Iron);
        VehicleParts.Arc(m, new Vector3(0f, WheelRadius, FrontAxle), WheelRadius + 0.06f, -15f, 125f, 0.11f, 0.022f, m.Vary(paint, 0.05f), 10);
    }

    /// Two legs hanging from the crown along the part's -z, one unit long: the fork's z scale is its length.
    static void ForkMesh(PropMesh m)
    {
        // the legs' ends are hidden in the crown and the hub: from afar only their sides are drawn
        var faces = m.LowDetail ? BoxFaces.All & ~(BoxFaces.PositiveZ | BoxFaces.NegativeZ) : BoxFaces.All;
        for (int side = -1; side <= 1; side += 2)
        {
            m.Box(new Vector3(side * 0.085f, 0f, -0.5f), new Vector3(0.03f, 0.03f, 1f), Palette.Iron, faces);
            m.Box(new Vector3(side * 0.085f, 0f, -0.85f), new Vector3(0.04f, 0.04f, 0.3f), VehicleParts.Nickel, faces);
        }
    }

    static void SwingArmMesh(PropMesh m)
    {
        float length = SwingArmLength;
        var faces = m.LowDetail ? BoxFaces.All & ~(BoxFaces.PositiveZ | BoxFaces.NegativeZ) : BoxFaces.All;
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * 0.075f, 0f, -length * 0.5f), new Vector3(0.035f, 0.04f, length), Palette.Iron, faces);
        // the cross piece sits behind the gearbox
        if (!m.LowDetail) m.Box(new Vector3(0f, 0f, -0.02f), new Vector3(0.18f, 0.05f, 0.05f), Palette.Iron);
    }

    static void HubMesh(PropMesh m) =>
        m.Cylinder(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f), 0.03f, 0.2f, m.LowDetail ? 4 : 8, VehicleParts.Nickel);

    static void WheelMesh(PropMesh m) =>
        VehicleParts.SpokedWheel(m, Vector3.Zero, WheelRadius, WheelWidth, 18, VehicleParts.Nickel, VehicleParts.Nickel, Palette.Iron);
}
