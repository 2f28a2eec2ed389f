using System.Reflection;
using Engine;
using Fernbrook.Modules.Configuration.Runtime.Factory;

namespace Fernbrook.Modules.Configuration.Runtime.SO;

/// <summary>
/// A configuration asset: one per settings class, found by class alone at "Configs/" + the class's simple name
/// (<c>src/Game.Content/Resources/Configs/Name.json</c> with <c>"$asset": "Name"</c>). Loaded once and cached for the
/// engine that loaded it (its assets are that engine's).
/// </summary>
public abstract class ObjectConfig : Asset
{
    private static Dictionary<Type, ObjectConfig> Cache => EngineRuntime.CurrentLocal<Loaded>().Configs;

    public static T? GetConfig<T>()
        where T : ObjectConfig
        => GetConfig(typeof(T)) as T;

    /// <summary>
    /// The asset of a settings class, loading it on first use. Fails (<see cref="AssetLoadException"/> naming the path
    /// looked up) when nothing of that class sits at its path; nothing is cached then, so a later call tries again. A
    /// broken file fails with the loader's message (file, line, what was expected).
    /// </summary>
    public static ObjectConfig GetConfig(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var cache = Cache;
        if (cache.TryGetValue(type, out var cached) && !cached.IsDestroyed)
        {
            return cached;
        }

        string path = ObjectConfigFactory.Directory + type.Name;
        var loaded = Resources.Load(path);

        // A config of another class at this path fails too: handing back nothing would only move the crash.
        if (loaded is not ObjectConfig config || !type.IsInstanceOfType(config))
        {
            // The fixed text first (callers and logs match on it), then what was looked up, in plain words.
            string file = "Resources/" + path + ".json";
            throw new AssetLoadException(file, "Имя конфига " + type.FullName + " занято не конфигом! " + (loaded is null
                ? $"missing: the configuration {type.FullName} is looked up at the resource path \"{path}\", and nothing is there"
                : $"holds a {loaded.GetType().Name}, not the configuration {type.FullName} looked up at the resource path \"{path}\""));
        }

        cache[type] = config;
        return config;
    }

    /// <summary>Every concrete settings class of the loaded modules, in module then declaration order.</summary>
    public static IReadOnlyList<ObjectConfig> GetAllConfigs()
    {
        var list = new List<ObjectConfig>();
        foreach (var type in ConcreteConfigTypes())
        {
            list.Add(GetConfig(type));
        }

        return list;
    }

    internal static IEnumerable<Type> ConcreteConfigTypes()
    {
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic)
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

            foreach (var t in types.OrderBy(t => t.MetadataToken))
            {
                if (!t.IsAbstract && !t.ContainsGenericParameters && typeof(ObjectConfig).IsAssignableFrom(t))
                {
                    yield return t;
                }
            }
        }
    }

    private sealed class Loaded
    {
        public readonly Dictionary<Type, ObjectConfig> Configs = new();
    }
}
