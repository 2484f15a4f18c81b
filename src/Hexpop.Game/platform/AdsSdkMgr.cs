using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The advertising front. On the desktop a rewarded video is granted as the profile says: at once for the
/// developer, after a timed overlay on unscaled time (the game paused meanwhile) for a player build.
/// </summary>
public sealed class AdsSdkMgr : MonoBehaviour
{
    /// <summary>How long the stand-in's video overlay stays up.</summary>
    public const float VideoSeconds = 3f;

    public static AdsSdkMgr? Instance { get; private set; }

    /// <summary>The placement of the video asked for last.</summary>
    public static AliyunLog.EMAdLocaltion? PendingLocation { get; private set; }

    private bool showing;

    static AdsSdkMgr()
    {
        EngineLoop.Resetting += () =>
        {
            PendingLocation = null;
            Instance = null;
        };
    }

    /// <summary>Start-up hook: the persistent object "AdsSdkMgr".</summary>
    public static void Init() => Instance = PersistentObject.Ensure<AdsSdkMgr>("AdsSdkMgr");

    public static bool IsIncludeAD => RecordManager.GetBoolRecord(Records.UserData, PlatformRecords.IsIncludeAD, true);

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
        AudioPlayManager.MusicVolume = RecordManager.GetFloatRecord(Records.GameSettingData, Records.Settings.MusicVolume, 1f);
        AudioPlayManager.SFXVolume = RecordManager.GetFloatRecord(Records.GameSettingData, Records.Settings.SFXVolume, 1f);
        Time.timeScale = 1f;
    }

    public static void ShowRewardVideo(AliyunLog.EMAdLocaltion location)
    {
        PendingLocation = location;
        AliyunLog.Instance.AdsLog("rewardvideo", location, "click", "desktop");
        if (Application.isEditor)
        {
            OnRewardVideoRewardCallback("desktop");
            return;
        }
        if (AppProfile.BuildType == AppProfile.IosZH)
        {
            Debug.Log("no sdk");
            return;
        }
        if (Instance == null) Init();
        if (Instance!.showing) return;
        Instance.StartCoroutine(Instance.ShowVideo(location));
    }

    private IEnumerator ShowVideo(AliyunLog.EMAdLocaltion location)
    {
        showing = true;
        AliyunLog.Instance.AdsLog("rewardvideo", location, "exposure", "desktop");
        GameObject overlay = VideoOverlay();
        StopGame();
        yield return new WaitForSecondsRealtime(VideoSeconds);
        Destroy(overlay);
        StartGame();
        showing = false;
        OnRewardVideoRewardCallback("desktop");
    }

    // A dark sheet above every layer stands for the advert.
    private GameObject VideoOverlay()
    {
        var go = new GameObject("[RewardVideo]");
        go.transform.SetParent(transform, false);
        Canvas canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = short.MaxValue;
        var sheet = new GameObject("Sheet");
        sheet.transform.SetParent(go.transform, false);
        Image image = sheet.AddComponent<Image>();
        image.color = new Color(0f, 0f, 0f, 0.85f);
        RectTransform rt = image.rectTransform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.one;
        rt.sizeDelta = Vector2.zero;
        return go;
    }

    /// <summary>A video ended with its reward: the reward line goes out. Acting on the placement belongs to its owners.</summary>
    public static void OnRewardVideoRewardCallback(string platform)
    {
        if (PendingLocation is not { } location) return;
        PendingLocation = null;
        AliyunLog.Instance.AdsLog("rewardvideo", location, "reward", platform);
        if (location == AliyunLog.EMAdLocaltion.retryfreeads1)
            LoserWindow.OnFreeBoosterVideoReward();
        // The win panel's bonus: it always takes the reward itself.
        else if (WinPanelUI.Active is { } panel && panel.gameObject.activeInHierarchy)
            panel.WatchVideoCallBack();
    }
}
