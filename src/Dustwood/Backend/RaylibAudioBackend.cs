using Dustwood.Engine;
using Dustwood.Engine.Audio;
using Raylib_cs;

namespace Dustwood.Backend;

/// Sound through the window library's audio device; falls back to silence when no device opens.
/// We mix every voice ourselves (AudioMixer) into one float stereo stream and top it up once per frame: loops
/// are seamless, one-shots overlap freely and no per-sound device object exists that could be misused.
/// Without a device every raylib audio call is skipped: some of them crash on an invalid sound or stream.
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    public const int OutputRate = 44100;
    /// Frames per stream half: 1/30 s, so a frame may take up to 33 ms before the device runs dry, and a sound
    /// is heard 33..67 ms after it starts.
    public const int BlockFrames = OutputRate / 30;

    readonly AudioMixer _mixer = new(OutputRate);
    readonly float[] _block = new float[BlockFrames * 2];
    AudioStream _stream;
    bool _opened, _ready;

    /// True when a device is open and the stream is playing.
    public bool Ready => _ready;

    Task<string?>? _device;

    /// Starts opening the sound device on a worker thread (the sound library's own start is slow on some
    /// systems), so the window can open meanwhile; Open waits for it and sets up the stream.
    public void OpenDeviceAhead() => _device ??= Task.Run(InitDevice);

    /// Opens the device; null when it is ready, else why not.
    static string? InitDevice()
    {
        try
        {
            Raylib.InitAudioDevice();
            return Raylib.IsAudioDeviceReady() ? null : "no sound device; running silent";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return $"no sound library ({e.Message}); running silent";
        }
    }

    public bool Open(Log log)
    {
        if (_opened) return _ready;
        _opened = true;
        string? failed = _device != null ? _device.Result : InitDevice();
        if (failed != null)
        {
            log.Info(failed);
            return false;
        }
        Raylib.SetAudioStreamBufferSizeDefault(BlockFrames);
        _stream = Raylib.LoadAudioStream(OutputRate, 32, 2);
        if (!Raylib.IsAudioStreamValid(_stream))
        {
            Raylib.CloseAudioDevice();
            log.Info("the sound device would not take a stream; running silent");
            return false;
        }
        Raylib.PlayAudioStream(_stream);
        _ready = true;
        log.Info($"sound on: {OutputRate} Hz stereo, {BlockFrames}-frame blocks");
        return true;
    }

    // the mixer reads the clip's own samples; nothing to prepare
    public void Load(AudioClip clip) { }
    public void Unload(AudioClip clip) { }

    public int StartVoice(AudioClip clip, in AudioVoiceSettings settings, double offsetSeconds) =>
        _ready ? _mixer.Start(clip, settings, offsetSeconds) : 0;

    public void UpdateVoice(int voice, in AudioVoiceSettings settings)
    {
        if (_ready) _mixer.Update(voice, settings);
    }

    public void StopVoice(int voice)
    {
        if (_ready) _mixer.Stop(voice);
    }

    /// Fills each half of the stream the device has finished with.
    public void Update()   // per frame: no allocation
    {
        if (!_ready) return;
        for (int half = 0; half < 2 && Raylib.IsAudioStreamProcessed(_stream); half++)
        {
            _mixer.Render(_block);
            fixed (float* p = _block) Raylib.UpdateAudioStream(_stream, p, BlockFrames);
        }
    }

    public void Dispose()
    {
        if (!_ready) return;
        _ready = false;
        _mixer.StopAll();
        Raylib.StopAudioStream(_stream);
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
