/*
 * Converts one value to record JSON text and back through RecordJson, as the format-specific half
 * of SerializerBase.
 */
using System.Text;
using Engine.Persistence;

namespace Fernbrook.Modules.Utils.Serialization.Serializers;

/// <summary>JSON text of the value, in the engine's record form. Failures are logged.</summary>
public sealed class JsonSerializer : SerializerBase
{
    private protected override string FormatName => "JSON";

    private protected override void Write<T>(T obj, Stream stream, Encoding encoding)
    {
        // Disposal flushes the buffered text; leaveOpen is needed because FileSaveService.Write
        // still flushes the stream and checks its length afterwards.
        using var writer = new StreamWriter(stream, encoding, bufferSize: 4096, leaveOpen: true);
        writer.Write(RecordJson.ToJson(obj));
    }

    private protected override T Read<T>(Stream stream, Encoding encoding)
    {
        // A byte order mark at the start overrides the given encoding.
        using var reader = new StreamReader(stream, encoding, detectEncodingFromByteOrderMarks: true, bufferSize: 4096, leaveOpen: true);
        return RecordJson.FromJson<T>(reader.ReadToEnd())!;
    }
}
