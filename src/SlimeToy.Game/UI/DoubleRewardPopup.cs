using Game.DailyQuest;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;
using SlimeToy.Rewards;

namespace SlimeToy.UI;

/// <summary>
/// Follows a roulette win: a rewarded video pays the prize a second time. Either way the popup, the roulette
/// and their flow end on the main menu. The close button appears only after two seconds of real time, and one
/// showing pays at most once, however often the double button is pressed while the video loads.
/// </summary>
public sealed class DoubleRewardPopup : PopupScreen
{
    public Button? yesButton;
    public Button? noButton;
    public AudioClip? clickSound;
    public AudioClip? doubleRewardSound;

    private readonly RewardedOffer _offer = new();
    private RoutineHandle? _closeDelay;
    private int _currentReward;

    /// <summary>The prize already paid, which a watched video pays once more.</summary>
    public int CurrentReward => _currentReward;

    /// <summary>The offer of this showing.</summary>
    public RewardedOffer Offer => _offer;

    /// <summary>Sets the prize the roulette has just paid; read when the video succeeds, so it may come after the show.</summary>
    public void Init(int currentReward) => _currentReward = currentReward;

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
        _offer.OnChanged += RefreshYes;
    }

    protected override void OnEnable()
    {
        _offer.Renew();
        StopRoutine(_closeDelay);
        _closeDelay = StartRoutine(CloseButtonDelay.Run(noButton));
        DailyQuestManager.HandleQuestEvent(DailyQuestType.Roll, 1, false);
    }

    protected override void OnStart()
    {
        if (yesButton != null) yesButton.OnClick += OnYes;
        if (noButton != null) noButton.OnClick += OnNo;
    }

    private void OnYes()
    {
        PlaySound(clickSound);
        if (Advertising.Controller == null)
        {
            Log.Info("There is no advertising controller, so the prize cannot be doubled now.");
            return;
        }
        _offer.Request(() =>
        {
            PlaySound(doubleRewardSound);
            StaticData.AddMoney(_currentReward);
            BackToMenu();
        });
    }

    private void OnNo()
    {
        PlaySound(clickSound);
        Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
        BackToMenu();
    }

    private void BackToMenu()
    {
        var manager = GuiManager.Instance;
        if (manager == null) return;
        manager.HideScreen<DoubleRewardPopup>();
        manager.HideScreen<RouletteScreen>();
        manager.ShowScreen<MainMenuScreen>();
    }

    private void RefreshYes()
    {
        if (yesButton != null) yesButton.interactable = !_offer.IsPending && !_offer.IsPaid;
    }
}
