/*
 * Describes a car as fixed measurements plus three meshes, and draws those meshes for two models.
 * Each model's factory method sets its main dimensions as constants, fills in the design and
 * passes its nested Body function to LodMesh.Build, which runs it once for the full mesh and once
 * for the coarse one. Body places the parts in the car's frame in metres, through the helpers at
 * the end of the class and those in VehicleParts. Both runs start from the same seed, so colour
 * variations have to be drawn in the same order in both, whether or not a detail is built. The
 * wheels and the steering wheel are meshes of their own, centred on their own origins, and Body
 * leaves them out.
 */
using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Audio.Synthesis;
using Dustwood.Engine.Rendering;
using Dustwood.Game.Content;

namespace Dustwood.Game.Vehicles;

/// One model of old open car: its proportions, where the driver sits and reaches, its collision boxes, its
/// tuning and its generated meshes. The car's frame has its origin on the road midway between the axles, +z
/// forward; the driver sits on the left.
public sealed class CarDesign
{
    public required string Name { get; init; }
    public required float Mass { get; init; }
    public required float Wheelbase { get; init; }
    public required float Track { get; init; }
    /// <summary>
    /// The factories pass this same radius to the wheel mesh and use it as the height of the fender
    /// centres: with the origin on the road, a wheel standing on the ground has its centre one
    /// radius up.
    /// </summary>
    public required float WheelRadius { get; init; }
    public required float WheelWidth { get; init; }
    /// <summary>
    /// Both designs here keep this default.
    /// </summary>
    public float SuspensionTravel { get; init; } = 0.24f;
    /// <summary>
    /// Kept low so that the car resists rolling: the pickup's is at 0.52, just under its body box,
    /// whose underside is at 0.9 - 0.36 = 0.54.
    /// </summary>
    public required Vector3 CentreOfMass { get; init; }
    /// The driver's seat point: where the seated clip's root goes.
    public required Vector3 Seat { get; init; }
    /// <summary>
    /// Shares its x with Seat, so the wheel is straight ahead of the driver. In both designs it is
    /// about 0.47 above the seat point and 0.4 in front of it; the seated clip's hands are placed
    /// from the seat, so move the two together.
    /// </summary>
    public required Vector3 SteeringCentre { get; init; }
    /// The column's tilt: negative leans its top back towards the driver.
    public required float ColumnPitch { get; init; }
    /// <summary>
    /// The factories write this number a second time in the SteeringMesh call; change both, or the
    /// drawn wheel no longer agrees with the design.
    /// </summary>
    public required float SteeringRadius { get; init; }
    /// <summary>
    /// Centres and full sizes in the car's frame, much simpler than the drawn body.
    /// </summary>
    public required (Vector3 Centre, Vector3 Size)[] Boxes { get; init; }
    /// The car's outline on the ground, for the walkers' navigation and its shadow.
    public required Vector3 Footprint { get; init; }
    /// <summary>
    /// The pickup keeps these defaults for torque and top speed; the roadster sets its own.
    /// </summary>
    public float TorqueForce { get; init; } = 2000f;
    public float MaxVelocity { get; init; } = 38f;
    public float WheelAngleMax { get; init; } = 38f;
    public EngineKind Engine { get; init; } = EngineKind.Car;
    public required LodMesh Body { get; init; }
    public required LodMesh Wheel { get; init; }
    public required LodMesh SteeringWheel { get; init; }

    /// <summary>
    /// The origin is midway between the axles, so they lie half a wheelbase either way: 2.8 gives
    /// 1.4 and -1.4. The Body functions work out the same values for themselves, since they are
    /// static and have no design to ask.
    /// </summary>
    public float FrontAxle => Wheelbase * 0.5f;
    public float RearAxle => -Wheelbase * 0.5f;

