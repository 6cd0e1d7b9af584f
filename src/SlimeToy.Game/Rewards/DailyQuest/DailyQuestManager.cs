using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;

namespace Game.DailyQuest;

/// <summary>
/// The player's daily quests for the whole run: draws them, counts the work other screens report, and keeps
/// them in "data/gameData.json". Saves on refresh, when the game goes to the background and when it quits;
/// progress reported since the last save is lost if the game is killed. A second manager removes itself.
/// </summary>
public sealed partial class DailyQuestManager : Component
{
    private static DailyQuestManager? _instance;

    private List<DailyQuest> _dailyQuests = new();
    private List<DailyQuestType> _dailyQuestIds = new();
    private DailyQuestGenerator? _questGenerator;
    private bool _loaded;

    static DailyQuestManager() => StaticState.Register(static () => _instance = null);

    /// <summary>Raised when the set of quests or their completion changes (and by the window after a payout).</summary>
    public event Action? QuestsUpdated;

    /// <summary>The live manager: the registered one, else the first in the scenes, else a new one.</summary>
    public static DailyQuestManager Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var found = GameHost.Current.FindObjectOfType<DailyQuestManager>();
            if (found is { IsDestroyed: false }) return _instance = found;
            return new SceneObject(nameof(DailyQuestManager)).AddComponent<DailyQuestManager>();
        }
    }

    /// <summary>The current quests, in the order shown to the player.</summary>
    public List<DailyQuest> DailyQuests
    {
        get
        {
            EnsureLoaded();
            return _dailyQuests;
        }
    }

    /// <summary>The kinds of the current quests, in step with <see cref="DailyQuests"/>.</summary>
    public List<DailyQuestType> DailyQuestIds
    {
        get
        {
            EnsureLoaded();
            return _dailyQuestIds;
        }
    }

    /// <summary>Reports work of one kind: the first open quest of that kind counts it. <paramref name="needUpdate"/> has no effect.</summary>
    public static void HandleQuestEvent(DailyQuestType eventType, int progress, bool needUpdate)
    {
        var manager = Instance;
        foreach (var quest in manager.DailyQuests)
        {
            if (quest.QuestType != eventType || quest.IsComplete) continue;
            if (quest.SetProgress(progress))
            {
                // A finished quest is worth coins: keep it on disk now, not only at the next pause or quit.
                manager.Save();
                manager.RaiseQuestsUpdated();
            }
            return;
        }
    }

    public static List<DailyQuest> GetAllQuests() => new(Instance.DailyQuests);

    /// <summary>The completed quests, claimed or not.</summary>
    public static List<DailyQuest> GetCompleteQuests()
    {
        var result = new List<DailyQuest>();
        foreach (var q in Instance.DailyQuests)
            if (q.IsComplete) result.Add(q);
        return result;
    }

    /// <summary>The completed quests that have been paid.</summary>
    public static List<DailyQuest> GetRewardedQuests()
    {
        var result = new List<DailyQuest>();
        foreach (var q in Instance.DailyQuests)
            if (q.IsComplete && q.IsRewardClaimed) result.Add(q);
        return result;
    }

    /// <summary>
    /// Refreshes the quests: complete but unpaid quests stay, every other one goes, and new ones are drawn up to
    /// the configured count. When nothing needs drawing, nothing is saved or announced.
    /// </summary>
    public void UpdateQuests()
    {
        EnsureLoaded();
        for (var i = _dailyQuests.Count - 1; i >= 0; i--)
        {
            var quest = _dailyQuests[i];
            if (quest.IsComplete && !quest.IsRewardClaimed) continue;
            _dailyQuests.RemoveAt(i);
            _dailyQuestIds.Remove(quest.QuestType);
        }
        var wanted = StaticData.DailyQuests.MaxQuestCount;
        if (_dailyQuests.Count >= wanted) return;
        _questGenerator!.Generate(wanted - _dailyQuests.Count, _dailyQuests);
        RebuildIds();
        Save();
        RaiseQuestsUpdated();
    }

    /// <summary>Writes the quests to their file.</summary>
    public void Save()
    {
        EnsureLoaded();
        var stored = new DailyQuestInfoObject();
        foreach (var quest in _dailyQuests) stored.info.Add(quest.ToInfo());
        DataSaver.SaveData(stored, GameKeys.GAME_DATA_FILE_NAME);
    }

    /// <summary>Tells the listeners that the quests changed (the window calls it after a payout).</summary>
    public void RaiseQuestsUpdated() => QuestsUpdated?.Invoke();

    protected override void OnCreate()
    {
        if (_instance is { IsDestroyed: false } && _instance != this)
        {
            SceneObject.DestroyImmediate(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void OnStart() => EnsureLoaded();

    protected override void OnApplicationPause(bool paused)
    {
        if (paused && _loaded) Save();
    }

    protected override void OnApplicationQuit()
    {
        if (_loaded) Save();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Loads the stored quests on first need (the first frame, or an earlier report), else draws new ones.</summary>
    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _dailyQuests = new List<DailyQuest>();
        _dailyQuestIds = new List<DailyQuestType>();
        _questGenerator = new DailyQuestGenerator(this);
        var stored = DataSaver.LoadData<DailyQuestInfoObject>(GameKeys.GAME_DATA_FILE_NAME);
        if (stored?.info == null)
        {
            // A file without its quest list ("info": null) is kept aside like any unreadable one.
            if (stored != null) DataSaver.KeepUnreadable(GameKeys.GAME_DATA_FILE_NAME, "it holds no quest list");
            UpdateQuests();
            return;
        }
        foreach (var info in stored.info)
        {
            if (!Enum.IsDefined(info.questType))
            {
                Log.Warning($"A stored daily quest of unknown kind {(int)info.questType} was dropped.");
                continue;
            }
            _dailyQuests.Add(new DailyQuest(info));
            _dailyQuestIds.Add(info.questType);
        }
        RaiseQuestsUpdated();
    }

    private void RebuildIds()
    {
        _dailyQuestIds.Clear();
        foreach (var quest in _dailyQuests) _dailyQuestIds.Add(quest.QuestType);
    }
}
