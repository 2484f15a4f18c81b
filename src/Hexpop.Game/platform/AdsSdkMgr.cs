/*
 * Takes an ad from request to payout. ShowRewardVideo and ShowInterstitial store the placement in
 * ADLocaltion and ask IronSourceMgr for the ad; the callbacks then pause and resume the game,
 * write the ad log and hand out the reward. Those callbacks are given at most a platform number,
 * so they depend on ADLocaltion still naming the ad under way. VideoPending guards it against a
 * second video request, and a reward ends either in AdRewards.ClaimFirst or in the receiver
 * registered for the placement.
 */
using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The game's one entry to advertising: rewarded videos by placement, gated interstitials, pausing while an
/// ad is up. A video pays only after the network reported its reward, and a second video request while one
/// is under way is ignored, so it cannot take the first one's reward.
/// </summary>
public sealed class AdsSdkMgr : MonoBehaviour
{
    public const string InterstitialMessage = "插屏广告";

    public enum EMBillboardState { success = 0, loading = 1, loadfail = 2 }

    /// <summary>
    /// Set by Init and cleared on an engine reset. The ad methods are static and do not read it.
    /// </summary>
    public static AdsSdkMgr? Instance { get; private set; }

    /// <summary>The placement of the ad under way.</summary>
    public static AliyunLog.EMAdLocaltion ADLocaltion = AliyunLog.EMAdLocaltion.none;

    /// <summary>A rewarded video is on screen (from its show until its close).</summary>
    public static bool VideoPending { get; private set; }

    /// <summary>The placement of the video on screen, if any.</summary>
    public static AliyunLog.EMAdLocaltion? PendingLocation => VideoPending ? ADLocaltion : null;

    /// <summary>How long the desktop's video runs.</summary>
    public const float VideoSeconds = AdOverlay.VideoSeconds;

    /// <summary>The interstitial chance draw, a whole number from 1 to 100; tests replace it.</summary>
    public static Func<int> RandomPercent = DefaultRandom;

    private static int DefaultRandom() => RandomSource.Range(1, 101);

    static AdsSdkMgr()
    {
        // Static state outlives an engine reset, so it is put back by hand. A VideoPending left
        // true would make ShowRewardVideo refuse every later request.
        EngineLoop.Resetting += () =>
        {
            Instance = null;
            ADLocaltion = AliyunLog.EMAdLocaltion.none;
            VideoPending = false;
            RandomPercent = DefaultRandom;
        };
    }

    /// <summary>Start-up hook: the persistent object "AdsSdkMgr".</summary>
    public static void Init() => Instance = PersistentObject.Ensure<AdsSdkMgr>("AdsSdkMgr");

    public static bool IsIncludeAD
    {
        // A missing record counts as true. Only ShowInterstitial asks for this value; rewarded
        // videos run whatever it says.
        get => RecordManager.GetBoolRecord(Records.UserData, PlatformRecords.IsIncludeAD, true);
        set => RecordManager.SaveRecord(Records.UserData, PlatformRecords.IsIncludeAD, value);
    }

