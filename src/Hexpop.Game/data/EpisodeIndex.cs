using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Which of the ten episodes holds the next level; the map and the level both draw its picture.</summary>
public static class EpisodeIndex
{
    public const int MaxLevel = 900;

    /// <summary>The episode (1 to 10) whose levels hold the next level to play, or -1.</summary>
    public static int Current()
    {
        int target = System.Math.Min(UserData.Instance.GetPassLevel() + 1, MaxLevel);
        foreach (LevelImageKey key in System.Enum.GetValues<LevelImageKey>())
        {
            if (!Range(key, out int s, out int e))
            {
                Debug.Log("LevelImageWindow: episode " + key + " has no readable level range, skipped");
                continue;
            }
            if (s <= target && target <= e) return int.Parse(key.ToString()[1..], CultureInfo.InvariantCulture);
        }
        return -1;
    }

    /// <summary>The first and last level of an episode's row.</summary>
    public static bool Range(LevelImageKey key, out int start, out int end)
    {
        DataLevelImage table = DataLevelImage.Instance;
        end = 0;
        return int.TryParse(table.GetContentByKeyAndType(key, LevelImageType.startLevel), NumberStyles.Integer, CultureInfo.InvariantCulture, out start)
            && int.TryParse(table.GetContentByKeyAndType(key, LevelImageType.endLevel), NumberStyles.Integer, CultureInfo.InvariantCulture, out end);
    }
}
