namespace Dustwood.Game;

public enum AutoplayMode { Off, Win, Idle, Chaos, Drive, Ride }

/// How this run was started: what the command line asked the game for.
public sealed record GameLaunch
{
    /// 1..5 to start the gameplay scene at that level; 0 to start normally.
    public int Level { get; init; }
    /// A registered scene to start in, or null for the splash.
    public string? Scene { get; init; }
    public bool Touch { get; init; }
    public AutoplayMode Autoplay { get; init; }
    public bool Headless { get; init; } = true;
    /// Measuring frames (--bench); a window run then shows the frame-rate read-out from the start.
    public bool Bench { get; init; }
    public int Seed { get; init; }
}
