namespace Fernbrook.Meta.Runtime.Tracking;

/// <summary>Marks a member whose value is tracked; <see cref="CustomName"/> names it instead of the member's name.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TrackableAttribute(string customName = "") : Attribute
{
    public string CustomName { get; } = customName;
}
