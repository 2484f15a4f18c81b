/*
 * Works the player's coins, lives, props, elves and piggy bank as arithmetic on stored numbers,
 * applying caps and floors on the way. Lives hang on three records: the count, the Unix second at
 * which the count is full again, and the end of infinite lives. AddLoveCount and DelLoveCount must
 * shift the full time along with the count, because ApplyLifeRefill later recomputes the count
 * from that time. Coin and prop changes also go to the cloud copy if one is registered. Prop
 * indexes 0 to 5 mean the same prop in both tables here and in the lookup by kind.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The player's possessions. Every value lives in the record store; each operation reads the
/// record, applies its rule, stores the result and tells open windows to refresh.
/// </summary>
public sealed partial class UserData : Singleton<UserData>
{
    /// <summary>
    /// Most coins the piggy bank holds; both reading and adding enforce it.
    /// </summary>
    private const int JinZhuMax = 720;

    // Passed level from which prop i unlocks.
    private static readonly int[] PropUnlockLevels = { 10, 11, 12, 16, 17, 18 };

    /// <summary>
    /// Position is the prop index, so the order must agree with PropUnlockLevels and with the cases
    /// of GetUserPropCount(kind).
    /// </summary>
    private static readonly AliyunLog.EMProps[] PropLogKinds =
    {
        AliyunLog.EMProps.auxiliaryline, AliyunLog.EMProps.ballchanger, AliyunLog.EMProps.magicenergy,
        AliyunLog.EMProps.bomb, AliyunLog.EMProps.magicarrow, AliyunLog.EMProps.magicelf,
    };

    public string PlayerID { get; set; } = "";
    public int LoseRetryCount { get; set; }
    public Dictionary<int, int> dicLevelFreeBoosterCount;
    public Dictionary<int, int> dicLevelFailCount;
    public long lGameStartTime;
    public static int iFirstLoginGameLoadCloud;
    /// <summary>
    /// Cap on lives, and also the count reported while infinite lives run.
    /// </summary>
    public int iLoveMaxAll;
    /// <summary>
    /// Seconds one life takes to come back. ApplyLifeRefill divides by it, so it must stay above
    /// zero.
    /// </summary>
    public int ResLoveTime;
    public bool PlaySkillUse1;
    public bool PlaySkillUse2;
    public bool PlaySkillUse3;
    public bool PlaySkillUseViedo;
    public bool PlaySkillUseMagicPower;
    public int buySkillType;
    public int BuyMagicType;
    public bool IsQuit;
    public int BuyMoveCount;
    public int WatchVideoBuyMoveCount { get; set; }
    public string city;
    public string ip;

    /// <summary>
    /// The field is static and outlives a reset of the engine, so it is zeroed by the event; a
    /// static constructor runs once, which keeps the handler from being added twice.
    /// </summary>
    static UserData() => EngineLoop.Resetting += () => iFirstLoginGameLoadCloud = 0;

    public UserData()
    {
        dicLevelFreeBoosterCount = new Dictionary<int, int>();
        dicLevelFailCount = new Dictionary<int, int>();
        // ForgetPlayer sets the same 5 and 300 again, so a change here has to be made there too.
        iLoveMaxAll = 5;
        ResLoveTime = 300;
        city = "";
        ip = "";
    }

    private static long Now => Clock.UnixSeconds;

    private static void Flush() => GlobalEvent.DispatchEvent(GameEventEnum.UIFlushChane);

    // Time fields are Int in the record file; keep a 64-bit result from wrapping into a past time.
    private static int ToIntField(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);

    // ---- coins ----

    public int GetUserGold() => RecordManager.GetIntRecord(Records.UserData, Records.User.GoldNumBer, 0);

    /// <summary>
    /// The floor for every coin change: DelUserGold relies on it, so spending 80 out of 50 arrives
    /// as -30, is logged and stored as 0.
    /// </summary>
    public void SetUserGold(int gold)
    {
        if (gold < 0)
        {
            Debug.Log("====== 用户金币出现负数，请检查是否操作有误 ======");
            gold = 0;
        }
        RecordManager.SaveRecord(Records.UserData, Records.User.GoldNumBer, gold);
        UserDataLinks.Cloud?.UpUserGold();
    }

    public void AddUserGold(int amount)
    {
        // Summed in 64 bits: a large gift must not wrap round to a negative balance that then reads as 0.
        long sum = (long)GetUserGold() + amount;
        // A negative amount is floored here already, 30 and -50 giving 0, so SetUserGold does not
        // log it.
        int total = sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
        SetUserGold(total);
        Flush();
        UpateCionsEvent(total);
    }

    public void DelUserGold(int amount)
    {
        SetUserGold(GetUserGold() - amount);
        Flush();
        AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.Usecoins_Event);
        // A missing flag reads as true, so the first spending sends the extra event and then
        // stores false to silence it from then on.
        if (RecordManager.GetBoolRecord(Records.UserData, Records.User.UsecoinsUser, true))
        {
            AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.Usecoins_User);
            RecordManager.SaveRecord(Records.UserData, Records.User.UsecoinsUser, false);
        }
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Usecoins_Event, "");
    }

    /// <summary>Reports each coin bracket once per installation.</summary>
    public void UpateCionsEvent(int total)
    {
        // Arms are tried from the top, so 0 is taken before "80 or less" can claim it; 80 falls in
        // the second bracket and 81 in the third.
        GameAnalyticsMgr.GameAnalytics_EventName name = total switch
        {
            0 => GameAnalyticsMgr.GameAnalytics_EventName.Coins0_users,
            <= 80 => GameAnalyticsMgr.GameAnalytics_EventName.Coins1_80_users,
            <= 150 => GameAnalyticsMgr.GameAnalytics_EventName.Coins81_150_users,
            <= 250 => GameAnalyticsMgr.GameAnalytics_EventName.Coins151_250_users,
            <= 500 => GameAnalyticsMgr.GameAnalytics_EventName.Coins251_500_users,
            <= 1000 => GameAnalyticsMgr.GameAnalytics_EventName.Coins501_1000_users,
            <= 2000 => GameAnalyticsMgr.GameAnalytics_EventName.Coins1001_2000_users,
            <= 4000 => GameAnalyticsMgr.GameAnalytics_EventName.Coins2001_4000_users,
            <= 8000 => GameAnalyticsMgr.GameAnalytics_EventName.Coins4001_8000_users,
            _ => GameAnalyticsMgr.GameAnalytics_EventName.CoinsAbove8000_users,
        };
        string key = Records.Level.CoinBracket(name);
        // The flag means "still to report": absent reads as true, and false is stored after
        // sending.
        if (!RecordManager.GetBoolRecord(Records.LevelData, key, true)) return;
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(name, "");
        RecordManager.SaveRecord(Records.LevelData, key, false);
    }

    // ---- lives ----

    /// <summary>Lives held; the maximum while infinite lives run.</summary>
    public int GetUserLoveCount()
    {
        // A negative count is repaired in the record as well, so reading can write.
        int count = RecordManager.GetIntRecord(Records.UserData, Records.User.LoveCount, 0);
        if (count < 0)
        {
            RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, 0);
            count = 0;
        }
        // Only an end still ahead counts: a past end would hide the real count.
        return RecordManager.GetIntRecord(Records.UserData, Records.User.LoveInfinite, 0) > Now ? iLoveMaxAll : count;
    }

    public void AddLoveCount(int number)
    {
        // Lives are not added when the count is full, nor during infinite lives, since
        // GetUserLoveCount then reports the maximum.
        if (number <= 0) return;
        int held = GetUserLoveCount();
        if (held >= iLoveMaxAll) return;
        // Earlier by every life added, even those the cap drops.
        long full = RecordManager.GetIntRecord(Records.UserData, Records.User.FullLoveTime, 0);
        // With 2 of 5 lives and 900 seconds to go, one more life moves the full time to 600
        // seconds away, from which ApplyLifeRefill again works out 3 lives.
        RecordManager.SaveRecord(Records.UserData, Records.User.FullLoveTime, ToIntField(full - (long)number * ResLoveTime));
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, Math.Min(held + number, iLoveMaxAll));
        Flush();
    }

    public void DelLoveCount(int number)
    {
        // Playing costs nothing during infinite lives. The call also clears an end that has
        // passed.
        if (getLoveInfinite() > 0) return;
        int held = GetUserLoveCount();
        if (held <= 0)
        {
            Debug.Log("体力为0了");
            return;
        }
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, held - number);
        for (int i = 0; i < number; i++)
        {
            // No refill time is added if the count is still at the maximum or above after
            // spending.
            if (held - number >= iLoveMaxAll) continue;
            long full = RecordManager.GetIntRecord(Records.UserData, Records.User.FullLoveTime, 0);
            long now = Now;
            // A full time of 0 or in the past restarts from now; otherwise the added 300 seconds
            // could still end in the past and the life would return at once. With 200 seconds to
            // go, one spent life makes it 500.
            if (now >= full) full = now;
            RecordManager.SaveRecord(Records.UserData, Records.User.FullLoveTime, ToIntField(full + ResLoveTime));
        }
        Flush();
    }

    /// <summary>Seconds of infinite lives left; clears the stored end once it has passed.</summary>
    public long getLoveInfinite()
    {
        // The record holds an end time in Unix seconds, not a duration, so time goes on counting
        // while the game is closed.
        long left = RecordManager.GetIntRecord(Records.UserData, Records.User.LoveInfinite, 0) - Now;
        if (left > 0) return left;
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveInfinite, 0);
        return 0;
    }

    /// <summary>Extends infinite lives by <paramref name="count"/> periods of the kind's length.</summary>
    public void AddLoveInfinite(int kind, float count)
    {
        int minutes = kind switch
        {
            (int)RewardType.EMPropType._1HourLife => 60,
            (int)RewardType.EMPropType._05HourLife => 30,
            (int)RewardType.EMPropType._2HourLife => 120,
            _ => 0,
        };
        if (minutes == 0)
        {
            Debug.LogError("UserData::AddLoveInfinite(): not an infinite-lives kind: " + kind);
            return;
        }
        // Count may be a fraction: 1.5 periods of 30 minutes give 2700 seconds, and part seconds
        // are cut off. Zero or negative results are dropped below.
        long seconds = (long)(minutes * (double)count * 60);
        if (seconds <= 0) return;

        long now = Now;
        long end = RecordManager.GetIntRecord(Records.UserData, Records.User.LoveInfinite, 0);
        // A running period is extended from its end, so 600 seconds left plus 1800 make 2400; an
        // expired or missing one starts from now.
        long newEnd = end > 0 && end - now >= 1 ? end + seconds : now + seconds;
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveInfinite, ToIntField(newEnd));
        Flush();
    }

    /// <summary>Lives sent by team mates: what fits goes to the count, the rest to the life box.</summary>
    public void AddUserLifeFromTeam(int number)
    {
        // During infinite lives this reads as the maximum, so the whole gift goes to the life box.
        int held = GetUserLoveCount();
        if (held < iLoveMaxAll)
        {
            if (held + number <= iLoveMaxAll)
            {
                AddLoveCount(number);
                return;
            }
            // With 3 of 5 lives and a gift of 4, 2 fill the count and 2 go on to the box. The
            // subtraction uses the count read before adding, so the two parts sum to the gift.
            AddLoveCount(iLoveMaxAll - held);
            number -= iLoveMaxAll - held;
        }
        UserDataLinks.LifeBox?.AddTeamHelp(number);
    }

    /// <summary>
    /// The lives displays' once-a-second refill: stores the lives earned since the full time moved
    /// and returns the seconds to the next life (0 when full). Stores only; no refresh event.
    /// </summary>
    public int ApplyLifeRefill()
    {
        // Also true while infinite lives run, so the full time is cleared then as well.
        if (GetUserLoveCount() >= iLoveMaxAll)
        {
            RecordManager.SaveRecord(Records.UserData, Records.User.FullLoveTime, 0);
            return 0;
        }
        long full = RecordManager.GetIntRecord(Records.UserData, Records.User.FullLoveTime, 0);
        long now = Now;
        // The whole wait is over. Empty records land here too: count 0 and full time 0 give a new
        // player the maximum.
        if (full < now)
        {
            RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, iLoveMaxAll);
            RecordManager.SaveRecord(Records.UserData, Records.User.FullLoveTime, 0);
            return 0;
        }
        long wait = full - now;
        // Rounds up, because a life still partly waiting is missing. 650 seconds at 300 each give
        // 3 missing, so 2 of 5 are held and the next comes in 50.
        long missing = (wait + ResLoveTime - 1) / ResLoveTime;
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, ToIntField(iLoveMaxAll - missing));
        long rest = wait % ResLoveTime;
        // An exact multiple leaves no remainder although a whole period lies ahead: 600 returns
        // 300, not 0. Only a wait of 0 returns 0.
        return (int)(rest == 0 && wait > 0 ? ResLoveTime : rest);
    }

    // ---- props ----

    public int GetUserPropCount(int index) => RecordManager.GetIntRecord(Records.LevelData, Records.Level.SkillOpenNum(index), 3);

    /// <summary>
    /// Stores only; AddProps and DelProps add the refresh and the cloud update.
    /// </summary>
    public void SetUserPropCount(int index, int count) => RecordManager.SaveRecord(Records.LevelData, Records.Level.SkillOpenNum(index), count);

    public void AddProps(int index, int amount)
    {
        // A prop never stored counts as 3, so the first gift of 1 stores 4.
        SetUserPropCount(index, GetUserPropCount(index) + amount);
        Flush();
        UserDataLinks.Cloud?.UpUserProp();
    }

    /// <summary>Spends one prop in the level being played.</summary>
    public void DelProps(int index)
    {
        int level = LevelManager.Instance.iNowLevel;
        // Props 0, 1 and 2 cost nothing in the level played right after each unlocks: passing 10,
        // 11 or 12 leads to level 11, 12 or 13.
        if ((index == 0 && level == 11) || (index == 1 && level == 12) || (index == 2 && level == 13)) return;

        int count = GetUserPropCount(index);
        if (count <= 0)
        {
            // Callers check first; spending anyway would show -1 and copy it to the cloud.
            Debug.LogError("UserData::DelProps(): no prop left: " + index);
            return;
        }
        if (index >= 0 && index < PropLogKinds.Length)
        {
            AliyunLog.EMProps kind = PropLogKinds[index];
            AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.none, AliyunLog.EMUsePropLocaltion.leveconsume, kind, 1, false);
            UserDataLinks.PropSpentInLevel?.Invoke(kind);
        }
        else
        {
            Debug.LogError("DelProps type: " + index);
        }
        SetUserPropCount(index, count - 1);
        UserDataLinks.Cloud?.UpUserProp();
        Flush();
    }

    /// <summary>Unlocks every prop whose unlock level the passed level has reached.</summary>
    public void OpenProps(int level)
    {
        for (int i = 0; i < PropUnlockLevels.Length; i++)
        {
            // Compares with the passed level, not the one being played: 12 unlocks props 0, 1 and
            // 2. Nothing here locks a prop again.
            if (PropUnlockLevels[i] > level) continue;
            if (RecordManager.GetIntRecord(Records.LevelData, Records.Level.SkillOpen(i), 0) == 0)
                RecordManager.SaveRecord(Records.LevelData, Records.Level.SkillOpen(i), 1);
        }
    }

    /// <summary>
    /// One count for any logged kind. The prop cases reverse PropLogKinds; the others go to coins,
    /// lives, the life box and elves, and an unregistered box counts as 0.
    /// </summary>
    public int GetUserPropCount(AliyunLog.EMProps kind)
    {
        switch (kind)
        {
            case AliyunLog.EMProps.coins: return GetUserGold();
            case AliyunLog.EMProps.auxiliaryline: return GetUserPropCount(0);
            case AliyunLog.EMProps.ballchanger: return GetUserPropCount(1);
            case AliyunLog.EMProps.magicenergy: return GetUserPropCount(2);
            case AliyunLog.EMProps.bomb: return GetUserPropCount(3);
            case AliyunLog.EMProps.magicarrow: return GetUserPropCount(4);
            case AliyunLog.EMProps.magicelf: return GetUserPropCount(5);
            case AliyunLog.EMProps.life: return GetUserLoveCount();
            case AliyunLog.EMProps.lifebox: return UserDataLinks.LifeBox?.Count() ?? 0;
            case AliyunLog.EMProps.elf: return GetElfNum();
            default:
                Debug.Log("UserData::GetUserPropCount(): 未知道具: " + kind);
                return 0;
        }
    }

    // ---- elves and piggy bank ----

    public int GetElfNum() => RecordManager.GetIntRecord(Records.UserData, Records.User.ElfNum, 0);

    public void AddElf(int amount)
    {
        RecordManager.SaveRecord(Records.UserData, Records.User.ElfNum, GetElfNum() + amount);
        Flush();
    }

    public int GetJinZhuGold()
    {
        int coins = RecordManager.GetIntRecord(Records.UserData, Records.User.JinZhuGold, 0);
        // A negative store (a damaged or edited record) holds nothing to sell.
        if (coins < 0) return 0;
        // A count above the cap is written back as 720, so the record and the number shown agree.
        if (coins <= JinZhuMax) return coins;
        RecordManager.SaveRecord(Records.UserData, Records.User.JinZhuGold, JinZhuMax);
        return JinZhuMax;
    }

    public void AddJinZhuGold(int amount)
    {
        int stored = RecordManager.GetIntRecord(Records.UserData, Records.User.JinZhuGold, 0);
        // The part above the cap is lost: 700 plus 50 stores 720.
        RecordManager.SaveRecord(Records.UserData, Records.User.JinZhuGold, Math.Min(stored + amount, JinZhuMax));
        Flush();
    }

    public void ClearJinZhuGold()
    {
        RecordManager.SaveRecord(Records.UserData, Records.User.JinZhuGold, 0);
        Flush();
    }
}
