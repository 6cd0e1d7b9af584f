using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Rewards;

/// <summary>
/// The hourly roulette: a highlight jumps over the prize tiles ten times, never staying on a tile, and the tile
/// it stops on is paid at once. The first spin of a run offers one more spin, without the last tile, for a
/// rewarded video; otherwise the double-reward popup follows. The next spin's moment is stored as soon as a
/// spin starts, so quitting right after the payout does not make the roulette ready again.
/// </summary>
public sealed class RouletteScreen : PopupScreen
{
    /// <summary>How many times the highlight jumps before it stops.</summary>
    public const int STEPS = 10;

    /// <summary>Real seconds between two jumps (and before the first).</summary>
    public const float STEP_TIME = 0.3f;

    /// <summary>Game seconds after the first spin before the player may decline the extra spin.</summary>
    public const float NO_BUTTON_DELAY = 2f;

    public List<RouletteItem> _rouletteItems = new();
    public Button? _moreGiftsButton;
    public Button? _noButton;
    public Text? _moneyText;
    public RouletteController? _rouletteController;
    public RouletteConfig? _rouletteConfig;
    public AudioClip? _clickSound;
    public AudioClip? _rouletteLoop;
    public AudioClip? _rouletteStop;

    /// <summary>The random draws of the highlight (a fixed seed in tests).</summary>
    public Random random = Random.Shared;

    private MoneyViewer? _moneyViewer;
    private bool _moreGifts;
    private int i;
    private bool _prizesSet;
    private RoutineHandle? _spin;
    private RoutineHandle? _showNoButton;
    private SoundInstance? _loop;
    private bool _videoPending;
    private int _offer;
    private Action? _moreGiftsAction;
    private Action? _noAction;

    /// <summary>Raised when a spin stops, with the tile it stopped on and the coins paid.</summary>
    public event Action<int, int>? OnSpinEnded;

    /// <summary>True while the highlight runs.</summary>
    public bool IsSpinning => _spin is { IsFinished: false };

    /// <summary>True while the extra spin is being spun (the last tile is out).</summary>
    public bool IsMoreGiftsSpin => _moreGifts;

    /// <summary>The tile the highlight is on, or -1.</summary>
    public int SelectedIndex
    {
        get
        {
            for (var k = 0; k < _rouletteItems.Count; k++)
                if (_rouletteItems[k].IsSelected) return k;
            return -1;
        }
    }

    /// <summary>Starts the extra spin; nothing while a spin runs.</summary>
    public void MoreGifts()
    {
        if (IsSpinning) return;
        _moreGifts = true;
        StopRoutine(_showNoButton);
        _showNoButton = null;
        _spin = StartRoutine(Spin());
    }

    public override void Hide(bool instantly = false, bool left = false, Action? onComplete = null)
    {
        SetInput(false);
        base.Hide(instantly, left, onComplete);
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        _moneyViewer = new MoneyViewer(_moneyText);
    }

    protected override void OnStart()
    {
        _moneyViewer?.Init();
        // Each spin replaces what the two buttons do; they are wired once to whatever is current.
        if (_moreGiftsButton != null) _moreGiftsButton.OnClick += () => _moreGiftsAction?.Invoke();
        if (_noButton != null) _noButton.OnClick += () => _noAction?.Invoke();
    }

    protected override void OnEnable()
    {
        var problem = _rouletteConfig == null ? "the roulette has no prizes" : _rouletteConfig.Check(_rouletteItems.Count);
        if (problem != null)
        {
            Log.Error($"The roulette cannot spin: {problem}");
            Leave();
            return;
        }
        if (!_prizesSet)
        {
            _prizesSet = true;
            for (var k = 0; k < _rouletteConfig!.Rewards.Count; k++) _rouletteItems[k].SetReward(_rouletteConfig.Rewards[k]);
        }
        foreach (var item in _rouletteItems)
        {
            item.Unselect();
            item.SceneObject.SetActive(true);
        }
        _rouletteItems[0].Select();
        _noButton?.SceneObject.SetActive(false);
        _moreGiftsButton?.SceneObject.SetActive(false);
        // An extra spin bought in an earlier opening does not leave the last tile out of this one.
        _moreGifts = false;
        _videoPending = false;
        _offer++;
        StopRoutine(_spin);
        _spin = StartRoutine(Spin());
    }

