/*
 * Finds the built game, starts it through dotnet with redirected output and collects its exit code
 * and text. StartInfo prepares a launch for tests that handle the process themselves; Run builds
 * on it, waits and returns a Result, whose ExitLine parses the last printed line as JSON.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Dustwood.Desktop.Tests;

/// Starts the built game as a separate process, as a player (or CI) would.
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr)
    {
        /// The exit line: the last line of standard output, parsed.
        public JsonElement ExitLine
        {
            get
            {
                // Dropping empty entries keeps the final newline from becoming the last line:
                // "log\n{}\n" gives "log" and "{}".
                var lines = StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
                Assert.NotEmpty(lines);
                // Parsed anew on each access. The document is not disposed, because its elements
                // cannot be read after that.
                return JsonDocument.Parse(lines[^1]).RootElement;
            }
        }
    }

    /// <summary>
    /// Looked up once for the whole test run; if the search throws, users of the class get a
    /// TypeInitializationException around the real message.
    /// </summary>
    static readonly string GameDll = FindGame();

    static string FindGame()
    {
        // Climbs from the test's output folder until a folder holds Dustwood.sln; the parent of
        // the root is null, which ends the search.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Dustwood.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("cannot find the repository root from " + AppContext.BaseDirectory);
        // the test's own configuration (…/bin/<Configuration>/net10.0/)
        string config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        // Uses the tests' own configuration, so Debug tests start the Debug game.
        string dll = Path.Combine(dir.FullName, "src", "Dustwood", "bin", config, "net10.0", "Dustwood.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("the game is not built: " + dll);
        return dll;
    }

    /// How to start the game with these options, its output redirected.
    public static ProcessStartInfo StartInfo(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The dll goes first, since dotnet passes what follows it to the program. ArgumentList
        // keeps each entry one argument, even with spaces.
        psi.ArgumentList.Add(GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    public static Result Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 300)
    {
        var psi = StartInfo(args);
        if (environment != null)
            foreach (var (k, v) in environment)
            {
                // Null removes an inherited variable, which differs from setting it to an empty
                // text.
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        using var p = Process.Start(psi)!;
        // Reading starts before the wait: a child that fills an unread pipe would block and never
        // exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"the game did not exit within {timeoutSeconds} s: {string.Join(' ', args)}");
        }
        // The process has exited, so these reads only wait for the rest of the output.
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    /// A display for window tests, or null with the reason to skip.
    public static string? Display(out string why)
    {
        string? d = Environment.GetEnvironmentVariable("DISPLAY");
        // An empty DISPLAY counts as none.
        if (string.IsNullOrEmpty(d))
        {
            why = "no display: DISPLAY is not set (run the tests under xvfb-run for the window tests)";
            return null;
        }
        why = "";
        return d;
    }
}
