/*
 * Lets the player pick a number of stars and decides from it what the rate button does. Opening
 * presets five stars, and each tap on a star replaces the choice. Below four the window thanks and
 * closes; from four on it opens the store page and stays open until the game regains focus, when
 * OnApplicationFocus closes it.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The five-star rating prompt: four or five stars open the store page, fewer thank the player.</summary>
public sealed partial class RateUsWindow : UIWindowBase, IApplicationFocus
{
    public const int PresetStars = 5;

    public Text? txtTitle, txtContentRemask, txtLike, txt_title, txt_closeBtn;
    public GameObject[] tog_types = System.Array.Empty<GameObject>();
    public GameObject[] img_light = System.Array.Empty<GameObject>();
    public int selectNum;
    public bool bIsClickLike;

    public override void OnOpen()
    {
        Bind();
        SysText.Set(txtTitle, "RateUs_Title");
        SysText.Set(txt_title, "RateUs_Title");
        SysText.Set(txtContentRemask, "RateUs_Remask");
        SysText.Set(txtLike, "RateUs_Like");
        SysText.Set(txt_closeBtn, "RateUs_Dislike");
        OnClickStar(PresetStars);
    }

    public override void OnRefresh() { }

    public void OnClickStar(int num)
    {
        selectNum = num;
        // With num 3, indexes 0 to 2 light up and 3 and 4 go dark.
        for (int i = 0; i < img_light.Length; i++)
            if (img_light[i] != null) img_light[i].SetActive(i < num);
    }

    public void OnRateUsClickCallback()
    {
        // Three stars or fewer leave IsCanShowRateUsBT as it was; it is set to false only after a
        // trip to the store page.
        if (selectNum < 4)
        {
            GameTopTip.Show(SysText.Get("RateUs_End"));
            UIManager.CloseUIWindow(this);
            return;
        }
        SystemLinks.Open(SettingUIWindow.GetRateURL(), "rate page");
        bIsClickLike = true;
    }

    public void OnCloseClickCallback() => UIManager.CloseUIWindow(this);

    public void OnApplicationFocus(bool focus)
    {
        // Reacts only to focus coming back, after the store page was asked for, and while this
        // window is still open.
        if (!focus || !bIsClickLike || windowStatus != WindowStatus.Open) return;
        UIManager.CloseUIWindow(this);
        RecordManager.SaveRecord(Records.UserData, Records.User.IsCanShowRateUsBT, false);
    }

    // Every close, whatever asked for it, lets the map's pop-up queue go on.
    public override void OnClose() => LevelPopupEvent.OnWindowClose();
}
