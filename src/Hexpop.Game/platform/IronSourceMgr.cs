using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The ad mediation layer (<see cref="PlatformServices.Ads"/>): starts it, shows its ads and turns its events
/// into calls of <see cref="AdsSdkMgr"/>. A rewarded video pays only when its reward event came before its close.
/// </summary>
public sealed class IronSourceMgr : MonoBehaviour, IApplicationPause
{
    public const string videoPlacementName = "DefaultRewardedVideo";
    public const string interPlacementName = "DefaultInterstitial";
    private const int IronSource = (int)AliyunLog.EMADPlatform.IronSource;

    public static IronSourceMgr? Instance { get; private set; }

    public static bool IsPlayVideoDone;

    static IronSourceMgr()
    {
        EngineLoop.Resetting += () =>
        {
            Instance = null;
            IsPlayVideoDone = false;
        };
    }

    /// <summary>Start-up hook: the persistent object "IronSourceMgr" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<IronSourceMgr>("IronSourceMgr");

    private static IAdNetwork? Sdk => PlatformServices.Ads;

    protected override void Start()
    {
        // The application keys are settings of the build; none is kept in the repository.
        string key = AppSettings.GetString(Application.platform == RuntimePlatform.IPhonePlayer ? "IronSourceAppKey.iOS" : "IronSourceAppKey.Android");
        Sdk?.Init(key);
        Sdk?.ValidateIntegration();
        Sdk?.LoadInterstitial();
    }

    public void OnApplicationPause(bool paused) => Sdk?.OnApplicationPause(paused);

    public static bool RewardedVideoShow()
    {
        if (Sdk is { } sdk && sdk.IsRewardedVideoAvailable())
        {
            // The answers come back to the persistent object; a run that skipped the start-up makes it now.
            if (Instance == null) Init();
            AdsSdkMgr.StopGame();
            sdk.ShowRewardedVideo(videoPlacementName);
            return true;
        }
        Debug.Log("IronSourceMgr:: 没有激励广告");
        return false;
    }

    public static bool InterstitialShow()
    {
        if (Sdk is { } sdk && sdk.IsInterstitialReady())
        {
            if (Instance == null) Init();
            AdsSdkMgr.StopGame();
            sdk.ShowInterstitial(interPlacementName);
            return true;
        }
        Sdk?.LoadInterstitial();
        return false;
    }

    // ---- the SDK's events ----

    public void RewardedVideoAdOpenedEvent() => AdsSdkMgr.OnRewardVideoShowCallback(IronSource);

    public void RewardedVideoAdRewardedEvent(int amount, string name)
    {
        Debug.Log("IronSourceMgr::RewardedVideoAdRewardedEvent(): " + amount + " " + name);
        IsPlayVideoDone = true;
    }

    public void RewardedVideoAdClosedEvent()
    {
        if (IsPlayVideoDone)
        {
            AdsSdkMgr.OnRewardVideoRewardCallback(IronSource);
            AdsSdkMgr.StartGame();
            IsPlayVideoDone = false;
        }
        AdsSdkMgr.OnRewardVideoCloseCallback(IronSource);
    }

    public void RewardedVideoAdShowFailedEvent(int code, string description)
    {
        Debug.Log("IronSourceMgr::RewardedVideoAdShowFailedEvent(): " + code + " " + description);
        IsPlayVideoDone = false;
        AdsSdkMgr.OnVideoShowFailed();
    }

    public void InterstitialAdOpenedEvent() => AdsSdkMgr.OnInterstitialShowCallback(IronSource);

    public void InterstitialAdClosedEvent()
    {
        Sdk?.LoadInterstitial();
        AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.InterAds_Event);
        if (RecordManager.GetBoolRecord(Records.UserData, PlatformRecords.InterAdsUser, true))
        {
            AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.InterAds_User);
            RecordManager.SaveRecord(Records.UserData, PlatformRecords.InterAdsUser, false);
        }
        AdsSdkMgr.OnInterstitialCloseCallback(IronSource);
    }

    public void InterstitialAdShowFailedEvent(int code, string description)
    {
        Debug.Log("IronSourceMgr::InterstitialAdShowFailedEvent(): " + code + " " + description);
        AdsSdkMgr.StartGame();
    }

    public void InterstitialAdReadyEvent() => Debug.Log("IronSourceMgr::InterstitialAdReadyEvent()");

    public void InterstitialAdLoadFailedEvent(string error) => Debug.Log("IronSourceMgr::InterstitialAdLoadFailedEvent(): " + error);
}
