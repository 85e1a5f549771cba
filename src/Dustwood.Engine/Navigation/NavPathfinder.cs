using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// A* over a mesh's cells (eight neighbours, no cutting past a blocked corner) with the octile distance as
/// its heuristic, which never overestimates on such a grid, then string pulling by line of sight so the
/// path is a few straight segments. On a grid of equal step costs most cheapest paths are mirror images of
/// one another, so the search jumps: it expands only cells where an optimal path may have to turn (next to
/// an obstacle's corner), found by scanning straight and diagonal lines, which gives the same cost as
/// expanding every cell at a fraction of the work. How far each straight scan runs is worked out once per
/// mesh, so crossing open ground is one lookup. The per-cell buffers are reset by a generation stamp
/// instead of being cleared; one search runs at a time, on the main thread.
internal sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;

    readonly NavMesh _m;
    readonly int _w;
    readonly float[] _g;
    readonly uint[] _stamp;
    readonly int[] _parent;
    // per straight direction (+x, -x, +z, -z): steps from a cell to the next cell where a scan stops with a
    // turning point (> 0), or minus the number of walkable cells before the scan meets a wall (<= 0)
    readonly short[][] _jump = new short[4][];
    readonly int[] _offset = new int[8];
    readonly int[] _dx = { 1, -1, 0, 0, 1, -1, 1, -1 };
    readonly int[] _dz = { 0, 0, 1, -1, 1, 1, -1, -1 };
    readonly NavOpenList _open = new();
    int[] _chain = new int[256];
    int _chainCount;
    Vector2[] _corners = new Vector2[32];
    int _cornerCount;
    uint _generation;
    int _goal, _goalX, _goalZ;

    /// Cells expanded by the last search.
    public int Expanded { get; private set; }
    /// The cost of the last chain, in cells (a diagonal step costs the square root of 2).
    public float Cost { get; private set; }
    public long MemoryBytes => (long)_g.Length * (4 + 4 + 4 + 4 * 2);
    /// Off only to compare against plain A* in tests.
    internal bool JumpPoints = true;

    public NavPathfinder(NavMesh mesh)
    {
        _m = mesh;
        _w = mesh.Width;
        int n = mesh.Walk.Length;
        _g = new float[n];
        _stamp = new uint[n];
        _parent = new int[n];
        for (int d = 0; d < 8; d++) _offset[d] = _dz[d] * _w + _dx[d];
        for (int d = 0; d < 4; d++) _jump[d] = BuildJumps(d);
    }

    // --- straight jump tables (once per mesh)

    short[] BuildJumps(int d)
    {
        var walk = _m.Walk;
        int w = _w, depth = _m.Depth, off = _offset[d];
        var table = new short[walk.Length];
        // visit cells so that the next cell along d is done before the cell itself
        bool reverseX = _dx[d] > 0, reverseZ = _dz[d] > 0;
        for (int jj = 1; jj < depth - 1; jj++)
        {
            int j = reverseZ ? depth - 1 - jj : jj;
            for (int ii = 1; ii < w - 1; ii++)
            {
                int i = reverseX ? w - 1 - ii : ii;
                int c = j * w + i, next = c + off;
                int value;
                if (walk[next] == 0) value = 0;
                else if (Forced(next, d)) value = 1;
                else
                {
                    int after = table[next];
                    value = after > 0 ? after + 1 : after - 1;
                }
                table[c] = (short)Math.Clamp(value, short.MinValue + 1, short.MaxValue);
            }
        }
        return table;
    }

    /// A cell reached by a straight move where a side cell opens up just past a blocked cell behind it: an
    /// optimal path may turn round that corner here.
    bool Forced(int c, int d)
    {
        var walk = _m.Walk;
        int side = d < 2 ? _w : 1, back = _offset[d];
        return (walk[c + side] != 0 && walk[c + side - back] == 0) || (walk[c - side] != 0 && walk[c - side - back] == 0);
    }

    // --- search (per query: no allocation)

    /// Finds the cheapest chain of cells from start to goal; both must be walkable. With jump points the chain
    /// holds only the turning cells, each in a straight or diagonal line of walkable cells from the one before.
    public bool Search(int start, int goal)
    {
        Expanded = 0;
        _chainCount = 0;
        Cost = 0f;
        if (_m.Walk[start] == 0 || _m.Walk[goal] == 0) return false;
        NextGeneration();
        uint open = _generation << 1, closed = open | 1u;
        _goal = goal;
        _goalZ = goal / _w;
        _goalX = goal - _goalZ * _w;
        _open.Clear();
        _g[start] = 0f;
        _stamp[start] = open;
        _parent[start] = -1;
        int sz = start / _w;
        _open.Push(start, Heuristic(start - sz * _w, sz), 0f);
        bool found = false;
        while (_open.Count > 0)
        {
            var e = _open.Pop();
            int c = e.Cell;
            if (_stamp[c] == closed || e.G > _g[c]) continue;
            _stamp[c] = closed;
            Expanded++;
            if (c == goal)
            {
                found = true;
                break;
            }
            if (JumpPoints) ExpandJumps(c, e.G, open, closed);
            else ExpandCells(c, e.G, open, closed);
        }
        if (!found) return false;
        Cost = _g[goal];
        for (int c = goal; c >= 0; c = _parent[c])
        {
            if (_chainCount == _chain.Length) Array.Resize(ref _chain, _chainCount * 2);
            _chain[_chainCount++] = c;
        }
        Array.Reverse(_chain, 0, _chainCount);
        return true;
    }

    void ExpandCells(int c, float g, uint open, uint closed)
    {
        var walk = _m.Walk;
        int cz = c / _w, cx = c - cz * _w;
        for (int d = 0; d < 8; d++)
        {
            int nb = c + _offset[d];
            if (walk[nb] == 0) continue;
            if (d >= 4 && (walk[c + _dx[d]] == 0 || walk[c + _dz[d] * _w] == 0)) continue;
            Relax(c, nb, cx + _dx[d], cz + _dz[d], g + (d < 4 ? 1f : Diagonal), open, closed);
        }
    }

    void ExpandJumps(int c, float g, uint open, uint closed)
    {
        int cz = c / _w, cx = c - cz * _w;
        int p = _parent[c];
        if (p < 0)
        {
            for (int d = 0; d < 8; d++) TryJump(c, cx, cz, d, g, open, closed);
            return;
        }
        int pz = p / _w, px = p - pz * _w;
        int dx = Math.Sign(cx - px), dz = Math.Sign(cz - pz);
        int sx = dx > 0 ? 0 : 1, sz = dz > 0 ? 2 : 3;
        if (dx != 0 && dz != 0)
        {
            TryJump(c, cx, cz, sx, g, open, closed);
            TryJump(c, cx, cz, sz, g, open, closed);
            TryJump(c, cx, cz, DiagonalOf(dx, dz), g, open, closed);
        }
        else if (dx != 0)
        {
            TryJump(c, cx, cz, sx, g, open, closed);
            TryJump(c, cx, cz, 2, g, open, closed);
            TryJump(c, cx, cz, 3, g, open, closed);
            TryJump(c, cx, cz, DiagonalOf(dx, 1), g, open, closed);
            TryJump(c, cx, cz, DiagonalOf(dx, -1), g, open, closed);
        }
        else
        {
            TryJump(c, cx, cz, sz, g, open, closed);
            TryJump(c, cx, cz, 0, g, open, closed);
            TryJump(c, cx, cz, 1, g, open, closed);
            TryJump(c, cx, cz, DiagonalOf(1, dz), g, open, closed);
            TryJump(c, cx, cz, DiagonalOf(-1, dz), g, open, closed);
        }
    }

    static int DiagonalOf(int dx, int dz) => dz > 0 ? (dx > 0 ? 4 : 5) : (dx > 0 ? 6 : 7);

    void TryJump(int c, int cx, int cz, int d, float g, uint open, uint closed)
    {
        int steps = d < 4 ? JumpStraight(c, cx, cz, d) : JumpDiagonal(c, cx, cz, d);
        if (steps <= 0) return;
        int jx = cx + _dx[d] * steps, jz = cz + _dz[d] * steps;
        Relax(c, c + _offset[d] * steps, jx, jz, g + (d < 4 ? steps : steps * Diagonal), open, closed);
    }

    /// Steps from c along a straight direction to the next turning cell or the goal; 0 when there is none.
    int JumpStraight(int c, int cx, int cz, int d)
    {
        int t = _jump[d][c];
        int reach = t > 0 ? t : -t;
        int toGoal = d < 2 ? (cz == _goalZ ? (_goalX - cx) * _dx[d] : -1) : (cx == _goalX ? (_goalZ - cz) * _dz[d] : -1);
        if (toGoal >= 1 && toGoal <= reach) return toGoal;
        return t > 0 ? t : 0;
    }

    /// Steps from c along a diagonal to the first cell from which a straight scan finds something; 0 when
    /// the diagonal meets a wall or a corner it may not cut first.
    int JumpDiagonal(int c, int cx, int cz, int d)
    {
        var walk = _m.Walk;
        int dx = _dx[d], dz = _dz[d], off = _offset[d], side = dz * _w;
        int sx = dx > 0 ? 0 : 1, sz = dz > 0 ? 2 : 3;
        for (int steps = 1; ; steps++)
        {
            if (walk[c + dx] == 0 || walk[c + side] == 0 || walk[c + off] == 0) return 0;
            c += off;
            cx += dx;
            cz += dz;
            if (c == _goal || JumpStraight(c, cx, cz, sx) > 0 || JumpStraight(c, cx, cz, sz) > 0) return steps;
        }
    }

    void Relax(int from, int cell, int x, int z, float g, uint open, uint closed)
    {
        uint st = _stamp[cell];
        if (st == closed || (st == open && g >= _g[cell])) return;
        _g[cell] = g;
        _stamp[cell] = open;
        _parent[cell] = from;
        _open.Push(cell, g + Heuristic(x, z), g);
    }

    float Heuristic(int x, int z)
    {
        int dx = Math.Abs(x - _goalX), dz = Math.Abs(z - _goalZ);
        return dx > dz ? dx + (Diagonal - 1f) * dz : dz + (Diagonal - 1f) * dx;
    }

    void NextGeneration()
    {
        if (_generation >= (uint.MaxValue >> 1) - 1)
        {
            Array.Clear(_stamp);
            _generation = 0;
        }
        _generation++;
    }

    // --- smoothing

    /// Writes the corners of the last chain into path. First from start, each time to the furthest chain point
    /// still in sight, to goal (only the chain's turning points are tried, and a run that leaves sight is
    /// searched by halving, which keeps long straight runs cheap). Then the string is pulled taut: each corner
    /// slides along its neighbouring segments as long as the sight line past it stays clear, which shortens
    /// the path every time and brings the corners onto the edge of the walkable area.
    public void BuildCorners(Vector2 start, Vector2 goal, NavPath path)
    {
        // the points are the start, the centre of every chain cell, then the goal: the start and the goal lie
        // anywhere in their cells, and only the centres are known to see the next cell of the chain
        int last = _chainCount + 1;
        _cornerCount = 0;
        AddCorner(start);
        int anchor = 0;
        while (anchor < last)
        {
            Vector2 a = Point(anchor, start, goal);
            int best = anchor + 1;
            for (int j = NextTurn(anchor + 1); ; j = NextTurn(j))
            {
                if (Visible(a, Point(j, start, goal)))
                {
                    best = j;
                    if (j == last) break;
                    continue;
                }
                int lo = best, hi = j;
                while (hi - lo > 1)
                {
                    int mid = (lo + hi) >> 1;
                    if (Visible(a, Point(mid, start, goal))) lo = mid;
                    else hi = mid;
                }
                best = lo;
                break;
            }
            AddCorner(Point(best, start, goal));
            anchor = best;
        }
        if (_cornerCount > 2) PullTaut();
        for (int i = 0; i < _cornerCount; i++) path.Add(_m.OnGround(_corners[i]));
        path.Finish();
    }

    void PullTaut()
    {
        float precision = _m.Cell * 0.05f;
        Slide(precision);
        // round a curved edge one corner per side stands out; cutting each corner in two hugs the edge closer
        for (int round = 0; round < 2; round++)
        {
            if (!CutCorners(precision)) break;
            Slide(precision);
        }
    }

    void Slide(float precision)
    {
        for (int pass = 0; pass < 4; pass++)
        {
            bool changed = false;
            for (int i = 1; i < _cornerCount - 1; i++)
            {
                Vector2 a = _corners[i - 1], b = _corners[i], c = _corners[i + 1];
                if (Visible(a, c))
                {
                    RemoveCorner(i);
                    i--;
                    changed = true;
                    continue;
                }
                // towards the next corner while the previous one still sees it, then back towards the previous
                // one while the next one still sees it; every point of a clear segment sees both its ends
                Vector2 q = Slide(b, c, a, fromFixed: true, precision);
                q = Slide(q, a, c, fromFixed: false, precision);
                if (Vector2.DistanceSquared(q, b) > precision * precision) changed = true;
                _corners[i] = q;
            }
            if (!changed) break;
        }
    }

    /// Replaces each corner by two, as far back along both its segments as they still see each other.
    bool CutCorners(float precision)
    {
        bool cut = false;
        for (int i = 1; i < _cornerCount - 1; i++)
        {
            Vector2 a = _corners[i - 1], b = _corners[i], c = _corners[i + 1];
            float la = Vector2.Distance(a, b), lc = Vector2.Distance(b, c);
            float reach = MathF.Min(la, lc) * 0.5f;
            if (reach <= precision * 4f) continue;
            Vector2 ua = (a - b) / la, uc = (c - b) / lc;
            float lo = 0f, hi = reach;
            while (hi - lo > precision)
            {
                float mid = (lo + hi) * 0.5f;
                if (Visible(b + ua * mid, b + uc * mid)) lo = mid;
                else hi = mid;
            }
            if (lo <= precision * 2f) continue;
            _corners[i] = b + ua * lo;
            InsertCorner(i + 1, b + uc * lo);
            i++;
            cut = true;
        }
        return cut;
    }

    void RemoveCorner(int i)
    {
        Array.Copy(_corners, i + 1, _corners, i, _cornerCount - i - 1);
        _cornerCount--;
    }

    void InsertCorner(int i, Vector2 p)
    {
        if (_cornerCount == _corners.Length) Array.Resize(ref _corners, _cornerCount * 2);
        Array.Copy(_corners, i, _corners, i + 1, _cornerCount - i);
        _corners[i] = p;
        _cornerCount++;
    }

    /// The point furthest from p along p→toward that still has a clear line to (or from) the fixed point.
    Vector2 Slide(Vector2 p, Vector2 toward, Vector2 fixedPoint, bool fromFixed, float precision)
    {
        float length = Vector2.Distance(p, toward);
        if (length <= precision) return p;
        float lo = 0f, hi = 1f;
        while ((hi - lo) * length > precision)
        {
            float mid = (lo + hi) * 0.5f;
            Vector2 q = Vector2.Lerp(p, toward, mid);
            bool clear = fromFixed ? Visible(fixedPoint, q) : Visible(q, fixedPoint);
            if (clear) lo = mid;
            else hi = mid;
        }
        return Vector2.Lerp(p, toward, lo);
    }

    void AddCorner(Vector2 p)
    {
        if (_cornerCount == _corners.Length) Array.Resize(ref _corners, _cornerCount * 2);
        _corners[_cornerCount++] = p;
    }

    bool Visible(Vector2 a, Vector2 b) => _m.Clear(a.X, a.Y, b.X, b.Y);

    Vector2 Point(int index, Vector2 start, Vector2 goal) =>
        index == 0 ? start : index > _chainCount ? goal : _m.CellCenter(_chain[index - 1]);

    /// The next point after i worth a sight test: where a run of single steps changes direction, or the goal.
    int NextTurn(int i)
    {
        int last = _chainCount + 1;
        for (int k = i + 1; k < last; k++)
        {
            int c = k - 1;
            if (c == 0 || c == _chainCount - 1) return k;
            if (_chain[c] - _chain[c - 1] != _chain[c + 1] - _chain[c]) return k;
        }
        return last;
    }
}
