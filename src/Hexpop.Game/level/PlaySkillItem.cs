using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// One pre-level booster slot (0, 1 or 2), kept small until the pre-level window is built: the icon and
/// count of an unlocked booster or a lock with its unlock level, and a mark for the player's choice.
/// </summary>
public sealed class PlaySkillItem : MonoBehaviour
{
    public int index;
    public bool bOpen;
    public GameObject? icon, countBadge, lockMark, selectMark, finger;
    public Text? countText, lockText;

    public void InitSkillItem(int slot, bool bGuide, bool open)
    {
        index = slot;
        bOpen = open;
        bool unlocked = open && IsUnlocked(slot);
        icon?.SetActive(unlocked);
        countBadge?.SetActive(unlocked);
        lockMark?.SetActive(!unlocked);
        if (countText != null)
            countText.text = UserData.Instance.GetUserPropCount(slot).ToString(CultureInfo.InvariantCulture);
        if (lockText != null)
            lockText.text = unlocked ? "" : "Level " + (slot + 11).ToString(CultureInfo.InvariantCulture);
        selectMark?.SetActive(unlocked && IsChosen(slot));
        finger?.SetActive(bGuide);
    }

    public static bool IsUnlocked(int slot) => RecordManager.GetIntRecord(Records.LevelData, Records.Level.SkillOpen(slot), 0) == 1;

    public static bool IsChosen(int slot) => slot switch
    {
        0 => UserData.Instance.PlaySkillUse1,
        1 => UserData.Instance.PlaySkillUse2,
        _ => UserData.Instance.PlaySkillUse3,
    };

    static void Choose(int slot, bool on)
    {
        var user = UserData.Instance;
        if (slot == 0) user.PlaySkillUse1 = on;
        else if (slot == 1) user.PlaySkillUse2 = on;
        else user.PlaySkillUse3 = on;
    }

    /// <summary>A tap picks or drops the booster; only an unlocked one with a count can be picked.</summary>
    public void OnClickItem()
    {
        if (!bOpen || !IsUnlocked(index)) return;
        bool on = !IsChosen(index);
        if (on && UserData.Instance.GetUserPropCount(index) <= 0) return;
        Choose(index, on);
        AudioPlayManager.PlaySFX2D("button");
        InitSkillItem(index, false, bOpen);
    }
}
