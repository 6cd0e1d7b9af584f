using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Minigames.Dots;

/// <summary>
/// The screen over a running dots game: the score, the time left as text and as a bar, the coins, and the back
/// button (<see cref="GuiScreen.backButton"/>), which leaves the game at once without paying anything.
/// </summary>
public sealed class DotsGameScreen : GuiScreen, IGameDotsInfo
{
    public Text? moneyText;
    public Text? scoreText;
    public Text? timerText;
    public Slider? timerSlider;
    public AudioClip? clickSound;

    /// <summary>Games up to this long keep their clock texts, so the clock makes no new text while it runs.</summary>
    private const float MAX_CACHED_SECONDS = 36000f;

    private MoneyViewer? _moneyViewer;
    private string[] _timeTexts = [];
    private float _textsTotal = float.NaN;
    private long _shownSeconds = -1;
    private int _shownScore = -1;
    private bool _listening;

    protected override void OnStart()
    {
        if (backButton != null) backButton.OnClick += OnBack;
        _moneyViewer = new MoneyViewer(moneyText);
        _moneyViewer.Init();
        Listen();
    }

    protected override void OnEnable() => Listen();

    protected override void OnUpdate() => _moneyViewer?.UpdateMoney();

    protected override void OnDestroy()
    {
        _moneyViewer?.OnDestroy();
        if (_listening) DotsGameManager.Instance.RemoveTimerListener(this);
    }

    // Registered from the first time the screen is shown, so it already hears the first second of a game.
    private void Listen()
    {
        if (_listening) return;
        DotsGameManager.Instance.AddTimerListener(this);
        _listening = true;
    }

    private void OnBack()
    {
        // Only a running game can be left: a second press while the screen slides away does nothing.
        if (!DotsGameManager.Instance.IsPlaying) return;
        PlaySound(clickSound);
        DotsGameManager.Instance.EndGame(false);
        ToMainMenu();
    }

    /// <summary>Leaves the game screen for the main menu, with an interstitial on the way when adverts run.</summary>
    public static void ToMainMenu()
    {
        MinigameScreens.RequestInterstitial();
        MinigameScreens.ShowMainMenu();
        GuiManager.Instance?.HideScreen<DotsGameScreen>();
    }

    public void OnTimer(float timer, float totalTime)
    {
        if (timerSlider != null) timerSlider.value = timer / (totalTime == 0f ? 1f : totalTime);
        if (timerText == null) return;
        // The text shows whole seconds: it changes only when they do, and a game's texts are made once per length.
        var seconds = timer > 0f ? (long)Math.Round(timer * 1000.0) / 1000 : 0;
        if (seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        timerText.text = TimeText(seconds, totalTime);
    }

    private string TimeText(long seconds, float totalTime)
    {
        if (totalTime != _textsTotal)
        {
            // A new length of game (the first game, as a rule): every text its clock will show, made now.
            _textsTotal = totalTime;
            var count = totalTime is > 0f and <= MAX_CACHED_SECONDS ? (int)MathF.Ceiling(totalTime) + 1 : 0;
            _timeTexts = new string[count];
            for (var i = 0; i < count; i++) _timeTexts[i] = StringParser.GetTimeString(i, false);
        }
        if (seconds < 0 || seconds >= _timeTexts.Length) return StringParser.GetTimeString(seconds, false);
        return _timeTexts[seconds];
    }

    public void OnScore(int score)
    {
        if (scoreText == null || score == _shownScore) return;
        _shownScore = score;
        scoreText.text = score.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
