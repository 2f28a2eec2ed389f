namespace Fernbrook.Modules.Configuration.Runtime.Attributes;

/// <summary>A descriptive label on a settings class (name and display order); nothing reads it at run time.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public class ConfigAttribute : Attribute, IComparable
{
    public const int UndefinedOrderId = -1;

    public ConfigAttribute(string name, int order = UndefinedOrderId)
    {
        Name = name;
        OrderId = order;
    }

    public string Name { get; }

    public int OrderId { get; }

    /// <summary>Labels without an order sort last; equal orders sort by name.</summary>
    public int CompareTo(object? obj)
    {
        if (obj is not ConfigAttribute other || other.OrderId == UndefinedOrderId)
        {
            return -1;
        }

        if (other.OrderId == OrderId)
        {
            return string.CompareOrdinal(Name, other.Name);
        }

        return other.OrderId < OrderId ? 1 : -1;
    }
}