    /// <summary>An advert starts: silence and stop the game.</summary>
    public static void StopGame()
    {
        // The values in force are not remembered here. StartGame reads the volumes from the
        // settings records and sets the time scale to 1, so a game running at double speed before
        // the ad resumes at normal speed.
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

    /// <summary>
    /// Reads the placement at the moment of the call, so ADLocaltion has to be set before anything
    /// is logged.
    /// </summary>
    private static void Log(AliyunLog.EMADType type, AliyunLog.EMADState state, AliyunLog.EMADPlatform platform) =>
        AliyunLog.Instance.AdsLog(type, ADLocaltion, state, platform);

    public static void ShowRewardVideo(AliyunLog.EMAdLocaltion location)
    {
        // This check must come before ADLocaltion is written: the reward callback looks up its
        // receiver by that field, and overwriting it would pay the open video to the wrong
        // placement.
        if (VideoPending)
        {
            Debug.Log("AdsSdkMgr::ShowRewardVideo(): a video is still open; " + location + " ignored");
            return;
        }
        ADLocaltion = location;
        Log(AliyunLog.EMADType.video, AliyunLog.EMADState.click, AliyunLog.EMADPlatform.none);
        // The editor shows no video and pays at once: the claim or the receiver runs before this
        // method returns. VideoPending stays false, the game is not paused, and no show event is
        // sent.
        if (Application.isEditor)
        {
            OnRewardVideoRewardCallback((int)AliyunLog.EMADPlatform.IronSource);
            return;
        }
        // This build does not ask the network at all; each request ends in the failure tip and an
        // entry click reported as false.
        if (AppProfile.BuildType == AppProfile.IosZH)
        {
            Debug.LogError("no sdk");
            ShowFailTip(EMBillboardState.loadfail);
            AvidlyAnalysisMgr.Instance.ADV_RDA_ENTRY_CLICK(location, false);
            return;
        }
        if (IronSourceMgr.RewardedVideoShow())
        {
            // Set only after the network accepted the show, so a refused request can be repeated
            // at once. The flag holds until the close callback, a failed show or an engine reset
            // clears it.
            VideoPending = true;
            SendShowEvent(location);
            AvidlyAnalysisMgr.Instance.ADV_RDA_ENTRY_CLICK(location, true);
        }
        else
        {
            ShowFailTip(EMBillboardState.loading);
            AvidlyAnalysisMgr.Instance.ADV_RDA_ENTRY_CLICK(location, false);
        }
    }

    /// <summary>The show event of a placement: the analytics and the design event of one name.</summary>
    public static string? ShowEventName(AliyunLog.EMAdLocaltion location)
    {
        // Null means that the placement has no show event, and SendShowEvent then sends nothing.
        switch (location)
        {
            case AliyunLog.EMAdLocaltion.freebooster: return "Ad_Reward_StartLv_Show";
            // These ranges go by the enum's numeric order, so a placement inserted between their
            // ends also reports as a finished level.
            case >= AliyunLog.EMAdLocaltion.startprops1 and <= AliyunLog.EMAdLocaltion.innerprops3:
            case >= AliyunLog.EMAdLocaltion.freegold1 and <= AliyunLog.EMAdLocaltion.freelives1:
                return "Ad_Reward_FinishLv_Show";
            case AliyunLog.EMAdLocaltion.freemoves: return "Ad_Reward_Revives_Show";
            case AliyunLog.EMAdLocaltion.retryfreeads1: return "Ad_Reward_RestartLv_Show";
            case AliyunLog.EMAdLocaltion.freelives: return "Ad_Reward_Giftlive_Show";
            case AliyunLog.EMAdLocaltion.signday: return SignInShow("Ad_Reward_SignIn", PlatformRecords.SignCounts);
            case AliyunLog.EMAdLocaltion.backSignday: return SignInShow("Ad_Reward_R_SignIn", PlatformRecords.BackSignCounts);
            case AliyunLog.EMAdLocaltion.LevelChest: return "Ad_Reward_LvChest_Show";
            case AliyunLog.EMAdLocaltion.StarChest: return "Ad_Reward_StarChest_Show";
            case AliyunLog.EMAdLocaltion.LuckySpin: return "Ad_Reward_Spin_Show";
            case AliyunLog.EMAdLocaltion.payMagic:
                // Only types 1 to 4 have an event: type 3 gives "Ad_Reward_Magic_3_Show", type 0
                // or 5 gives null.
                int type = UserData.Instance.BuyMagicType;
                return type is >= 1 and <= 4 ? "Ad_Reward_Magic_" + type.ToString(CultureInfo.InvariantCulture) + "_Show" : null;
            default: return null;
        }
    }

    private static string? SignInShow(string prefix, string countKey)
    {
        // The stored count starts at 0 while the event names start at 1. With the prefix
        // "Ad_Reward_SignIn", a count of 0 or a missing record gives "Ad_Reward_SignIn1_Show", 6
        // gives "Ad_Reward_SignIn7_Show", and 7 gives null.
        int count = RecordManager.GetIntRecord(Records.UserData, countKey, 0);
        return count is >= 0 and <= 6 ? prefix + (count + 1).ToString(CultureInfo.InvariantCulture) + "_Show" : null;
    }

    private static void SendShowEvent(AliyunLog.EMAdLocaltion location)
    {
        string? name = ShowEventName(location);
        if (name is null) return;
        // Ad_Reward_Magic_n_Show carries its number in the name; the enum holds the "_n" form.
        string member = location == AliyunLog.EMAdLocaltion.payMagic ? "Ad_Reward_Magic_n_Show" : name;
        string num = location == AliyunLog.EMAdLocaltion.payMagic ? UserData.Instance.BuyMagicType.ToString(CultureInfo.InvariantCulture) : "";
        // Each service has its own enum and the name is parsed against both, so a name that only
        // one of them knows goes to that one alone. A name missing from both is dropped without a
        // log line.
        if (Enum.TryParse(member, out RemoteConfig.Firebase_EventName a)) RemoteConfig.Instance.FirebaseAnalyLogEvent(a, num);
        if (Enum.TryParse(member, out GameAnalyticsMgr.GameAnalytics_EventName d)) GameAnalyticsMgr.Instance.GameAnalyticsEvent(d, num);
    }

    public static void OnRewardVideoShowCallback(int platform)
    {
        StopGame();
        Log(AliyunLog.EMADType.video, AliyunLog.EMADState.show, (AliyunLog.EMADPlatform)platform);
    }

    public static void OnRewardVideoCloseCallback(int platform)
    {
        // Closing pays nothing; the reward has its own callback. ADLocaltion is left as it is, so
        // the log line below still names the placement, and so does a reward reported after the
        // close.
        VideoPending = false;
        StartGame();
        Log(AliyunLog.EMADType.video, AliyunLog.EMADState.close, (AliyunLog.EMADPlatform)platform);
    }

    /// <summary>A show failed: resume, and the next request may go ahead.</summary>
    public static void OnVideoShowFailed()
    {
        // Without this a failed show would block later videos, since no other step of a failed
        // show in this class clears the flag.
        VideoPending = false;
        StartGame();
    }

    public static void OnInterstitialShowCallback(int platform)
    {
        StopGame();
        Log(AliyunLog.EMADType.insertads, AliyunLog.EMADState.show, (AliyunLog.EMADPlatform)platform);
    }

    public static void OnInterstitialCloseCallback(int platform)
    {
        // VideoPending is not touched, because interstitials never set it.
        StartGame();
        Log(AliyunLog.EMADType.insertads, AliyunLog.EMADState.close, (AliyunLog.EMADPlatform)platform);
    }

    /// <summary>The reward of a watched video goes to the win panel's claim, else to the placement's receiver.</summary>
    public static void OnRewardVideoRewardCallback(int platform)
    {
        Debug.Log("AdsSdkMgr::OnRewardVideoRewardCallback()");
        Log(AliyunLog.EMADType.video, AliyunLog.EMADState.reward, (AliyunLog.EMADPlatform)platform);
        AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.RewardAds_Event);
        // The record defaults to true and is set to false after the first reward, so
        // RewardAds_User goes out once per stored profile while RewardAds_Event goes out for each
        // reward.
        if (RecordManager.GetBoolRecord(Records.UserData, PlatformRecords.RewardAdsUser, true))
        {
            AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.RewardAds_User);
            RecordManager.SaveRecord(Records.UserData, PlatformRecords.RewardAdsUser, false);
        }
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.RewardAds_Event, "");
        // True ends the handling here: neither the finish events nor the placement's receiver
        // follow. With no hook set the comparison is false and the placement is looked up as
        // usual.
        if (AdRewards.ClaimFirst?.Invoke() == true)
        {
            Debug.Log("AdsSdkMgr::OnRewardVideoRewardCallback(): 胜利面板广告,后续不做处理");
            return;
        }
        // With no receiver registered nothing is granted, although the reward events above have
        // already been sent.
        if (!AdRewards.TryGet(ADLocaltion, out Action receiver))
        {
            Debug.LogError("未知广告播放位置" + ADLocaltion);
            return;
        }
        // Sent before the receiver runs, so the level reported for freemoves is the one in force
        // before the grant.
        SendFinishEvents(ADLocaltion);
        receiver();
    }

    /// <summary>
    /// What a paid video of a placement reports before its receiver grants: the finish events (analytics and
    /// design under one name), for the continue offer also the level's revive, for the lives row its prop line.
    /// </summary>
    public static void SendFinishEvents(AliyunLog.EMAdLocaltion location)
    {
        // A placement without a case here reports no finish event, but its receiver is still
        // called.
        switch (location)
        {
            case AliyunLog.EMAdLocaltion.freebooster:
                Both(RemoteConfig.Firebase_EventName.Ad_Reward_StartLv_Finish, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_StartLv_Finish);
                break;
            case AliyunLog.EMAdLocaltion.freemoves:
                // The level number goes out as the parameter of both revive events, while the
                // finish events carry an empty one.
                string level = LevelManager.Instance.iNowLevel.ToString(CultureInfo.InvariantCulture);
                RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.ReviveLevel, level);
                GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.ReviveLevel_n, level);
                Both(RemoteConfig.Firebase_EventName.Ad_Reward_Revives_Finish, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_Revives_Finish);
                break;
            case AliyunLog.EMAdLocaltion.retryfreeads1:
                Both(RemoteConfig.Firebase_EventName.Ad_Reward_RestartLv_Finish, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_RestartLv_Finish);
                break;
            case AliyunLog.EMAdLocaltion.freelives:
                AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.freelives, AliyunLog.EMUsePropLocaltion.none, AliyunLog.EMProps.life, 1, true);
                Both(RemoteConfig.Firebase_EventName.Ad_Reward_Giftlive_Finish, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_Giftlive_Finish);
                break;
        }
    }

    private static void Both(RemoteConfig.Firebase_EventName analytics, GameAnalyticsMgr.GameAnalytics_EventName design)
    {
        RemoteConfig.Instance.FirebaseAnalyLogEvent(analytics, "");
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(design, "");
    }

    /// <summary>Asks for an interstitial at a placement, through the daily gate of "win", "fail" and "quit".</summary>
    public static void ShowInterstitial(AliyunLog.EMAdLocaltion location, bool showNow, bool falseShow)
    {
        // This switch also stops requests made with showNow, which skip the checks for paying
        // players and the daily gate below.
        if (!IsIncludeAD) return;
        ADLocaltion = location;
        if (!showNow)
        {
            // Players who have paid are spared these interstitials, except in the IosZH build.
            if (RecordManager.GetIntRecord(Records.UserData, Records.User.UserIsPay, 0) == 1 && AppProfile.BuildType != AppProfile.IosZH) return;
            // A placement without a gate has no level, count or chance limit.
            if (Gate(location) is { } gate)
            {
                (int rate, int num, int lv) = ReadRate(RemoteConfig.Instance.RemoteConfigConfiguration(gate.Key), gate.DefaultRate);
                if (LevelManager.Instance.GetNowSelectLevel() < lv) return;
                // The day is part of the record key, so a new day starts again from 0 without a
                // reset step.
                int shown = RecordManager.GetIntRecord(Records.UserData, PlatformRecords.ShowCount(gate.Name, Util.GetNowTime_Day()), 0);
                if (shown >= num) return;
                // The first interstitial of the day at a gate skips the draw. After that a rate of
                // 50 lets draws of 1 to 50 through and refuses 51 to 100; a rate of 100 lets all
                // of them through.
                if (shown != 0 && rate < RandomPercent()) return;
            }
        }
        if (Application.isEditor)
        {
            // The developer profile's stand-in for the ad: a message, nothing shown.
            Debug.Log(InterstitialMessage);
        }
        else if (!IronSourceMgr.InterstitialShow())
        {
            // Nothing was shown, so no event is sent and the daily count stays as it was.
            return;
        }
        // Reached after a successful show or the editor's message. Shows forced by showNow are
        // counted too, so they use up the day's allowance for later gated requests.
        if (Gate(location) is { } shownGate)
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(shownGate.Event, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(shownGate.Design, "");
            string key = PlatformRecords.ShowCount(shownGate.Name, Util.GetNowTime_Day());
            RecordManager.SaveRecord(Records.UserData, key, RecordManager.GetIntRecord(Records.UserData, key, 0) + 1);
        }
    }

    /// <summary>
    /// Name becomes part of the daily count's record key, so changing it starts a new count.
    /// DefaultRate is used only when the remote text cannot be read.
    /// </summary>
    private sealed record InterGate(string Name, RemoteConfig.Firebase_RemoteConfig Key, int DefaultRate,
        RemoteConfig.Firebase_EventName Event, GameAnalyticsMgr.GameAnalytics_EventName Design);

    /// <summary>
    /// Called once to decide and again to report, so both steps use the same name and count. Null
    /// means the placement is neither limited nor counted.
    /// </summary>
    private static InterGate? Gate(AliyunLog.EMAdLocaltion location) => location switch
    {
        AliyunLog.EMAdLocaltion.quit => new("quit", RemoteConfig.Firebase_RemoteConfig.Ads_Inter_QuitLvRate, 50,
            RemoteConfig.Firebase_EventName.Ad_Inter_LvQuite_Show, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Inter_LvQuite_Show),
        AliyunLog.EMAdLocaltion.fail => new("fail", RemoteConfig.Firebase_RemoteConfig.Ads_Inter_LoseLvRate, 30,
            RemoteConfig.Firebase_EventName.Ad_Inter_LvFail_Show, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Inter_LvFail_Show),
        AliyunLog.EMAdLocaltion.win => new("win", RemoteConfig.Firebase_RemoteConfig.Ads_Inter_FinishLvRate, 50,
            RemoteConfig.Firebase_EventName.Ad_Inter_LvWin_Show, GameAnalyticsMgr.GameAnalytics_EventName.Ad_Inter_LvWin_Show),
        _ => null,
    };

    /// <summary>"rate_num_lv" to its three numbers; anything else gives the defaults (rate, 20, 16).</summary>
    public static (int Rate, int Num, int Lv) ReadRate(string text, int defaultRate)
    {
        string[] parts = text.Split('_');
        // All three numbers must parse or none is used: "40_10_5" gives (40, 10, 5), while "40_10"
        // and "40_x_5" give the defaults. Parts after the third are ignored.
        if (parts.Length >= 3
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int rate)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int num)
            && int.TryParse(parts[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int lv))
            return (rate, num, lv);
        // An empty text counts as not configured and falls back silently; only a malformed one is
        // logged.
        if (text.Length > 0) Debug.LogError("AdsSdkMgr: rate text '" + text + "' is not rate_num_lv; the defaults stand");
        return (defaultRate, 20, 16);
    }

    /// <summary>The toast shown when no ad can play.</summary>
    public static void ShowFailTip(EMBillboardState state)
    {
        GameEntry? entry = GameEntry.Instance;
        string text;
        // Being offline comes before the state, so the network text is shown even for loadfail.
        // Online, the state success shows no tip. Without a GameEntry the text is empty.
        if (Application.internetReachability == NetworkReachability.NotReachable) text = entry?.GetString("AdsShowFailTip_Tip_NoNetwork") ?? "";
        else if (state == EMBillboardState.loading) text = entry?.GetString("AdsShowFailTip_Tip_loading") ?? "";
        else if (state == EMBillboardState.loadfail) text = Util.ReplaceTextLine(entry?.GetString("AdsShowFailTip_Tip_loadfail") ?? "");
        else return;
        // An asterisk in the localized text stands for a comma and is replaced just before
        // display.
        PlatformLinks.Tip(text.Replace("*", ",", StringComparison.Ordinal));
    }
}
