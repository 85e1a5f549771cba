namespace Dustwood.Engine;

/// The frame in which each kind of moment first happened in this run (the first shot, the first broken
/// bottle, the first slow motion). A first time is where a cost that every later time is spared tends to
/// land, so the bench reports how long those frames took against the median. Noting costs a short loop.
public sealed class FirstTimes
{
    const int Room = 32;
    readonly string[] _names = new string[Room];
    readonly long[] _frames = new long[Room];
    readonly GameTime _time;
    int _count;

    internal FirstTimes(GameTime time) => _time = time;

    public int Count => _count;
    public string NameAt(int i) => _names[i];
    public long FrameAt(int i) => _frames[i];

    // per call: no allocation; names are compared by value but are meant to be literals
    public void Note(string name)
    {
        for (int i = 0; i < _count; i++)
            if (ReferenceEquals(_names[i], name) || _names[i] == name) return;
        if (_count == Room) return;
        _names[_count] = name;
        _frames[_count] = _time.FrameCount;
        _count++;
    }
}
