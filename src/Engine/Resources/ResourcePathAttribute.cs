namespace Engine;

/// <summary>
/// A text of an asset that names another resource: <see cref="Folder"/> followed by the text must be a resource of
/// the catalog (a JSON file or a registered template). Checked when the asset is read, so a missing level template
/// fails the load of the file that names it, with the missing name.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ResourcePathAttribute(string folder) : Attribute
{
    public string Folder { get; } = folder;
}
