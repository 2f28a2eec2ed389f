namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>Tracker keys for members of a type: the type's full name, a dot, the member's name.</summary>
public static class AnalyticsExtensions
{
    public static string GetMemberKey<T>(string name) => typeof(T).FullName + "." + name;

    public static string GetMemberKey<T>(this T variable, string name) => GetMemberKey<T>(name);
}
