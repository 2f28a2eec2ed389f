using Fernbrook.Modules.Configuration.Runtime.SO;

namespace Fernbrook.Modules.Configuration.Runtime.Utils;

/// <summary>Finds configuration assets by class; for editor tools and diagnostics, not game paths.</summary>
public static class ObjectConfigLocator
{
    public static IReadOnlyList<ObjectConfig> GetAllConfigs() => ObjectConfig.GetAllConfigs();

    /// <summary><c>ObjectConfig&lt;T&gt;.Instance</c> once for each concrete class deriving from <c>ObjectConfig&lt;T&gt;</c>.</summary>
    public static IReadOnlyList<T> GetAllConfigs<T>()
        where T : ObjectConfig<T>
    {
        var list = new List<T>();
        foreach (var type in ObjectConfig.ConcreteConfigTypes())
        {
            if (typeof(ObjectConfig<T>).IsAssignableFrom(type))
            {
                list.Add(ObjectConfig<T>.Instance);
            }
        }

        return list;
    }
}
