using Engine.Tweens;

namespace Engine.UI;

/// <summary>
/// Settings for a whole branch of the UI: its alpha multiplies down the hierarchy; with <see cref="Interactable"/>
/// off nothing below reacts to the pointer (buttons show their disabled look); with <see cref="BlocksRaycasts"/> off
/// the pointer passes through everything below to whatever lies under it.
/// </summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    [Serialized]
    private float _alpha = 1f;

    [Serialized]
    private bool _interactable = true;

    [Serialized]
    private bool _blocksRaycasts = true;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathEx.Clamp01(value);
    }

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set => _blocksRaycasts = value;
    }

    /// <summary>False when this object or an ancestor carries an enabled group that is not interactable.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var o = t.SceneObject;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is CanvasGroup { IsActiveAndEnabled: true, Interactable: false })
                {
                    return false;
                }
            }
        }

        return true;
    }
}
