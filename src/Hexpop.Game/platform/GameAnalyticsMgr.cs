/*
 * Turns game events, and gains and spends of coins, lives and items, into console lines and JSON
 * lines in one output file. GameAnalyticsEvent writes a named event without a value, while the
 * grant and spend methods build colon-separated names that Design writes with a number. Running
 * totals go through AddTotal, which updates the player's record and then reports the new sum, not
 * the change. The number in a total's name tells its kind: 1 coins, 2 magic charge, 3 props, 4
 * boosters, 5 the sum of kinds 2 to 4, and 6 lives.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Stand-in for the design-event analytics: each event is a JSON line in &lt;data&gt;/out/design_events.jsonl.</summary>
public sealed class GameAnalyticsMgr : Singleton<GameAnalyticsMgr>
{
    public const string OutFile = "design_events.jsonl";

    /// <summary>Design event names, numbered in order.</summary>
    public enum GameAnalytics_EventName
    {
        /// <summary>
        /// GameAnalyticsEvent writes the member's name, not its number, so renaming a member
        /// changes the output. A lower-case "_n" inside a name is a placeholder that the event's
        /// text replaces, so a new fixed name must not contain it.
        /// </summary>
        UserA = 0, UserB = 1, Coins0_users = 2, Coins1_80_users = 3,
        Coins81_150_users = 4, Coins151_250_users = 5, Coins251_500_users = 6, Coins501_1000_users = 7,
        Coins1001_2000_users = 8, Coins2001_4000_users = 9, Coins4001_8000_users = 10, CoinsAbove8000_users = 11,
        Episode1_users = 12, Episode2_users = 13, Episode3_users = 14, Episode4_users = 15,
        Episode5_users = 16, Episode6_users = 17, Episode7_users = 18, Episode8_users = 19,
        Episode9_users = 20, StartLevel_n = 21, LoseLevel_n = 22, completeLevel_n = 23,
        ReviveLevel_n = 24, ReviveUsersLevel_n = 25, Revive_Click = 26, Level_n_payusers = 27,
        Level_n_firstpay = 28, Level_n_CostCoins = 29, RateSubmit = 30, FB_BindUSer = 31,
        share_game = 32, FB_clicklink = 33, CoinsShop_open = 34, LivesShop_open = 35,
        SecretGift_open = 36, FairyGift_open = 37, FairyGift_click = 38, CoinsShop_stay10s = 39,
        CoinsShop_stay20s = 40, LivesShop_stay10s = 41, LivesShop_stay20s = 42, UserOpen_New = 43,
        UserSignUp_New = 44, UserLogin_New = 45, LoadingStart_Newuser = 46, LoadingEnd_Newuser = 47,
        /// <summary>
        /// Up to New_36_Finish the number is the step plus 49, so New_1_Finish is 50 and
        /// New_36_Finish is 85.
        /// </summary>
        agree_privacy_policy = 48, play_click_New = 49, New_1_Finish = 50, New_2_Finish = 51,
        New_3_Finish = 52, New_4_Finish = 53, New_5_Finish = 54, New_6_Finish = 55,
        New_7_Finish = 56, New_8_Finish = 57, New_9_Finish = 58, New_10_Finish = 59,
        New_11_Finish = 60, New_12_Finish = 61, New_13_Finish = 62, New_14_Finish = 63,
        New_15_Finish = 64, New_16_Finish = 65, New_17_Finish = 66, New_18_Finish = 67,
        New_19_Finish = 68, New_20_Finish = 69, New_21_Finish = 70, New_22_Finish = 71,
        New_23_Finish = 72, New_24_Finish = 73, New_25_Finish = 74, New_26_Finish = 75,
        New_27_Finish = 76, New_28_Finish = 77, New_29_Finish = 78, New_30_Finish = 79,
        New_31_Finish = 80, New_32_Finish = 81, New_33_Finish = 82, New_34_Finish = 83,
        /// <summary>
        /// The extra New_36a_Finish takes 86 and shifts the rest by one: from New_37_Finish on, the
        /// number is the step plus 50, so New_72_Finish is 122.
        /// </summary>
        New_35_Finish = 84, New_36_Finish = 85, New_36a_Finish = 86, New_37_Finish = 87,
        New_38_Finish = 88, New_39_Finish = 89, New_40_Finish = 90, New_41_Finish = 91,
        New_42_Finish = 92, New_43_Finish = 93, New_44_Finish = 94, New_45_Finish = 95,
        New_46_Finish = 96, New_47_Finish = 97, New_48_Finish = 98, New_49_Finish = 99,
        New_50_Finish = 100, New_51_Finish = 101, New_52_Finish = 102, New_53_Finish = 103,
        New_54_Finish = 104, New_55_Finish = 105, New_56_Finish = 106, New_57_Finish = 107,
        New_58_Finish = 108, New_59_Finish = 109, New_60_Finish = 110, New_61_Finish = 111,
        New_62_Finish = 112, New_63_Finish = 113, New_64_Finish = 114, New_65_Finish = 115,
        New_66_Finish = 116, New_67_Finish = 117, New_68_Finish = 118, New_69_Finish = 119,
        New_70_Finish = 120, New_71_Finish = 121, New_72_Finish = 122, DailySignIn_Open = 123,
        DailySignIn_Claim = 124, DailySignIn_ClaimX2 = 125, StarChest_click = 126, LevelChest_click = 127,
        MapChest_click = 128, StarChest_claim = 129, StarChest_claimX2 = 130, LevelChest_claim = 131,
        LevelChest_claimX2 = 132, MapChest_claim = 133, MapChest_claimX2 = 134, Bank_open = 135,
        Bank_claim = 136, Spin_open = 137, Spin_claim = 138, Streak_open = 139,
        Streak1_claim = 140, Streak1_claim_users = 141, Streak2_claim = 142, Streak2_claim_users = 143,
        Streak3_claim = 144, Streak3_claim_users = 145, magic_n_open = 146, magic_n_buy = 147,
        prop_n_open = 148, prop_n_buy = 149, booster_n_open = 150, booster_n_buy = 151,
        Ad_Inter_SignIn_Show = 152, Ad_Inter_LvFail_Show = 153, Ad_Inter_LvWin_Show = 154, Ad_Inter_LvQuite_Show = 155,
        /// <summary>
        /// For sign-in days 1 to 7 the members run Click, Show, Finish, so a day's Click is 156 + 3
        /// × (day − 1); day 7 gives 174. Days 10 and 15 break the pattern, having only Click and
        /// Finish.
        /// </summary>
        Ad_Reward_SignIn1_Click = 156, Ad_Reward_SignIn1_Show = 157, Ad_Reward_SignIn1_Finish = 158, Ad_Reward_SignIn2_Click = 159,
        Ad_Reward_SignIn2_Show = 160, Ad_Reward_SignIn2_Finish = 161, Ad_Reward_SignIn3_Click = 162, Ad_Reward_SignIn3_Show = 163,
        Ad_Reward_SignIn3_Finish = 164, Ad_Reward_SignIn4_Click = 165, Ad_Reward_SignIn4_Show = 166, Ad_Reward_SignIn4_Finish = 167,
        Ad_Reward_SignIn5_Click = 168, Ad_Reward_SignIn5_Show = 169, Ad_Reward_SignIn5_Finish = 170, Ad_Reward_SignIn6_Click = 171,
        Ad_Reward_SignIn6_Show = 172, Ad_Reward_SignIn6_Finish = 173, Ad_Reward_SignIn7_Click = 174, Ad_Reward_SignIn7_Show = 175,
        Ad_Reward_SignIn7_Finish = 176, Ad_Reward_SignIn10_Click = 177, Ad_Reward_SignIn10_Finish = 178, Ad_Reward_SignIn15_Click = 179,
        Ad_Reward_SignIn15_Finish = 180, Ad_Reward_Giftlive_Click = 181, Ad_Reward_Giftlive_Show = 182, Ad_Reward_Giftlive_Finish = 183,
        Ad_Reward_Spin_Click = 184, Ad_Reward_Spin_Show = 185, Ad_Reward_Spin_Finish = 186, Ad_Reward_Magic_n_Click = 187,
        Ad_Reward_Magic_n_Show = 188, Ad_Reward_Magic_n_Finish = 189, Ad_Reward_Revives_Click = 190, Ad_Reward_Revives_Show = 191,
        Ad_Reward_Revives_Finish = 192, Ad_Reward_StartLv_Click = 193, Ad_Reward_StartLv_Show = 194, Ad_Reward_StartLv_Finish = 195,
        Ad_Reward_RestartLv_Click = 196, Ad_Reward_RestartLv_Show = 197, Ad_Reward_RestartLv_Finish = 198, Ad_Reward_FinishLv_Click = 199,
        Ad_Reward_FinishLv_Show = 200, Ad_Reward_FinishLv_Finish = 201, Ad_Reward_SecretGiftLv_Click = 202, Ad_Reward_SecretGiftLv_Finish = 203,
        Ad_Reward_StarChest_Click = 204, Ad_Reward_StarChest_Show = 205, Ad_Reward_StarChest_Finish = 206, Ad_Reward_LvChest_Click = 207,
        Ad_Reward_LvChest_Show = 208, Ad_Reward_LvChest_Finish = 209, Ad_Reward_MapChest_Click = 210, Ad_Reward_MapChest_Finish = 211,
        Ad_Reward_FairyGiftLv_Click = 212, Ad_Reward_FairyGiftLv_Finish = 213, Ad_Reward_Giftlive_users = 214, Ad_Reward_Magic_n_users = 215,
        Ad_Reward_Revives_users = 216, Ad_Reward_StartLv_users = 217, Ad_Reward_RestartLv_users = 218, Ad_Reward_FinishLv_users = 219,
        Ad_Reward_SecretGiftLv_users = 220, Ad_Reward_StarChest_users = 221, Ad_Reward_LvChest_users = 222, Ad_Reward_MapChest_users = 223,
        Ad_Reward_FairyGiftLv_users = 224, IAP_coin_1 = 225, IAP_coin_2 = 226, IAP_coin_3 = 227,
        IAP_coin_4 = 228, IAP_coin_5 = 229, IAP_coin_6 = 230, IAP_starter_pack = 231,
        IAP_pro_pack = 232, IAP_master_pack = 233, IAP_super_pack = 234, IAP_mega_pack = 235,
        IAP_legendary_pack = 236, IAP_limited_pack = 237, IAP_piggybank = 238, IAP_lives_2h = 239,
        /// <summary>
        /// The R_SignIn group has the same stride of three: Click is 241 + 3 × (day − 1), which
        /// gives 259 for day 7.
        /// </summary>
        IAP_remove_ads = 240, Ad_Reward_R_SignIn1_Click = 241, Ad_Reward_R_SignIn1_Show = 242, Ad_Reward_R_SignIn1_Finish = 243,
        Ad_Reward_R_SignIn2_Click = 244, Ad_Reward_R_SignIn2_Show = 245, Ad_Reward_R_SignIn2_Finish = 246, Ad_Reward_R_SignIn3_Click = 247,
        Ad_Reward_R_SignIn3_Show = 248, Ad_Reward_R_SignIn3_Finish = 249, Ad_Reward_R_SignIn4_Click = 250, Ad_Reward_R_SignIn4_Show = 251,
        Ad_Reward_R_SignIn4_Finish = 252, Ad_Reward_R_SignIn5_Click = 253, Ad_Reward_R_SignIn5_Show = 254, Ad_Reward_R_SignIn5_Finish = 255,
        Ad_Reward_R_SignIn6_Click = 256, Ad_Reward_R_SignIn6_Show = 257, Ad_Reward_R_SignIn6_Finish = 258, Ad_Reward_R_SignIn7_Click = 259,
        Ad_Reward_R_SignIn7_Show = 260, Ad_Reward_R_SignIn7_Finish = 261, ReturnSignIn_Open = 262, ReturnSignIn_Claim = 263,
        ReturnSignIn_ClaimX2 = 264, Notlogin_48h = 265, Notlogin_72h = 266, Notlogin_96h = 267,
        Notlogin_120h = 268, Team_Show = 269, Team_Join = 270, Team_Create = 271,
        Board_Show = 272, Board_FB_Bind = 273, Setting_FB_Bind = 274, None = 275,
    }

    /// <summary>
    /// The number, not the name, ends the event name: a coin grant from spin is written as
    /// "GameResources:Get:coins:5". Renumbering a member would therefore mix its events with those
    /// of another place. None is written like any other value, as 8.
    /// </summary>
    public enum CoinsLocation { pay = 1, piggy = 2, chest = 3, sign = 4, spin = 5, winPlane = 6, giftCode = 7, None = 8 }

    /// <summary>
    /// Numbered separately from CoinsLocation, so the same source can differ between the two: chest
    /// is 2 here and 3 there. A number can only be read together with the "coins" or "props" part
    /// of the event name.
    /// </summary>
    public enum PropsLocation { pay = 1, chest = 2, sign = 3, spin = 4, crown = 5, FBlike = 6, winPlane = 7, giftCode = 8, payPlane = 9, None = 10 }

    /// <summary>
    /// What coins were spent on. GameAnalyticsExpendLog reads it for coins alone, and there None
    /// means that the caller gave no location.
    /// </summary>
    public enum ExpendLocation { magic = 1, prop = 2, booster = 3, lives = 4, revive = 5, None = 6 }

    /// <summary>Starts the design-event SDK.</summary>
    public override void Init()
    {
        // Repeated calls return here, so the start line is logged once per instance.
        if (m_started) return;
        m_started = true;
        Debug.Log("GameAnalyticsMgr::Init()");
    }

    /// <summary>
    /// Guards only Init; the event methods do not look at it.
    /// </summary>
    private bool m_started;

    /// <summary>
    /// Writes one event under its enum name, with the text put in place of "_n": StartLevel_n with
    /// "12" becomes "StartLevel_12", and magic_n_open with "2" becomes "magic_2_open". For a name
    /// without the placeholder, the text appears in the console line but not in the file. The text
    /// must not be null for a placeholder name, since its length is read.
    /// </summary>
    public void GameAnalyticsEvent(GameAnalytics_EventName eventName, string text)
    {
        string name = eventName.ToString();
        // The ordinal comparison is case-sensitive, so only the lower-case "_n" counts as a
        // placeholder.
        if (name.Contains("_n", System.StringComparison.Ordinal))
        {
            // An empty text only adds a console line here; the event still goes out, with "_n"
            // left in its name.
            if (text.Length == 0) Debug.Log("-----------缺少参数");
            else name = name.Replace("_n", "_" + text, System.StringComparison.Ordinal);
        }
        Debug.Log("GameAnalyticsEvent: " + name + " " + text);
        PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = name });
    }

    /// <summary>The resource events of a grant: coins by location, then the booster, prop and props sums.</summary>
    public void GameAnalyticsOutputLog(List<RewardType> GALogs, CoinsLocation coinsLocation, PropsLocation propsLocation)
    {
        // Boosters and props are summed over the whole list and written after the loop, once per
        // kind, whereas lives and coins are written entry by entry. For TargetLine 2 and Boom 1,
        // booster is 2, prop is 1 and props is 3.
        int booster = 0, prop = 0, props = 0;
        foreach (RewardType r in GALogs)
        {
            int amount = (int)r.num;
            // A type without a case below is passed over and adds to no sum.
            switch ((RewardType.EMPropType)r.type)
            {
                case RewardType.EMPropType.Life:
                    // Lives have a running total but no event by location, so neither location
                    // argument affects them.
                    AddTotal(PlatformRecords.GainLivesTotal, "GameResources:Get:6:Total", amount);
                    break;
                case RewardType.EMPropType.Coin:
                    Design("GameResources:Get:coins:" + Num((int)coinsLocation), amount);
                    AddTotal(PlatformRecords.GainCoinsTotal, "GameResources:Get:1:Total", amount);
                    break;
                // Magic is counted here as a booster item. Magic charge is a separate resource
                // with its own total, handled by the other overload.
                case RewardType.EMPropType.TargetLine or RewardType.EMPropType.ThreeBall or RewardType.EMPropType.Magic:
                    booster += amount;
                    props += amount;
                    break;
                case RewardType.EMPropType.Boom or RewardType.EMPropType.MagicArow or RewardType.EMPropType.ColorClear:
                    prop += amount;
                    props += amount;
                    break;
            }
        }
        // The location event carries this grant's amount alone, while the totals below carry the
        // player's sum so far. Kinds with nothing granted write no line.
        if (props > 0) Design("GameResources:Get:props:" + Num((int)propsLocation), props);
        if (booster > 0) AddTotal(PlatformRecords.GainBoosterTotal, "GameResources:Get:4:Total", booster);
        if (prop > 0) AddTotal(PlatformRecords.GainpropTotal, "GameResources:Get:3:Total", prop);
        // Raised by booster and prop together, so total 5 keeps step with totals 3 and 4. With the
        // example of 2 and 1, it grows by 3.
        if (booster > 0 || prop > 0) AddTotal(PlatformRecords.GainPropsTotal, "GameResources:Get:5:Total", booster + prop);
    }

    /// <summary>Magic charge gained at a location.</summary>
    public void GameAnalyticsOutputLog(PropsLocation pLocation, int count)
    {
        // No test for zero here: a count of 0 still writes three lines, the last two repeating the
        // unchanged totals.
        Design("GameResources:Get:props:" + Num((int)pLocation), count);
        AddTotal(PlatformRecords.GainMagicTotal, "GameResources:Get:2:Total", count);
        // Magic charge also counts towards the common total 5, next to boosters and props.
        AddTotal(PlatformRecords.GainPropsTotal, "GameResources:Get:5:Total", count);
    }

    /// <summary>A spent resource; <paramref name="type"/> is a <see cref="RewardType.EMPropType"/>.</summary>
    public void GameAnalyticsExpendLog(int type, int count, ExpendLocation eLocation)
    {
        // Unlike a grant, a spend of lives, items or magic charge writes totals only; coins alone
        // also get an event by location. Types without a case write nothing.
        switch ((RewardType.EMPropType)type)
        {
            case RewardType.EMPropType.Life:
                AddTotal(PlatformRecords.ExpendLivesTotal, "GameResources:Consume:6:Total", count);
                break;
            case RewardType.EMPropType.Coin:
                // Checked before anything is written, so a coin spend without a location changes
                // neither the output file nor the stored total.
                if (eLocation == ExpendLocation.None)
                {
                    Debug.LogError("GameAnalytics:: 消耗金币打点 缺少参数");
                    return;
                }
                Design("GameResources:Consume:coins:" + Num((int)eLocation), count);
                AddTotal(PlatformRecords.ExpendCoinsTotal, "GameResources:Consume:1:Total", count);
                break;
            case RewardType.EMPropType.TargetLine or RewardType.EMPropType.ThreeBall or RewardType.EMPropType.Magic:
                AddTotal(PlatformRecords.ExpendBoosterTotal, "GameResources:Consume:4:Total", count);
                // Each item or magic spend is added twice, to its own kind and to the common total
                // 5. A new kind of item needs both calls to keep the sum in step.
                AddTotal(PlatformRecords.ExpendPropsTotal, "GameResources:Consume:5:Total", count);
                break;
            case RewardType.EMPropType.Boom or RewardType.EMPropType.MagicArow or RewardType.EMPropType.ColorClear:
                AddTotal(PlatformRecords.ExpendPropTotal, "GameResources:Consume:3:Total", count);
                AddTotal(PlatformRecords.ExpendPropsTotal, "GameResources:Consume:5:Total", count);
                break;
            // The value none stands for magic charge here, unlike in the grant list, where an
            // entry of that type is ignored.
            case RewardType.EMPropType.none:
                AddTotal(PlatformRecords.ExpendMagicTotal, "GameResources:Consume:2:Total", count);
                AddTotal(PlatformRecords.ExpendPropsTotal, "GameResources:Consume:5:Total", count);
                break;
        }
    }

    /// <summary>
    /// The invariant culture keeps the numbers in event names the same whatever the machine's
    /// regional settings.
    /// </summary>
    private static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // Running totals live in the player's record and go out with each new value.
    private static void AddTotal(string key, string eventName, int count)
    {
        // A missing record counts as 0. With 120 stored and a count of 30, 150 is saved and 150 is
        // also the event's value, so a reader gets the change by comparing successive events.
        int total = RecordManager.GetIntRecord(Records.UserData, key, 0) + count;
        // Saved before the event is written, so the record already holds the new total if writing
        // the line fails.
        RecordManager.SaveRecord(Records.UserData, key, total);
        Design(eventName, total);
    }

    /// <summary>
    /// Writes an event with its number, to the console and to the same file as the named events,
    /// whose lines have no "value" entry. The value is a float, so whole numbers are exact only up
    /// to 16,777,216.
    /// </summary>
    private static void Design(string eventName, float value)
    {
        Debug.Log("GameAnalyticsEvent: " + eventName + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlatformOut.AppendJson(OutFile, new Dictionary<string, object> { ["event"] = eventName, ["value"] = value });
    }
}
