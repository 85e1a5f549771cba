/*
 * Checks how the log copes with a file it can't use, through two special files of the operating
 * system. One opens but fails on writing, the other would block whoever opens it. In both cases
 * the log must warn its listeners and keep serving them. Each test returns early where its special
 * file isn't available, and so passes there without checking anything.
 */
using Dustwood.Engine;

namespace Dustwood.Engine.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void A_log_file_that_cannot_be_written_is_given_up_once_and_the_lines_it_loses_are_counted()
    {
        if (!File.Exists("/dev/full")) return;
        var lines = new List<(LogLevel, string)>();
        using var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) => lines.Add((level, line));
        // Opening this device succeeds and each write to it fails for lack of space, so the fault
        // appears only once lines are written.
        log.OpenFile("/dev/full");
        for (int i = 0; i < 5; i++) log.Info($"line {i}");
        log.Error("still counted");

        // Five info lines and one error are lost to the file, though listeners still get them.
        Assert.Equal(6, log.LostLines);
        Assert.Equal(1, log.ErrorCount);
        var warning = Assert.Single(lines, l => l.Item1 == LogLevel.Warning);
        Assert.Contains("/dev/full cannot be written", warning.Item2);
        Assert.Contains(lines, l => l.Item2 == "still counted");
    }

    [Fact]
    public async Task A_pipe_as_the_log_file_is_refused_rather_than_waited_on()
    {
        if (!OperatingSystem.IsLinux()) return;
        string dir = Directory.CreateTempSubdirectory("dustwood-log-").FullName;
        try
        {
            string fifo = Path.Combine(dir, "dustwood.log");
            using (var p = System.Diagnostics.Process.Start("mkfifo", fifo)) p.WaitForExit();
            var warnings = new List<string>();
            using var log = new Log { WriteToStandardError = false };
            log.Line += (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
            // Opening a pipe for writing normally waits for a reader, and none exists here.
            // Running it as a task raced against ten seconds turns a hang into a failed assertion.
            var open = Task.Run(() => log.OpenFile(fifo));
            Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
            Assert.Contains(warnings, w => w.Contains("cannot open log file"));
            log.Info("goes on");
            // With the file refused there is nothing to lose lines from, so the count stays at
            // zero.
            Assert.Equal(0, log.LostLines);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
