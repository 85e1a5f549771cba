namespace Dustwood.Engine.Animation;

/// A looping curve through keys (time in 0..1, value), read with cubic Hermite segments whose tangents are
/// Catmull-Rom finite differences across the wrap: smooth velocity through every key, no kink at the seam.
public sealed class PeriodicCurve
{
    readonly float[] _t;
    readonly float[] _v;

    /// Keys as pairs: t0, v0, t1, v1, ... with times increasing inside [0, 1).
    public PeriodicCurve(params float[] timeValuePairs)
    {
        if (timeValuePairs.Length < 4 || timeValuePairs.Length % 2 != 0)
            throw new ArgumentException("a periodic curve needs at least two (time, value) pairs");
        int n = timeValuePairs.Length / 2;
        _t = new float[n];
        _v = new float[n];
        for (int i = 0; i < n; i++)
        {
            _t[i] = timeValuePairs[2 * i];
            _v[i] = timeValuePairs[2 * i + 1];
            if (_t[i] < 0f || _t[i] >= 1f || (i > 0 && _t[i] <= _t[i - 1]))
                throw new ArgumentException("periodic keys need increasing times in [0, 1)");
        }
    }

    public float Evaluate(float t)
    {
        int n = _t.Length;
        t -= MathF.Floor(t);
        // the segment [k, k+1) that holds t, wrapping past the last key
        int k = n - 1;
        for (int i = 0; i < n; i++)
        {
            if (_t[i] > t) { k = i - 1; break; }
        }
        float tk, tk1;
        int k0 = k < 0 ? n - 1 : k;
        int k1 = (k0 + 1) % n;
        tk = _t[k0] - (k < 0 ? 1f : 0f);
        tk1 = _t[k1] + (k1 <= k0 ? 1f : 0f) - (k < 0 ? 1f : 0f);
        float h = tk1 - tk;
        float u = h > 0f ? (t - tk) / h : 0f;
        float m0 = Tangent(k0) * h, m1 = Tangent(k1) * h;
        return Hermite(_v[k0], m0, _v[k1], m1, u);
    }

    float Tangent(int i)
    {
        int n = _t.Length;
        int prev = (i - 1 + n) % n, next = (i + 1) % n;
        float tp = _t[prev] - (prev >= i ? 1f : 0f);
        float tn = _t[next] + (next <= i ? 1f : 0f);
        return (_v[next] - _v[prev]) / (tn - tp);
    }

    internal static float Hermite(float p0, float m0, float p1, float m1, float u)
    {
        float u2 = u * u, u3 = u2 * u;
        return (2f * u3 - 3f * u2 + 1f) * p0 + (u3 - 2f * u2 + u) * m0 + (-2f * u3 + 3f * u2) * p1 + (u3 - u2) * m1;
    }
}
