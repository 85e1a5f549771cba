namespace Dustwood.Engine.Audio;

/// Plays sounds on a device; the silent back end plays nothing and reports nothing playing.
public interface IAudioBackend : IDisposable
{
}

public sealed class SilentAudioBackend : IAudioBackend
{
    public void Dispose() { }
}
