/*
 * Checks the reading of 16-bit PCM WAV data into clips, the writing of clips back out, and the
 * messages given for files that are refused. Wav builds the input byte by byte, and its optional
 * arguments bend one part of the file at a time: encoding, bit depth, claimed size, or a missing
 * chunk. The reading tests and the BrokenFiles table use it, while the round trip uses the clip's
 * own ToWav.
 */
using System.Buffers.Binary;
using System.Text;
using Dustwood.Engine.Audio;

namespace Dustwood.Engine.Tests.Audio;

public class WavFormatTests
{
    /// A WAV file assembled by hand, so reading is checked against the format and not against our writer.
    static byte[] Wav(int channels, int rate, short[] samples, ushort tag = 1, int bits = 16, bool listChunk = false,
        int? claimedData = null, bool withData = true, bool withFormat = true)
    {
        // The chunks are gathered first because the RIFF header, written last, needs their total
        // size.
        var body = new List<byte>();
        // Appends an id, a little-endian size and the data. Passing claimed makes the header state
        // a size that differs from the bytes that follow.
        void Chunk(string id, byte[] data, int? claimed = null)
        {
            body.AddRange(Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, claimed ?? data.Length);
            body.AddRange(size);
            body.AddRange(data);
            // RIFF chunks start on even offsets. The pad byte is not counted in the size, so a
            // reader has to skip it separately.
            if (data.Length % 2 == 1) body.Add(0);
        }
        if (withFormat)
        {
            var fmt = new byte[16];
            BinaryPrimitives.WriteUInt16LittleEndian(fmt, tag);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
            // Bytes per second, then bytes per frame: mono at 22050 Hz with 16 bits gives 44100
            // and 2.
            BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
            BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
            Chunk("fmt ", fmt);
        }
        // These 17 bytes are an odd length, so a pad byte follows. A reader that ignores it looks
        // for the data chunk one byte too early.
        if (listChunk) Chunk("LIST", Encoding.ASCII.GetBytes("INFOISFT\u0005\0\0\0espk\0"));
        if (withData)
        {
            // Samples are written as 16 bits whatever bits says, so the eight-bit and float cases
            // differ in their format chunk only.
            var data = new byte[samples.Length * 2];
            for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(i * 2), samples[i]);
            Chunk("data", data, claimedData);
        }
        var file = new List<byte>(Encoding.ASCII.GetBytes("RIFF"));
        var riffSize = new byte[4];
        // The size covers the four letters of WAVE and the chunks, but not RIFF or the size field
        // itself.
        BinaryPrimitives.WriteInt32LittleEndian(riffSize, body.Count + 4);
        file.AddRange(riffSize);
        file.AddRange(Encoding.ASCII.GetBytes("WAVE"));
        file.AddRange(body);
        return file.ToArray();
    }

    [Fact]
    public void Mono_sixteen_bit_pcm_is_read_with_its_rate_and_samples()
    {
        var clip = AudioClip.FromWav("follow_me", Wav(1, 22050, new short[] { 0, 16384, -32768, 32767, -16384, 0 }, listChunk: true));
        Assert.Equal("follow_me", clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(1, clip.Channels);
        Assert.Equal(6, clip.Frames);
        Assert.Equal(6 / 22050.0, clip.Length, 9);
        // Samples are divided by 32768, so -32768 becomes exactly -1 while 32767 falls just short
        // of 1.
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767f / 32768f, -0.5f, 0f }, clip.Samples);
    }

    [Fact]
    public void Stereo_sixteen_bit_pcm_keeps_its_channels_interleaved()
    {
        var clip = AudioClip.FromWav("duet", Wav(2, 44100, new short[] { 8192, -8192, 16384, -16384 }));
        Assert.Equal(2, clip.Channels);
        // Four samples over two channels make two frames, left and right in turn.
        Assert.Equal(2, clip.Frames);
        Assert.Equal(new[] { 0.25f, -0.25f, 0.5f, -0.5f }, clip.Samples);
    }

    [Fact]
    public void A_length_left_open_by_a_streaming_writer_reads_to_the_end_of_the_file()
    {
        // Minus one is stored as four 0xFF bytes. The reader must use what is there instead: 8
        // bytes, or 4 mono frames. The next line does the same with a huge positive size, whereas
        // a modest false claim of 4000 is refused in BrokenFiles.
        Assert.Equal(4, AudioClip.FromWav("piped", Wav(1, 22050, new short[] { 1, 2, 3, 4 }, claimedData: -1)).Frames);
        Assert.Equal(3, AudioClip.FromWav("espeak", Wav(1, 22050, new short[] { 1, 2, 3 }, claimedData: 0x7FFFF000)).Frames);
    }

    [Fact]
    public void A_written_clip_reads_back_within_one_step_of_sixteen_bits()
    {
        // The 1.5 lies beyond full scale and has to come back as full scale, which is why the
        // comparison clamps the input first. The tolerance of one and a half steps leaves room for
        // 1 having no exact 16-bit value.
        var samples = new float[] { 0f, 0.25f, -0.75f, 0.999f, -1f, 1.5f, -0.1234f, 0.5f };
        var clip = new AudioClip("round trip", samples, 44100, 2);
        var back = AudioClip.FromWav("round trip", clip.ToWav());
        Assert.Equal(2, back.Channels);
        Assert.Equal(44100, back.SampleRate);
        for (int i = 0; i < samples.Length; i++)
            Assert.True(MathF.Abs(Math.Clamp(samples[i], -1f, 1f) - back.Samples[i]) <= 1.5f / 32768f, $"sample {i}: {back.Samples[i]}");
    }

    [Fact]
    public void Load_reads_a_file_and_names_the_clip_after_it()
    {
        string path = Path.Combine(Path.GetTempPath(), $"howdy_{Guid.NewGuid():N}.wav");
        File.WriteAllBytes(path, Wav(1, 16000, new short[] { 100, 200 }));
        try
        {
            var clip = AudioClip.Load(path);
            Assert.StartsWith("howdy_", clip.Name);
            Assert.Equal(16000, clip.SampleRate);
        }
        finally { File.Delete(path); }
    }

    /// <summary>
    /// Each row holds a name, the bytes and a fragment of the expected message. The truncated
    /// format keeps 30 bytes: 12 of RIFF header, 8 of chunk header and only 10 of the 16 format
    /// bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> BrokenFiles => new()
    {
        { "empty", Array.Empty<byte>(), "not a WAV file" },
        { "not riff", Encoding.ASCII.GetBytes("OggS\0\0\0\0WAVEfmt "), "not a WAV file" },
        { "eight-bit", Wav(1, 22050, new short[] { 1 }, bits: 8), "8-bit samples" },
        { "float", Wav(1, 22050, new short[] { 1 }, tag: 3, bits: 32), "encoding 3 is not PCM" },
        { "six channels", Wav(6, 48000, new short[] { 1, 2, 3, 4, 5, 6 }), "6 channels" },
        { "no data", Wav(1, 22050, Array.Empty<short>(), withData: false), "no data chunk" },
        { "no format", Wav(1, 22050, new short[] { 1 }, withFormat: false), "data comes before its format" },
        { "cut short", Wav(1, 22050, new short[] { 1, 2 }, claimedData: 4000), "claims 4000 bytes but the file holds 4" },
        { "zero rate", Wav(1, 0, new short[] { 1 }), "sample rate 0 Hz" },
        { "truncated format", Wav(1, 22050, new short[] { 1 })[..30], "format chunk is cut short" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_refused_with_a_message_that_says_why(string name, byte[] bytes, string why)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(name, bytes));
        Assert.Contains(why, e.Message);
        // The message has to open with the clip's name, so that a report tells which file was
        // refused.
        Assert.StartsWith(name + ":", e.Message);
    }
}
