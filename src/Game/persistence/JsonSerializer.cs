/*
 * Turns one value into text through RecordJson and back, letting no conversion exception reach the
 * caller. TryDeserialize does the reading and reports failure through its result; Deserialize
 * wraps it, logging the error and returning the default.
 */
using System.Text;
using Engine;
using Engine.Persistence;

namespace Fernbrook.Modules.Utils.Serialization.Serializers;

/// <summary>JSON text of the value, in the engine's record form. Failures are logged.</summary>
public sealed class JsonSerializer : ISerializer
{
    public void Serialize<T>(T obj, Stream stream, Encoding encoding)
    {
        try
        {
            // ToJson finishes before Write begins, so a failed conversion puts no text in the
            // stream and FileSaveService keeps its old file; leaveOpen lets that caller flush and
            // measure the stream afterwards.
            using var writer = new StreamWriter(stream, encoding, bufferSize: 4096, leaveOpen: true);
            writer.Write(RecordJson.ToJson(obj));
        }
        catch (Exception e)
        {
            Log.Error($"JSON save of a {typeof(T).Name} failed: {e.Message}");
        }
    }

    public T Deserialize<T>(Stream stream, Encoding encoding)
    {
        if (TryDeserialize<T>(stream, encoding, out var value, out var error))
        {
            return value;
        }

        Log.Error($"JSON load of a {typeof(T).Name} failed: {error}");
        return default!;
    }

    public bool TryDeserialize<T>(Stream stream, Encoding encoding, out T value, out string error)
    {
        try
        {
            using var reader = new StreamReader(stream, encoding, detectEncodingFromByteOrderMarks: true, bufferSize: 4096, leaveOpen: true);
            // A null from FromJson still counts as success.
            value = RecordJson.FromJson<T>(reader.ReadToEnd())!;
            error = "";
            return true;
        }
        catch (Exception e)
        {
            value = default!;
            error = e.Message;
            return false;
        }
    }
}
