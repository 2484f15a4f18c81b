using System;
using System.Security.Cryptography;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Starts the outside services in their fixed order and settles the player id.</summary>
public sealed class SDKMgr : MonoBehaviour
{
    public static SDKMgr? Instance { get; private set; }

    static SDKMgr() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Starts the social network's SDK; filled by the social folder when the game loads.</summary>
    public static Action? SocialSdkInit;

    /// <summary>Start-up hook: the persistent object "SDKMgr".</summary>
    public static void Init()
    {
        if (Instance != null) return;
        Instance = PersistentObject.Ensure<SDKMgr>("SDKMgr");
        GameAnalyticsMgr.Instance.Init();
        AdjustSdkMgr.Instance.InitSDK();
        if (SocialSdkInit is null) Debug.Log("SDKMgr::Init(): no social network to start");
        else SocialSdkInit();
        SettlePlayerId();
        AliyunLog.Instance.Init();
        UMengSdkMgr.Instance.InitSDK();
    }

    protected override void Start()
    {
        RemoteConfig.Instance.Begin();
        AvidlyAnalysisMgr.Instance.OPEN_APP();
    }

    /// <summary>
    /// A new player on Android takes the native layer's id and is counted once (UserSignUp_New, then the
    /// A/B split by the id's last character). Everyone else keeps the stored id; an install without one
    /// gets its own random id, made once.
    /// </summary>
    public static void SettlePlayerId()
    {
        UserData user = UserData.Instance;
        bool signUp = RecordManager.GetBoolRecord(Records.UserData, PlatformRecords.UserSignUpNew, true);
        if (signUp && Application.platform == RuntimePlatform.Android)
        {
            string id = PlatformServices.Activity?.GetPlayerID() ?? "";
            Debug.Log("SDKMgr::GetPlayerID(): " + id);
            if (id.Length == 0) return;
            user.PlayerID = id;
            RecordManager.SaveRecord(Records.UserData, PlatformRecords.PlayerID, id);
            RecordManager.SaveRecord(Records.UserData, PlatformRecords.UserSignUpNew, false);
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.UserSignUp_New, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.UserSignUp_New, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(id[^1] % 2 == 0 ? GameAnalyticsMgr.GameAnalytics_EventName.UserA : GameAnalyticsMgr.GameAnalytics_EventName.UserB, "");
            return;
        }
        string stored = RecordManager.GetStringRecord(Records.UserData, PlatformRecords.PlayerID, "");
        if (stored.Length == 0)
        {
            // An id the desktop kept in the preferences before moves over, without counting a sign-up.
            stored = PlayerPrefs.GetString(PlatformRecords.Preferences.PlayerID, "");
            if (stored.Length == 0) stored = NewDeviceId();
            RecordManager.SaveRecord(Records.UserData, PlatformRecords.PlayerID, stored);
        }
        user.PlayerID = stored;
    }

    /// <summary>16 lowercase hexadecimal digits, in the form of a device id.</summary>
    public static string NewDeviceId() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));

    public static bool IsDeviceId(string text)
    {
        if (text.Length != 16) return false;
        foreach (char c in text)
            if (c is not ((>= '0' and <= '9') or (>= 'a' and <= 'f'))) return false;
        return true;
    }
}
