using Engine;

namespace Fernbrook.Meta.Runtime.Economic.Products;

/// <summary>The callbacks a scene product fires, wired by the designer.</summary>
[Serializable]
public sealed class SceneProductEvents
{
    public CallbackList Buy = new();
    public CallbackList CannotBuy = new();
    public CallbackList CanBuy = new();
}
