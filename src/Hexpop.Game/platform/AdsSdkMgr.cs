using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The advertising front; pausing and resuming the game around an advert.</summary>
public sealed class AdsSdkMgr : MonoBehaviour
{
    public static AdsSdkMgr? Instance { get; private set; }

    /// <summary>Start-up hook: the persistent object "AdsSdkMgr".</summary>
    public static void Init() => Instance = PersistentObject.Ensure<AdsSdkMgr>("AdsSdkMgr");

    public static bool IsIncludeAD => RecordManager.GetBoolRecord("UserData", "IsIncludeAD", true);

    /// <summary>An advert starts: silence and stop the game.</summary>
    public static void StopGame()
    {
        AudioPlayManager.MusicVolume = 0f;
        AudioPlayManager.SFXVolume = 0f;
        Time.timeScale = 0f;
    }

    /// <summary>An advert ended: the stored volumes and normal time come back.</summary>
    public static void StartGame()
    {
        AudioPlayManager.MusicVolume = RecordManager.GetFloatRecord("GameSettingData", "MusicVolume", 1f);
        AudioPlayManager.SFXVolume = RecordManager.GetFloatRecord("GameSettingData", "SFXVolume", 1f);
        Time.timeScale = 1f;
    }
}
