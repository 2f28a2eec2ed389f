using System.Text;
using System.Xml;

namespace Fernbrook.Modules.Utils.Serialization.Serializers;

/// <summary>The runtime's XML serialisation of the caller's type (public fields and properties). Failures are logged.</summary>
public sealed class XmlSerializer : SerializerBase
{
    private protected override string FormatName => "XML";

    private protected override void Write<T>(T obj, Stream stream, Encoding encoding)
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

    private protected override T Read<T>(Stream stream, Encoding encoding)
    {
        using var text = new StreamReader(stream, encoding, detectEncodingFromByteOrderMarks: true, bufferSize: 4096, leaveOpen: true);
        // No DTDs and no outside entities: a save file is data, never instructions.
        using var reader = XmlReader.Create(text, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
        return (T)new System.Xml.Serialization.XmlSerializer(typeof(T)).Deserialize(reader)!;
    }
}
