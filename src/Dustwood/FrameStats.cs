using System.Text.Json;
using Dustwood.Backend;
using Dustwood.Engine;

namespace Dustwood;

/// Frame-time and allocation figures of a --bench run: percentiles of the measured frames, the worst frame once
/// each scene has had its first second and what in it took the time, how long the player waited for the first
/// picture and for each scene that was loaded.
sealed class FrameStats
{
    /// A scene's first second is where its loading lands; the worst frame is looked for after it.
    public const double SceneSettleSeconds = 1.0;

    readonly List<double> _frame = new(), _draw = new();
    readonly List<long> _frameNumber = new();
    readonly List<double> _shadow = new(), _scene = new(), _overlay = new(), _present = new();
    RenderStats _lastRender;
    long _allocated, _allocFrames;
    readonly bool _on;

    // the worst frame after its scene's first second
    bool _haveWorst;
    double _worstMs, _worstCauseMs, _worstGcPauseMs;
    long _worstFrame;
    string _worstScene = "", _worstCause = "";
    int _worstCollections;

    double _firstFrameMs = -1;
    string _firstScene = "";
    readonly List<(string Scene, long Frame, double Ms)> _loads = new();

    public FrameStats(bool on) => _on = on;

    /// When the first frame was on screen, in milliseconds since the process started.
    public void FirstFrame(string scene, double sinceStartMs)
    {
        _firstScene = scene;
        _firstFrameMs = sinceStartMs;
    }

    /// A scene came on: from the last frame of the scene before on screen to its own first frame on screen.
    public void Loaded(string scene, long frame, double ms)
    {
        if (_on) _loads.Add((scene, frame, ms));
    }

    /// Some two hours of frames: room made beyond that would only sit unused.
    const int MaxReservedFrames = 432_000;

    /// Room for a run of known length made at the start, so a soak's own figures do not grow the heap it watches.
    public void Reserve(long frames)
    {
        if (!_on || frames <= 0) return;
        int n = (int)Math.Min(frames, MaxReservedFrames);
        _frame.Capacity = n;
        _draw.Capacity = n;
        _frameNumber.Capacity = n;
    }

    public void Add(long frameNumber, double frameMs, double drawMs, long allocated, bool settling)
    {
        if (!_on) return;
        _frameNumber.Add(frameNumber);
        _frame.Add(frameMs);
        _draw.Add(drawMs);
        if (settling) return;
        _allocated += allocated;
        _allocFrames++;
    }

    public void AddRender(RenderStats r)
    {
        if (!_on) return;
        _shadow.Add(r.ShadowPassMs);
        _scene.Add(r.ScenePassMs);
        _overlay.Add(r.OverlayMs);
        _present.Add(r.PresentMs);
        _lastRender = r;
    }

    /// Every frame of the run: a frame past its scene's first second that is the slowest so far is kept with
    /// the step that took longest in it (the draw split into its passes where a window draws).
    public void Consider(long frameNumber, double frameMs, double sceneSeconds, string scene, FrameProfile profile,
                         RenderStats? render, int collections, double gcPauseMs)
    {
        if (!_on || sceneSeconds < SceneSettleSeconds) return;
        if (_haveWorst && frameMs <= _worstMs) return;
        _haveWorst = true;
        _worstMs = frameMs;
        _worstFrame = frameNumber;
        _worstScene = scene;
        _worstCollections = collections;
        _worstGcPauseMs = gcPauseMs;
        var step = profile.Slowest;
        _worstCause = FrameProfile.NameOf(step);
        _worstCauseMs = profile.Ms(step);
        if (step == FrameProfile.Step.Draw && render is { } r)
        {
            (string pass, float ms) = ("draw.shadow", r.ShadowPassMs);
            if (r.ScenePassMs > ms) (pass, ms) = ("draw.scene", r.ScenePassMs);
            if (r.OverlayMs > ms) (pass, ms) = ("draw.overlay", r.OverlayMs);
            if (r.PresentMs > ms) (pass, ms) = ("draw.present", r.PresentMs);
            _worstCause = pass;
            _worstCauseMs = ms;
        }
    }

