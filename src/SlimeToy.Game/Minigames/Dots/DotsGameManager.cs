using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Pooling;
using SlimeToy.UI;

namespace SlimeToy.Minigames.Dots;

/// <summary>
/// The dots game: a timed game on a square grid. A press on a dot and a drag through side neighbours of the same
/// colour draw a chain; on release a chain of two or more dots is removed, each dot scores a point, the dots
/// above fall into the gaps and new ones drop in. When the time is up the result popup pays the score out.
/// The game runs in the slime's scene: while it runs its own camera shows the field and the slime is hidden.
/// </summary>
public sealed partial class DotsGameManager : Component
{
    public const float DEFAULT_MAX_DISTANCE = 0.25f;
    public const int MIN_CHAIN = 2;

    private static DotsGameManager? _instance;

    public DotsGameData? dotsGameData;
    public Camera? mainCamera;
    public Camera? gameCamera;
    public Transform? slimTransform;

    /// <summary>Objects shown outside a game (the slime's touch surface), hidden during one.</summary>
    public List<SceneObject> panelScreenTransform = new();

    /// <summary>Objects shown only during a game (the field).</summary>
    public List<SceneObject> panelGameTransform = new();

    public InputController? inputController;
    public Drawer? drawer;
    public Field? field;
    public AudioClip? dotsSwipeAudioClip;

    /// <summary>Largest distance in world units from a cell's centre at which the pointer takes the cell.</summary>
    public float _maxDistance = DEFAULT_MAX_DISTANCE;

    private readonly List<IGameDotsInfo> _timerListeners = new();
    private readonly List<Cell> _linkedCells = new();
    private readonly List<SceneObject> _linkSprites = new();
    private int _score;
    private int _scoreBest;
    private double _deadline;
    private float _timer;
    private bool _isNeedActivateTimer;
    private bool _subscribed;
    private bool _mainCameraWasOn = true;
    private bool _slimeWasShown = true;
    private readonly List<bool> _idleWasShown = new();

    static DotsGameManager() => StaticState.Register(static () => _instance = null);

