using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The iOS store and SDK bridge; no native layer on the desktop.</summary>
public sealed class IOSManager : MonoBehaviour
{
    public static IOSManager? Instance { get; private set; }

    static IOSManager() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "IOSManager" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<IOSManager>("IOSManager");

    /// <summary>
    /// Asks the store to restore purchases; the answer ("1" for success) comes on a later frame. The
    /// desktop store keeps no purchase to restore, so it answers that nothing was restored.
    /// </summary>
    public static void RestoreBuy(System.Action<string> answer)
    {
        Debug.Log("IOSManager::RestoreBuy()");
        Timer.DelayCallBack(0f, _ => answer("0"));
    }
}
