using System.Globalization;
using Core.UI.Presenters;
using Engine;
using Engine.UI;
using Fernbrook.Meta.Runtime.Economic.Rewards;

namespace Fernbrook.Meta.Runtime.Daily;

/// <summary>One day tile of the daily reward: its day number, its reward, and a mark once collected.</summary>
public sealed class DailyRewardView : Component
{
    [Serialized]
    internal Text? _dayText;
    [Serialized]
    internal string _dayTextFormat = "day {0}";
    [Serialized]
    internal Text? _header;
    [Serialized]
    internal SceneObject? _earnedToggle;
    [Serialized]
    internal RewardPresentor? _rewardPresentor;
    [Serialized]
    internal bool _isEarned;
    [Serialized]
    internal SceneObject? _nextMark;
    private IReward? _reward;

    public bool IsEarned => _isEarned;

    public IReward? Reward => _reward;

    public void UpdateView(IReward? reward, int dayIndex, bool isEarned)
    {
        if (_dayText is not null)
        {
            _dayText.Value = string.Format(CultureInfo.InvariantCulture, _dayTextFormat, dayIndex + 1);
        }

        _earnedToggle?.SetActive(isEarned);
        _rewardPresentor?.UpdateView(reward);
        _reward = reward;
        _isEarned = isEarned;
    }

    /// <summary>Marks the tile whose reward the collect button takes now.</summary>
    public void SetNext(bool isNext) => _nextMark?.SetActive(isNext);
}
