/*
 * Exercises the preferences store against real files: what survives a reopen, how damaged files
 * are treated, and what happens when a save fails or its process is killed. Each test works in its
 * own temporary folder and listens to a log whose warnings are collected in a list. Most tests
 * write through one store and open a second on the same path, since only the second proves what
 * reached the disk. Nothing is flushed or closed in between, so each set call has to save by
 * itself. Several tests rely on Linux behaviour and skip their checks elsewhere.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Dustwood.Engine;
using Dustwood.Engine.Storage;

namespace Dustwood.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance per test case, so every case gets an empty folder
    /// of its own.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("dustwood-prefs-").FullName;
    readonly List<string> _warnings = new();
    readonly Log _log;

    public PreferencesStoreTests()
    {
        _log = new Log { WriteToStandardError = false };
        _log.Line += (level, line) => { if (level == LogLevel.Warning) _warnings.Add(line); };
    }

    /// <summary>
    /// The recursive delete throws if the folder is missing, so a test that removes it has to put
    /// it back.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    string PrefsPath => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void Values_survive_a_reopen_and_absent_keys_read_as_zero_or_empty()
    {
        var a = PreferencesStore.Open(PrefsPath, _log);
        Assert.Equal(0, a.GetInt("TotalEarning"));
        Assert.Equal("", a.GetString("GameOver"));
        Assert.False(a.HasKey("Level"));
        a.SetInt("TotalEarning", 200);
        a.SetInt("Negative", -7);
        a.SetString("GameOver", "LevelComplete");

        // Opened while the first store is still around, so it can only see what the set calls
        // wrote to the file.
        var b = PreferencesStore.Open(PrefsPath, _log);
        Assert.Equal(200, b.GetInt("TotalEarning"));
        Assert.Equal(-7, b.GetInt("Negative"));
        Assert.Equal("LevelComplete", b.GetString("GameOver"));
        Assert.True(b.HasKey("GameOver"));
        // A completed save must leave no temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_a_key_of_the_other_type_reads_as_absent()
    {
        var s = PreferencesStore.Open(PrefsPath, _log);
        s.SetInt("Level", 3);
        s.SetString("GameOver", "LevelFailed");
        // Differs from the stored key only in the case of its first letter.
        Assert.Equal(0, s.GetInt("level"));
        Assert.Equal("", s.GetString("Level"));
        Assert.Equal(0, s.GetInt("GameOver"));
        s.SetString("Level", "three");   // a later write may change the type
        // Reopening shows that the change of type was saved too: the key now holds text and reads
        // as zero when asked for a number.
        Assert.Equal(0, PreferencesStore.Open(PrefsPath, _log).GetInt("Level"));
    }

    /// <summary>
    /// Covers text that is not JSON, JSON cut off midway, and valid JSON whose root is not an
    /// object. The cut-off case holds a readable Level of 3, which must not be salvaged.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Level\": 3, \"TotalEarning\": ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a text\"")]
    public void A_damaged_file_is_kept_aside_with_a_warning_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var s = PreferencesStore.Open(PrefsPath, _log);
        Assert.Equal(0, s.GetInt("Level"));
        Assert.Single(_warnings);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        s.SetInt("Level", 1);
        // Saving again must create a new file and leave the kept copy untouched.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Equal(1, PreferencesStore.Open(PrefsPath, _log).GetInt("Level"));
    }

    /// <summary>
    /// The values are a fraction, a boolean, a null, a number beyond the 32-bit limit of
    /// 2147483647, an object and an array. Unlike a damaged file, such a file loses only the one
    /// key.
    /// </summary>
    [Theory]
    [InlineData("3.5")]
    [InlineData("true")]
    [InlineData("null")]
    [InlineData("99999999999")]
    [InlineData("{\"a\": 1}")]
    [InlineData("[1, 2]")]
    public void A_key_holding_what_the_store_never_writes_is_dropped_and_the_rest_kept(string odd)
    {
        // Doubled braces stand for literal ones, and the odd value goes in without quotes so that
        // it keeps its own JSON type.
        string content = $"{{\"TotalEarning\": 300, \"Odd\": {odd}, \"GameOver\": \"LevelComplete\"}}";
        File.WriteAllText(PrefsPath, content);
        var s = PreferencesStore.Open(PrefsPath, _log);
        Assert.Equal(300, s.GetInt("TotalEarning"));
        Assert.Equal("LevelComplete", s.GetString("GameOver"));
        Assert.False(s.HasKey("Odd"));
        var warning = Assert.Single(_warnings);
        Assert.Contains("\"Odd\"", warning);
        var aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The kept copy is the file as it was, including the key that was dropped.
        Assert.Equal(content, File.ReadAllText(aside));

        // the file itself was saved without the key: the next start reads it without a word
        _warnings.Clear();
        var again = PreferencesStore.Open(PrefsPath, _log);
        Assert.Empty(_warnings);
        Assert.Equal(300, again.GetInt("TotalEarning"));
        Assert.False(again.HasKey("Odd"));
    }

    [Fact]
    public void A_file_that_is_not_utf8_is_kept_aside()
    {
        // The bytes 0xFF and 0xFE cannot occur in UTF-8, so this is a well-formed object apart
        // from the bytes of its key.
        File.WriteAllBytes(PrefsPath, new byte[] { (byte)'{', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)':', (byte)'1', (byte)'}' });
        var s = PreferencesStore.Open(PrefsPath, _log);
        Assert.False(s.HasKey("\uFFFD"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_writer_killed_mid_loop_leaves_a_readable_store_with_its_last_reported_write()
    {
        // The writer is a separate program next to the test binaries, because killing it must not
        // take the test run down.
        string writer = Path.Combine(AppContext.BaseDirectory, "Dustwood.StoreWriter.dll");
        for (int round = 0; round < 3; round++)
        {
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            psi.ArgumentList.Add(writer);
            psi.ArgumentList.Add(PrefsPath);
            using var p = Process.Start(psi)!;
            int lastReported = 0;
            var deadline = DateTime.UtcNow.AddSeconds(20);
            // The rounds wait for counts of 30, 47 and 64, so the kill lands at different points.
            // All rounds use the same file, so later writers start from what a killed one left.
            while (lastReported < 30 + round * 17 && DateTime.UtcNow < deadline)
            {
                string? line = p.StandardOutput.ReadLine();
                // A null line means the writer closed its output, so no more reports will come.
                if (line == null) break;
                lastReported = int.Parse(line);
            }
            p.Kill();   // SIGKILL on Linux: no finalisers, no flushes
            p.WaitForExit();
            Assert.True(lastReported > 0, "the writer never reported a write");

            _warnings.Clear();
            var s = PreferencesStore.Open(PrefsPath, _log);
            // A warning here would mean that the kill left a damaged file.
            Assert.Empty(_warnings);
            int counter = s.GetInt("Counter");
            // the value reported last was on disk before it was printed; the writer ran on until the kill
            Assert.True(counter >= lastReported, $"store holds {counter}, but {lastReported} was reported saved");
            Assert.StartsWith("write ", s.GetString("Name"));
        }
    }

    [Fact]
    public void Saves_in_play_make_no_garbage_once_the_first_is_done()
    {
        var s = PreferencesStore.Open(PrefsPath, _log);
        // The first saves happen outside the measurement, since only later ones are required to be
        // free of allocation.
        s.SetString("GameOver", "LevelFailed");
        s.SetInt("TotalEarning", 100);
        int earning = 100;
        long bytes = AllocationProbe.Steady(() =>
        {
            earning += 100;
            s.SetInt("TotalEarning", earning);
            // Alternates between two literals of different length, 13 and 11 characters, so the
            // file keeps changing size while the test itself allocates no strings.
            s.SetString("GameOver", (earning / 100) % 2 == 0 ? "LevelComplete" : "LevelFailed");
        });
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
        var again = PreferencesStore.Open(PrefsPath, _log);
        // Confirms that the measured calls really saved, down to the last one.
        Assert.Equal(earning, again.GetInt("TotalEarning"));
    }

    [Fact]
    public void The_first_save_of_a_store_opened_over_a_saved_file_makes_no_garbage()
    {
        // a second run: the file already holds what the game sets at start, so its first save is the level's result.
        // The same second run three times over, the least kept: the runtime's own bookkeeping now and then lands
        // on the thread inside one block, while a real allocation of the save shows in every round.
        long bytes = long.MaxValue;
        // Stops as soon as one round measures zero, which is the best possible result.
        for (int round = 0; round < 3 && bytes > 0; round++)
        {
            // Each round needs a fresh file, or the value saved by the previous round would
            // already be in it.
            File.Delete(PrefsPath);
            PreferencesStore.Open(PrefsPath, _log).SetInt("Level", 1);
            var s = PreferencesStore.Open(PrefsPath, _log);
            s.SetInt("Level", 1);
            // A single round is measured because only the first save matters here; repeating it
            // would hide its cost.
            bytes = Math.Min(bytes, AllocationProbe.Steady(() => s.SetInt("TotalEarning", 100), rounds: 1));
        }
        if (OperatingSystem.IsLinux()) Assert.Equal(0, bytes);
        Assert.Equal(100, PreferencesStore.Open(PrefsPath, _log).GetInt("TotalEarning"));
        // The temporary file carries the process id in its name, and it must be gone after the
        // save.
        Assert.False(File.Exists(Path.Combine(_dir, $".prefs.json.{Environment.ProcessId}.tmp")));
    }

    [Fact]
    public void A_save_that_cannot_reach_the_disk_is_reported_and_keeps_the_value_in_memory()
    {
        var errors = new List<string>();
        _log.Line += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        var s = PreferencesStore.Open(PrefsPath, _log);
        s.SetInt("Level", 1);
        // With its folder gone the store has nowhere to write, while the store object itself lives
        // on.
        Directory.Delete(_dir, recursive: true);
        s.SetInt("Level", 2);
        Assert.Equal(2, s.GetInt("Level"));
        Assert.Contains(errors, e => e.Contains("could not save preferences"));
        // Dispose deletes this folder and would throw if it were missing.
        Directory.CreateDirectory(_dir);
    }

    /// <summary>
    /// Some of these parse as JSON but contain text that is not valid Unicode; another nests arrays
    /// dozens deep. Each must be treated like a damaged file, with no keys kept.
    /// </summary>
    [Theory]
    [InlineData("{\"TotalEarning\":\"\\ud800\"}")]          // half a surrogate pair in a text
    [InlineData("{\"\\udc00Level\":1}")]                      // ... in a key
    [InlineData("{\"GameOver\":\"a\\ud800\\ud800b\"}")]
    [InlineData("")]
    [InlineData("{\"a\":[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]}")]
    public void Hostile_files_are_kept_aside_and_the_store_starts_empty(string content)
    {
        File.WriteAllText(PrefsPath, content);
        var s = PreferencesStore.Open(PrefsPath, _log);
        Assert.Empty(s.Snapshot());
        Assert.Single(_warnings);
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        s.SetInt("Level", 2);
        Assert.Equal(2, PreferencesStore.Open(PrefsPath, _log).GetInt("Level"));
    }

    [Fact]
    public void A_file_over_the_size_cap_is_kept_aside_without_being_read_whole()
    {
        // The long literal matters: 2 << 30 in 32-bit arithmetic would come out negative. The
        // stream is closed before the store opens the file.
        using (var fs = File.Create(PrefsPath)) fs.SetLength(2L << 30);   // sparse: 2 GiB of nothing
        var s = PreferencesStore.Open(PrefsPath, _log);
        Assert.Empty(s.Snapshot());
        Assert.Contains(_warnings, w => w.Contains("larger than"));
        Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
    }

    [Fact]
    public void A_byte_order_mark_from_a_hand_edit_is_read_past()
    {
        // The preamble is the three-byte UTF-8 mark that some editors put at the start of a file.
        File.WriteAllBytes(PrefsPath, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes("{\"Level\":4}")).ToArray());
        Assert.Equal(4, PreferencesStore.Open(PrefsPath, _log).GetInt("Level"));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void A_text_or_key_with_half_a_surrogate_pair_is_refused_at_the_write_and_the_store_stays_saveable()
    {
        var s = PreferencesStore.Open(PrefsPath, _log);
        // Half a pair has no UTF-8 form, so it must be refused before it enters the store; once
        // inside, it would stand in the way of later saves.
        Assert.Throws<ArgumentException>(() => s.SetString("GameOver", "\ud800"));
        Assert.Throws<ArgumentException>(() => s.SetInt("\udc00", 1));
        // A complete pair is ordinary text, and this save also shows that the two refused writes
        // left nothing behind.
        s.SetString("Name", "cowboy \U0001F920");
        Assert.Equal("cowboy \U0001F920", PreferencesStore.Open(PrefsPath, _log).GetString("Name"));
    }

    [DllImport("libc", SetLastError = true)]
    static extern int mkfifo(string path, int mode);

    /// <summary>
    /// Path.Combine drops the folder when the second part is rooted, so /dev/zero and / are used as
    /// they stand. Linux limits a name to 255 bytes: the 300-letter folder breaks that outright,
    /// while the 245-character file name fits but leaves only ten bytes for the longer names of
    /// temporary and set-aside files.
    /// </summary>
    public static TheoryData<string> UnusablePaths => new()
    {
        "fifo",            // a pipe: reading it would wait for a writer that never comes
        "/dev/zero",       // a device: reading it would never end
        "file/prefs.json", // its folder is a file
        new string('d', 300) + "/prefs.json",
        "/",
        "folder",          // an existing folder
        "folder/",
        new string('n', 240) + ".json",
    };

    [Theory]
    [MemberData(nameof(UnusablePaths))]
    public void A_path_the_store_cannot_live_at_is_refused_at_open_with_nothing_written(string relative)
    {
        if (!OperatingSystem.IsLinux()) return;
        // The mode 0x180 is octal 600, read and write for the owner only; C# has no octal
        // literals.
        Assert.Equal(0, mkfifo(Path.Combine(_dir, "fifo"), 0x180));
        File.WriteAllText(Path.Combine(_dir, "file"), "a plain file");
        Directory.CreateDirectory(Path.Combine(_dir, "folder"));
        // Sorted here and below because directory listings come in no guaranteed order.
        var before = Directory.GetFileSystemEntries(_dir).OrderBy(x => x).ToArray();

        var e = Assert.Throws<StorePathException>(() => PreferencesStore.Open(Path.Combine(_dir, relative), _log));
        Assert.DoesNotContain('\n', e.Message);
        Assert.Equal(before, Directory.GetFileSystemEntries(_dir).OrderBy(x => x).ToArray());
        Assert.Equal("a plain file", File.ReadAllText(Path.Combine(_dir, "file")));
    }

    [Fact]
    public void Temporary_files_of_dead_runs_are_removed_at_open_and_a_live_run_s_are_left()
    {
        // Runs a command that exits at once, to obtain the id of a process that has really existed
        // and ended.
        using var gone = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })!;
        gone.WaitForExit();
        string dead = Path.Combine(_dir, $".prefs.json.{gone.Id}.tmp");
        string alive = Path.Combine(_dir, ".prefs.json.1.tmp");   // the system's first process never ends
        // Belongs to a store of another name, so it must stay whether or not its process is alive.
        string other = Path.Combine(_dir, ".other.json.77.tmp");
        foreach (var f in new[] { dead, alive, other }) File.WriteAllText(f, "{\"half\":");

        PreferencesStore.Open(PrefsPath, _log).SetInt("Level", 1);

        Assert.False(File.Exists(dead));
        Assert.True(File.Exists(alive));
        Assert.True(File.Exists(other));
    }

    [Fact]
    public void A_failed_save_names_the_real_reason()
    {
        var errors = new List<string>();
        _log.Line += (level, line) => { if (level == LogLevel.Error) errors.Add(line); };
        // The store has to be opened before the folder takes its name, since opening on an
        // existing folder is refused.
        var s = PreferencesStore.Open(PrefsPath, _log);
        // the store's name now belongs to a folder with something in it: the rename over it fails
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "x"), "x");
        s.SetInt("Level", 3);
        Assert.Equal(3, s.GetInt("Level"));
        Assert.Equal(1, s.FailedSaves);
        var line = Assert.Single(errors);
        // "Success" is the system's text for error code zero, which would show up if the code were
        // lost before the message was built.
        Assert.DoesNotContain("Success", line);
        Assert.Contains("rename failed (Is a directory)", line);
        // The failed rename must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }
}
