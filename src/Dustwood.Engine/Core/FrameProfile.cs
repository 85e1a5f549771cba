using System.Diagnostics;

namespace Dustwood.Engine;

/// How long each step of the last frame took, so a slow frame can say what made it slow. Marking a step reads
/// the clock once; nothing is allocated.
public sealed class FrameProfile
{
    /// The steps of a frame in the order they run.
    public enum Step
    {
        Input,
        Pointers,
        Starts,
        Physics,
        Update,
        Timers,
        Animation,
        LateUpdate,
        Audio,
        Draw,
        EndOfFrame,
        SceneLoad,
    }

    public const int StepCount = (int)Step.SceneLoad + 1;

    static readonly string[] Names =
    {
        "input", "pointers", "starts", "physics", "update", "timers", "animation", "lateUpdate", "audio", "draw",
        "endOfFrame", "sceneLoad",
    };

    readonly long[] _ticks = new long[StepCount];
    long _mark;

    public static string NameOf(Step step) => Names[(int)step];

    /// Milliseconds the step took in the last frame.
    public double Ms(Step step) => _ticks[(int)step] * 1000.0 / Stopwatch.Frequency;

    /// The step that took longest in the last frame.
    public Step Slowest
    {
        get
        {
            int best = 0;
            for (int i = 1; i < StepCount; i++)
                if (_ticks[i] > _ticks[best]) best = i;
            return (Step)best;
        }
    }

    internal void Begin()
    {
        Array.Clear(_ticks);
        _mark = Stopwatch.GetTimestamp();
    }

    /// The time since the last mark goes to this step.
    internal void End(Step step)
    {
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)step] += now - _mark;
        _mark = now;
    }
}
