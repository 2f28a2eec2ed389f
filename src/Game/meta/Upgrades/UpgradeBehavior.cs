using Engine;
using Fernbrook.Modules.Saving.Runtime;
using Utils.Triggers.Actions;

namespace Fernbrook.Meta.Runtime.Upgrades;

/// <summary>A stored level number for one upgradable thing in a scene; fires an action after each upgrade.</summary>
public abstract class UpgradeBehavior : Behaviour
{
    public const string InternalKey = "upgrades";

    [Serialized]
    internal ActionBase? _upgradeAction;

    protected abstract string KeyPostfix { get; }

    public string PrefsKey => InternalKey + "." + KeyPostfix;

    public int Level
    {
        get => SaveManager.LoadChecked(PrefsKey, 0, 0, int.MaxValue);
        set => SaveManager.Save(PrefsKey, value);
    }

    public void Upgrade()
    {
        int level = Level;
        Level = level + 1;
        SetLevelInternal(level + 1);
        if (_upgradeAction is not null)
        {
            _upgradeAction.Fire();
        }
    }

    /// <summary>Applies the stored level; a concrete component calls it when it starts.</summary>
    public void Init() => SetLevelInternal(Level);

    protected abstract void SetLevelInternal(int levelIndex);
}
