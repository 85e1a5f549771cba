using System.Numerics;
using Dustwood.Engine;
using Dustwood.Engine.Rendering;

namespace Dustwood.Game.Content;

/// The ground the village stands on, as one height function: a flat town on trodden dust, gentle desert
/// swells outside it, hills rising at the edge of the map, a knoll east of town with a walkable ramp on one side
/// and cliffs on the others, and a ravine west of town whose walls are too steep to climb out of. The collision
/// mesh samples the function on a coarse grid; the drawn ground uses the same grid plus extra columns across the
/// street for the wheel ruts, where the ground is flat, so the two always agree under the hero's feet. Out past
/// where anyone walks, the drawn grid skips every other line, and it is cut into tiles that culling can drop.
public static class VillageTerrain
{
    public const float HalfExtent = 160f;
    public const float Cell = 4f;
    /// Side of the drawn ground's tiles: small enough that what lies behind the camera is dropped, large enough
    /// to keep the draw calls few.
    public const float TileSize = 48f;
    /// A tile of flat town ground this far off is drawn with cells twice as wide: the same plane, coarser grain.
    public const float TileLowDetailDistance = 56f;
    /// An uneven tile this far off is drawn with cells twice as wide inside and its full edges, so it still meets
    /// its neighbours without a crack; by then the fog has begun to swallow the relief.
    public const float UnevenTileLowDetailDistance = 90f;
    /// Where the drawn ground keeps the collision grid's lines: the town, the ravine and the knoll, with a margin
    /// past the walkable area. Beyond it, in the haze, every other line is enough.
    const float DetailMinX = -84f, DetailMaxX = 96f, DetailMinZ = -104f, DetailMaxZ = 88f;
    /// The grid is shifted off round numbers, differently along x and z: a ray straight down through a shared
    /// edge or corner of two triangles can miss both, and the places the game puts things (the street's centre
    /// line, spawn points on whole metres) must never lie on one.
    const float GridShiftX = 0.37f, GridShiftZ = 1.13f;

    // the flat town, where the street, the buildings, the range and the knoll stand
    const float FlatMinX = -58f, FlatMaxX = 84f, FlatMinZ = -92f, FlatMaxZ = 76f;
    const float SwellFade = 32f, SwellHeight = 2.2f;
    const float HillsFrom = 118f, HillsRise = 40f, HillsHeight = 34f;

    /// The ravine runs north-south along this line, its floor this far down.
    public const float RavineX = -68f, RavineDepth = 8f;
    public const float RavineFloorHalfWidth = 4f, RavineWallWidth = 4f;
    public const float RavineSouth = -60f, RavineNorth = 40f;

    /// The knoll: a ramp rising east from RampFromX to PlateauFromX, the plateau, then a cliff.
    public const float KnollHeight = 6f;
    public const float RampFromX = 48f, PlateauFromX = 64f, PlateauToX = 72f, CliffFootX = 76f;
    public const float KnollSouthFoot = 32f, KnollSouth = 36f, KnollNorth = 56f, KnollNorthFoot = 60f;

    static readonly Color Dust = Palette.Dust;
    static readonly Color Trodden = Color.Hex("#D2AE78");
    static readonly Color Rut = Palette.Rut;
    static readonly Color HillSoil = Palette.Hill;
    static readonly Color Rock = Color.Hex("#9A7452");
    static readonly Color RavineFloor = Color.Hex("#7E6048");

    /// The street's wheel ruts, metres from its centre line, and their width.
    static readonly float[] Ruts = { -2.6f, -1.1f, 1.1f, 2.6f };
    const float RutHalfWidth = 0.3f;
    const float StreetHalfWidth = 8f;

    public static float Height(float x, float z)
    {
        float h = 0f;
        float outside = MathF.Max(MathF.Max(FlatMinX - x, x - FlatMaxX), MathF.Max(FlatMinZ - z, z - FlatMaxZ));
        if (outside > 0f) h += Smooth(outside / SwellFade) * SwellHeight * (Noise(x * 0.025f, z * 0.025f, 3) * 2f - 0.6f);

        float r = MathF.Sqrt(x * x + z * z);
        if (r > HillsFrom)
        {
            float ridge = 0.55f + 0.45f * Noise(MathF.Atan2(x, z) * 2.2f + 7f, 1.3f, 5);
            h += Smooth((r - HillsFrom) / HillsRise) * HillsHeight * ridge;
        }

        h += Knoll(x, z);
        h -= Ravine(x, z);
        return h;
    }

    public static Vector3 Normal(float x, float z)
    {
        const float e = 0.25f;
        float dx = Height(x + e, z) - Height(x - e, z);
        float dz = Height(x, z + e) - Height(x, z - e);
        return Vector3.Normalize(new Vector3(-dx, 2f * e, -dz));
    }

