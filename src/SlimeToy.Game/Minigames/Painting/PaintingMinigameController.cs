using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Minigames.Painting;

/// <summary>
/// The painting game: the player picks a base, gets a soft slime of that base and paints on it with every
/// finger, choosing a colour and one of two brushes. The painted slime is the solver's mesh meanwhile, so it
/// still squishes; leaving gives the play slime back. Nothing is scored, paid or stored.
/// </summary>
public sealed class PaintingMinigameController : Component
{
    private enum State
    {
        Idle,
        ChoosingBase,
        Painting,
    }

    private static PaintingMinigameController? _instance;

    public PaintSphere? _paintSphere;
    public PaintHitScreen? _hitScreen;
    public PaintingMinigameConfig minigameConfig = new();
    public PaintingTarget? _model;

    /// <summary>The object that shows the painted slime.</summary>
    public SceneObject? _renderer;

    /// <summary>The play buttons, hidden while painting.</summary>
    public SceneObject? _gamePanel;

    public GameSlime? _gameSlime;
    public AudioClip? _clickSound;

    private Color _currentColor;
    private Texture2D? _currentTexture;
    private Texture2D? _currentNormalMap;
    private State _state;
    private bool _brushDefaultsSet;
    private ChooseBaseScreen? _baseScreen;
    private int? _playedBase;

    static PaintingMinigameController() => StaticState.Register(static () => _instance = null);

