/*
 * Builds one preferences store per iteration from a seeded generator, opens it in this process,
 * and classifies the result from the exception, the log lines and the files left on disk. Run
 * drives it: MakeCase writes the case, OpenOnce judges it, and GameFault repeats a sample in child
 * processes, followed by a fixed set of texts and paths. The methods share state only through
 * folders under the work directory, so Reset must come before each case or files from an earlier
 * one would be counted. Every fault goes into one list, and that list alone decides the exit code.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using Dustwood.Engine;
using Dustwood.Engine.Storage;

namespace Dustwood.StoreHarness;

/// Mutated, truncated and hostile stores, opened by the store as the game opens it, and a sample of them (with the
/// issue's nine reproductions) through the real game. A store is read, kept aside with one warning, or (for a
/// path that is no plain file) refused; anything else, or taking longer than a few seconds, is a fault.
public static class StoreFuzz
{
    /// <summary>
    /// Bounds only the first open in OpenOnce; GameLimit is handed to GameRun for each single
    /// launch of the game.
    /// </summary>
    static readonly TimeSpan OpenLimit = TimeSpan.FromSeconds(10);
    static readonly TimeSpan GameLimit = TimeSpan.FromSeconds(120);

    /// A store as the game writes one after some play.
    const string Sound = """
        {
          "G1": 0,
          "G2": 1,
          "G3": 0,
          "G4": 0,
          "GameOver": "LevelComplete",
          "Gun": 1,
          "Gun1": 1,
          "Gun2": 1,
          "Level": 3,
          "LevelPanel": 1,
          "Sound": 2,
          "TotalEarning": 350,
          "UnlockedLevel": 4,
          "screenresolutionHi": 1080,
          "screenresolutionWid": 1920
        }
        """;

    /// The hostile stores every run tries, the among them.
    static readonly string[] Hostile =
    {
        "{\"TotalEarning\":\"\\ud800\"}", "{\"\\udc00\":1}", "{\"a\":\"\\udfff\\ud800\"}", "{\"a\":\"\\u0000\"}",
        "{\"TotalEarning\":2147483647,\"UnlockedLevel\":1}", "{\"UnlockedLevel\":-1}", "{\"UnlockedLevel\":-2147483648}",
        "{\"TotalEarning\":-2147483648}", "{\"Level\":2147483648}", "{\"Level\":-0}", "{\"Level\":1e2}", "{\"Level\":1.0}",
        "{\"Level\":0x10}", "{\"Level\":NaN}", "{\"Level\":null}", "{\"Level\":[]}", "{\"Level\":{}}", "{\"Level\":true}",
        "", " ", "\n", "{", "}", "[]", "\"text\"", "0", "null", "{}", "{\"a\":1,}", "{\"a\":1 /* note */}", "{'a':1}",
        "{\"a\":1}{\"b\":2}", "{\"a\":1,\"a\":\"two\"}", "{\"\":5}", "\uFEFF{\"Level\":2}", "{\"Level\":3}\u0000",
        "{\"Gun\":9,\"G4\":1,\"Gun4\":0}", "{\"Sound\":-5,\"LevelPanel\":7}",
    };

    /// <summary>
    /// The numeric values index the tally in Run, and its summary prints them by position, so a new
    /// or moved member needs the array size and the summary changed with it.
    /// </summary>
    enum Outcome { Read, KeptAside, Refused, Fault, Hang }

    public static int Run(Options o)
    {
        // One generator feeds all the in-process cases in turn, so store n depends on every draw
        // before it. Adding or removing a draw in any generator method changes the later stores of
        // the same seed.
        var random = new Random(o.Seed);
        Directory.CreateDirectory(o.Work);
        var tally = new int[5];
        var faults = new List<string>();
        var watch = Stopwatch.StartNew();
        // Spreads the games over the run: 1000 stores and 30 games give every 33rd store, with the
        // count in the loop stopping at 30. More games than stores gives 1, so no division yields
        // a zero step.
        int gameEvery = o.Games <= 0 ? int.MaxValue : Math.Max(1, o.Stores / o.Games);
        int games = 0, gameFaults = 0;

        for (int n = 0; n < o.Stores; n++)
        {
            string dir = Path.Combine(o.Work, $"s{n % 64}");
            Reset(dir);
            var (label, path, plainFile) = MakeCase(random, n, dir);
            // Must be read before OpenOnce, which saves into the store and may leave the damaged
            // file under another name.
            byte[]? original = plainFile ? Snapshot(path) : null;
            var (outcome, why) = OpenOnce(path, plainFile, original);
            tally[(int)outcome]++;
            if (outcome is Outcome.Fault or Outcome.Hang) faults.Add($"store {n} ({label}): {outcome} {why}");

            if (n % gameEvery == 0 && games < o.Games)
            {
                games++;
                // OpenOnce has already written to this store, so the game gets a newly made one.
                // Its generator is seeded from the run's seed and n, which keeps the sampling from
                // drawing on the main sequence: the number of games does not alter the stores
                // opened in process.
                Reset(dir);
                (_, path, plainFile) = MakeCase(new Random(o.Seed * 7919 + n), n, dir);
                if (GameFault(o.Game, path, plainFile) is { } g)
                {
                    gameFaults++;
                    faults.Add($"game on store {n} ({label}): {g}");
                }
            }
        }

        // the reproductions, through the real game every time
        int reproductions = 0;
        // Chosen by position, so an entry inserted near the front of Hostile changes which texts
        // reach the game.
        foreach (var text in Hostile.Take(7))
        {
            string dir = Path.Combine(o.Work, "r");
            Reset(dir);
            string path = Path.Combine(dir, "prefs.json");
            File.WriteAllText(path, text);
            reproductions++;
            if (GameFault(o.Game, path, plainFile: true) is { } g) { gameFaults++; faults.Add($"game on {Show(text)}: {g}"); }
        }
        // Only "huge" counts as a plain file here, so it is the only one of these kinds that can
        // get a second launch in GameFault.
        foreach (var kind in new[] { "fifo", "device", "folder", "file-as-folder", "long-name", "root", "huge" })
        {
            string dir = Path.Combine(o.Work, "r");
            Reset(dir);
            string path = PathCase(kind, dir);
            reproductions++;
            if (GameFault(o.Game, path, plainFile: kind == "huge") is { } g) { gameFaults++; faults.Add($"game on {kind}: {g}"); }
        }

        try { Directory.Delete(o.Work, recursive: true); } catch (IOException) { }
        // Only the printing stops at 50; the return value looks at the whole list.
        foreach (var f in faults.Take(50)) Console.WriteLine("fault: " + f);
        Console.WriteLine($"stores {o.Stores}: read {tally[0]}, kept aside {tally[1]}, refused {tally[2]}, crashes {tally[3]}, hangs {tally[4]}; " +
                          $"games {games + reproductions} (the nine reproductions among them): faults {gameFaults}; {watch.Elapsed.TotalSeconds:F0} s");
        return faults.Count == 0 ? 0 : 1;
    }

    /// The bytes of a small plain file, to check that the one kept aside is the same; null for anything else.
    static byte[]? Snapshot(string path)
    {
        var info = new FileInfo(path);
        // A null makes OpenOnce skip the byte comparison. That covers a dangling link, and also
        // generated stores of 1 MiB or more, such as one holding the 3 MiB string from Value.
        if (!info.Exists || info.LinkTarget != null || info.Length >= 1 << 20) return null;
        return File.ReadAllBytes(path);
    }

    static void Reset(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        Directory.CreateDirectory(dir);
    }

    static string Show(string s) => s.Length > 40 ? s[..40] + "…" : s;

    // --- one store, opened as the game opens it

    static (Outcome, string) OpenOnce(string path, bool plainFile, byte[]? original)
    {
        var warnings = new List<string>();
        var errors = new List<string>();
        var log = new Log { WriteToStandardError = false };
        log.Line += (level, line) =>
        {
            // The open runs on a pool thread, and after a timeout it can still be logging while
            // this method returns, hence the locks.
            if (level == LogLevel.Warning) lock (warnings) warnings.Add(line);
            if (level == LogLevel.Error) lock (errors) errors.Add(line);
        };
        // Opening a fifo or reading an endless device may never return, so the open runs as a task
        // that can be waited on with a limit. Nothing cancels it: after a Hang it goes on in the
        // background.
        var open = Task.Run(() => PreferencesStore.Open(path, log));
        try
        {
            if (!open.Wait(OpenLimit)) return (Outcome.Hang, "the open did not return");
        }
        catch (AggregateException e) when (e.InnerException is StorePathException refused)
        {
            // Wait wraps what the task threw in an AggregateException. A StorePathException is the
            // right answer only for a path that is not a plain file; every other exception type
            // falls to the next catch as a fault.
            return plainFile ? (Outcome.Fault, $"a plain file was refused: {refused.Message}") : (Outcome.Refused, "");
        }
        catch (AggregateException e)
        {
            return (Outcome.Fault, e.InnerException!.GetType().Name + ": " + e.InnerException.Message);
        }
        var store = open.Result;
        string dir = Path.GetDirectoryName(store.FilePath)!;
        try
        {
            // the exit line can be written, a save reaches the disk, and the next open reads it cleanly
            using (var w = new Utf8JsonWriter(Stream.Null)) store.WriteJson(w);
            // The probe is written whether the store was read or kept aside, since either way the
            // caller must get a store that can save.
            store.SetInt("FuzzProbe", 12345);
            if (store.FailedSaves != 0 || errors.Count != 0) return (Outcome.Fault, "a save after the open failed: " + string.Join("; ", errors));
            var again = new List<string>();
            var log2 = new Log { WriteToStandardError = false };
            log2.Line += (level, line) => { if (level != LogLevel.Info) again.Add(line); };
            var reopened = PreferencesStore.Open(path, log2);
            // Damage may be reported once only: after the first open and a save, even a store that
            // was kept aside must reopen without a warning and give back the probe.
            if (again.Count != 0 || reopened.GetInt("FuzzProbe") != 12345) return (Outcome.Fault, "the next open was not clean: " + string.Join("; ", again));
            if (Directory.GetFiles(dir, "*.tmp").Length != 0) return (Outcome.Fault, "a temporary file stayed behind");
        }
        catch (Exception e)
        {
            return (Outcome.Fault, $"after the open: {e.GetType().Name}: {e.Message}");
        }
        if (warnings.Count == 0) return (Outcome.Read, "");
        if (warnings.Count > 1) return (Outcome.Fault, "more than one warning: " + string.Join("; ", warnings));
        // One warning must go with exactly one file kept aside. The count holds because the folder
        // was emptied before the case.
        var aside = Directory.GetFiles(dir, Path.GetFileName(path) + ".damaged-*");
        if (aside.Length != 1) return (Outcome.Fault, $"{aside.Length} files kept aside");
        if (original != null && !File.ReadAllBytes(aside[0]).AsSpan().SequenceEqual(original)) return (Outcome.Fault, "the file kept aside is not the damaged file");
        return (Outcome.KeptAside, "");
    }

    // --- the real game on one store: it plays (0) or refuses the path (2) with one line; a store it kept aside
    // gives a clean next launch

    static string? GameFault(string game, string path, bool plainFile)
    {
        var first = GameRun.Start(game, new[] { "--headless", "--frames", "30", "--prefs", path }, GameLimit);
        if (first.Fault() is { } f) return f;
        // Null means no fault. A path that is not plain, or a launch that ended with a nonzero
        // code Fault accepts, leaves no store to relaunch on.
        if (!plainFile || first.ExitCode != 0) return null;
        var second = GameRun.Start(game, new[] { "--headless", "--frames", "30", "--prefs", path }, GameLimit);
        if (second.Fault() is { } g) return "second launch: " + g;
        if (second.ExitCode != 0 || second.StdErr.Contains("warning: preferences", StringComparison.Ordinal)) return "the second launch was not clean";
        return null;
    }

    // --- the stores

    static (string Label, string Path, bool PlainFile) MakeCase(Random r, int n, string dir)
    {
        string path = Path.Combine(dir, "prefs.json");
        // The fixed texts come first and draw nothing from the generator, so a run with fewer
        // stores than Hostile has entries tries only the first of them.
        if (n < Hostile.Length)
        {
            File.WriteAllText(path, Hostile[n]);
            return ($"hostile {Show(Hostile[n])}", path, true);
        }
        // The bounds are cumulative: 3% path cases, 27% flipped, 15% cut and 10% spliced sound
        // stores, 30% random JSON, 10% flipped random JSON and 5% raw bytes.
        int kind = r.Next(100);
        if (kind < 3)
        {
            string[] kinds = { "fifo", "device", "folder", "file-as-folder", "long-name", "dangling-link", "link-loop", "link-to-device", "huge", "trailing-slash" };
            string k = kinds[r.Next(kinds.Length)];
            // A dangling link and an oversized file count as plain, so refusing either is a fault.
            return (k, PathCase(k, dir), k is "dangling-link" or "huge");
        }
        byte[] bytes = kind switch
        {
            < 30 => Flip(r, Encoding.UTF8.GetBytes(Sound)),
            < 45 => Truncate(r, Encoding.UTF8.GetBytes(Sound)),
            < 55 => Splice(r, Encoding.UTF8.GetBytes(Sound)),
            < 85 => Encoding.UTF8.GetBytes(RandomJson(r)),
            < 95 => Flip(r, Encoding.UTF8.GetBytes(RandomJson(r))),
            _ => RandomBytes(r),
        };
        File.WriteAllBytes(path, bytes);
        return ($"generated kind {kind}", path, true);
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    static string PathCase(string kind, string dir)
    {
        string path = Path.Combine(dir, "prefs.json");
        switch (kind)
        {
            case "fifo":
                // The mode is octal 666, read and write for all before the umask; C# has no octal
                // literals.
                if (mkfifo(path, 0x1B6) != 0) throw new IOException($"mkfifo {path} failed ({Marshal.GetLastPInvokeError()})");
                return path;
            case "device": return "/dev/zero";
            case "folder": Directory.CreateDirectory(path); return path;
            case "trailing-slash": return dir + "/";
            case "root": return "/";
            case "file-as-folder": File.WriteAllText(Path.Combine(dir, "F"), "x"); return Path.Combine(dir, "F", "prefs.json");
            // The 300-character folder name is over the 255-byte limit of common Linux file
            // systems, and nothing is created here.
            case "long-name": return Path.Combine(dir, new string('d', 300), "prefs.json");
            case "dangling-link": File.CreateSymbolicLink(path, Path.Combine(dir, "nowhere")); return path;
            case "link-loop": File.CreateSymbolicLink(path, path); return path;
            case "link-to-device": File.CreateSymbolicLink(path, "/dev/zero"); return path;
            case "huge":
                // SetLength gives the size without writing the content, from 1 byte to 1 GiB over
                // the limit. The cast keeps the sum from overflowing an int. The extra size does
                // not come from the seed, so it differs between runs.
                using (var fs = File.Create(path)) fs.SetLength((long)PreferencesStore.MaxFileBytes + 1 + new Random().Next(1 << 30));
                return path;
            default: throw new ArgumentException(kind);
        }
    }

    const string Structure = "{}[]\",:\\-0u1e.";

    /// <summary>
    /// Changes the array in place and returns the same one, so callers must pass an array of their
    /// own. An empty array is left alone, as it has no index to pick.
    /// </summary>
    static byte[] Flip(Random r, byte[] b)
    {
        int flips = 1 + r.Next(6);
        for (int i = 0; i < flips && b.Length > 0; i++)
        {
            int at = r.Next(b.Length);
            // Flips one bit, writes any byte, or writes a character with meaning in JSON. Flipping
            // bit 1 of "{" (0x7B), for instance, gives "y" (0x79).
            b[at] = r.Next(3) switch { 0 => (byte)(b[at] ^ (1 << r.Next(8))), 1 => (byte)r.Next(256), _ => (byte)Structure[r.Next(Structure.Length)] };
        }
        return b;
    }

    /// <summary>
    /// The upper bound is exclusive, so the added 1 lets the result be the whole input as well as
    /// empty.
    /// </summary>
    static byte[] Truncate(Random r, byte[] b) => b[..r.Next(b.Length + 1)];

    static byte[] Splice(Random r, byte[] b)
    {
        var list = new List<byte>(b);
        int at = r.Next(list.Count + 1);
        var chunk = r.Next(2) == 0 ? RandomBytes(r, 16) : Encoding.UTF8.GetBytes(Hostile[r.Next(Hostile.Length)]);
        // The start steps back by one when it lies at the end, and the length is cut to what
        // remains. With 10 bytes, at 7 and a draw of 12, bytes 7 to 9 go; at 10, only byte 9 goes,
        // and the insertion point below drops to 9.
        if (r.Next(2) == 0 && list.Count > 0) list.RemoveRange(at == list.Count ? at - 1 : at, Math.Min(r.Next(1, 20), list.Count - (at == list.Count ? at - 1 : at)));
        list.InsertRange(Math.Min(at, list.Count), chunk);
        return list.ToArray();
    }

    static byte[] RandomBytes(Random r, int max = 4096)
    {
        var b = new byte[r.Next(max)];
        r.NextBytes(b);
        return b;
    }

    /// <summary>
    /// With so few names and up to 19 draws, small objects often repeat a key, and Value ignores
    /// the key, so the types often do not fit it.
    /// </summary>
    static readonly string[] Keys = { "Level", "UnlockedLevel", "TotalEarning", "Gun", "Gun1", "Gun4", "G1", "G3", "Sound", "GameOver", "LevelPanel", "screenresolutionWid", "" };

    /// An object of keys and values of every kind the format allows, and a few it does not.
    static string RandomJson(Random r)
    {
        var sb = new StringBuilder("{");
        int count = r.Next(100) < 2 ? 20000 : r.Next(20);
        for (int i = 0; i < count; i++)
        {
            if (i > 0) sb.Append(',');
            // Large objects add the index to the listed names, as in "Level17", so that those keys
            // stay distinct.
            sb.Append(Text(r, r.Next(3) == 0 ? RandomText(r) : Keys[r.Next(Keys.Length)] + (count > 100 ? i.ToString() : "")));
            sb.Append(':');
            sb.Append(Value(r, 0));
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Cases 8 and 9 nest one level deeper until depth 70, where their guards fail and they fall to
    /// the plain number, which bounds the recursion. Numbers 11 to 13 go there too.
    /// </summary>
    static string Value(Random r, int depth) => r.Next(14) switch
    {
        0 or 1 or 2 => r.Next(int.MinValue, int.MaxValue).ToString(),
        3 => new[] { "2147483647", "-2147483648", "2147483648", "-2147483649", "0", "-0", "1e9", "1.5", "1E400", "99999999999999999999" }[r.Next(10)],
        4 or 5 => Text(r, RandomText(r)),
        6 => Text(r, new[] { "LevelComplete", "LevelFailed", "" }[r.Next(3)]),
        7 => new[] { "true", "false", "null" }[r.Next(3)],
        8 when depth < 70 => "[" + Value(r, depth + 1) + "]",
        9 when depth < 70 => "{\"x\":" + Value(r, depth + 1) + "}",
        10 => Text(r, new string('w', r.Next(100) < 3 ? 3 << 20 : r.Next(5000))),
        _ => r.Next(1000).ToString(),
    };

    static string RandomText(Random r)
    {
        var sb = new StringBuilder();
        int n = r.Next(12);
        for (int i = 0; i < n; i++)
        {
            // The pieces are JSON escapes, not the characters themselves, so a lone surrogate
            // survives the UTF-8 encoding of the file. In case 5 the backslash must be doubled
            // before the quote is escaped, or the quote's own backslash would be doubled and the
            // string would end early.
            sb.Append(r.Next(8) switch
            {
                0 => "\\ud800",
                1 => "\\udc00",
                2 => "\\ud83e\\udd20",
                3 => "\\u0000",
                4 => "\\n\\t\\\"\\\\",
                5 => ((char)r.Next(0x20, 0x7F)).ToString().Replace("\\", "\\\\").Replace("\"", "\\\""),
                6 => "é漢",
                _ => "\\u" + r.Next(0x10000).ToString("x4"),
            });
        }
        return sb.ToString();
    }

    // already escaped as JSON text: only quoted here
    static string Text(Random r, string escaped) => "\"" + escaped + "\"";
}
