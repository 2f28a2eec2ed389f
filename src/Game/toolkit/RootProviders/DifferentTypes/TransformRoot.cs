/*
 * Shows a transform's object by switching it on and then playing the activation effect, and hides
 * it by playing the deactivation effect alone. Completion is handed to the effect when there is
 * one, so it may come later; otherwise it runs before the override returns. Hiding does not switch
 * the object off here.
 */
using Engine;
using Misc.RootProviders.Runtime;
using Misc.RootProviders.Runtime.Effects;

namespace Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;

/// <summary>Switches a transform's object on and off, with an optional effect on each way.</summary>
[Serializable]
public sealed class TransformRoot : RootProvider
{
    [Serialized]
    internal Transform? _root;

    [Serialized]
    internal TransformSwitchEffect? _activationEffect;

    [Serialized]
    internal TransformSwitchEffect? _deactivationEffect;

    public TransformRoot()
    {
    }

    public TransformRoot(Transform root, TransformSwitchEffect? activationEffect = null, TransformSwitchEffect? deactivationEffect = null)
    {
        _root = root;
        _activationEffect = activationEffect;
        _deactivationEffect = deactivationEffect;
    }

    public override SceneObject? Root => EngineObject.Exists(_root) ? _root.SceneObject : null;

    /// <summary>
    /// Reads the object's own switch, so it can be true under a switched-off parent, unlike
    /// AnimatorRoot, which checks the whole hierarchy.
    /// </summary>
    public override bool IsActive => Root is { ActiveSelf: true };

    public override void Reset(SceneObject parent)
    {
        if (!EngineObject.Exists(_root))
        {
            _root = parent.Transform;
        }
    }

    public override bool IsValid() => EngineObject.Exists(_root);

    protected override void ShowOverride(Action onComplete)
    {
        Root?.SetActive(true);
        if (_activationEffect is not null && EngineObject.Exists(_root))
        {
            // The effect now owns the callback: the base Apply runs it at once, the tweening
            // effects when their tween completes.
            _activationEffect.Apply(_root, onComplete);
        }
        else
        {
            onComplete();
        }
    }

    protected override void HideOverride(Action onComplete)
    {
        if (_deactivationEffect is not null && EngineObject.Exists(_root))
        {
            _deactivationEffect.Apply(_root, onComplete);
        }
        else
        {
            onComplete();
        }
    }
}
