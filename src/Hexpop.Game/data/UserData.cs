using System;
using Hexpop.Engine;

namespace Hexpop.Game;

// STAND-IN for the player state: only what the level loader calls. The economy developer replaces
// this file with the full UserData (coins, lives refill, boosters, progress).
public static class UserData
{
    const string Record = "UserData";
    const int iLoveMaxAll = 5;
    const int ResLoveTime = 300;

    public static bool IsQuit;
    public static int BuyMoveCount;
    public static int BuyMagicType;

    static UserData() => EngineLoop.Resetting += () =>
    {
        IsQuit = false;
        BuyMoveCount = 0;
        BuyMagicType = 0;
    };

    public static int GetPassLevel() => RecordManager.GetIntRecord("LevelData", "iNowPassLevelID", 0);

    /// <summary>True only for a hard-level row named "level" + the level whose switch is exactly "1".</summary>
    public static bool CkeckHardSwitch(int level)
    {
        string name = "level" + level;
        foreach (var key in Enum.GetValues<HardLevelKey>())
            if (key.ToString() == name && DataHardLevel.Instance.GetContentByKeyAndType(key, HardLevelType.Switch) == "1")
                return true;
        return false;
    }

    public static long getLoveInfinite()
    {
        long end = RecordManager.GetIntRecord(Record, "LoveInfinite", 0);
        long left = end - Clock.UnixSeconds;
        if (left > 0)
            return left;
        if (end != 0)
            RecordManager.SaveRecord(Record, "LoveInfinite", 0);
        return 0;
    }

    public static int GetUserLoveCount()
    {
        int count = RecordManager.GetIntRecord(Record, "LoveCount", iLoveMaxAll);
        if (count < 0)
        {
            count = 0;
            RecordManager.SaveRecord(Record, "LoveCount", 0);
        }
        return RecordManager.GetIntRecord(Record, "LoveInfinite", 0) > 0 ? iLoveMaxAll : count;
    }

    public static void DelLoveCount(int n)
    {
        if (getLoveInfinite() > 0)
            return;
        int held = GetUserLoveCount();
        if (held <= 0)
        {
            Debug.Log("体力为0了");
            return;
        }
        RecordManager.SaveRecord(Record, "LoveCount", held - n);
        for (int k = 0; k < n; k++)
        {
            if (held - n >= iLoveMaxAll)
                continue;
            long t = RecordManager.GetIntRecord(Record, "FullLoveTime", 0);
            long now = Clock.UnixSeconds;
            if (now >= t) t = now;
            RecordManager.SaveRecord(Record, "FullLoveTime", (int)(t + ResLoveTime));
        }
    }
}
