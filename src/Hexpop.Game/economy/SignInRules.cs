using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The daily and the come-back calendars: one paid cell a day over both, its goods, lives box, counters
/// and day mark in one step. The windows show the cells and call these.
/// </summary>
public static class SignInRules
{
    public readonly record struct CellReward(RewardType.EMPropType Type, int Count);

    public const int Cells = 7;

    private static CellReward[] R(params (RewardType.EMPropType t, int n)[] pairs) =>
        Array.ConvertAll(pairs, p => new CellReward(p.t, p.n));

    /// <summary>The daily calendar's seven cells.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<CellReward>> DailyCells = new[]
    {
        R((RewardType.EMPropType.Coin, 50)),
        R((RewardType.EMPropType.Boom, 1)),
        R((RewardType.EMPropType.Coin, 100), (RewardType.EMPropType.Life, 1)),
        R((RewardType.EMPropType.TargetLine, 1), (RewardType.EMPropType.ThreeBall, 1)),
        R((RewardType.EMPropType.Coin, 150)),
        R((RewardType.EMPropType.MagicArow, 1), (RewardType.EMPropType.ColorClear, 1)),
        R((RewardType.EMPropType.Coin, 300), (RewardType.EMPropType._1HourLife, 1)),
    };

    /// <summary>The come-back calendar's seven cells: the daily shape with larger coins.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<CellReward>> ComeBackCells = new[]
    {
        R((RewardType.EMPropType.Coin, 100)),
        R((RewardType.EMPropType.Boom, 1)),
        R((RewardType.EMPropType.Coin, 150), (RewardType.EMPropType.Life, 1)),
        R((RewardType.EMPropType.TargetLine, 1), (RewardType.EMPropType.ThreeBall, 1)),
        R((RewardType.EMPropType.Coin, 200)),
        R((RewardType.EMPropType.MagicArow, 1), (RewardType.EMPropType.ColorClear, 1)),
        R((RewardType.EMPropType.Coin, 500), (RewardType.EMPropType._1HourLife, 1)),
    };

    /// <summary>Whether a cell paid on the local day of <paramref name="local"/>, or on a later day.</summary>
    public static bool SignedOn(DateTime local)
    {
        int day = RewardGrant.DayNumber(local);
        return RecordManager.GetIntRecord(Records.UserData, RewardRecords.SignOK(day.ToString(CultureInfo.InvariantCulture)), 0) != 0
            || day <= RecordManager.GetIntRecord(Records.UserData, RewardRecords.SignLastDay, 0);
    }

    /// <summary>The come-back calendar runs; the map shows it instead of the daily one.</summary>
    public static bool IsComeBack => RecordManager.GetBoolRecord(Records.UserData, Records.User.IsComeBackSign, false);

    /// <summary>The daily calendar's cell for today, 0 to 6.</summary>
    public static int DailyCell => CellIndex(RecordManager.GetIntRecord(Records.UserData, RewardRecords.SignCount, 0));

    /// <summary>The come-back calendar's next cell, 0 to 6 (7 after the seventh claim).</summary>
    public static int ComeBackCell => RecordManager.GetIntRecord(Records.UserData, Records.User.BackSignCount, 0);

    /// <summary>
    /// Claims today's daily cell, free or doubled by a video. Null, logged, when a cell already paid today
    /// (a second tap, a payout sent twice, a free claim while the video ran).
    /// </summary>
    public static List<RewardType>? ClaimDaily(bool video, IReadOnlyList<IReadOnlyList<CellReward>>? cells = null)
    {
        if (!MarkToday()) return null;
        int s = DailyCell;
        int n = RecordManager.GetIntRecord(Records.UserData, PlatformRecords.SignCounts, 0);
        RecordManager.SaveRecord(Records.UserData, RewardRecords.SignCount, s + 1 >= Cells ? 0 : s + 1);
        RecordManager.SaveRecord(Records.UserData, PlatformRecords.SignCounts, n + 1);
        return Grant((cells ?? DailyCells)[s], video);
    }

    /// <summary>Claims the come-back calendar's next cell; ends the calendar after the seventh or late in its run.</summary>
    public static List<RewardType>? ClaimComeBack(bool video, IReadOnlyList<IReadOnlyList<CellReward>>? cells = null)
    {
        if (!MarkToday()) return null;
        int c = ComeBackCell;
        int n = RecordManager.GetIntRecord(Records.UserData, PlatformRecords.BackSignCounts, 0);
        int start = RecordManager.GetIntRecord(Records.UserData, Records.User.ComeBackSignStartDay, 0);
        if (c >= Cells - 1 || DaysFrom(start) > 8)
            RecordManager.SaveRecord(Records.UserData, Records.User.IsComeBackSign, false);
        RecordManager.SaveRecord(Records.UserData, Records.User.BackSignCount, c + 1);
        RecordManager.SaveRecord(Records.UserData, PlatformRecords.BackSignCounts, n + 1);
        return Grant((cells ?? ComeBackCells)[CellIndex(c)], video);
    }

    /// <summary>Where the come-back list scrolls for its next cell; null leaves it.</summary>
    public static Vector3? ComeBackScroll(int signCount) => signCount switch
    {
        >= 1 and <= 3 => new Vector3(0, 190 * signCount, 0),
        >= 4 and <= 6 => new Vector3(0, 720, 0),
        _ => null,
    };

    /// <summary>The first close of either calendar: true once, when the once-only event is to be sent.</summary>
    public static bool FirstClose()
    {
        if (!RecordManager.GetBoolRecord(Records.UserData, RewardRecords.New21Finish, true)) return false;
        RecordManager.SaveRecord(Records.UserData, RewardRecords.New21Finish, false);
        return true;
    }

    // The clock is read once: the day tested is the day marked.
    private static bool MarkToday()
    {
        DateTime local = Clock.LocalNow;
        if (SignedOn(local))
        {
            Debug.Log("sign-in claim refused: today already paid");
            return false;
        }
        int day = RewardGrant.DayNumber(local);
        RecordManager.SaveRecord(Records.UserData, RewardRecords.SignOK(day.ToString(CultureInfo.InvariantCulture)), 1);
        RecordManager.SaveRecord(Records.UserData, RewardRecords.SignLastDay, day);
        return true;
    }

    // A doubled cell doubles its lives too, and the doubled count is what the box is offered.
    private static List<RewardType> Grant(IReadOnlyList<CellReward> cell, bool video)
    {
        var goods = new List<RewardType>(cell.Count);
        foreach (CellReward r in cell) goods.Add(new RewardType((int)r.Type, video ? r.Count * 2 : r.Count));
        RewardGrant.Grant(goods, LifeBoxUIWindow.EMSource.DailyReward);
        return goods;
    }

    private static int CellIndex(int stored)
    {
        if (stored is >= 0 and < Cells) return stored;
        Debug.LogError("sign-in cell out of range: " + stored.ToString(CultureInfo.InvariantCulture));
        return Math.Clamp(stored, 0, Cells - 1);
    }

    private static int DaysFrom(int yyyyMMdd) =>
        DateTime.TryParseExact(yyyyMMdd.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime start)
            ? (int)(Clock.LocalNow.Date - start.Date).TotalDays
            : int.MaxValue;
}
