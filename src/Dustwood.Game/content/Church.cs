using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// The town's whitewashed timber church: a gabled nave with tall side windows, a bell tower over the door with a
/// shingled spire, and broad stone steps up to the door. Built in its own frame: the front faces +z with the
/// facade at z = 0 and the nave behind it.
public static class Church
{
    public const float Width = 8f;
    public const float Depth = 15f;
    public const float WallHeight = 5f;
    public const float TowerSize = 3.2f;
    public const float TowerHeight = 10.5f;
    public const float SpireHeight = 5f;
    /// The stone platform before the door: two steps up to the floor.
    public const float FloorHeight = 0.4f;
    public const float StepsDepth = 2.4f;
    public const float StepsWidth = 5f;

    const float RoofPitch = 38f;
    /// From here on the clapboards and the dressed slabs of the steps are drawn as whole walls and steps.
    public const float LowDetailDistance = 36f;

    static readonly Color Whitewash = Palette.TrimCream;
    static readonly Color Trim = Palette.TimberDark;
    static readonly Color Roof = Palette.TimberDark;
    static readonly Color Glass = Palette.Glass;
    static readonly Color Stone = Color.Hex("#A59A88");
    static readonly Color Door = Palette.Leather;

    public static SceneObject Spawn(World world, string name, Vector3 position, float yawDegrees, int seed, Transform? parent = null) =>
        PropMesh.SpawnWithLowDetail(world, name, position, yawDegrees, seed, Build, LowDetailDistance, parent);

    public static void Build(PropMesh m)
    {
        Nave(m);
        Tower(m);
        Steps(m);
    }

