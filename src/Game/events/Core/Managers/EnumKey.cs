using System.Collections.Concurrent;

namespace EventSystem.Runtime.Core.Managers;

/// <summary>
/// The text key of an enumeration value: its name as the enumeration prints it, or its decimal number when it has
/// none. Names are worked out once per enumeration type, so raising by an enum value allocates nothing.
/// </summary>
public static class EnumKey<TEnum>
    where TEnum : struct, Enum
{
    // Names of an enumeration's values never change: one cache per enumeration serves every engine.
    private static readonly Dictionary<TEnum, string> Named = BuildNamed();
    private static readonly ConcurrentDictionary<TEnum, string> Unnamed = new();

    public static string Of(TEnum value)
        => Named.TryGetValue(value, out var key) ? key : Unnamed.GetOrAdd(value, static v => v.ToString());

    private static Dictionary<TEnum, string> BuildNamed()
    {
        var map = new Dictionary<TEnum, string>();
        foreach (var value in Enum.GetValues<TEnum>())
        {
            map.TryAdd(value, value.ToString());
        }

        return map;
    }
}
