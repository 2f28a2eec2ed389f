using Misc.RootProviders.Runtime;

namespace Fernbrook.Misc.RootProviders.Runtime.DifferentTypes;

/// <summary>Base of the roots that show interface panels.</summary>
[Serializable]
public abstract class UIRootProvider : RootProvider
{
}
