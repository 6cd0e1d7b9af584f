namespace Game.DailyQuest;

public sealed partial class DailyQuestManager
{
    /// <summary>The quests' file: the quests in the order shown.</summary>
    public sealed class DailyQuestInfoObject
    {
        public List<DailyQuestInfo> info = new();
    }
}
