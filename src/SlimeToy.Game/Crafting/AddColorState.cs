/*
 * Runs the colour pour as one step of the crafting state machine. Enter prepares the plate and
 * tube and subscribes to the slime's pointer events; from then on each drag event adds progress
 * until it reaches 1. Completion switches the machine to DummyState, which calls Exit here, and
 * then opens the decoration choice. The back button reaches Exit the same way, so clean-up has to
 * work from either path.
 */
using BaseCreating;
using SlimeToy.Data;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The second hands-on step: rubbing pours the chosen colour over the base, the tube takes the colour, a neon
/// colour glows as it pours. "No colour" (a negative id) skips the pour and goes straight to the decorations.
/// </summary>
public sealed class AddColorState : Component, IState
{
    public ColorPlate? appearTex;

    public TextureCreator? textureCreator;

    public RectTransform? tube;

    /// <summary>The tube's picture, tinted with the colour.</summary>
    public Image? tubeImage;

    public Slider? progressSlider;

    public GameSlime? gameController;

    public AddColorScreen? screen;

    /// <summary>
    /// Progress per second of dragging: at 0.4 a full pour takes 1 / 0.4 = 2.5 seconds.
    /// </summary>
    public float baseAppearSpeed = 0.4f;

    private float _baseProgress;
    private IStateMachine? _stateMachine;
    /// <summary>
    /// True while the four handlers are attached, so repeated calls neither attach them twice nor
    /// detach them twice.
    /// </summary>
    private bool _subscribed;

    public float Progress => _baseProgress;

    public void SetStateMachineController(IStateMachine stateMachine) => _stateMachine = stateMachine;

    public void Enter()
    {
        var gui = GuiManager.Instance;
        gui?.HideScreen<ChooseColorScreen>(left: true);
        if (textureCreator == null || textureCreator.ColorId < 0)
        {
            // Completing here changes state from inside Enter, so Exit has already run when this
            // returns; going on would subscribe an idle step again.
            OnCompleteColorAdd(pouredScreenShown: false);
            return;
        }
        gui?.ShowScreen<AddColorScreen>();
        ResetColor();
        Subscribe();
        PlateTube.Show(tube, true);
        SetColor();
    }

    public void Exit()
    {
        Unsubscribe();
        appearTex?.StopSound();
        PlateTube.Show(tube, false);
    }

    public void ResetColor()
    {
        _baseProgress = 0f;
        progressSlider?.SetValueWithoutNotify(0f);
        appearTex?.ResetBase();
        screen?.ShowHand();
    }

    /// <summary>
    /// Looks the colour up by the creator's current id; Enter has already turned negative ids away.
    /// </summary>
    public void SetColor()
    {
        if (textureCreator == null) return;
        var entry = ConfigsStorage.Instance.ColorConfig.GetById(textureCreator.ColorId);
        appearTex?.SetColor(entry.Color, entry.Neon);
        if (tubeImage != null) tubeImage.color = entry.Color;
    }

    private void Subscribe()
    {
        if (_subscribed || gameController == null) return;
        _subscribed = true;
        gameController.OnDrag += OnColorAddProgress;
        gameController.OnPointerUp += OnPointerUp;
        gameController.OnEndDrag += OnEndDrag;
        gameController.OnPointerDown += OnPointerDown;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || gameController == null) return;
        _subscribed = false;
        gameController.OnDrag -= OnColorAddProgress;
        gameController.OnPointerUp -= OnPointerUp;
        gameController.OnEndDrag -= OnEndDrag;
        gameController.OnPointerDown -= OnPointerDown;
    }

    private void OnColorAddProgress()
    {
        // Adds a whole frame's time per drag event, so two events in one frame count double. The
        // sum is not clamped and the last one may pass 1.
        _baseProgress += Time.DeltaTime * baseAppearSpeed;
        progressSlider?.SetValueWithoutNotify(_baseProgress);
        PlateTube.FollowPointer(tube, Host);
        screen?.FadeHand();
        appearTex?.OnProgress(_baseProgress);
        if (_baseProgress >= 1f) OnCompleteColorAdd(pouredScreenShown: true);
    }

    private void OnPointerDown() => StaticData.Vibrate();

    private void OnPointerUp() => appearTex?.StopSound();

    private void OnEndDrag() => appearTex?.StopSound();

    private void OnCompleteColorAdd(bool pouredScreenShown)
    {
        // Detaching first keeps further drags from completing the step again; the Exit that
        // follows finds the flag cleared and skips it.
        Unsubscribe();
        PlateTube.Show(tube, false);
        _stateMachine?.ChangeState<DummyState>();
        var gui = GuiManager.Instance;
        // With no colour the pouring screen never came up, so there is nothing to slide away.
        if (pouredScreenShown) gui?.HideScreen<AddColorScreen>(left: true);
        gui?.ShowScreen<ChooseDecorationScreen>();
        StaticData.Vibrate();
    }

    /// <summary>
    /// The slime's events would otherwise keep calling into a destroyed component.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();
}
