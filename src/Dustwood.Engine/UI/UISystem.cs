namespace Dustwood.Engine.UI;

/// The screen canvases: pointer delivery to widgets and the draw list the back end reads.
public sealed partial class UISystem
{
    readonly World _world;
    // room for every canvas a scene switches on and off in play (panels, prompts, the results), so one that
    // first comes on mid-level grows nothing
    readonly List<Canvas> _canvases = new(64);
    Canvas[] _sorted = new Canvas[64];
    int _sortedCount;
    bool _sortDirty;
    int _registrations;

    internal UISystem(World world) => _world = world;

    /// Active root canvases in draw order (lowest sort order first).
    public ReadOnlySpan<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _sorted.AsSpan(0, _sortedCount);
        }
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationOrder = _registrations++;
        _canvases.Add(canvas);
        _sortDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas)) _sortDirty = true;
    }

    internal void OnSceneUnloaded()
    {
        _canvases.RemoveAll(static c => !c.IsAlive);
        _sortDirty = true;
        ForgetPointers();
    }

    // per frame: no allocation (sorting happens only after a canvas comes or goes)
    void SortCanvases()
    {
        if (!_sortDirty && !AnySortOrderChanged()) return;
        _sortDirty = false;
        if (_sorted.Length < _canvases.Count) _sorted = new Canvas[Math.Max(_canvases.Count, _sorted.Length * 2)];
        _sortedCount = 0;
        foreach (var c in _canvases)
        {
            if (!c.IsRoot) continue;
            int i = _sortedCount++;
            while (i > 0 && Before(c, _sorted[i - 1]))
            {
                _sorted[i] = _sorted[i - 1];
                i--;
            }
            _sorted[i] = c;
        }
        Array.Clear(_sorted, _sortedCount, _sorted.Length - _sortedCount);
    }

    bool AnySortOrderChanged()
    {
        for (int i = 1; i < _sortedCount; i++)
            if (Before(_sorted[i], _sorted[i - 1])) return true;
        return false;
    }

    static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.RegistrationOrder < b.RegistrationOrder);
}
