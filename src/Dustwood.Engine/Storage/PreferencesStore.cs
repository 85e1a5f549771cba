using System.Buffers;
using System.Text.Json;

namespace Dustwood.Engine.Storage;

/// Named 32-bit integers and strings kept in one JSON file. Every write is on disk before it returns
/// (temporary file in the same folder, flushed, renamed over the old one), so a crash loses nothing.
/// A file that cannot be read is moved aside under a timestamped name and the game starts from an empty store;
/// a path the store cannot live at is refused at open with a StorePathException.
public sealed partial class PreferencesStore : IDisposable
{
    /// A saved store holds a few dozen keys, well under a kilobyte; a file above this is not one of ours.
    public const int MaxFileBytes = 4 << 20;

    readonly Dictionary<string, Value> _values = new(64, StringComparer.Ordinal);
    // the save path's working set, kept so that a save in play (a level's result) makes no garbage
    readonly List<string> _sortedKeys = new(64);
    readonly ArrayBufferWriter<byte> _json = new(4096);
    Utf8JsonWriter? _writer;
    byte[]? _tmpPathZ, _pathZ, _dirZ;
    string? _tmpPath, _dir;
    bool _rewriteAfterOpen;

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

    /// Saves that did not reach the disk in this run.
    public int FailedSaves { get; private set; }

    /// Lets go of the save path's JSON writer. Every value is already on disk; a store used after this makes a
    /// new writer at its next save.
    public void Dispose()
    {
        lock (_lock)
        {
            _writer?.Dispose();
            _writer = null;
        }
    }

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

    public int GetInt(string key)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && !v.IsText ? v.Int : 0;
    }

    public string GetString(string key)
    {
        lock (_lock) return _values.TryGetValue(key, out var v) && v.Text is { } s ? s : "";
    }

    /// The integer under the key; false when the key is absent or holds a string.
    public bool TryGetInt(string key, out int value)
    {
        lock (_lock)
        {
            bool found = _values.TryGetValue(key, out var v) && !v.IsText;
            value = found ? v.Int : 0;
            return found;
        }
    }

    /// The string under the key; false when the key is absent or holds an integer.
    public bool TryGetString(string key, out string value)
    {
        lock (_lock)
        {
            bool found = _values.TryGetValue(key, out var v) && v.IsText;
            value = found ? v.Text! : "";
            return found;
        }
    }

    public bool HasKey(string key)
    {
        lock (_lock) return _values.ContainsKey(key);
    }

    public void SetInt(string key, int value)
    {
        CheckText(key, nameof(key));
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && !old.IsText && old.Int == value) return;
            _values[key] = new Value(value, null);
            Save();
        }
    }

    public void SetString(string key, string value)
    {
        CheckText(key, nameof(key));
        ArgumentNullException.ThrowIfNull(value);
        CheckText(value, nameof(value));
        lock (_lock)
        {
            if (_values.TryGetValue(key, out var old) && old.Text == value) return;
            _values[key] = new Value(0, value);
            Save();
        }
    }

    // a half surrogate cannot be written as JSON text: it would fail the save, and every later one
    static void CheckText(string text, string what)
    {
        ArgumentNullException.ThrowIfNull(text, what);
        if (!IsWellFormed(text)) throw new ArgumentException("holds half of a surrogate pair", what);
    }

    static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            return false;
        }
        return true;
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
}
