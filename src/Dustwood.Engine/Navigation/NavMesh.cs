using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// The walkable ground of a scene as a grid of square cells, eroded by the agent radius: a cell is walkable
/// only when its whole square keeps that radius clear of obstacles, steep or missing ground, ledges and the
/// mesh edge, so any point inside a walkable cell is a legal place for an agent's centre. Each cell has a
/// ground height, and cells are grouped into connected regions so that an unreachable goal is known at once.
/// Queries run on the main thread and reuse their buffers.
public sealed class NavMesh
{
    // the grid has a ring of blocked cells round the covered area, so neighbours never leave the arrays
    internal readonly int Width, Depth;
    internal readonly float OriginX, OriginZ, Cell, InvCell;
    internal readonly byte[] Walk;
    internal readonly NavCellFlags[] Flags;
    internal readonly float[] Heights;
    internal readonly int[] Regions;

    NavPathfinder? _finder;

    internal NavPathfinder Finder => _finder ??= new NavPathfinder(this);

    public NavMeshBuildSettings Settings { get; }
    public int CellsX => Width - 2;
    public int CellsZ => Depth - 2;
    public float CellSize => Cell;
    public int WalkableCellCount { get; internal set; }
    /// Connected walkable areas; two points in different regions have no path between them.
    public int RegionCount { get; internal set; }
    /// Bytes held by the grid and the search buffers.
    public long MemoryBytes => (long)Walk.Length * (1 + 1 + 4 + 4) + Finder.MemoryBytes;
    /// Cells the last path search expanded, to see what a query cost.
    public int LastSearchExpanded => _finder?.Expanded ?? 0;

    internal NavMesh(NavMeshBuildSettings settings)
    {
        Settings = settings;
        Cell = settings.CellSize;
        InvCell = 1f / Cell;
        Width = Math.Max(1, (int)MathF.Ceiling((settings.MaxX - settings.MinX) * InvCell - 1e-4f)) + 2;
        Depth = Math.Max(1, (int)MathF.Ceiling((settings.MaxZ - settings.MinZ) * InvCell - 1e-4f)) + 2;
        OriginX = settings.MinX - Cell;
        OriginZ = settings.MinZ - Cell;
        int n = Width * Depth;
        Walk = new byte[n];
        Flags = new NavCellFlags[n];
        Heights = new float[n];
        Regions = new int[n];
    }

    /// Builds the mesh once, at scene build: samples the ground at every cell centre, marks steep ground and
    /// ledges, cuts out the obstacles grown by the agent radius, erodes the rest and labels the regions.
    public static NavMesh Build(NavMeshBuildSettings settings, NavGroundSampler ground, IReadOnlyList<NavObstacle>? obstacles = null) =>
        NavMeshBuilder.Build(settings, ground, obstacles);

    /// The same from ground sampled ahead (NavGroundSamples.Take): only the obstacles are cut out now.
    public static NavMesh Build(NavGroundSamples ground, IReadOnlyList<NavObstacle>? obstacles = null) =>
        NavMeshBuilder.Build(ground, obstacles);

    // --- queries (per frame: no allocation)

    public bool IsWalkable(Vector3 p) => Walk[CellAt(p.X, p.Z)] != 0;

    public NavCellFlags FlagsAt(Vector3 p) => Flags[CellAt(p.X, p.Z)];

    /// The ground height under a point, blended between the neighbouring cell centres.
    public float SampleHeight(float x, float z)
    {
        float u = (x - OriginX) * InvCell - 0.5f, v = (z - OriginZ) * InvCell - 0.5f;
        int i0 = (int)MathF.Floor(u), j0 = (int)MathF.Floor(v);
        float fu = u - i0, fv = v - j0;
        float sum = 0f, weight = 0f;
        Blend(i0, j0, (1f - fu) * (1f - fv), ref sum, ref weight);
        Blend(i0 + 1, j0, fu * (1f - fv), ref sum, ref weight);
        Blend(i0, j0 + 1, (1f - fu) * fv, ref sum, ref weight);
        Blend(i0 + 1, j0 + 1, fu * fv, ref sum, ref weight);
        if (weight > 1e-6f) return sum / weight;
        int c = CellAt(x, z);
        return (Flags[c] & NavCellFlags.Ground) != 0 ? Heights[c] : 0f;
    }

