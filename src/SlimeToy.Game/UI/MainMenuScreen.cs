using System.Numerics;
using Game.DailyQuest;
using R3;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// The hub over the slime: the coins, the way into the collection, the minigames, the daily quests and the roulette,
/// and a settings button that folds out sound, vibration, language and privacy. The buttons are wired once, on the
/// menu's first frame; showing and hiding the menu later rewires nothing.
/// </summary>
public sealed class MainMenuScreen : GuiScreen
{
    /// <summary>Screens other parts of the game add; looked up by class name and skipped while the scene has none.</summary>
    public const string DAILY_QUESTS_SCREEN = "DailyQuestsUI";
    public const string MINIGAMES_SCREEN = "ChooseMinigameScreen";
    public const string ROULETTE_SCREEN = "RouletteScreen";

    /// <summary>Seconds the settings buttons take to fold out or in.</summary>
    public const float SETTINGS_FOLD_TIME = 0.2f;

    /// <summary>How near fully shown or fully folded the first settings button must be for the fold to count as at rest.</summary>
    public const float FOLD_REST_TOLERANCE = 0.01f;

    /// <summary>The not-ready roulette button's shake: 1 s, 10 units, 30 jitters, turning up to 90 degrees.</summary>
    public const float ROULETTE_SHAKE_TIME = 1f;
    public const float ROULETTE_SHAKE_STRENGTH = 10f;
    public const int ROULETTE_SHAKE_VIBRATO = 30;
    public const float ROULETTE_SHAKE_RANDOMNESS = 90f;

    public Button? settingButton;
    public Toggle? soundToggle;
    public Toggle? vibrationToggle;
    public Button? privacyButton;
    public Button? languageButton;
    public Button? miniGameButton;
    public Button? rouletteButton;
    public Button? dailyQuestsButton;
    public Button? playButton;

    /// <summary>The coin counter's number.</summary>
    public Text? moneyText;

    /// <summary>Tells whether the roulette can be spun; without one it never can.</summary>
    public IRouletteReadiness? rouletteController;

    /// <summary>Shown on the daily quests button while a completed quest waits to be claimed.</summary>
    public SceneObject? dailyQuestAlert;

    /// <summary>The settings sub-buttons; the first one's opacity tells whether the group is folded out.</summary>
    public List<AppearObject> settingsObjects = new();

    public AudioClip? clickSound;
    public AudioClip? rouletteNotPrepare;

    private MoneyViewer? _moneyViewer;
    private Vector3 _rouletteBbuttonStartPos;
    private Tween? _rouletteShake;
    private DailyQuestManager? _quests;
    private CompositeDisposable? _soundFollow;
    private bool _wired;

    /// <summary>Where the roulette button sits at rest; a shake always returns it there.</summary>
    public Vector3 RouletteButtonStartPosition => _rouletteBbuttonStartPos;

    /// <summary>True while the settings buttons are folded out and at rest.</summary>
    public bool SettingsUnfolded => settingsObjects.Count > 0 && settingsObjects[0].Alpha >= 1f - FOLD_REST_TOLERANCE;

    protected override void OnStart()
    {
        WireButtons();
        _moneyViewer = new MoneyViewer(moneyText);
        _moneyViewer.Init();
        _quests = DailyQuestManager.Instance;
        _quests.QuestsUpdated += UpdateQuestAlert;
        UpdateQuestAlert();
    }

    protected override void OnUpdate() => _moneyViewer?.UpdateMoney();

    protected override void OnDestroy()
    {
        if (_quests != null) _quests.QuestsUpdated -= UpdateQuestAlert;
        _moneyViewer?.OnDestroy();
        _soundFollow?.Dispose();
        _rouletteShake?.Kill(complete: false);
    }

    /// <summary>The badge is up exactly while more quests are completed than claimed.</summary>
    public void UpdateQuestAlert()
    {
        if (dailyQuestAlert == null) return;
        var waiting = DailyQuestManager.GetCompleteQuests().Count > DailyQuestManager.GetRewardedQuests().Count;
        dailyQuestAlert.SetActive(waiting);
    }

    /// <summary>Folds the settings buttons out when they are folded, in when they are out; does nothing while they move.</summary>
    public void ToggleSettings()
    {
        if (settingsObjects.Count == 0 || settingsObjects[0] == null) return;
        // Near, not exactly: a fold that ends a rounding step short must still count as at rest.
        var alpha = settingsObjects[0].Alpha;
        if (alpha >= 1f - FOLD_REST_TOLERANCE)
            foreach (var item in settingsObjects) item?.Hide(SETTINGS_FOLD_TIME, changeAlpha: true, blockRaycasts: false);
        else if (alpha <= FOLD_REST_TOLERANCE)
            foreach (var item in settingsObjects) item?.Appear(SETTINGS_FOLD_TIME, changeAlpha: true, blockRaycasts: false, setSiblingIndex: false);
    }

