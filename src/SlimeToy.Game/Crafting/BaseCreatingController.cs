using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace BaseCreating;

/// <summary>
/// Leads the player through crafting a slime: base choice, base pour, colour choice, colour pour, decoration
/// choice, placing decorations, form choice, the finished slime. It listens to the choice screens, moves the
/// steps on and, at the end, stores the new slime before anything cosmetic is built.
/// </summary>
public sealed partial class BaseCreatingController : Component, IStateMachine
{
    /// <summary>The portrait shape the plate cameras are framed for (9:16).</summary>
    public const float REFERENCE_ASPECT = 0.5625f;

    /// <summary>The plate's renderer: its texture is the chosen base's plate picture.</summary>
    public MeshRenderer? plateRenderer;

    /// <summary>Films the plate (orthographic).</summary>
    public Camera? plateCamera;

    /// <summary>Films the pieces placed on the plate (orthographic, same view as the plate camera).</summary>
    public Camera? decorationCamera;

    public TextureCreator? textureCreator;

    /// <summary>Every crafting image that shows the filmed plate.</summary>
    public List<RawImage> rawImages = new();

    /// <summary>The play buttons: put away while crafting, since touches reach through the plate screens.</summary>
    public SceneObject? playPanel;

    private RenderTexture? _renderTexture;
    private IState? _currentState;
    private readonly List<IState> _states = new();
    private bool _started;
    private bool _baseChoiceSubscribed;
    private float _plateCameraSize;
    private float _decorationCameraSize;

    /// <summary>Raised when the finished slime is handed over to play.</summary>
    public event Action? OnSlimeFinished;

    /// <summary>Raised when the base choice's home button asks for the collection.</summary>
    public event Action? OnShowMySlimes;

    /// <summary>Raised right after a new slime is stored, with its four ids.</summary>
    public event Action<SlimeToy.Data.Slime>? OnSlimeSaved;

    public IState? CurrentState => _currentState;

    public RenderTexture? RenderTexture => _renderTexture;