    /// The nearest walkable point within maxDistance on the xz plane, on the ground.
    public bool SamplePosition(Vector3 p, float maxDistance, out Vector3 nearest)
    {
        if (!FindNearest(p.X, p.Z, maxDistance, 0, out _, out var q))
        {
            nearest = p;
            return false;
        }
        nearest = new Vector3(q.X, SampleHeight(q.X, q.Y), q.Y);
        return true;
    }

    /// True when an agent can walk the straight line from a to b (both seen from above).
    public bool LineOfSight(Vector3 a, Vector3 b) => Clear(a.X, a.Z, b.X, b.Z);

    /// True when both points are on (or within the snap distance of) the same connected walkable area.
    public bool AreConnected(Vector3 a, Vector3 b)
    {
        float snap = Settings.SnapDistance;
        return FindNearest(a.X, a.Z, snap, 0, out int ca, out _) && FindNearest(b.X, b.Z, snap, 0, out int cb, out _) &&
               Regions[ca] == Regions[cb];
    }

    /// Plans a path from start to end into path. A destination off the walkable area but within the snap
    /// distance is reached at its nearest walkable point. A destination that cannot be reached gives, when
    /// allowPartial is set, a path to the nearest point that can; otherwise an empty, invalid path.
    public NavPathStatus FindPath(Vector3 start, Vector3 end, NavPath path, bool allowPartial = true)
    {
        // per query: no allocation once the buffers have grown
        path.Clear();
        float snap = Settings.SnapDistance;
        if (!FindNearest(start.X, start.Z, snap, 0, out int startCell, out var s)) return NavPathStatus.Invalid;
        int region = Regions[startCell];
        var status = NavPathStatus.Complete;
        if (!FindNearest(end.X, end.Z, snap, 0, out int goalCell, out var g) || Regions[goalCell] != region)
        {
            if (!allowPartial) return NavPathStatus.Invalid;
            FindNearest(end.X, end.Z, float.PositiveInfinity, region, out goalCell, out g);
            status = NavPathStatus.Partial;
        }
        var finder = Finder;
        if (!finder.Search(startCell, goalCell)) return NavPathStatus.Invalid;
        finder.BuildCorners(s, g, path);
        path.Status = status;
        return status;
    }

    // --- grid helpers

    internal int CellAt(float x, float z)
    {
        int i = Math.Clamp((int)MathF.Floor((x - OriginX) * InvCell), 0, Width - 1);
        int j = Math.Clamp((int)MathF.Floor((z - OriginZ) * InvCell), 0, Depth - 1);
        return j * Width + i;
    }

    internal Vector2 CellCenter(int cell)
    {
        int j = cell / Width, i = cell - j * Width;
        return new Vector2(OriginX + (i + 0.5f) * Cell, OriginZ + (j + 0.5f) * Cell);
    }

    internal Vector3 OnGround(Vector2 p) => new(p.X, SampleHeight(p.X, p.Y), p.Y);

    internal int RegionAt(float x, float z) => Regions[CellAt(x, z)];

    void Blend(int i, int j, float w, ref float sum, ref float weight)
    {
        if ((uint)i >= (uint)Width || (uint)j >= (uint)Depth) return;
        int c = j * Width + i;
        if ((Flags[c] & NavCellFlags.Ground) == 0) return;
        sum += Heights[c] * w;
        weight += w;
    }

