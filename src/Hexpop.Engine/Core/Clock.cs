using System;

namespace Hexpop.Engine;

/// <summary>Wall-clock time, injectable so tests can stand on any date.</summary>
public interface IClock
{
    DateTimeOffset UtcNow { get; }
    TimeZoneInfo LocalZone { get; }
}

public sealed class SystemClock : IClock
{
    public DateTimeOffset UtcNow => DateTimeOffset.UtcNow;
    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock that moves only when told to.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null)
    {
        UtcNow = start.ToUniversalTime();
        LocalZone = zone ?? TimeZoneInfo.Utc;
    }

    public DateTimeOffset UtcNow { get; set; }
    public TimeZoneInfo LocalZone { get; set; }

    public void Advance(TimeSpan span) => UtcNow += span;
    public void AdvanceSeconds(double seconds) => UtcNow += TimeSpan.FromSeconds(seconds);
}

public static class Clock
{
    public static IClock Current { get; set; } = new SystemClock();

    /// <summary>Unix seconds, UTC.</summary>
    public static long UnixSeconds => Current.UtcNow.ToUnixTimeSeconds();

    /// <summary>The local date and time in the clock's zone.</summary>
    public static DateTime LocalNow => TimeZoneInfo.ConvertTime(Current.UtcNow, Current.LocalZone).DateTime;

    public static DateTime UtcDateTime => Current.UtcNow.UtcDateTime;
}
