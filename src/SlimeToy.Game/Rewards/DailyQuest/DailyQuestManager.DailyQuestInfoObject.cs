namespace Game.DailyQuest;

public sealed partial class DailyQuestManager
{
    /// <summary>The quests' file: the quests in the order shown. A file without the list ("{}") is not a quests' file.</summary>
    public sealed class DailyQuestInfoObject
    {
        [System.Text.Json.Serialization.JsonRequired]
        public List<DailyQuestInfo> info = new();
    }
}
