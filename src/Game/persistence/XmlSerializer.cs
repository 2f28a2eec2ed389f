using System.Text;
using System.Xml;
using Engine;

namespace Fernbrook.Modules.Utils.Serialization.Serializers;

/// <summary>The runtime's XML serialisation of the caller's type (public fields and properties). Failures are logged.</summary>
public sealed class XmlSerializer : ISerializer
{
    public void Serialize<T>(T obj, Stream stream, Encoding encoding)
    {
        try
        {
            // Whole or nothing: a failure halfway must not leave half a document in the file.
            var buffer = new MemoryStream();
            using (var writer = new StreamWriter(buffer, encoding, bufferSize: 4096, leaveOpen: true))
            {
                new System.Xml.Serialization.XmlSerializer(typeof(T)).Serialize(writer, obj);
            }

            buffer.Position = 0;
            buffer.CopyTo(stream);
        }
        catch (Exception e)
        {
            Log.Error($"XML save of a {typeof(T).Name} failed: {e.Message}");
        }
    }

    public T Deserialize<T>(Stream stream, Encoding encoding)
    {
        if (TryDeserialize<T>(stream, encoding, out var value, out var error))
        {
            return value;
        }

        Log.Error($"XML load of a {typeof(T).Name} failed: {error}");
        return default!;
    }

    public bool TryDeserialize<T>(Stream stream, Encoding encoding, out T value, out string error)
    {
        try
        {
            using var text = new StreamReader(stream, encoding, detectEncodingFromByteOrderMarks: true, bufferSize: 4096, leaveOpen: true);
            // No DTDs and no outside entities: a save file is data, never instructions.
            using var reader = XmlReader.Create(text, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            value = (T)new System.Xml.Serialization.XmlSerializer(typeof(T)).Deserialize(reader)!;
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
