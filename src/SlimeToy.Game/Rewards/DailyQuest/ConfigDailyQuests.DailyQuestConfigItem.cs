namespace Game.DailyQuest;

public sealed partial class ConfigDailyQuests
{
    /// <summary>The template of one kind of quest: targets are drawn from [min, max).</summary>
    public sealed class DailyQuestConfigItem
    {
        public DailyQuestType questType;
        public int minProgressValue = 1;
        public int maxProgressValue = 2;
    }
}
