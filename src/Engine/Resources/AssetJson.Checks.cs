using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Engine;

public static partial class AssetJson
{
    /// <summary>Name of the member that gathers an asset's unknown fields (never read or written as data).</summary>
    private const string UnknownMembersName = "$unknown";

    /// <summary>
    /// Designer files only: members marked <see cref="ValueRangeAttribute"/> are checked as they are set, so a bad
    /// value fails with the reader's line and JSON path; and fields the class does not have are gathered for one
    /// warning per file (see <see cref="ResourceCatalog.ReadAsset"/>).
    /// </summary>
    private static void AddChecks(JsonTypeInfo info, ResourceCatalog catalog)
    {
        foreach (var prop in info.Properties)
        {
            if (prop.AttributeProvider is not MemberInfo member || prop.Set is not { } set)
            {
                continue;
            }

            if (member.GetCustomAttribute<ValueRangeAttribute>() is not { } range)
            {
                continue;
            }

            prop.Set = (owner, value) =>
            {
                if (range.Check(value) is { } fault)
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
}
