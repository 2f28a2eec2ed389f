using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

public static partial class AssetJson
{
    /// <summary>
    /// The member that names the concrete class of a value whose member is typed as an interface or an abstract class:
    /// <c>"price": { "$type": "CurrencyPrice", "Count": 30 }</c>. Any concrete class of the game's assemblies that
    /// implements the type and has a public parameterless constructor may be named, by simple name (or full name where
    /// two share one). The file can name only such classes, never an arbitrary type.
    /// </summary>
    public const string TypeDiscriminator = "$type";

    private static readonly ConcurrentDictionary<Type, (Type Type, string Name)[]> DerivedCache = new();

    private static void AddDerivedTypes(JsonTypeInfo info)
    {
        var type = info.Type;
        if (info.Kind != JsonTypeInfoKind.Object || !(type.IsInterface || type.IsAbstract) || type.IsGenericTypeDefinition
            || typeof(EngineObject).IsAssignableFrom(type) || !IsGameAssembly(type.Assembly))
        {
            return;
        }

        var derived = DerivedCache.GetOrAdd(type, FindDerivedTypes);
        if (derived.Length == 0)
        {
            return;
        }

        var poly = new JsonPolymorphismOptions
        {
            TypeDiscriminatorPropertyName = TypeDiscriminator,
            UnknownDerivedTypeHandling = JsonUnknownDerivedTypeHandling.FailSerialization,
        };
        foreach (var (t, name) in derived)
        {
            poly.DerivedTypes.Add(new JsonDerivedType(t, name));
        }

        info.PolymorphismOptions = poly;
    }

    private static (Type, string)[] FindDerivedTypes(Type baseType)
    {
        var found = new List<Type>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic || !IsGameAssembly(asm))
            {
                continue;
            }

            Type[] types;
            try
            {
                types = asm.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = e.Types.Where(t => t is not null).ToArray()!;
            }

            foreach (var t in types)
            {
                if (!t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && baseType.IsAssignableFrom(t)
                    && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) is not null))
                {
                    found.Add(t);
                }
            }
        }

        found.Sort(static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        var result = new (Type, string)[found.Count];
        for (int i = 0; i < found.Count; i++)
        {
            var t = found[i];
            bool shared = found.Exists(o => o != t && o.Name == t.Name);
            result[i] = (t, shared ? t.FullName! : t.Name);
        }

        return result;
    }

    private static bool IsGameAssembly(Assembly asm)
    {
        var engine = typeof(AssetJson).Assembly;
        return asm == engine || asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name);
    }
}
