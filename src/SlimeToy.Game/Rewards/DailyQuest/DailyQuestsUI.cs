using System.Globalization;
using Services.AnalyticsService;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace Game.DailyQuest;

/// <summary>
/// The daily quests window: a row per quest, the payout of completed quests (once, or three times after a
/// rewarded video), an early refresh for a video, and the countdown to the next refresh. The countdown keeps
/// its remaining seconds and a universal-time stamp in the preferences; each opening subtracts the time since
/// the stamp, so time with the window closed or the game quit counts as well.
/// </summary>
public sealed class DailyQuestsUI : PopupScreen
{
    public const string timerKey = GameKeys.DAILY_QUEST_TIMER_VALUE;
    public const string timerDateKey = GameKeys.DAILY_QUEST_TIMER_DATE_TIME;

    /// <summary>The stamp is rewritten on every tenth change of the remaining seconds.</summary>
    public const int SAVE_TIME_PERIOD = 10;

    public Text? _moneyText;
    public Text? questTimerText;
    public string keyTimerReset = "reset_quests";
    public List<QuestElementUI> questElements = new();
    public Button? UpdateQuestButton;
    public Button? _getRewardButton;
    public Button? _getTripleRewardButton;
    public Button? _homeButton;
    public Text? _rewardText;
    public Text? _tripleRewardText;
    public AudioClip? _clickSound;
    public AudioClip? _getMoneySound;

    private MoneyViewer? _moneyViewer;
    private int? _timerSec;
    private string _dateTime = "";
    private float _floatTimerSec;
    private int _saveTimeCounter;
    private bool _started;
    private bool _videoPending;
    private List<DailyQuest> _claimable = new();

    /// <summary>Raised when <see cref="TimerSec"/> takes a new value.</summary>
    public event Action? OnTimerValueChanged;

    /// <summary>Asks the rows to redraw.</summary>
    public event Action? OnNeedQuestUpdate;

    /// <summary>Coins per completed quest, as the rows show them and the claim buttons pay them.</summary>
    public static int RewardPerQuest => StaticData.DailyQuests.RewardPerQuest;

    /// <summary>Whole seconds left until the quests are refreshed, kept under "Daily_Quest_Timer_Value".</summary>
    public int TimerSec
    {
        get => _timerSec ??= Prefs.GetInt(timerKey, 0);
        set
        {
            if (_timerSec == value) return;
            _timerSec = value;
            Prefs.SetInt(timerKey, value);
            OnTimerValueChanged?.Invoke();
        }
    }

    /// <summary>The countdown's stamp: the universal time of its last save, as round-trip text.</summary>
    public string DateTimeString
    {
        get
        {
            if (string.IsNullOrEmpty(_dateTime)) _dateTime = Prefs.GetString(timerDateKey, "");
            return _dateTime;
        }
        set
        {
            _dateTime = value ?? "";
            Prefs.SetString(timerDateKey, _dateTime);
        }
    }

    /// <summary>Coins the claim button pays now; the triple claim pays three times as much.</summary>
    public int CurrentReward => RewardPerQuest * CountUnclaimed(_claimable);

    /// <summary>The stamp of this moment.</summary>
    public static string StampNow() => WallClock.UtcNow.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a stamp: the round-trip form written today, else the device culture's form and the invariant form
    /// that older saves used. Null when none of them reads.
    /// </summary>
    public static DateTime? ParseStamp(string stamp)
    {
        if (DateTime.TryParseExact(stamp, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var moment) ||
            DateTime.TryParse(stamp, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out moment) ||
            DateTime.TryParse(stamp, CultureInfo.InvariantCulture, DateTimeStyles.AssumeLocal, out moment))
            return moment.Kind == DateTimeKind.Local ? moment.ToUniversalTime() : DateTime.SpecifyKind(moment, DateTimeKind.Utc);
        return null;
    }

