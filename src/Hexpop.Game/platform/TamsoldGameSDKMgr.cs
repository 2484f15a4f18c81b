using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The native SDK bridge; its cloud log client is the file of the log stand-in.</summary>
public sealed class TamsoldGameSDKMgr : MonoBehaviour
{
    public static TamsoldGameSDKMgr? Instance { get; private set; }

    static TamsoldGameSDKMgr() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "TamsoldGameSDKMgr" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<TamsoldGameSDKMgr>("TamsoldGameSDKMgr");

    /// <summary>Hands one line to the cloud log client.</summary>
    public void AliyunPutLog(string strLog) => PlatformOut.AppendLine(AliyunLog.OutFile, strLog);
}
