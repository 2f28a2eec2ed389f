using Engine;
using Engine.UI;

namespace Core.UI;

/// <summary>Hides and shows itself through a canvas group (alpha and input together) without switching the object off.</summary>
public class UIBehaviour : Behaviour
{
    private CanvasGroup? _group;

    public CanvasGroup Group => _group ??= GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    public void SetActive(bool active)
    {
        var group = Group;
        group.Alpha = active ? 1f : 0f;
        group.BlocksRaycasts = active;
    }
}
