using Engine;
using Engine.UI;

namespace Core.UI.Popups;

/// <summary>The dim layer under a popup. Its callbacks play the fades; a press on it runs <see cref="ClickCallback"/>.</summary>
public sealed class PopupBackground : Behaviour, IPointerClickHandler
{
    public BackgroundCallbacks Callbacks = new();
    [Serialized]
    internal CanvasGroup? _canvasGroup;

    [NonSerialized]
    public Action? ClickCallback;

    /// <summary>A newer popup's background lies over this one: its close only hides it until that popup goes.</summary>
    [NonSerialized]
    public bool IsCovered;

    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    public void OnPointerClick(PointerEvent e) => ClickCallback?.Invoke();

    [Serializable]
    public sealed class BackgroundCallbacks
    {
        public CallbackList OnOpen = new();
        public CallbackList OnClose = new();
    }
}
