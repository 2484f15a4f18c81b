using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The Google store client; no native layer on the desktop.</summary>
public sealed class GoogleIAP : MonoBehaviour
{
    public static GoogleIAP? Instance { get; private set; }

    static GoogleIAP() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "GoogleIAP" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<GoogleIAP>("GoogleIAP");
}
