using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Starts the outside services in their fixed order; on the desktop they are the stand-ins.</summary>
public sealed class SDKMgr : MonoBehaviour
{
    public static SDKMgr? Instance { get; private set; }

    static SDKMgr() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "SDKMgr".</summary>
    public static void Init()
    {
        if (Instance != null) return;
        Instance = PersistentObject.Ensure<SDKMgr>("SDKMgr");
        RemoteConfig.Instance.IsAnalyticsStarted = true;
        _ = GameAnalyticsMgr.Instance;
        _ = AdjustSdkMgr.Instance;
        UserData user = UserData.Instance;
        if (user.PlayerID.Length == 0) user.PlayerID = PlayerId();
        AliyunLog.Instance.StartService();
    }

    // The desktop has no native player id: one is made on the first run and kept.
    private static string PlayerId()
    {
        string id = PlayerPrefs.GetString(PlatformRecords.Preferences.PlayerID, "");
        if (id.Length > 0) return id;
        id = System.Guid.NewGuid().ToString("N");
        PlayerPrefs.SetString(PlatformRecords.Preferences.PlayerID, id);
        PlayerPrefs.Save();
        return id;
    }
}
