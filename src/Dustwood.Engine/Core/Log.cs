namespace Dustwood.Engine;

public enum LogLevel { Info, Warning, Error }

/// Plain information, warning and error lines to standard error and to a log file. Errors and exceptions are
/// counted; the exit line reports the count. Safe to call from worker threads.
public sealed class Log : IDisposable
{
    readonly object _lock = new();
    StreamWriter? _file;
    int _errors, _warnings;

    public bool WriteToStandardError { get; set; } = true;
    public LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    /// Every line, for tests and tools that want to see what was logged.
    public event Action<LogLevel, string>? Line;

    public int ErrorCount => Volatile.Read(ref _errors);
    public int WarningCount => Volatile.Read(ref _warnings);

    /// Appends to a log file as well; a file that cannot be opened leaves a warning on standard error.
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            lock (_lock) _file = new StreamWriter(fs) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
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

    void Write(LogLevel level, string message)
    {
        if (level == LogLevel.Error) Interlocked.Increment(ref _errors);
        else if (level == LogLevel.Warning) Interlocked.Increment(ref _warnings);
        if (level < MinimumLevel) return;
        string tag = level switch { LogLevel.Info => "info", LogLevel.Warning => "warning", _ => "error" };
        // written in pieces, so that a line logged in play (a hit, a hazard) builds no strings
        lock (_lock)
        {
            if (WriteToStandardError)
            {
                var err = Console.Error;
                err.Write(tag);
                err.Write(": ");
                err.WriteLine(message);
            }
            if (_file != null)
            {
                Span<char> stamp = stackalloc char[32];
                if (DateTime.UtcNow.TryFormat(stamp, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ")) _file.Write(stamp[..n]);
                _file.Write(' ');
                _file.Write(tag);
                _file.Write(": ");
                _file.WriteLine(message);
            }
        }
        Line?.Invoke(level, message);
    }

    public void Dispose()
    {
        lock (_lock)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}
