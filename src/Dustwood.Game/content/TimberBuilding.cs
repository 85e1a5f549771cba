using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// The top edge of a false front.
public enum FalseFrontTop
{
    Flat,
    /// Shoulders stepped down at both sides.
    Stepped,
    /// Rows narrowing to a low peak.
    Peaked,
}

/// How a timber building looks; the defaults make a one-storey store with a porch.
public sealed class TimberBuildingStyle
{
    public float Width = 8f;
    public float Depth = 10f;
    /// Eaves height of the main body.
    public float Height = 4.2f;
    /// Top of the false front; no false front when it is not above Height.
    public float FrontHeight = 6.2f;
    public FalseFrontTop Top = FalseFrontTop.Flat;
    public int Storeys = 1;
    /// Clapboard colour; PaintedFront paints the facade with it instead of leaving bare timber.
    public Color Wall = Palette.Timber;
    public bool PaintedFront;
    public Color Trim = Palette.TrimCream;
    public Color Sign = Palette.TrimRed;
    public Color Lettering = Palette.TrimCream;
    /// Letters on the sign board; 0 leaves the building without a sign.
    public int SignLetters = 7;
    /// The name painted on the sign board; when set it replaces the made-up lettering.
    public string? SignText;
    public bool Porch = true;
    public float PorchDepth = 2.4f;
    /// Windows beside the door on the ground floor (split left and right), and across an upper storey.
    public int Windows = 2;
    public bool WideWindows;
    /// Swinging half doors in place of a closed door.
    public bool SaloonDoors;
    /// A wide barn opening in place of door and windows.
    public bool BarnDoor;
    /// The barn opening is closed by leaves that slide on a track, built apart; none is drawn swung open.
    public bool SlidingBarnDoor;
}

/// A western false-front building in timber: clapboard facade of separate planks, corner boards and cornice,
/// windows and door, a painted sign board, a gabled body behind, and a porch with posts, steps and a roof.
/// Built in its own frame: the front faces +z with the facade at z = 0 and the body behind it.
public static class TimberBuilding
{
    const float PlankHeight = 0.26f;
    const float PlankThickness = 0.04f;
    const float FloorHeight = 0.4f;
    const float PorchRoofHeight = 3.1f;

    /// Beyond this distance a building is drawn as slabs instead of boards.
    public const float LowDetailDistance = 28f;

    public static SceneObject Spawn(World world, string name, Vector3 position, float yawDegrees, TimberBuildingStyle style, int seed, Transform? parent = null) =>
        PropMesh.SpawnWithLowDetail(world, name, position, yawDegrees, seed, m => Build(m, style), LowDetailDistance, parent);

    public static void Build(PropMesh m, TimberBuildingStyle s)
    {
        float frontTop = MathF.Max(s.FrontHeight, s.Height);
        // front to back, so that what the street sees first hides the rest from the pixel shader
        Facade(m, s, frontTop);
        if (s.BarnDoor) BarnDoor(m, s);
        else
        {
            Door(m, s);
            GroundWindows(m, s);
        }
        if (s.Storeys > 1) UpperWindows(m, s);
        if (s.SignLetters > 0 || !string.IsNullOrEmpty(s.SignText)) SignBoard(m, s, frontTop);
        if (s.Porch) Porch(m, s);
        Body(m, s);
    }

