using System.Globalization;

namespace Hexpop.Game;

/// <summary>
/// The record tables and the keys that the bottom folders and the player's state use. Stored files
/// rely on these strings: never respell one. A key that only a higher folder uses lives in that
/// folder's own key file (level/LevelRecords.cs, platform/PlatformRecords.cs, economy/EconomyRecords.cs).
/// </summary>
public static class Records
{
    public const string UserData = "UserData";
    public const string LevelData = "LevelData";
    public const string WinData = "WinData";
    public const string GameSettingData = "GameSettingData";
    public const string CountDownTimer = "CountDownTimer";
    public const string Team = "Team";
    public const string Facebook = "Facebook";
    public const string StaticAliyun = "StaticAliyun";
    public const string RewardCache = "RewardCache";

    internal static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Keys of "UserData": coins, lives, piggy bank, elves, region and the start-up flags.</summary>
    [RecordKeys(UserData)]
    public static class User
    {
        public const string GoldNumBer = "GoldNumBer";
        public const string LoveCount = "LoveCount";
        public const string LoveInfinite = "LoveInfinite";
        public const string FullLoveTime = "FullLoveTime";
        public const string ElfNum = "ElfNum";
        public const string JinZhuGold = "JinZhuGold";

        /// <summary>1 once the full piggy bank was offered by itself (the map); a purchase sets it back to 0.</summary>
        public const string JinZhuMan = "JinZhuMan";
        public const string StarCount = "StarCount";
        public const string MapCount = "MapCount";
        public const string ClaimLevelChestCount = "ClaimLevelChestCount";
        public const string UserIsPay = "UserIsPay";
        public const string LongLineIsOpen = "LongLineIsOpen";
        public const string HideBtnCdkOfLevel = "HideBtn_cdkOfLevel";
        public const string City = "city";
        public const string Ip = "ip";
        public const string RegTime = "RegTime";
        public const string FirstInGame = "FirstInGame";
        public const string LeaveGameTime = "LeaveGameTime";
        public const string IsComeBackSign = "IsComeBackSign";
        public const string ComeBackSignStartDay = "ComeBackSignStartDay";
        public const string BackSignCount = "BackSignCount";

        // Once-only analytics flags: true until the first report.
        public const string UsecoinsUser = "Usecoins_User";
        public const string LaunchUser = "Launch_User";
        public const string LoadingStartNewuser = "LoadingStart_Newuser";
        public const string LoadingEndNewuser = "LoadingEnd_Newuser";
        public const string LikeInFBUser = "LikeInFB_User";

        // The rate-us button may show until the player has rated in the store.
        public const string IsCanShowRateUsBT = "IsCanShowRateUsBT";

        // Non-empty while the player is signed in with Apple; the token itself lives in protected storage.
        public const string AppleID = "AppleID";
        public const string AppleIDToken = "AppleIDToken";

        public static string CompleteLevel(int level) => "completeLevel_n" + Digits(level);
        public static string LoseLevel(int level) => "LoseLevel_n" + Digits(level);

        /// <summary>Losses of a hard level.</summary>
        public static string LostCount(int level) => "LostCount" + Digits(level);
    }

    /// <summary>Keys of "LevelData": progress per level, boosters and the once-only progress flags.</summary>
    [RecordKeys(LevelData)]
    public static class Level
    {
        public const string NowPassLevelId = "iNowPassLevelID";
        public const string SequenceWinCount = "SequenceWinCount";
        public const string NewMapUnlockTime = "NewMapUnlockTime";
        public const string FirstLoginGameLoadCloud = "iFirstLoginGameLoadCloud";

        public static string LevelStar(int level) => "LevelStar_" + Digits(level);
        public static string LevelScore(int level) => "LevelScore_" + Digits(level);
        public static string SkillOpen(int index) => "SkillOpen_" + Digits(index);
        public static string SkillOpenNum(int index) => "SkillOpenNum_" + Digits(index);

        /// <summary>The once-only flag of an episode's first win; also the event's name.</summary>
        public static string Episode(int episode) => "Episode" + Digits(episode) + "_users";

        /// <summary>The once-only flag of a coin bracket is the bracket event's name.</summary>
        public static string CoinBracket(GameAnalyticsMgr.GameAnalytics_EventName bracket) => bracket.ToString();
    }

    /// <summary>Keys of "WinData": plays and wins per level.</summary>
    [RecordKeys(WinData)]
    public static class Win
    {
        public const string TotalCount = "TotalCount";

        public static string PlayCount(int level) => "PlayCount" + Digits(level);
        public static string WinByLevel(int level) => "iWinByLevel" + Digits(level);
    }

    /// <summary>Keys of "GameSettingData": the volumes.</summary>
    [RecordKeys(GameSettingData)]
    public static class Settings
    {
        public const string TotleVolume = "TotleVolume";
        public const string MusicVolume = "MusicVolume";
        public const string SFXVolume = "SFXVolume";
    }

    /// <summary>Keys of "CountDownTimer": start and length of each named count-down.</summary>
    [RecordKeys(CountDownTimer)]
    public static class CountDowns
    {
        public static string StartTime(string name) => "StartTime_" + name;
        public static string CoolDownTime(string name) => "CoolDownTime_" + name;
    }

    /// <summary>Keys of "StaticAliyun": per-level log-service counters.</summary>
    [RecordKeys(StaticAliyun)]
    public static class Aliyun
    {
        public static string EntryCount(int level) => "AliYunEntryCount" + Digits(level);
        public static string FailCount(int level) => "AliyunFailCount" + Digits(level);
        public static string SuccessCount(int level) => "AliyunSuccessCount" + Digits(level);
    }

    /// <summary>Keys of "RewardCache": a pending count is kept under its kind's member name.</summary>
    [RecordKeys(RewardCache)]
    public static class Pending
    {
        public static string Of(Hexpop.Game.RewardCache.CacheType kind) => kind.ToString();
        public static string Of(RewardType.EMPropType kind) => kind.ToString();
    }

    /// <summary>Preference keys of the older save, read once at the first start and then cleared.</summary>
    [PreferenceKeys]
    public static class OldSave
    {
        private const string Prefix = "Kelvo_";

        public const string PassLevel = Prefix + "iNowPassLevelID";
        public const string Gold = Prefix + "GOLD";

        public static string LevelStar(int level) => Prefix + "LevelStar_" + Digits(level);
        public static string LevelScore(int level) => Prefix + "LevelScore_" + Digits(level);
        public static string SkillCount(int slot) => Prefix + "Skill_Count_" + Digits(slot);
    }
}
