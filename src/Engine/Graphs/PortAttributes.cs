namespace Engine.Graphs;

/// <summary>Declares an input port named after the field. The field's value is only a marker of what flows in.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class InputPortAttribute : Attribute
{
}

/// <summary>
/// Declares an output port named after the field. With <see cref="DynamicList"/> on a list or array field, each element
/// gets its own port named by the field, a blank and the element's index ("ExitButtons 0", "ExitButtons 1").
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class OutputPortAttribute : Attribute
{
    public bool DynamicList { get; init; }
}
