using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The Android store and SDK bridge; on the desktop its native layer is a stand-in.</summary>
public sealed class AndroidManager : MonoBehaviour
{
    public static AndroidManager? Instance { get; private set; }

    static AndroidManager() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "AndroidManager" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<AndroidManager>("AndroidManager");

    /// <summary>Developer-only gates (test buttons) follow the developer profile, never the operating system.</summary>
    public static bool GetCDK() => AppProfile.Developer;

    /// <summary>Asks the store for purchases paid but not yet granted; the desktop store keeps none open here.</summary>
    public static void QueryUnConsumeOrders() => Debug.Log("AndroidManager::QueryUnConsumeOrders()");
}