    static void Body(PropMesh m, TimberBuildingStyle s)
    {
        float w = s.Width - 0.12f, d = s.Depth;
        var wall = s.Wall * 0.92f;
        // in low detail the facade slab takes the place of the body's front
        m.Box(new Vector3(0f, s.Height * 0.5f, -d * 0.5f - 0.02f), new Vector3(w, s.Height, d), wall,
            m.LowDetail ? BoxFaces.All & ~BoxFaces.PositiveZ : BoxFaces.All);
        // battens over the side walls break up the long flat faces seen down the street
        int battens = m.LowDetail ? -1 : Math.Max(2, (int)(d / 0.9f));
        for (int i = 0; i <= battens; i++)
        {
            float z = -0.25f - i * (d - 0.5f) / battens;
            for (int side = -1; side <= 1; side += 2)
            {
                var size = new Vector3(0.05f, s.Height - 0.05f, 0.09f);
                var faces = side > 0 ? BoxFaces.PositiveX | BoxFaces.PositiveZ | BoxFaces.NegativeZ : BoxFaces.NegativeX | BoxFaces.PositiveZ | BoxFaces.NegativeZ;
                m.Box(new Vector3(side * (w * 0.5f + 0.025f), s.Height * 0.5f, z), size, m.Vary(s.Wall, 0.1f), faces);
            }
        }
        // a gabled roof along the depth, low pitched, hidden from the street by the false front
        float pitch = 18f * Mathx.Deg2Rad;
        float half = w * 0.5f + 0.3f;
        float slab = half / MathF.Cos(pitch);
        float rise = MathF.Tan(pitch) * half;
        var roof = Palette.TimberDark;
        for (int side = -1; side <= 1; side += 2)
        {
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * pitch);
            // it overhangs at the back and sides but stops behind the facade
            m.Box(new Vector3(side * half * 0.5f, s.Height + rise * 0.5f + 0.04f, -d * 0.5f - 0.16f), rot,
                new Vector3(slab, 0.08f, d + 0.2f), m.Vary(roof, 0.06f));
        }
        // the gable ends
        var gable = m.Place(new Vector3(0f, s.Height, -d - 0.02f), Quaternion.Identity).SetColor(wall);
        gable.AddFlatTriangle(new Vector3(w * 0.5f, 0f, 0f), new Vector3(-w * 0.5f, 0f, 0f), new Vector3(0f, rise, 0f));
        gable = m.Place(new Vector3(0f, s.Height, -0.02f), Quaternion.Identity).SetColor(wall);
        gable.AddFlatTriangle(new Vector3(-w * 0.5f, 0f, 0f), new Vector3(w * 0.5f, 0f, 0f), new Vector3(0f, rise, 0f));
    }

    static void Facade(PropMesh m, TimberBuildingStyle s, float frontTop)
    {
        float w = s.Width;
        int rows = (int)MathF.Ceiling(frontTop / PlankHeight);
        Color baseColour = s.Wall;
        float variation = s.PaintedFront ? 0.04f : 0.11f;
        // a sheathing slab for each run of rows of the same width, just behind the boards: it closes the cracks
        // between them (the sky showed through where the front rises above the roof), gives the front a back,
        // and in low detail it is the front, and what casts its shadow
        int start = 0;
        for (int row = 1; row <= rows; row++)
        {
            float width = RowWidth(s, frontTop, start * PlankHeight + PlankHeight * 0.5f, w);
            if (row < rows && RowWidth(s, frontTop, row * PlankHeight + PlankHeight * 0.5f, w) == width) continue;
            if (width > 0.3f)
                m.Box(new Vector3(0f, (start + row) * 0.5f * PlankHeight, -0.02f - PlankThickness * 0.5f), new Vector3(width, (row - start) * PlankHeight, PlankThickness),
                    m.LowDetail ? baseColour : baseColour * 0.8f, BoxFaces.All & ~BoxFaces.NegativeY);
            start = row;
        }
        if (!m.LowDetail)
        {
            for (int row = 0; row < rows; row++)
            {
                float y = row * PlankHeight + PlankHeight * 0.5f;
                float rowWidth = RowWidth(s, frontTop, y, w);
                if (rowWidth <= 0.3f) continue;
                // each row in two boards, butted at a random point, each set a hair in or out
                float split = m.Random.Range(-0.3f, 0.3f) * rowWidth;
                float left = -rowWidth * 0.5f, right = rowWidth * 0.5f;
                Plank(m, left, split, y, baseColour, variation);
                Plank(m, split, right, y, baseColour, variation);
            }
        }
        // corner boards and cornice in the trim colour
        var trim = s.Trim;
        float cornerHeight = s.Top == FalseFrontTop.Flat ? frontTop : MathF.Min(frontTop, s.Height + 0.6f);
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * (w * 0.5f - 0.07f), cornerHeight * 0.5f, 0.06f), new Vector3(0.16f, cornerHeight, 0.05f), m.Vary(trim, 0.03f),
                BoxFaces.All & ~BoxFaces.NegativeZ);
        if (s.Top == FalseFrontTop.Flat)
        {
            m.Chamfer(new Vector3(0f, frontTop + 0.09f, 0.08f), new Vector3(w + 0.3f, 0.18f, 0.26f), 0.03f, m.Vary(trim, 0.03f));
            m.Box(new Vector3(0f, frontTop - 0.22f, 0.07f), new Vector3(w - 0.1f, 0.1f, 0.06f), m.Vary(trim, 0.03f), BoxFaces.All & ~BoxFaces.NegativeZ);
        }
        else
        {
            // a cap board along each stepped row end keeps the outline crisp
            float capY = MathF.Floor(frontTop / PlankHeight) * PlankHeight;
            float topWidth = RowWidth(s, frontTop, capY - PlankHeight * 0.5f, w);
            m.Chamfer(new Vector3(0f, capY + 0.06f, 0.06f), new Vector3(topWidth + 0.16f, 0.12f, 0.2f), 0.02f, m.Vary(trim, 0.03f));
            float shoulder = s.Height + 0.6f;
            float upper = RowWidth(s, frontTop, shoulder + 0.1f, w);
            for (int side = -1; side <= 1; side += 2)
                m.Chamfer(new Vector3(side * (w + upper) * 0.25f, shoulder + 0.06f, 0.06f),
                    new Vector3((w - upper) * 0.5f + 0.16f, 0.12f, 0.2f), 0.02f, m.Vary(trim, 0.03f));
        }
    }

    /// How wide the facade is at height y: the false front narrows above the body for stepped and peaked tops.
    static float RowWidth(TimberBuildingStyle s, float frontTop, float y, float w)
    {
        float shoulder = s.Height + 0.6f;
        if (y < shoulder || s.Top == FalseFrontTop.Flat) return w;
        if (s.Top == FalseFrontTop.Stepped) return w * 0.72f;
        float t = (y - shoulder) / MathF.Max(frontTop - shoulder, 0.1f);
        return w * Mathx.Lerp(0.8f, 0.3f, t);
    }

    static void Plank(PropMesh m, float x0, float x1, float y, Color colour, float variation)
    {
        float len = x1 - x0;
        if (len < 0.05f) return;
        var centre = new Vector3((x0 + x1) * 0.5f, y + m.Jitter(0.008f), PlankThickness * 0.5f + m.Jitter(0.006f));
        // the ends butt against each other and the corner boards: only the face and the lap edges show
        const BoxFaces faces = BoxFaces.PositiveZ | BoxFaces.PositiveY | BoxFaces.NegativeY;
        m.Box(centre, new Vector3(len - 0.01f, PlankHeight - 0.018f, PlankThickness), m.Vary(colour, variation), faces);
    }

    static void Door(PropMesh m, TimberBuildingStyle s)
    {
        float y0 = s.Porch ? FloorHeight : 0f;
        float dw = s.SaloonDoors ? 1.5f : 1.1f, dh = 2.25f;
        float z = PlankThickness;
        Frame(m, new Vector3(0f, y0 + dh * 0.5f, z), dw, dh, s.Trim);
        m.Box(new Vector3(0f, y0 + dh * 0.5f, z + 0.005f), new Vector3(dw, dh, 0.02f), Palette.Interior, BoxFaces.PositiveZ);
        if (s.SaloonDoors)
        {
            // batwing doors: two short leaves hung at chest height, slightly ajar
            for (int side = -1; side <= 1; side += 2)
            {
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.25f);
                m.Chamfer(new Vector3(side * dw * 0.25f, y0 + 1.25f, z + 0.12f), rot, new Vector3(dw * 0.48f, 1.0f, 0.05f), 0.015f, m.Vary(Palette.TimberBleached, 0.05f));
            }
        }
        else
        {
            m.Box(new Vector3(0f, y0 + dh * 0.5f, z + 0.03f), new Vector3(dw - 0.06f, dh - 0.04f, 0.05f), m.Vary(Palette.TimberDark, 0.06f), BoxFaces.PositiveZ);
            if (m.LowDetail) return;
            // two raised panels and a knob
            for (int k = 0; k < 2; k++)
                m.Box(new Vector3(0f, y0 + 0.6f + k * 1.05f, z + 0.065f), new Vector3(dw - 0.36f, 0.8f, 0.025f), m.Vary(Palette.Timber, 0.05f), BoxFaces.PositiveZ | BoxFaces.NegativeY);
            m.Box(new Vector3(dw * 0.36f, y0 + 1.05f, z + 0.09f), new Vector3(0.06f, 0.06f, 0.05f), Palette.Iron);
        }
    }

    static void GroundWindows(PropMesh m, TimberBuildingStyle s)
    {
        int n = s.Windows;
        if (n <= 0) return;
        float y0 = s.Porch ? FloorHeight : 0f;
        float ww = s.WideWindows ? 1.8f : 0.95f, wh = s.WideWindows ? 1.7f : 1.35f;
        float centreY = y0 + 0.85f + wh * 0.5f;
        int left = n / 2, right = n - left;
        float doorHalf = (s.SaloonDoors ? 1.5f : 1.1f) * 0.5f + 0.35f;
        PlaceRow(m, s, left, -s.Width * 0.5f + 0.35f, -doorHalf, centreY, ww, wh);
        PlaceRow(m, s, right, doorHalf, s.Width * 0.5f - 0.35f, centreY, ww, wh);
    }

    static void UpperWindows(PropMesh m, TimberBuildingStyle s)
    {
        int n = Math.Max(2, s.Windows + 1);
        float centreY = s.Height * 0.5f + (s.Height - 0.3f) * 0.5f * 0.5f + 0.9f;
        centreY = MathF.Max(centreY, PorchRoofHeight + 1.2f);
        PlaceRow(m, s, n, -s.Width * 0.5f + 0.35f, s.Width * 0.5f - 0.35f, centreY, 0.85f, 1.25f);
    }

    static void PlaceRow(PropMesh m, TimberBuildingStyle s, int count, float x0, float x1, float y, float ww, float wh)
    {
        if (count <= 0) return;
        float span = x1 - x0;
        ww = MathF.Min(ww, span / count - 0.3f);
        if (ww < 0.4f) return;
        for (int i = 0; i < count; i++)
        {
            float x = x0 + span * (i + 0.5f) / count;
            Window(m, new Vector3(x, y, PlankThickness), ww, wh, s.Trim);
        }
    }

    static void Window(PropMesh m, Vector3 centre, float w, float h, Color trim)
    {
        m.Box(centre + new Vector3(0f, 0f, 0.005f), new Vector3(w, h, 0.02f), m.Vary(Palette.Glass, 0.05f), BoxFaces.PositiveZ);
        Frame(m, centre, w, h, trim);
        if (m.LowDetail) return;
        // muntins: one upright, one across
        var bar = m.Vary(trim, 0.03f);
        m.Box(centre + new Vector3(0f, 0f, 0.025f), new Vector3(0.05f, h, 0.03f), bar, BoxFaces.PositiveZ);
        m.Box(centre + new Vector3(0f, h * 0.1f, 0.025f), new Vector3(w, 0.05f, 0.03f), bar, BoxFaces.PositiveZ | BoxFaces.NegativeY);
        // sill
        m.Chamfer(centre + new Vector3(0f, -h * 0.5f - 0.07f, 0.07f), new Vector3(w + 0.24f, 0.07f, 0.14f), 0.015f, m.Vary(trim, 0.03f));
    }

    /// A trim frame around an opening of w by h centred at c.
    static void Frame(PropMesh m, Vector3 c, float w, float h, Color trim)
    {
        const float t = 0.1f, depth = 0.05f;
        var z = new Vector3(0f, 0f, depth * 0.5f);
        if (m.LowDetail)
        {
            // a slab behind the opening: its rim reads as the frame
            m.Box(c + new Vector3(0f, 0f, 0.002f), new Vector3(w + 2f * t, h + 2f * t, 0.004f), trim, BoxFaces.PositiveZ);
            return;
        }
        m.Box(c + z + new Vector3(-(w + t) * 0.5f, 0f, 0f), new Vector3(t, h + 2f * t, depth), m.Vary(trim, 0.03f), BoxFaces.PositiveZ | BoxFaces.NegativeX);
        m.Box(c + z + new Vector3((w + t) * 0.5f, 0f, 0f), new Vector3(t, h + 2f * t, depth), m.Vary(trim, 0.03f), BoxFaces.PositiveZ | BoxFaces.PositiveX);
        m.Box(c + z + new Vector3(0f, (h + t) * 0.5f, 0f), new Vector3(w, t, depth), m.Vary(trim, 0.03f), BoxFaces.PositiveZ | BoxFaces.PositiveY);
        m.Box(c + z + new Vector3(0f, -(h + t) * 0.5f, 0f), new Vector3(w, t, depth), m.Vary(trim, 0.03f), BoxFaces.PositiveZ | BoxFaces.NegativeY);
    }

    static void BarnDoor(PropMesh m, TimberBuildingStyle s)
    {
        float dw = MathF.Min(3.4f, s.Width * 0.5f), dh = MathF.Min(3.4f, s.Height - 0.5f);
        float z = PlankThickness;
        m.Box(new Vector3(0f, dh * 0.5f, z + 0.005f), new Vector3(dw, dh, 0.02f), Palette.Interior, BoxFaces.PositiveZ);
        Frame(m, new Vector3(0f, dh * 0.5f, z), dw, dh, s.Trim);
        if (!s.SlidingBarnDoor) SwungLeaf(m, dw, dh, z);
        // hay loft door above
        Window(m, new Vector3(0f, dh + 1.1f, z), 1.1f, 1.0f, s.Trim);
    }

    // one leaf swung open against the wall, with its cross brace
    static void SwungLeaf(PropMesh m, float dw, float dh, float z)
    {
        var leaf = m.Vary(Palette.TimberBleached, 0.06f);
        m.Box(new Vector3(-dw * 0.75f - 0.1f, dh * 0.5f, z + 0.07f), new Vector3(dw * 0.5f, dh, 0.06f), leaf, BoxFaces.All & ~BoxFaces.NegativeZ);
        float brace = MathF.Atan2(dh, dw * 0.5f);
        m.Box(new Vector3(-dw * 0.75f - 0.1f, dh * 0.5f, z + 0.11f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, brace),
            new Vector3(MathF.Sqrt(dh * dh + dw * dw * 0.25f) - 0.2f, 0.12f, 0.03f), m.Vary(Palette.TimberDark, 0.05f), BoxFaces.All & ~BoxFaces.NegativeZ);
    }

    static void SignBoard(PropMesh m, TimberBuildingStyle s, float frontTop)
    {
        float bw = s.Width * 0.72f, bh = 0.85f;
        float top = s.Top == FalseFrontTop.Flat ? frontTop - 0.4f : s.Height + 0.45f;
        float y = top - bh * 0.5f;
        if (s.Storeys > 1 && s.Top == FalseFrontTop.Flat) y = frontTop - 0.45f - bh * 0.5f;
        if (s.Top != FalseFrontTop.Flat && s.Storeys > 1) y = s.Height + 0.2f;
        var centre = new Vector3(0f, y, 0.1f);
        m.Box(centre, new Vector3(bw, bh, 0.05f), m.Vary(s.Sign, 0.03f), BoxFaces.PositiveZ | BoxFaces.PositiveY | BoxFaces.NegativeY);
        Frame(m, centre + new Vector3(0f, 0f, 0.01f), bw, bh, s.Trim);
        if (m.LowDetail) return;
        if (!string.IsNullOrEmpty(s.SignText))
        {
            float pixel = MathF.Min(bh * 0.62f / SignFont.Rows, bw * 0.88f / SignFont.WidthInPixels(s.SignText));
            SignFont.Write(m, s.SignText, centre + new Vector3(0f, 0f, 0.035f), pixel, s.Lettering);
            return;
        }
        // lettering: glyphs of two to four strokes each, close enough to capitals to read as a painted name
        // from across the street without spelling anything
        int n = s.SignLetters;
        float letterH = bh * 0.5f, letterW = letterH * 0.62f, stroke = letterH * 0.17f, gap = letterH * 0.28f;
        float total = n * letterW + (n - 1) * gap;
        float fit = MathF.Min(1f, bw * 0.86f / total);
        letterH *= fit; letterW *= fit; stroke *= fit; gap *= fit;
        float x = -(n * letterW + (n - 1) * gap) * 0.5f;
        for (int i = 0; i < n; i++)
        {
            // the front faces +z, so whoever reads it has -x on their right: letters run towards -x
            Glyph(m, centre + new Vector3(-(x + letterW * 0.5f), 0f, 0.035f), letterW, letterH, stroke, Glyphs[m.Random.Range(0, Glyphs.Length)], s.Lettering);
            x += letterW + gap;
        }
    }

    /// Strokes of a capital: L left stem, R right stem, C centre stem, T top bar, M middle bar, B bottom bar.
    static readonly string[] Glyphs = { "LTMB", "LTM", "LB", "CT", "LRM", "LRTB", "LRT", "LRB", "LRTM", "TMB", "RTB", "LTB" };

    static void Glyph(PropMesh m, Vector3 c, float w, float h, float t, string strokes, Color colour)
    {
        const BoxFaces faces = BoxFaces.PositiveZ;
        var depth = 0.015f;
        foreach (char k in strokes)
        {
            switch (k)
            {
                // the reader's left is the building's +x
                case 'L': m.Box(c + new Vector3((w - t) * 0.5f, 0f, 0f), new Vector3(t, h, depth), colour, faces); break;
                case 'R': m.Box(c + new Vector3(-(w - t) * 0.5f, 0f, 0f), new Vector3(t, h, depth), colour, faces); break;
                case 'C': m.Box(c, new Vector3(t, h, depth), colour, faces); break;
                case 'T': m.Box(c + new Vector3(0f, (h - t) * 0.5f, 0f), new Vector3(w, t, depth), colour, faces); break;
                case 'M': m.Box(c, new Vector3(w * 0.85f, t, depth), colour, faces); break;
                case 'B': m.Box(c + new Vector3(0f, -(h - t) * 0.5f, 0f), new Vector3(w, t, depth), colour, faces); break;
            }
        }
    }

    static void Porch(PropMesh m, TimberBuildingStyle s)
    {
        float w = s.Width, d = s.PorchDepth;
        // deck of boards running along the front
        if (m.LowDetail)
            m.Box(new Vector3(0f, FloorHeight - 0.025f, 0.1f + d * 0.5f), new Vector3(w + 0.1f, 0.05f, d), Palette.TimberBleached, BoxFaces.PositiveY);
        else
        {
            int boards = (int)(d / 0.2f);
            for (int i = 0; i < boards; i++)
            {
                float z = 0.1f + i * (d / boards) + 0.04f;
                m.Box(new Vector3(m.Jitter(0.03f), FloorHeight - 0.025f + m.Jitter(0.006f), z), new Vector3(w + 0.1f, 0.05f, d / boards - 0.015f),
                    m.Vary(Palette.TimberBleached, 0.12f), BoxFaces.PositiveY);
            }
        }
        // skirt under the deck edge
        m.Box(new Vector3(0f, (FloorHeight - 0.05f) * 0.5f, d + 0.08f), new Vector3(w + 0.1f, FloorHeight - 0.05f, 0.05f), m.Vary(Palette.TimberDark, 0.05f),
            BoxFaces.All & ~BoxFaces.NegativeZ);
        for (int side = -1; side <= 1; side += 2)
            m.Box(new Vector3(side * (w * 0.5f + 0.05f), (FloorHeight - 0.05f) * 0.5f, d * 0.5f + 0.1f), new Vector3(0.05f, FloorHeight - 0.05f, d),
                m.Vary(Palette.TimberDark, 0.05f), side > 0 ? BoxFaces.PositiveX : BoxFaces.NegativeX);
        // two steps before the door
        float stepW = 1.8f;
        m.Box(new Vector3(0f, FloorHeight * 0.33f, d + 0.42f), new Vector3(stepW, FloorHeight * 0.66f - 0.02f, 0.3f), m.Vary(Palette.TimberBleached, 0.1f));
        m.Box(new Vector3(0f, FloorHeight * 0.16f, d + 0.7f), new Vector3(stepW, FloorHeight * 0.33f, 0.28f), m.Vary(Palette.TimberBleached, 0.1f));

        // posts, a beam on them and a sloping roof back to the facade
        int bays = Math.Max(2, (int)MathF.Round(w / 3f));
        float postH = PorchRoofHeight - 0.35f - FloorHeight;
        for (int i = 0; i <= bays; i++)
        {
            float x = -w * 0.5f + 0.12f + i * (w - 0.24f) / bays;
            var lean = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, m.Jitter(0.012f));
            const BoxFaces sides = BoxFaces.PositiveX | BoxFaces.NegativeX | BoxFaces.PositiveZ | BoxFaces.NegativeZ;
            m.Box(new Vector3(x, FloorHeight + postH * 0.5f, d - 0.05f), lean, new Vector3(0.15f, postH, 0.15f), m.Vary(Palette.TimberBleached, 0.1f), sides);
            // railing between posts, but not across the steps
            if (i < bays && !m.LowDetail)
            {
                float xn = -w * 0.5f + 0.12f + (i + 1) * (w - 0.24f) / bays;
                float mid = (x + xn) * 0.5f;
                if (MathF.Abs(mid) > stepW * 0.5f + 0.2f)
                {
                    const BoxFaces rail = BoxFaces.PositiveY | BoxFaces.PositiveZ | BoxFaces.NegativeZ | BoxFaces.NegativeY;
                    m.Box(new Vector3(mid, FloorHeight + 0.9f, d - 0.05f), new Vector3(xn - x - 0.15f, 0.07f, 0.08f), m.Vary(Palette.TimberBleached, 0.1f), rail);
                    m.Box(new Vector3(mid, FloorHeight + 0.45f, d - 0.05f), new Vector3(xn - x - 0.15f, 0.06f, 0.06f), m.Vary(Palette.Timber, 0.1f), rail);
                }
            }
        }
        m.Chamfer(new Vector3(0f, FloorHeight + postH + 0.09f, d - 0.05f), new Vector3(w + 0.1f, 0.18f, 0.16f), 0.02f, m.Vary(Palette.TimberBleached, 0.08f));
        float drop = 0.32f;
        float slope = MathF.Atan2(drop, d);
        float len = MathF.Sqrt(d * d + drop * drop) + 0.3f;
        var roofRot = Quaternion.CreateFromAxisAngle(Vector3.UnitX, slope);
        // the roof as a run of boards, so its edge shows their ends, over a sheet that closes the cracks
        int roofBoards = m.LowDetail ? 1 : Math.Max(4, (int)(w / 0.5f));
        if (!m.LowDetail)
            m.Box(new Vector3(0f, PorchRoofHeight - drop * 0.5f + 0.005f, d * 0.5f + 0.08f), roofRot,
                new Vector3(w + 0.16f, 0.01f, len - 0.05f), Palette.TimberDark * 0.85f, BoxFaces.NegativeY);
        for (int i = 0; i < roofBoards; i++)
        {
            float x = -w * 0.5f - 0.1f + (i + 0.5f) * (w + 0.2f) / roofBoards;
            m.Box(new Vector3(x, PorchRoofHeight - drop * 0.5f + 0.04f, d * 0.5f + 0.1f), roofRot,
                new Vector3((w + 0.2f) / roofBoards - 0.012f, 0.06f, len), m.Vary(Palette.TimberDark, 0.12f),
                BoxFaces.PositiveY | BoxFaces.NegativeY | BoxFaces.PositiveZ);
        }
    }
}
