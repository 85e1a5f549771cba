namespace Dustwood.Engine.Audio;

/// Plays sounds on a device. The audio system decides what is playing and for how long; a back end only
/// makes it heard, so the game behaves the same with a device, without one, and in tests.
/// Every call comes from the thread that runs the world: the main thread, but for the world's making (Open), which
/// a start may do on a worker before it hands the world over.
public interface IAudioBackend : IDisposable
{
    /// Opens the device, once. False when it cannot: the back end then says so in one log line and the
    /// audio system stops calling it.
    bool Open(Log log);

    /// Makes a clip playable; called once per clip before its first voice.
    void Load(AudioClip clip);

    /// Releases what Load made. Voices of the clip have been stopped before.
    void Unload(AudioClip clip);

    /// Starts a voice of a loaded clip, offsetSeconds into it. Returns a handle for the calls below, or 0 when
    /// the voice will not be heard (no device, no free voice); 0 is accepted by those calls and ignored.
    int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds);

    /// New volume, pitch, pan or pause for a playing voice. A handle whose voice has ended is ignored.
    void UpdateVoice(int voice, in AudioVoiceSettings settings);

    /// Ends a voice (quickly faded, never cut with a click). A handle whose voice has ended is ignored.
    void StopVoice(int voice);

    /// Once per frame after the audio system has updated its voices: hand the device what it needs.
    void Update();
}
