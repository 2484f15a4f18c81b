/*
 * Fills the lose window each time it opens and hands its button taps to callbacks set from
 * outside. InitWindow decides whether the free-booster offer shows, registers a listener on the
 * owner window, sets the texts and slots and finally sends the analytics. LoseRetryCount in
 * UserData steers much of this: above 1, the offer is hidden, the retry label changes and the mask
 * covers the slots. LoadSelectSkill creates the slots once and sets them up again on later calls.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The content of the lose window: texts, the free-booster offer and the booster slots. It only reports
/// its three buttons; the window decides what they do.
/// </summary>
public sealed class LoseUIPanel : MonoBehaviour
{
    public delegate void BTClickCallbackFun();

    public BTClickCallbackFun? closeFun, retryFun, freeBoosterFun;
    public Text? txtTitle, txtBTRetry, txtBTFreeBooster, txtSelectBooters;
    public Image? imgFreeBoosterRewardIcon;
    public Sprite[] spriteRewardIcon = System.Array.Empty<Sprite>();
    public GameObject? SkillSelectItem, imgBGPanel, ADSPanel, skillMask;
    public Text? txtFailed;
    public List<GameObject> PlaySkillList = new();

    /// <summary>Set up on every open; <paramref name="owner"/> holds the change listener, dropped when it closes.</summary>
    public void InitWindow(UIWindowBase owner)
    {
        var user = UserData.Instance;
        int level = LevelManager.Instance.GetNowSelectLevel();
        // Outside the IosZH build, a paying user loses the offer after two counted video retries
        // on the same local day: a count of 1 still allows it, 2 doesn't. The day is part of the
        // key, so a new day starts from the default of 0.
        bool paidVideoLimit = AppProfile.BuildType != AppProfile.IosZH
            && RecordManager.GetIntRecord(Records.UserData, Records.User.UserIsPay, 0) == 1
            && RecordManager.GetIntRecord(Records.UserData, LevelRecords.VideoRetryCount(Util.GetNowTime_Day()), 0) > 1;
        // A level with no free-booster entry yet shows the first reward icon; with an entry the
        // icon is left as it is.
        if (!user.dicLevelFreeBoosterCount.ContainsKey(level) && imgFreeBoosterRewardIcon != null && spriteRewardIcon.Length > 0)
            imgFreeBoosterRewardIcon.sprite = spriteRewardIcon[0];
        AudioPlayManager.PlaySFX2D("ui_lose");
        if (user.LoseRetryCount <= 1)
            AliyunLog.Instance.AdsLog(AliyunLog.EMADType.video, AliyunLog.EMAdLocaltion.retryfreeads1, AliyunLog.EMADState.exposure, AliyunLog.EMADPlatform.none);

        // The retry and daily limits are tested first, so they win over the ad settings. With the
        // offer visible the background sits 136 higher; with ads left out or switched off remotely
        // it goes back to the centre.
        if (user.LoseRetryCount > 1 || paidVideoLimit)
            ADSPanel?.SetActive(false);
        else if (AdsSdkMgr.IsIncludeAD && RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Reward_RestartLv))
        {
            ADSPanel?.SetActive(true);
            if (imgBGPanel != null) imgBGPanel.transform.localPosition = new Vector3(0f, 136f, 0f);
        }
        else
        {
            ADSPanel?.SetActive(false);
            if (imgBGPanel != null) imgBGPanel.transform.localPosition = Vector3.zero;
        }

        // The flags are cleared before the slots are set up again, so the two steps must keep this
        // order.
        owner.AddEventListener(GameEventEnum.UIFlushChane, _ =>
        {
            // Coins, lives or props changed (lives bought, say): the picks no longer stand.
            user.PlaySkillUse1 = user.PlaySkillUse2 = user.PlaySkillUse3 = false;
            LoadSelectSkill();
        });
        InitLanguage(level, user.LoseRetryCount);
        LoadSelectSkill();

        var scene = GameScene.Instance;
        bool firstPlay = RecordManager.GetIntRecord(Records.WinData, Records.Win.PlayCount(level), 0) == 1;
        var trace = AvidlyAnalysisMgr.Instance;
        // The fourth value is the user's gold minus GameScene.m_iGold, so 500 against 620 sends
        // -120. Without a scene, time and stars go out as 0.
        trace.MAIN_3(level, scene != null ? (int)scene.fLevelPlayerTime : 0, 0, user.GetUserGold() - GameScene.m_iGold, 0,
            scene != null ? scene.gameStar : 0, firstPlay, GameScene.m_bUsedProp);
        trace.STR_CHANGE(10, "1", user.GetUserLoveCount().ToString(CultureInfo.InvariantCulture), false);
    }

    public void InitLanguage() => InitLanguage(LevelManager.Instance.GetNowSelectLevel(), UserData.Instance.LoseRetryCount);

    void InitLanguage(int level, int retries)
    {
        SetText(txtTitle, LevelTexts.Get("LoseUIPanel") + level.ToString(CultureInfo.InvariantCulture));
        // The split at 2 matches the "> 1" tests elsewhere in this class: counts 0 and 1 give the
        // plain retry label, 2 and up the one for continuing. Change them together.
        SetText(txtBTRetry, LevelTexts.Get(retries < 2 ? "LoseUIPanelRetry" : "LoseUIPanelRetryToContinue"));
        // A "*" in the language text marks a line break.
        SetText(txtBTFreeBooster, LevelTexts.Get("LoseUIPanelFreeBoots").Replace("*", "\r\n", System.StringComparison.Ordinal));
        SetText(txtSelectBooters, LevelTexts.Get("LoseUIPanelSelectBooster"));
        SetText(txtFailed, LevelTexts.Get("LoseUIPanelFailed"));
    }

    static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    public void LoadSelectSkill()
    {
        // Without the template nothing below runs, the mask included.
        if (SkillSelectItem == null) return;
        // The list doubles as the "already built" mark, so the change listener can call this
        // repeatedly without adding more slots.
        if (PlaySkillList.Count == 0)
        {
            for (int i = 0; i < 3; i++)
            {
                var item = Instantiate(SkillSelectItem, SkillSelectItem.transform.parent, false);
                item.name = "SkillItem" + i.ToString(CultureInfo.InvariantCulture);
                item.SetActive(true);
                // Slots 0, 1 and 2 land at x = -170, 0 and 170, centred on the parent's anchor.
                if (item.transform is RectTransform rt)
                    rt.anchoredPosition = new Vector2((i - 1) * 170f, 0f);
                PlaySkillList.Add(item);
            }
        }
        for (int i = 0; i < PlaySkillList.Count; i++)
            PlaySkillList[i].GetComponent<PlaySkillItem>()?.InitSkillItem(i, false, true);
        if (skillMask != null)
        {
            skillMask.SetActive(UserData.Instance.LoseRetryCount > 1);
            // Clones are appended as later siblings and later siblings draw on top, so the mask is
            // moved to the end after they exist.
            skillMask.transform.SetAsLastSibling();
        }
    }

    /// <summary>
    /// Each of these three assigns rather than adds, so a second call replaces the earlier callback
    /// and a reopened window doesn't fire twice. A tap with no callback set does nothing.
    /// </summary>
    public void AddBTCloseClickCallback(BTClickCallbackFun fun) => closeFun = fun;
    public void AddBTRetryClickCallback(BTClickCallbackFun fun) => retryFun = fun;
    public void AddBTFreeBoosterClickCallback(BTClickCallbackFun fun) => freeBoosterFun = fun;

    public void OnCloseClickCallback() => closeFun?.Invoke();
    public void OnRetryClickCallback() => retryFun?.Invoke();
    public void OnFreeBoosterClickCallback() => freeBoosterFun?.Invoke();
}