    protected override void OnStart() => EnsureStarted();

    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        var gui = GuiManager.Instance;
        if (gui?.GetScreen<AddBaseScreen>() is { } addBase) addBase.OnBack += OnAddBaseBack;
        if (gui?.GetScreen<ChooseColorScreen>() is { } colors)
        {
            colors.OnColorSelected += OnColorSelected;
            colors.OnBack += ChangeState<AddBaseState>;
        }
        if (gui?.GetScreen<AddColorScreen>() is { } addColor) addColor.OnBack += ChangeState<DummyState>;
        if (gui?.GetScreen<ChooseDecorationScreen>() is { } decorations)
        {
            decorations.OnDecorationSelected += OnDecorationSelected;
            decorations.OnBack += OnDecorationChoiceBack;
        }
        if (gui?.GetScreen<ChooseFormScreen>() is { } forms)
        {
            forms.OnFormSelected += OnFormSelected;
            forms.OnBack += ChangeState<AddDecorationState>;
        }
        _states.Clear();
        _states.AddRange(SceneObject.GetComponents<IState>());
        _states.Add(new DummyState());
        foreach (var state in _states) state.SetStateMachineController(this);
        if (plateCamera != null) _plateCameraSize = plateCamera.OrthographicSize;
        if (decorationCamera != null) _decorationCameraSize = decorationCamera.OrthographicSize;
    }

    public void ChangeState<T>() where T : IState
    {
        EnsureStarted();
        _currentState?.Exit();
        _currentState = null;
        foreach (var state in _states)
        {
            if (state is not T) continue;
            _currentState = state;
            break;
        }
        // A step may move on from inside its own Enter (no colour to pour); that inner change then stands.
        _currentState?.Enter();
    }

    /// <summary>Opens (or opens again) the base choice.</summary>
    public void ShowChooseBaseScreen()
    {
        EnsureStarted();
        playPanel?.SetActive(false);
        var gui = GuiManager.Instance;
        gui?.ShowScreen<ChooseBaseScreen>();
        if (_baseChoiceSubscribed || gui?.GetScreen<ChooseBaseScreen>() is not { } bases) return;
        _baseChoiceSubscribed = true;
        bases.OnBaseSelected += OnBaseSelected;
        bases.OnHomeButtonClicked += ShowMySlimesScreen;
    }

    private void DropBaseChoice()
    {
        if (!_baseChoiceSubscribed || GuiManager.Instance?.GetScreen<ChooseBaseScreen>() is not { } bases) return;
        _baseChoiceSubscribed = false;
        bases.OnBaseSelected -= OnBaseSelected;
        bases.OnHomeButtonClicked -= ShowMySlimesScreen;
    }

    /// <summary>The home button of the base choice: off to the collection.</summary>
    public void ShowMySlimesScreen()
    {
        if (OnShowMySlimes == null)
        {
            Host.Log.Warning("The base choice's home button has no collection to go to; crafting stays open.");
            return;
        }
        DropBaseChoice();
        GuiManager.Instance?.HideScreen<ChooseBaseScreen>();
        OnShowMySlimes.Invoke();
    }

    public void OnBaseSelected(int id)
    {
        SetTexture(ConfigsStorage.Instance.BasesConfig.GetById(id).PlateSprite.Texture);
        CreateRenderTexture();
        ChangeState<AddBaseState>();
        var gui = GuiManager.Instance;
        gui?.HideScreen<ChooseBaseScreen>(left: true);
        gui?.ShowScreen<AddBaseScreen>();
        DropBaseChoice();
    }

    private void OnAddBaseBack()
    {
        RequestInterstitial();
        ShowChooseBaseScreen();
        GuiManager.Instance?.HideScreen<AddBaseScreen>();
        ChangeState<DummyState>();
    }

    public void OnColorSelected(int id) => ChangeState<AddColorState>();

    public void OnDecorationSelected(int id) => ChangeState<AddDecorationState>();

    private void OnDecorationChoiceBack()
    {
        var gui = GuiManager.Instance;
        if (textureCreator == null || textureCreator.ColorId < 0)
        {
            gui?.HideScreen<ChooseDecorationScreen>();
            gui?.HideScreen<AddColorScreen>(instantly: true);
            gui?.ShowScreen<ChooseColorScreen>();
            ChangeState<DummyState>();
            return;
        }
        gui?.ShowScreen<AddColorScreen>();
        gui?.HideScreen<ChooseDecorationScreen>();
        ChangeState<AddColorState>();
    }

    /// <summary>The form is picked: the slime is finished, stored, and shown.</summary>
    public void OnFormSelected(int id)
    {
        ChangeState<DummyState>();
        var creator = textureCreator;
        if (creator == null)
        {
            Host.Log.Error("Crafting has no compositor: the finished slime cannot be stored.");
            return;
        }
        // What the player made is stored before anything cosmetic, so a failure below cannot lose it.
        creator.Save();
        var slime = new SlimeToy.Data.Slime(creator.BaseId, creator.ColorId, creator.DecorId, creator.FormId);
        Guarded("adding the slime to the collection", () => OnSlimeSaved?.Invoke(slime));
        // Once per craft, here, so a completion screen shown again never counts the slime twice.
        CompleteCraftScreen.ReportSlimeCreated();
        SetPlateCameras(false);
        Guarded("building the slime's texture", creator.MakeTexture);
        Guarded("scattering the slime's decorations", creator.MakeDecoration);
        var gui = GuiManager.Instance;
        var complete = gui?.GetScreen<CompleteCraftScreen>();
        if (complete != null) Guarded("filming the finished slime", complete.ShowResult);
        gui?.HideScreen<AddDecorationScreen>(left: true);
        StaticData.Vibrate();
        // The completion screen's play button hands the slime over; without one it goes straight to play.
        if (complete != null) complete.Show(true);
        else FinishSlime();
    }

    /// <summary>Hands the finished slime over to play.</summary>
    public void FinishSlime() => OnSlimeFinished?.Invoke();

    /// <summary>The plate's picture of the chosen base.</summary>
    public void SetTexture(Texture texture) => plateRenderer?.Material.SetTexture(Material.MAIN_TEX, texture);

    public void PlayVibrations() => StaticData.Vibrate();

    private void Guarded(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // The slime is already stored; the player still gets it, only this part of its looks is missing.
            Host.Log.Error($"Crafting: {what} failed: {e.Message}");
        }
    }

    private static void RequestInterstitial() => Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
}
