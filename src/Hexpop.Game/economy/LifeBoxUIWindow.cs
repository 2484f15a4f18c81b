using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The life box's static operations on the stored lives. The window itself comes with the shop;
/// until then nothing is refreshed on screen when the box changes.
/// </summary>
public sealed class LifeBoxUIWindow
{
    public enum EMSource
    {
        MagicChest, StarChest, Spin, DailyReward, MapChest, SystemReward, NewbieReward, ADSBuyLove, WinPanelAds,
        TeamHelp, none,
    }

    public const int UnlockLevel = 5;

    private const int MaxLives = 20;

    /// <summary>Keeps the granted lives that do not fit under the lives' maximum; true when something was stored.</summary>
    public static bool AddLifeToLifeBox(EMSource source, int count)
    {
        UserData user = UserData.Instance;
        int held = user.GetUserLoveCount();
        if (user.GetPassLevel() < UnlockLevel || held + count <= user.iLoveMaxAll) return false;

        string text = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, "");
        int pieces = text.Split(',').Length;
        if (pieces > MaxLives)
        {
            Debug.Log("体力箱已满: " + pieces);
            return false;
        }
        int stored = CountEntries(text);
        int over = Math.Min(count, held + count - user.iLoveMaxAll);
        for (int i = 0; i < over && stored < MaxLives; i++, stored++)
            text += source + ",";
        RecordManager.SaveRecord(Records.UserData, EconomyRecords.LifeBox, text);
        return true;
    }

    public static int GetLifeBoxLifeCount() => CountEntries(RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, ""));

    /// <summary>
    /// The entries of a list where each ends in ","; -1 when the text is not such a list (an empty
    /// entry or a missing last comma), so a damaged record shows no number.
    /// </summary>
    public static int GetBadgeCount()
    {
        string text = RecordManager.GetStringRecord(Records.UserData, EconomyRecords.LifeBox, "");
        if (text.Length == 0) return 0;
        string[] pieces = text.Split(',');
        if (pieces[^1].Length != 0) return -1;
        for (int i = 0; i < pieces.Length - 1; i++)
            if (pieces[i].Trim().Length == 0) return -1;
        return pieces.Length - 1;
    }

    private static int CountEntries(string text) =>
        text.Split(',', StringSplitOptions.RemoveEmptyEntries).Length;
}
