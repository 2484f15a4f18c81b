/*
 * Prepares the selected level's window and takes the player from there into the level. `OnOpen`
 * runs `InitPlayWindow`, which sets skin and panels, connects buttons and events, then fills in
 * stars, slots, guide and texts. While the guide runs, `IsCanClick` blocks the buttons until the
 * `GuidChange` event arrives. The start button and a paid-out video both end in `StartLevel`,
 * which closes the window and changes the scene; booster choices travel as flags in `UserData`.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The pre-level window between the home page and a level: the level number, its stars, its remark, the
/// streak crown and three booster slots; the start, close and free-booster buttons. On levels 11 to 13 it
/// first guides the player to the booster that has just become available.
/// </summary>
public sealed partial class PlayWindow : UIWindowBase, ISkillSlotOwner
{
    /// <summary>Main panel positions with and without the free-booster panel below it.</summary>
    public static readonly Vector3 PanelWithAds = new(0f, 130f, 0f), PanelAlone = Vector3.zero;

    /// <summary>
    /// The window opened last, through which the static `OnFreeBoosterVideoPaid` reaches it;
    /// cleared when the engine resets.
    /// </summary>
    public static PlayWindow? Instance;

    static PlayWindow() => EngineLoop.Resetting += () => Instance = null;

    public GameObject? _PlayWindow, AdsPanel;
    public Text? LevelNumberText, RemarkText, PlayBtnText, FreeBtnText, txtSelectBooster;
    public GameObject? Star1, Star2, Star3;
    public GameObject? SkillSelectItem;
    /// <summary>
    /// Filled once by `LoadSelectSkill` and reused on later openings.
    /// </summary>
    public readonly List<PlaySkillItem> PlaySkillList = new();
    public GameObject? GuidBG;
    public Text? GuidText;
    public Image? imgCrown;
    public Sprite[] arrSpriteCrown = System.Array.Empty<Sprite>();
    public GameObject? img_hard;
    public Image? img_skillPlane, img_closeBtn, img_playPlane, img_adsPlane;
    public Text? txtSkillHeading;
    public Sprite[] playPlaneSprs = System.Array.Empty<Sprite>();
    public Sprite[] adsPlaneSprs = System.Array.Empty<Sprite>();
    public Sprite[] skillPlaneSprs = System.Array.Empty<Sprite>();
    public Sprite[] closeButtonSprs = System.Array.Empty<Sprite>();
    public Color[] planeColors = System.Array.Empty<Color>();

    /// <summary>
    /// Works against its name: true means a guide is running, and close, start and free booster
    /// ignore taps. `InitGuid` sets it, `ReceviceGuidChange` clears it.
    /// </summary>
    public bool IsCanClick { get; set; }

    public bool RunsGuide => true;

    /// <summary>Whether ads are in the game and the remote switch of this placement is on.</summary>
    public static bool OffersFreeBooster =>
        AdsSdkMgr.IsIncludeAD && RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Reward_StartLv);

    public override void OnOpen()
    {
        Instance = this;
        InitPlayWindow();
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    public void InitPlayWindow()
    {
        UserData user = UserData.Instance;
        // The skin goes by `GetPassLevel() + 1`, whereas stars, guide and texts go by
        // `GetNowSelectLevel()`.
        ApplySkin(user.CkeckIsHard(user.GetPassLevel() + 1));

        bool ads = OffersFreeBooster;
        if (_PlayWindow != null) _PlayWindow.transform.localPosition = ads ? PanelWithAds : PanelAlone;
        // Has to be settled before `initUI`, which logs an ad exposure only when this panel is
        // active.
        AdsPanel?.SetActive(ads);

        int streak = ContinuousItemArranger.nSequenceCount;
        if (imgCrown != null)
        {
            imgCrown.gameObject.SetActive(streak > 0);
            // Streak 1 takes sprite 0 and streak 3 sprite 2; from 4 on the index passes the three
            // sprites of the layout and the crown keeps the one it has.
            if (streak > 0 && streak - 1 < arrSpriteCrown.Length) imgCrown.sprite = arrSpriteCrown[streak - 1];
        }

        AddOnClickListener("CloseButton", _ => CloseButton());
        AddOnClickListener("StartBtn", _ => StarButton());
        AddOnClickListener("FreePower", _ => OnClickFreePower());
        AddEventListener(GameEventEnum.UIFlushChane, ReceviceDaojuChange);
        AddEventListener(GameEventEnum.GuidChange, ReceviceGuidChange);

        initUI();
        // Must follow `initUI`, which clears `IsCanClick`; the other way round the guide's lock
        // would be lost at once.
        InitGuid();
        InitLanguage();
    }

    // Index 0 is the normal skin, 1 the hard one.
    private void ApplySkin(bool hard)
    {
        int h = hard ? 1 : 0;
        img_hard?.SetActive(hard);
        if (txtSkillHeading != null && h < planeColors.Length) txtSkillHeading.color = planeColors[h];
        Skin(img_playPlane, playPlaneSprs, h);
        Skin(img_adsPlane, adsPlaneSprs, h);
        Skin(img_skillPlane, skillPlaneSprs, h);
        Skin(img_closeBtn, closeButtonSprs, h);
    }

    private static void Skin(Image? image, Sprite[] sprites, int h)
    {
        // A missing image or an array without this index leaves the present look alone.
        if (image != null && h < sprites.Length) image.sprite = sprites[h];
    }

    private void initUI()
    {
        int level = LevelManager.Instance.GetNowSelectLevel();
        // A level without a record counts as 0 stars. The comparisons below light the stars from
        // the left, so 2 shows the first two.
        int stars = RecordManager.GetIntRecord(Records.LevelData, Records.Level.LevelStar(level), 0);
        Star1?.SetActive(stars >= 1);
        Star2?.SetActive(stars >= 2);
        Star3?.SetActive(stars >= 3);
        // Drops a lock left from an earlier opening; `InitGuid` sets it again if this level has a
        // guide.
        IsCanClick = false;
        if (AdsPanel != null && AdsPanel.activeInHierarchy)
            AliyunLog.Instance.AdsLog(AliyunLog.EMADType.video, AliyunLog.EMAdLocaltion.freebooster, AliyunLog.EMADState.exposure, AliyunLog.EMADPlatform.none);
        LoadSelectSkill();
    }

    /// <summary>Makes the three slots on the first opening, then rebuilds their looks.</summary>
    public void LoadSelectSkill()
    {
        // Slots are made only while the list is empty. Later openings and prop changes also come
        // through here and must not add three more.
        if (PlaySkillList.Count == 0 && SkillSelectItem != null)
        {
            for (int i = 0; i < 3; i++)
            {
                GameObject copy = Instantiate(SkillSelectItem, SkillSelectItem.transform.parent, false);
                copy.name = "SkillItem" + i.ToString(CultureInfo.InvariantCulture);
                // A copy inherits the template's active state, so it is switched on explicitly.
                copy.SetActive(true);
                // Centres the three slots on the template: with its x at 0 they stand at -160, 0
                // and 160.
                if (copy.transform is RectTransform rt && SkillSelectItem.transform is RectTransform at)
                    rt.anchoredPosition = new Vector2(at.anchoredPosition.x + (i - 1) * SlotStep, at.anchoredPosition.y);
                PlaySkillItem slot = copy.GetComponent<PlaySkillItem>()!;
                // Set before `InitSkillItem`, so the slot already knows its window while it is
                // initialised.
                slot.Owner = this;
                slot.InitSkillItem(i, true, true);
                PlaySkillList.Add(slot);
            }
            // The new slots were initialised in the loop, so the rebuild below is skipped.
            return;
        }
        for (int i = 0; i < PlaySkillList.Count; i++) PlaySkillList[i].InitSkillItem(i, true, true);
    }

    private void InitGuid()
    {
        int level = LevelManager.Instance.GetNowSelectLevel();
        // Only levels 11, 12 and 13 have a guide; for others the buttons stay free.
        if (level is < 11 or > 13) return;
        GuidBG?.SetActive(true);
        ChangeText(level);
        IsCanClick = true;
        AvidlyAnalysisMgr.Instance.NEW_USER_GUIDE("ChooseProp_Lv" + level.ToString(CultureInfo.InvariantCulture));
    }

    private void ChangeText(int level)
    {
        if (GuidText == null) return;
        string row = "level" + level.ToString(CultureInfo.InvariantCulture);
        string text;
        // The build type picks the Chinese or the English table, both keyed by row, such as
        // "level12" for level 12. A missing row is logged, and the bubble gets whatever the lookup
        // left in `text`.
        bool found = AppProfile.BuildType == AppProfile.IosZH
            ? DataGuidZH.Instance.TryGetContent(row, GuidZHType.text1, out text)
            : DataGuidEN.Instance.TryGetContent(row, GuidENType.text1, out text);
        if (!found) Debug.Log("PlayWindow: no guide text " + row);
        GuidText.text = text;
    }

    private void InitLanguage()
    {
        int level = LevelManager.Instance.GetNowSelectLevel();
        string n = level.ToString(CultureInfo.InvariantCulture);
        // The `*` in the text stands for the level: "Level *" would become "Level 12". It is
        // filled in before `ReplaceText` processes the whole string.
        SetText(LevelNumberText, Util.ReplaceText(GameEntry.Text("PlayUILevelTitle").Replace("*", n, System.StringComparison.Ordinal)));
        SetText(PlayBtnText, Util.ReplaceText(GameEntry.Text("PlayUIAdGift")));
        SetText(FreeBtnText, Util.ReplaceTextLine(Util.ReplaceText(GameEntry.Text("PlayUIAdLive"))));
        SetText(RemarkText, Util.ReplaceText(GameEntry.Text("PlayUIRemark").Replace("*", Remark(level), System.StringComparison.Ordinal)));
        SetText(txtSelectBooster, GameEntry.Text("PlayUILevelSelectBooster"));
    }

    /// <summary>The level's remark; a level the table lacks shows none.</summary>
    public static string Remark(int level)
    {
        // Rows are keyed by "a" plus the number, so level 12 reads "a12".
        string row = "a" + level.ToString(CultureInfo.InvariantCulture);
        if (DatalevelTypeAndRemark.Instance.TryGetContent(row, levelTypeAndRemarkType.sRemark, out string remark))
            return remark;
        Debug.Log("PlayWindow: no remark row " + row + ", the remark stays empty");
        return "";
    }

    private static void SetText(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    /// <summary>Any change of coins, lives or props: the choices of slots 1 and 2 are dropped and the slots rebuilt.</summary>
    public void ReceviceDaojuChange(params object[] args)
    {
        // Cleared before the rebuild, so the slots are initialised with the choices already
        // dropped.
        UserData.Instance.PlaySkillUse2 = UserData.Instance.PlaySkillUse3 = false;
        LoadSelectSkill();
    }

    /// <summary>The guided tap: the guide ends and the other controls answer again.</summary>
    public void ReceviceGuidChange(params object[] args)
    {
        GuidBG?.SetActive(false);
        IsCanClick = false;
        int level = LevelManager.Instance.GetNowSelectLevel();
        // Each guided level has its own finish event, sent once per installation with the event's
        // name as its flag. Another level gives null and sends nothing.
        RemoteConfig.Firebase_EventName? name = level switch
        {
            11 => RemoteConfig.Firebase_EventName.New_52_Finish,
            12 => RemoteConfig.Firebase_EventName.New_56_Finish,
            13 => RemoteConfig.Firebase_EventName.New_61_Finish,
            _ => null,
        };
        if (name is { } n) MapAnalytics.Once(n, MapRecords.Funnel(n));
    }

    public void CloseButton() => OnClickClose();

    public void OnClickClose()
    {
        // During the guide the window cannot be closed; the player has to finish the guided step
        // first.
        if (IsCanClick) return;
        // Leaving without playing drops these two choices, so they do not carry over to the next
        // level started.
        UserData.Instance.PlaySkillUse2 = UserData.Instance.PlaySkillUse3 = false;
        UIManager.CloseUIWindow(this);
    }

    public void StarButton()
    {
        if (IsCanClick) return;
        // Without a life the level does not start: the buy window opens instead and this one stays
        // open beneath, its choices untouched.
        if (UserData.Instance.GetUserLoveCount() <= 0)
        {
            MapWindows.Open("BuyLoveUIWindow");
            return;
        }
        StartLevel();
    }

    /// <summary>
    /// Start events by selected level, from 3 to 15. `StartLevel` sends each once per installation
    /// and sends nothing for a level not listed.
    /// </summary>
    private static readonly Dictionary<int, RemoteConfig.Firebase_EventName> StartEvents = new()
    {
        [3] = RemoteConfig.Firebase_EventName.New_8_Finish, [4] = RemoteConfig.Firebase_EventName.New_12_Finish,
        [5] = RemoteConfig.Firebase_EventName.New_16_Finish, [6] = RemoteConfig.Firebase_EventName.New_23_Finish,
        [7] = RemoteConfig.Firebase_EventName.New_27_Finish, [8] = RemoteConfig.Firebase_EventName.New_36_Finish,
        [9] = RemoteConfig.Firebase_EventName.New_39_Finish, [10] = RemoteConfig.Firebase_EventName.New_47_Finish,
        [11] = RemoteConfig.Firebase_EventName.New_53_Finish, [12] = RemoteConfig.Firebase_EventName.New_57_Finish,
        [13] = RemoteConfig.Firebase_EventName.New_62_Finish, [14] = RemoteConfig.Firebase_EventName.New_65_Finish,
        [15] = RemoteConfig.Firebase_EventName.New_69_Finish,
    };

    /// <summary>Leaves for the level; the level's loading takes the life.</summary>
    public void StartLevel()
    {
        // Does not check `IsCanClick` or the lives itself: the buttons do that before calling, and
        // the paid-out video comes here directly.
        UIManager.CloseUIWindow(this, false);
        GameEntry.ChangeScene(GameEntry.GameScene);
        if (StartEvents.TryGetValue(LevelManager.Instance.GetNowSelectLevel(), out RemoteConfig.Firebase_EventName name))
            MapAnalytics.Once(name, MapRecords.Funnel(name));
    }

    public void OnClickFreePower()
    {
        if (IsCanClick) return;
        if (UserData.Instance.GetUserLoveCount() <= 0)
        {
            MapWindows.Open("BuyLoveUIWindow");
            return;
        }
        // Only requests the video. The reward comes separately through `OnFreeBoosterVideoPaid`,
        // so nothing is granted here.
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.freebooster);
        MapAnalytics.Both(RemoteConfig.Firebase_EventName.Ad_Reward_StartLv_Click);
        // The flag is true until used, so this event counts a player once while the click event
        // above counts every tap. `MapAnalytics.Once` is not used because this event goes to one
        // service, not both.
        if (RecordManager.GetBoolRecord(Records.UserData, MapRecords.FreeBoosterUsers, true))
        {
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_StartLv_users, "");
            RecordManager.SaveRecord(Records.UserData, MapRecords.FreeBoosterUsers, false);
        }
    }

    /// <summary>The free-booster video paid out: the level starts with five extra moves.</summary>
    public static void OnFreeBoosterVideoPaid()
    {
        // Set before the level starts, so the flag is already up when the scene changes. Without a
        // window just the flag is set and no level starts.
        UserData.Instance.PlaySkillUseViedo = true;
        if (Instance != null) Instance.StartLevel();
    }
}
