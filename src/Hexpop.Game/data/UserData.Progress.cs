/*
 * Tracks how far the player has got: the passed level, a win flag and three counters per level,
 * the hard-level lookups and two switches. Nearly all of it is read from and written to
 * RecordManager on each call, so no copy here can go stale. At start-up InitUserData zeroes two
 * run counters and calls LoadNowPassLevelNumber, which copies two stored numbers into static
 * fields and unlocks the props earned so far.
 */
using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The player's progress through the levels, per-level counters and persistent switches.</summary>
public sealed partial class UserData
{
    private const int MaxLevel = 900;

    public int GetPassLevel() => RecordManager.GetIntRecord(Records.LevelData, Records.Level.NowPassLevelId, 0);

    public void SetPassLevel(int level)
    {
        // Capped at the top only: 901 is stored as 900, while a lower level than the stored one
        // simply replaces it.
        RecordManager.SaveRecord(Records.LevelData, Records.Level.NowPassLevelId, Math.Min(level, MaxLevel));
        UserDataLinks.Cloud?.UpUserLevel();
    }

    /// <summary>
    /// Props are not unlocked here; OpenProps runs from LoadNowPassLevelNumber.
    /// </summary>
    public void AddPassLevel() => SetPassLevel(GetPassLevel() + 1);

    public int GetCurrentLevelProgress()
    {
        int passed = GetPassLevel();
        // The level to play is one past the passed one, 10 giving 11, until 900 is passed and 900
        // itself is repeated.
        return passed < MaxLevel ? passed + 1 : MaxLevel;
    }

    public int GetMaxLevel() => MaxLevel;

    /// <summary>
    /// A level without a record reads as not won, and SetWinByLevel can only set the flag.
    /// </summary>
    public bool GetWinByLevel(int level) => RecordManager.GetBoolRecord(Records.WinData, Records.Win.WinByLevel(level), false);

    public void SetWinByLevel(int level) => RecordManager.SaveRecord(Records.WinData, Records.Win.WinByLevel(level), true);

    public int AliYunEntryCount(int level) => RecordManager.GetIntRecord(Records.StaticAliyun, Records.Aliyun.EntryCount(level), 0);

    public int AliyunFailCount(int level) => RecordManager.GetIntRecord(Records.StaticAliyun, Records.Aliyun.FailCount(level), 0);

    public int AliyunSuccessCount(int level) => RecordManager.GetIntRecord(Records.StaticAliyun, Records.Aliyun.SuccessCount(level), 0);

    public void SetAliyunEntryCount(int level, int count) => RecordManager.SaveRecord(Records.StaticAliyun, Records.Aliyun.EntryCount(level), count);

    public void SetAliyunFailCount(int level, int count) => RecordManager.SaveRecord(Records.StaticAliyun, Records.Aliyun.FailCount(level), count);

    public void SetAliyunSuccessCount(int level, int count) => RecordManager.SaveRecord(Records.StaticAliyun, Records.Aliyun.SuccessCount(level), count);

    /// <summary>The hard-level table has a row for the level.</summary>
    public bool CkeckIsHard(int level)
    {
        string name = "level" + level;
        // Matches whole names, so 50 finds level50 while 5 finds nothing.
        foreach (var key in Enum.GetValues<HardLevelKey>())
            if (key.ToString() == name) return true;
        return false;
    }

    /// <summary>The level's hard-level row exists and its switch is exactly "1".</summary>
    public bool CkeckHardSwitch(int level)
    {
        string name = "level" + level;
        var rows = DataHardLevel.Instance.dDataObj;
        if (rows is null) return false;
        foreach (var (key, row) in rows)
        {
            if (key.ToString() != name) continue;
            if (row.TryGetValue(HardLevelType.Switch, out string? cell) && cell == "1") return true;
        }
        return false;
    }

    /// <summary>
    /// Open until the player has stored a choice, because a missing record reads as true.
    /// </summary>
    public bool GetLongLineIsOpen() => RecordManager.GetBoolRecord(Records.UserData, Records.User.LongLineIsOpen, true);

    public void SetLongLineIsOpen(bool open) => RecordManager.SaveRecord(Records.UserData, Records.User.LongLineIsOpen, open);

    public bool IsHideBtn_cdkOfLevel
    {
        get => RecordManager.GetBoolRecord(Records.UserData, Records.User.HideBtnCdkOfLevel, false);
        set => RecordManager.SaveRecord(Records.UserData, Records.User.HideBtnCdkOfLevel, value);
    }

    /// <summary>Start-up step, run once when the entry object is created.</summary>
    public void InitUserData()
    {
        WatchVideoBuyMoveCount = 0;
        LoseRetryCount = 0;
        LoadNowPassLevelNumber();
    }

    public void LoadNowPassLevelNumber()
    {
        ContinuousItemArranger.gSequenceCount = RecordManager.GetIntRecord(Records.LevelData, Records.Level.SequenceWinCount, 0);
        iFirstLoginGameLoadCloud = RecordManager.GetIntRecord(Records.LevelData, Records.Level.FirstLoginGameLoadCloud, 0);
        // Repeats safely at each start, as OpenProps writes only the props still locked.
        OpenProps(GetPassLevel());
    }
}
