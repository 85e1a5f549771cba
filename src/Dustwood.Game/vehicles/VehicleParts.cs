using System.Numerics;
using Dustwood.Engine;
using Dustwood.Game.Content;

namespace Dustwood.Game.Vehicles;

/// The pieces the old cars and motorcycles are made of, placed into a PropMesh in the vehicle's frame (+z
/// forward, +y up): tubes between two points, fender arcs, spoked wheels, a steering wheel. Each also makes the
/// coarse copy seen from twenty metres on, where a pixel is about three centimetres: fewer segments, and what
/// would be a pixel or two left out.
public static class VehicleParts
{
    /// Chamfers up to this size are lost at a distance: the coarse copy draws plain boxes there.
    const float FineChamfer = 0.04f;

    /// Worn tyre rubber: a dark, warm grey rather than black.
    public static readonly Color Rubber = Color.Hex("#3A332D");
    /// A folded canvas hood and the seats' piping.
    public static readonly Color Canvas = Color.Hex("#C2AE88");
    /// Nickel plate gone dull with dust.
    public static readonly Color Nickel = Color.Hex("#9C978B");
    /// A lamp glass catching the low sun.
    public static readonly Color LampGlass = Color.Hex("#E9D9A8");

    static readonly Quaternion AxleAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
    static readonly Quaternion AxisAlongZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    /// A square bar from a to b.
    public static void Tube(PropMesh m, Vector3 a, Vector3 b, float thickness, Color colour)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-4f) return;
        m.Box((a + b) * 0.5f, Mathx.LookRotation(d / length, MathF.Abs(d.Y) > 0.99f * length ? Vector3.UnitZ : Vector3.UnitY),
            new Vector3(thickness, thickness, length), colour);
    }

    /// A round bar from a to b.
    public static void Rod(PropMesh m, Vector3 a, Vector3 b, float radius, Color colour, int segments = 8)
    {
        Vector3 d = b - a;
        float length = d.Length();
        if (length < 1e-4f) return;
        if (m.LowDetail) segments = Math.Max(4, segments / 2);
        m.Cylinder((a + b) * 0.5f, Mathx.FromTo(Vector3.UnitY, d / length), radius, length, segments, colour);
    }

    /// A curved strip round an axle along x, in the plane x = centre.X: angles in degrees from +z (ahead) over +y
    /// (the top), so 0 to 180 covers a wheel's upper half from front to back.
    public static void Arc(PropMesh m, Vector3 centre, float radius, float fromDegrees, float toDegrees, float width, float thickness,
        Color colour, int segments = 10)
    {
        if (m.LowDetail) segments = Math.Max(3, segments / 2);
        float step = (toDegrees - fromDegrees) / segments * Mathx.Deg2Rad;
        float chord = MathF.Abs(step) * radius * 1.04f;
        for (int i = 0; i < segments; i++)
        {
            float a = fromDegrees * Mathx.Deg2Rad + (i + 0.5f) * step;
            var along = new Vector3(0f, MathF.Sin(a), MathF.Cos(a));
            // the strip's length runs along the tangent, its thickness along the radius
            var tangent = new Vector3(0f, MathF.Cos(a), -MathF.Sin(a));
            m.Box(centre + along * radius, Mathx.LookRotation(tangent, along), new Vector3(width, thickness, chord), colour);
        }
    }

    /// A wheel on an axle along x, centred on the origin: tyre, rim, spokes and hub.
    public static void SpokedWheel(PropMesh m, Vector3 centre, float radius, float width, int spokes, Color rim, Color spoke, Color hub)
    {
        int segments = m.LowDetail ? 12 : 20;
        m.Cylinder(centre, AxleAlongX, radius, width, segments, m.Vary(Rubber, 0.04f));
        if (m.LowDetail)
        {
            // the spokes stand within the tyre's sidewalls, hidden from the side: from afar the wheel is its
            // rubber, the rim's edge and the hub
            m.Cylinder(centre, AxleAlongX, radius * 0.72f, width * 1.12f, segments, rim, caps: false);
            m.Cylinder(centre, AxleAlongX, radius * 0.2f, width * 1.3f, 8, hub);
            return;
        }
        // the tread's sidewall bulge: a slightly wider, slightly smaller band
        m.Cylinder(centre, AxleAlongX, radius * 0.94f, width * 1.08f, segments, Rubber);
        m.Cylinder(centre, AxleAlongX, radius * 0.72f, width * 1.12f, segments, rim, caps: false);
        for (int i = 0; i < spokes; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, i * MathF.Tau / spokes);
            m.Box(centre + Vector3.Transform(new Vector3(0f, radius * 0.38f, 0f), turn), turn,
                new Vector3(width * 0.35f, radius * 0.7f, radius * 0.09f), spoke);
        }
        m.Cylinder(centre, AxleAlongX, radius * 0.2f, width * 1.3f, 10, hub);
        m.Cylinder(centre, AxleAlongX, radius * 0.09f, width * 1.5f, 8, Nickel);
    }

    /// A steering wheel lying in its own xz plane round +y (its column), centred on the origin.
    public static void SteeringWheel(PropMesh m, float radius, Color rim, Color spokes)
    {
        const int fullSegments = 16;
        int segments = m.LowDetail ? fullSegments / 2 : fullSegments;
        // the coarse copy has fewer pieces of the same size, so that it is no bigger
        float chord = MathF.Tau * radius / fullSegments * 1.06f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
            // along the rim: the piece's length (its x) turned to the tangent at a
            m.Box(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), new Vector3(chord, 0.03f, 0.03f), rim);
        }
        for (int i = 0; i < 3 && !m.LowDetail; i++)
        {
            float a = MathF.PI + (i - 1) * MathF.Tau / 3f;
            var at = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * (radius * 0.5f);
            m.Box(at, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), new Vector3(0.025f, 0.015f, radius), spokes);
        }
        m.Cylinder(new Vector3(0f, 0.01f, 0f), radius * 0.16f, 0.05f, m.LowDetail ? 6 : 10, spokes);
    }

    /// A round lamp looking along +z: its bowl and its glass.
    public static void Lamp(PropMesh m, Vector3 centre, float radius, Color bowl)
    {
        int segments = m.LowDetail ? 8 : 12;
        m.Place(centre, AxisAlongZ).SetColor(bowl).Frustum(radius * 0.7f, radius, radius * 1.1f, segments);
        m.Cylinder(centre + new Vector3(0f, 0f, radius * 0.56f), AxisAlongZ, radius * 0.9f, 0.02f, segments, LampGlass);
        if (m.LowDetail) return;
        m.Cylinder(centre + new Vector3(0f, 0f, radius * 0.56f), AxisAlongZ, radius, 0.015f, 12, Nickel, caps: false);
    }

    /// A painted or upholstered panel with its edges cut; a fine cut is lost at a distance.
    public static void Panel(PropMesh m, Vector3 centre, Vector3 size, float chamfer, Color colour) =>
        Panel(m, centre, Quaternion.Identity, size, chamfer, colour);

    public static void Panel(PropMesh m, Vector3 centre, Quaternion rotation, Vector3 size, float chamfer, Color colour)
    {
        if (m.LowDetail && chamfer <= FineChamfer) m.Box(centre, rotation, size, colour);
        else m.Chamfer(centre, rotation, size, chamfer, colour);
    }
}
