using Engine;
using Engine.UI;

namespace Core.UI.Shop;

/// <summary>Turns the model views under it slowly about their vertical axes, in real time (popups may pause the game).</summary>
public sealed class Turntable : Component
{
    [Serialized]
    internal float _degreesPerSecond = 40f;
    private readonly List<ModelView> _views = new();

    protected override void OnStart() => SceneObject.GetComponentsInChildren(_views, includeInactive: true);

    protected override void OnUpdate()
    {
        float step = _degreesPerSecond * Time.UnscaledDeltaTime;
        for (int i = 0; i < _views.Count; i++)
        {
            var view = _views[i];
            view.Yaw = (view.Yaw + step) % 360f;
        }
    }
}
