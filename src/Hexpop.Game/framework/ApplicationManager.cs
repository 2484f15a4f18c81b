/*
 * Passes the engine's life-cycle callbacks on to static delegate lists and keeps the record of
 * when the player left and returned. Init creates one persistent object and starts the basic
 * services. Gaining focus or being enabled leads to ComeBackGame, losing focus or being disabled
 * to LeaveGame, and a pair of flags lets each transition count once. LeaveGame saves the time, and
 * ComeBackGame measures the absence from it, starts or ends the come-back calendar and schedules
 * an analytics event.
 */
using System;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

public delegate void ApplicationVoidCallback();

public delegate void ApplicationBoolCallback(bool status);

public enum AppMode
{
    Developing = 0,
    Release = 1,
}

/// <summary>
/// The life-cycle object: the engine's frame, pause, focus and quit callbacks reach it and it fans
/// them out to static lists; it also times the player's absences for the come-back campaign.
/// </summary>
public sealed class ApplicationManager : MonoBehaviour, IApplicationPause, IApplicationFocus, IApplicationQuit
{
    public const string ObjectName = "[ApplicationManager]";

    /// <summary>
    /// The piggy bank compares this with the active scene's name and shows a paid break only when
    /// both name the map.
    /// </summary>
    public static string SceneName = "MainScene";

    private static ApplicationManager? instance;

    public static ApplicationVoidCallback? s_OnApplicationQuit;
    public static ApplicationBoolCallback? s_OnApplicationPause;
    public static ApplicationBoolCallback? s_OnApplicationFocus;
    /// <summary>
    /// Unlike the pause, focus and quit lists, the per-frame lists run without Guard. A handler
    /// that throws here also cuts short the rest of Update, with its time counters.
    /// </summary>
    public static ApplicationVoidCallback? s_OnApplicationUpdate;
    public static ApplicationVoidCallback? s_OnApplicationFixedUpdate;
    public static ApplicationVoidCallback? s_OnApplicationOnGUI;
    public static ApplicationVoidCallback? s_OnApplicationOnDrawGizmos;
    public static ApplicationVoidCallback? s_OnApplicationLateUpdate;

    /// <summary>
    /// LeaveGame and ComeBackGame set this pair to opposite values. Both start false, so the first
    /// call of either one goes through.
    /// </summary>
    public bool IsComeBack;
    public bool IsLeave;
    /// <summary>
    /// A day in seconds, 24 * 3600; the absence limits in ComeBackGame are multiples of it.
    /// </summary>
    public int oneDayTime = 86400;

    static ApplicationManager()
    {
        // Statics outlive the objects of a run, so a reset drops the handlers too; whoever needs a
        // callback must subscribe again afterwards.
        EngineLoop.Resetting += () =>
        {
            SceneName = "MainScene";
            instance = null;
            s_OnApplicationQuit = null;
            s_OnApplicationPause = null;
            s_OnApplicationFocus = null;
            s_OnApplicationUpdate = null;
            s_OnApplicationFixedUpdate = null;
            s_OnApplicationOnGUI = null;
            s_OnApplicationOnDrawGizmos = null;
            s_OnApplicationLateUpdate = null;
        };
    }

    public static ApplicationManager? Instance
    {
        get
        {
            if (instance == null) instance = FindObjectOfType<ApplicationManager>();
            return instance;
        }
    }

    /// <summary>Editor behaviour follows the developer profile only, never the operating system.</summary>
    public static AppMode appMode => AppProfile.Developer ? AppMode.Developing : AppMode.Release;

    public static void Init()
    {
        // Instance also searches the scene, so an object already there ends Init before AppLaunch.
        if (Instance != null) return;
        var go = new GameObject(ObjectName);
        instance = go.AddComponent<ApplicationManager>();
        DontDestroyOnLoad(go);
        AppLaunch();
    }

    private static void AppLaunch()
    {
        MemoryManager.Init();
        Timer.Init();
        Log.Init(appMode == AppMode.Developing);
        UserData.Instance.lGameStartTime = Clock.LocalNow.Ticks;
    }

    /// <summary>
    /// Enabling and gaining focus may both report the same return; the flag in ComeBackGame turns
    /// the second call into a no-op.
    /// </summary>
    protected override void OnEnable()
    {
        Debug.Log("ApplicationManager OnEnable  ：" + Util.GetNowTime());
        ComeBackGame();
    }

