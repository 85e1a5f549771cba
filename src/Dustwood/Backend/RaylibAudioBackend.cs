using Dustwood.Engine.Audio;

namespace Dustwood.Backend;

/// Sound through the window library's audio device; falls back to silence when no device opens.
public sealed class RaylibAudioBackend : IAudioBackend
{
    public void Dispose() { }
}
