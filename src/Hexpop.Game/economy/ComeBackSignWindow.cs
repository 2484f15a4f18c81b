/*
 * Runs the come-back calendar window: it draws the cells, takes the day's claim either free or
 * doubled by a video, and closes after a successful claim. The free button claims at once, while
 * the video button only requests the ad; the reward comes later through OnBackSignVideoPaid and
 * VideoCallback. Both routes go through SignInRules.ClaimComeBack, where null means nothing was
 * granted and the rest is skipped. InitUI redraws everything from the stored state, on opening and
 * again when the local day changes.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The come-back calendar, shown in place of the daily one after three days away: seven cells in a
/// scrolled list, one claim a day shared with the daily calendar. The claims are <see cref="SignInRules"/>.
/// </summary>
public sealed partial class ComeBackSignWindow : UIWindowBase
{
    /// <summary>
    /// Set on opening and cleared here only by the engine reset, not by OnClose, so it can still
    /// refer to a window that has been closed.
    /// </summary>
    public static ComeBackSignWindow? Instance;

    public ComeBackSignItem[] m_Items = Array.Empty<ComeBackSignItem>();
    public GameObject? SignButton, VideoButton;
    public RectTransform? Content;

    /// <summary>
    /// Day number of the last redraw; Update compares it with the clock.
    /// </summary>
    private int _shownDay;

    static ComeBackSignWindow() => EngineLoop.Resetting += () => Instance = null;

    public override void OnOpen()
    {
        Instance = this;
        InitUI();
        RewardAnalytics.Event("ReturnSignIn_Open");
    }

    /// <summary>
    /// Can be run again at any time, since it derives the buttons, cells and scroll position
    /// afresh.
    /// </summary>
    public void InitUI()
    {
        _shownDay = RewardGrant.DayNumber(Clock.LocalNow);
        bool video = SignDayWindow.OffersVideo;
        VideoButton?.SetActive(video);
        // Without a video offer the free button takes the main place that the hidden video button
        // leaves empty.
        if (SignButton != null)
            ((RectTransform)SignButton.transform).anchoredPosition = new Vector2(0f, video ? FreeButtonY : MainButtonY);
        bool open = !SignDayWindow.TodaySigned();
        SignCalendar.Enable(SignButton, open);
        SignCalendar.Enable(VideoButton, open);
        // The current cell splits the row: with c = 2, cells 0 and 1 show as claimed, cell 2 as
        // today's and the rest as later.
        int c = SignInRules.ComeBackCell;
        for (int i = 0; i < m_Items.Length; i++)
            if (m_Items[i] != null) m_Items[i].Init(i, c);
        // A null scroll position leaves the list where it is.
        if (Content != null && SignInRules.ComeBackScroll(c) is { } at) Content.localPosition = at;
    }

    public void ClickSignBtn()
    {
        if (SignDayWindow.TodaySigned()) return;
        // Both buttons go dead before the claim, so neither can start a second one while this one
        // is handled.
        SignCalendar.Enable(SignButton, false);
        SignCalendar.Enable(VideoButton, false);
        List<RewardType>? granted = SignInRules.ClaimComeBack(video: false);
        if (granted is null) return;
        Granted(granted);
        RewardAnalytics.Event("ReturnSignIn_Claim");
        ShopLinks.Map?.RefreshSignButton();
        OnClickClose();
    }

    /// <summary>
    /// Grants nothing and leaves the claim open; the day counts as signed only once the video has
    /// paid.
    /// </summary>
    public void ClickVideoSign()
    {
        if (SignDayWindow.TodaySigned()) return;
        int n = RecordManager.GetIntRecord(Records.UserData, PlatformRecords.BackSignCounts, 0);
        if (SignCalendar.ComeBackVideoEvent(n, "Click") is { } name) RewardAnalytics.Event(name);
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.backSignday);
    }

    /// <summary>The video paid: the next cell doubled. A payout for a day already paid grants nothing.</summary>
    public void VideoCallback()
    {
        // Read before the claim, as in ClickVideoSign, so that the Finish event is named from the
        // count as it stood before this claim.
        int n = RecordManager.GetIntRecord(Records.UserData, PlatformRecords.BackSignCounts, 0);
        List<RewardType>? granted = SignInRules.ClaimComeBack(video: true);
        if (granted is null) return;
        Granted(granted);
        if (SignCalendar.ComeBackVideoEvent(n, "Finish") is { } name) RewardAnalytics.Event(name);
        ShopLinks.Map?.RefreshSignButton();
        OnClickClose();
        RewardAnalytics.Event("ReturnSignIn_ClaimX2");
    }

    private static void Granted(List<RewardType> granted)
    {
        SignDayItem.Reward(granted);
        RewardAnalytics.Gained(granted, GameAnalyticsMgr.CoinsLocation.sign, GameAnalyticsMgr.PropsLocation.sign);
    }

    /// <summary>The ad layer's receiver of the come-back calendar's video.</summary>
    public static void OnBackSignVideoPaid() => SignCalendar.Deliver<ComeBackSignWindow>(Instance, w => w.VideoCallback());

    /// <summary>
    /// Claims end here as well as the close button, so the first-close event is sent whichever way
    /// the window goes.
    /// </summary>
    public void OnClickClose()
    {
        UIManager.CloseUIWindow(this);
        if (SignInRules.FirstClose()) RewardAnalytics.Event("New_21_Finish");
    }

    public override void OnClose() => LevelPopupEvent.OnWindowClose();

    /// <summary>
    /// Keeps an open window right across local midnight: the day number changes, InitUI enables the
    /// buttons for the new day and stores the number, so the redraw happens once.
    /// </summary>
    protected override void Update()
    {
        if (_shownDay != RewardGrant.DayNumber(Clock.LocalNow)) InitUI();
    }

    public override IEnumerator EnterAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.EnterAnim(animComplete, callBack, objs));

    public override IEnumerator ExitAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.ExitAnim(animComplete, callBack, objs));

    public override IEnumerator PauserAnim(UIAnimCallBack animComplete, UICallBack? callBack, params object[] objs) =>
        ThenEndOfFrame(base.PauserAnim(animComplete, callBack, objs));
}
