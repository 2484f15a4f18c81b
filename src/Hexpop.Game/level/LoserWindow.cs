using System.Collections;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The lose window: retry the level (a life), restart it with a free booster after a video, or leave.
/// A run of retries ends on the map: the third retry, or a video after two, goes there instead.
/// </summary>
public sealed partial class LoserWindow : UIWindowBase
{
    public LoseUIPanel? panel;

    public override void OnOpen()
    {
        if (panel == null) return;
        panel.InitWindow(this);
        panel.AddBTCloseClickCallback(OnLoseCloseClickCallback);
        panel.AddBTFreeBoosterClickCallback(OnLoseFreeBoosterClickCallback);
        panel.AddBTRetryClickCallback(OnLoseRetryClockCallback);
    }

    public override void OnRefresh() { }

    public override bool AnimatesOnItself => true;

    static void ToMap() => GameScene.LeaveLevel();

    public void OnLoseRetryClockCallback()
    {
        Debug.Log("失败界面:Retry按钮点击");
        var user = UserData.Instance;
        user.LoseRetryCount += 1;
        if (user.LoseRetryCount > 2)
        {
            ToMap();
            return;
        }
        AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.retry, 0f, new Dictionary<AliyunLog.EMProps, int>());
        if (user.GetUserLoveCount() > 0)
        {
            UIManager.CloseUIWindow(this, false);
            Restart();
            return;
        }
        OpenLivesShop();
        user.LoseRetryCount -= 1;
    }

    public void OnLoseFreeBoosterClickCallback()
    {
        var user = UserData.Instance;
        if (user.GetUserLoveCount() <= 0)
        {
            OpenLivesShop();
            return;
        }
        if (user.LoseRetryCount >= 2)
        {
            ToMap();
            return;
        }
        int level = LevelManager.Instance.GetNowSelectLevel();
        user.dicLevelFreeBoosterCount.TryAdd(level, 0);
        AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.retryfreeads1);
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Ad_Reward_RestartLv_Click, "");
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_RestartLv_Click, "");
        if (RecordManager.GetBoolRecord(Records.UserData, LevelRecords.AdRewardRestartLvUsers, true))
        {
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Ad_Reward_RestartLv_users, "");
            RecordManager.SaveRecord(Records.UserData, LevelRecords.AdRewardRestartLvUsers, false);
        }
        Debug.Log("失败界面:FreeBooster按钮点击");
    }

    /// <summary>The ad layer's answer to a rewarded free-booster video: the level starts again with the booster.</summary>
    public static void OnFreeBoosterVideoReward()
    {
        var user = UserData.Instance;
        int level = LevelManager.Instance.GetNowSelectLevel();
        if (user.dicLevelFreeBoosterCount.TryGetValue(level, out int watched))
        {
            AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.retry1, 0f, new Dictionary<AliyunLog.EMProps, int>());
            user.dicLevelFreeBoosterCount[level] = watched + 1;
        }
        else
        {
            Debug.LogError("为什么会到这里,请检查代码 (no free-booster entry for level " + level + ")");
            user.dicLevelFreeBoosterCount[level] = 1;
        }
        user.PlaySkillUseViedo = true;
        if (AppProfile.BuildType != AppProfile.IosZH && RecordManager.GetIntRecord(Records.UserData, Records.User.UserIsPay, 0) == 1)
        {
            string key = LevelRecords.VideoRetryCount(Util.GetNowTime_Day());
            RecordManager.SaveRecord(Records.UserData, key, RecordManager.GetIntRecord(Records.UserData, key, 0) + 1);
        }
        user.LoseRetryCount += 1;
        UIManager.CloseUIWindow<LoserWindow>(false);
        Restart();
    }

    public void OnLoseCloseClickCallback()
    {
        if (ApplicationManager.SceneName != GameSceneBuilder.SceneName)
        {
            UIManager.CloseUIWindow(this);
            return;
        }
        UIManager.CloseUIWindow(this, false);
        // From passed level 20 a gift offer may come first; it leads to the map itself when it is left.
        if (UserData.Instance.GetPassLevel() >= 20 && WinGiftOffer.OpenOffer()) return;
        ToMap();
    }

    static void Restart()
    {
        var gm = GameManager.Instance;
        if (gm is not null && !gm.isExitGame)
            gm.ExitGame();
        GameEntry.ChangeScene(GameSceneBuilder.SceneName);
    }

    // The lives shop belongs to the economy, above this folder: it opens by name, over this window.
    static void OpenLivesShop() => UIManager.OpenUIWindow("BuyLoveUIWindow");
}
