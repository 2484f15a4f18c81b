using System;
using System.Collections;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The developer servers' switch: in the developer profile only, a GET over HTTPS to each developer address of
/// the host in setting "DeveloperPollHost"; a reply of status 200 that is exactly "open" turns the test objects on.
/// A player's run sends nothing and no reply changes it.
/// </summary>
public static class DeveloperPoll
{
    public const string HostSetting = "DeveloperPollHost";
    public const string OpenReply = "open";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>The two addresses of the set host, none in a player's run or when the host is unset or malformed.</summary>
    public static IReadOnlyList<string> Addresses()
    {
        if (!DeveloperGate.On) return Array.Empty<string>();
        string host = AppSettings.GetString(HostSetting);
        if (host.Length == 0)
        {
            Debug.Log("DeveloperPoll: no " + HostSetting + ", nothing polled");
            return Array.Empty<string>();
        }
        if (!IsHostName(host))
        {
            Debug.Log("DeveloperPoll: " + HostSetting + " must be a bare host name, refused: \"" + host + "\"");
            return Array.Empty<string>();
        }
        return new[] { "https://" + host + "/debug.php", "https://" + host + ":7070/login.jsp" };
    }

    // A bare name or IPv4 address: no scheme, port, path or blank can ride along into the address.
    internal static bool IsHostName(string host) =>
        Uri.CheckHostName(host) is UriHostNameType.Dns or UriHostNameType.IPv4 && host.Trim() == host;

    /// <summary>Starts both polls on <paramref name="owner"/>; <paramref name="onOpen"/> runs for each "open" reply.</summary>
    public static void Start(MonoBehaviour owner, Action onOpen)
    {
        foreach (string address in Addresses()) owner.StartCoroutine(LoadCDK(address, onOpen));
    }

    public static IEnumerator LoadCDK(string address, Action onOpen)
    {
        HttpRequest req = HttpRequest.Get(address, Timeout);
        yield return req;
        if (req.error is not null)
        {
            Debug.Log("LoadCDK " + address + ": " + req.error);
            yield break;
        }
        if (req.responseCode != 200) yield break;
        Debug.Log("LoadCDK " + address + ": " + req.text);
        if (DeveloperGate.On && req.text == OpenReply) onOpen();
    }
}
