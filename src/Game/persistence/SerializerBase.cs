using System.Text;
using Engine;

namespace Fernbrook.Modules.Utils.Serialization.Serializers;

/// <summary>
/// What every serializer does around its format: a failed write is logged and leaves no exception, a failed read
/// is logged (<see cref="Deserialize{T}"/>) or reported (<see cref="TryDeserialize{T}"/>), naming the format and type.
/// </summary>
public abstract class SerializerBase : ISerializer
{
    /// <summary>The format's name as the log lines say it ("Binary", "JSON", "XML").</summary>
    private protected abstract string FormatName { get; }

    public void Serialize<T>(T obj, Stream stream, Encoding encoding)
    {
        try
        {
            Write(obj, stream, encoding);
        }
        catch (Exception e)
        {
            Log.Error($"{FormatName} save of a {typeof(T).Name} failed: {e.Message}");
        }
    }

    public T Deserialize<T>(Stream stream, Encoding encoding)
    {
        if (TryDeserialize<T>(stream, encoding, out var value, out var error))
        {
            return value;
        }

        Log.Error($"{FormatName} load of a {typeof(T).Name} failed: {error}");
        return default!;
    }

    public bool TryDeserialize<T>(Stream stream, Encoding encoding, out T value, out string error)
    {
        try
        {
            value = Read<T>(stream, encoding);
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

    /// <summary>Writes the value; throws on failure.</summary>
    private protected abstract void Write<T>(T obj, Stream stream, Encoding encoding);

    /// <summary>Reads a value; throws, saying what went wrong and where, on failure.</summary>
    private protected abstract T Read<T>(Stream stream, Encoding encoding);
}