    /// <summary>The caption's time: hours, minutes and seconds, two digits each at least.</summary>
    public static string FormatCountdown(int seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", seconds / 3600, seconds / 60 % 60, seconds % 60);

    public override void Show(bool instantly = false, Action? onComplete = null) => SlideAndFadeShow(instantly, inputOn: true);

    public override void OnShow()
    {
        base.OnShow();
        FadeIn();
    }

    public override void Hide(bool instantly = false, bool left = false, Action? onComplete = null) => SlideAndFadeHide(instantly, left);

    public override void OnHide() => FadeOut(inputOff: true);

    protected override void OnCreate()
    {
        base.OnCreate();
        _moneyViewer = new MoneyViewer(_moneyText);
    }

    protected override void OnEnable()
    {
        if (!_started) StartUp();
        CheckTimer();
        OnNeedQuestUpdate?.Invoke();
        UpdateOffer();
    }

    protected override void OnDisable()
    {
        // The time until the window opens again is counted from this moment.
        if (_started && !string.IsNullOrEmpty(DateTimeString)) DateTimeString = StampNow();
    }

    protected override void OnUpdate()
    {
        if (_floatTimerSec > 0f)
        {
            _floatTimerSec -= Host.Clock.UnscaledDeltaTime;
            TimerSec = Math.Max(0, (int)_floatTimerSec);
        }
        _moneyViewer?.UpdateMoney();
    }

    protected override void OnDestroy()
    {
        _moneyViewer?.OnDestroy();
        if (_started) DailyQuestManager.Instance.QuestsUpdated -= UpdateOffer;
    }

    // Once per scene: the countdown caption, the rows and the buttons that never change their action.
    private void StartUp()
    {
        _started = true;
        OnTimerValueChanged += HandleTimerChange;
        OnNeedQuestUpdate += UpdateQuestViews;
        DailyQuestManager.Instance.QuestsUpdated += UpdateOffer;
        if (UpdateQuestButton != null) UpdateQuestButton.OnClick += UpdateQuest;
        if (_getRewardButton != null)
            _getRewardButton.OnClick += () =>
            {
                StaticData.Vibrate();
                Claim(_claimable);
            };
        if (_getTripleRewardButton != null) _getTripleRewardButton.OnClick += () => TripleClaim(_claimable);
        if (_homeButton != null)
            _homeButton.OnClick += () =>
            {
                PlaySound(_clickSound);
                Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
                GuiManager.Instance?.HideScreen<DailyQuestsUI>();
            };
        _moneyViewer?.Init();
    }

    /// <summary>
    /// Counts off the time since the stamp. The first use ever, or a stamp that no longer reads, starts a fresh
    /// countdown without replacing the quests.
    /// </summary>
    private void CheckTimer()
    {
        var stamp = DateTimeString;
        var stored = string.IsNullOrEmpty(stamp) ? null : ParseStamp(stamp);
        if (stored == null)
        {
            if (!string.IsNullOrEmpty(stamp))
                Log.Warning($"The daily quest countdown's stamp \"{stamp}\" is unreadable; a new countdown starts.");
            StartCountdown();
            return;
        }
        var elapsed = (WallClock.UtcNow - stored.Value).TotalSeconds;
        var whole = elapsed is > 0 and < int.MaxValue ? (int)elapsed : 0;
        DateTimeString = StampNow();
        var left = Math.Max(0, TimerSec - whole);
        _floatTimerSec = left;
        if (left != TimerSec) TimerSec = left;
        else if (left == 0) HandleTimerChange();
        else ShowCaption();
    }

    private void ShowCaption()
    {
        if (questTimerText != null) questTimerText.text = UiText.Get(keyTimerReset, "Reset in ") + FormatCountdown(TimerSec);
    }

    private void HandleTimerChange()
    {
        ShowCaption();
        if (TimerSec > 0)
        {
            if (++_saveTimeCounter < SAVE_TIME_PERIOD) return;
            _saveTimeCounter = 0;
            DateTimeString = StampNow();
            return;
        }
        // The countdown has ended: new quests, and the next countdown starts at once.
        DailyQuestManager.Instance.UpdateQuests();
        StartCountdown();
    }

    private void StartCountdown()
    {
        DateTimeString = StampNow();
        _saveTimeCounter = 0;
        var cooldown = Math.Max(1, StaticData.DailyQuests.QuestCooldown);
        if (TimerSec == cooldown) HandleTimerChange();
        else TimerSec = cooldown;
        _floatTimerSec = TimerSec;
        OnNeedQuestUpdate?.Invoke();
    }

    private void UpdateQuestViews()
    {
        var quests = DailyQuestManager.Instance.DailyQuests;
        for (var i = 0; i < quests.Count && i < questElements.Count; i++) questElements[i]?.SetInfo(quests[i]);
    }

    // The claim buttons offer what is claimable now; they are redrawn after every payout and refresh.
    private void UpdateOffer()
    {
        _claimable = new List<DailyQuest>();
        foreach (var quest in DailyQuestManager.Instance.DailyQuests)
            if (quest.IsComplete && !quest.IsRewardClaimed) _claimable.Add(quest);
        UpdateQuestViews();
        UpdateButtons();
        var reward = CurrentReward;
        if (_rewardText != null) _rewardText.text = reward.ToString(CultureInfo.InvariantCulture);
        if (_tripleRewardText != null) _tripleRewardText.text = (3 * reward).ToString(CultureInfo.InvariantCulture);
    }

    private void UpdateButtons()
    {
        UpdateQuestButton?.SceneObject.SetActive(true);
        var claimable = DailyQuestManager.GetCompleteQuests().Count > DailyQuestManager.GetRewardedQuests().Count;
        _getRewardButton?.SceneObject.SetActive(claimable);
        _getTripleRewardButton?.SceneObject.SetActive(claimable);
    }

    /// <summary>Pays the quests of the list that are still unpaid, once each, and marks them claimed.</summary>
    private void Claim(List<DailyQuest> quests) => Pay(quests, 1, GuiAnalytics.Normal);

    private void TripleClaim(List<DailyQuest> quests)
    {
        PlaySound(_clickSound);
        RequestVideo(() => Pay(quests, 3, GuiAnalytics.Triple));
    }

    private void UpdateQuest()
    {
        PlaySound(_clickSound);
        RequestVideo(() =>
        {
            Claim(_claimable);
            DailyQuestManager.Instance.UpdateQuests();
            StartCountdown();
            UpdateOffer();
        });
    }

    // One video at a time: presses while one is pending are ignored, so a success can pay only once.
    private void RequestVideo(Action onSuccess)
    {
        if (_videoPending) return;
        var ads = Advertising.Controller;
        if (ads == null)
        {
            Log.Info("Daily quests: no rewarded video can play without advertising.");
            return;
        }
        _videoPending = true;
        ads.ShowRewardedVideo(() => _videoPending = false, onSuccess, null, null);
    }

    private void Pay(List<DailyQuest> quests, int multiplier, GuiAnalytics analytics)
    {
        var count = CountUnclaimed(quests);
        var coins = RewardPerQuest * count * multiplier;
        StaticData.AddMoney(coins);
        foreach (var quest in quests) quest.MarkAsClaimed();
        DailyQuestManager.Instance.Save();
        if (coins > 0) PlaySound(_getMoneySound);
        UpdateOffer();
        DailyQuestManager.Instance.RaiseQuestsUpdated();
        if (count == 0) return;
        if (analytics == GuiAnalytics.Triple) AnalyticsEventsBus.SendGetDailyQuestRewardTripleEvent();
        else AnalyticsEventsBus.SendGetDailyQuestRewardEvent();
    }

    private static int CountUnclaimed(List<DailyQuest> quests)
    {
        var count = 0;
        foreach (var quest in quests)
            if (quest.IsComplete && !quest.IsRewardClaimed) count++;
        return count;
    }

    private static SlimeToy.Engine.Storage.PreferenceStore Prefs => GameHost.Current.Preferences;

    private enum GuiAnalytics
    {
        Normal,
        Triple,
    }
}
