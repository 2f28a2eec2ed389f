using Fernbrook.Modules.Utils.Singletons.Runtime.Core.Attributes;
using Fernbrook.Modules.Utils.Singletons.Runtime.Engine.Utils;

namespace Fernbrook.Modules.Utils.Singletons.Runtime.Core;

/// <summary>A plain shared object, made with its parameterless constructor on first use (once, even across threads).</summary>
[Singleton]
public abstract class Singleton<T>
    where T : class, new()
{
    public static T Instance => SingletonUtility.GetInstance(static () => new T());
}
