namespace Engine.Rendering;

/// <summary>How the backend moves the vertices of a <see cref="MeshData"/> mesh as it draws it.</summary>
public enum MeshDeform
{
    /// <summary>Drawn as it is.</summary>
    None,

    /// <summary>
    /// A standing figure on y = 0, about 1 tall, whose vertex alpha holds its <see cref="FigurePart"/>: legs swing
    /// from the hips at y = 0.36, arms from the shoulders at (±0.245, 0.67), the body leans into a run and sways
    /// when it stands (see <see cref="FigurePose"/>). Figures far away draw <see cref="MeshData.Far"/> when it is given.
    /// </summary>
    Figure,

    /// <summary>A surface whose vertices ride slow waves in world space (water).</summary>
    Waves,
}
