/*
 * Plays the part of an ad network by deciding which requests fill and showing an overlay for each
 * ad. Videos are decided at the moment availability is asked; interstitials are decided at load
 * and become ready when a timestamp is reached. Both kinds share the single Overlay, and while it
 * is set neither reports itself available. Closing the overlay clears it first, then logs and
 * notifies the manager.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The desktop's ad network: every ad is an <see cref="AdOverlay"/>. Fill is "always", "never" or a number N
/// (every Nth request fills). An interstitial is ready one second after its load. Its events go to
/// &lt;data&gt;/out/ads.jsonl and back to <see cref="IronSourceMgr"/> on later frames.
/// </summary>
public sealed class StandInAdNetwork : IAdNetwork
{
    public const string OutFile = "ads.jsonl";
    public const float InterstitialLoadSeconds = 1f;

    /// <summary>
    /// Every how many requests one fills: 1 fills them all, 0 none.
    /// </summary>
    private readonly int m_every;
    private int m_videoRequests;
    private int m_interLoads;
    /// <summary>
    /// The time from which the interstitial may be shown; float.MaxValue means that none is loaded
    /// or loading.
    /// </summary>
    private float m_readyAt = float.MaxValue;

    /// <summary>The overlay on screen, if any.</summary>
    public AdOverlay? Overlay { get; private set; }

    private readonly float m_videoSeconds;

    public StandInAdNetwork(string fill, float videoSeconds = AdOverlay.VideoSeconds)
    {
        m_videoSeconds = videoSeconds;
        string f = fill.Trim().ToLowerInvariant();
        if (f is "" or "always") m_every = 1;
        else if (f == "never") m_every = 0;
        else if (int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0) m_every = n;
        else
        {
            Debug.LogError("StandInAdNetwork: bad fill '" + fill + "' (always, never or a number); always");
            m_every = 1;
        }
    }

    /// <summary>
    /// Counts the request, then fills each multiple of m_every: with 3, requests 1 and 2 fail and 3
    /// fills. The test for 0 comes first because the remainder would otherwise divide by zero.
    /// </summary>
    private bool Fills(ref int requests)
    {
        requests++;
        return m_every > 0 && requests % m_every == 0;
    }

    private static void Out(string ev, string placement = "")
    {
        var line = new Dictionary<string, object> { ["event"] = ev };
        if (placement.Length > 0) line["placement"] = placement;
        PlatformOut.AppendJson(OutFile, line);
    }

    private static IronSourceMgr? Mgr => IronSourceMgr.Instance;

    public void Init(string appKey) => Out("init");

    public void ValidateIntegration() { }

    public void OnApplicationPause(bool paused) { }

    public bool IsRewardedVideoAvailable()
    {
        // Asking is itself a request and moves the counter on. While an overlay is open the
        // counter stands still, but the no-fill line is still written.
        bool fill = Overlay == null && Fills(ref m_videoRequests);
        if (!fill) Out("video_no_fill");
        return fill;
    }

    public void ShowRewardedVideo(string placementName)
    {
        Out("video_show", placementName);
        Overlay = AdOverlay.Open(video: true, m_videoSeconds, watched =>
        {
            // Cleared before the events, so a handler that asks for the next ad is not refused
            // because of this one. The reward is reported before the close, and only for a watched
            // video.
            Overlay = null;
            Out(watched ? "video_rewarded" : "video_closed_early", placementName);
            if (watched) Mgr?.RewardedVideoAdRewardedEvent(1, "reward");
            Out("video_closed", placementName);
            Mgr?.RewardedVideoAdClosedEvent();
        });
        MainThread.Post(() => Mgr?.RewardedVideoAdOpenedEvent());
    }

    public bool IsInterstitialReady() => Overlay == null && Time.realtimeSinceStartup >= m_readyAt;

    public void LoadInterstitial()
    {
        // A load in progress or an ad not yet shown makes this a silent no-op: no count, no event.
        if (m_readyAt != float.MaxValue) return;
        Out("inter_load");
        if (!Fills(ref m_interLoads))
        {
            Out("inter_no_fill");
            MainThread.Post(() => Mgr?.InterstitialAdLoadFailedEvent("no fill"));
            return;
        }
        m_readyAt = Time.realtimeSinceStartup + InterstitialLoadSeconds;
    }

    public void ShowInterstitial(string placementName)
    {
        // Showing uses the ad up, so LoadInterstitial must be called again before another can be
        // ready.
        m_readyAt = float.MaxValue;
        Out("inter_show", placementName);
        Overlay = AdOverlay.Open(video: false, 0f, _ =>
        {
            Overlay = null;
            Out("inter_closed", placementName);
            Mgr?.InterstitialAdClosedEvent();
        });
        MainThread.Post(() => Mgr?.InterstitialAdOpenedEvent());
    }
}
