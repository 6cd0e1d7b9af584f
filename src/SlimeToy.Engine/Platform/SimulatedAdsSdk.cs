namespace SlimeToy.Engine.Platform;

/// <summary>
/// A local, simulated advert network: nothing leaves the machine. Loads take <see cref="LoadDelay"/> real
/// seconds and fill or fail as scripted; a shown advert stays on screen for <see cref="AdDuration"/> real
/// seconds (the desktop draws it as a card over the game), pays rewarded formats when that time is up, and
/// closes by itself when <see cref="AutoClose"/> is set, or when the player (or a test) calls
/// <see cref="CloseShownAd"/>. Every callback runs from <see cref="Poll"/>, once per frame on the main thread.
/// </summary>
public sealed partial class SimulatedAdsSdk : IAdsSdk, IPolledService
{
    private readonly List<(double Due, Action Run)> _queue = new();
    private readonly List<(double Due, Action Run)> _ready = new();
    private readonly List<(AdFormat Format, string UnitId)> _loadRequests = new();
    private readonly List<SimulatedBanner> _banners = new();
    private readonly Queue<AdFormat?> _scriptedLoadFailures = new();
    private double _time;
    private bool _initializing;
    private int _failNextShows;
    private SimulatedAd? _shown;
    private float _shownFor;

    /// <summary>Real seconds until <see cref="Initialize"/> reports completion.</summary>
    public float InitializeDelay { get; set; }

    /// <summary>Real seconds a load takes before it reports.</summary>
    public float LoadDelay { get; set; } = 0.5f;

    /// <summary>When false, every load fails with "no fill".</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Real seconds an advert stays up before it counts as watched (and pays out, for rewarded formats).</summary>
    public float AdDuration { get; set; } = 5f;

    /// <summary>Close a watched advert by itself (headless); the desktop leaves it for the player to close.</summary>
    public bool AutoClose { get; set; } = true;

    /// <summary>Whether a watched rewarded advert pays out.</summary>
    public bool GrantRewards { get; set; } = true;

    public AdReward Reward { get; set; } = new("coins", 1);

    /// <summary>Banner height in density-independent units (160 per inch).</summary>
    public float BannerHeightDp { get; set; } = 50f;

    /// <summary>The screen's density, to turn <see cref="BannerHeightDp"/> into pixels.</summary>
    public float ScreenDpi { get; set; } = 160f;

    /// <summary>The wall clock that stamps loaded adverts (tests move it to age them).</summary>
    public Func<DateTimeOffset> Now { get; set; } = () => DateTimeOffset.Now;

    public bool IsInitialized { get; private set; }

    public IReadOnlyList<string> TestDevices { get; private set; } = [];

    /// <summary>Every load asked for, in order (banners included).</summary>
    public IReadOnlyList<(AdFormat Format, string UnitId)> LoadRequests => _loadRequests;

