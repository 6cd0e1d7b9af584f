using SlimeToy.Data;

namespace Game.DailyQuest;

/// <summary>One daily quest: open until its count reaches the target, then complete, then claimed once paid.</summary>
public sealed class DailyQuest
{
    private readonly DailyQuestType _questType;
    private int _currProgress;
    private readonly int _needProgress;
    private bool _isComplete;
    private bool _isRewardClaimed;

    /// <summary>A quest as it was stored (a count outside 0 to target is brought back into it).</summary>
    public DailyQuest(DailyQuestInfo info)
    {
        _questType = info.questType;
        _needProgress = Math.Max(info.needCount, 0);
        _currProgress = info.currCount.Clamp(0, _needProgress);
        _isComplete = info.isCompleted;
        _isRewardClaimed = info.isRewardClaimed;
    }

    /// <summary>A new open quest of the template's kind with a target drawn from [min, max) (equal bounds give that value).</summary>
    public DailyQuest(ConfigDailyQuests.DailyQuestConfigItem template, Random? random = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        _questType = template.questType;
        _needProgress = (random ?? Random.Shared).Next(template.minProgressValue, Math.Max(template.maxProgressValue, template.minProgressValue));
        _currProgress = 0;
    }

    public DailyQuestType QuestType => _questType;

    public int CurrProgress => _currProgress;

    public int NeedProgress => _needProgress;

    public bool IsComplete => _isComplete;

    public bool IsRewardClaimed => _isRewardClaimed;

    /// <summary>Adds work; true when the quest is (or already was) complete.</summary>
    public bool SetProgress(int value)
    {
        if (_isComplete) return true;
        _currProgress = (_currProgress + value).Clamp(0, _needProgress);
        if (_currProgress < _needProgress) return false;
        _isComplete = true;
        return true;
    }

    public void MarkAsClaimed() => _isRewardClaimed = true;

    public DailyQuestInfo ToInfo() => new(_questType, _currProgress, _needProgress, _isComplete, _isRewardClaimed);

    public override string ToString() => $"{_questType} {_currProgress}/{_needProgress}{(_isComplete ? " complete" : "")}{(_isRewardClaimed ? " claimed" : "")}";
}
