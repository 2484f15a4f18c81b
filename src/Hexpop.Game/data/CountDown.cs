using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A named count-down whose start and length live in record "CountDownTimer".</summary>
public sealed class CountDown
{
    public string Name;
    public long StartTime;
    public int CoolDownTime;

    public CountDown(string name, long startTime, int coolDownTime)
    {
        Name = name;
        StartTime = startTime;
        CoolDownTime = coolDownTime;
    }

    /// <summary>Unix time now, in seconds (half a second rounds to even) or in milliseconds.</summary>
    public long GetTimeStamp(bool inSeconds) => TimeStamp(inSeconds);

    internal static long TimeStamp(bool inSeconds)
    {
        long ticks = Clock.Current.UtcNow.UtcTicks - DateTimeOffset.UnixEpoch.UtcTicks;
        long unit = inSeconds ? TimeSpan.TicksPerSecond : TimeSpan.TicksPerMillisecond;
        long whole = Math.DivRem(ticks, unit, out long rest);
        long twice = rest * 2;
        if (twice > unit || (twice == unit && (whole & 1) != 0)) whole++;
        else if (twice < -unit || (twice == -unit && (whole & 1) != 0)) whole--;
        return whole;
    }

    public bool IsTimeUp() => TimeStamp(true) > StartTime + CoolDownTime - 1;

    /// <summary>Whole periods passed since the start; 0 for a zero length.</summary>
    public long GetCoolDownCount() => CoolDownTime == 0 ? 0 : (TimeStamp(true) - StartTime) / CoolDownTime;

    /// <summary>Seconds left to the end of the current period.</summary>
    public long GetCurrentTime() => StartTime + (GetCoolDownCount() + 1) * CoolDownTime - TimeStamp(true);

    public string GetCurrentTimeHMS()
    {
        long t = GetCurrentTime();
        return TwoDigits(t / 3600) + ":" + TwoDigits(t % 3600 / 60) + ":" + TwoDigits(t % 3600 % 60);
    }

    private static string TwoDigits(long n) =>
        (n <= 9 ? "0" : "") + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Restarts from now (clear) or from the start of the current period.</summary>
    public void RestarCurrentTime(bool clear)
    {
        long now = TimeStamp(true);
        if (clear)
        {
            StartTime = now;
            RecordManager.SaveRecord<long>(Records.CountDownTimer, Records.CountDowns.StartTime(Name), TimeStamp(true));
        }
        else
        {
            StartTime = GetCurrentTime() + now - CoolDownTime;
            RecordManager.SaveRecord(Records.CountDownTimer, Records.CountDowns.StartTime(Name), (int)Math.Clamp(StartTime, int.MinValue, int.MaxValue));
        }
        string coolKey = Records.CountDowns.CoolDownTime(Name);
        RecordManager.SaveRecord(Records.CountDownTimer, coolKey, RecordManager.GetIntRecord(Records.CountDownTimer, coolKey, -1));
    }
}
