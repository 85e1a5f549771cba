using System.Text;
using System.Text.Json;
using Dustwood.Engine;

namespace Dustwood.Game.Ads;

/// The analytics service here: each event is one JSON line (time, event name, fields) appended to
/// analytics.jsonl beside the preferences file. A store kept in memory has no folder, so nothing is written.
public sealed class AnalyticsFile
{
    public const string FileName = "analytics.jsonl";

    readonly Log _log;

    /// The file events go to; null when nothing is written.
    public string? Path { get; }

    public AnalyticsFile(string? preferencesFile, Log log)
    {
        _log = log;
        string? dir = preferencesFile == null ? null : System.IO.Path.GetDirectoryName(preferencesFile);
        Path = dir == null ? null : System.IO.Path.Combine(dir, FileName);
    }

    public void Progression(string status, string name) => Write(name, "progression", status);

    public void Design(string name) => Write(name, "design", null);

    void Write(string name, string kind, string? status)
    {
        if (Path == null) return;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WritePropertyName("fields");
            w.WriteStartObject();
            w.WriteString("kind", kind);
            if (status != null) w.WriteString("status", status);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            File.AppendAllText(Path, Encoding.UTF8.GetString(ms.ToArray()) + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"analytics event {name} not written to {Path}: {e.Message}");
        }
    }
}
