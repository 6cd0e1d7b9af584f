using Game.DailyQuest;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

/// <summary>
/// The player's progress and settings: coins, unlocked items and sliders, crafted slimes, tuned properties,
/// the first-launch flag and the sound and vibration settings. Almost everything lives in the preference store
/// and is read from it on every query; every change is written at once and only then announced.
/// </summary>
public static partial class StaticData
{
    private static bool _initialized;
    private static int _money;
    private static bool _soundsEnabled = true;
    private static bool _vibrationEnabled = true;
    private static List<IChangeMoneyListener> _changeMoneyListeners = new();
    private static List<IUnlockPropertiesListener> _unlockPropertiesListener = new();
    private static ConfigDailyQuests? m_DailyQuestConfig;

    static StaticData() => StaticState.Register(Reset);

    public static event Action<int>? OnSlimeUnlocked;
    public static event Action<int>? OnBaseUnlocked;
    public static event Action<int>? OnColorUnlocked;
    public static event Action<int>? OnDecorationUnlocked;
    public static event Action<int>? OnFormUnlocked;

    private static PreferenceStore Prefs => GameHost.Current.Preferences;

    /// <summary>The coin balance ("coins", 0 when never stored).</summary>
    public static int Money
    {
        get
        {
            EnsureInitialized();
            return Prefs.GetInt(GameKeys.COINS, 0);
        }
    }

    /// <summary>
    /// Adds (or, negative, takes) coins, stores the balance and tells every money listener. There is no lower
    /// bound: callers check <see cref="Money"/> before spending.
    /// </summary>
    public static void AddMoney(int addValue)
    {
        var balance = Money + addValue;
        _money = balance;
        Prefs.SetInt(GameKeys.COINS, balance);
        // A listener may remove itself (a screen closing) while being told: walk a snapshot.
        foreach (var listener in _changeMoneyListeners.ToArray()) listener.OnMoneyChange(_money);
    }

    public static void AddChangeMoneyListener(IChangeMoneyListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        EnsureInitialized();
        if (!_changeMoneyListeners.Contains(listener)) _changeMoneyListeners.Add(listener);
    }

    public static void RemoveChangeMoneyListener(IChangeMoneyListener listener)
    {
        EnsureInitialized();
        _changeMoneyListeners.Remove(listener);
    }

    /// <summary>The daily quest configuration, read from the assets on first use.</summary>
    public static ConfigDailyQuests DailyQuests
    {
        get
        {
            EnsureInitialized();
            return m_DailyQuestConfig ??= ConfigDailyQuests.Load();
        }
    }

    /// <summary>Gives the daily quests a configuration of the caller's making instead of the asset's.</summary>
    public static void UseDailyQuestConfig(ConfigDailyQuests config)
    {
        EnsureInitialized();
        m_DailyQuestConfig = config ?? throw new ArgumentNullException(nameof(config));
    }

    private static void EnsureInitialized()
    {
        if (_initialized) return;
        _initialized = true;
        _soundsEnabled = Prefs.GetInt(GameKeys.SOUNDS, 1) == 1;
        _vibrationEnabled = Prefs.GetInt(GameKeys.VIBRATION, 1) == 1;
        _changeMoneyListeners = new List<IChangeMoneyListener>();
        _unlockPropertiesListener = new List<IUnlockPropertiesListener>();
        ApplySoundVolumes();
    }

    private static void Reset()
    {
        _initialized = false;
        _money = 0;
        _soundsEnabled = true;
        _vibrationEnabled = true;
        _changeMoneyListeners = new List<IChangeMoneyListener>();
        _unlockPropertiesListener = new List<IUnlockPropertiesListener>();
        m_DailyQuestConfig = null;
        OnSlimeUnlocked = null;
        OnBaseUnlocked = null;
        OnColorUnlocked = null;
        OnDecorationUnlocked = null;
        OnFormUnlocked = null;
    }
}
