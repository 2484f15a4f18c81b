using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// One pre-level booster slot: 0 the aim line (a stored setting), 1 the third bubble, 2 the seven extra
/// bubbles (chosen for the next level only). It shows the lock and its unlock level, the count or "+",
/// the tick of a choice and the guide's hand, and tells its window through <see cref="ISkillSlotOwner"/>.
/// </summary>
public sealed partial class PlaySkillItem : MonoBehaviour
{
    /// <summary>Looks of the count badge and the frame.</summary>
    public const int LookPlain = 0, LookChosen = 1, LookAimOff = 2;

    public int _index;
    public Sprite[] SkillImage = System.Array.Empty<Sprite>();
    public Image? SkillIcon, SkillNumBG, SelectBg;
    public GameObject? LockerImage, Select, shouzhi;
    public Text? UnSkillRemark, SkillNumText;
    public Sprite[] SkillNumBGImgs = System.Array.Empty<Sprite>();
    public Sprite[] SelectBgs = System.Array.Empty<Sprite>();

    /// <summary>Set by the window that made the slot; none means no guide and no lock.</summary>
    public ISkillSlotOwner? Owner;

    /// <summary>The look last set, for the window's checks.</summary>
    public int Look { get; private set; }

    public static bool IsUnlocked(int slot) => RecordManager.GetIntRecord(Records.LevelData, Records.Level.SkillOpen(slot), 0) == 1;

    /// <summary>The slot the booster guide points at on the selected level, or -1.</summary>
    public int GuidedSlot()
    {
        if (Owner is not { RunsGuide: true }) return -1;
        int level = LevelManager.Instance.GetNowSelectLevel();
        return level is >= 11 and <= 13 ? level - 11 : -1;
    }

    public void InitSkillItem(int index, bool bGuide, bool bOpen)
    {
        _index = index;
        if (GuidedSlot() >= 0) Owner!.IsCanClick = true;
        bool unlocked = IsUnlocked(index);
        SkillNumText?.gameObject.SetActive(true);
        Select?.SetActive(false);
        shouzhi?.SetActive(false);
        if (bOpen && unlocked)
        {
            if (SkillIcon != null)
            {
                SkillIcon.enabled = true;
                if (index < SkillImage.Length) SkillIcon.sprite = SkillImage[index];
            }
            LockerImage?.SetActive(false);
            SkillNumBG?.gameObject.SetActive(true);
            SetLook(LookPlain);
            UnSkillRemark?.gameObject.SetActive(false);
        }
        else
        {
            if (SkillIcon != null) SkillIcon.enabled = false;
            LockerImage?.SetActive(true);
            SkillNumBG?.gameObject.SetActive(false);
            if (UnSkillRemark != null)
            {
                UnSkillRemark.gameObject.SetActive(true);
                UnSkillRemark.text = "Level " + (index + 11).ToString(CultureInfo.InvariantCulture);
            }
        }
        InitSelect();
        if (bGuide) GuidUI();
    }

    /// <summary>Shows the current choice.</summary>
    public void InitSelect()
    {
        UserData user = UserData.Instance;
        if (_index == 0)
        {
            if (user.GetLongLineIsOpen()) ShowChosen(IsUnlocked(0) ? LookChosen : LookPlain);
            else ShowAimOff();
            return;
        }
        if (IsChosen(_index)) ShowChosen(LookChosen);
        else ShowCount();
    }

    public void GuidUI() => shouzhi?.SetActive(GuidedSlot() == _index);

    /// <summary>A tap: the guided slot only while the guide runs; any other slot only when unlocked and the guide is done.</summary>
    public void SelectSkill()
    {
        if (_index == GuidedSlot())
        {
            if (!Owner!.IsCanClick) return;
            // The guide introduces the aim line: its tap leaves it on rather than toggling it off.
            if (_index == 0)
            {
                UserData.Instance.SetLongLineIsOpen(true);
                ShowChosen(LookChosen);
            }
            else
            {
                ShowSelect();
            }
            GlobalEvent.DispatchEvent(GameEventEnum.GuidChange);
            shouzhi?.SetActive(false);
            return;
        }
        if (Owner is { IsCanClick: true } || !IsUnlocked(_index)) return;
        UserData user = UserData.Instance;
        if (user.GetUserPropCount(_index) <= 0)
        {
            user.buySkillType = _index;
            UIManager.OpenUIWindow("BuySkillWindow");
            return;
        }
        ShowSelect();
    }

    /// <summary>Toggles the choice.</summary>
    public void ShowSelect()
    {
        UserData user = UserData.Instance;
        if (_index == 0)
        {
            bool on = !user.GetLongLineIsOpen();
            user.SetLongLineIsOpen(on);
            if (on) ShowChosen(LookChosen);
            else ShowAimOff();
            return;
        }
        bool chosen = !IsChosen(_index);
        if (_index == 1) user.PlaySkillUse2 = chosen;
        else user.PlaySkillUse3 = chosen;
        if (chosen) ShowChosen(LookChosen);
        else ShowCount();
    }

    private static bool IsChosen(int slot) => slot == 1 ? UserData.Instance.PlaySkillUse2 : UserData.Instance.PlaySkillUse3;

    private void ShowChosen(int look)
    {
        SkillNumText?.gameObject.SetActive(false);
        SetLook(look);
        Select?.SetActive(true);
    }

    private void ShowAimOff()
    {
        ShowCountText("X");
        SetLook(LookAimOff);
        Select?.SetActive(false);
    }

    private void ShowCount()
    {
        int count = UserData.Instance.GetUserPropCount(_index);
        ShowCountText(count <= 0 ? "+" : count.ToString(CultureInfo.InvariantCulture));
        SetLook(LookPlain);
        Select?.SetActive(false);
    }

    private void ShowCountText(string text)
    {
        if (SkillNumText == null) return;
        SkillNumText.gameObject.SetActive(true);
        SkillNumText.text = text;
    }

    private void SetLook(int look)
    {
        Look = look;
        if (SkillNumBG != null && look < SkillNumBGImgs.Length) SkillNumBG.sprite = SkillNumBGImgs[look];
        if (SelectBg != null && look < SelectBgs.Length) SelectBg.sprite = SelectBgs[look];
    }
}
