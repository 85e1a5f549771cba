namespace Dustwood.Engine;

public enum LogLevel { Info, Warning, Error }

/// Plain information, warning and error lines to standard error and to a log file. Errors and exceptions are
/// counted; the exit line reports the count. Safe to call from worker threads. A log that cannot be written (a
/// full disk, a closed standard error) never stops the game: the lines it loses are counted and the file's
/// failure is said once on standard error.
public sealed class Log : IDisposable
{
    readonly object _lock = new();
    StreamWriter? _file;
    string? _filePath;
    bool _fileFailed;
    int _errors, _warnings, _lost;

    public bool WriteToStandardError { get; set; } = true;
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// Every line, for tests and tools that want to see what was logged.
    public event Action<LogLevel, string>? Line;

    public int ErrorCount => Volatile.Read(ref _errors);
    public int WarningCount => Volatile.Read(ref _warnings);

    /// Lines that could not be written where they should have gone (the file or standard error).
    public int LostLines => Volatile.Read(ref _lost);

    /// Appends to a log file as well; a file that cannot be opened leaves a warning on standard error. Only a plain
    /// file or a device is opened: a pipe with nobody reading would hold the game at its first line.
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var kind = Storage.FileProbe.KindOf(path);
            if (kind is Storage.FileKind.Directory or Storage.FileKind.Other)
            {
                Warning($"cannot open log file {path}: it is a folder, a pipe or a socket");
                return;
            }
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_lock)
            {
                _file = new StreamWriter(fs) { AutoFlush = true };
                _filePath = path;
                _fileFailed = false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Warning($"cannot open log file {path}: {e.Message}");
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    /// An exception thrown by a behaviour's callback; it counts as an error and the frame goes on.
    public void Exception(Behaviour? source, string callback, Exception e)
    {
        string where = source == null ? callback
            : $"{source.SceneObjectOrNull?.Path ?? "(detached)"} {source.GetType().Name}.{callback}";
        Write(LogLevel.Error, $"exception in {where}: {e}");
    }

    void Write(LogLevel level, string message, bool toFile = true)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        if (level < MinimumLevel) return;
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        string? failure = null;
        // written in pieces, so that a line logged in play (a hit, a hazard) builds no strings
        lock (_lock)
        {
            if (WriteToStandardError) WriteStandardError(tag, message);
            if (!toFile) { }
            else if (_file != null)
            {
                try
                {
                    Span<char> stamp = stackalloc char[32];
                    if (DateTime.UtcNow.TryFormat(stamp, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ")) _file.Write(stamp[..n]);
                    _file.Write(' ');
                    _file.Write(tag);
                    _file.Write(": ");
                    _file.WriteLine(message);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    failure = FileFailed(e);
                }
            }
            else if (_fileFailed) _lost++;
        }
        Line?.Invoke(level, message);
        // said once, where the log still goes, and never to the file that failed
        if (failure != null) Write(LogLevel.Warning, failure, toFile: false);
    }

    void WriteStandardError(string tag, string message)
    {
        try
        {
            var err = Console.Error;
            err.Write(tag);
            err.Write(": ");
            err.WriteLine(message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // nowhere left to say it: counted, and the game goes on
            _lost++;
        }
    }

    // the file is given up at its first failure: what is in its buffer would fail again with every later line
    string FileFailed(Exception e)
    {
        _lost++;
        _fileFailed = true;
        var file = _file!;
        _file = null;
        try { file.Dispose(); }
        catch (Exception again) when (again is IOException or UnauthorizedAccessException or ObjectDisposedException) { }
        return $"log file {_filePath} cannot be written ({e.Message}); the log goes on without it";
    }

    public void Dispose()
    {
        lock (_lock)
        {
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException) { _lost++; }
            _file = null;
        }
    }
}