    protected override void OnDisable()
    {
        Debug.Log("ApplicationManager OnDisable  ：" + Util.GetNowTime());
        LeaveGame();
    }

    protected override void Update()
    {
        s_OnApplicationUpdate?.Invoke();
        DateTime now = Clock.LocalNow;
        // The last second of the day ("23:59:59") restarts the reported online time, on each of its frames.
        if (now.Hour == 23 && now.Minute == 59 && now.Second == 59) UserData.Instance.lGameStartTime = now.Ticks;
        float dt = Time.deltaTime;
        if (AvidlyAnalysisMgr.fDuration < float.MaxValue) AvidlyAnalysisMgr.fDuration += dt;
        AvidlyAnalysisMgr shop = AvidlyAnalysisMgr.Instance;
        if (shop.fStayShopTime < float.MaxValue) shop.fStayShopTime += dt;
    }

    protected override void FixedUpdate() => s_OnApplicationFixedUpdate?.Invoke();

    protected override void LateUpdate()
    {
        s_OnApplicationLateUpdate?.Invoke();
        // The engine has no immediate-mode GUI pass; the GUI list runs once a frame after the late step.
        s_OnApplicationOnGUI?.Invoke();
    }

    public void OnApplicationPause(bool paused) => Guard(() => s_OnApplicationPause?.Invoke(paused));

    public void OnApplicationFocus(bool focused)
    {
        if (focused)
        {
            AliyunLog.Instance.LoginLog(AliyunLog.EMLoginState.entergame);
            Debug.Log("回归签到-------后台返回游戏  ：" + Util.GetNowTime());
            ComeBackGame();
            // Update adds frame time to this counter, so after the zeroing it runs from the latest
            // gain of focus.
            AvidlyAnalysisMgr.fDuration = 0f;
        }
        else
        {
            Debug.Log("回归签到--------离开游戏到后台  ：" + Util.GetNowTime());
            // Leaving is recorded before the focus handlers run, so they find the flags and the
            // saved time up to date.
            LeaveGame();
            AliyunLog.Instance.LoginLog(AliyunLog.EMLoginState.leavegame);
            AvidlyAnalysisMgr.Instance.DURATION();
        }
        Guard(() => s_OnApplicationFocus?.Invoke(focused));
    }

    public void OnApplicationQuit()
    {
        AliyunLog.Instance.LoginLog(AliyunLog.EMLoginState.exitgame);
        Guard(() => s_OnApplicationQuit?.Invoke());
    }

    /// <summary>
    /// The whole list is one step: if a handler throws, the error is logged and the handlers after
    /// it are skipped, but the engine's callback finishes.
    /// </summary>
    private static void Guard(Action step)
    {
        try { step(); }
        catch (Exception e) { Debug.LogError(e.ToString()); }
    }

    public void LeaveGame()
    {
        // A second report of the same departure would overwrite the saved time with a later one
        // and shorten the absence.
        if (IsLeave) return;
        IsComeBack = false;
        IsLeave = true;
        RecordManager.SaveRecord(Records.UserData, Records.User.LeaveGameTime, Util.GetNowTime());
    }

