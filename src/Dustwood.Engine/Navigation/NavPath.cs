using System.Numerics;

namespace Dustwood.Engine.Navigation;

/// A planned path: straight segments between corners on the ground, from the start to the end point.
/// The buffers grow to the longest path seen and are then reused, so re-planning allocates nothing.
public sealed class NavPath
{
    Vector3[] _corners = new Vector3[16];
    float[] _remaining = new float[16];
    int _count;

    public NavPathStatus Status { get; internal set; }

    public int Count => _count;
    public Vector3 this[int index] => _corners[index];
    public ReadOnlySpan<Vector3> Corners => new(_corners, 0, _count);

    /// The last corner, where the path ends.
    public Vector3 End => _count > 0 ? _corners[_count - 1] : Vector3.Zero;

    /// Length over the ground, in 3D, from the first corner to the last.
    public float Length => _count > 0 ? _remaining[0] : 0f;

    /// Length in 3D from the given corner to the end.
    public float RemainingFrom(int corner) => corner < _count ? _remaining[corner] : 0f;

    public void Clear()
    {
        _count = 0;
        Status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner)
    {
        if (_count == _corners.Length)
        {
            Array.Resize(ref _corners, _count * 2);
            Array.Resize(ref _remaining, _count * 2);
        }
        _corners[_count++] = corner;
    }

    internal void SetLast(Vector3 corner)
    {
        _corners[_count - 1] = corner;
        Finish();
    }

    /// Fills the lengths to the end once the corners are in.
    internal void Finish()
    {
        if (_count == 0) return;
        float sum = 0f;
        _remaining[_count - 1] = 0f;
        for (int i = _count - 2; i >= 0; i--)
        {
            sum += Vector3.Distance(_corners[i], _corners[i + 1]);
            _remaining[i] = sum;
        }
    }

    public void CopyFrom(NavPath other)
    {
        Clear();
        for (int i = 0; i < other._count; i++) Add(other._corners[i]);
        Status = other.Status;
        Finish();
    }
}
