using System.Text.Json;
using System.Text.Json.Serialization;

namespace Engine.Persistence;

/// <summary>
/// JSON text of plain records for saving: public and <see cref="SerializedAttribute"/> fields by name, vectors as
/// {"x","y","z"}, the same rules as designer assets but compact. A missing object is the text "null".
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    public static string ToJson(object? value)
        => value is null ? "null" : JsonSerializer.Serialize(value, value.GetType(), Options);

    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses a record; broken text throws <see cref="FormatException"/> naming the type and the place.</summary>
    public static T? FromJson<T>(string json) => (T?)FromJson(json, typeof(T));

    public static object? FromJson(string json, Type type)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonSerializer.Deserialize(json, type, Options);
        }
        catch (JsonException e)
        {
            throw new FormatException($"Not the JSON of a {type.Name}: {AssetJson.Describe(e)}", e);
        }
    }

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions(AssetJson.CreateOptions(null)) { WriteIndented = false };

        // Designers write colours as hex; a saved colour keeps every bit, so it goes as {"r","g","b","a"}.
        options.Converters.Insert(0, new ExactColorConverter());
        return options;
    }

    private sealed class ExactColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new JsonException("expected a colour as {\"r\", \"g\", \"b\", \"a\"}.");
            }

            float r = 0, g = 0, b = 0, a = 1;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                if (reader.TokenType != JsonTokenType.Number)
                {
                    throw new JsonException($"\"{name}\" of a colour must be a number.");
                }

                float v = reader.GetSingle();
                switch (name)
                {
                    case "r": r = v; break;
                    case "g": g = v; break;
                    case "b": b = v; break;
                    case "a": a = v; break;
                }
            }

            return new Color(r, g, b, a);
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("r", value.R);
            writer.WriteNumber("g", value.G);
            writer.WriteNumber("b", value.B);
            writer.WriteNumber("a", value.A);
            writer.WriteEndObject();
        }
    }
}
