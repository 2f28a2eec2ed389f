using System.Text;

namespace Fernbrook.Modules.Utils.Serialization.Serializers;

/// <summary>Writes and reads one value of a type the caller names; the stream holds nothing else.</summary>
public interface ISerializer
{
    void Serialize<T>(T obj, Stream stream, Encoding encoding);

    /// <summary>Reads a value, logging a failure and returning the type's default.</summary>
    T Deserialize<T>(Stream stream, Encoding encoding);

    /// <summary>Reads a value; on failure returns false with what went wrong and where, and logs nothing.</summary>
    bool TryDeserialize<T>(Stream stream, Encoding encoding, out T value, out string error);
}
