/*
 * Turns designer data to and from JSON by building serializer options that reshape each type's
 * contract as the serializer first meets it. The contract step drops members that must not be
 * data, adds the marked non-public fields, and, when a catalog is given, adds value checks and
 * gives every engine-object reference a converter that goes through resource paths. A second step
 * then sets up "$type" for abstract and interface types. Small converters handle vectors,
 * quaternions and colours through one shared component reader, and the list and array converters
 * hand each entry to the single-reference converter. Failures are thrown as JsonException, which
 * Describe turns into one line of text.
 */
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

/// <summary>
/// JSON for designer data and records: public fields and properties plus <see cref="SerializedAttribute"/> fields by
/// name (case-insensitive), vectors as {"x","y","z"}, colours as "#RRGGBB[AA]" or {"r","g","b","a"}, and references to
/// other resources (assets, templates, components on templates) as their resource path text, and members typed as an
/// interface or abstract class as an object naming its class in "$type" (see <see cref="TypeDiscriminator"/>).
/// </summary>
public static partial class AssetJson
{
    /// <summary>
    /// Reflection is asked once per type; the attribute is fixed in the type's metadata, so an
    /// entry cannot go stale.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, bool> SerializableCache = new();

    /// <summary>Options for designer files: comments and trailing commas allowed, enums by name.</summary>
    public static JsonSerializerOptions CreateOptions(ResourceCatalog? catalog)
    {
        // The modifiers run in the listed order for each type, and the lambda ties these options
        // to one catalog. Contracts are cached inside the options object, so a new one per call
        // means the reflection work is done again. Skipping unmapped members lets a file with
        // unknown fields still load; with a catalog, AddChecks gathers those fields. Out-of-order
        // metadata lets "$type" stand after other members of its object.
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            PropertyNameCaseInsensitive = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            MaxDepth = 64,

            // "speed" twice (in any case) is a mistake of the file, never a value to pick from.
            AllowDuplicateProperties = false,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            AllowOutOfOrderMetadataProperties = true,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { info => AddSerializedFields(info, catalog), AddDerivedTypes } },
        };
        // Writes enum values by name; with its default settings it also accepts their numbers when
        // reading.
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new Vector3Converter());
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new QuaternionConverter());
        options.Converters.Add(new ColorConverter());
        if (catalog is not null)
        {
            // Only a catalog can turn a path into an object, so without one engine objects keep
            // the serializer's ordinary contracts.
            options.Converters.Add(new ReferenceOnlyConverterFactory(catalog));
        }

        // Converters have to be in place by now: the options become read-only once the serializer
        // has used them.
        return options;
    }

    /// <summary>Public and <see cref="SerializedAttribute"/> fields count; anything marked NonSerialized does not.</summary>
    private static void AddSerializedFields(JsonTypeInfo info, ResourceCatalog? catalog)
    {
        // Lists, dictionaries and types with a converter of their own, such as the vectors, have
        // another kind and no member list to adjust.
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        // Goes from the end because RemoveAt shifts later entries down: removing index 2 of 5
        // moves only 3 and 4, which have been looked at already.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            if (info.Properties[i].AttributeProvider is FieldInfo f && f.IsDefined(typeof(NonSerializedAttribute), false))
            {
                info.Properties.RemoveAt(i);
            }
        }

        // Spans and pointers cannot be data.
        for (int i = info.Properties.Count - 1; i >= 0; i--)
        {
            var t = info.Properties[i].PropertyType;
            // The serializer refuses such member types, so one left in would make the whole class
            // unusable as data.
            if (t.IsByRefLike || t.IsPointer)
            {
                info.Properties.RemoveAt(i);
            }
        }

        // Engine-owned identity must not be written or read.
        if (typeof(EngineObject).IsAssignableFrom(info.Type))
        {
            for (int i = info.Properties.Count - 1; i >= 0; i--)
            {
                var name = info.Properties[i].Name;
                // Comparing with the C# names works because CreateOptions sets no naming policy,
                // which leaves JSON names equal to member names.
                if (name is nameof(EngineObject.InstanceId) or nameof(EngineObject.IsDestroyed))
                {
                    info.Properties.RemoveAt(i);
                }
            }
        }

        // Climbs the base classes because reflection on a derived type does not return the private
        // fields of its bases. DeclaredOnly keeps a protected field from being found twice, once
        // on the derived type and again on its own class.
        for (var t = info.Type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in t.GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // NonSerialized wins where a field carries both attributes.
                if (field.GetCustomAttribute<SerializedAttribute>() is null || field.IsDefined(typeof(NonSerializedAttribute), false))
                {
                    continue;
                }

                // The field's name is used as it stands, so a field _speed is "_speed" in the
                // file, underscore included. Names must be unique along the class chain, because
                // the serializer rejects a contract with two properties of one name.
                var prop = info.CreateJsonPropertyInfo(field.FieldType, field.Name);
                prop.Get = field.GetValue;
                prop.Set = field.SetValue;
                // A property created by hand has no link to its field. AddChecks reads attributes
                // through this one, so without it a ValueRange on a non-public field would go
                // unnoticed.
                prop.AttributeProvider = field;
                info.Properties.Add(prop);
            }
        }

        if (catalog is null)
        {
            return;
        }

        // Must come after the loop above so that the added fields are checked too. The "$unknown"
        // dictionary it may add matches none of the reference cases below.
        AddChecks(info, catalog);

        // Members that point at engine objects hold resource paths in the file.
        foreach (var prop in info.Properties)
        {
            var t = prop.PropertyType;
            // A converter set on the member takes precedence over those in the options. Assets
            // depend on this: the factory leaves them out, so an asset-typed member without it
            // would be read as an inline object instead of a path.
            if (typeof(EngineObject).IsAssignableFrom(t))
            {
                prop.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(ResourceReferenceConverter<>).MakeGenericType(t), catalog)!;
            }
            else if (t.IsArray && typeof(EngineObject).IsAssignableFrom(t.GetElementType()))
            {
                prop.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(ResourceArrayConverter<>).MakeGenericType(t.GetElementType()!), catalog)!;
            }
            else if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && typeof(EngineObject).IsAssignableFrom(t.GetGenericArguments()[0]))
            {
                // Matches List<T> itself, not classes derived from it or other collections; those
                // keep the converter the serializer picks.
                prop.CustomConverter = (JsonConverter)Activator.CreateInstance(typeof(ResourceListConverter<>).MakeGenericType(t.GetGenericArguments()[0]), catalog)!;
            }
        }
    }

    /// <summary>Whether a plain class is designer data that copies field by field (marked [Serializable]).</summary>
    internal static bool IsSerializableClass(Type t) => SerializableCache.GetOrAdd(t, static x => x.IsDefined(typeof(SerializableAttribute), false));

    /// <summary>Describes a JSON failure with line, column and path, as one line.</summary>
    public static string Describe(JsonException e)
    {
        string where = e.LineNumber is long line
            ? $"line {line + 1}, column {(e.BytePositionInLine ?? 0) + 1}"
            : "unknown place";
        string path = string.IsNullOrEmpty(e.Path) ? "" : $" (at {e.Path})";
        string what = e.Message;
        // The serializer's own messages end in " Path: ... | LineNumber: ...", which would repeat
        // what has just been put in front. Messages without that tail pass unchanged.
        int cut = what.IndexOf(" Path:", StringComparison.Ordinal);
        if (cut > 0)
        {
            what = what[..cut];
        }

        return $"{where}{path}: {what}";
    }

    private sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A component missing from the file is 0, so {"x": 1} gives (1, 0, 0).
            var v = ReadFloats(ref reader, "x", "y", "z", null);
            return new Vector3(v.A, v.B, v.C);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteEndObject();
        }
    }

    private sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // With no third or fourth name, a "z" in the file is ignored, though its value must
            // still be a number.
            var v = ReadFloats(ref reader, "x", "y", null, null);
            return new Vector2(v.A, v.B);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteEndObject();
        }
    }

    private sealed class QuaternionConverter : JsonConverter<Quaternion>
    {
        public override Quaternion Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // A missing "w" is 0, unlike a missing alpha in a colour, so the identity rotation
            // needs "w": 1 written out.
            var v = ReadFloats(ref reader, "x", "y", "z", "w");
            return new Quaternion(v.A, v.B, v.C, v.D);
        }

        public override void Write(Utf8JsonWriter writer, Quaternion value, JsonSerializerOptions options)
        {
            writer.WriteStartObject();
            writer.WriteNumber("x", value.X);
            writer.WriteNumber("y", value.Y);
            writer.WriteNumber("z", value.Z);
            writer.WriteNumber("w", value.W);
            writer.WriteEndObject();
        }
    }

    private sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.String)
            {
                var text = reader.GetString();
                return Color.TryParseHex(text, out var c) ? c : throw new JsonException($"'{text}' is not a colour: expected #RRGGBB or #RRGGBBAA.");
            }

            // Alpha falls back to 1, so {"r": 1} is opaque red. Any token that is neither text nor
            // an object, null included, is refused by ReadFloats.
            var v = ReadFloats(ref reader, "r", "g", "b", "a", defaultD: 1f);
            return new Color(v.A, v.B, v.C, v.D);
        }

        /// <summary>
        /// Always writes the text form, so a colour given as an object in a file comes back as hex
        /// after saving.
        /// </summary>
        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToHex());
    }

    /// <summary>
    /// Reads one flat object of numbers. A null name marks a component the caller does not have; it
    /// keeps its default and the caller drops it.
    /// </summary>
    private static (float A, float B, float C, float D) ReadFloats(ref Utf8JsonReader reader, string a, string b, string? c, string? d, float defaultD = 0f)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"expected an object with \"{a}\", \"{b}\"{(c is null ? "" : $", \"{c}\"")}{(d is null ? "" : $", \"{d}\"")}.");
        }

        float va = 0, vb = 0, vc = 0, vd = defaultD;
        // Starts on the opening brace and stops on the matching closing one, which is where the
        // serializer expects a converter to leave the reader.
        while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                throw new JsonException("expected a property name.");
            }

            string name = reader.GetString()!;
            reader.Read();
            // The named-literal setting in the options does not reach this hand-written reading,
            // so "NaN" as text fails here too.
            if (reader.TokenType != JsonTokenType.Number)
            {
                throw new JsonException($"\"{name}\" must be a number.");
            }

            float value = reader.GetSingle();
            // A number too large for a float, such as 1e40, is read as infinity rather than
            // failing, so it has to be caught here.
            if (!float.IsFinite(value))
            {
                throw new JsonException($"\"{name}\" must be a finite number.");
            }

            if (name.Equals(a, StringComparison.OrdinalIgnoreCase))
            {
                va = value;
            }
            else if (name.Equals(b, StringComparison.OrdinalIgnoreCase))
            {
                vb = value;
            }
            else if (c is not null && name.Equals(c, StringComparison.OrdinalIgnoreCase))
            {
                vc = value;
            }
            else if (d is not null && name.Equals(d, StringComparison.OrdinalIgnoreCase))
            {
                vd = value;
            }
        }

        return (va, vb, vc, vd);
    }

    private sealed class ResourceReferenceConverter<T>(ResourceCatalog catalog) : JsonConverter<T> where T : EngineObject
    {
        public override T? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            // For a single member the serializer deals with null before calling a converter of a
            // reference type; this case serves the list converter, which calls Read directly.
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }

            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"expected the resource path of a {typeof(T).Name} as text.");
            }

            string path = reader.GetString()!;
            var found = catalog.Load(path, typeof(T));
            // The cast joins two failures, nothing found and an object of another kind, into one
            // error, which stops the reading of the file that holds the reference.
            return found as T ?? throw new JsonException($"no {typeof(T).Name} at resource path \"{path}\".");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options)
        {
            var path = catalog.PathOf(value);
            // An object the catalog has no path for is written as null, so the reference does not
            // survive a save and reload.
            if (path is null)
            {
                writer.WriteNullValue();
            }
            else
            {
                writer.WriteStringValue(path);
            }
        }
    }

    /// <summary>
    /// Scene objects, components, clips and meshes are only ever referenced by path, never read inline, so their
    /// members are never looked at. Assets are read inline at the top of their own file, so they are left out here
    /// (their references get a converter per member instead).
    /// </summary>
    private sealed class ReferenceOnlyConverterFactory(ResourceCatalog catalog) : JsonConverterFactory
    {
        public override bool CanConvert(Type typeToConvert)
            => typeof(EngineObject).IsAssignableFrom(typeToConvert) && !typeof(Asset).IsAssignableFrom(typeToConvert);

        /// <summary>
        /// Closes the reference converter over the exact requested type, so both the lookup and the
        /// error message use that type.
        /// </summary>
        public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
            => (JsonConverter)Activator.CreateInstance(typeof(ResourceReferenceConverter<>).MakeGenericType(typeToConvert), catalog)!;
    }

    private sealed class ResourceListConverter<T>(ResourceCatalog catalog) : JsonConverter<List<T>> where T : EngineObject
    {
        private readonly ResourceReferenceConverter<T> _item = new(catalog);

        public override List<T>? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null)
            {
                return null;
            }

            if (reader.TokenType != JsonTokenType.StartArray)
            {
                throw new JsonException($"expected a list of resource paths of {typeof(T).Name}.");
            }

            var list = new List<T>();
            while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
            {
                // Each entry is a single token, so the next Read lands on the following entry. A
                // null entry keeps its place: ["a", null] gives two items, the second null. One
                // bad path fails the whole list.
                list.Add(_item.Read(ref reader, typeof(T), options)!);
            }

            return list;
        }

        public override void Write(Utf8JsonWriter writer, List<T> value, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            foreach (var item in value)
            {
                // An item without a path still writes a null, so the positions of the others hold.
                _item.Write(writer, item, options);
            }

            writer.WriteEndArray();
        }
    }

    private sealed class ResourceArrayConverter<T>(ResourceCatalog catalog) : JsonConverter<T[]> where T : EngineObject
    {
        private readonly ResourceListConverter<T> _list = new(catalog);

        /// <summary>
        /// The length is unknown until the closing bracket, so the entries are gathered in a list
        /// first; a null in the file stays a null array, not an empty one.
        /// </summary>
        public override T[]? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            => _list.Read(ref reader, typeof(List<T>), options)?.ToArray();

        public override void Write(Utf8JsonWriter writer, T[] value, JsonSerializerOptions options) => _list.Write(writer, [.. value], options);
    }
}
