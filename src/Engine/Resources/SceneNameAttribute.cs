namespace Engine;

/// <summary>
/// A text of an asset that names a scene of the build list; checked when the asset is read (by the engine that reads
/// it, once its build list is filled), so a misspelt scene fails the file that names it instead of the start-up.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneNameAttribute : Attribute
{
}
