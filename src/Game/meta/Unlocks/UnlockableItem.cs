using Fernbrook.Modules.Saving.Runtime;

namespace Fernbrook.Meta.Runtime.Unlocks;

/// <summary>
/// The unlock state of one item, saved whole under its key. The first read of a never-seen item writes its start
/// state, so the key exists from then on.
/// </summary>
public sealed class UnlockableItem : IUnlockable
{
    private readonly Action? _earnRewardCallback;
    private SaveData? _data;

    public UnlockableItem(string savingKey, IUnlockCondition?[]? conditions, bool isUnlockFromStart, bool isEarnedFromStart, Action? earnRewardCallback)
    {
        SavingKey = savingKey ?? throw new ArgumentNullException(nameof(savingKey));
        UnlockConditions = conditions;
        IsUnlockFromStart = isUnlockFromStart;
        IsEarnedFromStart = isEarnedFromStart;
        _earnRewardCallback = earnRewardCallback;
    }

    public string SavingKey { get; }

    public IUnlockCondition?[]? UnlockConditions { get; }

    /// <summary>
    /// Goes into the start state built on the first read of Data; a change after that read has no
    /// effect on this object.
    /// </summary>
    public bool IsUnlockFromStart { get; set; }

    public bool IsEarnedFromStart { get; set; }

    private SaveData Data
    {
        get
        {
            if (_data is SaveData cached)
            {
                return cached;
            }

            // A record that cannot be read is reset (with a warning) and written again as at the start.
            var data = SaveManager.LoadChecked(SavingKey, new SaveData(IsUnlockFromStart, IsEarnedFromStart), static _ => true, "");
            if (!SaveManager.HasKey(SavingKey))
            {
                SaveManager.Save(SavingKey, data);
            }

            _data = data;
            return data;
        }

        set
        {
            _data = value;
            SaveManager.Save(SavingKey, value);
        }
    }

    public bool TryUnlock()
    {
        var conditions = UnlockConditions;
        if (conditions is not null)
        {
            for (int i = 0; i < conditions.Length; i++)
            {
                // An empty slot counts as a condition that fails, whereas a null or empty array
                // lets the item unlock at once.
                if (conditions[i] is not { } condition || !condition.IsMatch())
                {
                    return false;
                }
            }
        }

        ForceUnlock();
        return true;
    }

    /// <summary>
    /// Reads the record first so that the reward flag survives the write.
    /// </summary>
    public void ForceUnlock() => Data = new SaveData(true, Data.IsRewardEarned);

    public bool IsUnlocked() => Data.IsUnlocked;

    public void ForceEarnReward()
    {
        var before = Data;
        // Runs before the flag is stored: if the callback throws, the reward stays unrecorded and
        // a later TryEarnReward can grant it again.
        _earnRewardCallback?.Invoke();
        Data = new SaveData(before.IsUnlocked, true);
    }

    public bool TryEarnReward()
    {
        if (!IsUnlocked() || IsEarnedReward())
        {
            return false;
        }

        ForceEarnReward();
        return true;
    }

    public bool IsEarnedReward() => Data.IsRewardEarned;

    /// <summary>What is stored: unlocked, then reward granted.</summary>
    [Serializable]
    public struct SaveData
    {
        public bool IsUnlocked;
        public bool IsRewardEarned;

        public SaveData(bool isUnlocked, bool isRewardEarned)
        {
            IsUnlocked = isUnlocked;
            IsRewardEarned = isRewardEarned;
        }
    }
}
