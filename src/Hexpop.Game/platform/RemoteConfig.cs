/*
 * Answers feature-switch and text questions from the remote configuration client, and writes
 * analytics events as JSON lines. Begin checks the client's dependencies, raises bIsInit and
 * starts the fetch; OnFetched then notes in dicConfig which known keys the configuration holds.
 * Later questions use dicConfig only to see whether a key is present and read its value from the
 * source each time. The event method depends on the same bIsInit flag, so most events are dropped
 * until the dependency check has succeeded.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The remote configuration and its analytics events (&lt;data&gt;/out/analytics.jsonl). The configuration is
/// fetched once per run on a phone; until then every switch is on and every text empty.
/// </summary>
public sealed class RemoteConfig : Singleton<RemoteConfig>
{
    public const string OutFile = "analytics.jsonl";
    public const string DuplicateSwitch = "RemoteConfig::GetTargetValue(): 存在相同开关";
    public const string NoSuchSwitch = "RemoteConfig::GetTargetValue(): 不存在这个开关";
    public const string MissingNumber = "-----------缺少参数";

    /// <summary>Analytics event names, numbered in order.</summary>
    public enum Firebase_EventName
    {
        /// <summary>
        /// Both number and name matter. FirebaseAnalyLogEvent picks its rules by the ranges 9 to 15
        /// and 30 to 35, and writes the member name as the event name. A lowercase "_n" in a name
        /// is a slot for a number, and "New" sends the event to the guide log too, so renaming or
        /// renumbering a member can change what is written.
        /// </summary>
        IAP_Event = 0, RewardAds_Event = 1, Usecoins_Event = 2, Login3days_Event = 3,
        completelevel1_Event = 4, completelevel10_Event = 5, completelevel25_Event = 6, completelevel50_Event = 7,
        completelevel100_Event = 8, StartLevel = 9, LoseLevel = 10, WinLevel = 11,
        ReviveLevel = 12, Level_payusers = 13, Level_firstpay = 14, Level_CostCoins = 15,
        Revive_Click = 16, RateSubmit = 17, FB_BindUSer = 18, share_game = 19,
        FB_clicklink = 20, CoinsShop_open = 21, LivesShop_open = 22, SecretGift_open = 23,
        FairyGift_open = 24, FairyGift_click = 25, CoinsShop_stay10s = 26, CoinsShop_stay20s = 27,
        LivesShop_stay10s = 28, LivesShop_stay20s = 29, UserOpen_New = 30, UserSignUp_New = 31,
        UserLogin_New = 32, LoadingStart_Newuser = 33, LoadingEnd_Newuser = 34, agree_privacy_policy = 35,
        play_click_New = 36, New_1_Finish = 37, New_2_Finish = 38, New_3_Finish = 39,
        New_4_Finish = 40, New_5_Finish = 41, New_6_Finish = 42, New_7_Finish = 43,
        New_8_Finish = 44, New_9_Finish = 45, New_10_Finish = 46, New_11_Finish = 47,
        New_12_Finish = 48, New_13_Finish = 49, New_14_Finish = 50, New_15_Finish = 51,
        New_16_Finish = 52, New_17_Finish = 53, New_18_Finish = 54, New_19_Finish = 55,
        New_20_Finish = 56, New_21_Finish = 57, New_22_Finish = 58, New_23_Finish = 59,
        New_24_Finish = 60, New_25_Finish = 61, New_26_Finish = 62, New_27_Finish = 63,
        New_28_Finish = 64, New_29_Finish = 65, New_30_Finish = 66, New_31_Finish = 67,
        New_32_Finish = 68, New_33_Finish = 69, New_34_Finish = 70, New_35_Finish = 71,
        New_36_Finish = 72, New_36a_Finish = 73, New_37_Finish = 74, New_38_Finish = 75,
        New_39_Finish = 76, New_40_Finish = 77, New_41_Finish = 78, New_42_Finish = 79,
        New_43_Finish = 80, New_44_Finish = 81, New_45_Finish = 82, New_46_Finish = 83,
        New_47_Finish = 84, New_48_Finish = 85, New_49_Finish = 86, New_50_Finish = 87,
        New_51_Finish = 88, New_52_Finish = 89, New_53_Finish = 90, New_54_Finish = 91,
        New_55_Finish = 92, New_56_Finish = 93, New_57_Finish = 94, New_58_Finish = 95,
        New_59_Finish = 96, New_60_Finish = 97, New_61_Finish = 98, New_62_Finish = 99,
        New_63_Finish = 100, New_64_Finish = 101, New_65_Finish = 102, New_66_Finish = 103,
        New_67_Finish = 104, New_68_Finish = 105, New_69_Finish = 106, New_70_Finish = 107,
        New_71_Finish = 108, New_72_Finish = 109, DailySignIn_Open = 110, DailySignIn_Claim = 111,
        DailySignIn_Claim_n = 112, DailySignIn_ClaimX2 = 113, StarChest_click = 114, LevelChest_click = 115,
        MapChest_click = 116, StarChest_claim = 117, StarChest_claimX2 = 118, LevelChest_claim = 119,
        LevelChest_claimX2 = 120, MapChest_claim = 121, MapChest_claimX2 = 122, Bank_open = 123,
        Bank_claim = 124, Spin_open = 125, Spin_claim = 126, Streak_open = 127,
        Streak1_claim = 128, Streak2_claim = 129, Streak3_claim = 130, magic_n_open = 131,
        magic_n_buy = 132, prop_n_open = 133, prop_n_buy = 134, booster_n_open = 135,
        booster_n_buy = 136, Ad_Inter_LvFail_Show = 137, Ad_Inter_LvWin_Show = 138, Ad_Inter_LvQuite_Show = 139,
        Ad_Reward_SignIn1_Click = 140, Ad_Reward_SignIn1_Show = 141, Ad_Reward_SignIn1_Finish = 142, Ad_Reward_SignIn2_Click = 143,
        Ad_Reward_SignIn2_Show = 144, Ad_Reward_SignIn2_Finish = 145, Ad_Reward_SignIn3_Click = 146, Ad_Reward_SignIn3_Show = 147,
        Ad_Reward_SignIn3_Finish = 148, Ad_Reward_SignIn4_Click = 149, Ad_Reward_SignIn4_Show = 150, Ad_Reward_SignIn4_Finish = 151,
        Ad_Reward_SignIn5_Click = 152, Ad_Reward_SignIn5_Show = 153, Ad_Reward_SignIn5_Finish = 154, Ad_Reward_SignIn6_Click = 155,
        Ad_Reward_SignIn6_Show = 156, Ad_Reward_SignIn6_Finish = 157, Ad_Reward_SignIn7_Click = 158, Ad_Reward_SignIn7_Show = 159,
        Ad_Reward_SignIn7_Finish = 160, Ad_Reward_SignIn10_Click = 161, Ad_Reward_SignIn10_Finish = 162, Ad_Reward_SignIn15_Click = 163,
        Ad_Reward_SignIn15_Finish = 164, Ad_Reward_Giftlive_Click = 165, Ad_Reward_Giftlive_Show = 166, Ad_Reward_Giftlive_Finish = 167,
        Ad_Reward_Spin_Click = 168, Ad_Reward_Spin_Show = 169, Ad_Reward_Spin_Finish = 170, Ad_Reward_Magic_n_Click = 171,
        Ad_Reward_Magic_n_Show = 172, Ad_Reward_Magic_n_Finish = 173, Ad_Reward_Revives_Click = 174, Ad_Reward_Revives_Show = 175,
        Ad_Reward_Revives_Finish = 176, Ad_Reward_StartLv_Click = 177, Ad_Reward_StartLv_Show = 178, Ad_Reward_StartLv_Finish = 179,
        Ad_Reward_RestartLv_Click = 180, Ad_Reward_RestartLv_Show = 181, Ad_Reward_RestartLv_Finish = 182, Ad_Reward_FinishLv_Click = 183,
        Ad_Reward_FinishLv_Show = 184, Ad_Reward_FinishLv_Finish = 185, Ad_Reward_SecretGiftLv_Click = 186, Ad_Reward_SecretGiftLv_Finish = 187,
        Ad_Reward_StarChest_Click = 188, Ad_Reward_StarChest_Show = 189, Ad_Reward_StarChest_Finish = 190, Ad_Reward_LvChest_Click = 191,
        Ad_Reward_LvChest_Show = 192, Ad_Reward_LvChest_Finish = 193, Ad_Reward_MapChest_Click = 194, Ad_Reward_MapChest_Finish = 195,
        Ad_Reward_FairyGiftLv_Click = 196, Ad_Reward_FairyGiftLv_Finish = 197, IAP_coin_1 = 198, IAP_coin_2 = 199,
        IAP_coin_3 = 200, IAP_coin_4 = 201, IAP_coin_5 = 202, IAP_coin_6 = 203,
        IAP_starter_pack = 204, IAP_pro_pack = 205, IAP_master_pack = 206, IAP_super_pack = 207,
        IAP_mega_pack = 208, IAP_legendary_pack = 209, IAP_limited_pack = 210, IAP_piggybank = 211,
        IAP_lives_2h = 212, IAP_remove_ads = 213, Ad_Reward_R_SignIn1_Click = 214, Ad_Reward_R_SignIn1_Show = 215,
        Ad_Reward_R_SignIn1_Finish = 216, Ad_Reward_R_SignIn2_Click = 217, Ad_Reward_R_SignIn2_Show = 218, Ad_Reward_R_SignIn2_Finish = 219,
        Ad_Reward_R_SignIn3_Click = 220, Ad_Reward_R_SignIn3_Show = 221, Ad_Reward_R_SignIn3_Finish = 222, Ad_Reward_R_SignIn4_Click = 223,
        Ad_Reward_R_SignIn4_Show = 224, Ad_Reward_R_SignIn4_Finish = 225, Ad_Reward_R_SignIn5_Click = 226, Ad_Reward_R_SignIn5_Show = 227,
        Ad_Reward_R_SignIn5_Finish = 228, Ad_Reward_R_SignIn6_Click = 229, Ad_Reward_R_SignIn6_Show = 230, Ad_Reward_R_SignIn6_Finish = 231,
        Ad_Reward_R_SignIn7_Click = 232, Ad_Reward_R_SignIn7_Show = 233, Ad_Reward_R_SignIn7_Finish = 234, ReturnSignIn_Open = 235,
        ReturnSignIn_Claim = 236, ReturnSignIn_ClaimX2 = 237, Notlogin_48h = 238, Notlogin_72h = 239,
        Notlogin_96h = 240, Notlogin_120h = 241, Team_Show = 242, Team_Join = 243,
        Team_Create = 244, Board_Show = 245, Board_FB_Bind = 246, Setting_FB_Bind = 247,
        None = 248,
    }

    /// <summary>The remote keys; <c>Max</c> is no key.</summary>
    public enum Firebase_RemoteConfig
    {
        /// <summary>
        /// RemoteConfigIsEnable sorts keys by number: 0 and 1 are the master switches, 2 to 11 fall
        /// under the first and 12 to 14 under the second. Names are sent to the source as they
        /// stand, so they must match the remote keys letter for letter.
        /// </summary>
        Ads_enabled_Reward = 0, Ads_enabled_Inter = 1, Ads_Reward_SignIn = 2, Ads_Reward_GiftLive = 3, Ads_Reward_StartLv = 4,
        Ads_Reward_RestartLv = 5, Ads_Reward_Revive = 6, Ads_Reward_FinishLv = 7, Ads_Reward_StarChest = 8, Ads_Reward_LvChest = 9,
        Ads_Reward_Magic = 10, Ads_Reward_Spin = 11, Ads_Inter_FinishLv = 12, Ads_Inter_LoseLv = 13, Ads_Inter_QuitLv = 14,
        Ads_Inter_FinishLvRate = 15, Ads_Inter_LoseLvRate = 16, Ads_Inter_QuitLvRate = 17, Build_new = 18, Build_new_ios = 19,
        Max = 20,
    }

    /// <summary>
    /// The answer for a placement when neither its master switch nor its own key was fetched, and
    /// for every key before initialisation or in the editor.
    /// </summary>
    public bool switchDefault = true;
    /// <summary>
    /// Raised when the dependency check answers "Available", or through IsAnalyticsStarted. It
    /// opens both the remote answers and the ordinary analytics events.
    /// </summary>
    public bool bIsInit;
    public string dependencyStatus = "UnavailableOther";
    /// <summary>
    /// Used as a set of fetched keys: OnFetched stores an empty text with each one, so read values
    /// through the source, not from here.
    /// </summary>
    public readonly Dictionary<string, string> dicConfig = new(StringComparer.Ordinal);
    public bool bCanJumpToStore = true;
    public bool bCanShowFacebookLike = true;

    private bool m_started;

    /// <summary>The analytics client is initialised (events other than the start-up ones go out).</summary>
    public bool IsAnalyticsStarted
    {
        get => bIsInit;
        set => bIsInit = value;
    }

    /// <summary>
    /// Stays false after a successful fetch that held no recognised key.
    /// </summary>
    public bool IsFetched => dicConfig.Count > 0;

    private static IRemoteConfigSource? Source => PlatformServices.RemoteConfigSource;

    /// <summary>The client's start, once per run: on a phone, check, initialise and fetch once.</summary>
    public void Begin()
    {
        if (m_started) return;
        // Set before the check is asked, so a second call while the answer is pending starts
        // nothing. It is not lowered on failure, so a failed check or fetch is not tried again by
        // calling Begin.
        m_started = true;
        switchDefault = true;
        // Without a source bIsInit is left alone and switches keep answering switchDefault. The
        // source has to be chosen before the first Begin, because later calls return above.
        if (Application.isEditor || Source is not { } source) return;
        source.CheckAndFixDependencies(status =>
        {
            if (status != "Available")
            {
                dependencyStatus = status;
                Debug.LogError("RemoteConfig: dependencies " + status);
                return;
            }
            dependencyStatus = status;
            // Raised before the fetch, so events go out even if the fetch fails. Placement
            // switches still answer switchDefault then, as dicConfig is empty.
            bIsInit = true;
            source.FetchAndActivate(OnFetched);
        });
    }

    private void OnFetched(RemoteFetchStatus status)
    {
        // Pending and Throttled are treated like Failure: dicConfig is left as it was and nothing
        // is scheduled.
        if (status != RemoteFetchStatus.Success)
        {
            Debug.Log("RemoteConfig: fetch " + status);
            return;
        }
        IRemoteConfigSource? source = Source;
        if (source is null) return;
        foreach (string key in source.Keys)
        {
            // Enum.TryParse also accepts numbers, so the parsed name is compared with the key: "3"
            // parses to Ads_Reward_GiftLive, whose name is not "3", and is skipped. Max parses too
            // but only marks the end of the list.
            if (!Enum.TryParse(key, out Firebase_RemoteConfig k) || k == Firebase_RemoteConfig.Max || k.ToString() != key) continue;
            // A repeated key is logged and otherwise harmless, since only its presence is
            // recorded.
            if (!dicConfig.TryAdd(key, ""))
            {
                Debug.LogError(DuplicateSwitch);
                continue;
            }
        }
    }

    /// <summary>
    /// Only the exact text "true" counts as on; "True", "1", an empty text or an absent source all
    /// give false.
    /// </summary>
    private bool Value(Firebase_RemoteConfig key) => Source?.GetValue(key.ToString()) == "true";

    private bool Has(Firebase_RemoteConfig key) => dicConfig.ContainsKey(key.ToString());

    public bool RemoteConfigIsEnable(Firebase_RemoteConfig key)
    {
        // Checked first, so in the editor the configuration has no say even when it is
        // initialised.
        if (!bIsInit || Application.isEditor) return switchDefault;
        int n = (int)key;
        // Ads_Reward_Spin is 11, so it is decided under Ads_enabled_Reward; Ads_Inter_FinishLv is
        // 12 and goes to the interstitial master below.
        if (n is >= 2 and <= 11) return Switch(Firebase_RemoteConfig.Ads_enabled_Reward, key);
        if (n is >= 12 and <= 14) return Switch(Firebase_RemoteConfig.Ads_enabled_Inter, key);
        // Keys outside both ranges, the two master switches among them, are logged as unknown and
        // answered from the raw value, without the switchDefault fallback.
        Debug.LogError(NoSuchSwitch);
        return Value(key);
    }

    // A master switch the configuration holds decides alone; the placement's own key only without it.
    private bool Switch(Firebase_RemoteConfig master, Firebase_RemoteConfig key)
    {
        // With Ads_enabled_Inter "true" and Ads_Inter_QuitLv "false", asking for Ads_Inter_QuitLv
        // gives true, because the second key is not reached.
        if (Has(master)) return Value(master);
        if (Has(key)) return Value(key);
        return switchDefault;
    }

    /// <summary>
    /// An empty text can mean not initialised, key not fetched, source gone or a value that is
    /// itself empty; callers cannot tell these apart.
    /// </summary>
    public string RemoteConfigConfiguration(Firebase_RemoteConfig key) =>
        bIsInit && Has(key) ? Source?.GetValue(key.ToString()) ?? "" : "";

    /// <summary>
    /// Any platform other than Android asks for the iOS key.
    /// </summary>
    public string GetRemoteConfigVersion() =>
        RemoteConfigConfiguration(Application.platform == RuntimePlatform.Android ? Firebase_RemoteConfig.Build_new : Firebase_RemoteConfig.Build_new_ios);

    /// <summary>One analytics event; <paramref name="num"/> is empty when the event has no number.</summary>
    public void FirebaseAnalyLogEvent(Firebase_EventName eventName, string num)
    {
        // Elsewhere the event is dropped before any check, so a missing number is not reported
        // there either.
        if (Application.platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)) return;
        int id = (int)eventName;
        string name = eventName.ToString();
        // StartLevel (9) to Level_CostCoins (15) keep their plain name and put the number in a
        // separate field, so they leave before the "_n" and "New" handling.
        if (id is >= 9 and <= 15)
        {
            if (!bIsInit) return;
            // The level events carry the level as a parameter and mean nothing without it.
            if (num.Length == 0)
            {
                Debug.LogError(MissingNumber);
                return;
            }
            // StartLevel with "12" writes event "StartLevel" and level_name "level_12"; AppendJson
            // adds the time.
            PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = name, ["level_name"] = "level_" + num });
            Debug.Log("FirebaseAnalyLogEvent: " + name + " " + num);
            return;
        }
        // UserOpen_New (30) to agree_privacy_policy (35) belong to start-up and may be written
        // before the client is initialised; other events are dropped until then.
        if (!bIsInit && id is not (>= 30 and <= 35)) return;
        // The ordinal comparison is case-sensitive, so "UserOpen_New" does not match. For names
        // without the slot, num appears only in the debug log.
        if (name.Contains("_n", StringComparison.Ordinal))
        {
            // Unlike a level event, one without its number is still written, with "_n" left in the
            // name. With "3", magic_n_open becomes "magic_3_open".
            if (num.Length == 0) Debug.LogError(MissingNumber);
            else name = name.Replace("_n", "_" + num, StringComparison.Ordinal);
        }
        // Events such as UserSignUp_New or New_5_Finish go to the cloud log's guide line as well
        // as to the analytics file.
        if (name.Contains("New", StringComparison.Ordinal)) AliyunLog.Instance.GuideLog(name);
        PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = name });
        Debug.Log("FirebaseAnalyLogEvent: " + name + " " + num);
    }
}
