using System.Text;

namespace Fernbrook.Modules.Utils.Serialization.Serializers;

/// <summary>Writes and reads one value of a type the caller names; the stream holds nothing else.</summary>
public interface ISerializer
{
    void Serialize<T>(T obj, Stream stream, Encoding encoding);

    T Deserialize<T>(Stream stream, Encoding encoding);
}
