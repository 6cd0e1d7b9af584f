using System.Globalization;
using Game.DailyQuest;
using LexTools;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Minigames.Dots;

/// <summary>
/// The end of a dots game: the score and the best score, the score paid out as coins at once, and an offer to
/// double it for a rewarded video. The close button (<see cref="GuiScreen.backButton"/>) appears only after two
/// seconds of real time, so the offer is seen first.
/// </summary>
public sealed class DotsResultRewardPopup : PopupScreen
{
    public const string KEY_RESULT = "result_title";
    public const string KEY_BEST_RESULT = "best_result_title";
    public const int EMPTY_GAME_REWARD = 25;
    public const float CLOSE_BUTTON_DELAY = 2f;

    public Button? yesButton;
    public Text? moneyText;
    public Text? scoreText;
    public Text? scoreBestText;
    public string keyResult = KEY_RESULT;
    public string keyBestResult = KEY_BEST_RESULT;
    public Text? goldText;
    public Text? goldButtonText;
    public AudioClip? clickSound;
    public AudioClip? doubleRewardSound;

    /// <summary>The popup's card, shorter while there is no double offer to show.</summary>
    public RectTransform? card;
    public float cardHeight;
    public float cardHeightWithoutOffer;

    private int _currentReward;
    private MoneyViewer? _moneyViewer;
    private RoutineHandle? _closeDelay;
    private bool _videoAsked;
    private bool _doublePaid;
    private bool _leaving;

    /// <summary>The coins the double button pays: twice the base reward.</summary>
    public int CurrentReward => _currentReward;

    /// <summary>True once this offer's double has been paid.</summary>
    public bool DoublePaid => _doublePaid;

    /// <summary>The close button; the screen's back button.</summary>
    public Button? NoButton => backButton;

    /// <summary>
    /// Pays the base reward and fills the popup for one offer. The coins and the quest step are stored before any
    /// text is made, so a faulty translation can cost a line of text but never the reward.
    /// </summary>
    public void Init(int score, int bestScore)
    {
        _currentReward = score;
        if (score > 0) StaticData.AddMoney(score);
        if (score > 1) DailyQuestManager.HandleQuestEvent(DailyQuestType.PlayMiniGame, 1, false);
        if (_currentReward <= 0) _currentReward = EMPTY_GAME_REWARD;
        _videoAsked = false;
        _doublePaid = false;
        _leaving = false;

        var culture = CultureInfo.CurrentCulture;
        if (scoreText != null) scoreText.text = SafeFormat(LexLocalizationManager.Instance.GetLocalText(keyResult), score);
        if (scoreBestText != null) scoreBestText.text = SafeFormat(LexLocalizationManager.Instance.GetLocalText(keyBestResult), bestScore);
        if (goldText != null) goldText.text = "+ " + score.ToString(culture);
        if (goldButtonText != null) goldButtonText.text = "+ " + (2 * _currentReward).ToString(culture);
        RefreshYesButton();
    }

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        _leaving = false;
        SlideAndFadeShow(instantly, inputOn: false);
    }

    public override void OnShow() => FadeIn();

    // No input from the moment the popup starts to leave: a second press cannot pay or navigate twice.
    public override void Hide(bool instantly = false, bool left = false, Action? onComplete = null)
    {
        _leaving = true;
        SlideAndFadeHide(instantly, left);
    }

    public override void OnHide() => FadeOut(inputOff: true);

    protected override void OnEnable()
    {
        StopRoutine(_closeDelay);
        _closeDelay = StartRoutine(DelayCloseButton());
        RefreshYesButton();
    }

    protected override void OnStart()
    {
        if (yesButton != null) yesButton.OnClick += OnDouble;
        if (backButton != null) backButton.OnClick += OnClose;
        _moneyViewer = new MoneyViewer(moneyText);
        _moneyViewer.Init();
    }

    protected override void OnUpdate() => _moneyViewer?.UpdateMoney();

    protected override void OnDestroy() => _moneyViewer?.OnDestroy();

    private void OnDouble()
    {
        if (_leaving || _videoAsked || _doublePaid) return;
        PlaySound(clickSound);
        var ads = Advertising.Controller;
        if (ads == null)
        {
            RefreshYesButton();
            return;
        }
        // One video per offer at a time: presses while it loads or plays are ignored.
        _videoAsked = true;
        RefreshYesButton();
        ads.ShowRewardedVideo(null, OnDoubleSuccess, OnVideoEnded, OnVideoEnded);
    }

    private void OnDoubleSuccess()
    {
        if (_doublePaid || IsDestroyed) return;
        _doublePaid = true;
        _videoAsked = false;
        RefreshYesButton();
        PlaySound(doubleRewardSound);
        StaticData.AddMoney(2 * _currentReward);
        GuiManager.Instance?.HideScreen<DotsResultRewardPopup>();
        MinigameScreens.ShowMainMenu();
        GuiManager.Instance?.HideScreen<DotsGameScreen>();
    }

    // A video that failed or was closed early pays nothing; the offer stays open for another try.
    private void OnVideoEnded()
    {
        if (IsDestroyed) return;
        _videoAsked = false;
        RefreshYesButton();
    }

    private void OnClose()
    {
        if (_leaving) return;
        PlaySound(clickSound);
        MinigameScreens.RequestInterstitial();
        GuiManager.Instance?.HideScreen<DotsResultRewardPopup>();
        MinigameScreens.ShowMainMenu();
        GuiManager.Instance?.HideScreen<DotsGameScreen>();
    }

    /// <summary>
    /// The double offer needs an advertising controller to play its video: without one the button is not shown,
    /// and the base reward is all the game pays.
    /// </summary>
    private void RefreshYesButton()
    {
        if (yesButton == null) return;
        var offered = Advertising.Controller != null && !_doublePaid;
        yesButton.SceneObject.SetActive(offered);
        yesButton.interactable = !_videoAsked;
        if (card != null && cardHeight > 0f)
            card.SizeDelta = card.SizeDelta with { Y = offered || _doublePaid ? cardHeight : cardHeightWithoutOffer };
    }

    private IEnumerator<Wait> DelayCloseButton()
    {
        backButton?.SceneObject.SetActive(false);
        yield return Wait.RealSeconds(CLOSE_BUTTON_DELAY);
        backButton?.SceneObject.SetActive(true);
    }

    // A translation without its placeholder still reads; a broken one is shown as it is, with the number after it.
    private string SafeFormat(string format, int value)
    {
        var number = value.ToString(CultureInfo.CurrentCulture);
        if (string.IsNullOrEmpty(format)) return number;
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, number);
        }
        catch (FormatException)
        {
            Host.Log.Warning($"The text \"{format}\" is not a valid format; it is shown as it is.");
            return format + " " + number;
        }
    }
}
