using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Fernbrook.Meta.Runtime.Skins;

/// <summary>One piece of a skin's preview: an object to show and a renderer (a mesh renderer or a UI model view) to dress.</summary>
[Serializable]
public sealed class SkinPartContainer
{
    public SceneObject? go;
    public Component? renderer;
    public Material? material;

    /// <summary>Shows the piece and gives its renderer a copy of the material of its own.</summary>
    public void Activate()
    {
        go?.SetActive(true);
        if (material is null)
        {
            return;
        }

        switch (renderer)
        {
            case MeshRenderer mesh:
                mesh.Material = material.Clone();
                break;
            case ModelView view:
                view.Material = material.Clone();
                break;
        }
    }
}