    /// Whether a point lies down in the ravine, below the lip of its walls.
    public static bool InRavine(float x, float z) => Ravine(x, z) > 0.5f;

    /// The coarse grid over the whole map, for the collider.
    public static Mesh CollisionMesh() => Grid("terrain collision", Uniform(GridShiftX), Uniform(GridShiftZ), null);

    /// The collision mesh's own surface under a point, found through its grid cell rather than by a ray through
    /// the physics: the same triangles read directly, some fifty times faster, and with nothing shared, so on any
    /// thread. False off the mesh.
    public static Engine.Navigation.NavGroundSampler CollisionSurface()
    {
        var xs = Uniform(GridShiftX).ToArray();
        var zs = Uniform(GridShiftZ).ToArray();
        var mesh = CollisionMesh();
        var p = mesh.Positions;
        int nx = xs.Length;
        return (float x, float z, out float height, out Vector3 normal) =>
        {
            height = 0f;
            normal = Vector3.UnitY;
            int i = Array.BinarySearch(xs, x), j = Array.BinarySearch(zs, z);
            if (i < 0) i = ~i - 1;
            if (j < 0) j = ~j - 1;
            if (i < 0 || j < 0 || i >= xs.Length - 1 || j >= zs.Length - 1) return false;
            // the cell's two triangles, as the mesh winds them: a c d above its diagonal, a d b below
            int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
            Vector3 pa = p[a], pd = p[d];
            float u = (x - pa.X) / (pd.X - pa.X), v = (z - pa.Z) / (pd.Z - pa.Z);
            Vector3 pe = v >= u ? p[c] : p[b];
            var n = v >= u ? Vector3.Cross(pe - pa, pd - pa) : Vector3.Cross(pd - pa, pe - pa);
            if (n.Y < 0f) n = -n;
            if (!(n.Y > 1e-12f)) return false;
            height = pa.Y - (n.X * (x - pa.X) + n.Z * (z - pa.Z)) / n.Y;
            normal = Vector3.Normalize(n);
            return true;
        };
    }

    /// A piece of the drawn ground, its coarser stand-in, and from how far off the stand-in is drawn.
    public sealed record Tile(Mesh Mesh, Mesh LowDetail, float LowDetailDistance);

    /// The drawn ground: the collision grid with extra columns for the ruts, coloured by what the ground is, in
    /// tiles. Every tile takes the lines of one grid over the whole map, so neighbours meet without cracks; a
    /// flat tile's coarse stand-in drops lines, which on a plane moves no edge, and an uneven one keeps every
    /// point along its edges.
    public static List<Tile> VisualTiles()
    {
        var xs = DrawnLines(GridShiftX, DetailMinX, DetailMaxX);
        foreach (float rut in Ruts)
        {
            xs.Add(new Line(rut - RutHalfWidth, Extra: true));
            xs.Add(new Line(rut, Extra: true));
            xs.Add(new Line(rut + RutHalfWidth, Extra: true));
        }
        xs.Add(new Line(-StreetHalfWidth - 1f, Extra: true));
        xs.Add(new Line(StreetHalfWidth + 1f, Extra: true));
        xs.Sort((a, b) => a.At.CompareTo(b.At));
        var zs = DrawnLines(GridShiftZ, DetailMinZ, DetailMaxZ);
        var xBreaks = TileBreaks(xs);
        var zBreaks = TileBreaks(zs);
        var tiles = new List<Tile>();
        for (int tz = 0; tz + 1 < zBreaks.Count; tz++)
        for (int tx = 0; tx + 1 < xBreaks.Count; tx++)
        {
            var tileXs = xs.GetRange(xBreaks[tx], xBreaks[tx + 1] - xBreaks[tx] + 1);
            var tileZs = zs.GetRange(zBreaks[tz], zBreaks[tz + 1] - zBreaks[tz] + 1);
            string name = $"terrain {tx},{tz}";
            var mesh = Grid(name, Positions(tileXs), Positions(tileZs), Colour);
            tiles.Add(IsFlat(mesh)
                ? new Tile(mesh, Grid(name + " low", Coarser(tileXs), Coarser(tileZs), Colour), TileLowDetailDistance)
                : new Tile(mesh, Stitched(name + " low", tileXs, tileZs), UnevenTileLowDetailDistance));
        }
        return tiles;
    }

    /// A line of the drawn grid: on the collision grid (with its index along it), or an extra one for the ruts.
    readonly record struct Line(float At, bool Extra = false, int Index = 0);

