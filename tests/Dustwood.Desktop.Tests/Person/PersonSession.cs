using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Dustwood.Desktop.Tests.Person;

/// A [Fact] for what a person does at the real window with a real mouse and keyboard; skipped, saying why, where
/// the machine has no virtual X server, no xdotool or no OpenGL.
public sealed class PersonFactAttribute : FactAttribute
{
    internal static readonly string? Missing = FindMissing();

    public PersonFactAttribute()
    {
        if (Missing != null) Skip = Missing;
    }

    static string? FindMissing()
    {
        if (!OperatingSystem.IsLinux()) return "person-level window tests drive an X server: Linux only";
        if (PersonSession.Which("Xvfb") == null) return "no Xvfb: install xvfb for the person-level window tests";
        if (PersonSession.Which("xdotool") == null) return "no xdotool: install xdotool for the person-level window tests";
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl)) return "no OpenGL (libGL.so.1) for the game's window";
        NativeLibrary.Free(gl);
        return null;
    }
}

/// The built game in a window on an X server of its own (so that no other test's window takes the events),
/// driven only by X events as a person makes them: xdotool's pointer motion, clicks with and without a hold, and
/// keys tapped and held. What the game shows is read back from the screen; what it did from its log.
internal sealed class PersonSession : IDisposable
{
    public const int Width = 1280, Height = 720;
    /// Generous: the machine may be busy with other builds and games.
    public const double StartSeconds = 60, StepSeconds = 30;

    readonly Process _xvfb;
    readonly Process _game;
    readonly string _dir;
    readonly IntPtr _display;

    public string DisplayName { get; }
    /// The folder the store and the log live in.
    public string StoreFolder => _dir;
    /// The folder the game was started from.
    public string WorkingFolder => Path.Combine(_dir, "started-here");
    public string PrefsPath => Path.Combine(_dir, "prefs.json");
    public string LogPath => Path.Combine(_dir, "dustwood.log");

    PersonSession(Process xvfb, string displayName, IntPtr display, string dir, Process game)
    {
        _xvfb = xvfb;
        DisplayName = displayName;
        _display = display;
        _dir = dir;
        _game = game;
    }

    /// Starts a virtual screen and the game on it with a fresh store; the arguments are the game's own.
    public static PersonSession Start(params string[] args)
    {
        var (xvfb, name) = StartServer();
        IntPtr display = XOpenDisplay(name);
        if (display == IntPtr.Zero)
        {
            Stop(xvfb);
            throw new InvalidOperationException($"cannot connect to the test's X server {name}");
        }
        string dir = Directory.CreateTempSubdirectory("dustwood-person-").FullName;
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        psi.ArgumentList.Add(GameDll);
        psi.ArgumentList.Add("--prefs");
        psi.ArgumentList.Add(Path.Combine(dir, "prefs.json"));
        // a test that loses its way still ends
        psi.ArgumentList.Add("--seconds");
        psi.ArgumentList.Add("300");
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = name;
        psi.WorkingDirectory = Directory.CreateDirectory(Path.Combine(dir, "started-here")).FullName;
        var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return new PersonSession(xvfb, name, display, dir, game);
    }

    // --- what a person does

    /// Moves the pointer there and presses and releases the left button at once, as `xdotool click` does: both
    /// edges reach the game between two of its frames. Then the hand moves on, off every button, so that what
    /// comes up next is not read through a hover.
    public void QuickClick(int x, int y)
    {
        Xdotool("mousemove", "--sync", $"{x}", $"{y}", "click", "1");
        MoveAway();
    }

    /// Moves the pointer there and holds the left button for a while before letting go.
    public void HeldClick(int x, int y, int holdMs = 150)
    {
        Xdotool("mousemove", "--sync", $"{x}", $"{y}", "mousedown", "1");
        Thread.Sleep(holdMs);
        Xdotool("mouseup", "1");
        MoveAway();
    }

    /// A spot at the bottom of the screen that no menu, panel or card covers.
    public const int RestX = 760, RestY = 712;

    void MoveAway()
    {
        // a person's hand takes a moment; a move in the click's own frame would carry the click with it
        Thread.Sleep(200);
        Xdotool("mousemove", $"{RestX}", $"{RestY}");
    }

    /// Presses and releases a key at once (an X key name: Escape, p, Tab).
    public void QuickKey(string key) => Xdotool("key", key);