    /// <summary>How many adverts were put on screen.</summary>
    public int ShowCount { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public IFullScreenAd? ShownAd => _shown;

    /// <summary>Real seconds the advert on screen has been up.</summary>
    public float ShownSeconds => _shown == null ? 0f : _shownFor;

    /// <summary>True once the advert on screen has been up for <see cref="AdDuration"/>.</summary>
    public bool ShownAdWatched => _shown != null && _shownFor >= AdDuration;

    /// <summary>The banner on screen, or null.</summary>
    public IBannerAd? VisibleBanner
    {
        get
        {
            foreach (var b in _banners)
                if (b.IsVisible) return b;
            return null;
        }
    }

    /// <summary>The next <paramref name="count"/> loads (of the format, or of any) fail with a network error.</summary>
    public void FailNextLoads(int count, AdFormat? format = null)
    {
        for (var i = 0; i < count; i++) _scriptedLoadFailures.Enqueue(format);
    }

    /// <summary>The next <paramref name="count"/> shows fail to present.</summary>
    public void FailNextShows(int count = 1) => _failNextShows += count;

    /// <summary>Closes the advert on screen (the player pressed its close button); a rewarded one pays only if it was watched.</summary>
    public void CloseShownAd()
    {
        var ad = _shown;
        if (ad == null) return;
        _shown = null;
        Later(0f, () => ad.RaiseClosed());
    }

    /// <summary>Lets the advert on screen run to its end at once (it pays out and, with <see cref="AutoClose"/>, closes).</summary>
    public void FinishShownAd()
    {
        if (_shown != null) _shownFor = Math.Max(_shownFor, AdDuration);
    }

    public void Initialize(Action? onInitialized = null)
    {
        if (IsInitialized)
        {
            if (onInitialized != null) Later(0f, onInitialized);
            return;
        }
        _initializing = true;
        Later(InitializeDelay, () =>
        {
            IsInitialized = true;
            _initializing = false;
            onInitialized?.Invoke();
        });
    }

    public bool IsInitializing => _initializing;

    public void SetTestDevices(IReadOnlyList<string> deviceIds) => TestDevices = deviceIds.ToArray();

    public void LoadAd(AdFormat format, string unitId, Action<IFullScreenAd> onLoaded, Action<AdError> onFailedToLoad)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        ArgumentNullException.ThrowIfNull(onFailedToLoad);
        if (format == AdFormat.Banner) throw new ArgumentException("Banners are made with CreateBanner.", nameof(format));
        _loadRequests.Add((format, unitId ?? ""));
        var error = LoadError(format, unitId);
        Later(LoadDelay, () =>
        {
            if (error is { } e) onFailedToLoad(e);
            else onLoaded(new SimulatedAd(this, format, unitId!, Now()));
        });
    }

    public IBannerAd CreateBanner(string unitId)
    {
        var banner = new SimulatedBanner(this, unitId ?? "");
        _banners.Add(banner);
        return banner;
    }

    public void Poll(float realDeltaTime)
    {
        _time += realDeltaTime;
        AdvanceShown(realDeltaTime);
        if (_queue.Count == 0) return;
        // Callbacks may queue more; those wait for a later poll, as a network's would.
        for (var i = 0; i < _queue.Count; i++)
            if (_queue[i].Due <= _time) _ready.Add(_queue[i]);
        if (_ready.Count == 0) return;
        _queue.RemoveAll(q => q.Due <= _time);
        foreach (var item in _ready) item.Run();
        _ready.Clear();
    }

    private void AdvanceShown(float realDeltaTime)
    {
        var ad = _shown;
        if (ad == null) return;
        var wasWatched = _shownFor >= AdDuration;
        _shownFor += realDeltaTime;
        if (wasWatched || _shownFor < AdDuration) return;
        if (GrantRewards && ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial)
        {
            // The callback captures locals of this block only: capturing `ad` itself would make the closure on
            // every poll, at the top of the method, even in the frames without an advert.
            var paid = ad;
            var reward = Reward;
            Later(0f, () => paid.RaiseReward(reward));
        }
        if (AutoClose) CloseShownAd();
    }

    private AdError? LoadError(AdFormat format, string? unitId)
    {
        if (string.IsNullOrEmpty(unitId)) return new AdError(AdError.INVALID_REQUEST, "The ad unit id is empty");
        if (_scriptedLoadFailures.Count > 0 && (_scriptedLoadFailures.Peek() == null || _scriptedLoadFailures.Peek() == format))
        {
            _scriptedLoadFailures.Dequeue();
            return new AdError(AdError.NETWORK_ERROR, "Network error");
        }
        return Fill ? null : new AdError(AdError.NO_FILL, "No fill");
    }

    private void Later(float delay, Action run) => _queue.Add((_time + Math.Max(0f, delay), run));

    private void Present(SimulatedAd ad)
    {
        if (_failNextShows > 0 || _shown != null)
        {
            var reason = _shown != null ? "Another ad is on screen" : "The ad failed to present";
            if (_shown == null) _failNextShows--;
            Later(0f, () => ad.RaiseFailedToShow(new AdError(AdError.NOT_READY, reason)));
            return;
        }
        _shown = ad;
        _shownFor = 0f;
        ShowCount++;
        Later(0f, ad.RaiseShown);
    }

    private float BannerHeightPixels => MathF.Round(BannerHeightDp * ScreenDpi / 160f);
}