    protected override void OnDisable()
    {
        StopRoutine(_spin);
        _spin = null;
        StopRoutine(_showNoButton);
        _showNoButton = null;
        _loop?.Stop();
        _loop = null;
        if (_prizesSet) _rouletteController?.OnRouletteSuccess();
    }

    protected override void OnUpdate() => _moneyViewer?.UpdateMoney();

    protected override void OnDestroy() => _moneyViewer?.OnDestroy();

    private IEnumerator<Wait> Spin()
    {
        // The spin is used from its start: the next one is an hour away even if the game quits now.
        RouletteController.SetNextRouletteTime();
        yield return Wait.RealSeconds(STEP_TIME);
        _loop?.Stop();
        _loop = _rouletteLoop != null ? Host.Audio.Play(_rouletteLoop, SoundChannel.Effects, loop: true) : null;
        // The jumps start from the lit tile: tile 0 on opening, the last prize's tile for the extra spin.
        var current = Math.Max(0, SelectedIndex);
        yield return Wait.RealSeconds(STEP_TIME);
        var tiles = _moreGifts ? _rouletteItems.Count - 1 : _rouletteItems.Count;
        for (var n = 1; n <= STEPS; n++)
        {
            int next;
            do next = random.Next(0, tiles);
            while (next == current);
            current = next;
            foreach (var item in _rouletteItems) item.Unselect();
            _rouletteItems[current].Select();
            if (n < STEPS) yield return Wait.RealSeconds(STEP_TIME);
        }
        EndSpin(current);
    }

    private void EndSpin(int tile)
    {
        var prize = _rouletteItems[tile].Reward;
        StaticData.AddMoney(prize);
        StaticData.Vibrate();
        if (i == 0)
        {
            _showNoButton = StartRoutine(ShowNoButton());
            _moreGiftsButton?.SceneObject.SetActive(true);
            i = 1;
        }
        else
        {
            ShowRewardPopup(prize);
        }
        var offer = _offer;
        _moreGiftsAction = () =>
        {
            PlaySound(_clickSound);
            if (_videoPending) return;
            var ads = Advertising.Controller;
            if (ads == null)
            {
                Log.Info("Roulette: no rewarded video can play without advertising; the extra spin stays on offer.");
                return;
            }
            _videoPending = true;
            ads.ShowRewardedVideo(() => _videoPending = false, () =>
            {
                // One extra spin per offer, however many videos report success.
                if (offer != _offer || _moreGifts) return;
                _moreGiftsButton?.SceneObject.SetActive(false);
                _noButton?.SceneObject.SetActive(false);
                MoreGifts();
                _rouletteItems[^1].SceneObject.SetActive(false);
            }, null, null);
        };
        _loop?.Stop();
        _loop = null;
        PlaySound(_rouletteStop);
        _noAction = () =>
        {
            PlaySound(_clickSound);
            if (!_moreGifts) ShowRewardPopup(prize);
        };
        OnSpinEnded?.Invoke(tile, prize);
    }

    private IEnumerator<Wait> ShowNoButton()
    {
        yield return Wait.Seconds(NO_BUTTON_DELAY);
        _noButton?.SceneObject.SetActive(true);
    }

    // The popup is told the prize before it shows, so it never displays the previous one. Its buttons end the
    // roulette and go back to the menu.
    private void ShowRewardPopup(int prize)
    {
        _noButton?.SceneObject.SetActive(false);
        _moreGiftsButton?.SceneObject.SetActive(false);
        var manager = GuiManager.Instance;
        var popup = manager?.GetScreen<DoubleRewardPopup>();
        if (popup == null)
        {
            // Without the popup the prize already paid is all there is.
            Leave();
            return;
        }
        popup.Init(prize);
        manager!.ShowScreen<DoubleRewardPopup>();
    }

    private void Leave()
    {
        var manager = GuiManager.Instance;
        manager?.HideScreen<RouletteScreen>();
        manager?.ShowScreen<MainMenuScreen>();
    }
}