    public void ComeBackGame()
    {
        // The saved leave time is not cleared, so a repeated call would measure the same absence
        // again and send its event twice.
        if (IsComeBack) return;
        IsComeBack = true;
        IsLeave = false;

        int leaveTime = RecordManager.GetIntRecord(Records.UserData, Records.User.LeaveGameTime, 0);
        // With no leave time saved this is the whole Unix time, which is why the zero test below
        // must come before the limits. A clock set back can make it negative, and then no limit is
        // met.
        long absence = Clock.UnixSeconds - leaveTime;
        string today = Util.GetNowTime_Day();
        int startDay = RecordManager.GetIntRecord(Records.UserData, Records.User.ComeBackSignStartDay, 0);
        Debug.Log("回归签到--------离开游戏累计的时间  (单位秒)： " + absence.ToString(CultureInfo.InvariantCulture));
        Debug.Log("回归签到---------当天  ：" + today);
        Debug.Log("回归签到---------回归开始那天  ：" + startDay.ToString(CultureInfo.InvariantCulture));

        // A running calendar goes by its age in days: up to 9 it is left alone, from 10 to 14 it
        // ends, from 15 it starts afresh. An unreadable start day gives int.MaxValue and so also
        // starts afresh.
        if (RecordManager.GetBoolRecord(Records.UserData, Records.User.IsComeBackSign, false))
        {
            int days = DaysSince(startDay);
            Debug.Log("回归签到---------距离回归开始至今的天数  ：" + days.ToString(CultureInfo.InvariantCulture));
            if (days >= 10 && days <= 14) RecordManager.SaveRecord(Records.UserData, Records.User.IsComeBackSign, false);
            else if (days >= 15) StartComeBackSign();
        }
        if (leaveTime == 0) return;
        // Three days are 259200 seconds. This applies to a running calendar as well, putting it
        // back to its first cell, and it overrides an ending saved just above.
        if (absence >= 3L * oneDayTime) StartComeBackSign();

        long day = oneDayTime;
        RemoteConfig.Firebase_EventName? fb = null;
        GameAnalyticsMgr.GameAnalytics_EventName? ga = null;
        // Tested from the longest down, so one absence gives one event: 350000 seconds is over
        // four days (345600) but under five (432000) and sends the 96h pair. Two days send an
        // event without starting the calendar.
        if (absence >= 5 * day) (fb, ga) = (RemoteConfig.Firebase_EventName.Notlogin_120h, GameAnalyticsMgr.GameAnalytics_EventName.Notlogin_120h);
        else if (absence >= 4 * day) (fb, ga) = (RemoteConfig.Firebase_EventName.Notlogin_96h, GameAnalyticsMgr.GameAnalytics_EventName.Notlogin_96h);
        else if (absence >= 3 * day) (fb, ga) = (RemoteConfig.Firebase_EventName.Notlogin_72h, GameAnalyticsMgr.GameAnalytics_EventName.Notlogin_72h);
        else if (absence >= 2 * day) (fb, ga) = (RemoteConfig.Firebase_EventName.Notlogin_48h, GameAnalyticsMgr.GameAnalytics_EventName.Notlogin_48h);
        if (fb is null || ga is null) return;
        RemoteConfig.Firebase_EventName fbEvent = fb.Value;
        GameAnalyticsMgr.GameAnalytics_EventName gaEvent = ga.Value;
        // Kept by the persistent object, not the timer list: the first scene change drops every timer.
        StartCoroutine(SendAbsenceLater(1.5f, fbEvent, gaEvent));
    }

    private static System.Collections.IEnumerator SendAbsenceLater(float delay, RemoteConfig.Firebase_EventName fb, GameAnalyticsMgr.GameAnalytics_EventName ga)
    {
        yield return new WaitForSeconds(delay);
        RemoteConfig.Instance.FirebaseAnalyLogEvent(fb, "");
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(ga, "");
    }

    /// <summary>Calendar days from a yyyyMMdd local date to today; an unreadable date counts as long ago.</summary>
    private static int DaysSince(int yyyyMMdd)
    {
        if (!DateTime.TryParseExact(yyyyMMdd.ToString(CultureInfo.InvariantCulture), "yyyyMMdd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime start))
            return int.MaxValue;
        // Counts midnights, not full 24-hour spans: from 23:50 to 00:10 is 1.
        return (int)(Clock.LocalNow.Date - start.Date).TotalDays;
    }

    // The record store owns the packing; these keep the names callers know.
    public static string CompressString(string str) => ResourceIOTool.CompressString(str);

    public static string DecompressString(string str) => ResourceIOTool.DecompressString(str);

    public void StartComeBackSign()
    {
        RecordManager.SaveRecord(Records.UserData, Records.User.IsComeBackSign, true);
        // The day is stored as a number that DaysSince and SignInRules read back as yyyyMMdd, so
        // the text must be plain digits in that form.
        RecordManager.SaveRecord(Records.UserData, Records.User.ComeBackSignStartDay, int.Parse(Util.GetNowTime_Day(), CultureInfo.InvariantCulture));
        // Only the cell position restarts. The day marks stay, so if a daily cell was already paid
        // today, the first come-back cell waits until tomorrow.
        RecordManager.SaveRecord(Records.UserData, Records.User.BackSignCount, 0);
    }
}
