using System.Globalization;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Rewards;

/// <summary>
/// The main menu's roulette button: shows the minutes and seconds until the next spin, refreshed twice a second
/// of real time, and tells the menu whether a spin is ready. The next spin's moment is stored as whole seconds
/// of universal time since 1970 under "next_roulette_time", so a time-zone change or daylight saving never
/// moves it; missing or unreadable counts as ready.
/// </summary>
public sealed class RouletteController : Component, IRouletteReadiness
{
    /// <summary>Seconds between two spins.</summary>
    public const int SPIN_PERIOD_SECONDS = 3600;

    /// <summary>Real seconds between two refreshes of the time text.</summary>
    public const float REFRESH_PERIOD = 0.5f;

    public Text? _timer;
    public SceneObject? _timerBack;

    private bool _roulettePrepare;
    private RoutineHandle? _refresh;
    private string _shownText = "";
    private bool _started;

    /// <summary>True when a spin is available.</summary>
    public bool RoulettePrepare => _roulettePrepare;

    /// <summary>Seconds until the next spin; zero or less when a spin is ready.</summary>
    public static long RemainingSeconds => ReadNextTime() - WallClock.UnixSeconds;

    /// <summary>The stored moment of the next spin; 0 (ready) when missing or unreadable.</summary>
    public static long ReadNextTime()
    {
        var stored = GameHost.Current.Preferences.GetString(GameKeys.NEXT_ROULETTE_TIME, "");
        if (string.IsNullOrEmpty(stored)) return 0;
        if (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var next)) return next;
        Log.Warning($"The stored next roulette time \"{stored}\" is unreadable; the roulette is ready.");
        return 0;
    }

    /// <summary>The remaining time as the button shows it: whole minutes (past 59 too) and seconds.</summary>
    public static string FormatRemaining(long seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);

    /// <summary>Stores the moment one hour from now as the next spin's.</summary>
    public static void SetNextRouletteTime() =>
        GameHost.Current.Preferences.SetString(GameKeys.NEXT_ROULETTE_TIME,
            (WallClock.UnixSeconds + SPIN_PERIOD_SECONDS).ToString(CultureInfo.InvariantCulture));

    /// <summary>A spin has been used: the next one is an hour away.</summary>
    public void OnRouletteSuccess()
    {
        SetNextRouletteTime();
        _roulettePrepare = false;
        Refresh();
    }

    // The refresh runs while the button's object is active and starts again each time it is re-enabled, so a
    // menu hidden and shown again still counts down.
    protected override void OnStart()
    {
        _started = true;
        StartRefresh();
    }

    protected override void OnEnable()
    {
        if (_started) StartRefresh();
    }

    private void StartRefresh()
    {
        _roulettePrepare = false;
        SetTimerVisible(true);
        StopRoutine(_refresh);
        _refresh = StartRoutine(RefreshForever());
    }

    protected override void OnDisable()
    {
        StopRoutine(_refresh);
        _refresh = null;
    }

    private IEnumerator<Wait> RefreshForever()
    {
        while (true)
        {
            Refresh();
            yield return Wait.RealSeconds(REFRESH_PERIOD);
        }
    }

    private void Refresh()
    {
        var remaining = RemainingSeconds;
        if (remaining <= 0)
        {
            SetTimerVisible(false);
            _roulettePrepare = true;
            return;
        }
        _roulettePrepare = false;
        SetTimerVisible(true);
        var text = FormatRemaining(remaining);
        if (_timer != null && text != _shownText)
        {
            _shownText = text;
            _timer.text = text;
        }
    }

    private void SetTimerVisible(bool visible)
    {
        if (_timer != null && _timer.SceneObject.ActiveSelf != visible) _timer.SceneObject.SetActive(visible);
        if (_timerBack != null && _timerBack.ActiveSelf != visible) _timerBack.SetActive(visible);
    }
}
