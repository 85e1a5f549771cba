namespace Dustwood.Engine.Audio;

public sealed partial class AudioSystem : IDisposable
{
    readonly World _world;
    readonly IAudioBackend _backend;

    internal AudioSystem(World world, IAudioBackend backend)
    {
        _world = world;
        _backend = backend;
    }

    internal void Update() { }
    public void Dispose() => _backend.Dispose();
}
