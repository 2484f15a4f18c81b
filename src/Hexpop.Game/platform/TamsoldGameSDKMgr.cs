using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The native SDK bridge of the cloud log client (<see cref="PlatformServices.CloudLog"/>).</summary>
public sealed class TamsoldGameSDKMgr : MonoBehaviour
{
    public static TamsoldGameSDKMgr? Instance { get; private set; }

    /// <summary>The native log object; absent until started on Android.</summary>
    public static ICloudLogClient? JavaAliyunLog;
    public static bool bIsInitAliyun;

    static TamsoldGameSDKMgr()
    {
        EngineLoop.Resetting += () =>
        {
            Instance = null;
            JavaAliyunLog = null;
            bIsInitAliyun = false;
        };
    }

    /// <summary>Start-up hook: the persistent object "TamsoldGameSDKMgr" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<TamsoldGameSDKMgr>("TamsoldGameSDKMgr");

    public static void InitAliyun(string id, string secret, string endpoint, string project, string store, bool isDebug)
    {
        if (Application.platform != RuntimePlatform.Android)
        {
            Debug.Log("AliyunLog::Init(): 平台不受支持:" + Application.platform);
            return;
        }
        JavaAliyunLog = PlatformServices.CloudLog;
        JavaAliyunLog?.InitAliyunLog(id, secret, endpoint, project, store, isDebug);
        bIsInitAliyun = true;
        // The key pair never reaches a log.
        Debug.Log("TamsoldGameSDKMgr::InitAliyun(): " + endpoint + " " + project + " " + store);
    }

    /// <summary>Hands one line to the log client as it stands.</summary>
    public static void AliyunPutLog(string strLog)
    {
        Debug.Log(strLog);
        if (Application.platform == RuntimePlatform.Android) JavaAliyunLog?.PutLog(strLog);
    }
}