    /// <summary>The scene's game: the registered one, else the first in the scene, else a new one.</summary>
    public static DotsGameManager Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var found = GameHost.Current.FindObjectOfType<DotsGameManager>(true);
            if (found is { IsDestroyed: false }) return _instance = found;
            return _instance = new SceneObject(GameHost.Current, nameof(DotsGameManager)).AddComponent<DotsGameManager>();
        }
    }

    public DotsGameData? Data => dotsGameData;

    public int Score => _score;

    public int BestScore => _scoreBest;

    /// <summary>Seconds left in the running game.</summary>
    public float TimeLeft => _timer;

    public bool IsPlaying => _isNeedActivateTimer;

    public IReadOnlyList<Cell> LinkedCells => _linkedCells;

    public int LinkStrokeCount => _linkSprites.Count;

    private float GameLength => dotsGameData?.Time ?? DotsGameData.DEFAULT_TIME;

    protected override void OnCreate()
    {
        if (_instance is not { IsDestroyed: false }) _instance = this;
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        // Only the game's own objects stop: the screens and the rest of the game go on animating.
        if (_instance == this) _instance = null;
    }

    /// <summary>
    /// Starts a game: the game camera instead of the slime's, the field filling, the score at 0, the clock running.
    /// Starting while a game runs does nothing, so a double tap on the chooser cannot start two.
    /// </summary>
    public void Init()
    {
        if (_isNeedActivateTimer) return;
        // What the game hides is given back as it was: a slime the menu had put away stays away.
        _mainCameraWasOn = mainCamera is { Enabled: true };
        _slimeWasShown = slimTransform is { SceneObject.ActiveSelf: true };
        _idleWasShown.Clear();
        for (var i = 0; i < panelScreenTransform.Count; i++) _idleWasShown.Add(panelScreenTransform[i] is { IsDestroyed: false, ActiveSelf: true });
        if (mainCamera != null) mainCamera.Enabled = false;
        if (gameCamera != null) gameCamera.Enabled = true;
        slimTransform?.SceneObject.SetActive(false);

        Subscribe();
        field?.Generate();
        _score = 0;
        _linkedCells.Clear();

        // The host's real time only runs forwards: changing the computer's clock neither stretches nor cuts a game.
        _deadline = Host.Clock.RealTime + GameLength;
        _isNeedActivateTimer = true;
        _timer = GameLength;
        for (var i = 0; i < _timerListeners.Count; i++)
        {
            _timerListeners[i].OnScore(0);
            _timerListeners[i].OnTimer(_timer, GameLength);
        }
        SetActive(panelScreenTransform, false);
        SetActive(panelGameTransform, true);
        _scoreBest = Host.Preferences.HasKey(GameKeys.DOTS_BEST) ? Host.Preferences.GetInt(GameKeys.DOTS_BEST) : 0;
    }

    /// <summary>
    /// Ends the running game: keeps a beaten best score, clears the field and gives the view back to the slime;
    /// with <paramref name="needShowResult"/> the result popup follows. Ending a game that is not running does nothing.
    /// </summary>
    public void EndGame(bool needShowResult)
    {
        if (!_isNeedActivateTimer) return;
        _isNeedActivateTimer = false;
        if (_score > _scoreBest)
        {
            _scoreBest = _score;
            Host.Preferences.SetInt(GameKeys.DOTS_BEST, _scoreBest);
        }
        Unsubscribe();
        _linkedCells.Clear();
        drawer?.ResetLine();

        if (gameCamera != null) gameCamera.Enabled = false;
        if (mainCamera != null) mainCamera.Enabled = _mainCameraWasOn;
        for (var i = 0; i < panelScreenTransform.Count; i++)
            if (panelScreenTransform[i] is { IsDestroyed: false } obj) obj.SetActive(i >= _idleWasShown.Count || _idleWasShown[i]);
        SetActive(panelGameTransform, false);
        slimTransform?.SceneObject.SetActive(_slimeWasShown);

        field?.Clear();
        ReturnLinks();
        if (needShowResult) ShowResult();
    }

    /// <summary>The result popup with this game's score and the best one, over the game screen sliding away.</summary>
    public void ShowResult()
    {
        var manager = GuiManager.Instance;
        if (manager == null) return;
        manager.GetScreen<DotsResultRewardPopup>()?.Init(_score, _scoreBest);
        manager.HideScreen<DotsGameScreen>(left: true);
        manager.ShowScreen<DotsResultRewardPopup>();
    }

    public void AddTimerListener(IGameDotsInfo listener)
    {
        if (listener != null && !_timerListeners.Contains(listener)) _timerListeners.Add(listener);
    }

    public void RemoveTimerListener(IGameDotsInfo listener) => _timerListeners.Remove(listener);

    public void IncreaseScore(int increaseValue)
    {
        _score += increaseValue;
        for (var i = 0; i < _timerListeners.Count; i++) _timerListeners[i].OnScore(_score);
    }

    protected override void OnUpdate()
    {
        if (!_isNeedActivateTimer) return;
        _timer = (float)(_deadline - Host.Clock.RealTime);
        if (_timer >= 0f)
        {
            for (var i = 0; i < _timerListeners.Count; i++) _timerListeners[i].OnTimer(_timer, GameLength);
            return;
        }
        // Past the deadline: the game ends, and the listeners' last word is a clock at zero, never below.
        EndGame(true);
        for (var i = 0; i < _timerListeners.Count; i++) _timerListeners[i].OnTimer(0f, GameLength);
    }

    private void Subscribe()
    {
        if (_subscribed || inputController == null) return;
        inputController.OnMouseButton += OnMouseButton;
        inputController.OnMouseButtonDown += OnMouseButtonDown;
        inputController.OnMouseButtonUp += OnMouseButtonUp;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || inputController == null) return;
        inputController.OnMouseButton -= OnMouseButton;
        inputController.OnMouseButtonDown -= OnMouseButtonDown;
        inputController.OnMouseButtonUp -= OnMouseButtonUp;
        _subscribed = false;
    }

    private void ReturnLinks()
    {
        for (var i = 0; i < _linkSprites.Count; i++)
        {
            var link = _linkSprites[i];
            if (link.GetComponent<Poolable>() is { } poolable) poolable.ReturnToPool();
            else link.SetActive(false);
        }
        _linkSprites.Clear();
    }

    private static void SetActive(List<SceneObject> objects, bool active)
    {
        for (var i = 0; i < objects.Count; i++)
            if (objects[i] is { IsDestroyed: false } obj) obj.SetActive(active);
    }
}
