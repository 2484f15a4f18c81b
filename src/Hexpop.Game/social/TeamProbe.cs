using System;
using System.Collections;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Whether the team back-end can be reached. The setting "TeamProbeUrl" names a page to ask (HTTPS, or
/// HTTP on a loopback host); empty asks the back-end itself: the embedded store is always there, the team
/// server answers on "/health". Only whether the request finished without an error counts.
/// </summary>
public static class TeamProbe
{
    public const string Setting = "TeamProbeUrl";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    /// <summary>Waits across frames, then tells <paramref name="done"/> whether the back-end answered.</summary>
    public static IEnumerator Run(Action<bool> done)
    {
        string url = AppSettings.GetString(Setting).Trim();
        if (url.Length > 0)
        {
            if (!IsAllowed(url))
            {
                Debug.LogWarning("teams: refused probe address " + url);
                done(false);
                yield break;
            }
            HttpRequest req = HttpRequest.Get(url, Timeout);
            while (!req.isDone) yield return null;
            done(req.error is null && req.responseCode is >= 200 and < 400);
            yield break;
        }
        if (RealtimeService.Backend is TeamServerDb server)
        {
            Task<string?> probe = server.ProbeAsync();
            while (!probe.IsCompleted) yield return null;
            done(probe.IsCompletedSuccessfully && probe.Result is null);
            yield break;
        }
        done(true);
    }

    private static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out Uri? uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));
}
