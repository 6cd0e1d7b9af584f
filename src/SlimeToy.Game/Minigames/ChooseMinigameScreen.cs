using Services.AnalyticsService;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.UI;
using SlimeToy.Crafting;
using SlimeToy.Minigames.Dots;
using SlimeToy.Minigames.Painting;
using PhotoEditor;
using SlimeToy.UI;

namespace SlimeToy.Minigames;

/// <summary>
/// The minigame chooser over the main menu: one button per minigame, the back button
/// (<see cref="GuiScreen.backButton"/>) and the coins. A game button closes the chooser and the menu, opens the
/// game's first screen, starts the game and reports it. The chooser takes no input from the moment it starts to
/// leave, so a double click starts one game.
/// </summary>
public sealed class ChooseMinigameScreen : PopupScreen
{
    /// <summary>The dots game's button.</summary>
    public Button? minigame;
    public Button? photoEditorButton;
    public Button? paintingButton;
    public AudioClip? clickSound;
    public Text? moneyText;

    /// <summary>The card the entries stand on; it grows or shrinks with the entries this build has.</summary>
    public RectTransform? card;
    public float firstEntryTop = 200f;
    public float entryStep = 240f;
    public float entryHeight = 200f;
    public float cardBottomPadding = 80f;

    private MoneyViewer? _moneyViewer;
    private bool _leaving;
    private bool _bound;

    /// <summary>True from the moment a hide starts until the next show.</summary>
    public bool IsLeaving => _leaving;

    protected override void OnCreate()
    {
        base.OnCreate();
        Bind();
    }

    protected override void OnStart() => Bind();

    protected override void OnEnable() => RefreshEntries();

    protected override void OnUpdate() => _moneyViewer?.UpdateMoney();

    protected override void OnDestroy() => _moneyViewer?.OnDestroy();

    public override void Show(bool instantly = false, Action? onComplete = null)
    {
        _leaving = false;
        RefreshEntries();
        SlideAndFadeShow(instantly, inputOn: true);
    }

    public override void OnShow()
    {
        base.OnShow();
        FadeIn();
    }

    public override void Hide(bool instantly = false, bool left = false, Action? onComplete = null)
    {
        _leaving = true;
        SlideAndFadeHide(instantly, left);
    }

    public override void OnHide() => FadeOut(inputOff: true);

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (minigame != null) minigame.OnClick += StartDots;
        if (photoEditorButton != null) photoEditorButton.OnClick += StartPhotoEditor;
        if (paintingButton != null) paintingButton.OnClick += StartPainting;
        if (backButton != null) backButton.OnClick += Back;
        _moneyViewer = new MoneyViewer(moneyText);
        _moneyViewer.Init();
    }

    /// <summary>The painting and photo buttons show only when the scene has their first screens.</summary>
    private void RefreshEntries()
    {
        photoEditorButton?.SceneObject.SetActive(GuiManager.Instance?.GetScreen<PhotoEditorScreen>() != null);
        paintingButton?.SceneObject.SetActive(GuiManager.Instance?.GetScreen<ChooseBaseScreen>() != null);
        if (card == null) return;
        var shown = 0;
        foreach (var entry in new[] { minigame, paintingButton, photoEditorButton })
        {
            if (entry?.SceneObject.RectTransform is not { } rect || !entry.SceneObject.ActiveSelf) continue;
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = -firstEntryTop - shown * entryStep };
            shown++;
        }
        var height = firstEntryTop + Math.Max(0, shown - 1) * entryStep + entryHeight + cardBottomPadding;
        card.SizeDelta = card.SizeDelta with { Y = height };
    }

    public void StartDots()
    {
        if (_leaving || DotsGameManager.Instance.IsPlaying) return;
        PlaySound(clickSound);
        Hide();
        MinigameScreens.HideMainMenu(left: true);
        GuiManager.Instance?.ShowScreen<DotsGameScreen>();
        DotsGameManager.Instance.Init();
        AnalyticsEventsBus.SendStartMinigameBlastEvent();
    }

    public void StartPhotoEditor()
    {
        var screen = GuiManager.Instance?.GetScreen<PhotoEditorScreen>();
        if (_leaving || screen == null) return;
        PlaySound(clickSound);
        PhotoEditorController.Instance.Activate();
        Hide();
        MinigameScreens.HideMainMenu(left: true);
        screen.Show();
        AnalyticsEventsBus.SendStartMinigamePhotoEvent();
    }

    public void StartPainting()
    {
        var screen = GuiManager.Instance?.GetScreen<ChooseBaseScreen>();
        if (_leaving || screen == null) return;
        PlaySound(clickSound);
        Hide();
        MinigameScreens.HideMainMenu(left: true);
        screen.Show();
        PaintingMinigameController.Instance.Init();
        AnalyticsEventsBus.SendStartMinigamePaintingEvent();
    }

    private void Back()
    {
        if (_leaving) return;
        PlaySound(clickSound);
        MinigameScreens.RequestInterstitial();
        Hide();
    }
}
