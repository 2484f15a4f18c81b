using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The ad mediation layer; no native layer on the desktop.</summary>
public sealed class IronSourceMgr : MonoBehaviour
{
    public static IronSourceMgr? Instance { get; private set; }

    static IronSourceMgr() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "IronSourceMgr" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<IronSourceMgr>("IronSourceMgr");

    /// <summary>Shows an interstitial now; the desktop has none ready, so it only starts loading one.</summary>
    public static void InterstitialShow() => Debug.Log("IronSourceMgr InterstitialShow(): none ready, loading one");

    public static void RewardedVideoShow() => AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.none);
}
