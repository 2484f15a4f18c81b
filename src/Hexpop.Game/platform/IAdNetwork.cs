namespace Hexpop.Game;

/// <summary>
/// The ad mediation SDK. Its events come back on a later frame as calls of <see cref="IronSourceMgr"/>'s
/// handlers (opened, rewarded, closed, show failed; interstitial ready, load failed, opened, closed).
/// </summary>
public interface IAdNetwork
{
    void Init(string appKey);

    void ValidateIntegration();

    void OnApplicationPause(bool paused);

    bool IsRewardedVideoAvailable();

    void ShowRewardedVideo(string placementName);

    bool IsInterstitialReady();

    void LoadInterstitial();

    void ShowInterstitial(string placementName);
}
