using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// A* over a mesh's cells (eight neighbours, no cutting past a blocked corner) with the octile distance as
/// its heuristic, which never overestimates on such a grid, then string pulling by line of sight so the
/// path is a few straight segments. The per-cell buffers belong to the mesh and are reset by a generation
/// stamp instead of being cleared; one search runs at a time, on the main thread.
internal sealed class NavPathfinder
{
    const float Diagonal = 1.41421356f;

    readonly NavMesh _m;
    readonly float[] _g;
    readonly uint[] _stamp;
    readonly byte[] _from;
    readonly int[] _offset = new int[8];
    readonly int[] _sideA = new int[8], _sideB = new int[8];
    readonly float[] _cost = new float[8];
    readonly NavOpenList _open = new();
    int[] _chain = new int[256];
    int _chainCount;
    Vector2[] _corners = new Vector2[32];
    int _cornerCount;
    uint _generation;
    int _goalX, _goalZ;

    public int Expanded { get; private set; }

    public NavPathfinder(NavMesh mesh)
    {
        _m = mesh;
        int n = mesh.Walk.Length;
        _g = new float[n];
        _stamp = new uint[n];
        _from = new byte[n];
        int w = mesh.Width;
        int[] dx = { 1, -1, 0, 0, 1, -1, 1, -1 };
        int[] dz = { 0, 0, 1, -1, 1, 1, -1, -1 };
        for (int d = 0; d < 8; d++)
        {
            _offset[d] = dz[d] * w + dx[d];
            _cost[d] = d < 4 ? 1f : Diagonal;
            _sideA[d] = dx[d];
            _sideB[d] = dz[d] * w;
        }
    }

    // --- search (per query: no allocation)

    /// Finds the cheapest chain of cells from start to goal; both must be walkable.
    public bool Search(int start, int goal)
    {
        Expanded = 0;
        _chainCount = 0;
        if (_m.Walk[start] == 0 || _m.Walk[goal] == 0) return false;
        NextGeneration();
        uint open = _generation << 1, closed = open | 1u;
        int w = _m.Width;
        _goalZ = goal / w;
        _goalX = goal - _goalZ * w;
        var walk = _m.Walk;
        _open.Clear();
        _g[start] = 0f;
        _stamp[start] = open;
        _open.Push(start, Heuristic(start), 0f);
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
            for (int d = 0; d < 8; d++)
            {
                int nb = c + _offset[d];
                if (walk[nb] == 0) continue;
                if (d >= 4 && (walk[c + _sideA[d]] == 0 || walk[c + _sideB[d]] == 0)) continue;
                uint st = _stamp[nb];
                if (st == closed) continue;
                float ng = e.G + _cost[d];
                if (st == open && ng >= _g[nb]) continue;
                _g[nb] = ng;
                _stamp[nb] = open;
                _from[nb] = (byte)d;
                _open.Push(nb, ng + Heuristic(nb), ng);
            }
        }
        if (!found) return false;
        for (int c = goal; ; c -= _offset[_from[c]])
        {
            if (_chainCount == _chain.Length) Array.Resize(ref _chain, _chainCount * 2);
            _chain[_chainCount++] = c;
            if (c == start) break;
        }
        Array.Reverse(_chain, 0, _chainCount);
        return true;
    }

    float Heuristic(int cell)
    {
        int z = cell / _m.Width, x = cell - z * _m.Width;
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
        int n = _chainCount;
        _cornerCount = 0;
        AddCorner(start);
        if (n <= 1)
        {
            if (Vector2.DistanceSquared(start, goal) > 1e-10f) AddCorner(goal);
        }
        else
        {
            int anchor = 0;
            while (anchor < n - 1)
            {
                Vector2 a = Point(anchor, start, goal);
                int best = anchor + 1;
                for (int j = NextTurn(anchor + 1); ; j = NextTurn(j))
                {
                    if (Visible(a, Point(j, start, goal)))
                    {
                        best = j;
                        if (j == n - 1) break;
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
            PullTaut();
        }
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
        index == 0 ? start : index == _chainCount - 1 ? goal : _m.CellCenter(_chain[index]);

    /// The next index after i where the chain changes direction, or the last index.
    int NextTurn(int i)
    {
        int last = _chainCount - 1;
        for (int k = i + 1; k < last; k++)
            if (_chain[k] - _chain[k - 1] != _chain[k + 1] - _chain[k]) return k;
        return last;
    }
}
