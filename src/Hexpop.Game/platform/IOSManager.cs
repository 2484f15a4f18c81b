using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The iOS store and SDK bridge; no native layer on the desktop.</summary>
public sealed class IOSManager : MonoBehaviour
{
    public static IOSManager? Instance { get; private set; }

    static IOSManager() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "IOSManager" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<IOSManager>("IOSManager");
}
