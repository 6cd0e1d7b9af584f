using System.Reflection;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;

namespace SlimeToy.UI;

/// <summary>
/// The privacy policy: whether the player has accepted it (stored once, kept for good) and the policy page a build
/// may name. A build names the page with <c>-p:PrivacyPolicyUrl=https://...</c>; only an https address is used,
/// and by default there is none.
/// </summary>
public static class PrivacyPolicy
{
    /// <summary>Set to 1 once the player has accepted the policy.</summary>
    public const string ACCEPTED_KEY = "privacy_accepted";

    /// <summary>The assembly metadata the build writes the policy page into.</summary>
    public const string URL_METADATA = "PrivacyPolicyUrl";

    private static string? _urlOverride;
    private static bool _urlOverridden;

    static PrivacyPolicy() => StaticState.Register(static () =>
    {
        _urlOverride = null;
        _urlOverridden = false;
    });

    public static bool Accepted => GameHost.Current.Preferences.GetInt(ACCEPTED_KEY, 0) == 1;

    /// <summary>Stores the acceptance; true the first time, false when it was accepted already.</summary>
    public static bool Accept()
    {
        if (Accepted) return false;
        GameHost.Current.Preferences.SetInt(ACCEPTED_KEY, 1);
        return true;
    }

    /// <summary>The policy page to open, or null when the build names none or names one that is not https.</summary>
    public static string? Url
    {
        get
        {
            var url = _urlOverridden ? _urlOverride : BuildUrl();
            if (string.IsNullOrWhiteSpace(url)) return null;
            if (WebAddress.TryParse(url, out var uri, out var reason) && uri.Scheme == Uri.UriSchemeHttps) return uri.AbsoluteUri;
            Log.Warning($"The privacy policy page '{url}' is not used: {(uri == null ? reason : "only https pages are opened")}.");
            return null;
        }
    }

    /// <summary>Names another policy page for this run (tests); null goes back to the build's.</summary>
    public static void UseUrl(string? url)
    {
        _urlOverride = url;
        _urlOverridden = url != null;
    }

    private static string? BuildUrl()
    {
        foreach (var meta in typeof(PrivacyPolicy).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
            if (meta.Key == URL_METADATA) return meta.Value;
        return null;
    }
}
