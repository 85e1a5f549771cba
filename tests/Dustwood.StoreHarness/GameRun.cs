using System.Diagnostics;
using System.Text.Json;

namespace Dustwood.StoreHarness;

/// The built game run once, headless, as a player's machine would run it, and what became of the run.
public sealed record GameRun(int ExitCode, bool Hung, string StdOut, string StdErr)
{
    public static GameRun Start(string gameDll, IEnumerable<string> args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(gameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool hung = !p.WaitForExit(limit);
        if (hung) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return new GameRun(hung ? -1 : p.ExitCode, hung, stdout.Result, stderr.Result);
    }

    /// What a player would call a crash: a hang, an exit code the game does not give (0 played, 2 refused the
    /// store), a stack trace, or a played run with no exit line.
    public string? Fault()
    {
        if (Hung) return "hang";
        if (ExitCode is not (0 or 2)) return $"exit {ExitCode}";
        if (StdErr.Contains("Unhandled exception", StringComparison.Ordinal) || StdErr.Contains("   at ", StringComparison.Ordinal)) return "stack trace";
        if (ExitCode == 2)
        {
            var first = StdErr.Split('\n')[0];
            return first.StartsWith("error: --prefs ", StringComparison.Ordinal) ? null : $"refused without one clear line: {first}";
        }
        var lines = StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (lines.Length == 0) return "no exit line";
        try
        {
            using var doc = JsonDocument.Parse(lines[^1]);
            return doc.RootElement.TryGetProperty("prefs", out _) ? null : "exit line without prefs";
        }
        catch (JsonException)
        {
            return "exit line is not JSON";
        }
    }
}
