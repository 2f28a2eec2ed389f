namespace Velto.Toolkit.RootProviders.Runtime.Animations;

/// <summary>Tells an animated transition when it has started and when it has finished.</summary>
public interface IActionLifetimeRouter
{
    void Init(Action? onStarted, Action? onCompleted);
}
