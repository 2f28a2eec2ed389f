/*
 * Turns WAV bytes into an AudioClip of float samples and writes a clip back as 16-bit PCM. Decode
 * checks the RIFF/WAVE header, then walks the chunks, remembering the format fields until it meets
 * the data chunk, which it hands to DecodeSamples. The format chunk must therefore come before the
 * data, and malformed or unsupported input ends in a FormatException naming the clip. Encode
 * builds a fixed 44-byte header and converts each sample through ToPcm16. No state is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads and writes RIFF/WAVE data. Errors name the clip and what was wrong with the file.</summary>
internal static class WavCodec
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    public static AudioClip Decode(ReadOnlySpan<byte> wav, string name)
    {
        // The length test runs first, so the slices after it cannot go out of range.
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new FormatException($"Clip '{name}': not a WAV file (expected a RIFF/WAVE header).");
        }

        int pos = 12;
        ushort format = 0, channels = 0, bits = 0;
        int rate = 0;
        bool haveFormat = false;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            // The loop condition keeps body within the file, so the subtraction is never negative.
            // Comparing as unsigned catches sizes above int.MaxValue before the casts to int
            // below.
            if (size > (uint)(wav.Length - body))
            {
                // Writers that stream often leave the data size at its maximum; take what is there.
                if (!id.SequenceEqual("data"u8))
                {
                    throw new FormatException($"Clip '{name}': the '{System.Text.Encoding.ASCII.GetString(id)}' chunk runs past the end of the file.");
                }

                size = (uint)(wav.Length - body);
            }

            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16)
                {
                    throw new FormatException($"Clip '{name}': the format chunk is too short ({size} bytes).");
                }

                var f = wav.Slice(body, (int)size);
                format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(f[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                // An extensible header holds the actual format code in the first two bytes of its
                // sub-format field, at offset 24. With a shorter chunk the code stays 0xFFFE and
                // DecodeSamples rejects it.
                if (format == FormatExtensible && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    throw new FormatException($"Clip '{name}': the data chunk comes before the format chunk.");
                }

                // Decoding ends at the first data chunk; whatever follows it is not read.
                return new AudioClip(name, DecodeSamples(wav.Slice(body, (int)size), format, bits, channels, name), rate, channels);
            }

            // Chunks are padded to an even length and the pad byte is not counted in the size: a
            // 5-byte chunk with its body at 20 puts the next header at 26.
            pos = body + (int)size + (int)(size & 1);
        }

        throw new FormatException(haveFormat ? $"Clip '{name}': the WAV file has no data chunk." : $"Clip '{name}': the WAV file has no format chunk.");
    }

    private static float[] DecodeSamples(ReadOnlySpan<byte> data, ushort format, ushort bits, ushort channels, string name)
    {
        // Rejecting 0 channels here also protects the division by channels below, as the encoding
        // check does for bytesPer.
        if (channels is < 1 or > 2)
        {
            throw new FormatException($"Clip '{name}': {channels} channels; only mono and stereo are supported.");
        }

        bool pcm = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        bool flt = format == FormatFloat && bits == 32;
        if (!pcm && !flt)
        {
            throw new FormatException($"Clip '{name}': unsupported WAV encoding (format {format}, {bits} bits); expected PCM 8/16/24/32 bit or 32-bit float.");
        }

        int bytesPer = bits / 8;
        // Rounds down to whole frames so the channels stay paired: 11 bytes of 16-bit stereo give
        // 5 samples, then 2 frames, so 4 samples are kept.
        int count = data.Length / bytesPer / channels * channels;
        var samples = new float[count];
        for (int i = 0; i < count; i++)
        {
            var s = data.Slice(i * bytesPer, bytesPer);
            // Integer samples are scaled to -1 up to just under 1; floats pass through unscaled.
            // 8-bit data is unsigned around 128, so 0 gives -1. The 24-bit case shifts left then
            // right by 8 to extend the sign: FF FF FF becomes -1, not 16777215.
            samples[i] = flt
                ? BinaryPrimitives.ReadSingleLittleEndian(s)
                : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
        }

        return samples;
    }

    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var bytes = new byte[44 + dataBytes];
        var w = bytes.AsSpan();
        "RIFF"u8.CopyTo(w);
        // The RIFF size leaves out its own first 8 bytes, hence 36 rather than 44. Samples take 2
        // bytes each, so the data is always even and needs no pad byte.
        BinaryPrimitives.WriteInt32LittleEndian(w[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(w[8..]);
        "fmt "u8.CopyTo(w[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(w[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(w[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(w[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(w[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(w[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(w[34..], 16);
        "data"u8.CopyTo(w[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(w[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(w[(44 + i * 2)..], ToPcm16(samples[i]));
        }

        return bytes;
    }

    /// <summary>
    /// Clamps after scaling, so samples beyond full scale saturate instead of wrapping: 1.5 gives
    /// 32767 and -1.5 gives -32768, while -1 gives -32767.
    /// </summary>
    public static short ToPcm16(float s) => (short)Math.Clamp(MathF.Round(s * 32767f), -32768f, 32767f);
}
