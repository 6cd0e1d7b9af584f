using System.Globalization;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace Game.DailyQuest;

/// <summary>One row of the daily quests window: title with its target, count, bar, reward, tick and claimed overlay.</summary>
public sealed class QuestElementUI : Component
{
    public static readonly string DAILY_QUEST_PREFIX = "daily_quest_";

    public Slider? questProgressView;
    public Text? questTitleText;
    public Text? questProgressText;
    public Text? rewardCountText;
    public SceneObject? _completePanel;
    public Image? completeQuestImage;

    private DailyQuestType _currButtonId;

    /// <summary>The kind of the quest shown.</summary>
    public DailyQuestType CurrButtonId => _currButtonId;

    /// <summary>Shows <paramref name="quest"/>; nothing changes for an empty quest.</summary>
    public void SetInfo(DailyQuest? quest)
    {
        if (quest == null) return;
        _currButtonId = quest.QuestType;
        if (questTitleText != null) questTitleText.text = GetTitleText(quest);
        if (questProgressText != null)
            questProgressText.text = string.Create(CultureInfo.InvariantCulture, $"{quest.CurrProgress}/{quest.NeedProgress}");
        if (questProgressView != null)
            questProgressView.value = quest.NeedProgress > 0 ? (float)quest.CurrProgress / quest.NeedProgress : 1f;
        if (rewardCountText != null)
            rewardCountText.text = DailyQuestsUI.RewardPerQuest.ToString(CultureInfo.InvariantCulture);
        completeQuestImage?.SceneObject.SetActive(quest.IsComplete);
        // A complete quest waiting for its payout shows the tick without the claimed overlay.
        _completePanel?.SetActive(quest.IsComplete && quest.IsRewardClaimed);
    }

    /// <summary>
    /// The quest's title in the player's language: the text of "daily_quest_" and the kind's name, with the
    /// target filled in for the minigame and roulette quests; empty for an unknown kind.
    /// </summary>
    public static string GetTitleText(DailyQuest quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        if ((int)quest.QuestType > (int)DailyQuestType.Roll) return "";
        var text = UiText.Get(DAILY_QUEST_PREFIX + quest.QuestType, quest.QuestType.ToString());
        if (quest.QuestType is not (DailyQuestType.PlayMiniGame or DailyQuestType.Roll)) return text;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, text, quest.NeedProgress);
        }
        catch (FormatException)
        {
            SlimeToy.Engine.Platform.Log.Warning($"The quest title \"{text}\" is not a valid format; it is shown as it is.");
            return text;
        }
    }
}
