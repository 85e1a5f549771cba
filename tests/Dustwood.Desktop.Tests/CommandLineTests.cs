/*
 * Runs the built game as a child process with many command lines and checks what a caller can
 * observe: the exit code, both output streams, the JSON exit line and the files left behind. Test
 * cases get their own temporary folder, because xunit builds a new instance for each case, and
 * hand the game a store path with --prefs. Most go through GameProcess.Run, which blocks until the
 * game exits; the signal test starts the process itself, since it has to act while the game runs.
 * Expected exit codes are 0 for a run that ended in order, 2 for a refused option and 1 for a
 * window run with no display.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dustwood.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("dustwood-cli-").FullName;

    /// <summary>
    /// Recursive, because runs leave logs, stores and set-aside copies in the folder, and a plain
    /// delete fails on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Only a path: nothing creates the file here, so a test that does not write it first launches
    /// the game with no store at all.
    /// </summary>
    string Prefs => Path.Combine(_dir, "prefs.json");

    [Theory]
    [InlineData("--level", "0")]
    [InlineData("--level", "6")]
    [InlineData("--level", "two")]
    [InlineData("--frames", "-1")]
    [InlineData("--seconds", "0")]
    [InlineData("--autoplay", "lose")]
    [InlineData("--scene", "Hub")]
    [InlineData("--no-such-option")]
    [InlineData("--frames")]
    [InlineData("--headless", "--headless")]
    public void Bad_options_print_the_usage_and_exit_2(params string[] args)
    {
        // The store option goes last, so in the row with a bare --frames the next argument is
        // --prefs: the missing value shows up as another option's name, not as the end of the
        // line.
        var r = GameProcess.Run(args.Append("--prefs").Append(Prefs));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: Dustwood", r.StdErr);
        // A refused command must not print an exit line, or a script reading standard output would
        // take it for a run.
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void A_won_level_1_stays_won_long_after_its_countdown_would_have_run_out()
    {
        // the bot wins well inside the 121 s; the run goes on past 220 s with the results panel up
        var r = GameProcess.Run(new[] { "--headless", "--level", "1", "--autoplay", "--seconds", "220", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        var exit = r.ExitLine;
        // Both the panel and the stored outcome must still say won at 220 s, about 100 s after the
        // 121 s countdown would have ended.
        Assert.Equal("LevelComplete", exit.GetProperty("results").GetString());
        Assert.Equal("LevelComplete", exit.GetProperty("prefs").GetProperty("GameOver").GetString());
        // The store did not exist before, so the 100 comes from this run alone and a reward paid
        // twice would show.
        Assert.Equal(100, exit.GetProperty("prefs").GetProperty("TotalEarning").GetInt32());
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
    }

    [Fact]
    public void A_headless_run_ends_in_the_menu_with_an_exit_line()
    {
        var r = GameProcess.Run(new[] { "--headless", "--frames", "300", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        var exit = r.ExitLine;
        Assert.Equal("MainMenu", exit.GetProperty("scene").GetString());
        Assert.Equal(300, exit.GetProperty("frames").GetInt32());
        // 300 frames must count as 5.000 s, which is 1/60 s a frame, compared to three decimals.
        // The figure is game time, so a slow machine does not change it.
        Assert.Equal(5.0, exit.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        // The preferences are an object even though the run began without a store, while the
        // results are null because no level was played.
        Assert.Equal(System.Text.Json.JsonValueKind.Object, exit.GetProperty("prefs").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, exit.GetProperty("results").ValueKind);
        Assert.True(File.Exists(Path.Combine(_dir, "dustwood.log")));
    }

    [Fact]
    public void A_headless_bot_run_without_a_limit_ends_after_the_results_and_reports_its_first_shot()
    {
        // Neither --frames nor --seconds is given, so the run has to end by itself; if it did not,
        // the time limit in GameProcess.Run would kill it and throw.
        var r = GameProcess.Run(new[] { "--headless", "--level", "1", "--autoplay", "--bench", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        var exit = r.ExitLine;
        Assert.Equal("LevelComplete", exit.GetProperty("results").GetString());
        // the level takes about a minute; the run stops 2 s after the panel, not at some limit of its own
        Assert.InRange(exit.GetProperty("seconds").GetDouble(), 20.0, 120.0);
        // A moment missing from the report makes GetProperty throw; one that is there must have a
        // time above zero. The moment's name is the failure message, to tell which of the three it
        // was.
        var firsts = exit.GetProperty("bench").GetProperty("firsts");
        foreach (var moment in new[] { "shot", "break", "slow motion" })
            Assert.True(firsts.GetProperty(moment).GetProperty("worstMs").GetDouble() > 0, moment);
    }

    [Theory]
    [InlineData("drive", "Roadster")]
    [InlineData("ride", "Red Motorcycle")]
    public void A_headless_driving_run_ends_after_the_lap_with_the_lap_on_the_exit_line(string mode, string vehicle)
    {
        // Here --autoplay takes a value, drive or ride, where the tests above give it bare.
        var r = GameProcess.Run(new[] { "--headless", "--level", "1", "--autoplay", mode, "--bench", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        var exit = r.ExitLine;
        var lap = exit.GetProperty("lap");
        Assert.Equal(vehicle, lap.GetProperty("vehicle").GetString());
        Assert.True(lap.GetProperty("completed").GetBoolean());
        Assert.InRange(lap.GetProperty("seconds").GetDouble(), 20.0, 90.0);
        Assert.InRange(lap.GetProperty("metres").GetDouble(), 300.0, 500.0);
        Assert.Equal(0, lap.GetProperty("wallContacts").GetInt32());
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        // Compared with exactly zero and no tolerance, so even a small average of allocated bytes
        // per frame fails the test.
        Assert.Equal(0.0, exit.GetProperty("bench").GetProperty("allocBytesPerFrame").GetDouble());
        // the run ends a little after the lap, not at some limit of its own
        Assert.InRange(exit.GetProperty("seconds").GetDouble(), lap.GetProperty("seconds").GetDouble(), 120.0);
    }

    [Fact]
    public void A_level_launch_writes_Level_like_a_level_button()
    {
        // The store starts absent, so the stored 3 can only come from this launch. Five frames are
        // enough to see it, since no play is needed.
        var r = GameProcess.Run(new[] { "--headless", "--level", "3", "--frames", "5", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("GamePlay", r.ExitLine.GetProperty("scene").GetString());
        Assert.Equal(3, r.ExitLine.GetProperty("level").GetInt32());
        Assert.Equal(3, r.ExitLine.GetProperty("prefs").GetProperty("Level").GetInt32());
    }

    [Fact]
    public void A_garbage_store_is_kept_aside_with_a_warning_and_the_run_goes_on()
    {
        File.WriteAllText(Prefs, "{ this is not json");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "10", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("warning:", r.StdErr);
        // Assert.Single returns the one match, whose name ends in a suffix the test does not know
        // beforehand. Its text must equal what was written, so the damaged store is moved or
        // copied without being rewritten.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal("{ this is not json", File.ReadAllText(aside));
    }

    [Fact]
    public void Settings_keys_holding_garbage_are_put_right_with_warnings_and_the_progress_is_left_as_it_was()
    {
        // Nine values are bad, six settings and three bindings, and each is expected to give one
        // warning. Some have the wrong type ("loud"), some are out of range (9999, -30), and some
        // are well-formed names in the wrong place, such as Key.Space in a pad slot. The first
        // line holds progress keys that must come through unchanged.
        File.WriteAllText(Prefs, """
            { "TotalEarning": 450, "UnlockedLevel": 3, "Sound": 2, "Gun": 1, "Gun2": 1, "G2": 1, "GameOver": "LevelComplete",
              "Settings.MasterVolume": 9999, "Settings.MusicVolume": "loud", "Settings.FieldOfView": -30,
              "Settings.WindowSize": "banana", "Settings.RenderScale": 3, "Settings.StickDeadZone": "",
              "Binding.Fire1.Key1": "Key.Banana", "Binding.Jump.Pad": "Key.Space", "Binding.Cancel.Key1": "Key.F11" }
            """);
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        var prefs = r.ExitLine.GetProperty("prefs");
        Assert.Equal(0, r.ExitLine.GetProperty("errors").GetInt32());
        Assert.Equal(100, prefs.GetProperty("Settings.MasterVolume").GetInt32());
        // "loud" has no nearest number, so this 100 is a fallback value and not a clamped one.
        Assert.Equal(100, prefs.GetProperty("Settings.MusicVolume").GetInt32());
        Assert.Equal(60, prefs.GetProperty("Settings.FieldOfView").GetInt32());
        Assert.Equal("1280x720", prefs.GetProperty("Settings.WindowSize").GetString());
        Assert.Equal(50, prefs.GetProperty("Settings.RenderScale").GetInt32());
        Assert.Equal(20, prefs.GetProperty("Settings.StickDeadZone").GetInt32());
        Assert.Equal("Mouse.Left", prefs.GetProperty("Binding.Fire1.Key1").GetString());
        Assert.Equal("Pad.FaceDown", prefs.GetProperty("Binding.Jump.Pad").GetString());
        Assert.Equal("Key.Escape", prefs.GetProperty("Binding.Cancel.Key1").GetString());
        // one warning a key put right
        Assert.Equal(9, r.StdErr.Split('\n').Count(l => l.StartsWith("warning: settings: ", StringComparison.Ordinal)));
        // the game's progress is untouched
        Assert.Equal(450, prefs.GetProperty("TotalEarning").GetInt32());
        Assert.Equal(3, prefs.GetProperty("UnlockedLevel").GetInt32());
        Assert.Equal(2, prefs.GetProperty("Sound").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Gun").GetInt32());
        Assert.Equal(1, prefs.GetProperty("Gun2").GetInt32());
        Assert.Equal(1, prefs.GetProperty("G2").GetInt32());
        Assert.Equal("LevelComplete", prefs.GetProperty("GameOver").GetString());
        // The store is valid JSON with bad values in it, so it must be repaired key by key and not
        // set aside whole like an unreadable one.
        Assert.Empty(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void Without_a_display_a_window_run_exits_1_and_suggests_headless()
    {
        // The null makes GameProcess.Run remove DISPLAY from the child's environment, so the test
        // also works on a machine that has a display.
        var r = GameProcess.Run(new[] { "--frames", "10", "--prefs", Prefs }, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--headless", r.StdErr);
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        // Both runs use the same store, so the second opens what the first left; the lines match
        // only if that changes nothing they report.
        string[] args = { "--headless", "--seconds", "4", "--seed", "42", "--prefs", Prefs };
        // ToString on a JSON object gives its raw text, so the comparison covers every field and
        // their order.
        var a = GameProcess.Run(args).ExitLine.ToString();
        var b = GameProcess.Run(args).ExitLine.ToString();
        Assert.Equal(a, b);
    }

    [Theory]
    [InlineData("file/prefs.json", "is a file, not a folder")]
    [InlineData("/", "names a folder")]
    [InlineData("/dev/zero", "not a plain file")]
    [InlineData("dir", "is a folder")]
    public void A_store_path_that_cannot_work_exits_2_with_one_clear_line_before_the_game_starts(string prefs, string reason)
    {
        // These two make the relative rows fail: "file/prefs.json" has a plain file where its
        // folder should be, and "dir" names a folder that exists.
        File.WriteAllText(Path.Combine(_dir, "file"), "x");
        Directory.CreateDirectory(Path.Combine(_dir, "dir"));
        string path = prefs.StartsWith('/') ? prefs : Path.Combine(_dir, prefs);
        var r = GameProcess.Run(new[] { "--headless", "--frames", "10", "--prefs", path });
        Assert.Equal(2, r.ExitCode);
        Assert.Equal("", r.StdOut);
        var first = r.StdErr.Split('\n')[0];
        Assert.StartsWith($"error: --prefs {path}: ", first);
        Assert.Contains(reason, first);
        // Lines of a .NET stack trace begin with this text, so an exception printed in place of a
        // clear message fails here.
        Assert.DoesNotContain("   at ", r.StdErr);
        Assert.False(File.Exists(Path.Combine(_dir, "dustwood.log")));
    }

    [Fact]
    public void A_screenshot_path_that_names_a_folder_is_a_bad_option()
    {
        // There is no --headless, yet the code must be 2 and not the 1 of a missing display, so
        // the path has to be checked before a window is opened.
        var r = GameProcess.Run(new[] { "--frames", "10", "--screenshot", "/", "--prefs", Prefs });
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith("error: --screenshot /: names a folder", r.StdErr);
    }

    [Fact]
    public void A_store_with_half_a_surrogate_pair_is_kept_aside_and_the_next_launch_is_clean()
    {
        File.WriteAllText(Prefs, "{\"TotalEarning\":\"\\ud800\"}");
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The same path again: the first run must have left a store, or none, that loads without a
        // complaint.
        var again = GameProcess.Run(new[] { "--headless", "--frames", "30", "--prefs", Prefs });
        Assert.Equal(0, again.ExitCode);
        Assert.DoesNotContain("warning: preferences", again.StdErr);
    }

    /// <summary>
    /// Process.Kill sends SIGKILL on Linux, which a program cannot handle, so the stoppable signals
    /// go through libc. It returns 0 when the signal was sent.
    /// </summary>
    [DllImport("libc", SetLastError = true)]
    static extern int kill(int pid, int signal);

    [Theory]
    [InlineData(15)]   // SIGTERM
    [InlineData(2)]    // SIGINT
    public async Task A_stop_signal_saves_prints_the_exit_line_and_exits_0(int signal)
    {
        // On other systems the test returns here and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        // The frame limit is far beyond what the waits below allow, so only the signal can end the
        // run in time.
        var psi = GameProcess.StartInfo(new[] { "--headless", "--autoplay", "--frames", "100000000", "--prefs", Prefs });
        using var p = Process.Start(psi)!;
        // Both streams are read from the start, because a child that fills an unread pipe blocks
        // and would never reach the signal.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // the bot walks the menu, which writes the shop's keys, before the signal comes
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!File.Exists(Prefs) || !File.ReadAllText(Prefs).Contains("\"Gun1\""))
        {
            Assert.True(DateTime.UtcNow < deadline, "the game never reached the shop");
            await Task.Delay(50);
        }
        Assert.Equal(0, kill(p.Id, signal));
        Assert.True(p.WaitForExit(30_000), "the game did not stop on the signal");
        Assert.Equal(0, p.ExitCode);
        var exit = new GameProcess.Result(p.ExitCode, await stdout, await stderr).ExitLine;
        Assert.Equal(1, exit.GetProperty("prefs").GetProperty("Gun1").GetInt32());
        // By default the search skips hidden files, and on Linux a name with a leading dot counts
        // as hidden. Skipping nothing lets it find a half-written store under such a name too.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp", new EnumerationOptions { AttributesToSkip = 0 }));
    }

    [Fact]
    public void The_same_bot_run_gives_the_same_state_hash_and_another_seed_and_level_another()
    {
        // Each call names a new store with a fresh GUID, so two runs of level 1 with seed 7 both
        // start without saved state and equal hashes cannot come from a shared file.
        string[] Args(int level, int seed) => new[] { "--headless", "--level", level.ToString(), "--autoplay", "--seed", seed.ToString(), "--frames", "900", "--prefs", Path.Combine(_dir, $"l{level}s{seed}-{Guid.NewGuid():N}.json") };
        string Hash(int level, int seed)
        {
            var r = GameProcess.Run(Args(level, seed));
            Assert.Equal(0, r.ExitCode);
            return r.ExitLine.GetProperty("stateHash").GetString()!;
        }
        string a = Hash(1, 7);
        Assert.Matches("^[0-9a-f]{16}$", a);
        Assert.Equal(a, Hash(1, 7));
        Assert.NotEqual(a, Hash(2, 8));
    }
}
