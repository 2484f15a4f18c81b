using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The native SDK bridge; its cloud log client is the file of the log stand-in.</summary>
public sealed class TamsoldGameSDKMgr : MonoBehaviour
{
    public static TamsoldGameSDKMgr? Instance { get; private set; }

    static TamsoldGameSDKMgr() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "TamsoldGameSDKMgr" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<TamsoldGameSDKMgr>("TamsoldGameSDKMgr");

    /// <summary>True once the cloud log client was started with its keys.</summary>
    public bool AliyunStarted { get; private set; }

    /// <summary>Starts the cloud log client. The keys stay in memory: no log line names them.</summary>
    public void InitAliyun(string accessKeyId, string accessKeySecret, string endpoint, string project, string logStore, bool debug)
    {
        AliyunStarted = accessKeyId.Length > 0 && accessKeySecret.Length > 0;
        Debug.Log("TamsoldGameSDKMgr InitAliyun(): " + endpoint + " " + project + "/" + logStore + (debug ? " (debug)" : ""));
    }

    /// <summary>Hands one line to the cloud log client.</summary>
    public void AliyunPutLog(string strLog) => PlatformOut.AppendLine(AliyunLog.OutFile, strLog);
}
