using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json;
using N = Dustwood.Engine.Storage.FileProbe.Native;

namespace Dustwood.Engine.Storage;

// Opening a store: the path checked, the file read (bounded, and only if it is a plain file), a damaged one kept
// aside, and what killed runs left behind cleared away.
public sealed partial class PreferencesStore
{
    /// Opens (or starts) the store at path. A damaged file is kept aside with a warning and the store starts empty;
    /// a path the store cannot live at throws StorePathException, before anything is written.
    public static PreferencesStore Open(string path, Log log)
    {
        string full = CheckPath(path);
        var store = new PreferencesStore(full, log);
        store.Load();
        store.RemoveStaleTemporaryFiles();
        store.ProbeFolder();
        store.PrepareSave();
        if (store._rewriteAfterOpen) store.Save();
        return store;
    }

    static string CheckPath(string path)
    {
        string full;
        try
        {
            if (path.Length == 0 || path.Contains('\0')) throw new ArgumentException("empty or holds a NUL");
            full = System.IO.Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or PathTooLongException or NotSupportedException)
        {
            throw new StorePathException(path, $"not a usable path ({e.Message})");
        }
        string name = System.IO.Path.GetFileName(full);
        string? dir = System.IO.Path.GetDirectoryName(full);
        if (name.Length == 0 || dir == null) throw new StorePathException(path, "names a folder, not a file");
        if (Encoding.UTF8.GetByteCount(name) > 200) throw new StorePathException(path, "the file name is too long");
        var kind = FileProbe.KindOf(full);
        if (kind == FileKind.Directory) throw new StorePathException(path, "is a folder, not a file");
        if (kind is FileKind.CharacterDevice or FileKind.Other) throw new StorePathException(path, "is a pipe, a socket or a device, not a plain file");
        for (string? up = dir; up != null; up = System.IO.Path.GetDirectoryName(up))
        {
            var upKind = FileProbe.KindOf(up);
            if (upKind == FileKind.Missing) continue;
            if (upKind is FileKind.Regular or FileKind.CharacterDevice or FileKind.Other) throw new StorePathException(path, $"its folder cannot be made: {up} is a file, not a folder");
            break;
        }
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new StorePathException(path, $"its folder {dir} cannot be made ({OneLine(e.Message)})");
        }
        return full;
    }

    void Load()
    {
        string path = FilePath!;
        byte[]? bytes;
        try
        {
            bytes = ReadBounded(path);
            if (bytes == null) return;   // no file yet
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepAside($"could not be read ({OneLine(e.Message)})");
            return;
        }
        if (bytes.Length > MaxFileBytes)
        {
            KeepAside($"is larger than {MaxFileBytes >> 20} MiB");
            return;
        }
        List<string>? dropped;
        try
        {
            var read = Parse(bytes, out dropped);
            foreach (var kv in read) _values[kv.Key] = kv.Value;
        }
        catch (Exception e) when (e is JsonException or FormatException or DecoderFallbackException or InvalidOperationException or ArgumentException)
        {
            KeepAside($"could not be read ({OneLine(e.Message)})");
            return;
        }
        if (dropped != null) DropOddKeys(dropped);
    }

    /// A sound file with a key or two holding what the store never writes (a fraction, true or false, a list,
    /// a number beyond 32 bits: a hand edit) loses only those keys, so the cash and the levels stay. A copy of
    /// the file as it was is kept aside and the store is saved without them, so the next start is clean.
    void DropOddKeys(List<string> dropped)
    {
        string path = FilePath!;
        string aside = AsideName(path);
        try
        {
            File.Copy(path, aside, overwrite: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the copy is a courtesy; the keys kept are read all the same
            aside = $"(no copy kept: {OneLine(e.Message)})";
        }
        _log.Warning($"preferences file {path}: {string.Join(", ", dropped)}; dropped, the other keys kept, and the file as it was kept as {aside}");
        _rewriteAfterOpen = true;
    }

    static string AsideName(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; File.Exists(aside) && n < 100; n++) aside = $"{path}.damaged-{stamp}-{n}";
        return aside;
    }

    static Dictionary<string, Value> Parse(byte[] bytes, out List<string>? dropped)
    {
        dropped = null;
        var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
        string text = utf8.GetString(bytes);
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];   // a byte-order mark from a hand edit
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
        var read = new Dictionary<string, Value>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            // a key or a text holding half a surrogate pair reads as an error here, not later in a save
            string name = p.Name;
            if (!IsWellFormed(name)) throw new FormatException("a key holds half of a surrogate pair");
            switch (p.Value.ValueKind)
            {
                case JsonValueKind.String:
                    string s = p.Value.GetString()!;
                    if (!IsWellFormed(s)) throw new FormatException($"key \"{name}\" holds half of a surrogate pair");
                    read[name] = new Value(0, s);
                    break;
                case JsonValueKind.Number when p.Value.TryGetInt32(out int i):
                    read[name] = new Value(i, null);
                    break;
                default:
                    // the last of a key given twice wins, as for the keys read
                    read.Remove(name);
                    (dropped ??= new List<string>()).Add($"key \"{name}\" holds {Kind(p.Value)}, not a 32-bit integer or a string");
                    break;
            }
        }
        return read;
    }

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Number => "a number that is no 32-bit integer",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    /// The file's bytes, at most MaxFileBytes + 1 of them; null when there is no file. Only a plain file is read:
    /// a pipe would block and a device would never end.
    static unsafe byte[]? ReadBounded(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (!File.Exists(path)) return null;
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.None);
            return ReadAtMost(fs);
        }
        byte[] z = N.Z(path);
        int fd;
        fixed (byte* p = z) fd = N.open(p, N.O_RDONLY | N.O_NONBLOCK | N.O_CLOEXEC, 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == N.ENOENT) return null;
            throw new IOException(FileProbe.ErrorText(errno));
        }
        try
        {
            if (N.Stat(fd, out int mode, out long size, out int statErr) != 0) throw new IOException(FileProbe.ErrorText(statErr));
            if (FileProbe.KindOfMode(mode) != FileKind.Regular)
                throw new StorePathException(path, "is a pipe, a socket or a device, not a plain file");
            int want = (int)Math.Min(size, MaxFileBytes) + 1;
            var buffer = new byte[Math.Max(want, 1)];
            int done = 0;
            // the file may be shorter or longer than it said: read to its end or just past the cap
            while (done < buffer.Length)
            {
                nint n;
                fixed (byte* b = buffer) n = N.read(fd, b + done, (nuint)(buffer.Length - done));
                if (n < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno == N.EINTR) continue;
                    throw new IOException(FileProbe.ErrorText(errno));
                }
                if (n == 0) break;
                done += (int)n;
                if (done == buffer.Length && buffer.Length <= MaxFileBytes) Array.Resize(ref buffer, Math.Min(buffer.Length * 2, MaxFileBytes + 1));
            }
            return done == buffer.Length ? buffer : buffer[..done];
        }
        finally
        {
            // a file only read from has nothing to lose at close
            _ = N.close(fd);
        }
    }

    static byte[] ReadAtMost(Stream s)
    {
        using var ms = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = s.Read(chunk, 0, chunk.Length)) > 0)
        {
            ms.Write(chunk, 0, n);
            if (ms.Length > MaxFileBytes) break;
        }
        return ms.ToArray();
    }

    // the damaged file stays, under a name of its own, for whoever wants to look at it; if it cannot be moved the
    // store is refused rather than written over it
    void KeepAside(string why)
    {
        string path = FilePath!;
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", System.Globalization.CultureInfo.InvariantCulture);
        string aside = $"{path}.damaged-{stamp}";
        for (int n = 1; ; n++)
        {
            try
            {
                File.Move(path, aside, overwrite: false);
                break;
            }
            catch (IOException) when (n < 100 && File.Exists(aside))
            {
                aside = $"{path}.damaged-{stamp}-{n}";
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StorePathException(path, $"{why} and cannot be moved aside ({OneLine(e.Message)}); move it away or choose another file");
            }
        }
        _values.Clear();
        _log.Warning($"preferences file {path} {why}; kept it as {aside} and started from an empty store");
    }

    string TemporaryPrefix => $".{System.IO.Path.GetFileName(FilePath)}.";

    /// A run killed in the middle of a save leaves its temporary file: those of processes that are gone are removed
    /// (ours too: a process before us had our id).
    void RemoveStaleTemporaryFiles()
    {
        string dir = System.IO.Path.GetDirectoryName(FilePath)!;
        string prefix = TemporaryPrefix;
        try
        {
            foreach (string file in Directory.EnumerateFiles(dir, ".*.tmp"))
            {
                string name = System.IO.Path.GetFileName(file);
                if (!name.StartsWith(prefix, StringComparison.Ordinal) || !name.EndsWith(".tmp", StringComparison.Ordinal)) continue;
                var pidText = name.AsSpan(prefix.Length, name.Length - prefix.Length - 4);
                if (!int.TryParse(pidText, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) continue;
                if (pid != Environment.ProcessId && FileProbe.ProcessIsAlive(pid)) continue;
                try { File.Delete(file); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"could not look for leftover temporary files in {dir}: {OneLine(e.Message)}");
        }
    }

    /// Makes and removes the temporary file once, so a folder that takes no new file is refused now rather than at
    /// the first save. A full disk is not the path's fault: the saves report it as it happens.
    unsafe void ProbeFolder()
    {
        string tmp = TemporaryPath;
        if (!OperatingSystem.IsLinux())
        {
            try
            {
                using (new FileStream(tmp, FileMode.Create, FileAccess.Write)) { }
                File.Delete(tmp);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new StorePathException(FilePath!, $"no file can be made in its folder ({OneLine(e.Message)})");
            }
            return;
        }
        byte[] z = N.Z(tmp);
        fixed (byte* p = z)
        {
            int fd = N.open(p, N.O_WRONLY | N.O_CREAT | N.O_TRUNC | N.O_CLOEXEC, 0x1A4 /* 0644 */);
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is N.ENOSPC or N.EDQUOT)
                {
                    _log.Warning($"preferences folder {System.IO.Path.GetDirectoryName(FilePath)} is full ({FileProbe.ErrorText(errno)}); progress will not be saved until there is room");
                    return;
                }
                throw new StorePathException(FilePath!, $"no file can be made in its folder ({FileProbe.ErrorText(errno)})");
            }
            // the probe file has done its work once made; it goes whatever these answer
            _ = N.close(fd);
            _ = N.unlink(p);
        }
    }

    static string OneLine(string message) => message.ReplaceLineEndings(" ");
}
