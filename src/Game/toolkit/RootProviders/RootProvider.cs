using Engine;

namespace Misc.RootProviders.Runtime;

/// <summary>
/// A show/hide strategy for one scene object. Callers only ever ask a hidden root to show and a shown root to hide
/// (<see cref="TryShow(Action?)"/>, <see cref="TryHide(Action?)"/>); a root asked to show while it is already shown
/// does nothing and never calls back, so a root that someone waits on must start hidden.
/// </summary>
[Serializable]
public abstract class RootProvider : IRootProvider
{
    public abstract bool IsActive { get; }

    /// <summary>The scene object switched on and off.</summary>
    public abstract SceneObject? Root { get; }

    /// <summary>Runs the show transition; at its end <see cref="OnEnabled"/>, then <paramref name="onComplete"/>.</summary>
    public virtual void Show(Action? onComplete) => ShowOverride(() => OnEnabled(onComplete));

    /// <summary>Runs the hide transition; at its end the root is switched off, <see cref="OnDisabled"/> runs, then <paramref name="onComplete"/>.</summary>
    public virtual void Hide(Action? onComplete) => HideOverride(() => HideInstantly(onComplete));

    public virtual void HideInstantly() => HideInstantly(null);

    /// <summary>Takes missing references from <paramref name="parent"/> and its children, where the kind can.</summary>
    public virtual void Reset(SceneObject parent)
    {
    }

    public virtual bool IsValid() => true;

    public void TryShow() => TryShow(null);

    public void TryShow(Action? onComplete)
    {
        if (!IsActive)
        {
            Show(onComplete);
        }
    }

    public void TryHide() => TryHide(null);

    public void TryHide(Action? onComplete)
    {
        if (IsActive)
        {
            Hide(onComplete);
        }
    }

    public void HideInstantly(Action? onComplete)
    {
        Root?.SetActive(false);
        OnDisabled(onComplete);
    }

    public void ShowInstantly()
    {
        Root?.SetActive(true);
        OnEnabled(null);
    }

    protected abstract void ShowOverride(Action onComplete);

    protected abstract void HideOverride(Action onComplete);

    protected virtual void OnEnabled(Action? onComplete) => onComplete?.Invoke();

    protected virtual void OnDisabled(Action? onComplete) => onComplete?.Invoke();
}
