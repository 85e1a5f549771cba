using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// A farm windpump: a tapering timber tower with cross braces, a small platform, and on top a many-bladed wheel
/// with a tail vane that keeps it in the wind. The wheel is a mesh of its own, turning about its own z axis at
/// WheelCentre; the wheel faces +z.
public static class Windpump
{
    public const float TowerHeight = 8f;
    public const float WheelRadius = 1.5f;
    public static readonly Vector3 WheelCentre = new(0f, TowerHeight + 0.45f, 0.55f);
    const int Blades = 16;

    public static void Tower(PropMesh m)
    {
        float bottom = 1.1f, top = 0.3f;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
            Beam(m, new Vector3(sx * bottom, -0.2f, sz * bottom), new Vector3(sx * top, TowerHeight, sz * top), 0.13f, m.Vary(Palette.TimberDark, 0.08f));
        for (int side = 0; side < 4; side++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI * 0.5f);
            for (int level = 0; level < 3; level++)
            {
                float y0 = 0.4f + level * 2.5f, y1 = y0 + 2.4f;
                float r0 = Mathx.Lerp(bottom, top, y0 / TowerHeight), r1 = Mathx.Lerp(bottom, top, y1 / TowerHeight);
                Beam(m, Vector3.Transform(new Vector3(-r0, y0, r0 + 0.05f), q), Vector3.Transform(new Vector3(r1, y1, r1 + 0.05f), q), 0.06f,
                    m.Vary(Palette.Timber, 0.1f));
                Beam(m, Vector3.Transform(new Vector3(-r1, y1, r1 + 0.05f), q), Vector3.Transform(new Vector3(r1, y1, r1 + 0.05f), q), 0.07f,
                    m.Vary(Palette.Timber, 0.1f));
            }
        }
        m.Box(new Vector3(0f, TowerHeight - 0.6f, 0f), new Vector3(1.3f, 0.08f, 1.3f), m.Vary(Palette.TimberBleached, 0.06f));
        // the head: a gearbox on the tower top, the wheel's shaft and the tail boom with its vane
        m.Chamfer(new Vector3(0f, TowerHeight + 0.3f, 0.1f), new Vector3(0.32f, 0.36f, 0.6f), 0.04f, Palette.Iron);
        m.Cylinder(new Vector3(0f, WheelCentre.Y, 0.4f), Mathx.Euler(90f, 0f, 0f), 0.05f, 0.4f, 8, Palette.Iron);
        Beam(m, new Vector3(0f, TowerHeight + 0.35f, -0.2f), new Vector3(0f, TowerHeight + 0.5f, -2.4f), 0.07f, Palette.Iron);
        m.Box(new Vector3(0f, TowerHeight + 0.75f, -2.3f), new Vector3(0.03f, 0.9f, 1.1f), m.Vary(Palette.TrimRed, 0.05f));
        // the pump rod down the middle to a trough-side pipe
        m.Box(new Vector3(0f, TowerHeight * 0.5f, 0f), new Vector3(0.04f, TowerHeight, 0.04f), Palette.Iron);
    }

    /// The wheel about its own centre: a hub, two iron rings, and blades set at a slant to catch the wind.
    public static Mesh Wheel()
    {
        var m = new PropMesh(417);
        var upright = Mathx.Euler(90f, 0f, 0f);
        m.Cylinder(Vector3.Zero, upright, 0.16f, 0.16f, 10, Palette.Iron);
        foreach (float r in stackalloc[] { WheelRadius * 0.45f, WheelRadius * 0.97f })
            for (int i = 0; i < 24; i++)
            {
                float a0 = i * MathF.Tau / 24f, a1 = (i + 1) * MathF.Tau / 24f;
                var p0 = new Vector3(MathF.Cos(a0) * r, MathF.Sin(a0) * r, 0f);
                var p1 = new Vector3(MathF.Cos(a1) * r, MathF.Sin(a1) * r, 0f);
                Beam(m, p0, p1, 0.035f, Palette.Iron);
            }
        for (int i = 0; i < Blades; i++)
        {
            float a = i * MathF.Tau / Blades;
            var spin = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            // the blade's length along its spoke, its face turned 30° out of the wheel's plane
            var rotation = spin * Quaternion.CreateFromAxisAngle(Vector3.UnitX, 30f * Mathx.Deg2Rad);
            var centre = Vector3.Transform(new Vector3(WheelRadius * 0.66f, 0f, 0f), spin);
            m.Box(centre, rotation, new Vector3(WheelRadius * 0.62f, 0.22f, 0.02f), m.Vary(Palette.TimberBleached, 0.08f));
            Beam(m, Vector3.Zero, Vector3.Transform(new Vector3(WheelRadius * 0.45f, 0f, 0f), spin), 0.04f, Palette.Iron);
        }
        return m.ToMesh("windpump wheel");
    }

    static void Beam(PropMesh m, Vector3 a, Vector3 b, float thickness, Color colour)
    {
        var d = b - a;
        m.Box((a + b) * 0.5f, Mathx.FromTo(Vector3.UnitY, d), new Vector3(thickness, d.Length(), thickness), colour);
    }
}
