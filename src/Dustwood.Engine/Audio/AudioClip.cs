namespace Dustwood.Engine.Audio;

/// A sound held in memory: interleaved samples in -1..1, mono or stereo, at its own sample rate.
/// Clips are immutable once made, so one clip may play on many sources and in many worlds at once.
public sealed class AudioClip
{
    public string Name { get; }

    /// Interleaved samples (left, right, left, ... for stereo).
    public float[] Samples { get; }

    public int SampleRate { get; }
    public int Channels { get; }

    /// Samples per channel.
    public int Frames { get; }

    /// Seconds at pitch 1.
    public double Length { get; }

    /// Whatever the back end that loaded this clip keeps for it (a device buffer, a handle).
    public object? BackendData { get; set; }

    public AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, $"{name}: a clip has 1 or 2 channels");
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"{name}: sample rate out of range");
        if (samples.Length % channels != 0) throw new ArgumentException($"{name}: {samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
        Frames = samples.Length / channels;
        Length = (double)Frames / sampleRate;
    }

    /// A clip from the bytes of a 16-bit PCM WAV file; throws InvalidDataException naming what is wrong.
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav) => WavFormat.Read(name, wav);

    /// A clip from a 16-bit PCM WAV file on disk, named after the file.
    public static AudioClip Load(string path) =>
        WavFormat.Read(System.IO.Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// The clip as the bytes of a 16-bit PCM WAV file.
    public byte[] ToWav() => WavFormat.Write(this);

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
