/*
 * Runs the built game as a child process through GameProcess and checks what a caller can see: the
 * exit code, both output streams, the JSON exit line and the files left behind. xUnit makes a new
 * instance for each case, so each gets its own temporary folder, and passing --prefs with a path
 * in it keeps runs away from a player's real store.
 */
namespace Dustwood.Desktop.Tests;

public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("dustwood-cli-").FullName;

    /// <summary>
    /// Recursive because the game leaves more than the store here, such as its log and damaged
    /// copies. GameProcess.Run has waited for the process to end by then.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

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
        // The --prefs pair goes after the case's own arguments, so the bare --frames is followed
        // by --prefs, not by the end of the line.
        var r = GameProcess.Run(args.Append("--prefs").Append(Prefs));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage: Dustwood", r.StdErr);
        // Errors and usage belong on standard error, leaving standard output empty for whoever
        // parses the exit line.
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void A_headless_run_ends_in_the_menu_with_an_exit_line()
    {
        var r = GameProcess.Run(new[] { "--headless", "--frames", "300", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        var exit = r.ExitLine;
        Assert.Equal("MainMenu", exit.GetProperty("scene").GetString());
        Assert.Equal(300, exit.GetProperty("frames").GetInt32());
        // Headless frames last a fixed 1/60 s, so 300 of them make 5 s of game time however fast
        // the machine is; compared to three decimals.
        Assert.Equal(5.0, exit.GetProperty("seconds").GetDouble(), 3);
        Assert.Equal(0, exit.GetProperty("errors").GetInt32());
        Assert.Equal(System.Text.Json.JsonValueKind.Object, exit.GetProperty("prefs").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Null, exit.GetProperty("results").ValueKind);
        Assert.True(File.Exists(Path.Combine(_dir, "dustwood.log")));
    }

    [Fact]
    public void A_headless_bot_run_without_a_limit_ends_after_the_results_and_reports_its_first_shot()
    {
        var r = GameProcess.Run(new[] { "--headless", "--level", "1", "--autoplay", "--bench", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        var exit = r.ExitLine;
        Assert.Equal("LevelComplete", exit.GetProperty("results").GetString());
        // the level takes about a minute; the run stops 2 s after the panel, not at some limit of its own
        Assert.InRange(exit.GetProperty("seconds").GetDouble(), 20.0, 120.0);
        var firsts = exit.GetProperty("bench").GetProperty("firsts");
        foreach (var moment in new[] { "shot", "break", "slow motion" })
            Assert.True(firsts.GetProperty(moment).GetProperty("worstMs").GetDouble() > 0, moment);
    }

    [Fact]
    public void A_level_launch_writes_Level_like_a_level_button()
    {
        var r = GameProcess.Run(new[] { "--headless", "--level", "3", "--frames", "5", "--prefs", Prefs });
        Assert.Equal(0, r.ExitCode);
        Assert.Equal("GamePlay", r.ExitLine.GetProperty("scene").GetString());
        // The level shows up twice: as the one being played, and below as the Level value in the
        // store.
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
        // Exactly one copy may match, and its text must be the damaged input unchanged, so the
        // player's data can still be recovered.
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal("{ this is not json", File.ReadAllText(aside));
    }

    [Fact]
    public void Without_a_display_a_window_run_exits_1_and_suggests_headless()
    {
        // A null value makes GameProcess remove DISPLAY from the child's environment, which the
        // probe on Linux reports before it loads any library.
        var r = GameProcess.Run(new[] { "--frames", "10", "--prefs", Prefs }, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(1, r.ExitCode);
        Assert.Contains("--headless", r.StdErr);
        Assert.Equal("", r.StdOut);
    }

    [Fact]
    public void The_same_seed_gives_the_same_run()
    {
        string[] args = { "--headless", "--seconds", "4", "--seed", "42", "--prefs", Prefs };
        // Compares the whole exit line as text, so any value in it that depended on wall-clock
        // time would break this test. Both runs use the same store path, one after the other.
        var a = GameProcess.Run(args).ExitLine.ToString();
        var b = GameProcess.Run(args).ExitLine.ToString();
        Assert.Equal(a, b);
    }
}