    private void WireButtons()
    {
        if (_wired) return;
        _wired = true;
        if (soundToggle != null)
        {
            soundToggle.SetIsOnWithoutNotify(StaticData.SoundsEnabled);
            soundToggle.OnValueChanged += OnSoundToggle;
            // The sound switch elsewhere changes the same setting: the toggle shows it at once.
            _soundFollow = new CompositeDisposable();
            KitPreferences.soundEnabled.Subscribe(on => soundToggle.SetIsOnWithoutNotify(on)).AddTo(_soundFollow);
        }
        if (vibrationToggle != null)
        {
            vibrationToggle.SetIsOnWithoutNotify(StaticData.VibrationEnabled);
            vibrationToggle.OnValueChanged += OnVibrationToggle;
        }
        if (settingButton != null) settingButton.OnClick += () =>
        {
            Click();
            ToggleSettings();
        };
        if (privacyButton != null) privacyButton.OnClick += () =>
        {
            Click();
            GuiManager.Instance?.ShowScreen<PrivacyWindow>();
        };
        if (languageButton != null) languageButton.OnClick += () =>
        {
            Click();
            GuiManager.Instance?.ShowScreen<LanguagePopup>();
        };
        if (dailyQuestsButton != null) dailyQuestsButton.OnClick += () =>
        {
            Click();
            FindScreen(DAILY_QUESTS_SCREEN)?.Show(false, null);
        };
        if (miniGameButton != null) miniGameButton.OnClick += () =>
        {
            Click();
            FindScreen(MINIGAMES_SCREEN)?.Show(false, null);
        };
        if (rouletteButton != null)
        {
            _rouletteBbuttonStartPos = rouletteButton.Transform.LocalPosition;
            rouletteButton.OnClick += OnRouletteButton;
        }
        if (playButton != null) playButton.OnClick += OnPlayButton;
    }

    private void OnSoundToggle(bool on)
    {
        Click();
        if (on != StaticData.SoundsEnabled) StaticData.SetSound();
    }

    private void OnVibrationToggle(bool on)
    {
        Click();
        if (on != StaticData.VibrationEnabled) StaticData.SetVibrations();
        // Turning it on answers with the pulse itself.
        if (on) StaticData.Vibrate();
    }

    private void OnRouletteButton()
    {
        var roulette = FindScreen(ROULETTE_SCREEN);
        if (rouletteController is { RoulettePrepare: true } && roulette != null)
        {
            Click();
            Hide(false, true, null);
            roulette.Show(false, null);
            return;
        }
        NotReadyShake();
    }

    /// <summary>The roulette is not ready: a buzz and a short shake that always starts and ends at the button's rest place.</summary>
    private void NotReadyShake()
    {
        if (rouletteButton == null) return;
        if (rouletteNotPrepare != null) Host.Audio.Play(rouletteNotPrepare, SoundChannel.Interface);
        StaticData.Vibrate();
        var button = rouletteButton.Transform;
        _rouletteShake?.Kill(complete: false);
        button.LocalPosition = _rouletteBbuttonStartPos;
        _rouletteShake = button.ShakePosition(ROULETTE_SHAKE_TIME, ROULETTE_SHAKE_STRENGTH, ROULETTE_SHAKE_VIBRATO,
                ROULETTE_SHAKE_RANDOMNESS, snapping: false, fadeOut: true)
            .SetRealTime()
            .OnComplete(() => button.LocalPosition = _rouletteBbuttonStartPos);
    }

    private void OnPlayButton()
    {
        Click();
        Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
        Hide(false, true, null);
        if (GuiManager.Instance?.GetScreen<MySlimesScreen>() is { } collection)
        {
            collection.ResetPos();
            collection.Show(false, null);
        }
        else
        {
            // No collection in this scene: Play goes straight back to the slime.
            GuiManager.Instance?.GetComponent<PlayScreens>()?.PlayCurrentSlime();
        }
    }

    private void Click()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
    }

    /// <summary>The registered screen whose class has this name, or null while the scene has none.</summary>
    public static GuiScreen? FindScreen(string className)
    {
        var manager = GuiManager.Instance;
        if (manager == null) return null;
        foreach (var screen in manager.guiScreens)
            if (screen != null && !screen.IsDestroyed && screen.GetType().Name == className) return screen;
        return null;
    }
}
