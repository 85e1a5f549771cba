using System.ComponentModel;
using System.Diagnostics;
using Dustwood.Engine;

namespace Dustwood.Game.Menus;

/// Opens links with the desktop's opener (xdg-open), passing the address as one argument and never through a
/// shell, so nothing in it is ever read as a command. Where no opener exists, says so in the log and goes on.
public sealed class SystemUrlOpener : IUrlOpener
{
    public static SystemUrlOpener Instance { get; } = new();

    public string Program { get; init; } = "xdg-open";

    public void Open(string url, Log log)
    {
        string? path = Find(Program);
        if (path == null)
        {
            log.Warning($"cannot open {url}: {Program} was not found");
            return;
        }
        var start = new ProcessStartInfo(path) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warning($"cannot open {url}: {e.Message}");
        }
    }

    static string? Find(string program)
    {
        if (Path.IsPathRooted(program)) return File.Exists(program) ? program : null;
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            string candidate = Path.Combine(dir, program);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
