/*
 * Draws the seven-cell daily calendar and turns its two buttons into claims. OnOpen wires the taps
 * and fills the texts, then InitUI registers the window in Instance, draws the cells and sets the
 * buttons. A free tap claims at once through SignInRules.ClaimDaily. A video tap only starts the
 * ad, and the claim waits until OnSignVideoPaid passes the payout on to VideoCallback. ClaimDaily
 * decides whether today can still be paid and returns null if not, so whichever route arrives
 * second shows and reports nothing.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The daily calendar: seven cells cycled for ever, one claim a day over both calendars, free or doubled
/// by a video. The claims are <see cref="SignInRules"/>; the window shows the cells and takes the taps.
/// </summary>
public sealed partial class SignDayWindow : UIWindowBase
{
    public static SignDayWindow? Instance;

    public SignDayItem[] m_Items = Array.Empty<SignDayItem>();
    public GameObject? SignButton, VideoButton;
    public Text? SignText, SignBtnText, SigninTitleText;
    public Text[] txtDay = Array.Empty<Text>();
    public Text? txtFree;
    public Sprite[] spriteDouble = Array.Empty<Sprite>();
    public Image? imgDouble;

    /// <summary>
    /// Day number taken at the last InitUI. Update compares it with the clock to notice that the
    /// date has changed under an open window.
    /// </summary>
    private int _shownDay;

    static SignDayWindow() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Whether a cell of either calendar paid today, or on a later day (a clock set back pays nothing).</summary>
    public static bool TodaySigned() => SignInRules.SignedOn(Clock.LocalNow);

    /// <summary>The video claim is offered: ads in the game and the remote switch on.</summary>
    public static bool OffersVideo =>
        AdsSdkMgr.IsIncludeAD && RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Reward_SignIn);

    public override void OnOpen()
    {
        // Listeners are added here and not in InitUI, because Update runs InitUI again when the
        // day changes and would register them a second time.
        AddOnClickListener("SignButton", _ => ClickSignBtn());
        AddOnClickListener("VideoSignButton", _ => ClickVideoSign());
        AddOnClickListener("CloseButton", _ => OnClickClose());
        InitLanguage();
        InitUI();
        AliyunLog.Instance.AdsLog(AliyunLog.EMADType.video, AliyunLog.EMAdLocaltion.signday, AliyunLog.EMADState.exposure, AliyunLog.EMADPlatform.none);
        RewardAnalytics.Event("DailySignIn_Open");
    }

    public void InitLanguage()
    {
        if (SigninTitleText != null) SigninTitleText.text = Util.ReplaceText(GameEntry.Text("SigninUItitle"));
        if (SignBtnText != null) SignBtnText.text = Util.ReplaceText(GameEntry.Text("SigninButton"));
        if (SignText != null) SignText.text = Util.ReplaceText(GameEntry.Text("SigninUIremark"));
        // The array index is zero-based and the label one-based: txtDay[0] gets "1" wherever its
        // text has "*".
        for (int i = 0; i < txtDay.Length; i++)
            if (txtDay[i] != null)
                txtDay[i].text = GameEntry.Text("SigninDayN").Replace("*", (i + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (txtFree != null) txtFree.text = GameEntry.Text("SinginFreeReward");
    }

    public void InitUI()
    {
        Instance = this;
        _shownDay = RewardGrant.DayNumber(Clock.LocalNow);
        // DailyCell is the next cell to pay, and a claim moves it on at once. After cell 2 is
        // claimed, a window reopened the same day passes 3 to the items, and after cell 6 it
        // passes 0.
        int s = SignInRules.DailyCell;
        foreach (SignDayItem item in m_Items)
            if (item != null) item.Init(s);
        // The build picks the picture: index 0 for the two EN builds, 1 for IosZH. Another build,
        // or an array too short, keeps the sprite already there.
        switch (AppProfile.BuildType)
        {
            case AppProfile.GoogleEN or AppProfile.IosEN:
                if (imgDouble != null && spriteDouble.Length > 0) imgDouble.sprite = spriteDouble[0];
                break;
            case AppProfile.IosZH:
                if (imgDouble != null && spriteDouble.Length > 1) imgDouble.sprite = spriteDouble[1];
                break;
            default:
                Debug.Log("SignDayWindow::InitUI(): 未知编译平台" + AppProfile.BuildType.ToString(CultureInfo.InvariantCulture));
                break;
        }
        SetButtons();
    }

    // Both buttons answer only while today is unclaimed; the free one takes the video's place without it.
    private void SetButtons()
    {
        bool open = !TodaySigned();
        bool video = OffersVideo;
        VideoButton?.SetActive(video);
        if (SignButton != null)
            ((RectTransform)SignButton.transform).anchoredPosition = new Vector2(0f, video ? FreeButtonY : MainButtonY);
        SignCalendar.Enable(SignButton, open);
        SignCalendar.Enable(VideoButton, open);
    }

    public void ClickSignBtn()
    {
        if (TodaySigned()) return;
        // Read before ClaimDaily, which raises the stored total; n + 1 is therefore the number of
        // this claim.
        int n = RecordManager.GetIntRecord(Records.UserData, PlatformRecords.SignCounts, 0);
        // Both buttons go dead before the claim and stay so if it is refused, since a refusal
        // means that today is already paid.
        SignCalendar.Enable(SignButton, false);
        SignCalendar.Enable(VideoButton, false);
        List<RewardType>? granted = SignInRules.ClaimDaily(video: false);
        if (granted is null) return;
        Granted(granted);
        RewardAnalytics.Event("DailySignIn_Claim");
        // Only the first seven claims of the running total are numbered: n = 6 sends "7", n = 7
        // sends nothing.
        if (n + 1 <= 7) RewardAnalytics.Event("DailySignIn_Claim_n", (n + 1).ToString(CultureInfo.InvariantCulture));
        OnClickClose();
        ShopLinks.Map?.RefreshSignButton();
    }

    public void ClickVideoSign()
    {
        // Starting the video does not mark the day, so a free claim can still be made before the
        // payout arrives; VideoCallback then gets null.
        if (TodaySigned()) return;
        int n = RecordManager.GetIntRecord(Records.UserData, PlatformRecords.SignCounts, 0);
        if (SignCalendar.DailyVideoEvent(n, "Click") is { } name) RewardAnalytics.Event(name);
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.signday);
    }

    /// <summary>The video paid: today's cell doubled. A payout for a day already paid grants nothing.</summary>
    public void VideoCallback()
    {
        // Read before the claim raises it, so the "Finish" event is chosen with the same count as
        // the "Click" event of this claim.
        int n = RecordManager.GetIntRecord(Records.UserData, PlatformRecords.SignCounts, 0);
        List<RewardType>? granted = SignInRules.ClaimDaily(video: true);
        if (granted is null) return;
        Granted(granted);
        if (SignCalendar.DailyVideoEvent(n, "Finish") is { } name) RewardAnalytics.Event(name);
        OnClickClose();
        ShopLinks.Map?.RefreshSignButton();
        RewardAnalytics.Event("DailySignIn_ClaimX2");
    }

    /// <summary>
    /// ClaimDaily has already handed these goods to RewardGrant, so nothing here may grant them
    /// again. The list carries the final counts, doubled after a video.
    /// </summary>
    private static void Granted(List<RewardType> granted)
    {
        SignDayItem.Reward(granted);
        RewardAnalytics.Gained(granted, GameAnalyticsMgr.CoinsLocation.sign, GameAnalyticsMgr.PropsLocation.sign);
    }

    /// <summary>The ad layer's receiver of the daily calendar's video.</summary>
    public static void OnSignVideoPaid() => SignCalendar.Deliver<SignDayWindow>(Instance, w => w.VideoCallback());

    /// <summary>
    /// Both claim routes end here as well as the close button, so the once-only event may follow a
    /// claim or a plain close.
    /// </summary>
    public void OnClickClose()
    {
        UIManager.CloseUIWindow(this);
        if (SignInRules.FirstClose()) RewardAnalytics.Event("New_21_Finish");
    }

    public override void OnClose()
    {
        foreach (SignDayItem item in m_Items)
            if (item != null) item.Release();
        LevelPopupEvent.OnWindowClose();
    }

    // A calendar open across midnight shows the new day's cell and takes its claim.
    protected override void Update()
    {
        // The test is for a different day, not a later one. With the clock set back after a claim
        // the window is redrawn too, but SignedOn still refuses the earlier day and the buttons
        // stay off.
        if (_shownDay != RewardGrant.DayNumber(Clock.LocalNow)) InitUI();
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));
}