    /// A Model-T-style roadster pickup in faded green: open cab with its hood folded, a timber stake bed.
    public static CarDesign Pickup(int seed)
    {
        // These must stay constants: the static Body function below can use a constant of the
        // enclosing method but cannot capture a variable.
        const float r = 0.38f, width = 0.2f, wheelbase = 2.8f, track = 1.52f;
        // The first box covers the body from y 0.54 to 1.26. The second, across the front of the
        // cab, starts at 1.19, so the two overlap and leave no gap.
        var boxes = new[]
        {
            (new Vector3(0f, 0.9f, 0.05f), new Vector3(1.44f, 0.72f, 4.3f)),
            (new Vector3(0f, 1.38f, 0.52f), new Vector3(1.38f, 0.38f, 0.12f)),
        };
        // The wheel and the steering wheel take seeds of their own, so a change to the number of
        // variations drawn in Body leaves their colours alone.
        return new CarDesign
        {
            Name = "Pickup", Mass = 1250f, Wheelbase = wheelbase, Track = track, WheelRadius = r, WheelWidth = width,
            CentreOfMass = new Vector3(0f, 0.52f, 0.1f), Seat = new Vector3(-0.34f, 0.96f, -0.26f),
            SteeringCentre = new Vector3(-0.34f, 1.44f, 0.14f), ColumnPitch = -52f, SteeringRadius = 0.19f,
            Boxes = boxes, Footprint = new Vector3(1.7f, 1.7f, 4.7f), Body = LodMesh.Build(seed, "Pickup body", Body),
            Wheel = WheelMesh(r, width, 10, Palette.TrimCream, Palette.TimberBleached, Palette.TrimRed, seed + 1, "Pickup wheel"),
            SteeringWheel = SteeringMesh(0.19f, seed + 2, "Pickup steering wheel"),
        };

        static void Body(PropMesh m)
        {
            var paint = Palette.TrimGreen;
            var fender = Palette.Iron;
            float front = wheelbase * 0.5f, rear = -wheelbase * 0.5f, x = track * 0.5f;
            // Small details are built when this is true. Guard the drawing alone and leave calls
            // to Vary and Jitter outside the guard.
            bool fine = !m.LowDetail;

            Chassis(m, 4.3f, 0.5f);
            // the hood, the radiator and its cap
            m.Chamfer(new Vector3(0f, 1.0f, 1.32f), new Vector3(0.9f, 0.46f, 1.46f), 0.06f, m.Vary(paint, 0.05f));
            for (int side = -1; side <= 1; side += 2)
            {
                for (int i = 0; i < 6; i++)
                {
                    // Drawn even when the louvre is not built: skipping it would shift the
                    // variation sequence, and the parts that follow would differ in colour between
                    // the near and far meshes.
                    var louvre = m.Vary(paint, 0.12f) * 0.8f;
                    // The hood's side is at 0.9 / 2 = 0.45, so a centre at 0.452 leaves the louvre
                    // standing a few millimetres proud instead of sharing the hood's surface.
                    if (fine) m.Box(new Vector3(side * 0.452f, 1.02f, 1.0f + i * 0.12f), new Vector3(0.01f, 0.2f, 0.03f), louvre);
                }
                if (fine) m.Box(new Vector3(side * 0.455f, 1.2f, 1.32f), new Vector3(0.012f, 0.025f, 1.42f), Palette.TrimCream);
            }
            Radiator(m, new Vector3(0f, 1.0f, 2.07f), new Vector3(0.8f, 0.58f, 0.07f));
            // the cab: a low tub with doors, the dashboard, the windscreen, the bench and the folded hood
            float cabFront = 0.55f, cabBack = -0.5f;
            // With these ends the cab is 1.05 long and its middle is at z 0.025; the floor, sides
            // and doors all hang on the two values.
            float cabLength = cabFront - cabBack, cabMid = (cabFront + cabBack) * 0.5f;
            m.Box(new Vector3(0f, 0.72f, cabMid), new Vector3(1.42f, 0.05f, cabLength), Palette.TimberDark);
            for (int side = -1; side <= 1; side += 2)
            {
                VehicleParts.Panel(m, new Vector3(side * 0.7f, 1.03f, cabMid), new Vector3(0.06f, 0.62f, cabLength), 0.02f, m.Vary(paint, 0.05f));
                var doorLine = m.Vary(paint, 0.1f) * 0.75f;
                // Comes after doorLine for the same reason as the louvres: the colour has to be
                // drawn in both runs.
                if (!fine) continue;
                m.Box(new Vector3(side * 0.735f, 1.05f, cabMid + 0.1f), new Vector3(0.01f, 0.5f, 0.012f), doorLine);
                m.Box(new Vector3(side * 0.74f, 1.22f, cabMid - 0.05f), new Vector3(0.02f, 0.03f, 0.12f), VehicleParts.Nickel);
            }
            VehicleParts.Panel(m, new Vector3(0f, 1.06f, cabFront), new Vector3(1.42f, 0.68f, 0.08f), 0.02f, m.Vary(paint, 0.05f));
            m.Box(new Vector3(0f, 1.32f, cabFront - 0.08f), new Vector3(1.3f, 0.12f, 0.1f), Palette.TimberDark);
            // The front panel's top is at 1.06 + 0.34 = 1.4, which is where the windscreen starts.
            Windscreen(m, new Vector3(0f, 1.4f, cabFront + 0.02f), 1.38f, 0.5f);
            VehicleParts.Panel(m, new Vector3(0f, 0.98f, cabBack), new Vector3(1.42f, 0.56f, 0.08f), 0.02f, m.Vary(paint, 0.05f));
            // The cushion is 0.12 thick, so its top is at 0.96, the height of Seat. Raise or lower
            // one and the driver sinks into the bench or floats above it.
            Bench(m, new Vector3(0f, 0.9f, -0.22f), 1.3f, 0.46f, new Vector3(0f, 1.2f, -0.44f));
            FoldedHood(m, new Vector3(0f, 1.38f, cabBack - 0.02f), 1.4f);
            Pedals(m, new Vector3(-0.35f, 0.76f, 0.46f));
            // the bed: timber planks on the floor and the sides, iron stakes between them
            float bedFront = cabBack - 0.06f, bedBack = -2.2f, bedMid = (bedFront + bedBack) * 0.5f, bedLength = bedFront - bedBack;
            // Planks 0.23 wide at a pitch of 0.24 leave gaps of 1 cm, and the jitter sets their
            // heights slightly uneven.
            for (int i = 0; i < 6; i++)
                m.Box(new Vector3(-0.6f + i * 0.24f, 0.86f + m.Jitter(0.004f), bedMid), new Vector3(0.23f, 0.05f, bedLength), m.Vary(Palette.TimberBleached, 0.1f));
            for (int side = -1; side <= 1; side += 2)
            {
                for (int p = 0; p < 2; p++)
                    m.Box(new Vector3(side * 0.71f, 1.0f + p * 0.17f, bedMid), new Vector3(0.05f, 0.15f, bedLength), m.Vary(Palette.Timber, 0.1f));
                // Spreads three stakes evenly, 0.1 in from either end of the bed: z -0.66, -1.38
                // and -2.1. Their colour is fixed, so the coarse run can skip the loop without
                // upsetting the sequence.
                for (int s = 0; s < 3 && fine; s++)
                    m.Box(new Vector3(side * 0.745f, 1.05f, bedFront - 0.1f - s * (bedLength - 0.2f) * 0.5f), new Vector3(0.03f, 0.4f, 0.05f), fender);
            }
            for (int p = 0; p < 2; p++)
                m.Box(new Vector3(0f, 1.0f + p * 0.17f, bedBack + 0.02f), new Vector3(1.42f, 0.15f, 0.05f), m.Vary(Palette.Timber, 0.1f));
            m.Box(new Vector3(0f, 0.79f, bedMid), new Vector3(1.3f, 0.1f, bedLength), Palette.TimberDark);
            // fenders and running boards
            for (int side = -1; side <= 1; side += 2)
            {
                // Centred on the wheel, so the amount added to r is the gap between tyre and
                // fender, 9 cm here. The angles are in degrees.
                Fender(m, new Vector3(side * x, r, front), r + 0.09f, -28f, 196f, fender);
                Fender(m, new Vector3(side * x, r, rear), r + 0.09f, -16f, 200f, fender);
                // The length is what remains between the tyres less 12 cm: 2.8 - 0.76 - 0.12 =
                // 1.92.
                m.Box(new Vector3(side * (x + 0.02f), 0.44f, (front + rear) * 0.5f + 0.05f), new Vector3(0.3f, 0.035f, wheelbase - 2f * r - 0.12f),
                    m.Vary(Palette.TimberDark, 0.06f));
                m.Box(new Vector3(side * 0.56f, 0.74f, front), new Vector3(0.22f, 0.04f, 0.9f), fender);
                if (fine) VehicleParts.Tube(m, new Vector3(side * 0.46f, 1.0f, 1.9f), new Vector3(side * 0.58f, 1.02f, 1.92f), 0.04f, fender);
                VehicleParts.Lamp(m, new Vector3(side * 0.6f, 1.06f, 1.94f), 0.11f, fender);
            }
            Bumper(m, 2.27f, 1.66f);
            Bumper(m, -2.3f, 1.56f);
        }
    }

