using System.Buffers;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;

namespace Dustwood.Engine.Storage;

/// Named 32-bit integers and strings kept in one JSON file. Every write is on disk before it returns
/// (temporary file in the same folder, flushed, renamed over the old one), so a crash loses nothing.
/// A file that cannot be read is moved aside under a timestamped name and the game starts from an empty store.
public sealed class PreferencesStore
{
    readonly Dictionary<string, Value> _values = new(64, StringComparer.Ordinal);
    // the save path's working set, kept so that a save in play (a level's result) makes no garbage
    readonly List<string> _sortedKeys = new(64);
    readonly ArrayBufferWriter<byte> _json = new(4096);
    Utf8JsonWriter? _writer;
    byte[]? _tmpPathZ, _pathZ, _dirZ;
    string? _tmpPath, _dir;

    /// An integer or a string: the table holds them unboxed.
    readonly record struct Value(int Int, string? Text)
    {
        public bool IsText => Text != null;
        public object Boxed => Text ?? (object)Int;
    }
    readonly Log _log;
    readonly object _lock = new();

    /// The file behind the store; null for a store that lives in memory only.
    public string? FilePath { get; }

    PreferencesStore(string? path, Log log)
    {
        FilePath = path;
        _log = log;
    }

    public static PreferencesStore InMemory(Log? log = null) => new(null, log ?? new Log());