    /// The walkable cell nearest to (x, z) within maxDistance, optionally only in one region (0: any), and the
    /// nearest point of that cell's square. Searches rings of cells outwards until no nearer cell can exist.
    internal bool FindNearest(float x, float z, float maxDistance, int region, out int cell, out Vector2 point)
    {
        cell = -1;
        point = default;
        int cx = Math.Clamp((int)MathF.Floor((x - OriginX) * InvCell), 0, Width - 1);
        int cz = Math.Clamp((int)MathF.Floor((z - OriginZ) * InvCell), 0, Depth - 1);
        float best = float.IsPositiveInfinity(maxDistance) ? float.PositiveInfinity : maxDistance * maxDistance;
        int maxRing = Math.Max(Width, Depth);
        float inset = Cell * 1e-3f;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float bound = (ring - 1) * Cell;
            if (bound > 0f && bound * bound > best) break;
            for (int k = -ring; k <= ring; k++)
            {
                TryNearest(cx + k, cz - ring, x, z, region, inset, ref best, ref cell, ref point);
                if (ring > 0) TryNearest(cx + k, cz + ring, x, z, region, inset, ref best, ref cell, ref point);
            }
            for (int k = -ring + 1; k <= ring - 1; k++)
            {
                TryNearest(cx - ring, cz + k, x, z, region, inset, ref best, ref cell, ref point);
                TryNearest(cx + ring, cz + k, x, z, region, inset, ref best, ref cell, ref point);
            }
        }
        return cell >= 0;
    }

    void TryNearest(int i, int j, float x, float z, int region, float inset, ref float best, ref int cell, ref Vector2 point)
    {
        if ((uint)i >= (uint)Width || (uint)j >= (uint)Depth) return;
        int c = j * Width + i;
        if (Walk[c] == 0 || (region != 0 && Regions[c] != region)) return;
        float minX = OriginX + i * Cell, minZ = OriginZ + j * Cell;
        float qx = Math.Clamp(x, minX + inset, minX + Cell - inset);
        float qz = Math.Clamp(z, minZ + inset, minZ + Cell - inset);
        float d = (qx - x) * (qx - x) + (qz - z) * (qz - z);
        if (d > best || (d == best && cell >= 0)) return;
        best = d;
        cell = c;
        point = new Vector2(qx, qz);
    }

    /// Whether every cell the segment from a to b touches is walkable. Where the segment passes exactly
    /// through a cell corner both side cells must be walkable too, as for a diagonal step of the search.
    internal bool Clear(float ax, float az, float bx, float bz)
    {
        float ua = (ax - OriginX) * InvCell, va = (az - OriginZ) * InvCell;
        float ub = (bx - OriginX) * InvCell, vb = (bz - OriginZ) * InvCell;
        int i = (int)MathF.Floor(ua), j = (int)MathF.Floor(va);
        int ti = (int)MathF.Floor(ub), tj = (int)MathF.Floor(vb);
        if ((uint)i >= (uint)Width || (uint)j >= (uint)Depth || (uint)ti >= (uint)Width || (uint)tj >= (uint)Depth) return false;
        if (Walk[j * Width + i] == 0) return false;
        if (i == ti && j == tj) return true;
        float du = ub - ua, dv = vb - va;
        int si = du > 0f ? 1 : -1, sj = dv > 0f ? 1 : -1;
        float tDeltaU = du != 0f ? 1f / MathF.Abs(du) : float.PositiveInfinity;
        float tDeltaV = dv != 0f ? 1f / MathF.Abs(dv) : float.PositiveInfinity;
        float tMaxU = du != 0f ? (si > 0 ? i + 1 - ua : ua - i) * tDeltaU : float.PositiveInfinity;
        float tMaxV = dv != 0f ? (sj > 0 ? j + 1 - va : va - j) * tDeltaV : float.PositiveInfinity;
        int steps = Math.Abs(ti - i) + Math.Abs(tj - j);
        for (int n = 0; n < steps && (i != ti || j != tj); n++)
        {
            float diff = tMaxU - tMaxV;
            if (MathF.Abs(diff) < 1e-6f)
            {
                if (Walk[j * Width + i + si] == 0 || Walk[(j + sj) * Width + i] == 0) return false;
                i += si;
                j += sj;
                tMaxU += tDeltaU;
                tMaxV += tDeltaV;
                n++;
            }
            else if (diff < 0f)
            {
                i += si;
                tMaxU += tDeltaU;
            }
            else
            {
                j += sj;
                tMaxV += tDeltaV;
            }
            if ((uint)i >= (uint)Width || (uint)j >= (uint)Depth || Walk[j * Width + i] == 0) return false;
        }
        return Walk[tj * Width + ti] != 0;
    }

    /// Moves from a towards b as far as the walkable area allows, sliding along a blocked axis.
    internal Vector2 Move(Vector2 from, Vector2 to)
    {
        if (Clear(from.X, from.Y, to.X, to.Y)) return to;
        if (Clear(from.X, from.Y, to.X, from.Y)) return new Vector2(to.X, from.Y);
        if (Clear(from.X, from.Y, from.X, to.Y)) return new Vector2(from.X, to.Y);
        return from;
    }
}
