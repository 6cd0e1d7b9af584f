using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// Connectivity answered by the local machine alone. A ping is a UDP echo across the loopback interface:
/// a datagram goes to a responder socket on the target address and must come back unchanged. Like every
/// platform answer, the result is delivered on the next frame's poll, or after the time allowed when
/// no reply came. Tests and the desktop can script <see cref="Reachability"/> and <see cref="DropReplies"/>
/// to play the game offline.
/// </summary>
public sealed class LoopbackConnectivity : IConnectivity, IPolledService, IDisposable
{
    /// <summary>The longest a failing echo may hold up the frame.</summary>
    public const float MAX_BLOCKING_SECONDS = 0.25f;

    private readonly Logger _log;
    private readonly List<Pending> _pending = new();
    private readonly List<Pending> _done = new();

    public LoopbackConnectivity(Logger log) => _log = log;

    public NetworkReachability Reachability { get; set; } = NetworkReachability.ViaLocalAreaNetwork;

    /// <summary>When set, every ping goes unanswered, as on a device without a working connection.</summary>
    public bool DropReplies { get; set; }

    public string DefaultTarget => LoopbackAddress.DEFAULT_TARGET;

    /// <summary>Pings sent and not yet answered.</summary>
    public int PendingCount => _pending.Count;

    public bool Ping(string target, float timeoutSeconds, Action<PingResult> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        var pending = new Pending(target ?? "", Math.Max(0f, timeoutSeconds), onResult);
        if (!LoopbackAddress.TryParse(target, out var address))
        {
            _log.Warning($"Ping to '{target}' refused: the game only checks connectivity against the local machine (a loopback address such as {DefaultTarget}).");
            pending.Outcome = false;
            _pending.Add(pending);
            return false;
        }
        if (Reachability == NetworkReachability.NotReachable || DropReplies)
        {
            // Left unanswered; the time-out reports it.
        }
        else
        {
            var seconds = Echo(address, pending.Timeout);
            pending.Outcome = seconds >= 0f;
            pending.RoundTrip = Math.Max(0f, seconds);
        }
        _pending.Add(pending);
        return true;
    }

    public void Poll(float realDeltaTime)
    {
        if (_pending.Count == 0) return;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var p = _pending[i];
            p.Waited += realDeltaTime;
            if (p.Outcome == null && p.Waited >= p.Timeout) p.Outcome = false;
            if (p.Outcome == null) continue;
            _pending.RemoveAt(i);
            _done.Add(p);
        }
        // Oldest first, and after the list is settled, so a callback may ping again.
        for (var i = _done.Count - 1; i >= 0; i--)
        {
            var p = _done[i];
            p.OnResult(new PingResult(p.Target, p.Outcome == true, p.RoundTrip));
        }
        _done.Clear();
    }

    /// <summary>
    /// Seconds for the echo's round trip, or -1 when it did not come back intact. It runs at once: across the
    /// loopback it takes microseconds, and the wait is capped at <see cref="MAX_BLOCKING_SECONDS"/> when it fails.
    /// </summary>
    private static float Echo(IPAddress address, float timeoutSeconds)
    {
        try
        {
            var family = address.AddressFamily;
            var waitMs = Math.Max(1, (int)(Math.Min(timeoutSeconds, MAX_BLOCKING_SECONDS) * 1000f));
            using var responder = new Socket(family, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = waitMs };
            responder.Bind(new IPEndPoint(address, 0));
            using var sender = new Socket(family, SocketType.Dgram, ProtocolType.Udp) { ReceiveTimeout = waitMs };
            sender.Bind(new IPEndPoint(family == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Loopback : IPAddress.Loopback, 0));
            var payload = Guid.NewGuid().ToByteArray();
            var buffer = new byte[64];
            var clock = Stopwatch.StartNew();
            sender.SendTo(payload, responder.LocalEndPoint!);
            EndPoint from = new IPEndPoint(family == AddressFamily.InterNetworkV6 ? IPAddress.IPv6Any : IPAddress.Any, 0);
            var received = responder.ReceiveFrom(buffer, ref from);
            responder.SendTo(buffer.AsSpan(0, received), SocketFlags.None, from);
            var back = sender.Receive(buffer);
            var seconds = (float)clock.Elapsed.TotalSeconds;
            return back == payload.Length && buffer.AsSpan(0, back).SequenceEqual(payload) ? seconds : -1f;
        }
        catch (SocketException)
        {
            return -1f;
        }
    }

    public void Dispose() => _pending.Clear();

    private sealed class Pending(string target, float timeout, Action<PingResult> onResult)
    {
        public string Target { get; } = target;
        public float Timeout { get; } = timeout;
        public Action<PingResult> OnResult { get; } = onResult;
        public float Waited;
        public bool? Outcome;
        public float RoundTrip;
    }
}
