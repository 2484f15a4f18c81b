/*
 * Lets the player-state tests set up and read stored values directly, and watch refresh events,
 * without going through the methods under test.
 */
using Hexpop.Engine;
using Hexpop.Engine.Hosting;

namespace Hexpop.Game.Tests.Data;

/// <summary>Record helpers and a refresh-event counter for the player-state tests.</summary>
internal static class Econ
{
    /// <summary>
    /// Looked up on each use, so a changed Instance is picked up.
    /// </summary>
    public static UserData User => UserData.Instance;
    public static long Now => Clock.UnixSeconds;

    public static int Int(string record, string key, int def = 0) => RecordManager.GetIntRecord(record, key, def);
    public static int U(string key, int def = 0) => Int("UserData", key, def);
    /// <summary>
    /// Writes past UserData's limits, so tests can plant values such as -1 lives.
    /// </summary>
    public static void SetU(string key, int value) => RecordManager.SaveRecord("UserData", key, value);
    public static void SetLevel(string key, int value) => RecordManager.SaveRecord("LevelData", key, value);

    /// <summary>
    /// Both times are absolute Unix seconds, cast to int because the record holds an int.
    /// </summary>
    public static void Lives(int count, long full, long infinite = 0)
    {
        SetU("LoveCount", count);
        SetU("FullLoveTime", (int)full);
        SetU("LoveInfinite", (int)infinite);
    }
}

/// <summary>Counts UIFlushChane dispatches from the moment it is created.</summary>
internal sealed class FlushCounter
{
    public int Count;

    public FlushCounter() => GlobalEvent.AddEvent(GameEventEnum.UIFlushChane, _ => Count++);

    /// <summary>
    /// Returns the count since the last Take and starts again from zero.
    /// </summary>
    public int Take()
    {
        int n = Count;
        Count = 0;
        return n;
    }
}
