using Fernbrook.Modules.Saving.Runtime;

namespace Core.UI.PopupGraph;

/// <summary>True once the player has accepted the terms of use.</summary>
public sealed class EulaAcceptedCondition : ICondition
{
    public bool Check() => SaveManager.LoadChecked("LicenseAccept", 0, 0, 1) != 0;
}
