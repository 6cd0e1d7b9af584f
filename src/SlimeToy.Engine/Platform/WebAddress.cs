using System.Diagnostics.CodeAnalysis;

namespace SlimeToy.Engine.Platform;

/// <summary>
/// Decides which addresses the game may hand to a browser: absolute http or https with a host, nothing
/// else (no files, scripts, custom schemes or addresses with control characters or embedded credentials).
/// </summary>
public static class WebAddress
{
    public static bool TryParse(string? url, [NotNullWhen(true)] out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the address is empty";
            return false;
        }
        foreach (var ch in url)
            if (char.IsControl(ch) || ch == ' ')
            {
                reason = "the address holds spaces or control characters";
                return false;
            }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            reason = "the address is not an absolute web address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"only http and https addresses are opened, not '{parsed.Scheme}'";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "the address names no host";
            return false;
        }
        if (parsed.UserInfo.Length > 0)
        {
            reason = "the address carries a user name or password";
            return false;
        }
        uri = parsed;
        reason = "";
        return true;
    }
}
