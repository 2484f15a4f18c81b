using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The app-key analytics SDK: only started, on GoogleEN, with the application key of the settings.</summary>
public sealed class UMengSdkMgr : Singleton<UMengSdkMgr>
{
    public void InitSDK()
    {
        switch (AppProfile.BuildType)
        {
            case AppProfile.GoogleEN:
                // The key is a setting of the build; only whether one is set is logged.
                bool hasKey = AppSettings.GetString("UMengAppKey").Length > 0;
                Debug.Log("UMengSdkMgr::InitSDK(): Android googleEN" + (hasKey ? "" : " (no application key set)"));
                break;
            case AppProfile.IosZH or AppProfile.IosEN:
                Debug.Log("UMengSdkMgr::InitSDK(): not started on iOS");
                break;
            default:
                Debug.LogError("UMengSdkMgr::InitSDK(): 未知编译平台: " + AppProfile.BuildType);
                break;
        }
    }
}
