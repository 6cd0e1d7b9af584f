using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.UI;

namespace SlimeToy.Ads;

/// <summary>
/// The one advertising controller of the run. It starts the advert network once a connection check has
/// answered, creates one controller per format and keeps the pacing of full-screen adverts: far enough apart
/// in game time and two taps of the player since the last one. While a full-screen advert covers the game,
/// the game clock and the game's sound stop; afterwards they go back to what they were. Game code talks only
/// to this controller (through <see cref="Advertising.Controller"/>); a second controller removes itself.
/// </summary>
public sealed partial class AdsController : Component, IAdsController, IInternetConnectionObserver, IRoutineHost
{
    public const string PREINIT_LOG = "PREINIT";

    private static AdsController? _instance;

    public AdsGlobalConfig globalConfig = new();
    public RewardedAdsConfig rewardedAdsConfig = new();
    public RewardedInterstitialAdsConfig rewardedInterstitialAdsConfig = new();
    public AppOpenAdsConfig appOpenAdsConfig = new();
    public BannerConfig bannerConfig = new();

    private bool _isShowing;
    private bool _isEnabled = true;
    private bool _initialized;
    private bool _initialProcess;
    private bool _isBannerInitialized;
    private string _bannerId = "", _interId = "", _startId = "", _rewardId = "", _rewardInterId = "", _openId = "";
    private InterstitialAdsController? _interstitialController;
    private RewardedAdsController? _rewardedAds;
    private RewardedInterstitialAdsController? _rewardedInterstitialAds;
    private AppOpenAdsController? _appOpenAds;
    private BannerAdController? _bannerController;
    private IInternetConnectionMonitor? _internetConnectionMonitor;
    private IInternetConnectionNotifier? _internetConnectionNotifier;
    private RoutineHandle? _preinitRoutine;
    private float _timeScaleBeforeAd = 1f;
    private float _volumeBeforeAd = 1f;

    static AdsController() => StaticState.Register(static () => _instance = null);

    /// <summary>The new banner height in pixels, for the layout that keeps room for it.</summary>
    public event Action<float>? OnSetAdBannerHeight;

    /// <summary>The banner's controller exists.</summary>
    public event Action? OnBannerInitialized;

    /// <summary>The live controller, or null when the game runs without advertising.</summary>
    public static AdsController? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>A full-screen advert covers the game.</summary>
    public bool IsShowing => _isShowing;

    public bool IsInitialized => _initialized;

    public bool IsBannerInitialized => _isBannerInitialized;

    /// <summary>Whether adverts are allowed at all (a developer switch; rewarded videos still play).</summary>
    public bool IsEnabled
    {
        get => _isEnabled;
        set => _isEnabled = value;
    }

    /// <summary>The banner's largest height so far in pixels, or the default banner's before it exists.</summary>
    public float AdBannerHeight => _bannerController?.AdBannerHeight ?? DefaultBannerPixels;

    /// <summary>The default banner height in pixels on this screen: <see cref="BannerConfig.defaultBannerDpi"/> at 160 per inch.</summary>
    public float DefaultBannerPixels => BannerLayout.DefaultBannerPixels(bannerConfig.defaultBannerDpi, Host.Services.ScreenDpi);

    public InterstitialAdsController? Interstitials => _interstitialController;
    public RewardedAdsController? RewardedAds => _rewardedAds;
    public RewardedInterstitialAdsController? RewardedInterstitialAds => _rewardedInterstitialAds;
    public AppOpenAdsController? AppOpenAds => _appOpenAds;
    public BannerAdController? Banner => _bannerController;

    private IAdsSdk Sdk => Host.Services.Ads;

