/*
 * Fires the locked or unlocked action for the start state in OnCreate, then again on each change
 * made through Lock and Unlock, which flip the shared flag first so that an action asking IsLocked
 * sees the new state.
 */
using Engine;
using Utils.Triggers.Actions;

namespace Fernbrook.Meta.Runtime.Unlocks;

/// <summary>Locks and unlocks scene objects through two actions; the state lives in memory only.</summary>
public sealed class SceneUnlock : Component
{
    public bool IsLockedAtStart;
    [Serialized]
    internal ActionBase? _locked;
    [Serialized]
    internal ActionBase? _unlocked;
    public bool IsLockedInternal;

    protected override void OnCreate()
    {
        IsLockedInternal = IsLockedAtStart;
        (IsLockedInternal ? _locked : _unlocked)?.Fire();
    }

    public void Unlock()
    {
        if (IsLockedInternal)
        {
            IsLockedInternal = false;
            _unlocked?.Fire();
        }
    }

    public void Lock()
    {
        // Locking what is already locked fires nothing.
        if (!IsLockedInternal)
        {
            IsLockedInternal = true;
            _locked?.Fire();
        }
    }

    public bool IsLocked() => IsLockedInternal;
}
