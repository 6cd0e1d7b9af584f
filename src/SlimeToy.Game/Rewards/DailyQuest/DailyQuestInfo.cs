/*
 * Carries a quest's state from DailyQuest.ToInfo through DailyQuestManager's saved list to the
 * DailyQuest constructor that restores it.
 */
namespace Game.DailyQuest;

/// <summary>The stored form of one quest, field for field.</summary>
public struct DailyQuestInfo
{
    public DailyQuestType questType;
    /// <summary>
    /// Not checked here; DailyQuest clamps it on restoring, so 7 with needCount 5 becomes 5.
    /// </summary>
    public int currCount;
    public int needCount;
    public bool isCompleted;
    public bool isRewardClaimed;

    public DailyQuestInfo(DailyQuestType questType, int currCount, int needCount, bool isCompleted, bool isRewardClaimed)
    {
        this.questType = questType;
        this.currCount = currCount;
        this.needCount = needCount;
        this.isCompleted = isCompleted;
        this.isRewardClaimed = isRewardClaimed;
    }
}
