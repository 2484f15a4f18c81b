using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The wheel's ten segments, its weighted pick and one spin: the ad payout starts the free spin, the stop
/// press picks the prize and pays it with today's mark in one step, the stop turn only shows it.
/// </summary>
public sealed class LuckyWheelRules
{
    public readonly record struct Segment(int Kind, int Count, int Weight);

    public const int SegmentCount = 10;
    public const float SegmentDegrees = 36f;

    private static IReadOnlyList<Segment>? s_table;
    private static bool s_tableRead;

    static LuckyWheelRules()
    {
        EngineLoop.Resetting += () => { s_table = null; s_tableRead = false; };
    }

    private readonly int _sum;

    /// <param name="segments">Segments 1 to 10; the build's wheel table when null.</param>
    public LuckyWheelRules(IReadOnlyList<Segment>? segments = null)
    {
        Segments = segments is null ? TableSegments() : Check(segments);
        if (Segments is not null) foreach (Segment s in Segments) _sum += s.Weight;
    }

    /// <summary>The segments, null when the table cannot pick (the wheel is then not offered).</summary>
    public IReadOnlyList<Segment>? Segments { get; }

    public bool IsOffered => Segments is not null;

    /// <summary>The wheel turns (free spin or stop turn); the close button is ignored meanwhile.</summary>
    public bool IsWatchClick { get; private set; }

    /// <summary>The free spin runs; false once the stop was pressed.</summary>
    public bool bFloat { get; private set; }

    /// <summary>The winning segment, 1 to 10; −1 while spinning.</summary>
    public int iOverResult { get; private set; } = -1;

    public bool CanClose => !IsWatchClick;

    /// <summary>Whether a spin paid on the local day of <paramref name="local"/>, or on a later day.</summary>
    public static bool SpunOn(DateTime local)
    {
        int day = RewardGrant.DayNumber(local);
        return RecordManager.GetIntRecord(Records.UserData, RewardRecords.SpinOK(Day(day)), 0) != 0
            || day <= RecordManager.GetIntRecord(Records.UserData, RewardRecords.LotterLastDay, 0);
    }

    /// <summary>The ad paid: the free spin starts. False when the wheel cannot spin now.</summary>
    public bool ActivateTheLuckyDraw()
    {
        if (!IsOffered || IsWatchClick || SpunOn(Clock.LocalNow))
        {
            Debug.Log("wheel payout ignored: spinning, spun today or no wheel");
            return false;
        }
        bFloat = true;
        IsWatchClick = true;
        iOverResult = -1;
        RecordManager.SaveRecord(Records.UserData, RewardRecords.LotterUsedCount,
            RecordManager.GetIntRecord(Records.UserData, RewardRecords.LotterUsedCount, 0) + 1);
        return true;
    }

