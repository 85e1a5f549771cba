namespace Dustwood.Engine.Navigation;

/// The search's open list: a binary min-heap on the estimated total cost, ties going to the entry with the
/// larger cost so far (the one nearer the goal), so open ground is crossed without flooding equal-cost cells.
/// Entries are never updated in place; a cheaper route pushes a new entry and the stale one is skipped.
internal sealed class NavOpenList
{
    internal struct Entry
    {
        public float F;
        public float G;
        public int Cell;
    }

    Entry[] _items = new Entry[1024];
    int _count;

    public int Count => _count;

    public void Clear() => _count = 0;

    public void Push(int cell, float f, float g)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _count * 2);
        int i = _count++;
        var e = new Entry { F = f, G = g, Cell = cell };
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (!Before(e, _items[parent])) break;
            _items[i] = _items[parent];
            i = parent;
        }
        _items[i] = e;
    }

    public Entry Pop()
    {
        var top = _items[0];
        var last = _items[--_count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= _count) break;
            if (child + 1 < _count && Before(_items[child + 1], _items[child])) child++;
            if (!Before(_items[child], last)) break;
            _items[i] = _items[child];
            i = child;
        }
        if (_count > 0) _items[i] = last;
        return top;
    }

    static bool Before(in Entry a, in Entry b) => a.F < b.F || (a.F == b.F && a.G > b.G);
}