    /// <summary>The registered controller, else the first in the scene, else a new one.</summary>
    public static PaintingMinigameController Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var found = GameHost.Current.FindObjectOfType<PaintingMinigameController>(true);
            if (found is { IsDestroyed: false }) return _instance = found;
            return new SceneObject(nameof(PaintingMinigameController)).AddComponent<PaintingMinigameController>();
        }
    }

    public Color CurrentColor => _currentColor;

    public bool IsPainting => _state == State.Painting;

    public bool IsChoosingBase => _state == State.ChoosingBase;

    /// <summary>The texture the painted slime starts from (the chosen base's, never painted itself).</summary>
    public Texture2D? CurrentTexture => _currentTexture;

    protected override void OnCreate() => _instance ??= this;

    protected override void OnStart()
    {
        SetBrushDefaults();
        if (GuiManager.Instance?.GetScreen<PaintingMinigameScreen>() is not { } screen) return;
        screen.OnColorButtonClicked += color =>
        {
            SetCurrentColor(color);
            PlayVibrations();
        };
        screen.OnBrushButtonClicked += isBig =>
        {
            ChangeBrushSize(isBig);
            PlayVibrations();
        };
        screen.OnBackButtonClicked += OnBackButton;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        UnsubscribeBaseScreen();
    }

    /// <summary>
    /// Starts the game at the base choice, which the minigame chooser has just shown. Starting again while
    /// the game runs does nothing. Without a base choice in the scene the game opens on the first base.
    /// </summary>
    public void Init()
    {
        if (_state != State.Idle) return;
        SetBrushDefaults();
        _gamePanel?.SetActive(false);
        _state = State.ChoosingBase;
        // The base choice also tells the slime compositor which base is on; the slime in play keeps its own.
        _playedBase = (_gameSlime?.textureCreator as TextureCreator)?.BaseId;
        if (!SubscribeBaseScreen())
        {
            Host.Log.Warning("The painting game has no base choice in this scene; it opens on the first base.");
            var bases = ConfigsStorage.Instance.BasesConfig.Bases;
            OnBaseSelected(bases.Count > 0 ? bases[0].Id : 0);
        }
    }

    /// <summary>The player picked base <paramref name="id"/>: the painting screen opens on a slime of that base.</summary>
    public void OnBaseSelected(int id)
    {
        if (_state != State.ChoosingBase) return;
        UnsubscribeBaseScreen();
        var manager = GuiManager.Instance;
        manager?.ShowScreen<PaintingMinigameScreen>();
        manager?.HideScreen<ChooseBaseScreen>();
        SetBase(id);
        Activate();
    }

    /// <summary>Home on the base choice: back to the main menu before anything was painted.</summary>
    public void OnHomeButton()
    {
        if (_state != State.ChoosingBase) return;
        _state = State.Idle;
        UnsubscribeBaseScreen();
        RestorePlayedBase();
        ReturnToMenu();
        GuiManager.Instance?.HideScreen<ChooseBaseScreen>();
    }

    /// <summary>Takes the texture and normal map of base <paramref name="id"/>; an unknown id changes nothing.</summary>
    public void SetBase(int id)
    {
        var entry = ConfigsStorage.Instance.BasesConfig.FindById(id);
        if (entry == null)
        {
            Host.Log.Warning($"The painting game has no base {id}; it keeps the base it had.");
            return;
        }
        _currentTexture = entry.TexturePath.Length > 0 ? Host.Assets.TryLoadTexture(entry.TexturePath) : null;
        _currentNormalMap = entry.NormalMapPath.Length > 0 ? Host.Assets.TryLoadTexture(entry.NormalMapPath) : null;
    }

    /// <summary>Shows the painted slime, makes it the soft body the fingers squeeze and switches the brush on.</summary>
    public void Activate()
    {
        _state = State.Painting;
        _renderer?.SetActive(true);
        _model?.Activate(_currentTexture, _currentNormalMap);
        if (_gameSlime != null && _model != null)
        {
            _gameSlime.ChangeMesh(_model.SceneObject, GameMode.Paint, false);
            // Every finger paints and squeezes at once.
            _gameSlime.multiDrager?.SceneObject.SetActive(true);
            _gameSlime.ChangeMultiTouchFlag(true);
        }
        GuiManager.Instance?.HideScreen<ChooseBaseScreen>(left: true);
        _paintSphere?.SceneObject.SetActive(true);
        _hitScreen?.SceneObject.SetActive(true);
    }

    /// <summary>Switches the brush and its touch input off; the painted slime stays as it is.</summary>
    public void DeactivatePainting()
    {
        _paintSphere?.SceneObject.SetActive(false);
        _hitScreen?.SceneObject.SetActive(false);
    }

    /// <summary>Back from painting: the paint is dropped, the play slime comes back and the main menu opens.</summary>
    public void OnBackButton()
    {
        if (_state != State.Painting) return;
        _state = State.Idle;
        if (_clickSound != null) Host.Audio.Play(_clickSound, SoundChannel.Interface);
        Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
        DeactivatePainting();
        UnsubscribeBaseScreen();
        RestorePlayedBase();
        GiveSlimeBack();
        GuiManager.Instance?.HideScreen<PaintingMinigameScreen>(onComplete: () =>
        {
            if (_state != State.Painting) _model?.SceneObject.SetActive(false);
        });
        ReturnToMenu();
        GuiManager.Instance?.HideScreen<ChooseBaseScreen>(instantly: true);
    }

    public void SetCurrentColor(Color color)
    {
        _currentColor = color;
        if (_paintSphere != null) _paintSphere.color = color;
    }

    public void ChangeBrushSize(bool isBig)
    {
        if (_paintSphere != null) _paintSphere.radius = GetBrushSize(isBig);
    }

    public float GetBrushSize(bool isBig) => minigameConfig.GetBrushSize(isBig);

    public void PlayVibrations() => StaticData.Vibrate();

    // First colour and small brush once per scene; later visits keep what the player chose.
    private void SetBrushDefaults()
    {
        if (_brushDefaultsSet) return;
        _brushDefaultsSet = true;
        var colors = minigameConfig.Colors;
        SetCurrentColor(colors.Count > 0 ? colors[0] : Color.Clear);
        ChangeBrushSize(false);
    }

    // Picking a base to paint set the compositor's base too; the slime in play gets its own base back, or its
    // feel, drag sound and stored properties would be those of the painted base.
    private void RestorePlayedBase()
    {
        if (_playedBase is not { } id || _gameSlime?.textureCreator is not TextureCreator creator) return;
        _playedBase = null;
        if (creator.BaseId != id) creator.SetBaseTexture(id);
    }

    // The painted slime was the solver's mesh: the play slime becomes it again and shows.
    private void GiveSlimeBack()
    {
        if (_gameSlime?.OriginObject is not { } slime) return;
        _gameSlime.ChangeMesh(slime, GameMode.Slime, false);
    }

    // Without a main menu in the scene, the play buttons come back so the player is not stranded.
    private void ReturnToMenu()
    {
        if (MinigameScreens.ShowMainMenu()) return;
        if (_gameSlime != null) _gameSlime.ShowGamePanel();
        else _gamePanel?.SetActive(true);
    }

    private bool SubscribeBaseScreen()
    {
        var screen = GuiManager.Instance?.GetScreen<ChooseBaseScreen>();
        if (screen == null) return false;
        UnsubscribeBaseScreen();
        screen.OnBaseSelected += OnBaseSelected;
        screen.OnHomeButtonClicked += OnHomeButton;
        _baseScreen = screen;
        return true;
    }

    private void UnsubscribeBaseScreen()
    {
        if (_baseScreen == null) return;
        _baseScreen.OnBaseSelected -= OnBaseSelected;
        _baseScreen.OnHomeButtonClicked -= OnHomeButton;
        _baseScreen = null;
    }
}