    /// <summary>
    /// The stop press: picks the segment and, on the one clock reading, marks the day and pays the prize.
    /// Null when nothing is spinning freely, or when the day was paid already.
    /// </summary>
    /// <param name="rewardWindow">False writes the prize without the reward window; the wheel shows it when its turn ends.</param>
    public List<RewardType>? StopRotate(bool rewardWindow = true)
    {
        if (!IsOffered || !bFloat) return null;
        bFloat = false;
        DateTimeOffset now = Clock.Current.UtcNow;
        DateTime local = TimeZoneInfo.ConvertTime(now, Clock.Current.LocalZone).DateTime;
        int index = RandomQuanzhong();
        iOverResult = index + 1;
        if (SpunOn(local))
        {
            Debug.Log("wheel stop on a paid day: nothing granted");
            return null;
        }
        int day = RewardGrant.DayNumber(local);
        RecordManager.SaveRecord(Records.UserData, RewardRecords.SpinOK(Day(day)), 1);
        RecordManager.SaveRecord(Records.UserData, RewardRecords.LotterLastDay, day);
        RecordManager.SaveRecord(Records.UserData, RewardRecords.LotterLastTime, now.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        Segment prize = Segments![index];
        var goods = new List<RewardType> { new(prize.Kind, prize.Count) };
        RewardGrant.Grant(goods, LifeBoxUIWindow.EMSource.Spin, rewardWindow);
        return goods;
    }

    /// <summary>The stop turn has ended: the wheel is still again.</summary>
    public void Reward() => IsWatchClick = false;

    /// <summary>The winning segment, 0 to 9, by the weights; −1 without a wheel.</summary>
    public int RandomQuanzhong()
    {
        if (Segments is null) return -1;
        int r = RandomSource.Range(0, _sum);
        int total = 0;
        for (int i = 0; i < Segments.Count; i++)
        {
            total += Segments[i].Weight;
            if (total > r) return i;
        }
        return Segments.Count - 1;
    }

    /// <summary>The disc's absolute angle at the end of the stop turn for segment 1 to 10 and a jitter of 0 to 14.</summary>
    public static float StopAngle(int result, int jitter) => SegmentDegrees - SegmentDegrees * result - 360f - jitter;

    /// <summary>Seconds of the stop turn for segment 1 to 10.</summary>
    public static float StopDuration(int result) => 3.2f + 0.32f * result;

    private static string Day(int day) => day.ToString(CultureInfo.InvariantCulture);

    private static IReadOnlyList<Segment>? TableSegments()
    {
        if (s_tableRead) return s_table;
        s_tableRead = true;
        var cells = new List<(string key, string icon, string num, string weight)>();
        bool ios = AppProfile.BuildType == AppProfile.IosZH;
        for (int i = 0; i < SegmentCount; i++)
        {
            if (ios)
            {
                var k = (zhuanpaniosKey)i;
                var t = Datazhuanpanios.Instance;
                cells.Add((k.ToString(), t.GetContentByKeyAndType(k, zhuanpaniosType.icon), t.GetContentByKeyAndType(k, zhuanpaniosType.inumber), t.GetContentByKeyAndType(k, zhuanpaniosType.imax0)));
            }
            else
            {
                var k = (zhuanpanKey)i;
                var t = Datazhuanpan.Instance;
                cells.Add((k.ToString(), t.GetContentByKeyAndType(k, zhuanpanType.icon), t.GetContentByKeyAndType(k, zhuanpanType.inumber), t.GetContentByKeyAndType(k, zhuanpanType.imax0)));
            }
        }
        var segments = new List<Segment>(SegmentCount);
        foreach (var c in cells)
        {
            if (!Int(c.icon, out int kind) || !Int(c.num, out int num) || !Int(c.weight, out int weight))
            {
                Debug.LogError($"wheel table row {c.key}: a cell is not an integer; wheel not offered");
                return s_table = null;
            }
            segments.Add(new Segment(kind, num, weight));
        }
        return s_table = Check(segments);
    }

    /// <summary>The segments, or null with the bad one logged: ten, kinds 1 to 13, weights of at least 0, a sum above 0 that fits.</summary>
    public static IReadOnlyList<Segment>? Check(IReadOnlyList<Segment> segments)
    {
        if (segments.Count != SegmentCount)
        {
            Debug.LogError($"wheel table: {segments.Count} segments of {SegmentCount}; wheel not offered");
            return null;
        }
        long sum = 0;
        for (int i = 0; i < segments.Count; i++)
        {
            Segment s = segments[i];
            string? fault = s.Kind is < 1 or > (int)RewardType.EMPropType.Magic ? "kind outside 1 to 13"
                : s.Weight < 0 ? "negative weight" : null;
            sum += Math.Max(0, s.Weight);
            if (fault is null && sum > int.MaxValue) fault = "weights overflow";
            if (fault is not null)
            {
                Debug.LogError($"wheel table row A{i + 1}: {fault}; wheel not offered");
                return null;
            }
        }
        if (sum > 0) return segments;
        Debug.LogError("wheel table: all weights are 0; wheel not offered");
        return null;
    }

    private static bool Int(string text, out int value) =>
        int.TryParse(text.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
}
