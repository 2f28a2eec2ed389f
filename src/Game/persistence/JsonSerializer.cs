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
        try
        {
            using var reader = new StreamReader(stream, encoding, detectEncodingFromByteOrderMarks: true, bufferSize: 4096, leaveOpen: true);
            return RecordJson.FromJson<T>(reader.ReadToEnd())!;
        }
        catch (Exception e)
        {
            Log.Error($"JSON load of a {typeof(T).Name} failed: {e.Message}");
            return default!;
        }
    }
}
