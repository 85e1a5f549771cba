/*
 * Checks the analytics log, a file with one JSON object per line. The first test sends events
 * through the test panel and the AnalyticsManager, then reads the file back and compares names,
 * kinds and order. The second covers an AnalyticsFile that has no path to write to.
 */
using System.Text.Json;
using Dustwood.Engine;
using Dustwood.Game.Ads;

namespace Dustwood.Game.Tests.Ads;

public class AnalyticsTests
{
    [Fact]
    public void The_test_panel_s_calls_append_json_lines_beside_the_store()
    {
        // The store must be on disk, because the log's folder is taken from the path of the
        // preferences file.
        using var game = HeadlessGame.Start(onDisk: true);
        game.Step();
        var panel = game.World.CreateObject("Test Panel").AddComponent<TestCalling>();
        panel.GameWin(3);
        panel.ClickStartButton("StartPressed");
        AnalyticsManager.instance!.TriggerMissionStart(2);
        AnalyticsManager.instance.TriggerMissionFailed(1);

        string path = Path.Combine(Path.GetDirectoryName(game.Prefs.FilePath)!, "analytics.jsonl");
        // The game is still running here, so events must have reached the file by the time their
        // calls return.
        var lines = File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "mission3_completed", "StartPressed", "mission2_started", "mission1_failed" },
            lines.Select(l => l.GetProperty("event").GetString()));
        // The button press is a design event and drops out of this filter, leaving three statuses
        // in call order.
        Assert.Equal(new[] { "complete", "start", "fail" },
            lines.Where(l => l.GetProperty("fields").GetProperty("kind").GetString() == "progression")
                .Select(l => l.GetProperty("fields").GetProperty("status").GetString()));
        Assert.Equal("design", lines[1].GetProperty("fields").GetProperty("kind").GetString());
        Assert.All(lines, l => Assert.True(DateTime.TryParse(l.GetProperty("time").GetString(), out _)));
    }

    [Fact]
    public void A_store_kept_in_memory_writes_no_analytics()
    {
        var file = new AnalyticsFile(null, new Log { WriteToStandardError = false });
        Assert.Null(file.Path);
        // With no path the call must simply do nothing; an exception here would fail the test.
        file.Design("nothing");
    }
}
