using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The records a finished level writes, in the order the level's end writes them.</summary>
public sealed partial class UserData
{
    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    public int GetLevelStar(int level) => RecordManager.GetIntRecord(Records.LevelData, Records.Level.LevelStar(level), 0);

    public int GetLevelScore(int level) => RecordManager.GetIntRecord(Records.LevelData, Records.Level.LevelScore(level), 0);

    /// <summary>The episode event a first win of the level sends; none from level 701 on.</summary>
    public static string? EpisodeKey(int level) => level switch
    {
        < 1 => null,
        <= 25 => Records.Level.Episode(1),
        <= 50 => Records.Level.Episode(2),
        <= 100 => Records.Level.Episode(3),
        <= 200 => Records.Level.Episode(4),
        <= 300 => Records.Level.Episode(5),
        <= 400 => Records.Level.Episode(6),
        <= 500 => Records.Level.Episode(7),
        <= 600 => Records.Level.Episode(8),
        <= 700 => Records.Level.Episode(9),
        _ => null,
    };

    /// <summary>Runs <paramref name="send"/> once per installation, guarded by a Boolean key that starts true.</summary>
    private static void Once(string record, string key, Action send)
    {
        if (!RecordManager.GetBoolRecord(record, key, true)) return;
        send();
        RecordManager.SaveRecord(record, key, false);
    }

    /// <summary>The first bonus step of a win: the level's first completion is reported once.</summary>
    public void ReportLevelComplete(int level) =>
        Once(Records.UserData, Records.User.CompleteLevel(level), () =>
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.WinLevel, Digits(level));
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.completeLevel_n, Digits(level));
        });

    /// <summary>The board settled after a win.</summary>
    public void AddLevelSuccess(int level) => SetAliyunSuccessCount(level, AliyunSuccessCount(level) + 1);

    /// <summary>
    /// The saving of a win: the life back, score and better stars, then for levels up to 900 the passed
    /// level, the newbie lives, the next selected level and the prop unlocks. Returns the stars stored before.
    /// </summary>
    public int SaveLevelWin(int level, int score, int star)
    {
        AddLoveCount(1);
        int before = GetLevelStar(level);
        RecordManager.SaveRecord(Records.LevelData, Records.Level.LevelScore(level), score);
        if (star >= before)
            RecordManager.SaveRecord(Records.LevelData, Records.Level.LevelStar(level), star);
        if (level > MaxLevel) return before;

        if (GetPassLevel() < level)
        {
            AddPassLevel();
            string? episode = EpisodeKey(level);
            if (episode is not null && Enum.TryParse(episode, out GameAnalyticsMgr.GameAnalytics_EventName name))
                Once(Records.LevelData, episode, () => GameAnalyticsMgr.Instance.GameAnalyticsEvent(name, ""));
            if (GetPassLevel() == UserDataLinks.LifeBox?.UnlockLevel)
                GiveNewbieLives();
        }
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(lm.GetNowSelectLevel() + 1);
        OpenProps(GetPassLevel());
        return before;
    }

    // What exceeds the lives' maximum goes to the box; the lives then fill.
    private void GiveNewbieLives()
    {
        UserDataLinks.LifeBox?.AddNewbieLives(3);
        if (GetUserLoveCount() <= 2)
            AddLoveCount(3);
        else
            RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, iLoveMaxAll);
    }

    /// <summary>
    /// The hand-over of a win to the map, after <see cref="SaveLevelWin"/>: level 1's stars (its win goes
    /// straight into level 2, so the map never counts them), first win, elves and the win streak.
    /// </summary>
    public LevelPopupEvent.EventData SaveWinHandOver(int level, int star, int beforeStar, int elfCount)
    {
        var data = new LevelPopupEvent.EventData
        {
            bWin = true,
            iTotalStarCount = star,
            iNewStarCount = star - beforeStar,
        };
        if (level == 1)
        {
            // A replay with fewer stars keeps the level's stars, so the total keeps them too.
            AddStarCount(Math.Max(0, data.iNewStarCount));
        }
        bool wonBefore = GetWinByLevel(level);
        data.bNewWin = !wonBefore;
        if (!wonBefore)
            data.iElfCount = elfCount;

        if (level >= ContinuousItemArranger.showLevel && ContinuousItemArranger.nSequenceCount != 3 && !wonBefore)
        {
            ContinuousItemArranger.gSequenceCount = ContinuousItemArranger.nSequenceCount + 1;
            RecordManager.SaveRecord(Records.LevelData, Records.Level.SequenceWinCount, ContinuousItemArranger.nSequenceCount);
            data.bSequenceWin = true;
        }
        SetWinByLevel(level);
        LevelPopupEvent.m_Data = data;
        return data;
    }

    /// <summary>The records of a lost level: hard-level losses, fail count, first-loss report, streak end.</summary>
    public void SaveLevelLose(int level)
    {
        string n = Digits(level);
        if (CkeckHardSwitch(level))
        {
            int lost = RecordManager.GetIntRecord(Records.UserData, Records.User.LostCount(level), 0) + 1;
            RecordManager.SaveRecord(Records.UserData, Records.User.LostCount(level), lost);
            Debug.Log("关卡：" + n + "  失败次数 ： " + Digits(lost));
        }
        Debug.Log("失败检测点关卡: " + n);
        SetAliyunFailCount(level, AliyunFailCount(level) + 1);
        Once(Records.UserData, Records.User.LoseLevel(level), () =>
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.LoseLevel, n);
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.LoseLevel_n, n);
        });
        if (GetPassLevel() < level)
        {
            ContinuousItemArranger.gSequenceCount = 0;
            RecordManager.SaveRecord(Records.LevelData, Records.Level.SequenceWinCount, 0);
        }
    }

    /// <summary>The in-memory fail count of the level, raised once the lose window is open.</summary>
    public void AddLevelFailCount(int level)
    {
        dicLevelFailCount.TryGetValue(level, out int count);
        dicLevelFailCount[level] = count + 1;
    }

    /// <summary>Adds to the player's star total and hands the new total to the cloud copy's star chest.</summary>
    public void AddStarCount(int added)
    {
        int total = RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0) + added;
        RecordManager.SaveRecord(Records.UserData, Records.User.StarCount, total);
        UserDataLinks.Cloud?.UpUserStarChestCount(total);
    }
}
