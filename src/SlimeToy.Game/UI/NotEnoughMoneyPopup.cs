using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// Shown when the player tries to unlock something without enough coins: offers coins for a rewarded video.
/// It takes no touches while it fades in, and its close button appears only after two seconds of real time,
/// so the offer is seen before it can be dismissed.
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

    private RoutineHandle? _closeDelay;

    public override void Show(bool instantly = false, Action? onComplete = null) => SlideAndFadeShow(instantly, inputOn: false);

    // No appear sound: the popup answers a tap that already made one.
    public override void OnShow() => FadeIn();

    public override void Hide(bool instantly = false, bool left = false, Action? onComplete = null) => SlideAndFadeHide(instantly, left);

    public override void OnHide() => FadeOut(inputOff: false);

    protected override void OnEnable()
    {
        StopRoutine(_closeDelay);
        _closeDelay = StartRoutine(DelayCloseButton());
    }

    protected override void OnStart()
    {
        if (yesButton != null) yesButton.OnClick += OnYes;
        if (noButton != null) noButton.OnClick += OnNo;
    }

    private void OnYes()
    {
        PlaySound(clickSound);
        Advertising.Controller?.ShowRewardedVideo(null, () =>
        {
            PlaySound(doubleRewardSound);
            StaticData.AddMoney(countAddMoney);
            GuiManager.Instance?.HideScreen<NotEnoughMoneyPopup>();
        }, null, null);
    }

    private void OnNo()
    {
        PlaySound(clickSound);
        GuiManager.Instance?.HideScreen<NotEnoughMoneyPopup>();
    }

    private IEnumerator<Wait> DelayCloseButton()
    {
        noButton?.SceneObject.SetActive(false);
        yield return Wait.RealSeconds(CLOSE_BUTTON_DELAY);
        noButton?.SceneObject.SetActive(true);
    }
}
