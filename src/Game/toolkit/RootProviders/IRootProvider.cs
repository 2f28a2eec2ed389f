namespace Misc.RootProviders.Runtime;

/// <summary>Shows and hides one piece of the scene and says when the transition has finished.</summary>
public interface IRootProvider
{
    bool IsActive { get; }

    void Show(Action? onComplete);

    void Hide(Action? onComplete);

    void HideInstantly();
}