    public void HeldKey(string key, int holdMs = 150)
    {
        Xdotool("keydown", key);
        Thread.Sleep(holdMs);
        Xdotool("keyup", key);
    }

    public void MovePointer(int x, int y) => Xdotool("mousemove", "--sync", $"{x}", $"{y}");

    // --- what the game shows and says

    /// The mean colour of a small square of the screen around a point.
    public (int R, int G, int B) ColourAt(int x, int y, int half = 4)
    {
        int x0 = Math.Clamp(x - half, 0, Width - 1), y0 = Math.Clamp(y - half, 0, Height - 1);
        int w = Math.Min(2 * half + 1, Width - x0), h = Math.Min(2 * half + 1, Height - y0);
        IntPtr image = XGetImage(_display, XDefaultRootWindow(_display), x0, y0, (uint)w, (uint)h, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) return (0, 0, 0);
        try
        {
            long r = 0, g = 0, b = 0;
            for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++)
            {
                ulong p = XGetPixel(image, i, j);
                r += (long)((p >> 16) & 0xFF);
                g += (long)((p >> 8) & 0xFF);
                b += (long)(p & 0xFF);
            }
            int n = w * h;
            return ((int)(r / n), (int)(g / n), (int)(b / n));
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    /// A fingerprint of a rectangle of the screen: two equal ones showed the same pixels.
    public ulong RegionHash(int x, int y, int width, int height)
    {
        IntPtr image = XGetImage(_display, XDefaultRootWindow(_display), x, y, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == IntPtr.Zero) return 0;
        try
        {
            ulong hash = 14695981039346656037UL;
            for (int j = 0; j < height; j++)
            for (int i = 0; i < width; i++)
                hash = (hash ^ (XGetPixel(image, i, j) & 0xFFFFFF)) * 1099511628211UL;
            return hash;
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    /// Waits until the screen shows what the test looks for; fails with what it saw and a picture of the screen.
    public void WaitFor(string what, Func<PersonSession, bool> shown, double seconds = StepSeconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (_game.HasExited) Assert.Fail($"the game exited ({_game.ExitCode}) while waiting for {what}\n{LogTail()}");
            if (shown(this)) return;
            Thread.Sleep(100);
        }
        if (shown(this)) return;
        Assert.Fail($"{what} did not show within {seconds} s; picture: {SavePicture(what)}\n{LogTail()}");
    }

    /// Holds the screen for a moment and checks that it keeps (or never shows) a state: for "nothing happens".
    public void Holds(string what, Func<PersonSession, bool> state, double seconds)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < seconds)
        {
            if (!state(this)) Assert.Fail($"{what} did not hold; picture: {SavePicture(what)}\n{LogTail()}");
            Thread.Sleep(100);
        }
    }

    /// Waits for a line of the game's log beside its store.
    public void WaitForLog(string line, double seconds = StartSeconds, int occurrences = 1) =>
        WaitFor($"the log line \"{line}\"" + (occurrences > 1 ? $" ({occurrences} times)" : ""), s => s.CountLog(line) >= occurrences, seconds);

