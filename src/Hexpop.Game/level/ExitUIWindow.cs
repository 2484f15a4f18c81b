/*
 * Asks for confirmation before a level is abandoned. Opening it fills the texts and shows one of
 * two panels: the streak panel when nSequenceCount is at least 1, otherwise the life panel.
 * Confirming raises the level's fail count, logs the exit, closes the windows and hands over to
 * GameLoseUI, after which remote configuration decides whether an interstitial is requested.
 */
using System.Collections;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The quit confirmation: what leaving costs (the running win streak, or a life) and, when confirmed,
/// the level ends as a loss.
/// </summary>
public sealed partial class ExitUIWindow : UIWindowBase
{
    public GameObject? SuccessExitPanel, SubLifeExitPanel;
    public Text? txtTipSuccessExit, txtQuitSuccessExit, txtTipSublife, txtQuitSubLife, txtTitle;
    public Image? imgCrownSucessExit;
    public Sprite[] spriteCrown = System.Array.Empty<Sprite>();

    public override void OnOpen() => InitUI();

    public void InitUI()
    {
        InitLanguage();
        int streak = ContinuousItemArranger.nSequenceCount;
        bool onStreak = streak >= 1;
        SuccessExitPanel?.SetActive(onStreak);
        SubLifeExitPanel?.SetActive(!onStreak);
        // Longer streaks reuse the last sprite: with three sprites, streak 2 takes index 1 and
        // streak 5 takes index 2. The onStreak check also keeps the index from becoming -1 at
        // streak 0.
        if (onStreak && imgCrownSucessExit != null && spriteCrown.Length > 0)
            imgCrownSucessExit.sprite = spriteCrown[Mathf.Min(streak, spriteCrown.Length) - 1];
    }

    public void InitLanguage()
    {
        Set(txtTipSublife, Util.ReplaceText(LevelTexts.Get("QuitGame1")));
        // Asterisks left in this text after ReplaceText become commas; the life tip gets no such
        // step.
        Set(txtTipSuccessExit, Util.ReplaceText(LevelTexts.Get("QuitGame5")).Replace("*", ",", System.StringComparison.Ordinal));
        Set(txtQuitSubLife, LevelTexts.Get("QuitGame2"));
        Set(txtQuitSuccessExit, LevelTexts.Get("QuitGame2"));
        Set(txtTitle, LevelTexts.Get("ExitUIWindowTitle"));
    }

    static void Set(Text? t, string s)
    {
        if (t != null) t.text = s;
    }

    public override void OnRefresh() { }

    public override bool AnimatesOnItself => true;

    /// <summary>Back to play: the pause window goes too.</summary>
    public void OnCloseClickCallback()
    {
        UIManager.CloseAllUI();
        // Clears the quit flag, since the player has chosen to stay in the level.
        UserData.Instance.IsQuit = false;
    }

    /// <summary>Leaving is a loss; the life taken when the level loaded stays spent.</summary>
    public void OnQuitClickCallback()
    {
        var user = UserData.Instance;
        int level = LevelManager.Instance.GetNowSelectLevel();
        user.SetAliyunFailCount(level, user.AliyunFailCount(level) + 1);
        var scene = GameScene.Instance;
        // Read before GameLoseUI runs, so the logged time is the one at the moment of quitting.
        // Without a scene the time is 0 and the prop counts are empty.
        float playTime = scene != null ? scene.fLevelPlayerTime : 0f;
        AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.pause_quit_quit, playTime, scene != null ? scene.dicUsededPropCount : new());
        UIManager.CloseAllUI(false);
        scene?.GameLoseUI();
        AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.pause_quit_quit, playTime, scene != null ? scene.dicUsededPropCount : new());
        if (RemoteConfig.Instance.RemoteConfigIsEnable(RemoteConfig.Firebase_RemoteConfig.Ads_Inter_QuitLv))
            AdsSdkMgr.ShowInterstitial(AliyunLog.EMAdLocaltion.quit, false, false);
    }
}
