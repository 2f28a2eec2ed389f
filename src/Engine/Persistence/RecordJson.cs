using System.Text.Json;

namespace Engine.Persistence;

/// <summary>
/// JSON text of plain records for saving: public and <see cref="SerializedAttribute"/> fields by name, vectors as
/// {"x","y","z"}, the same rules as designer assets but compact. A missing object is the text "null".
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions Options = new(AssetJson.CreateOptions(null)) { WriteIndented = false };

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
}
