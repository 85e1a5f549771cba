namespace Dustwood.Engine.Animation;

/// Key poses over normalised time, interpolated field by field with monotone cubic Hermite segments (smooth
/// through the keys, never past them). A key marked as a stop has zero velocity there: a strike's impact,
/// a held pose. A one-shot track eases into its first and out of its last key; a looping track wraps.
public sealed class PoseTrack
{
    readonly List<(float Time, BodyAngles Pose, bool Stop)> _keys = new();
    float[] _times = Array.Empty<float>();
    BodyAngles[] _poses = Array.Empty<BodyAngles>();
    bool[] _stops = Array.Empty<bool>();

    public bool Loop { get; }

    public PoseTrack(bool loop = false) => Loop = loop;

    public int KeyCount => _keys.Count;

    public PoseTrack Key(float time, in BodyAngles pose, bool stop = false)
    {
        if (time < 0f || time > 1f || (_keys.Count > 0 && time <= _keys[^1].Time))
            throw new ArgumentException("key times increase within 0..1");
        _keys.Add((time, pose, stop));
        _times = new float[_keys.Count];
        _poses = new BodyAngles[_keys.Count];
        _stops = new bool[_keys.Count];
        for (int i = 0; i < _keys.Count; i++) (_times[i], _poses[i], _stops[i]) = _keys[i];
        return this;
    }

    /// The pose at normalised time t.
    public BodyAngles Evaluate(float t)
    {
        int n = _times.Length;
        if (n == 0) return default;
        if (n == 1) return _poses[0];
        if (Loop) t -= MathF.Floor(t);
        if (!Loop)
        {
            if (t <= _times[0]) return _poses[0];
            if (t >= _times[n - 1]) return _poses[n - 1];
        }
        int k = n - 1;
        for (int i = 0; i < n; i++)
        {
            if (_times[i] > t) { k = i - 1; break; }
        }
        int k0, k1;
        float t0, t1;
        if (k < 0)
        {
            // only a loop gets here: t lies before the first key, in the wrap from the last
            k0 = n - 1; k1 = 0;
            t0 = _times[k0] - 1f; t1 = _times[0];
        }
        else if (k == n - 1)
        {
            k0 = n - 1; k1 = 0;
            t0 = _times[k0]; t1 = _times[0] + 1f;
        }
        else
        {
            k0 = k; k1 = k + 1;
            t0 = _times[k0]; t1 = _times[k1];
        }
        float h = t1 - t0;
        float u = h > 0f ? (t - t0) / h : 0f;

        var result = _poses[k0];
        var r = BodyAngles.AsSpan(ref result);
        var a = _poses[k0];
        var b = _poses[k1];
        var sa = BodyAngles.AsSpan(ref a);
        var sb = BodyAngles.AsSpan(ref b);
        Span<float> m0 = stackalloc float[BodyAngles.FloatCount];
        Span<float> m1 = stackalloc float[BodyAngles.FloatCount];
        TangentsAt(k0, m0);
        TangentsAt(k1, m1);
        for (int f = 0; f < BodyAngles.FloatCount; f++)
            r[f] = PeriodicCurve.Hermite(sa[f], m0[f] * h, sb[f], m1[f] * h, u);
        return result;
    }

    /// Per-field rate of change at key i (per unit of normalised time). Monotone: where a field turns round at a
    /// key its rate there is zero, otherwise the harmonic mean of the slopes either side, so no field overshoots
    /// its keys (a punch stops at its key instead of flying past it and coming back).
    void TangentsAt(int i, Span<float> m)
    {
        int n = _times.Length;
        bool end = !Loop && (i == 0 || i == n - 1);
        if (_stops[i] || end) { m.Clear(); return; }
        int prev = i - 1, next = i + 1;
        float tp, tn;
        if (prev < 0) { prev = n - 1; tp = _times[prev] - 1f; } else tp = _times[prev];
        if (next >= n) { next = 0; tn = _times[next] + 1f; } else tn = _times[next];
        var a = _poses[prev];
        var here = _poses[i];
        var b = _poses[next];
        var sa = BodyAngles.AsSpan(ref a);
        var sh = BodyAngles.AsSpan(ref here);
        var sb = BodyAngles.AsSpan(ref b);
        float t = _times[i];
        for (int f = 0; f < m.Length; f++)
        {
            float before = (sh[f] - sa[f]) / (t - tp);
            float after = (sb[f] - sh[f]) / (tn - t);
            m[f] = before * after <= 0f ? 0f : 2f / (1f / before + 1f / after);
        }
    }
}