    protected override void OnCreate()
    {
        if (Instance != null && Instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.DontDestroyOnLoad();
        Advertising.Controller = this;
    }

    protected override void OnStart()
    {
        if (globalConfig.initializeOnStart) Initialize();
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        if (Advertising.Controller == this) Advertising.Controller = null;
        _internetConnectionNotifier?.Unsubscribe(this);
        if (_isShowing) SetShowingState(false);
    }

    protected override void OnApplicationPause(bool paused) => _appOpenAds?.OnApplicationPause(paused);

    /// <summary>Starts the advertising: reserves the banner's room, checks the connection, then sets up every format.</summary>
    public void Initialize()
    {
        if (_initialProcess) return;
        _initialProcess = true;
        var monitor = InternetConnectionMonitor.Instance;
        _internetConnectionMonitor = monitor;
        _internetConnectionNotifier = monitor;
        monitor.Subscribe(this);
        // Heights travel in pixels, the default banner's too.
        OnSetAdBannerHeight?.Invoke(DefaultBannerPixels);
        monitor.ForceCheck(state =>
        {
            if (state != ConnectionState.Connected || _initialized)
            {
                _initialProcess = false;
                return;
            }
            _preinitRoutine ??= StartRoutine(Preinit());
        });
    }

    public void ManualInitialization() => Initialize();

    public void OnInternetConnected()
    {
        if (!_initialized) Initialize();
    }

    /// <summary>Raises <see cref="OnSetAdBannerHeight"/> with a height in pixels.</summary>
    public void ForceUpdateBannerZone(float height) => OnSetAdBannerHeight?.Invoke(height);

    private IEnumerator<Wait> Preinit()
    {
        Host.Log.Info(PREINIT_LOG);
        yield return Wait.EndOfFrame;
        var ids = globalConfig.androidIds ?? new AdUnitIds();
        _bannerId = ids.BannerId;
        _interId = ids.InterId;
        _startId = ids.StartId;
        _rewardId = ids.RewardId;
        _rewardInterId = ids.RewardInterId;
        _openId = ids.OpenId;
        // Its completion is not waited for: the formats queue their loads behind it.
        Sdk.Initialize();
        Sdk.SetTestDevices(TestDevices.GetTestDevices());

        var callbacks = new FullScreenAdCallbacks
        {
            Sdk = Sdk,
            Log = Host.Log,
            RoutineHost = this,
            IsEnabled = () => _isEnabled,
            IsAdBlocked = IsAdBlocked,
            SetShowingState = SetShowingState,
            AnyVideoShown = OnAnyVideoShown,
            RealTime = () => Host.Clock.RealTime,
        };
        _interstitialController = new InterstitialAdsController(callbacks, _interId, _startId);
        _rewardedAds = new RewardedAdsController(callbacks, _rewardId, rewardedAdsConfig, ShowToast);
        _rewardedInterstitialAds = new RewardedInterstitialAdsController(callbacks, _rewardInterId, rewardedInterstitialAdsConfig);
        _appOpenAds = new AppOpenAdsController(callbacks, _openId, appOpenAdsConfig);
        _bannerController = new BannerAdController(callbacks, _bannerId, h => OnSetAdBannerHeight?.Invoke(h));
        _isBannerInitialized = true;
        OnBannerInitialized?.Invoke();

        var notifier = _internetConnectionNotifier!;
        notifier.Subscribe(_interstitialController);
        notifier.Subscribe(_rewardedAds);
        notifier.Subscribe(_rewardedInterstitialAds);
        notifier.Subscribe(_appOpenAds);
        notifier.Subscribe(_bannerController);
        _initialized = true;
        _initialProcess = false;
    }

    public void ShowInterstitial(InterstitialType type) => _interstitialController?.ShowInterstitial(type);

    /// <summary>
    /// Plays a rewarded video; exactly one of the result callbacks follows (after <paramref name="onAnyResult"/>).
    /// Before the advertising is set up the answer is Failed at once, so a video button is never left dead.
    /// </summary>
    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        if (_rewardedAds != null)
        {
            _rewardedAds.ShowRewardedVideo(onAnyResult, onSuccess, onFailed, onSkipped);
            return;
        }
        Host.Log.Warning("A rewarded video was asked for before the advertising was set up; it counts as failed.");
        RewardedAdsController.Answer(ShowResult.Failed, onAnyResult, onSuccess, onFailed, onSkipped, rewardedAdsConfig, ShowToast, null);
    }

    public void ShowRewardedInterstitialAd(Action<AdReward>? userEarnedReward, Action? userCanceledAd, Action? adNotAvailable) =>
        _rewardedInterstitialAds?.ShowRewardedInterstitialAd(userEarnedReward, userCanceledAd, adNotAvailable);

    public void ShowAppOpenAds() => _appOpenAds?.ShowAdIfAvailable();

    /// <summary>A full-screen advert covers the game (true) or left it: the clock and the sound stop, then come back as they were.</summary>
    public void SetShowingState(bool state)
    {
        if (state == _isShowing) return;
        _isShowing = state;
        if (state)
        {
            _timeScaleBeforeAd = Host.Clock.TimeScale;
            _volumeBeforeAd = Host.Audio.GlobalVolume;
            Host.Clock.TimeScale = 0f;
            Host.Audio.GlobalVolume = 0f;
        }
        else
        {
            Host.Clock.TimeScale = _timeScaleBeforeAd;
            Host.Audio.GlobalVolume = _volumeBeforeAd;
        }
    }

    public SceneObject Instantiate(Prefab template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return template.Instantiate();
    }

    private void ShowToast(string key) => ToastMessage.ShowCustom(LexTools.LexLocalizationManager.Instance.GetLocalText(key));
}
