using System.Numerics;
using Engine;

namespace Misc.RootProviders.Runtime.Effects;

/// <summary>A transition played on a transform when a root shows or hides.</summary>
[Serializable]
public abstract class TransformSwitchEffect
{
    public Vector3 InitialValue;

    public virtual void Apply(Transform target, Action? onComplete) => onComplete?.Invoke();

    public virtual void Dispose()
    {
    }
}
