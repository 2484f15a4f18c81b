using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The deployment's addresses (settings, empty by default) and the one way the windows open them:
/// an empty address opens nothing and is logged once; only http, https and mailto links are opened.
/// </summary>
public static class SystemLinks
{
    public const string StorePageUrl = "StorePageUrl";
    public const string StorePageUrlIos = "StorePageUrlIos";
    public const string SupportMail = "SupportMail";
    public const string SocialPageUrl = "SocialPageUrl";
    public const string SocialPageAppUrl = "SocialPageAppUrl";
    public const string PrivacyPolicyUrl = "PrivacyPolicyUrl";
    public const string TermsUrl = "TermsUrl";

    private static readonly HashSet<string> s_reportedEmpty = new(StringComparer.Ordinal);

    static SystemLinks() => EngineLoop.Resetting += () => s_reportedEmpty.Clear();

    public static string Get(string setting) => AppSettings.GetString(setting).Trim();

    /// <summary>Opens <paramref name="url"/>; <paramref name="what"/> names it in the log. True when handed to the host.</summary>
    public static bool Open(string url, string what)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            if (s_reportedEmpty.Add(what)) Debug.LogWarning("SystemLinks: no address for " + what + ", nothing opened");
            return false;
        }
        if (!IsAllowed(url))
        {
            Debug.LogError("SystemLinks: refused " + what + " address (only http, https and mailto)");
            return false;
        }
        Application.OpenURL(url);
        return true;
    }

    public static bool IsAllowed(string url)
    {
        if (url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase)) return url.Length > 7 && !HasControl(url);
        return Uri.TryCreate(url, UriKind.Absolute, out Uri? u)
            && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps)
            && !HasControl(url);
    }

    private static bool HasControl(string s)
    {
        foreach (char c in s)
            if (char.IsControl(c)) return true;
        return false;
    }
}