    /// The default file: $XDG_DATA_HOME/dustwood/prefs.json, or ~/.local/share/dustwood/prefs.json.
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, "dustwood", "prefs.json");
    }

    /// Opens (or starts) the store at path. Never throws for a damaged file: it is kept aside with a warning.
    public static PreferencesStore Open(string path, Log log)
    {
        string full = System.IO.Path.GetFullPath(path);
        var store = new PreferencesStore(full, log);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        if (File.Exists(full)) store.Load();
        store.PrepareSave();
        return store;
    }

    void Load()
    {
        string path = FilePath!;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
            string text = utf8.GetString(bytes);
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            var read = new Dictionary<string, Value>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        read[p.Name] = new Value(0, p.Value.GetString()!);
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        read[p.Name] = new Value(i, null);
                        break;
                    default:
                        throw new FormatException($"key \"{p.Name}\" holds {p.Value.ValueKind}, not an integer or a string");
                }
            }
            foreach (var kv in read) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException or IOException or UnauthorizedAccessException)
        {
            string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}";
            try
            {
                File.Move(path, aside);
                _log.Warning($"preferences file {path} could not be read ({e.Message}); kept it as {aside} and started from an empty store");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                _log.Warning($"preferences file {path} could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting from an empty store that will not be saved over it");
                _writeBlocked = true;
            }
            _values.Clear();
        }
    }

    bool _writeBlocked;

    public int GetInt(string key)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && !v.IsText ? v.Int : 0;
    }

    public string GetString(string key)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v.Text is { } s ? s : "";
    }

    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && !old.IsText && old.Int == value) return;
            _values[key] = new Value(value, null);
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.Text == value) return;
            _values[key] = new Value(0, value);
            Save();
        }
    }

    /// Every key and value, sorted by key, for the exit line.
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (_lock)
        {
            var list = new List<KeyValuePair<string, object>>(_values.Count);
            foreach (var kv in _values) list.Add(new(kv.Key, kv.Value.Boxed));
            list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        lock (_lock) WriteValues(w);
    }

    // sorted by key, so the file reads the same whatever order the keys were written in
    void WriteValues(Utf8JsonWriter w)
    {
        _sortedKeys.Clear();
        foreach (var k in _values.Keys) _sortedKeys.Add(k);
        _sortedKeys.Sort(string.CompareOrdinal);
        w.WriteStartObject();
        for (int i = 0; i < _sortedKeys.Count; i++)
        {
            string k = _sortedKeys[i];
            var v = _values[k];
            if (v.Text is { } text) w.WriteString(k, text);
            else w.WriteNumber(k, v.Int);
        }
        w.WriteEndObject();
    }

    void Save()
    {
        if (FilePath == null || _writeBlocked) return;
        WriteJson();
        if (OperatingSystem.IsLinux() && SaveNative(_dir!)) return;
        SaveManaged(_dir!);
    }

    // The first save makes the JSON writer, the text encoder's tables and the paths, some 36 KB; a store
    // whose file already holds what the game sets first (a second run) would make them in play, at the
    // level's result. Made at open instead, without touching the file.
    void PrepareSave()
    {
        if (FilePath == null) return;
        WriteJson();
        if (OperatingSystem.IsLinux())
        {
            _tmpPathZ ??= Native.Z(_tmpPath!);
            _pathZ ??= Native.Z(FilePath);
            _dirZ ??= Native.Z(_dir!);
            WarmNative();
        }
    }

    // each libc function binds on its first call, a few dozen bytes apiece: call the ones a save uses, to no
    // effect (nothing is written through a folder opened for reading; a missing file renamed onto itself stays
    // missing, and our own temporary file renamed onto itself stays as it was)
    unsafe void WarmNative()
    {
        fixed (byte* tmp = _tmpPathZ, folder = _dirZ)
        {
            int dfd = Native.open(folder, Native.O_RDONLY | Native.O_CLOEXEC, 0);
            if (dfd >= 0)
            {
                Native.write(dfd, null, 0);
                Native.fsync(dfd);
                Native.close(dfd);
            }
            Native.rename(tmp, tmp);
        }
    }

    void WriteJson()
    {
        _json.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_json, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_json);
        WriteValues(_writer);
        _writer.Flush();
        _dir ??= System.IO.Path.GetDirectoryName(FilePath)!;
        _tmpPath ??= System.IO.Path.Combine(_dir, $".{System.IO.Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
    }

    // write the temporary file, flush it, rename it over the old one, flush the folder: through libc with
    // paths encoded once, so a save in play allocates nothing. True once the save is done or its failure reported.
    unsafe bool SaveNative(string dir)
    {
        _tmpPathZ ??= Native.Z(_tmpPath!);
        _pathZ ??= Native.Z(FilePath!);
        _dirZ ??= Native.Z(dir);
        var bytes = _json.WrittenSpan;
        fixed (byte* tmp = _tmpPathZ, path = _pathZ, folder = _dirZ, data = bytes)
        {
            int fd = Native.open(tmp, Native.O_WRONLY | Native.O_CREAT | Native.O_TRUNC | Native.O_CLOEXEC, 0x1A4 /* 0644 */);
            if (fd < 0) return Fail("open", tmp);
            int done = 0;
            while (done < bytes.Length)
            {
                nint n = Native.write(fd, data + done, (nuint)(bytes.Length - done));
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == Native.EINTR) continue;
                    Native.close(fd);
                    return Fail("write", tmp);
                }
                done += (int)n;
            }
            if (Native.fsync(fd) != 0)
            {
                Native.close(fd);
                return Fail("flush", tmp);
            }
            Native.close(fd);
            if (Native.rename(tmp, path) != 0) return Fail("rename", tmp);
            int dfd = Native.open(folder, Native.O_RDONLY | Native.O_CLOEXEC, 0);
            if (dfd >= 0)
            {
                Native.fsync(dfd);
                Native.close(dfd);
            }
            return true;
        }
    }

    // a failed save is reported once per failure with what failed; the temporary file does not stay behind
    unsafe bool Fail(string step, byte* tmp)
    {
        int errno = Marshal.GetLastPInvokeError();
        _log.Error($"could not save preferences to {FilePath}: {step} failed ({Marshal.GetPInvokeErrorMessage(errno)})");
        Native.unlink(tmp);
        return true;
    }

    void SaveManaged(string dir)
    {
        string tmp = _tmpPath!;
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                fs.Write(_json.WrittenSpan);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath!, overwrite: true);
            FlushDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"could not save preferences to {FilePath}: {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // the rename is only durable once the folder's entry is on disk too
    static void FlushDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        int fd = Native.open(dir, 0 /* O_RDONLY */);
        if (fd < 0) return;
        Native.fsync(fd);
        Native.close(fd);
    }

    static unsafe class Native
    {
        public const int O_RDONLY = 0, O_WRONLY = 1, O_CREAT = 0x40, O_TRUNC = 0x200, O_CLOEXEC = 0x80000;
        public const int EINTR = 4;

        /// The path as a NUL-terminated UTF-8 string for libc.
        public static byte[] Z(string path)
        {
            var bytes = new byte[Encoding.UTF8.GetByteCount(path) + 1];
            Encoding.UTF8.GetBytes(path, bytes);
            return bytes;
        }

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int open(byte* path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern nint write(int fd, byte* buffer, nuint count);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int rename(byte* from, byte* to);

        [DllImport("libc", SetLastError = true)]
        public static extern int unlink(byte* path);
    }
}
