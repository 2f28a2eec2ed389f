/*
 * Forwards show and hide calls to one serialized root, which starts as a TransformRoot and can be
 * swapped. Show and Hide check IsActive first and drop calls that would change nothing, while the
 * instant variants skip that check. Enabling the component makes sure the root is valid, then
 * shows it.
 */
using Engine;
using Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;

namespace Misc.RootProviders.Runtime;

/// <summary>A component wrapping a root, so scenes can wire show and hide to buttons and triggers.</summary>
public sealed class RootBehavior : Component
{
    [Serialized]
    internal RootProvider _root = new TransformRoot();

    public bool IsActive => _root.IsActive;

    public void Show() => Show(null);

    public void Show(Action? onComplete)
    {
        // When the root is already shown, onComplete is dropped without being called, so no caller
        // may depend on it.
        if (!_root.IsActive)
        {
            _root.Show(onComplete);
        }
    }

    public void Hide() => Hide(null);

    public void Hide(Action? onComplete)
    {
        if (_root.IsActive)
        {
            _root.Hide(onComplete);
        }
    }

    public void ShowInstantly() => _root.ShowInstantly();

    public void HideInstantly() => _root.HideInstantly();

    /// <summary>Replaces the root with another kind.</summary>
    public void ChangeType(RootProvider newRoot)
    {
#pragma warning disable CA2201 // The message is part of the behaviour callers see.
        _root = newRoot ?? throw new NullReferenceException("Root is null!");
#pragma warning restore CA2201
    }

    public void Reset() => _root.Reset(SceneObject);

    protected override void OnEnable()
    {
        // An invalid root takes its references from this object before Show uses them.
        if (!_root.IsValid())
        {
            _root.Reset(SceneObject);
        }

        Show();
    }
}