    static void Nave(PropMesh m)
    {
        float w = Width, d = Depth, h = WallHeight;
        // clapboard walls: boards running the length of each side, each a shade apart, over the nave's shell;
        // their backs, tops and bottoms lie against the shell and each other
        if (!m.LowDetail)
        {
            int boards = (int)(h / 0.3f);
            for (int i = 0; i < boards; i++)
            {
                float y = FloorHeight + (i + 0.5f) * (h - FloorHeight) / boards;
                float bh = (h - FloorHeight) / boards + 0.01f;
                foreach (float side in stackalloc[] { -1f, 1f })
                    m.Box(new Vector3(side * w * 0.5f, y, -d * 0.5f), Quaternion.Identity, new Vector3(0.06f, bh, d), m.Vary(Whitewash, 0.04f),
                        (side > 0 ? BoxFaces.PositiveX : BoxFaces.NegativeX) | BoxFaces.PositiveZ | BoxFaces.NegativeZ);
            }
        }
        // the shell: under the boards only its ends show, in low detail it is the walls
        float shell = m.LowDetail ? w + 0.06f : w - 0.1f;
        m.Box(new Vector3(0f, h * 0.5f, -d * 0.5f), Quaternion.Identity, new Vector3(shell, h, d - 0.1f), Whitewash,
            m.LowDetail ? BoxFaces.All & ~BoxFaces.NegativeY : BoxFaces.PositiveZ | BoxFaces.NegativeZ);
        // foundation of stone
        m.Box(new Vector3(0f, FloorHeight * 0.5f, -d * 0.5f), Quaternion.Identity, new Vector3(w + 0.2f, FloorHeight, d + 0.1f), Stone);

        // the roof: two slabs meeting along the ridge, and the gable ends
        float pitch = RoofPitch * Mathx.Deg2Rad;
        float half = w * 0.5f + 0.35f;
        float slab = half / MathF.Cos(pitch);
        float rise = MathF.Tan(pitch) * half;
        foreach (float side in stackalloc[] { -1f, 1f })
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * pitch);
            m.Box(new Vector3(side * half * 0.5f, h + rise * 0.5f + 0.05f, -d * 0.5f), rot, new Vector3(slab + 0.1f, 0.12f, d + 0.5f), m.Vary(Roof, 0.05f));
        }
        var b = m.Place(Vector3.Zero, Quaternion.Identity).SetColor(Whitewash);
        float gw = w * 0.5f;
        float gr = MathF.Tan(pitch) * gw;
        b.AddFlatTriangle(new Vector3(-gw, h, 0.01f), new Vector3(gw, h, 0.01f), new Vector3(0f, h + gr, 0.01f));
        b.AddFlatTriangle(new Vector3(gw, h, -d - 0.01f), new Vector3(-gw, h, -d - 0.01f), new Vector3(0f, h + gr, -d - 0.01f));

        // tall arched-looking windows down both sides
        for (int i = 0; i < 4; i++)
        {
            float z = -2.8f - i * 3.3f;
            foreach (float side in stackalloc[] { -1f, 1f })
            {
                m.Box(new Vector3(side * (w * 0.5f + 0.04f), 2.7f, z), Quaternion.Identity, new Vector3(0.04f, 2.3f, 1.2f), Trim);
                m.Box(new Vector3(side * (w * 0.5f + 0.065f), 2.7f, z), Quaternion.Identity, new Vector3(0.03f, 2.0f, 0.9f), Glass);
                if (!m.LowDetail) m.Box(new Vector3(side * (w * 0.5f + 0.065f), 3.75f, z), Quaternion.Identity, new Vector3(0.03f, 0.3f, 0.6f), Glass);
            }
        }
    }

    static void Tower(PropMesh m)
    {
        float s = TowerSize, top = TowerHeight;
        float front = 0.6f;
        var centre = new Vector3(0f, 0f, front - s * 0.5f);
        // the tower stands proud of the facade, with the door at its foot
        m.Box(centre + new Vector3(0f, top * 0.5f, 0f), Quaternion.Identity, new Vector3(s, top, s), Whitewash);
        for (int y = 0; y < 3; y++)
            m.Box(centre + new Vector3(0f, WallHeight + 0.1f + y * 2.2f, 0f), new Vector3(s + 0.12f, 0.14f, s + 0.12f), Trim);
        // the door, double, with a transom over it
        m.Box(new Vector3(0f, FloorHeight + 1.35f, front + 0.02f), Quaternion.Identity, new Vector3(1.9f, 2.7f, 0.06f), Trim);
        foreach (float x in stackalloc[] { -0.43f, 0.43f })
            m.Box(new Vector3(x, FloorHeight + 1.2f, front + 0.05f), new Vector3(0.8f, 2.3f, 0.05f), Door);
        m.Box(new Vector3(0f, FloorHeight + 2.55f, front + 0.05f), Quaternion.Identity, new Vector3(1.6f, 0.3f, 0.04f), Glass);
        // the belfry's openings on all four sides, dark inside
        for (int k = 0; k < 4; k++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, k * MathF.PI / 2f);
            var open = centre + Vector3.Transform(new Vector3(0f, top - 1.6f, s * 0.5f + 0.01f), turn);
            m.Box(open, turn, new Vector3(1.3f, 1.8f, 0.04f), Glass * 0.6f);
            m.Box(centre + Vector3.Transform(new Vector3(0f, top - 0.55f, s * 0.5f + 0.03f), turn), turn, new Vector3(s, 0.18f, 0.05f), Trim);
        }
        // a four-sided spire and the cross on it
        m.Place(centre + new Vector3(0f, top + SpireHeight * 0.5f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f))
            .SetColor(m.Vary(Roof, 0.04f)).Frustum(s * 0.74f, 0.05f, SpireHeight, 4);
        m.Box(centre + new Vector3(0f, top + SpireHeight + 0.5f, 0f), Quaternion.Identity, new Vector3(0.08f, 1f, 0.08f), Trim);
        m.Box(centre + new Vector3(0f, top + SpireHeight + 0.7f, 0f), new Vector3(0.5f, 0.08f, 0.08f), Trim);
    }

    static void Steps(PropMesh m)
    {
        float front = 0.6f;
        // two broad steps of dressed stone, each slab its own shade
        for (int step = 0; step < 2; step++)
        {
            float y = FloorHeight * (2 - step) / 2f;
            float z = front + StepsDepth * (step + 0.5f) / 2f;
            int slabs = m.LowDetail ? 1 : 4;
            for (int i = 0; i < slabs; i++)
            {
                float x = -StepsWidth * 0.5f + (i + 0.5f) * StepsWidth / slabs;
                m.Box(new Vector3(x, y * 0.5f, z), Quaternion.Identity, new Vector3(StepsWidth / slabs - 0.02f, y, StepsDepth / 2f - 0.02f), m.Vary(Stone, 0.07f));
            }
        }
    }
}
