/*
 * Attaches a group name to a settings class, falling back to Core when none is given.
 */
namespace Fernbrook.Modules.Configuration.Runtime.Attributes;

/// <summary>
/// Not inherited, so a derived class does not take its base's group.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class ConfigGroupAttribute : Attribute
{
    public const string DefaultGroup = "Core";

    public ConfigGroupAttribute(string name = DefaultGroup)
    {
        Name = name;
    }

    public string Name { get; }
}
