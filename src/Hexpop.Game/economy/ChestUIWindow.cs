using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The three chests of the map. These are the states the map, its pop-up queue and the level scene
/// read; the draws and claims are <see cref="ChestRules"/>.
/// </summary>
public sealed partial class ChestUIWindow
{
    public enum EChestType { Level = 0, Star = 1, Map = 2 }

    public enum EMapChestState { Inactive = 0, InProgress = 1, TimeOut = 2 }

    public const int MapChestKeys = 10;
    public const int StarsPerChest = 20;
    public static readonly TimeSpan MapChestLength = TimeSpan.FromHours(72);

    public sealed class MapChestData
    {
        public EMapChestState state;
        public int keyCount;
        public string timer = "";
    }

    /// <summary>The map chest's state now.</summary>
    public static MapChestData GetMapChestData() => GetMapChestData(Clock.LocalNow);

    internal static MapChestData GetMapChestData(DateTime localNow)
    {
        var data = new MapChestData();
        int keys = RecordManager.GetIntRecord(Records.UserData, Records.User.MapCount, -1);
        if (keys < 0) return data;

        string text = RecordManager.GetStringRecord(Records.LevelData, Records.Level.NewMapUnlockTime, "0");
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks - MapChestLength.Ticks)
        {
            // A start that cannot be read can never be waited out: treat the chest as run out.
            Debug.LogError("map chest start unreadable: " + text);
            data.state = EMapChestState.TimeOut;
            return data;
        }
        TimeSpan left = new DateTime(ticks) + MapChestLength - localNow;
        if (left <= TimeSpan.Zero)
        {
            data.state = EMapChestState.TimeOut;
            return data;
        }
        data.state = EMapChestState.InProgress;
        data.keyCount = keys;
        if (keys < MapChestKeys)
            data.timer = ((int)left.TotalHours).ToString(CultureInfo.InvariantCulture) + left.ToString("':'mm':'ss", CultureInfo.InvariantCulture);
        return data;
    }

    /// <summary>A new map chest starts at every 25th passed level.</summary>
    public static bool IsNewMapChestStart()
    {
        int passed = UserData.Instance.GetPassLevel();
        return passed >= 25 && passed % 25 == 0;
    }
}
