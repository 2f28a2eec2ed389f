using System.Reflection;
using Fernbrook.Modules.Configuration.Runtime.SO;

namespace _Project.Configs;

/// <summary>
/// The one asset with the ten tuning records of the match (Configs/Settings). Components fetch their record once
/// with <see cref="Get{T}"/> and keep it.
/// </summary>
public sealed class Settings : ObjectConfig<Settings>
{
    // Declaration order matters: the lookup takes the first property declared with exactly the asked type.
    public PlayerSettings? PlayerSettings { get; set; }

    public FormationSettings? FormationSettings { get; set; }

    public CreativeSettings? CreativeSettings { get; set; }

    public UnitSettings? UnitSettings { get; set; }

    public LobbySettings? LobbySettings { get; set; }

    public CameraSettings? CameraSettings { get; set; }

    public StairsSettings? StairsSettings { get; set; }

    public FloodSettings? FloodSettings { get; set; }

    public GunSettings? GunSettings { get; set; }

    public MonsterSettings? MonsterSettings { get; set; }

    /// <summary>The record of type <typeparamref name="T"/> in the loaded asset, or null when that property is empty.</summary>
    public static T? Get<T>() where T : class
    {
        var instance = Instance;
        var properties = RecordProperties.Value;
        for (int i = 0; i < properties.Length; i++)
        {
            if (properties[i].PropertyType == typeof(T))
            {
                return properties[i].GetValue(instance) as T;
            }
        }

        throw new InvalidOperationException($"Settings {typeof(T).FullName} not fount");
    }

    // The record properties of the class, fixed once it is loaded.
    private static readonly Lazy<PropertyInfo[]> RecordProperties = new(static () =>
    {
        var props = typeof(Settings).GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly);
        Array.Sort(props, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return props;
    });
}
