/*
 * Converts between the bytes of a WAV file and an AudioClip's float samples. Read checks the
 * header, walks the chunks in file order, remembers what the format chunk declares, and returns at
 * the first data chunk, whose bytes Decode turns into floats. Write lays out a fixed 44-byte
 * header and puts the samples straight after it. Neither direction keeps state between calls.
 */
using System.Buffers.Binary;

namespace Dustwood.Engine.Audio;

/// Reads and writes RIFF WAVE files of 16-bit PCM, mono or stereo: what espeak-ng and sox write,
/// and what we export synthesised clips as.
public static class WavFormat
{
    const ushort FormatPcm = 1;
    const ushort FormatExtensible = 0xFFFE;
    /// <summary>
    /// Lower bound for a data size taken as a placeholder, consulted only when the size exceeds the
    /// bytes present.
    /// </summary>
    const uint StreamedLength = 0x7FFF0000;

    /// Parses a whole file. Anything it cannot play exactly is refused with a message that says why.
    public static AudioClip Read(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException($"{name}: not a WAV file (no RIFF/WAVE header)");

        int channels = 0, sampleRate = 0, bits = 0;
        bool haveFormat = false;
        int pos = 12;
        // A chunk header takes 8 bytes, so a shorter tail ends the walk.
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || body + 16 > wav.Length) throw new InvalidDataException($"{name}: WAV format chunk is cut short");
                var f = wav.Slice(body, 16);
                ushort tag = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                // A rate above int.MaxValue turns negative in this cast and is then refused by the
                // range check below.
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                ushort blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // The extensible form keeps its real encoding in the first two bytes of the
                // sub-format, 24 bytes into the chunk. If the chunk is too short for that, the tag
                // stays 0xFFFE and is refused next.
                if (tag == FormatExtensible && size >= 40 && body + 26 <= wav.Length)
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 24, 2));
                if (tag != FormatPcm) throw new InvalidDataException($"{name}: WAV encoding {tag} is not PCM");
                if (bits != 16) throw new InvalidDataException($"{name}: WAV has {bits}-bit samples; only 16-bit PCM is read");
                if (channels is not (1 or 2)) throw new InvalidDataException($"{name}: WAV has {channels} channels; only mono and stereo are read");
                if (sampleRate is < 1000 or > 192000) throw new InvalidDataException($"{name}: WAV sample rate {sampleRate} Hz is out of range");
                if (blockAlign != channels * 2) throw new InvalidDataException($"{name}: WAV block size {blockAlign} does not match {channels} channel(s) of 16 bits");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) throw new InvalidDataException($"{name}: WAV data comes before its format chunk");
                int available = wav.Length - body;
                int length;
                // Comparing as unsigned before casting keeps sizes beyond int.MaxValue out of the
                // cast; available cannot be negative, because the loop condition puts body within
                // the file.
                if (size <= (uint)available) length = (int)size;
                // a writer that streamed to a pipe could not go back to fill in the length, and wrote a huge
                // one instead (espeak-ng --stdout writes 0x7FFFF000)
                else if (size >= StreamedLength) length = available;
                else throw new InvalidDataException($"{name}: WAV data chunk claims {size} bytes but the file holds {available}");
                // Drops a partial last frame: in stereo a frame is 4 bytes, so a length of 10
                // decodes 8.
                return new AudioClip(name, Decode(wav.Slice(body, length - length % (channels * 2))), sampleRate, channels);
            }
            // Chunks are padded to an even length, so a size of 5 advances 6 bytes. The minimum
            // keeps pos within the file and the cast in range.
            pos = body + (int)Math.Min(size + (size & 1), (uint)(wav.Length - body));
        }
        throw new InvalidDataException(haveFormat ? $"{name}: WAV has no data chunk" : $"{name}: WAV has no format chunk");
    }

    /// The clip as 16-bit PCM, rounded and clamped to full scale.
    public static byte[] Write(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var b = bytes.AsSpan();
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own 8-byte header: 44 - 8 = 36, plus the samples.
        BinaryPrimitives.WriteUInt32LittleEndian(b[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(b[8..]);
        "fmt "u8.CopyTo(b[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(b[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(b[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(b[24..], (uint)clip.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(b[28..], (uint)(clip.SampleRate * clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(b[34..], 16);
        "data"u8.CopyTo(b[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(b[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            // Scaling by 32767 keeps +1 within a short. Decode divides by 32768, so a round trip
            // is not exact at the extremes: -32768 reads as -1 and is written as -32767.
            float v = Math.Clamp(samples[i], -1f, 1f) * 32767f;
            BinaryPrimitives.WriteInt16LittleEndian(b[(44 + i * 2)..], (short)MathF.Round(v));
        }
        return bytes;
    }

    /// <summary>
    /// Channels stay interleaved as in the file, and results run from -1 to just under 1.
    /// </summary>
    static float[] Decode(ReadOnlySpan<byte> pcm)
    {
        var samples = new float[pcm.Length / 2];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / 32768f;
        return samples;
    }
}
