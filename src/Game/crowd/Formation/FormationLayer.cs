namespace _Project.Units;

/// <summary>One ring of a formation: an outline per shape variant and its places in ring order.</summary>
public sealed class FormationLayer(FormationShape[] shapes)
{
    public FormationShape[] Shapes { get; } = shapes;

    public List<PointData> ActivePoints { get; } = new();
}
