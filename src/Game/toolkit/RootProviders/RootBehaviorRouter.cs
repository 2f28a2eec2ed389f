using Engine;

namespace Misc.RootProviders.Runtime;

/// <summary>An <see cref="IRootProvider"/> that forwards to a <see cref="RootBehavior"/> in the scene.</summary>
[Serializable]
public sealed class RootBehaviorRouter : IRootProvider
{
    [Serialized]
    internal RootBehavior? _behavior;

    public bool IsActive => _behavior is { } b && b.IsActive;

    public void Show(Action? onComplete) => _behavior?.Show(onComplete);

    public void Hide(Action? onComplete) => _behavior?.Hide(onComplete);

    public void HideInstantly() => _behavior?.HideInstantly();
}
