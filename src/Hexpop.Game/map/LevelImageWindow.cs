using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The episode gallery; for now the rule that finds the episode of the next level.</summary>
public sealed class LevelImageWindow : UIWindowBase
{
    public override void OnOpen() { }

    public override void OnRefresh() { }

    /// <summary>The episode (1 to 10) whose levels hold the next level to play, or -1.</summary>
    public static int GetCurrentPictureIndex()
    {
        int target = System.Math.Min(UserData.Instance.GetPassLevel() + 1, MapControl.g_MaxLevel);
        DataLevelImage table = DataLevelImage.Instance;
        foreach (LevelImageKey key in System.Enum.GetValues<LevelImageKey>())
        {
            string start = table.GetContentByKeyAndType(key, LevelImageType.startLevel);
            string end = table.GetContentByKeyAndType(key, LevelImageType.endLevel);
            if (!int.TryParse(start, NumberStyles.Integer, CultureInfo.InvariantCulture, out int s)
                || !int.TryParse(end, NumberStyles.Integer, CultureInfo.InvariantCulture, out int e))
            {
                Debug.Log("LevelImageWindow: episode " + key + " has no readable level range, skipped");
                continue;
            }
            if (s <= target && target <= e) return int.Parse(key.ToString()[1..], CultureInfo.InvariantCulture);
        }
        return -1;
    }
}
