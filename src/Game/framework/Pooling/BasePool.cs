using Engine;

namespace Fernbrook.Modules.Pooling.Runtime;

/// <summary>A keyed pool as <see cref="PoolHandler"/> files it: the pooled component type and a type-free return.</summary>
public abstract class BasePool
{
    public Type BaseType = typeof(Component);

    /// <summary>Returns an object whose static type the caller does not know as this pool's.</summary>
    internal abstract void ReturnObject(Component value);
}