    /// The worst of the frame in which something first happened and the two after it (an upload or a
    /// compile may land in the next frame's draw), against the median frame.
    void WriteFirsts(Utf8JsonWriter w, FirstTimes firsts, double median)
    {
        if (firsts.Count == 0 || _frame.Count == 0) return;
        w.WritePropertyName("firsts");
        w.WriteStartObject();
        for (int i = 0; i < firsts.Count; i++)
        {
            long at = firsts.FrameAt(i);
            int k = _frameNumber.BinarySearch(at);
            if (k < 0) continue;   // before the measured frames
            double worst = 0;
            for (int j = k; j < Math.Min(k + 3, _frame.Count); j++) worst = Math.Max(worst, _frame[j]);
            w.WritePropertyName(firsts.NameAt(i));
            w.WriteStartObject();
            w.WriteNumber("frame", at);
            w.WriteNumber("worstMs", Round(worst));
            w.WriteNumber("ofMedian", median > 0 ? Math.Round(worst / median, 2) : 0);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    public void WriteJson(Utf8JsonWriter w, FirstTimes firsts, MemoryWatch memory)
    {
        w.WriteStartObject();
        w.WriteNumber("frames", _frame.Count);
        w.WriteNumber("frameMsMedian", Round(Percentile(_frame, 0.5)));
        w.WriteNumber("frameMsMean", Round(Mean(_frame)));
        w.WriteNumber("frameMsP95", Round(Percentile(_frame, 0.95)));
        w.WriteNumber("frameMsP99", Round(Percentile(_frame, 0.99)));
        w.WriteNumber("frameMsMax", _haveWorst ? Round(_worstMs) : 0);
        if (_haveWorst)
        {
            w.WritePropertyName("worstFrame");
            w.WriteStartObject();
            w.WriteNumber("frame", _worstFrame);
            w.WriteString("scene", _worstScene);
            w.WriteNumber("ms", Round(_worstMs));
            w.WriteString("cause", _worstCause);
            w.WriteNumber("causeMs", Round(_worstCauseMs));
            w.WriteNumber("collections", _worstCollections);
            w.WriteNumber("gcPauseMs", Round(_worstGcPauseMs));
            w.WriteEndObject();
        }
        w.WriteNumber("drawMsMedian", Round(Percentile(_draw, 0.5)));
        w.WriteNumber("allocBytesPerFrame", _allocFrames == 0 ? 0 : Math.Round((double)_allocated / _allocFrames, 1));
        WriteFirsts(w, firsts, Percentile(_frame, 0.5));
        if (_firstFrameMs >= 0)
        {
            w.WritePropertyName("startup");
            w.WriteStartObject();
            w.WriteString("scene", _firstScene);
            w.WriteNumber("firstFrameMs", Math.Round(_firstFrameMs, 1));
            w.WriteEndObject();
        }
        if (_loads.Count > 0)
        {
            w.WritePropertyName("loads");
            w.WriteStartArray();
            foreach (var (scene, frame, ms) in _loads)
            {
                w.WriteStartObject();
                w.WriteString("scene", scene);
                w.WriteNumber("frame", frame);
                w.WriteNumber("ms", Math.Round(ms, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
        }
        if (_scene.Count > 0)
        {
            // where a window's draw time goes, and what the last frame drew
            w.WritePropertyName("render");
            w.WriteStartObject();
            w.WriteNumber("shadowMsMedian", Round(Percentile(_shadow, 0.5)));
            w.WriteNumber("sceneMsMedian", Round(Percentile(_scene, 0.5)));
            w.WriteNumber("overlayMsMedian", Round(Percentile(_overlay, 0.5)));
            w.WriteNumber("presentMsMedian", Round(Percentile(_present, 0.5)));
            w.WriteNumber("drawCalls", _lastRender.DrawCalls);
            w.WriteNumber("shadowDrawCalls", _lastRender.ShadowDrawCalls);
            w.WriteNumber("triangles", _lastRender.Triangles);
            w.WriteEndObject();
        }
        memory.WriteJson(w);
        w.WriteEndObject();
    }

    static double Round(double v) => Math.Round(v, 3);

    static double Mean(List<double> values)
    {
        if (values.Count == 0) return 0;
        double sum = 0;
        foreach (double v in values) sum += v;
        return sum / values.Count;
    }

    static double Percentile(List<double> values, double p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }
}
