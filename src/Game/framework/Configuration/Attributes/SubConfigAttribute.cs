namespace Fernbrook.Modules.Configuration.Runtime.Attributes;

/// <summary>A label for a settings class shown under another one; the parent is named by its class.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SubConfigAttribute : ConfigAttribute
{
    public SubConfigAttribute(Type parent, string name, int order = UndefinedOrderId)
        : base(name, order)
    {
        Parent = parent;
    }

    public Type Parent { get; }
}
