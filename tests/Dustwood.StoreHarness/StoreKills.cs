using System.Diagnostics;
using Dustwood.Engine;
using Dustwood.Engine.Storage;

namespace Dustwood.StoreHarness;

/// SIGKILL at random moments while a store is being written: mostly a writer that saves a counter in a loop and
/// says each value once it is saved (so a lost write can be told), and every few rounds the real game in a chaos
/// run. After every kill the store must open with no warning, hold at least the last value said to be saved, and
/// the next open must clear the kill's temporary file.
public static class StoreKills
{
    public static int Run(Options o)
    {
        var random = new Random(o.Seed);
        string dir = Path.Combine(o.Work, "kills");
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
        string writerStore = Path.Combine(dir, "writer.json");
        string gameStore = Path.Combine(dir, "game.json");
        var faults = new List<string>();
        int unreadable = 0, lost = 0, writerKills = 0, gameKills = 0, tempsLeft = 0, tempsRemoved = 0;
        var watch = Stopwatch.StartNew();

        for (int n = 0; n < o.Kills; n++)
        {
            bool game = o.GameEvery > 0 && n % o.GameEvery == o.GameEvery - 1;
            string store = game ? gameStore : writerStore;
            int reported = game ? KillGame(o, random, store) : KillWriter(o, random, store);
            if (game) gameKills++; else writerKills++;

            int temps = Directory.GetFiles(dir, $".{Path.GetFileName(store)}.*.tmp").Length;
            tempsLeft += temps;
            var warnings = new List<string>();
            var log = new Log { WriteToStandardError = false };
            log.Line += (level, line) => { if (level != LogLevel.Info) warnings.Add(line); };
            PreferencesStore s;
            try
            {
                s = PreferencesStore.Open(store, log);
            }
            catch (Exception e)
            {
                unreadable++;
                faults.Add($"kill {n}: the store did not open: {e.Message}");
                continue;
            }
            if (warnings.Count > 0)
            {
                unreadable++;
                faults.Add($"kill {n}: " + string.Join("; ", warnings));
                foreach (var aside in Directory.GetFiles(dir, "*.damaged-*")) File.Delete(aside);
            }
            int left = Directory.GetFiles(dir, $".{Path.GetFileName(store)}.*.tmp").Length;
            tempsRemoved += temps - left;
            if (left != 0) faults.Add($"kill {n}: {left} temporary files of dead runs stayed after the open");
            if (!game && s.GetInt("Counter") < reported)
            {
                lost++;
                faults.Add($"kill {n}: the store holds {s.GetInt("Counter")} but {reported} was said to be saved");
            }
            if (!game && reported > 0 && !s.GetString("Name").StartsWith("write ", StringComparison.Ordinal)) faults.Add($"kill {n}: the text key is wrong");
        }

        try { Directory.Delete(o.Work, recursive: true); } catch (IOException) { }
        foreach (var f in faults.Take(50)) Console.WriteLine("fault: " + f);
        Console.WriteLine($"kills {o.Kills} ({writerKills} of the writer, {gameKills} of the game): unreadable {unreadable}, lost writes {lost}, " +
                          $"temporary files left by kills {tempsLeft}, removed at the next open {tempsRemoved}; {watch.Elapsed.TotalSeconds:F0} s");
        return faults.Count == 0 ? 0 : 1;
    }

    /// Starts the writer, lets it save for a random while, kills it; gives the last value it said was saved.
    static int KillWriter(Options o, Random random, string store)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(o.Writer);
        psi.ArgumentList.Add(store);
        using var p = Process.Start(psi)!;
        int reported = 0;
        int target = random.Next(1, 400);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // a random number of saves, then a random few microseconds more: the kill lands anywhere in a save
        while (reported < target && DateTime.UtcNow < deadline)
        {
            string? line = p.StandardOutput.ReadLine();
            if (line == null) break;
            reported = int.Parse(line);
        }
        Thread.SpinWait(random.Next(0, 200_000));
        p.Kill();
        p.WaitForExit();
        // what the writer said in the meantime was saved too
        string rest = p.StandardOutput.ReadToEnd();
        foreach (var line in rest.Split('\n', StringSplitOptions.RemoveEmptyEntries))
            if (int.TryParse(line, out int v)) reported = Math.Max(reported, v);
        return reported;
    }

    /// Starts the game in a chaos run on the store and kills it at a random moment of play.
    static int KillGame(Options o, Random random, string store)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(o.Game);
        foreach (var a in new[] { "--headless", "--autoplay", "chaos", "--seed", random.Next().ToString(), "--frames", "100000000", "--prefs", store })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEndAsync();
        p.StandardError.ReadToEndAsync();
        Thread.Sleep(random.Next(300, 5000));
        p.Kill();
        p.WaitForExit();
        return 0;
    }
}