    /// A long-hooded two-seat roadster in muted red with a rounded tail and its spare wheel at the back.
    public static CarDesign Roadster(int seed)
    {
        // Constants for the same reason as in Pickup: the static Body function reads them.
        const float r = 0.36f, width = 0.17f, wheelbase = 2.62f, track = 1.38f;
        var boxes = new[]
        {
            (new Vector3(0f, 0.78f, 0f), new Vector3(1.1f, 0.56f, 4.1f)),
        };
        return new CarDesign
        {
            Name = "Roadster", Mass = 980f, Wheelbase = wheelbase, Track = track, WheelRadius = r, WheelWidth = width,
            CentreOfMass = new Vector3(0f, 0.48f, 0.05f), Seat = new Vector3(-0.26f, 0.7f, -0.58f),
            SteeringCentre = new Vector3(-0.26f, 1.16f, -0.17f), ColumnPitch = -58f, SteeringRadius = 0.18f,
            Boxes = boxes, Footprint = new Vector3(1.55f, 1.4f, 4.4f), TorqueForce = 1700f, MaxVelocity = 40f,
            Body = LodMesh.Build(seed, "Roadster body", Body),
            Wheel = WheelMesh(r, width, 14, Palette.TrimCream, Palette.TrimCream, Palette.TrimRed, seed + 1, "Roadster wheel"),
            SteeringWheel = SteeringMesh(0.18f, seed + 2, "Roadster steering wheel"),
        };

        static void Body(PropMesh m)
        {
            var paint = Palette.TrimRed;
            var fender = Palette.Iron;
            float front = wheelbase * 0.5f, rear = -wheelbase * 0.5f, x = track * 0.5f;
            bool fine = !m.LowDetail;

            Chassis(m, 4.0f, 0.46f);
            m.Chamfer(new Vector3(0f, 0.86f, 1.18f), new Vector3(0.8f, 0.42f, 1.5f), 0.08f, m.Vary(paint, 0.05f));
            for (int side = -1; side <= 1; side += 2)
            {
                for (int i = 0; i < 8; i++)
                {
                    // Drawn outside the guard to keep both runs in step, as on the pickup.
                    var louvre = m.Vary(paint, 0.1f) * 0.75f;
                    if (fine) m.Box(new Vector3(side * 0.402f, 0.88f, 0.72f + i * 0.11f), new Vector3(0.01f, 0.18f, 0.025f), louvre);
                }
                if (fine) m.Box(new Vector3(side * 0.405f, 1.05f, 1.18f), new Vector3(0.012f, 0.02f, 1.44f), Palette.TrimCream);
            }
            Radiator(m, new Vector3(0f, 0.9f, 1.95f), new Vector3(0.62f, 0.62f, 0.09f));
            // the cowl, the cockpit sides, the floor and the rounded tail
            m.Chamfer(new Vector3(0f, 0.86f, 0.34f), new Vector3(1.06f, 0.46f, 0.24f), 0.06f, m.Vary(paint, 0.05f));
            // These ends meet their neighbours: the cowl's back face is at 0.34 - 0.12 = 0.22, and
            // the tail's front face, at -0.85, overlaps the cockpit by 1 cm.
            float cockpitFront = 0.22f, cockpitBack = -0.86f, mid = (cockpitFront + cockpitBack) * 0.5f, length = cockpitFront - cockpitBack;
            m.Box(new Vector3(0f, 0.5f, mid), new Vector3(1.0f, 0.04f, length), Palette.TimberDark);
            for (int side = -1; side <= 1; side += 2)
            {
                VehicleParts.Panel(m, new Vector3(side * 0.51f, 0.78f, mid), new Vector3(0.06f, 0.5f, length), 0.025f, m.Vary(paint, 0.05f));
                m.Box(new Vector3(side * 0.545f, 1.02f, mid), new Vector3(0.03f, 0.03f, length), Palette.Leather);
            }
            m.Chamfer(new Vector3(0f, 0.8f, -1.42f), new Vector3(1.06f, 0.52f, 1.14f), 0.16f, m.Vary(paint, 0.05f));
            m.Chamfer(new Vector3(0f, 1.04f, -1.2f), new Vector3(0.9f, 0.1f, 0.7f), 0.05f, m.Vary(paint, 0.08f));
            m.Box(new Vector3(0f, 0.98f, cockpitFront), new Vector3(1.0f, 0.14f, 0.08f), Palette.TimberDark);
            Windscreen(m, new Vector3(0f, 1.2f, cockpitFront + 0.14f), 0.98f, 0.4f);
            // The cushion's top, 0.64 + 0.06 = 0.7, matches the height of Seat.
            Bench(m, new Vector3(0f, 0.64f, -0.56f), 0.96f, 0.44f, new Vector3(0f, 0.92f, -0.8f));
            Pedals(m, new Vector3(-0.27f, 0.53f, 0.12f));
            // fenders sweeping into running boards, and the spare on the tail
            for (int side = -1; side <= 1; side += 2)
            {
                Fender(m, new Vector3(side * x, r, front), r + 0.08f, -30f, 200f, fender);
                Fender(m, new Vector3(side * x, r, rear), r + 0.08f, -10f, 205f, fender);
                m.Box(new Vector3(side * (x + 0.01f), 0.4f, (front + rear) * 0.5f), new Vector3(0.26f, 0.035f, wheelbase - 2f * r - 0.14f),
                    m.Vary(Palette.TimberDark, 0.06f));
                m.Box(new Vector3(side * 0.5f, 0.66f, front), new Vector3(0.2f, 0.04f, 0.8f), fender);
            }
            VehicleParts.Tube(m, new Vector3(-0.62f, 0.95f, 1.8f), new Vector3(0.62f, 0.95f, 1.8f), 0.04f, fender);
            for (int side = -1; side <= 1; side += 2) VehicleParts.Lamp(m, new Vector3(side * 0.5f, 1.02f, 1.84f), 0.13f, VehicleParts.Nickel);
            // A quarter turn about the vertical points the wheel's axle along the car, so that the
            // spare lies flat against the tail.
            var upright = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
            // The rotation comes first in the product, so the wheel turns about its own centre and
            // is then moved to the tail. In the other order the turn would swing it out to the
            // side of the car.
            m.Frame = Matrix4x4.CreateFromQuaternion(upright) * Matrix4x4.CreateTranslation(0f, 0.62f, -2.07f);
            VehicleParts.SpokedWheel(m, Vector3.Zero, r * 0.95f, width, 12, Palette.TrimCream, Palette.TrimCream, paint);
            // The frame applies to whatever is added next, so without this reset the bumper would
            // be turned and moved along with the spare.
            m.Frame = Matrix4x4.Identity;
            Bumper(m, 2.1f, 1.5f);
        }
    }

