using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The player's progress through the levels, per-level counters and persistent switches.</summary>
public sealed partial class UserData
{
    private const int MaxLevel = 900;
    private const string RecWin = "WinData";
    private const string RecAliyun = "StaticAliyun";

    public int GetPassLevel() => RecordManager.GetIntRecord(RecLevel, "iNowPassLevelID", 0);

    public void SetPassLevel(int level)
    {
        RecordManager.SaveRecord(RecLevel, "iNowPassLevelID", Math.Min(level, MaxLevel));
        UserDataLinks.Cloud?.UpUserLevel();
    }

    public void AddPassLevel() => SetPassLevel(GetPassLevel() + 1);

    public int GetCurrentLevelProgress()
    {
        int passed = GetPassLevel();
        return passed < MaxLevel ? passed + 1 : MaxLevel;
    }

    public int GetMaxLevel() => MaxLevel;

    public bool GetWinByLevel(int level) => RecordManager.GetBoolRecord(RecWin, "iWinByLevel" + level, false);

    public void SetWinByLevel(int level) => RecordManager.SaveRecord(RecWin, "iWinByLevel" + level, true);

    public int AliYunEntryCount(int level) => RecordManager.GetIntRecord(RecAliyun, "AliYunEntryCount" + level, 0);

    public int AliyunFailCount(int level) => RecordManager.GetIntRecord(RecAliyun, "AliyunFailCount" + level, 0);

    public int AliyunSuccessCount(int level) => RecordManager.GetIntRecord(RecAliyun, "AliyunSuccessCount" + level, 0);

    public void SetAliyunEntryCount(int level, int count) => RecordManager.SaveRecord(RecAliyun, "AliYunEntryCount" + level, count);

    public void SetAliyunFailCount(int level, int count) => RecordManager.SaveRecord(RecAliyun, "AliyunFailCount" + level, count);

    public void SetAliyunSuccessCount(int level, int count) => RecordManager.SaveRecord(RecAliyun, "AliyunSuccessCount" + level, count);

    /// <summary>The hard-level table has a row for the level.</summary>
    public bool CkeckIsHard(int level)
    {
        string name = "level" + level;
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

    public bool GetLongLineIsOpen() => RecordManager.GetBoolRecord(RecUser, "LongLineIsOpen", true);

    public void SetLongLineIsOpen(bool open) => RecordManager.SaveRecord(RecUser, "LongLineIsOpen", open);

    public bool IsHideBtn_cdkOfLevel
    {
        get => RecordManager.GetBoolRecord(RecUser, "HideBtn_cdkOfLevel", false);
        set => RecordManager.SaveRecord(RecUser, "HideBtn_cdkOfLevel", value);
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
        ContinuousItemArranger.gSequenceCount = RecordManager.GetIntRecord(RecLevel, "SequenceWinCount", 0);
        iFirstLoginGameLoadCloud = RecordManager.GetIntRecord(RecLevel, "iFirstLoginGameLoadCloud", 0);
        OpenProps(GetPassLevel());
    }
}
