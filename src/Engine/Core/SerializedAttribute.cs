namespace Engine;

/// <summary>
/// Marks a non-public field as designer data: copied by <c>Instantiate</c> and filled from JSON assets.
/// Public fields are designer data without it; <see cref="NonSerializedAttribute"/> opts a public field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class SerializedAttribute : Attribute
{
}
