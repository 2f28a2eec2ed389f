using Engine;
using Engine.Input;
using Engine.UI;

namespace _Project.Effects;

/// <summary>Keeps its object on the pointer's screen position every frame; <see cref="SwitchVisual"/> shows or hides its visual.</summary>
public sealed class SyncWithCursor : Component
{
    [Serialized] internal SceneObject? _visual;

    private RectTransform? _rect;

    protected override void OnCreate() => _rect = GetComponent<RectTransform>();

    protected override void OnUpdate()
    {
        var pointer = Controls.PointerPosition;
        if (_rect is not null)
        {
            _rect.SetScreenPosition(pointer);
        }
        else
        {
            Transform.Position = new System.Numerics.Vector3(pointer.X, pointer.Y, 0f);
        }
    }

    public void SwitchVisual() => _visual?.SetActive(!_visual.ActiveSelf);
}
