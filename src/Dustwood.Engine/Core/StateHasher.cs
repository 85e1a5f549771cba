using System.Numerics;

namespace Dustwood.Engine;

/// A 64-bit hash built from plain values in a fixed order, for telling whether two runs ended in the same state.
/// It reads only values (numbers by their bits, text by its characters): never addresses, string hash codes
/// (they change from process to process) or the clock.
public struct StateHasher
{
    const ulong K1 = 0x9E3779B97F4A7C15UL, K2 = 0xC2B2AE3D27D4EB4FUL;
    ulong _h;
    bool _started;

    public void Add(ulong v)
    {
        if (!_started) { _h = 0x243F6A8885A308D3UL; _started = true; }
        _h = BitOperations.RotateLeft(_h ^ (v * K2), 31) * K1;
    }

    public void Add(long v) => Add((ulong)v);
    public void Add(int v) => Add((ulong)(uint)v);
    public void Add(bool v) => Add(v ? 1UL : 2UL);

    /// A float by its bits, with -0 taken as 0 and every NaN as one NaN.
    public void Add(float v)
    {
        if (v == 0f) v = 0f;
        if (float.IsNaN(v)) v = float.NaN;
        Add((ulong)BitConverter.SingleToUInt32Bits(v));
    }

    public void Add(double v)
    {
        if (v == 0.0) v = 0.0;
        if (double.IsNaN(v)) v = double.NaN;
        Add(BitConverter.DoubleToUInt64Bits(v));
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Quaternion q)
    {
        // q and -q are the same rotation
        if (q.W < 0f || (q.W == 0f && (q.X < 0f || (q.X == 0f && (q.Y < 0f || (q.Y == 0f && q.Z < 0f)))))) q = -q;
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    public void Add(string? s)
    {
        if (s == null) { Add(ulong.MaxValue); return; }
        Add(s.Length);
        for (int i = 0; i < s.Length; i++) Add((ulong)s[i]);
    }

    /// The hash so far, mixed once more so that nearby states give unrelated values.
    public readonly ulong Value
    {
        get
        {
            ulong z = _h + (ulong)(_started ? 1 : 0);
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
