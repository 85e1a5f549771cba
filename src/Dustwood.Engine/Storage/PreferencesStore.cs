using System.Text;
using System.Text.Json;

namespace Dustwood.Engine.Storage;

/// Named 32-bit integers and strings kept in one JSON file. Every write is on disk before it returns
/// (temporary file in the same folder, flushed, renamed over the old one), so a crash loses nothing.
/// A file that cannot be read is moved aside under a timestamped name and the game starts from an empty store.
public sealed class PreferencesStore
{
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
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
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        read[p.Name] = p.Value.GetString()!;
                        break;
                    case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                        read[p.Name] = i;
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
        lock (_lock) return _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    }

    public string GetString(string key)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v is string s ? s : "";
    }

    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old is int o && o == value) return;
            _values[key] = value;
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old is string o && o == value) return;
            _values[key] = value;
            Save();
        }
    }

    /// Every key and value, sorted by key, for the exit line.
    public IReadOnlyList<KeyValuePair<string, object>> Snapshot()
    {
        lock (_lock)
        {
            var list = _values.ToList();
            list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
            return list;
        }
    }

    public void WriteJson(Utf8JsonWriter w)
    {
        w.WriteStartObject();
        foreach (var (k, v) in Snapshot())
        {
            if (v is int i) w.WriteNumber(k, i);
            else w.WriteString(k, (string)v);
        }
        w.WriteEndObject();
    }

    void Save()
    {
        if (FilePath == null || _writeBlocked) return;
        string dir = System.IO.Path.GetDirectoryName(FilePath)!;
        string tmp = System.IO.Path.Combine(dir, $".{System.IO.Path.GetFileName(FilePath)}.{Environment.ProcessId}.tmp");
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
                    WriteJson(w);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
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

    static class Native
    {
        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int open([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int flags);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