    /// The collision grid's lines, every one inside the detailed span and every other one outside it.
    static List<Line> DrawnLines(float shift, float detailMin, float detailMax)
    {
        var lines = new List<Line>();
        var all = Uniform(shift);
        for (int i = 0; i < all.Count; i++)
            if (i % 2 == 0 || i == all.Count - 1 || (all[i] >= detailMin && all[i] <= detailMax))
                lines.Add(new Line(all[i], Index: i));
        return lines;
    }

    /// Indices of the lines tiles start and end on: the grid line nearest each multiple of the tile size.
    static List<int> TileBreaks(List<Line> lines)
    {
        var breaks = new List<int> { 0 };
        for (float edge = -HalfExtent + TileSize; edge < HalfExtent - 1f; edge += TileSize)
        {
            int best = 0;
            for (int i = 0; i < lines.Count; i++)
                if (!lines[i].Extra && MathF.Abs(lines[i].At - edge) < MathF.Abs(lines[best].At - edge)) best = i;
            if (best > breaks[^1]) breaks.Add(best);
        }
        if (lines.Count - 1 > breaks[^1]) breaks.Add(lines.Count - 1);
        return breaks;
    }

    static List<float> Positions(List<Line> lines) => lines.ConvertAll(l => l.At);

    /// A tile's lines for its coarse stand-in: its edges, the ruts, and every other grid line.
    static List<float> Coarser(List<Line> lines) => CoarserIndices(lines).ConvertAll(i => lines[i].At);

    static List<int> CoarserIndices(List<Line> lines)
    {
        var kept = new List<int>();
        for (int i = 0; i < lines.Count; i++)
            if (i == 0 || i == lines.Count - 1 || lines[i].Extra || lines[i].Index % 2 == 0) kept.Add(i);
        return kept;
    }

