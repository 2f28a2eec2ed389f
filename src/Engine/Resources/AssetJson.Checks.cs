using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

public static partial class AssetJson
{
    /// <summary>Name of the member that gathers an asset's unknown fields (never read or written as data).</summary>
    private const string UnknownMembersName = "$unknown";

    /// <summary>
    /// Designer files only: members marked <see cref="ValueRangeAttribute"/>, <see cref="ResourcePathAttribute"/> or
    /// <see cref="SceneNameAttribute"/> are checked as they are set, so a bad value fails with the reader's line and
    /// JSON path; and fields the class does not have are gathered for one warning per file (see
    /// <see cref="ResourceCatalog.ReadAsset"/>).
    /// </summary>
    private static void AddChecks(JsonTypeInfo info, ResourceCatalog catalog)
    {
        foreach (var prop in info.Properties)
        {
            if (prop.AttributeProvider is not MemberInfo member || prop.Set is not { } set)
            {
                continue;
            }

            var range = member.GetCustomAttribute<ValueRangeAttribute>();
            var resource = member.GetCustomAttribute<ResourcePathAttribute>();
            bool scene = member.IsDefined(typeof(SceneNameAttribute), false);
            if (range is null && resource is null && !scene)
            {
                continue;
            }

            prop.Set = (owner, value) =>
            {
                string? fault = range?.Check(value);
                if (fault is null && value is string text)
                {
                    fault = resource is not null ? MissingResource(catalog, resource.Folder, text) : scene ? MissingScene(text) : null;
                }

                if (fault is not null)
                {
                    throw new JsonException(fault);
                }

                set(owner, value);
            };
        }

        if (info.Type.IsValueType || info.Properties.Any(static p => p.IsExtensionData))
        {
            return;
        }

        var unknown = info.CreateJsonPropertyInfo(typeof(Dictionary<string, JsonElement>), UnknownMembersName);
        unknown.IsExtensionData = true;
        unknown.Get = catalog.UnknownMembersOf;
        unknown.Set = (owner, members) => catalog.NoteUnknownMembers(owner, (Dictionary<string, JsonElement>)members!);
        info.Properties.Add(unknown);
    }

    private static string? MissingResource(ResourceCatalog catalog, string folder, string name)
        => name.Length > 0 && catalog.Exists(folder + name) ? null : $"\"{name}\" names nothing: there is no resource at \"{folder}{name}\"";

    private static string? MissingScene(string name)
    {
        var scenes = EngineRuntime.Current?.Scenes;
        if (scenes is null || scenes.BuildListCount == 0 || scenes.GetBuildIndex(name) >= 0)
        {
            return null;
        }

        return $"no scene \"{name}\" in the build list";
    }
}
