using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Engine.Persistence;

/// <summary>The kind of one stored preference value.</summary>
public enum PreferenceKind : byte
{
    /// <summary>
    /// These numbers are written to the file as the kind byte, so changing one makes existing files
    /// read wrongly or be rejected.
    /// </summary>
    Int = 1,
    Float = 2,
    Text = 3,
}

/// <summary>One stored preference value: an int, a float or a text.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    /// <summary>
    /// The unused fields get fixed values, so record equality depends on kind and payload alone;
    /// PreferenceStore relies on this to skip writes that change nothing.
    /// </summary>
    public static PreferenceValue OfInt(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue OfFloat(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue OfText(string value) => new(PreferenceKind.Text, 0, 0f, value);
}

/// <summary>
/// The byte layout of the preference file. Everything is little-endian:
/// <code>
/// offset  size  what
///      0     4  magic "TPRF"
///      4     2  format version (1)
///      6     2  reserved, 0
///      8     4  entry count
///     12     4  byte length of the entries that follow
///     16     …  entries, sorted by key (ordinal)
///    end    32  SHA-256 of every byte before it
/// entry:  1 byte kind (1 int, 2 float, 3 text)
///         4 bytes key length, then the key as UTF-8
///         int:   4 bytes two's complement
///         float: 4 bytes, the IEEE 754 bit pattern (NaN and -0 survive)
///         text:  4 bytes length, then UTF-8
/// </code>
/// Reading is strict: a wrong magic, version, length, kind, duplicate key, invalid UTF-8, trailing byte or hash
/// rejects the whole file, so a torn or scrambled write can never be mistaken for a store.
/// </summary>
internal static class PreferenceFile
{
    private const int HeaderSize = 16;
    private const int HashSize = 32;
    private const ushort Version = 1;
    private static readonly byte[] Magic = "TPRF"u8.ToArray();
    /// <summary>
    /// Throws on invalid input where the default encoding would silently substitute replacement
    /// characters, which could make two different keys equal.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Encode(IReadOnlyDictionary<string, PreferenceValue> values)
    {
        var keys = new string[values.Count];
        int n = 0;
        foreach (var key in values.Keys)
        {
            keys[n++] = key;
        }

        Array.Sort(keys, StringComparer.Ordinal);
        var items = new PreferenceValue[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            items[i] = values[keys[i]];
        }

        byte[] buffer = [];
        int length = Encode(keys, items, ref buffer);
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// Writes a whole file into <paramref name="buffer"/> (grown when too small) and returns its length.
    /// <paramref name="keys"/> must be sorted (ordinal) and <paramref name="values"/> hold their values in the same
    /// order. Allocates nothing while the buffer is big enough.
    /// </summary>
    public static int Encode(ReadOnlySpan<string> keys, ReadOnlySpan<PreferenceValue> values, ref byte[] buffer)
    {
        long size = HeaderSize + HashSize;
        for (int i = 0; i < keys.Length; i++)
        {
            size += 1 + 4 + StrictUtf8.GetByteCount(keys[i]) + 4;
            if (values[i].Kind == PreferenceKind.Text)
            {
                size += StrictUtf8.GetByteCount(values[i].Text ?? "");
            }
        }

        int total = checked((int)size);
        if (buffer.Length < total)
        {
            buffer = new byte[Math.Max(total, buffer.Length * 2)];
        }

        var bytes = buffer.AsSpan(0, total);
        Magic.CopyTo(bytes);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes[6..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[8..], (uint)keys.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[12..], (uint)(total - HeaderSize - HashSize));
        int at = HeaderSize;
        for (int i = 0; i < keys.Length; i++)
        {
            var value = values[i];
            bytes[at++] = (byte)value.Kind;
            at = WriteText(bytes, at, keys[i]);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    BinaryPrimitives.WriteInt32LittleEndian(bytes[at..], value.Int);
                    at += 4;
                    break;
                case PreferenceKind.Float:
                    BinaryPrimitives.WriteInt32LittleEndian(bytes[at..], BitConverter.SingleToInt32Bits(value.Float));
                    at += 4;
                    break;
                default:
                    at = WriteText(bytes, at, value.Text ?? "");
                    break;
            }
        }

        SHA256.HashData(bytes[..at], bytes[at..]);
        return total;
    }

    /// <summary>Parses a whole file; throws <see cref="InvalidDataException"/> saying what is wrong.</summary>
    public static Dictionary<string, PreferenceValue> Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0)
        {
            throw new InvalidDataException("the file is empty");
        }

        // The length test comes first so that the fixed-offset reads below stay in bounds; an
        // empty store is exactly 48 bytes.
        if (bytes.Length < HeaderSize + HashSize || !bytes[..4].SequenceEqual(Magic))
        {
            throw new InvalidDataException("not a preference file (bad header)");
        }

        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(bytes[4..]);
        if (version != Version)
        {
            throw new InvalidDataException($"unknown format version {version}");
        }

        uint count = BinaryPrimitives.ReadUInt32LittleEndian(bytes[8..]);
        // Held as a long so that adding the header and hash sizes to a huge stored value cannot
        // wrap. Once the sum equals the span's length, the casts to int below cannot lose
        // anything.
        long bodyLength = BinaryPrimitives.ReadUInt32LittleEndian(bytes[12..]);
        if (HeaderSize + bodyLength + HashSize != bytes.Length)
        {
            throw new InvalidDataException($"truncated or padded: {bytes.Length} bytes, the header promises {HeaderSize + bodyLength + HashSize}");
        }

        Span<byte> hash = stackalloc byte[HashSize];
        SHA256.HashData(bytes[..(int)(HeaderSize + bodyLength)], hash);
        if (!hash.SequenceEqual(bytes[(int)(HeaderSize + bodyLength)..]))
        {
            throw new InvalidDataException("checksum mismatch (scrambled or torn write)");
        }

        var body = bytes.Slice(HeaderSize, (int)bodyLength);
        // The count comes from the file, so it only hints at the capacity, up to 4096; the
        // dictionary grows beyond that if needed.
        var result = new Dictionary<string, PreferenceValue>((int)Math.Min(count, 4096), StringComparer.Ordinal);
        int at = 0;
        for (uint i = 0; i < count; i++)
        {
            var kind = (PreferenceKind)ReadByte(body, ref at);
            string key = ReadText(body, ref at);
            PreferenceValue value = kind switch
            {
                PreferenceKind.Int => PreferenceValue.OfInt(ReadInt(body, ref at)),
                PreferenceKind.Float => PreferenceValue.OfFloat(BitConverter.Int32BitsToSingle(ReadInt(body, ref at))),
                PreferenceKind.Text => PreferenceValue.OfText(ReadText(body, ref at)),
                _ => throw new InvalidDataException($"entry {i} has unknown kind {(byte)kind}"),
            };
            if (!result.TryAdd(key, value))
            {
                throw new InvalidDataException($"key '{key}' appears twice");
            }
        }

        // A count that is too high fails in the read helpers; one that is too low leaves bytes
        // over and is caught here.
        if (at != body.Length)
        {
            throw new InvalidDataException($"{body.Length - at} bytes left after the last entry");
        }

        return result;
    }

    private static int WriteText(Span<byte> bytes, int at, string text)
    {
        int length = StrictUtf8.GetBytes(text, bytes[(at + 4)..]);
        BinaryPrimitives.WriteInt32LittleEndian(bytes[at..], length);
        return at + 4 + length;
    }

    private static byte ReadByte(ReadOnlySpan<byte> body, ref int at)
    {
        if (at >= body.Length)
        {
            throw new InvalidDataException("entries end early");
        }

        return body[at++];
    }

    /// <summary>
    /// Advances the offset only after a successful read.
    /// </summary>
    private static int ReadInt(ReadOnlySpan<byte> body, ref int at)
    {
        if (body.Length - at < 4)
        {
            throw new InvalidDataException("entries end early");
        }

        int v = BinaryPrimitives.ReadInt32LittleEndian(body[at..]);
        at += 4;
        return v;
    }

    private static string ReadText(ReadOnlySpan<byte> body, ref int at)
    {
        int length = ReadInt(body, ref at);
        // Comparing with the bytes that remain, instead of adding length to the offset, avoids
        // overflow when the length is near the int maximum.
        if (length < 0 || length > body.Length - at)
        {
            throw new InvalidDataException($"a text of {length} bytes does not fit");
        }

        string text;
        // The decoder's own exception is not an InvalidDataException, so it is translated to keep
        // to what Decode promises its callers.
        try
        {
            text = StrictUtf8.GetString(body.Slice(at, length));
        }
        catch (DecoderFallbackException)
        {
            throw new InvalidDataException("a text is not valid UTF-8");
        }

        at += length;
        return text;
    }
}