    public int CountLog(string line)
    {
        if (!File.Exists(LogPath)) return 0;
        using var fs = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(fs);
        string text = reader.ReadToEnd();
        int n = 0;
        for (int i = text.IndexOf(line, StringComparison.Ordinal); i >= 0; i = text.IndexOf(line, i + line.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    string LogTail()
    {
        if (!File.Exists(LogPath)) return "(no log)";
        using var fs = new FileStream(LogPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var lines = new StreamReader(fs).ReadToEnd().Split('\n');
        return "log:\n" + string.Join('\n', lines.Skip(Math.Max(0, lines.Length - 15)));
    }

    /// Keeps a picture of the screen for a failure message (in DUSTWOOD_SHOTS if set, else beside the store).
    public string SavePicture(string name)
    {
        string dir = Environment.GetEnvironmentVariable("DUSTWOOD_SHOTS") ?? Path.Combine(Path.GetTempPath(), "dustwood-person-shots");
        Directory.CreateDirectory(dir);
        string safe = string.Concat(name.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
        string path = Path.Combine(dir, safe + ".png");
        if (Which("import") == null) return "(no picture: imagemagick's import is not installed)";
        Run("import", new[] { "-window", "root", path });
        return path;
    }

    // --- colours of the game's widgets

    /// The parchment of cards and panels (#F1E3C4, opaque).
    public static bool IsParchment((int R, int G, int B) c) => c.R > 225 && c.G > 208 && c.B > 172 && c.R - c.B < 70 && c.R >= c.G;

    /// The green of the calls to go on (PLAY, NEXT, RESUME).
    public static bool IsGoGreen((int R, int G, int B) c) => c.G > c.R + 50 && c.G > c.B + 40;

    // --- plumbing

    public void Dispose()
    {
        try { if (!_game.HasExited) _game.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
        _game.WaitForExit(10_000);
        _game.Dispose();
        _ = XCloseDisplay(_display);
        Stop(_xvfb);
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    void Xdotool(params string[] args)
    {
        var r = Run("xdotool", args);
        if (r != 0) Assert.Fail($"xdotool {string.Join(' ', args)} failed ({r})");
    }

    int Run(string tool, string[] args)
    {
        var psi = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = DisplayName;
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        if (!p.WaitForExit(30_000))
        {
            p.Kill();
            return -1;
        }
        return p.ExitCode;
    }

    static readonly object ServerLock = new();

    /// An X server on a display number no one else uses: another test run on this machine may be starting its own.
    static (Process, string) StartServer()
    {
        lock (ServerLock)
        {
            var random = new Random();
            for (int attempt = 0; attempt < 20; attempt++)
            {
                int n = 400 + random.Next(0, 5000);
                if (!Free(n)) continue;
                var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                // no key repeat: on a loaded machine a held key's release can come so late that the server would
                // start repeating it, and a held Escape would pause and resume by itself
                foreach (var a in new[] { $":{n}", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp", "-r" }) psi.ArgumentList.Add(a);
                var p = Process.Start(psi)!;
                p.BeginOutputReadLine();
                p.BeginErrorReadLine();
                var watch = Stopwatch.StartNew();
                while (watch.Elapsed.TotalSeconds < 10 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
                if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return (p, $":{n}");
                Stop(p);
            }
            throw new InvalidOperationException("could not start an Xvfb server for the person-level test");
        }
    }

    /// Whether display n can be had. A lock left by a server that is gone (one killed outright cannot remove its
    /// lock and socket) is cleared, as the X server itself would.
    static bool Free(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock", socket = $"/tmp/.X11-unix/X{n}";
        if (File.Exists(lockFile))
        {
            if (!int.TryParse(ReadOrEmpty(lockFile).Trim(), out int pid) || pid <= 0 || Directory.Exists($"/proc/{pid}")) return false;
            try
            {
                File.Delete(lockFile);
                File.Delete(socket);
            }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
        }
        return !File.Exists(lockFile) && !File.Exists(socket);
    }

    static string ReadOrEmpty(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return ""; }
        catch (UnauthorizedAccessException) { return ""; }
    }

    static void Stop(Process p)
    {
        try
        {
            // asked to end, the server takes its lock and socket away; killed, it leaves them for good, and the
            // numbers they hold are skipped by every later run on the machine
            if (!p.HasExited && (kill(p.Id, SigTerm) != 0 || !p.WaitForExit(3_000))) p.Kill();
        }
        catch (InvalidOperationException) { }
        p.WaitForExit(5_000);
        p.Dispose();
    }

    const int SigTerm = 15;
    [DllImport("libc", SetLastError = true)] static extern int kill(int pid, int sig);

    public static string? Which(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            if (dir.Length == 0) continue;
            string path = Path.Combine(dir, tool);
            if (File.Exists(path)) return path;
        }
        return null;
    }

    static readonly string GameDll = FindGame();

    static string FindGame()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Dustwood.sln"))) dir = dir.Parent;
        if (dir == null) throw new InvalidOperationException("cannot find the repository root from " + AppContext.BaseDirectory);
        string config = new DirectoryInfo(Path.TrimEndingDirectorySeparator(AppContext.BaseDirectory)).Parent!.Name;
        string dll = Path.Combine(dir.FullName, "src", "Dustwood", "bin", config, "net10.0", "Dustwood.dll");
        if (!File.Exists(dll)) throw new InvalidOperationException("the game is not built: " + dll);
        return dll;
    }

    const int ZPixmap = 2;
    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")]
    static extern IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
    [DllImport("libX11.so.6")] static extern ulong XGetPixel(IntPtr image, int x, int y);
    [DllImport("libX11.so.6")] static extern int XDestroyImage(IntPtr image);
}
