using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// Shown when the player tries to unlock something without enough coins: offers coins for a rewarded video.
/// It takes no touches while it fades in, and its close button appears only after two seconds of real time,
/// so the offer is seen before it can be dismissed. One showing pays at most once, however often the watch
/// button is pressed while the video loads.
/// </summary>
public sealed class NotEnoughMoneyPopup : PopupScreen
{
    public const int DEFAULT_COUNT_ADD_MONEY = 50;

    /// <summary>Real seconds the close button stays hidden after the popup appears.</summary>
    public const float CLOSE_BUTTON_DELAY = 2f;

    /// <summary>Coins a completed video grants.</summary>
    public int countAddMoney = DEFAULT_COUNT_ADD_MONEY;

    public Button? yesButton;
    public Button? noButton;
    public AudioClip? clickSound;
    public AudioClip? doubleRewardSound;

    private readonly RewardedOffer _offer = new();
    private RoutineHandle? _closeDelay;

    /// <summary>The offer of this showing.</summary>
    public RewardedOffer Offer => _offer;

    public override void Show(bool instantly = false, Action? onComplete = null) => SlideAndFadeShow(instantly, inputOn: false);

    // No appear sound: the popup answers a tap that already made one.
    public override void OnShow() => FadeIn();

    public override void Hide(bool instantly = false, bool left = false, Action? onComplete = null) => SlideAndFadeHide(instantly, left);

    public override void OnHide() => FadeOut(inputOff: false);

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
            Log.Info("There is no advertising controller, so no video can earn coins now.");
            return;
        }
        _offer.Request(() =>
        {
            PlaySound(doubleRewardSound);
            StaticData.AddMoney(countAddMoney);
            GuiManager.Instance?.HideScreen<NotEnoughMoneyPopup>();
        });
    }

    private void OnNo()
    {
        PlaySound(clickSound);
        GuiManager.Instance?.HideScreen<NotEnoughMoneyPopup>();
    }

    private void RefreshYes()
    {
        if (yesButton != null) yesButton.interactable = !_offer.IsPending && !_offer.IsPaid;
    }
}
