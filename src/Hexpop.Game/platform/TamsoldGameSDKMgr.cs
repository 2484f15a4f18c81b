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

    /// <summary>True once the developer panel started the cloud log client with its keys.</summary>
    public bool AliyunStarted { get; private set; }

    /// <summary>The developer panel's start of the cloud log client, on any platform. The keys stay in memory: no log line names them.</summary>
    public void InitAliyunForPanel(string accessKeyId, string accessKeySecret, string endpoint, string project, string logStore, bool debug)
    {
        AliyunStarted = accessKeyId.Length > 0 && accessKeySecret.Length > 0;
        PlatformServices.CloudLog?.InitAliyunLog(accessKeyId, accessKeySecret, endpoint, project, logStore, debug);
        Debug.Log("TamsoldGameSDKMgr InitAliyun(): " + endpoint + " " + project + "/" + logStore + (debug ? " (debug)" : ""));
    }

    /// <summary>The developer panel's test line, handed to the cloud log client on any platform.</summary>
    public void PutLogForPanel(string strLog) => PlatformServices.CloudLog?.PutLog(strLog);
}
