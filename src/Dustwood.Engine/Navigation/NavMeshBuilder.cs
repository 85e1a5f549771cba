using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// Builds a navigation mesh from explicit inputs. Runs once per scene build and may allocate.
internal static class NavMeshBuilder
{
    public static NavMesh Build(NavMeshBuildSettings settings, NavGroundSampler ground, IReadOnlyList<NavObstacle>? obstacles) =>
        CutAndLabel(Sampled(settings, ground), obstacles);

    /// The ground of an area alone, sampled and its ledges marked: a mesh's build from it only cuts out the
    /// obstacles. Touches nothing but the sampler, so it may run on any thread the sampler allows.
    public static NavGroundSamples SampleOnly(NavMeshBuildSettings settings, NavGroundSampler ground)
    {
        var mesh = Sampled(settings, ground);
        return new NavGroundSamples(mesh.Settings, (float[])mesh.Heights.Clone(), (NavCellFlags[])mesh.Flags.Clone());
    }

    /// A mesh of the area (settings checked and copied) with its ground sampled and its ledges marked.
    static NavMesh Sampled(NavMeshBuildSettings settings, NavGroundSampler ground)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(ground);
        settings = settings.Clone();
        if (!(settings.CellSize > 0f)) throw new ArgumentException("the cell size must be positive", nameof(settings));
        if (!(settings.MaxX > settings.MinX && settings.MaxZ > settings.MinZ)) throw new ArgumentException("the bounds are empty", nameof(settings));
        settings.AgentRadius = MathF.Max(0f, settings.AgentRadius);
        var mesh = new NavMesh(settings);
        SampleGround(mesh, ground);
        MarkLedges(mesh);
        return mesh;
    }

    public static NavMesh Build(NavGroundSamples ground, IReadOnlyList<NavObstacle>? obstacles)
    {
        ArgumentNullException.ThrowIfNull(ground);
        var mesh = new NavMesh(ground.Settings.Clone());
        Array.Copy(ground.Heights, mesh.Heights, mesh.Heights.Length);
        Array.Copy(ground.Flags, mesh.Flags, mesh.Flags.Length);
        return CutAndLabel(mesh, obstacles);
    }

    /// Erodes the sampled ground, cuts out the obstacles, marks what is left walkable and labels its regions.
    static NavMesh CutAndLabel(NavMesh mesh, IReadOnlyList<NavObstacle>? obstacles)
    {
        ErodeGround(mesh);
        if (obstacles != null)
            for (int i = 0; i < obstacles.Count; i++) CutObstacle(mesh, obstacles[i]);
        Finish(mesh);
        LabelRegions(mesh);
        // the search tables are part of the build, so the first path of the scene costs no more than the rest
        _ = mesh.Finder;
        return mesh;
    }

    static void SampleGround(NavMesh m, NavGroundSampler ground)
    {
        var s = m.Settings;
        // Cosine of the steepest walkable angle, about 0.766 for 40 degrees. The small slack keeps
        // ground exactly at the limit walkable despite rounding.
        float minUp = MathF.Cos(Math.Clamp(s.MaxSlope, 0f, 90f) * Mathx.Deg2Rad) - 1e-6f;
        for (int j = 1; j < m.Depth - 1; j++)
        {
            float z = m.OriginZ + (j + 0.5f) * m.Cell;
            for (int i = 1; i < m.Width - 1; i++)
            {
                float x = m.OriginX + (i + 0.5f) * m.Cell;
                int c = j * m.Width + i;
                if (!ground(x, z, out float h, out Vector3 n) || !float.IsFinite(h)) continue;
                m.Heights[c] = h;
                var flags = NavCellFlags.Ground;
                float len = n.Length();
                // A zero or NaN normal counts as steep. A steep cell keeps its height and Ground
                // bit, so the ledge test still compares against it.
                if (!(len > 1e-6f) || n.Y / len < minUp) flags |= NavCellFlags.Steep;
                m.Flags[c] = flags;
            }
        }
    }

    /// A height jump larger than a step (or than a walkable slope climbs over one cell) is a ledge on both sides.
    static void MarkLedges(NavMesh m)
    {
        var s = m.Settings;
        // With 0.25 m cells and 40 degrees a slope climbs 0.21 m per cell, so a 0.3 m step
        // decides; with 1 m cells the slope's 0.84 m does. The clamp stops at 89 because the
        // tangent blows up at 90.
        float maxRise = MathF.Max(s.StepHeight, m.Cell * MathF.Tan(Math.Clamp(s.MaxSlope, 0f, 89f) * Mathx.Deg2Rad));
        int w = m.Width;
        for (int j = 1; j < m.Depth - 1; j++)
        {
            for (int i = 1; i < w - 1; i++)
            {
                int c = j * w + i;
                if ((m.Flags[c] & NavCellFlags.Ground) == 0) continue;
                // Looking only towards +x and +z meets each neighbouring pair once, as TestLedge
                // marks both cells.
                TestLedge(m, c, c + 1, maxRise);
                TestLedge(m, c, c + w, maxRise);
            }
        }
    }

    static void TestLedge(NavMesh m, int a, int b, float maxRise)
    {
        if ((m.Flags[b] & NavCellFlags.Ground) == 0) return;
        if (MathF.Abs(m.Heights[a] - m.Heights[b]) <= maxRise) return;
        m.Flags[a] |= NavCellFlags.Ledge;
        m.Flags[b] |= NavCellFlags.Ledge;
    }

    /// <summary>
    /// Ignores the Eroded and Obstacle bits: erosion grows from bad ground only, while CutObstacle
    /// widens obstacles by the radius itself.
    /// </summary>
    static bool Open(NavCellFlags f) => (f & (NavCellFlags.Ground | NavCellFlags.Steep | NavCellFlags.Ledge)) == NavCellFlags.Ground;

    /// Keeps every walkable square at least the agent radius from the squares of blocked ground: each blocked
    /// cell on the edge of open ground stamps the cells whose squares come nearer than the radius.
    static void ErodeGround(NavMesh m)
    {
        float r = m.Settings.AgentRadius;
        if (r <= 0f) return;
        // The extra cell is needed because the gap between two squares is one cell less than their
        // index distance.
        int reach = (int)MathF.Ceiling(r / m.Cell) + 1;
        var kernel = new List<int>();
        var kernelDi = new List<int>();
        var kernelDj = new List<int>();
        for (int dj = -reach; dj <= reach; dj++)
        {
            for (int di = -reach; di <= reach; di++)
            {
                // Touching squares have no gap. For a 0.35 m radius and 0.25 m cells, two cells
                // away leaves 0.25 m and is stamped, but two away on both axes leaves 0.354 m and
                // is not, so the kernel is 5 by 5 without its corners.
                float gx = MathF.Max(0, Math.Abs(di) - 1) * m.Cell, gz = MathF.Max(0, Math.Abs(dj) - 1) * m.Cell;
                if (gx * gx + gz * gz >= r * r) continue;
                kernel.Add(dj * m.Width + di);
                kernelDi.Add(di);
                kernelDj.Add(dj);
            }
        }
        int w = m.Width, d = m.Depth;
        var eroded = new bool[w * d];
        for (int j = 0; j < d; j++)
        {
            for (int i = 0; i < w; i++)
            {
                int c = j * w + i;
                // Blocked cells surrounded by blocked cells can be skipped, since one on the edge
                // is at least as near to any open cell. The loops include the outer ring, so the
                // map edge is eroded as well.
                if (Open(m.Flags[c]) || !TouchesOpen(m, i, j)) continue;
                for (int k = 0; k < kernel.Count; k++)
                {
                    int ni = i + kernelDi[k], nj = j + kernelDj[k];
                    // Column and row are tested separately because a flat index would wrap into
                    // the next row. The unsigned cast also catches negatives.
                    if ((uint)ni >= (uint)w || (uint)nj >= (uint)d) continue;
                    eroded[c + kernel[k]] = true;
                }
            }
        }
        for (int c = 0; c < eroded.Length; c++)
            if (eroded[c] && Open(m.Flags[c])) m.Flags[c] |= NavCellFlags.Eroded;
    }

    static bool TouchesOpen(NavMesh m, int i, int j)
    {
        for (int dj = -1; dj <= 1; dj++)
        {
            for (int di = -1; di <= 1; di++)
            {
                int ni = i + di, nj = j + dj;
                if ((uint)ni >= (uint)m.Width || (uint)nj >= (uint)m.Depth) continue;
                if (Open(m.Flags[nj * m.Width + ni])) return true;
            }
        }
        return false;
    }

    /// Marks the cells whose whole square comes nearer than the agent radius to the obstacle's footprint,
    /// where the obstacle's height range meets the agent standing on that cell's ground.
    static void CutObstacle(NavMesh m, in NavObstacle o)
    {
        var s = m.Settings;
        float r = s.AgentRadius;
        float half = m.Cell * 0.5f;
        Vector4 b = o.Bounds;
        // The window is the bounds grown by the radius and kept inside the outer ring; an obstacle
        // off the map gives an empty range.
        int i0 = Math.Max(1, (int)MathF.Floor((b.X - r - m.OriginX) * m.InvCell));
        int j0 = Math.Max(1, (int)MathF.Floor((b.Y - r - m.OriginZ) * m.InvCell));
        int i1 = Math.Min(m.Width - 2, (int)MathF.Floor((b.Z + r - m.OriginX) * m.InvCell));
        int j1 = Math.Min(m.Depth - 2, (int)MathF.Floor((b.W + r - m.OriginZ) * m.InvCell));
        Vector2 ax = o.AxisX, az = o.AxisZ;
        // A square reaches at most half its diagonal from its centre, so a centre at this distance
        // or more proves the whole square clear.
        float sureClear = r + half * MathF.Sqrt(2f);
        for (int j = j0; j <= j1; j++)
        {
            float z = m.OriginZ + (j + 0.5f) * m.Cell;
            for (int i = i0; i <= i1; i++)
            {
                int c = j * m.Width + i;
                var f = m.Flags[c];
                if ((f & NavCellFlags.Ground) == 0 || (f & NavCellFlags.Obstacle) != 0) continue;
                float h = m.Heights[c];
                // Compared with each cell's own ground, so a level beam over a slope can block
                // only the uphill cells.
                if (o.MaxY <= h + s.StepHeight || o.MinY >= h + s.AgentHeight) continue;
                float x = m.OriginX + (i + 0.5f) * m.Cell;
                bool blocked;
                if (o.Shape == NavObstacleShape.Circle)
                {
                    blocked = SquareToPoint(x, z, half, o.Center.X, o.Center.Y) < o.Radius + r;
                }
                else
                {
                    float dc = o.DistanceTo(x, z, ax, az);
                    // The centre distance settles most cells cheaply; only those between the
                    // radius and sureClear need the exact square test.
                    blocked = dc < sureClear && (dc < r || SquareToBox(x, z, half, o, ax, az) < r);
                }
                if (blocked) m.Flags[c] = f | NavCellFlags.Obstacle;
            }
        }
    }

    static float SquareToPoint(float sx, float sz, float half, float px, float pz)
    {
        float dx = MathF.Max(MathF.Abs(px - sx) - half, 0f), dz = MathF.Max(MathF.Abs(pz - sz) - half, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// Distance between an axis-aligned square and an oriented box; 0 when they overlap. For two disjoint
    /// convex polygons the nearest pair always includes a corner of one of them.
    static float SquareToBox(float sx, float sz, float half, in NavObstacle o, Vector2 ax, Vector2 az)
    {
        Vector2 d = o.Center - new Vector2(sx, sz);
        float ex = o.HalfSize.X, ez = o.HalfSize.Y;
        // Separating axis test on the square's two axes and the box's two: a gap on any one means
        // they are apart, and touching counts as overlap.
        if (MathF.Abs(d.X) <= half + ex * MathF.Abs(ax.X) + ez * MathF.Abs(az.X) &&
            MathF.Abs(d.Y) <= half + ex * MathF.Abs(ax.Y) + ez * MathF.Abs(az.Y) &&
            MathF.Abs(Vector2.Dot(d, ax)) <= ex + half * (MathF.Abs(ax.X) + MathF.Abs(ax.Y)) &&
            MathF.Abs(Vector2.Dot(d, az)) <= ez + half * (MathF.Abs(az.X) + MathF.Abs(az.Y)))
            return 0f;
        float best = float.PositiveInfinity;
        for (int k = 0; k < 4; k++)
        {
            // The two bits of k give the four sign pairs, used for a box corner along the box's
            // axes and a square corner along the world's.
            float gx = (k & 1) == 0 ? -1f : 1f, gz = (k & 2) == 0 ? -1f : 1f;
            Vector2 boxCorner = o.Center + ax * (ex * gx) + az * (ez * gz);
            best = MathF.Min(best, SquareToPoint(sx, sz, half, boxCorner.X, boxCorner.Y));
            best = MathF.Min(best, o.DistanceTo(sx + half * gx, sz + half * gz, ax, az));
        }
        return best;
    }

    /// <summary>
    /// Fills Walk and the count that LabelRegions uses to size its queue.
    /// </summary>
    static void Finish(NavMesh m)
    {
        int count = 0;
        for (int c = 0; c < m.Flags.Length; c++)
        {
            var f = m.Flags[c];
            if (!Open(f) || (f & (NavCellFlags.Eroded | NavCellFlags.Obstacle)) != 0) continue;
            m.Flags[c] = f | NavCellFlags.Walkable;
            m.Walk[c] = 1;
            count++;
        }
        m.WalkableCellCount = count;
    }

    /// Regions are 4-connected: the search steps diagonally only when both side cells are walkable too.
    static void LabelRegions(NavMesh m)
    {
        int w = m.Width;
        // Visit labels a cell as it is queued, so none enters twice and one slot per walkable cell
        // is enough. Labels start at 1; 0 means unlabelled or not walkable.
        var queue = new int[Math.Max(16, m.WalkableCellCount)];
        int region = 0;
        for (int start = 0; start < m.Walk.Length; start++)
        {
            if (m.Walk[start] == 0 || m.Regions[start] != 0) continue;
            region++;
            int head = 0, tail = 0;
            queue[tail++] = start;
            m.Regions[start] = region;
            while (head < tail)
            {
                int c = queue[head++];
                Visit(m, c + 1, region, queue, ref tail);
                Visit(m, c - 1, region, queue, ref tail);
                Visit(m, c + w, region, queue, ref tail);
                Visit(m, c - w, region, queue, ref tail);
            }
        }
        m.RegionCount = region;
    }

    static void Visit(NavMesh m, int c, int region, int[] queue, ref int tail)
    {
        if (m.Walk[c] == 0 || m.Regions[c] != 0) return;
        m.Regions[c] = region;
        queue[tail++] = c;
    }
}
