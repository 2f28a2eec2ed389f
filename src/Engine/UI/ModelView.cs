using Engine.Animation;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A 3D model shown inside a UI rectangle, lit as in a studio: a preview of a character or a prop in a popup. The
/// model is framed to fit the rectangle from the front, turned about its vertical axis by <see cref="Yaw"/>, and
/// drawn over whatever lies beneath it on its canvas. Pure data, like every graphic; the backend draws it.
/// </summary>
public sealed class ModelView : Graphic
{
    [Serialized]
    private Mesh? _mesh;
    [Serialized]
    private Material? _material;
    private float _yaw;
    private FigurePose _pose = FigurePose.Idle;

    public ModelView() => RaycastTarget = false;

    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (!ReferenceEquals(_mesh, value))
            {
                _mesh = value;
                Version++;
            }
        }
    }

    public Material? Material
    {
        get => _material;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                Version++;
            }
        }
    }

    /// <summary>Turn about the model's vertical axis, degrees; 0 faces the viewer.</summary>
    public float Yaw
    {
        get => _yaw;
        set => _yaw = value;
    }

    /// <summary>How a figure moves in the view (idle sway or a run); other meshes ignore it.</summary>
    public FigurePose Pose
    {
        get => _pose;
        set => _pose = value;
    }

    /// <summary>Looking down on the model by this many degrees.</summary>
    public float Pitch { get; set; } = 12f;
}
