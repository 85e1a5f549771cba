using System.Text.Json;
using Dustwood.Engine;

namespace Dustwood;

/// What a long run does to memory: the most objects alive at once, and the managed heap (after a full collection)
/// at the start, in the middle and at the end of the run. Samples are taken between frames, a minute of game time
/// apart, so the collections they force stay out of the frame figures.
public sealed class MemoryWatch
{
    const double SampleEverySeconds = 60.0;

    readonly bool _on;
    readonly List<(double Seconds, long Bytes)> _samples = new(256);
    double _nextSample;
    int _liveMax;
    long _start, _end;

    public MemoryWatch(bool on) => _on = on;

    public void Start(World world)
    {
        if (!_on) return;
        _start = Heap();
        _liveMax = world.ObjectCount;
        _samples.Add((0, _start));
        _nextSample = SampleEverySeconds;
    }

    // per frame: no allocation (the sample list holds a soak's worth from the start)
    public void AfterFrame(World world, long frames, double seconds)
    {
        if (!_on) return;
        if (world.ObjectCount > _liveMax) _liveMax = world.ObjectCount;
        if (seconds < _nextSample) return;
        _nextSample += SampleEverySeconds;
        if (_samples.Count < _samples.Capacity) _samples.Add((seconds, Heap()));
    }

    public void End(World world, long frames, double seconds)
    {
        if (!_on) return;
        if (world.ObjectCount > _liveMax) _liveMax = world.ObjectCount;
        _end = Heap();
        _samples.Add((seconds, _end));
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        if (!_on || _samples.Count == 0) return;
        double half = _samples[^1].Seconds / 2;
        var middle = _samples[0];
        foreach (var s in _samples)
            if (Math.Abs(s.Seconds - half) < Math.Abs(middle.Seconds - half)) middle = s;
        w.WriteNumber("liveObjectsMax", _liveMax);
        w.WriteNumber("heapMBStart", Mb(_start));
        w.WriteNumber("heapMBMiddle", Mb(middle.Bytes));
        w.WriteNumber("heapMBEnd", Mb(_end));
        w.WriteNumber("heapMiddleAtSeconds", Math.Round(middle.Seconds, 1));
    }

    static long Heap() => GC.GetTotalMemory(forceFullCollection: true);

    static double Mb(long bytes) => Math.Round(bytes / (1024.0 * 1024.0), 2);
}
