using System.Numerics;
using Dustwood.Engine;

namespace Dustwood.Game.Content;

/// A railroad water tower: four splayed legs with cross bracing, a tank of upright staves bound with iron
/// hoops, and a conical roof. Seen over the rooftops, it says "western town" at a glance.
public static class WaterTower
{
    public const float LegHeight = 7f;
    public const float TankRadius = 2.3f;
    public const float TankHeight = 3.4f;
    /// From here on the tank is a plain drum; the bracing, which makes the outline, stays.
    public const float LowDetailDistance = 40f;

    public static SceneObject Spawn(World world, Vector3 position, float yawDegrees, int seed, Transform? parent = null) =>
        PropMesh.SpawnWithLowDetail(world, "WaterTower", position, yawDegrees, seed, m => Build(m, Vector3.Zero), LowDetailDistance, parent);

    public static void Build(PropMesh m, Vector3 foot)
    {
        float top = 1.7f, bottom = 2.4f;
        var legColour = Palette.TimberDark;
        for (int sx = -1; sx <= 1; sx += 2)
        for (int sz = -1; sz <= 1; sz += 2)
        {
            var a = foot + new Vector3(sx * bottom, 0f, sz * bottom);
            var b = foot + new Vector3(sx * top, LegHeight, sz * top);
            Beam(m, a, b, 0.28f, m.Vary(legColour, 0.08f));
        }
        // bracing on each side: two levels of X braces and a horizontal tie
        for (int side = 0; side < 4; side++)
        {
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI * 0.5f);
            for (int level = 0; level < 2; level++)
            {
                float y0 = 0.6f + level * 3.1f, y1 = y0 + 3.0f;
                float r0 = Mathx.Lerp(bottom, top, y0 / LegHeight), r1 = Mathx.Lerp(bottom, top, y1 / LegHeight);
                var p0 = foot + Vector3.Transform(new Vector3(-r0, y0, r0 + 0.12f), q);
                var p1 = foot + Vector3.Transform(new Vector3(r1, y1, r1 + 0.12f), q);
                var p2 = foot + Vector3.Transform(new Vector3(r0, y0, r0 + 0.12f), q);
                var p3 = foot + Vector3.Transform(new Vector3(-r1, y1, r1 + 0.12f), q);
                Beam(m, p0, p1, 0.1f, m.Vary(Palette.Timber, 0.1f));
                Beam(m, p2, p3, 0.1f, m.Vary(Palette.Timber, 0.1f));
                Beam(m, p3, p1, 0.14f, m.Vary(Palette.Timber, 0.1f));
            }
        }
        // deck and tank
        float deckY = LegHeight + 0.1f;
        m.Box(foot + new Vector3(0f, deckY, 0f), new Vector3(top * 2f + 1.2f, 0.18f, top * 2f + 1.2f), m.Vary(Palette.TimberDark, 0.06f));
        const int staves = 18;
        float staveWidth = 2f * MathF.PI * TankRadius / staves + 0.02f;
        int around = m.LowDetail ? 10 : 18;
        if (m.LowDetail)
            m.Cylinder(foot + new Vector3(0f, deckY + 0.1f + TankHeight * 0.5f, 0f), TankRadius + 0.06f, TankHeight, around, m.Vary(Palette.TimberBleached, 0.06f), caps: false);
        else
        {
            for (int i = 0; i < staves; i++)
            {
                float ang = i * MathF.Tau / staves;
                var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ang);
                var c = foot + new Vector3(0f, deckY + 0.1f + TankHeight * 0.5f + m.Jitter(0.02f), 0f) + Vector3.Transform(new Vector3(0f, 0f, TankRadius), q);
                m.Box(c, q, new Vector3(staveWidth, TankHeight, 0.12f), m.Vary(Palette.TimberBleached, 0.12f), Engine.Rendering.BoxFaces.All & ~Engine.Rendering.BoxFaces.NegativeZ);
            }
        }
        var hoop = m.Vary(Palette.Iron, 0.04f);
        for (int h = 0; h < 3; h++)
            m.Cylinder(foot + new Vector3(0f, deckY + 0.5f + h * 1.2f, 0f), TankRadius + 0.08f, 0.07f, around, hoop, caps: false);
        // the roof's underside is hidden by the tank
        m.Frustum(foot + new Vector3(0f, deckY + 0.1f + TankHeight + 0.55f, 0f), TankRadius + 0.3f, 0.15f, 1.1f, around, m.Vary(Palette.TimberDark, 0.05f), caps: m.LowDetail ? false : true);
        // a spout swung up against the tank
        Beam(m, foot + new Vector3(TankRadius + 0.1f, deckY + 1.2f, 0f), foot + new Vector3(TankRadius + 1.4f, deckY - 0.6f, 0f), 0.22f, hoop);
    }

    /// A square beam from a to b.
    static void Beam(PropMesh m, Vector3 a, Vector3 b, float thickness, Color colour)
    {
        var d = b - a;
        float len = d.Length();
        var rot = Mathx.FromTo(Vector3.UnitY, d);
        m.Box((a + b) * 0.5f, rot, new Vector3(thickness, len, thickness), colour);
    }
}
