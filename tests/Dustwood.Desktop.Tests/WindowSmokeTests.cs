
namespace Dustwood.Desktop.Tests;

/// The game as a player starts it, in a real window (under Xvfb in CI).
public sealed class WindowSmokeTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("dustwood-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_game_opens_a_window_draws_the_menu_street_saves_a_screenshot_and_exits_0()
    {
        string shot = Path.Combine(_dir, "shots", "menu.png");
        var r = GameProcess.Run(new[] { "--frames", "240", "--screenshot", shot, "--prefs", Path.Combine(_dir, "prefs.json") });
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.Equal("MainMenu", r.ExitLine.GetProperty("scene").GetString());
        Assert.Equal(0, r.ExitLine.GetProperty("errors").GetInt32());
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
        // a flat or blank frame compresses to a few kilobytes; a lit street with its detail cannot
        Assert.True(bytes.Length > 40_000, $"the screenshot is only {bytes.Length} bytes: is the frame blank?");
    }

    [WindowFact]
    public void A_window_bench_run_reports_frame_and_draw_times()
    {
        var r = GameProcess.Run(new[] { "--scene", "Sandbox", "--frames", "200", "--bench", "--prefs", Path.Combine(_dir, "prefs.json") });
        Assert.True(r.ExitCode == 0, r.StdErr);
        var bench = r.ExitLine.GetProperty("bench");
        Assert.True(bench.GetProperty("drawMsMedian").GetDouble() > 0, "a window run draws");
        Assert.True(bench.GetProperty("frameMsMedian").GetDouble() >= bench.GetProperty("drawMsMedian").GetDouble());
    }
}
