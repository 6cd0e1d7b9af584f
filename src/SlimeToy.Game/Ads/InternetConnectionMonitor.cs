/*
 * Keeps the latest result of the ping checks in State and passes it on in two ways. PeriodicCheck,
 * started by OnStart, and ForceCheck both run the same Check routine, which pings until a reply
 * comes or the tries run out and hands each outcome to SetState, then to the caller's callback.
 * SetState is where a return to Connected reaches the observers gathered by Subscribe. OnCreate
 * and OnDestroy keep _instance on one live monitor, which Instance looks up or builds on demand.
 */
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Ads;

/// <summary>
/// Tells the advertising when the machine is online, by pinging the configured target on this machine (the
/// connectivity service refuses any other host). Lives for the whole run; a second monitor removes itself.
/// Only the first change to Connected after a disconnected state is reported to the observers.
/// </summary>
public sealed class InternetConnectionMonitor : Component, IInternetConnectionMonitor, IInternetConnectionNotifier
{
    private static InternetConnectionMonitor? _instance;

    public InternetConnectionMonitorConfig config = new();

    private readonly List<IInternetConnectionObserver> _observers = new();
    private RoutineHandle? _periodic;

    static InternetConnectionMonitor() => StaticState.Register(static () => _instance = null);

    /// <summary>The live monitor: the registered one, else the first in the scenes, else a new one.</summary>
    public static InternetConnectionMonitor Instance
    {
        get
        {
            // The IsDestroyed tests keep a destroyed monitor from being handed out. A monitor
            // built here reads the config file; one found in a scene keeps the config it already
            // has.
            if (_instance is { IsDestroyed: false }) return _instance;
            var found = GameHost.Current.FindObjectOfType<InternetConnectionMonitor>();
            if (found is { IsDestroyed: false }) return _instance = found;
            var created = new SceneObject(nameof(InternetConnectionMonitor)).AddComponent<InternetConnectionMonitor>();
            created.config = InternetConnectionMonitorConfig.Load();
            return created;
        }
    }

    public ConnectionState State { get; private set; } = ConnectionState.Disconnected;

    /// <summary>True while a check is waiting for replies.</summary>
    public bool IsChecking { get; private set; }

    private IConnectivity Connectivity => Host.Services.Connectivity;

    protected override void OnCreate()
    {
        // The duplicate leaves before it registers itself, and OnDestroy clears _instance only for
        // its holder, so removing a duplicate does not unregister the first monitor.
        if (_instance is { IsDestroyed: false } && _instance != this)
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        _instance = this;
        SceneObject.DontDestroyOnLoad();
    }

    protected override void OnStart()
    {
        // The flag governs only the periodic checks; ForceCheck works with it off.
        if (config.useInternetConnectionMonitoring) _periodic = StartRoutine(PeriodicCheck());
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void Subscribe(IInternetConnectionObserver observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (!_observers.Contains(observer)) _observers.Add(observer);
    }

    public void Unsubscribe(IInternetConnectionObserver observer) => _observers.Remove(observer);

    public void ForceCheck(Action<ConnectionState> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        StartRoutine(Check(onResult));
    }

    private bool IsReachable => Connectivity.Reachability switch
    {
        NetworkReachability.ViaLocalAreaNetwork => true,
        NetworkReachability.ViaCarrierDataNetwork => config.allowCarrierDataNetwork,
        _ => false,
    };

    private IEnumerator<Wait> Check(Action<ConnectionState>? onResult)
    {
        IsChecking = true;
        try
        {
            var target = string.IsNullOrWhiteSpace(config.pingAddress) ? Connectivity.DefaultTarget : config.pingAddress;
            // At least one try is made, even when maxTryCount is 0 or negative. With 5 tries and
            // every ping lost, onResult hears Disconnected five times; if the third ping is
            // answered it hears Disconnected twice, then Connected, and the check ends.
            for (var attempt = 0; attempt < Math.Max(1, config.maxTryCount); attempt++)
            {
                // Reachability is read anew before each ping, so a network lost between tries ends
                // the check here.
                if (!IsReachable)
                {
                    if (config.showDebugLog) Host.Log.Info("Connection check: no network is reachable.");
                    SetState(ConnectionState.Disconnected);
                    onResult?.Invoke(ConnectionState.Disconnected);
                    yield break;
                }
                PingResult? answer = null;
                Connectivity.Ping(target, config.pingWaitingTime, r => answer = r);
                while (answer == null) yield return Wait.NextFrame;
                if (answer.Value.Replied)
                {
                    if (config.showDebugLog) Host.Log.Info($"Connection check: {target} answered in {answer.Value.RoundTripSeconds * 1000f:0.#} ms.");
                    SetState(ConnectionState.Connected);
                    onResult?.Invoke(ConnectionState.Connected);
                    yield break;
                }
                if (config.showDebugLog) Host.Log.Info($"Connection check: ping {attempt + 1} to {target} was lost.");
                // A lost ping lowers State at once, so a reply to a later ping of the same check
                // counts as a fresh change to Connected and the observers are told again.
                SetState(ConnectionState.Disconnected);
                onResult?.Invoke(ConnectionState.Disconnected);
            }
        }
        finally
        {
            // Runs on the early exits too, so IsChecking does not stay true after a reply or an
            // unreachable network.
            IsChecking = false;
        }
    }

    private IEnumerator<Wait> PeriodicCheck()
    {
        while (true)
        {
            var check = StartRoutine(Check(null));
            yield return Wait.For(check);
            // The pause starts once the check has ended, so the checks of this loop do not
            // overlap. The floor of 0.1 s keeps a zero or negative cooldown from restarting them
            // without a pause.
            yield return Wait.Seconds(Math.Max(0.1f, config.checkGlobalCooldown));
        }
    }

    private void SetState(ConnectionState state)
    {
        var was = State;
        // Stored before the observers are told, so they already read Connected.
        State = state;
        if (state != ConnectionState.Connected || was == ConnectionState.Connected) return;
        // A snapshot: an observer may subscribe another while it is told.
        foreach (var observer in _observers.ToArray()) observer.OnInternetConnected();
    }
}
