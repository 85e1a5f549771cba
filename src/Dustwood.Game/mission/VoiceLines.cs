using System.Collections.Concurrent;
using Dustwood.Engine;
using Dustwood.Engine.Audio;

namespace Dustwood.Game.Mission;

/// The story's recorded lines, one WAV per voice field of the mission manager, named after the field and made
/// by scripts/make-voices. Each file is read once per run; clips are immutable and shared by every scene load.
public static class VoiceLines
{
    static readonly ConcurrentDictionary<string, AudioClip?> Clips = new(StringComparer.Ordinal);

    /// The folder the build copies the lines to.
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "voices");

    /// The line named after the field, or null (with a warning) when its file is missing or unreadable.
    public static AudioClip? Get(string field, Log log)
    {
        if (Clips.TryGetValue(field, out var clip)) return clip;
        string path = Path.Combine(Folder, field + ".wav");
        try
        {
            clip = AudioClip.Load(path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Warning($"voice line {field} could not be loaded from {path}: {e.Message}");
            clip = null;
        }
        Clips[field] = clip;
        return clip;
    }
}