    // --- helpers

    static LodMesh WheelMesh(float radius, float width, int spokes, Color rim, Color spoke, Color hub, int seed, string name) =>
        LodMesh.Build(seed, name, m => VehicleParts.SpokedWheel(m, Vector3.Zero, radius, width, spokes, rim, spoke, hub));

    /// <summary>
    /// Built about the wheel's centre with the column along its own y axis: the cylinder, centred
    /// at -0.22 and 0.44 long, runs from the wheel down to -0.44. SteeringCentre and ColumnPitch
    /// describe where this mesh belongs in the car.
    /// </summary>
    static LodMesh SteeringMesh(float radius, int seed, string name) =>
        LodMesh.Build(seed, name, m =>
        {
            VehicleParts.SteeringWheel(m, radius, Palette.TimberDark, Palette.Iron);
            // the column, down towards the dashboard
            m.Cylinder(new Vector3(0f, -0.22f, 0f), 0.02f, 0.44f, m.LowDetail ? 4 : 8, Palette.Iron);
        });

    /// <summary>
    /// Two rails centred on the origin, so they reach half the length either way. Bumper puts its
    /// brackets at the same 0.42 to line up with them.
    /// </summary>
    static void Chassis(PropMesh m, float length, float height)
    {
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * 0.42f, height, 0f), new Vector3(0.08f, 0.12f, length), Palette.Iron);
    }

    /// A radiator shell with its upright bars, looking along +z. From afar the bars and the shell between them
    /// are one greyed face.
    static void Radiator(PropMesh m, Vector3 centre, Vector3 size)
    {
        VehicleParts.Panel(m, centre, size, 0.03f, Palette.TrimCream);
        // Bars 12 mm deep centred 4 mm in front of the shell are sunk 2 mm into it and stand 10 mm
        // out, so they neither float nor share its surface.
        Vector3 grille = centre + new Vector3(0f, 0f, size.Z * 0.5f + 0.004f);
        if (m.LowDetail)
        {
            // The front face alone is built, as the rest would hardly show from afar.
            m.Box(grille, new Vector3(size.X * 0.78f, size.Y * 0.78f, 0.012f), Color.Lerp(Palette.TrimCream, Palette.Iron, 0.45f), BoxFaces.PositiveZ);
            return;
        }
        int bars = 8;
        for (int i = 0; i < bars; i++)
        {
            // Dividing by bars - 1 puts the first and last bars exactly at the ends, -0.38 and
            // 0.38 of the width; it needs at least two bars.
            float bx = -size.X * 0.38f + i * size.X * 0.76f / (bars - 1);
            m.Box(grille + new Vector3(bx, 0f, 0f), new Vector3(0.022f, size.Y * 0.78f, 0.012f), Palette.Iron);
        }
        m.Cylinder(centre + new Vector3(0f, size.Y * 0.5f + 0.03f, -0.02f), 0.035f, 0.06f, 8, VehicleParts.Nickel);
    }

    /// A frame with a pane of glass, its lower edge on the cowl.
    static void Windscreen(PropMesh m, Vector3 bottomCentre, float width, float height)
    {
        var frame = Palette.Iron;
        for (int side = -1; side <= 1; side += 2)
            m.Box(bottomCentre + new Vector3(side * width * 0.5f, height * 0.5f, 0f), new Vector3(0.035f, height, 0.035f), frame);
        // Wider than the post spacing by one post's thickness, which brings its ends flush with
        // the posts' outer faces.
        m.Box(bottomCentre + new Vector3(0f, height, 0f), new Vector3(width + 0.035f, 0.035f, 0.035f), frame);
        // Slightly larger than the opening at the sides and top, so the edges of the glass are
        // hidden inside the frame.
        m.Box(bottomCentre + new Vector3(0f, height * 0.5f, 0f), new Vector3(width - 0.02f, height - 0.03f, 0.012f), Palette.Glass);
    }

    /// A leather bench: its cushion, its back and a little piping.
    static void Bench(PropMesh m, Vector3 cushion, float width, float depth, Vector3 back)
    {
        VehicleParts.Panel(m, cushion, new Vector3(width, 0.12f, depth), 0.04f, m.Vary(Palette.Leather, 0.06f));
        // The negative angle about x, roughly 10 degrees, leans the top of the back towards the
        // rear of the car.
        VehicleParts.Panel(m, back, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.18f), new Vector3(width, 0.5f, 0.1f), 0.04f,
            m.Vary(Palette.Leather, 0.06f));
        // Both leather shades are drawn by now, so returning here keeps the two runs in step.
        if (m.LowDetail) return;
        m.Box(cushion + new Vector3(0f, 0.062f, depth * 0.5f - 0.02f), new Vector3(width, 0.012f, 0.012f), VehicleParts.Canvas);
    }

    static void FoldedHood(PropMesh m, Vector3 centre, float width)
    {
        // Drawn before the branch so that both versions get the same cloth colour.
        var cloth = m.Vary(VehicleParts.Canvas, 0.05f);
        // Lays the capsule, upright by default, across the car. Taking 0.18 off its length allows
        // for the two rounded ends of radius 0.09, so the roll is as wide as asked.
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        if (m.LowDetail)
        {
            m.Capsule(centre, across, 0.09f, width - 0.18f, 2, 6, cloth);
            return;
        }
        m.Capsule(centre, across, 0.09f, width - 0.18f, 6, 10, cloth);
        for (int side = -1; side <= 1; side += 2)
            m.Box(centre + new Vector3(side * (width * 0.5f - 0.05f), -0.12f, 0f), new Vector3(0.03f, 0.24f, 0.03f), Palette.Iron);
    }

    static void Pedals(PropMesh m, Vector3 at)
    {
        // Nothing random is drawn in this method, so the coarse run can leave it at once.
        if (m.LowDetail) return;
        // Three pedals 13 cm apart, the middle one at the given x; the tilt raises their front
        // edges to face the driver's feet.
        for (int i = -1; i <= 1; i++)
            m.Box(at + new Vector3(i * 0.13f, 0.02f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f), new Vector3(0.07f, 0.02f, 0.12f),
                Palette.Iron);
    }

    /// <summary>
    /// The shade is varied on each call, so the four fenders of a car differ a little. The call
    /// belongs outside any detail guard.
    /// </summary>
    static void Fender(PropMesh m, Vector3 wheel, float radius, float from, float to, Color colour) =>
        VehicleParts.Arc(m, wheel, radius, from, to, 0.3f, 0.035f, m.Vary(colour, 0.04f), 12);

    static void Bumper(PropMesh m, float z, float width)
    {
        VehicleParts.Panel(m, new Vector3(0f, 0.52f, z), new Vector3(width, 0.09f, 0.07f), 0.02f, Palette.Iron);
        if (m.LowDetail) return;
        // The sign of z turns the brackets towards the middle of the car at either end: a bumper
        // at 2.27 has them centred at 2.15, one at -2.3 at -2.18.
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * 0.42f, 0.5f, z - MathF.Sign(z) * 0.12f), new Vector3(0.05f, 0.05f, 0.2f), Palette.Iron);
    }
}
