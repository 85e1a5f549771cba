/*
 * Carries the parsed arguments from CommandLine.Parse through Program to GameRunner in init-only
 * members. Scene, Frames and Seconds default to null, so a limit nobody gave can be told from a
 * limit of zero.
 */
using Dustwood.Game;

namespace Dustwood;

/// Everything the command line can say.
public sealed record LaunchOptions
{
    public int Level { get; init; }
    public string? Scene { get; init; }
    public bool Touch { get; init; }
    public string? PrefsPath { get; init; }
    public bool Headless { get; init; }
    public AutoplayMode Autoplay { get; init; }
    public long? Frames { get; init; }
    public double? Seconds { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Bench { get; init; }
    public int Seed { get; init; }
    public bool Help { get; init; }
}
