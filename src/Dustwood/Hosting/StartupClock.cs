using System.Diagnostics;

namespace Dustwood.Hosting;

/// Time since the process started, as the operating system recorded its start (so the runtime's own start-up
/// counts too), to tell how long a player waited for the first picture.
public static class StartupClock
{
    static readonly long Origin = Stopwatch.GetTimestamp();
    static readonly double OriginAfterStartMs = MeasureOriginAfterStart();

    /// Milliseconds from the process's start to now.
    public static double SinceStartMs() => OriginAfterStartMs + Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    static double MeasureOriginAfterStart()
    {
        try
        {
            using var self = Process.GetCurrentProcess();
            // the system keeps the start to a clock tick (10 ms on Linux); good enough for a wait of tenths of a second
            double ms = (DateTime.Now - self.StartTime).TotalMilliseconds;
            return ms >= 0 ? ms : 0;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            return 0;
        }
    }
}
