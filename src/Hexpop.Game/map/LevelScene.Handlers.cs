/*
 * Answers the map page's buttons, picks what to show once the pop-up queue has ended, and keeps
 * the three-day login record. Button handlers mostly pass a window name to MapWindows.Open, while
 * the chest handlers add the chest kind and log the click. The queue's funEventFinish event leads
 * to LevelScene_funEventFinish, which tries guides, prop notices and the version notice in a fixed
 * order and falls back to the wheel and like buttons. The choices rest on m_PassLevel, which Start
 * has to fill first, and on saved flags that are cleared once a notice is shown. LoginThreeDays is
 * run from Start and works from saved day marks alone.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

public sealed partial class LevelScene
{
    /// <summary>The setting naming the developer servers' host; empty sends nothing.</summary>
    public const string DeveloperPollHostSetting = DeveloperPoll.HostSetting;

    // ---- buttons ----

    public void ClickJinzu() => MapWindows.Open("jinzuUIWindow");

    /// <summary>
    /// Picks the window by the same saved flag as the queue's sign step, so button and queue lead
    /// to the same calendar.
    /// </summary>
    public void ClickSignDay() =>
        MapWindows.Open(RecordManager.GetBoolRecord(Records.UserData, Records.User.IsComeBackSign, false) ? "ComeBackSignWindow" : "SignDayWindow");

    public void ClickSettIng() => UIManager.OpenUIWindow<SettingUIWindow>();

    public void ClickLotter() => MapWindows.Open("LotterUIWindow");

    public void ClickContinuousWin() => MapWindows.Open("ContinuousPanelWindow");

    public void ClickBuyGold() => MapWindows.Open("BuyGoldUIWindow");

    public void OnClickLevelImage() => MapWindows.Open("LevelImageWindow");

    /// <summary>The chest kinds the chest window is set up with.</summary>
    public enum ChestKind { Level, Star, Map }

    public void OnClickLevelChest()
    {
        MapWindows.Open("ChestUIWindow", ChestKind.Level);
        MapAnalytics.Once(RemoteConfig.Firebase_EventName.New_43_Finish, MapRecords.New43Finish);
        MapAnalytics.Both(RemoteConfig.Firebase_EventName.LevelChest_click);
    }

    public void OnClickStarChest()
    {
        MapWindows.Open("ChestUIWindow", ChestKind.Star);
        MapAnalytics.Once(RemoteConfig.Firebase_EventName.New_32_Finish, MapRecords.New32Finish);
        MapAnalytics.Both(RemoteConfig.Firebase_EventName.StarChest_click);
    }

    public void OnClickMapChest()
    {
        // ChestKind.Map has the value 2, the same number as LevelPopupEvent.MapChestType, which
        // the queue passes to this window. Keep the two equal when a kind is added or moved.
        MapWindows.Open("ChestUIWindow", ChestKind.Map);
        MapAnalytics.Both(RemoteConfig.Firebase_EventName.MapChest_click);
    }

    public void OnClickBox() => MapWindows.Open("ChestUIWindow", ChestKind.Level);

    public void OnFBLikeClickCallback() => MapWindows.Open("FacebookLikeWindow");

    public void CDkey() => MapWindows.Open("CDkeyUIWindow");

    public void ChangeScene() => GameEntry.ChangeScene(GameEntry.GameScene);

    public void ShowLodingUI()
    {
        if (LodingUI == null) return;
        LodingUI.SetActive(true);
        // The page may be gone when the second is over, so the callback tests the object again
        // before it hides it.
        Timer.DelayCallBack(1f, _ => { if (LodingUI != null) LodingUI.SetActive(false); });
    }

    // ---- end of the queue ----

    /// <summary>What the end of the queue showed; <see cref="QueueEnd.Buttons"/> is the wheel and like.</summary>
    public enum QueueEnd { Buttons, StarInfo, Inset, StarGet, LevelGet, Prop17, Prop18, Prop19, Version }

    /// <summary>
    /// Written once per finished queue, after the chosen window has opened or, for Buttons, just
    /// before the two buttons are refreshed.
    /// </summary>
    public QueueEnd LastQueueEnd { get; private set; }

    /// <summary>
    /// The default is true, so a guide with no record yet counts as still to be shown; showing it
    /// saves false.
    /// </summary>
    private static bool Flag(string key) => RecordManager.GetBoolRecord(Records.UserData, key, true);

    /// <summary>
    /// The first case that opens its window ends the chain. Each opening call stands last in its
    /// condition because it clears the flag, so it must run only when the rest holds. With level
    /// 16, 20 stars and both flags still set, the star chest guide wins and the notice for prop 17
    /// keeps its flag. The prop cases ask for an exact level, so a kept flag helps only while the
    /// player is still on that level.
    /// </summary>
    public void LevelScene_funEventFinish()
    {
        int stars = RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0);
        int claimed = RecordManager.GetIntRecord(Records.UserData, MapRecords.ClaimLevelChestCount, 0);
        if (m_PassLevel == 2 && Flag(MapRecords.OpenStarInfoGuide) && Guide(MapRecords.OpenStarInfoGuide, "StarInfo")) LastQueueEnd = QueueEnd.StarInfo;
        else if (m_PassLevel == 15 && Flag(MapRecords.OpenInsetGuide) && Guide(MapRecords.OpenInsetGuide, "Inset")) LastQueueEnd = QueueEnd.Inset;
        else if (Flag(MapRecords.OpenStarChestGuide) && stars >= StarChestCost && Guide(MapRecords.OpenStarChestGuide, "StarGet")) LastQueueEnd = QueueEnd.StarGet;
        else if (claimed == 0 && m_PassLevel >= 9 && Flag(MapRecords.OpenLevelChestGuide) && Guide(MapRecords.OpenLevelChestGuide, "LevelGet")) LastQueueEnd = QueueEnd.LevelGet;
        else if (m_PassLevel == 16 && Flag(MapRecords.OpenProp1Guide) && PropNotice(MapRecords.OpenProp1Guide, 17)) LastQueueEnd = QueueEnd.Prop17;
        else if (m_PassLevel == 17 && Flag(MapRecords.OpenProp2Guide) && PropNotice(MapRecords.OpenProp2Guide, 18)) LastQueueEnd = QueueEnd.Prop18;
        else if (m_PassLevel == 18 && Flag(MapRecords.OpenProp3Guide) && PropNotice(MapRecords.OpenProp3Guide, 19)) LastQueueEnd = QueueEnd.Prop19;
        else if (VersionNotice()) LastQueueEnd = QueueEnd.Version;
        else
        {
            // Only this branch can show the wheel and the like button, which Start has hidden;
            // after a guide or notice they stay hidden for this visit.
            LastQueueEnd = QueueEnd.Buttons;
            SetLotterTime();
            SetFBLikeButton();
        }
    }

    // A missing window skips its case and keeps its flag for a later visit.
    private static bool Guide(string flag, string page)
    {
        if (!MapWindows.Exists("GuideUIWindow")) return false;
        RecordManager.SaveRecord(Records.UserData, flag, false);
        UIManager.OpenUIWindow("GuideUIWindow", null, null, page);
        return true;
    }

    /// <summary>
    /// Works as Guide does, but hands the window a prop number instead of a page name. The flag is
    /// cleared only after the window is known to exist.
    /// </summary>
    private static bool PropNotice(string flag, int prop)
    {
        if (!MapWindows.Exists("PorpUnlockUIWindow")) return false;
        RecordManager.SaveRecord(Records.UserData, flag, false);
        UIManager.OpenUIWindow("PorpUnlockUIWindow", null, null, prop);
        return true;
    }

    /// <summary>
    /// Shows the notice at most once a run: the static flag outlives the map scene and is cleared
    /// when the engine resets. It is set only after the window is found, so a missing window leaves
    /// the notice open for a later visit.
    /// </summary>
    private static bool VersionNotice()
    {
        if (IsShowUpdateVersionTips) return false;
        if (!IsNewerVersion(RemoteConfig.Instance.GetRemoteConfigVersion(), Application.version)) return false;
        if (!MapWindows.Exists("UpdateVersionTipsWindow")) return false;
        IsShowUpdateVersionTips = true;
        UIManager.OpenUIWindow("UpdateVersionTipsWindow");
        return true;
    }

    /// <summary>
    /// Whether <paramref name="remote"/> is a later version than <paramref name="app"/>: dot-separated
    /// parts compared as numbers from the left, a missing part counting 0. A text that is not such a
    /// version (or is empty) is never later.
    /// </summary>
    public static bool IsNewerVersion(string? remote, string? app)
    {
        // Both texts must parse in full, otherwise the answer is false and no notice appears.
        if (!TryParts(remote, out long[] r) || !TryParts(app, out long[] a)) return false;
        for (int i = 0; i < Math.Max(r.Length, a.Length); i++)
        {
            // Padding with 0 makes "1.2" equal to "1.2.0". The first differing part decides:
            // "1.10" is later than "1.9" because 10 > 9, where a text comparison would say the
            // opposite.
            long x = i < r.Length ? r[i] : 0, y = i < a.Length ? a[i] : 0;
            if (x != y) return x > y;
        }
        return false;
    }

    /// <summary>
    /// Gives the numbers only when all pieces parse; on failure parts stays an empty array, never a
    /// half-filled one. NumberStyles.None takes digits alone, so "1..2", "v1.2", "1.-2" and a
    /// number too big for a long all fail.
    /// </summary>
    private static bool TryParts(string? text, out long[] parts)
    {
        parts = Array.Empty<long>();
        if (string.IsNullOrWhiteSpace(text)) return false;
        string[] pieces = text.Trim().Split('.');
        var result = new long[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            if (!long.TryParse(pieces[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i])) return false;
        parts = result;
        return true;
    }

    // ---- three days in a row ----

    private static void LoginThreeDays()
    {
        // This text is the key of today's mark, and the marks of earlier days are looked up as
        // yyyyMMdd below. The two forms have to match or a streak is never found.
        string d = Util.GetNowTime_Day();
        Debug.Log("GetNowTime_Day   :" + d);
        // Today's mark limits the work to the first map visit of the day; it is saved before the
        // streak is checked, so tomorrow's check finds it even when today's ends early.
        if (RecordManager.GetIntRecord(Records.UserData, MapRecords.AdjustLogin3days(d), 0) != 0) return;
        RecordManager.SaveRecord(Records.UserData, MapRecords.AdjustLogin3days(d), 1);
        DateTime today = Clock.LocalNow.Date;
        string d1 = today.AddDays(-1).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        string d2 = today.AddDays(-2).ToString("yyyyMMdd", CultureInfo.InvariantCulture);
        // A missed yesterday breaks the streak and clears the upload mark, so a new streak can be
        // reported. Visits on days 1, 2 and 3 report on day 3; day 4 finds the upload mark and
        // stays silent; after a gap on day 5, visits on days 6, 7 and 8 report again on day 8.
        if (RecordManager.GetIntRecord(Records.UserData, MapRecords.AdjustLogin3days(d1), 0) != 1)
        {
            RecordManager.SaveRecord(Records.UserData, MapRecords.AdjustLogin3daysIsUpload, 0);
            return;
        }
        if (RecordManager.GetIntRecord(Records.UserData, MapRecords.AdjustLogin3daysIsUpload, 0) != 0) return;
        if (RecordManager.GetIntRecord(Records.UserData, MapRecords.AdjustLogin3days(d2), 0) != 1) return;
        AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.Login3days_Event);
        // Login3days_User goes out with the first streak only, since its flag is not set back when
        // a streak breaks; Login3days_Event goes out once for each streak.
        if (RecordManager.GetBoolRecord(Records.UserData, MapRecords.Login3daysUser, true))
        {
            AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.Login3days_User);
            RecordManager.SaveRecord(Records.UserData, MapRecords.Login3daysUser, false);
        }
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Login3days_Event, "");
        RecordManager.SaveRecord(Records.UserData, MapRecords.AdjustLogin3daysIsUpload, 1);
    }

    // ---- developer switch ----

    /// <summary>
    /// Asks the two developer addresses whether to show the developer buttons, through the one developer
    /// poll (HTTPS, the developer profile only): a player build never shows them.
    /// </summary>
    public void LoadCDK()
    {
        IReadOnlyList<string> addresses = DeveloperPoll.Addresses();
        // Counts the requests as they are started, whether or not an answer comes back.
        DeveloperRequests += addresses.Count;
        foreach (string address in addresses) StartCoroutine(DeveloperPoll.LoadCDK(address, ShowDeveloperButtons));
    }

    /// <summary>
    /// Handed to the poll as its callback, so the buttons change only if the poll calls it. Empty
    /// or destroyed list entries are passed over.
    /// </summary>
    private void ShowDeveloperButtons()
    {
        foreach (GameObject go in cdk) if (go != null) go.SetActive(true);
    }

    /// <summary>The developer requests sent so far, for the tests.</summary>
    public int DeveloperRequests { get; private set; }
}
