using Engine;

namespace Core.UI.Popups;

/// <summary>
/// A screen that opens popups over dim backgrounds and keeps both in stacks, pushed and popped in pairs. A background
/// under a newer popup is only covered (its close plays without it going); when the newer popup closes, the one under
/// it gets its dim back.
/// </summary>
public class BaseScreen : Behaviour
{
    public Transform? popupsParentToScale;
    public readonly Stack<Popup> CurrentPopupsP = new();
    private readonly Stack<PopupBackground> _currentPanelsP = new();

    /// <summary>Raised with each popup a screen of the current engine opens.</summary>
    public static CallbackList<Popup> PopupOpened => EngineRuntime.CurrentLocal<Shared>().PopupOpened;

    /// <summary>The background created last, by any screen of the current engine.</summary>
    public static PopupBackground? CurrentBackground
    {
        get => EngineRuntime.Current?.Local<Shared>().CurrentBackground;
        private set => EngineRuntime.CurrentLocal<Shared>().CurrentBackground = value;
    }

    /// <summary>
    /// Falls as soon as a popup starts to close, not when its object is destroyed; PauseController
    /// opens its popup only at 0.
    /// </summary>
    public int OpenPopupCount => CurrentPopupsP.Count;

    public T OpenPopup<T>(T template, Action<T>? onOpened = null, Action? onCloseByDefault = null, bool skipBlackButton = false, bool needFast = false)
        where T : Popup
    {
        var config = PopupsConfig.Instance;
        if (EngineObject.Exists(CurrentBackground))
        {
            // Only a background still open under its popup is covered; one already closing (its popup went) goes.
            if (_currentPanelsP.Contains(CurrentBackground))
            {
                CurrentBackground.IsCovered = true;
            }

            CurrentBackground.Callbacks.OnClose.Invoke();
        }

        var parent = popupsParentToScale ?? Transform;
        PopupBackground? background = null;
        if (config.PopupsBackground is not null)
        {
            background = SceneObject.Instantiate(config.PopupsBackground, parent);
            background.Callbacks.OnOpen.Invoke();
            CurrentBackground = background;
            _currentPanelsP.Push(background);
        }

        var popup = SceneObject.Instantiate(template, parent);
        popup.Initialize(this);
        var animation = popup.GetComponent<Engine.Animation.AnimationController>();
        if (animation is not null)
        {
            animation.Speed = needFast ? 100f : 1f;
        }

        if (onCloseByDefault is not null)
        {
            popup.Callbacks.ClosedByDefault.AddListener(onCloseByDefault);
        }

        onOpened?.Invoke(popup);
        if (!skipBlackButton && background is not null)
        {
            background.ClickCallback = popup.Close;
        }

        CurrentPopupsP.Push(popup);
        PopupOpened.Invoke(popup);
        return popup;
    }

    public T OpenPopup<T>(string popupName, Action<T>? onOpened = null, Action? onCloseByDefault = null, bool skipBlackButton = false, bool needFast = false)
        where T : Popup
    {
        // An unknown name already throws inside GetPopup; null here means the named popup has
        // another type.
        var template = PopupsConfig.Instance.GetPopup<T>(popupName)
            ?? throw new InvalidOperationException($"Popup '{popupName}' is not a {typeof(T).Name}.");
        return OpenPopup(template, onOpened, onCloseByDefault, skipBlackButton, needFast);
    }

    public T OpenPopup<T>(Action<T>? onOpened = null, Action? onCloseByDefault = null, bool skipBlackButton = false, bool needFast = false)
        where T : Popup
        => OpenPopup(PopupsConfig.Instance.GetPopup<T>(), onOpened, onCloseByDefault, skipBlackButton, needFast);

    /// <summary>Pops the top popup and its background, whose <c>OnClose</c> callbacks then fade it out.</summary>
    public void ClosePopup() => CloseTop(destroyBackground: false);

    /// <summary>As <see cref="ClosePopup"/>, but the background's object is destroyed at once.</summary>
    public void FastClose() => CloseTop(destroyBackground: true);

    // The top entries are popped without comparing them with the popup that closes: popups close themselves, top
    // first. A popup destroyed without closing (its object went some other way) leaves its entry behind; such entries
    // are dropped with their own backgrounds, before and after the pop, so the two stacks stay paired, no dim outlives
    // its popup, and the popup on top afterwards is a live one, whose dim comes back.
    private void CloseTop(bool destroyBackground)
    {
        DropDestroyed(destroyBackground);
        if (CurrentPopupsP.Count > 0)
        {
            CurrentPopupsP.Pop();
        }

        EndBackground(destroyBackground);
        DropDestroyed(destroyBackground);
        Uncover();
    }

    private void DropDestroyed(bool destroyBackground)
    {
        while (CurrentPopupsP.Count > 0 && CurrentPopupsP.Peek().IsDestroyed)
        {
            CurrentPopupsP.Pop();
            EndBackground(destroyBackground);
        }
    }

    // A popped background goes for good, whether or not a newer popup covered it.
    private void EndBackground(bool destroy)
    {
        if (_currentPanelsP.Count == 0)
        {
            return;
        }

        var background = _currentPanelsP.Pop();
        if (!EngineObject.Exists(background))
        {
            return;
        }

        background.IsCovered = false;
        if (destroy)
        {
            SceneObject.Destroy(background.SceneObject);
        }
        else
        {
            background.Callbacks.OnClose.Invoke();
        }
    }

    // The popup that is on top again gets its dim back.
    private void Uncover()
    {
        if (_currentPanelsP.Count == 0)
        {
            return;
        }

        var under = _currentPanelsP.Peek();
        if (EngineObject.Exists(under) && under.IsCovered)
        {
            under.IsCovered = false;
            under.Callbacks.OnOpen.Invoke();
            CurrentBackground = under;
        }
    }

    // What every screen of one engine shares.
    private sealed class Shared
    {
        public readonly CallbackList<Popup> PopupOpened = new();
        public PopupBackground? CurrentBackground;
    }
}
