using System.Diagnostics.CodeAnalysis;
using System.Net;

namespace SlimeToy.Engine.Platform;

/// <summary>Accepts only addresses of the local machine: a loopback IP literal or "localhost" (never looked up in DNS).</summary>
public static class LoopbackAddress
{
    public const string DEFAULT_TARGET = "127.0.0.1";

    public static bool TryParse(string? target, [NotNullWhen(true)] out IPAddress? address)
    {
        address = null;
        if (string.IsNullOrWhiteSpace(target)) return false;
        var text = target.Trim();
        if (string.Equals(text, "localhost", StringComparison.OrdinalIgnoreCase))
        {
            address = IPAddress.Loopback;
            return true;
        }
        if (text.StartsWith('[') && text.EndsWith(']')) text = text[1..^1];
        if (!IPAddress.TryParse(text, out var parsed) || !IPAddress.IsLoopback(parsed)) return false;
        // IPAddress.TryParse accepts shorthand such as "127.1"; only the written-out forms are meant here.
        if (parsed.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork && text.Split('.').Length != 4) return false;
        address = parsed.IsIPv4MappedToIPv6 ? parsed.MapToIPv4() : parsed;
        return true;
    }
}