    /// Every other one of a tile's own grid lines, whatever their spacing, with its edges and the ruts: the
    /// stitched border takes care of where it meets the neighbours.
    static List<int> EveryOtherIndex(List<Line> lines)
    {
        var kept = new List<int>();
        int grid = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            bool onGrid = !lines[i].Extra;
            if (i == 0 || i == lines.Count - 1 || !onGrid || grid % 2 == 0) kept.Add(i);
            if (onGrid) grid++;
        }
        return kept;
    }

    static bool IsFlat(Mesh mesh)
    {
        foreach (var p in mesh.Positions)
            if (MathF.Abs(p.Y) > 1e-4f) return false;
        return true;
    }

    // --- shapes

    static float Knoll(float x, float z)
    {
        float across = x < PlateauFromX ? Ramp(x, RampFromX, PlateauFromX) : 1f - Ramp(x, PlateauToX, CliffFootX);
        float along = z < KnollSouth ? Ramp(z, KnollSouthFoot, KnollSouth) : 1f - Ramp(z, KnollNorth, KnollNorthFoot);
        return KnollHeight * MathF.Min(across, along);
    }

    static float Ravine(float x, float z)
    {
        float d = MathF.Abs(x - RavineX);
        float across = 1f - Ramp(d, RavineFloorHalfWidth, RavineFloorHalfWidth + RavineWallWidth);
        float along = z < RavineSouth ? Ramp(z, RavineSouth - RavineWallWidth, RavineSouth)
            : 1f - Ramp(z, RavineNorth, RavineNorth + RavineWallWidth);
        return RavineDepth * MathF.Min(across, along);
    }

    /// 0 below a, 1 above b, straight in between.
    static float Ramp(float v, float a, float b) => Mathx.Clamp01((v - a) / (b - a));

    static float Smooth(float t)
    {
        t = Mathx.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    static Color Colour(float x, float z)
    {
        float grain = 0.94f + 0.1f * Noise(x * 0.35f, z * 0.35f, 11) + 0.04f * Noise(x * 1.7f, z * 1.7f, 12);
        float slope = 1f - Normal(x, z).Y;
        Color c = Dust;
        if (MathF.Abs(x) < StreetHalfWidth && z > FlatMinZ && z < FlatMaxZ)
        {
            c = Trodden;
            foreach (float rut in Ruts)
                if (MathF.Abs(x - rut) < RutHalfWidth * 0.6f) c = Rut;
        }
        float hill = Mathx.Clamp01((Height(x, z) - 3f) / 12f);
        c = Color.Lerp(c, HillSoil, hill);
        if (slope > 0.18f) c = Color.Lerp(c, Rock, Mathx.Clamp01((slope - 0.18f) * 3f));
        if (InRavine(x, z) && Height(x, z) < -RavineDepth + 0.5f) c = RavineFloor;
        return c * grain;
    }

    // --- the grid

    static List<float> Uniform(float shift)
    {
        var v = new List<float>();
        for (float p = -HalfExtent + shift; p <= HalfExtent + 0.01f; p += Cell) v.Add(p);
        return v;
    }

    static Mesh Grid(string name, List<float> xs, List<float> zs, Func<float, float, Color>? colour)
    {
        int nx = xs.Count, nz = zs.Count;
        var positions = new Vector3[nx * nz];
        var normals = new Vector3[nx * nz];
        var colours = new Rgba32[nx * nz];
        for (int j = 0; j < nz; j++)
        for (int i = 0; i < nx; i++)
        {
            float x = xs[i], z = zs[j];
            int k = j * nx + i;
            positions[k] = new Vector3(x, Height(x, z), z);
            normals[k] = Normal(x, z);
            colours[k] = Rgba32.From(colour?.Invoke(x, z) ?? Dust);
        }
        var indices = new int[(nx - 1) * (nz - 1) * 6];
        int t = 0;
        for (int j = 0; j < nz - 1; j++)
        for (int i = 0; i < nx - 1; i++)
        {
            int a = j * nx + i, b = a + 1, c = a + nx, d = c + 1;
            // wound so the top faces up
            indices[t++] = a; indices[t++] = c; indices[t++] = d;
            indices[t++] = a; indices[t++] = d; indices[t++] = b;
        }
        return new Mesh(name, positions, normals, colours, indices);
    }

    /// The coarse grid of a tile whose cells along its border are fans through every point of the full grid's
    /// edge: the neighbours, coarse or not, share those points, so no crack opens however the relief runs.
    static Mesh Stitched(string name, List<Line> xs, List<Line> zs)
    {
        var kx = EveryOtherIndex(xs);
        var kz = EveryOtherIndex(zs);
        int lastX = xs.Count - 1, lastZ = zs.Count - 1;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colours = new List<Rgba32>();
        var indices = new List<int>();
        var made = new Dictionary<(int, int), int>();
        var ring = new List<int>();

        int Point(float x, float z)
        {
            positions.Add(new Vector3(x, Height(x, z), z));
            normals.Add(Normal(x, z));
            colours.Add(Rgba32.From(Colour(x, z)));
            return positions.Count - 1;
        }

        int At(int i, int j)
        {
            if (!made.TryGetValue((i, j), out int v)) made[(i, j)] = v = Point(xs[i].At, zs[j].At);
            return v;
        }

        for (int b = 0; b + 1 < kz.Count; b++)
        for (int a = 0; a + 1 < kx.Count; a++)
        {
            int i0 = kx[a], i1 = kx[a + 1], j0 = kz[b], j1 = kz[b + 1];
            // which sides of the cell lie on the tile's border and keep the full grid's points
            bool left = i0 == 0 && j1 - j0 > 1, right = i1 == lastX && j1 - j0 > 1;
            bool bottom = j0 == 0 && i1 - i0 > 1, top = j1 == lastZ && i1 - i0 > 1;
            // round the cell the way the full grid winds its triangles: up the left side, along the top,
            // down the right, back along the bottom
            ring.Clear();
            int c0 = ring.Count;
            for (int j = j0; j < j1; j++) if (j == j0 || left) ring.Add(At(i0, j));
            int c1 = ring.Count;
            for (int i = i0; i < i1; i++) if (i == i0 || top) ring.Add(At(i, j1));
            int c2 = ring.Count;
            for (int j = j1; j > j0; j--) if (j == j1 || right) ring.Add(At(i1, j));
            int c3 = ring.Count;
            for (int i = i1; i > i0; i--) if (i == i1 || bottom) ring.Add(At(i, j0));
            // fan from a corner with no extra points on either side of it, else from the cell's middle
            int pivot = !left && !bottom ? c0 : !left && !top ? c1 : !top && !right ? c2 : !right && !bottom ? c3 : -1;
            if (pivot >= 0)
            {
                for (int m = 1; m + 1 < ring.Count; m++)
                {
                    indices.Add(ring[pivot]);
                    indices.Add(ring[(pivot + m) % ring.Count]);
                    indices.Add(ring[(pivot + m + 1) % ring.Count]);
                }
            }
            else
            {
                int middle = Point((xs[i0].At + xs[i1].At) * 0.5f, (zs[j0].At + zs[j1].At) * 0.5f);
                for (int k = 0; k < ring.Count; k++)
                {
                    indices.Add(middle);
                    indices.Add(ring[k]);
                    indices.Add(ring[(k + 1) % ring.Count]);
                }
            }
        }
        return new Mesh(name, positions.ToArray(), normals.ToArray(), colours.ToArray(), indices.ToArray());
    }

    /// The shared scenery noise, in 0..1.
    static float Noise(float x, float z, int seed) => Mathx.Clamp01((Scenery.Noise(x, z, seed) + 1f) * 0.5f);
}
