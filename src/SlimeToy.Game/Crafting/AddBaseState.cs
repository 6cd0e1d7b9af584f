using BaseCreating;
using SlimeToy.Data;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The first hands-on step: rubbing the plate pours the chosen base. Every frame a finger drags across the
/// plate adds progress (two fingers pour twice as fast), the tube follows the finger, the base layer fades in;
/// a full bar moves on to the colour choice with one buzz.
/// </summary>
public sealed class AddBaseState : Component, IState
{
    /// <summary>The plate that the fingers squeeze during the step.</summary>
    public SceneObject? meshObject;

    public Slider? progressSlider;

    /// <summary>The squeeze tube that follows the finger.</summary>
    public RectTransform? tube;

    public BasePlate? basePlate;

    public KitMultiDrager? dragger;

    public GameSlime? gameController;

    /// <summary>The neon glow of the colour step, hidden while the base is poured.</summary>
    public Graphic? glow;

    /// <summary>The step's screen, for its hint hand.</summary>
    public AddBaseScreen? screen;

    /// <summary>Progress per second of rubbing: the base is poured in about 1/speed seconds of movement.</summary>
    public float baseAppearSpeed = 0.4f;

    private float _baseProgress;
    private IStateMachine? _stateMachine;
    private bool _subscribed;

    public float Progress => _baseProgress;

    public void SetStateMachineController(IStateMachine stateMachine) => _stateMachine = stateMachine;

    public void Enter()
    {
        ResetBase();
        Subscribe();
        if (dragger != null) dragger.SceneObject.SetActive(true);
        PlateTube.Show(tube, true);
        SetPlateMeshAsCurrentMeshObject();
    }

    public void Exit()
    {
        basePlate?.StopSound();
        Unsubscribe();
        // Also on the way back, so the tube never waits over the base choice.
        PlateTube.Show(tube, false);
    }

    public void ResetBase()
    {
        _baseProgress = 0f;
        progressSlider?.SetValueWithoutNotify(0f);
        basePlate?.ResetBase();
        glow?.SceneObject.SetActive(false);
        screen?.ShowHand();
    }

    public void SetPlateMeshAsCurrentMeshObject()
    {
        if (gameController != null && meshObject != null) gameController.ChangeMesh(meshObject, GameMode.Plate, false);
    }

    private void Subscribe()
    {
        if (_subscribed || gameController == null) return;
        _subscribed = true;
        gameController.OnDrag += OnBaseAddProgress;
        gameController.OnPointerUp += OnPointerUp;
        gameController.OnEndDrag += OnEndDrag;
        gameController.OnPointerDown += OnPointerDown;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || gameController == null) return;
        _subscribed = false;
        gameController.OnDrag -= OnBaseAddProgress;
        gameController.OnPointerUp -= OnPointerUp;
        gameController.OnEndDrag -= OnEndDrag;
        gameController.OnPointerDown -= OnPointerDown;
    }

    private void OnBaseAddProgress()
    {
        _baseProgress += Time.DeltaTime * baseAppearSpeed;
        progressSlider?.SetValueWithoutNotify(_baseProgress);
        PlateTube.FollowPointer(tube, Host);
        screen?.FadeHand();
        basePlate?.OnProgress(_baseProgress);
        if (_baseProgress >= 1f) OnCompleteBaseAdd();
    }

    private void OnPointerDown() => PlayVibration();

    private void OnPointerUp() => basePlate?.OnPointerUp();

    private void OnEndDrag() => basePlate?.OnEndDrag();

    private void OnCompleteBaseAdd()
    {
        PlateTube.Show(tube, false);
        GuiManager.Instance?.HideScreen<AddBaseScreen>(left: true);
        GuiManager.Instance?.ShowScreen<ChooseColorScreen>();
        _stateMachine?.ChangeState<DummyState>();
        PlayVibration();
    }

    private static void PlayVibration() => StaticData.Vibrate();

    protected override void OnDestroy() => Unsubscribe();
}
