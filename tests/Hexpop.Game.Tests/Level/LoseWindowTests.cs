/*
 * Drives the lose, pause and exit windows through their click handlers on a running level, and
 * checks where the game goes and what it stores. Playing brings a level past its intro, Lose books
 * a loss and returns the window, and Restarted or OnMap then waits for the outcome. The retry
 * count in UserData links the losses of one run: two retries restart the level and the next leads
 * to the map. The pause tests start from Pause, and confirming the quit there ends in the same
 * lose window.
 */
using System.IO;
using System.Linq;
using System.Text.RegularExpressions;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Level;

/// <summary>The lose window's run of retries, the free-booster restart and the pause window's quit confirmation.</summary>
public sealed class LoseWindowTests
{
    /// <summary>
    /// Gives the game a scene named LevelScene to leave for, with only a camera in it. OnMap waits
    /// for this name.
    /// </summary>
    sealed class MapScene : SceneBuilder
    {
        public override string Name => "LevelScene";
        public override void Build() => new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
    }

    /// <summary>
    /// The map scene is registered before any loss, since a test may leave the level at once.
    /// Loading takes a life, so a level opened with 5 is played with 4 left.
    /// </summary>
    static LevelSceneFixture Playing(bool developer = false, int lives = 5)
    {
        var f = new LevelSceneFixture(developer: developer, lives: lives);
        SceneManager.Register(new MapScene());
        f.PlayIntro();
        return f;
    }

    /// <summary>
    /// The step after booking the loss lets the window open. It needs a level whose intro is over,
    /// as Playing leaves it.
    /// </summary>
    static LoserWindow Lose(LevelSceneFixture f)
    {
        f.Scene.BookLoss();
        f.Host.Step();
        return UIManager.GetUI<LoserWindow>()!;
    }

    /// <summary>
    /// Comparing with the earlier scene is what proves a restart, because the old instance also has
    /// levelStarted set. Callers must take that reference before they click.
    /// </summary>
    static bool Restarted(LevelSceneFixture f, GameScene first) =>
        f.Host.RunUntil(() => GameScene.Instance != null && GameScene.Instance != first && GameScene.Instance.levelStarted, 3f);

    static bool OnMap(LevelSceneFixture f) => f.Host.RunUntil(() => SceneManager.GetActiveScene().name == "LevelScene", 3f);

    [Theory]
    [InlineData(0, "LoseUIPanelRetry", true)]
    [InlineData(1, "LoseUIPanelRetry", true)]
    [InlineData(2, "LoseUIPanelRetryToContinue", false)]
    public void The_window_follows_the_run_of_retries(int retries, string retryKey, bool offer)
    {
        using var f = Playing();
        // Set before the loss, because the window chooses its texts and its offer from this count
        // as it opens.
        UserData.Instance.LoseRetryCount = retries;
        var panel = Lose(f).panel!;
        Assert.Equal(LevelTexts.Get(retryKey), panel.txtBTRetry!.text);
        Assert.Equal(offer, panel.ADSPanel!.activeSelf);
        Assert.Equal(!offer, panel.skillMask!.activeSelf);
        if (offer) Assert.Equal(136f, panel.imgBGPanel!.transform.localPosition.y);
        Assert.Equal(3, panel.PlaySkillList.Count);
        Assert.Equal(LevelTexts.Get("LoseUIPanel") + LevelSceneFixture.LevelNumber, panel.txtTitle!.text);
        Assert.DoesNotContain("*", panel.txtBTFreeBooster!.text);
    }

    [Fact]
    public void Two_retries_restart_the_level_and_the_third_goes_to_the_map()
    {
        using var f = Playing();
        for (int run = 1; run <= 2; run++)
        {
            var first = f.Scene;
            Lose(f).OnLoseRetryClockCallback();
            Assert.True(Restarted(f, first));
            Assert.Equal(run, UserData.Instance.LoseRetryCount);
            f.PlayIntro();
        }
        // 5 - 1 for the first load - 2 for the restarts = 2.
        Assert.Equal(2, LevelSceneFixture.Lives);   // each load took one
        Lose(f).OnLoseRetryClockCallback();
        Assert.True(OnMap(f));
        // Going to the map loads no level, so no life is taken, though the retry is still counted.
        Assert.Equal(2, LevelSceneFixture.Lives);
        Assert.Equal(3, UserData.Instance.LoseRetryCount);
    }

    [Fact]
    public void A_free_booster_video_restarts_with_the_booster_and_counts_as_a_retry()
    {
        using var f = Playing();
        var first = f.Scene;
        var w = Lose(f);
        w.OnLoseFreeBoosterClickCallback();
        // The click alone must not close the window; the restart comes only once the video has
        // ended.
        Assert.NotNull(UIManager.GetUI<LoserWindow>());   // the video is still running
        Assert.True(Restarted(f, first));
        var user = UserData.Instance;
        Assert.Equal(1, user.LoseRetryCount);
        Assert.Equal(1, user.dicLevelFreeBoosterCount[LevelSceneFixture.LevelNumber]);
        // The fallback is true, so false can only come from a stored value.
        Assert.False(RecordManager.GetBoolRecord("UserData", "Ad_Reward_RestartLv_users", true));   // sent once

        f.PlayIntro();
        Assert.True(f.Host.RunUntil(() => !user.PlaySkillUseViedo, 5f));   // applied at the start
        second(f);

        // Plays on from a count of 1. A plain retry makes it 2, so the next loss opens without the
        // offer, and the booster button then leads to the map instead of a restart.
        static void second(LevelSceneFixture f)
        {
            var again = f.Scene;
            Lose(f).OnLoseRetryClockCallback();
            Assert.True(Restarted(f, again));
            f.PlayIntro();
            var w = Lose(f);
            Assert.False(w.panel!.ADSPanel!.activeSelf);
            w.OnLoseFreeBoosterClickCallback();
            Assert.True(OnMap(f));
        }
    }

    /// <summary>
    /// The limit needs both conditions: a paying player with one video today still gets the offer,
    /// and so does a non-paying one with five.
    /// </summary>
    [Theory]
    [InlineData(1, 2, false)]
    [InlineData(1, 1, true)]
    [InlineData(0, 5, true)]
    public void A_paying_player_loses_the_video_offer_after_two_videos_a_day(int pay, int watchedToday, bool offer)
    {
        using var f = Playing();
        RecordManager.SaveRecord("UserData", "UserIsPay", pay);
        // The key ends in the current day, so the count starts afresh with each day.
        RecordManager.SaveRecord("UserData", "VideoRetryCount" + Util.GetNowTime_Day(), watchedToday);
        Assert.Equal(offer, Lose(f).panel!.ADSPanel!.activeSelf);
    }

    [Fact]
    public void Without_lives_retry_and_video_keep_the_window_and_count_nothing()
    {
        using var f = Playing(lives: 1);   // the load took the last one
        Assert.Equal(0, LevelSceneFixture.Lives);
        var w = Lose(f);
        w.OnLoseRetryClockCallback();
        w.OnLoseFreeBoosterClickCallback();
        f.Host.Steps(5);
        Assert.NotNull(UIManager.GetUI<LoserWindow>());
        Assert.Equal(0, UserData.Instance.LoseRetryCount);
        // No video was even requested, so the life check comes before the ad call.
        Assert.Null(AdsSdkMgr.PendingLocation);
    }

    [Fact]
    public void A_change_of_goods_drops_the_picked_boosters()
    {
        using var f = Playing();
        // Unlocks the slot at index 1 and must be stored before the window builds its slots. That
        // slot sets PlaySkillUse2, as the flags are numbered from 1.
        RecordManager.SaveRecord("LevelData", "SkillOpen_1", 1);
        var panel = Lose(f).panel!;
        var slot = panel.PlaySkillList[1].GetComponent<PlaySkillItem>()!;
        slot.SelectSkill();
        Assert.True(UserData.Instance.PlaySkillUse2);
        Assert.True(slot.Select!.activeSelf);
        // The same event has to clear both the stored choice and the mark on the slot, or the
        // window would show a booster that is not used.
        GlobalEvent.DispatchEvent(GameEventEnum.UIFlushChane);
        Assert.False(UserData.Instance.PlaySkillUse2);
        Assert.False(slot.Select.activeSelf);
        panel.PlaySkillList[0].GetComponent<PlaySkillItem>()!.SelectSkill();   // still locked
        Assert.False(UserData.Instance.PlaySkillUse1);
    }

    /// <summary>
    /// The load takes the only life, so the player is at 0 here. Retry would be held back in that
    /// state, but closing must still work.
    /// </summary>
    [Fact]
    public void Closing_leaves_for_the_map_without_a_life_check()
    {
        using var f = Playing(lives: 1);
        Lose(f).OnLoseCloseClickCallback();
        Assert.True(OnMap(f));
    }
}

/// <summary>
/// Covers the pause window and the quit confirmation behind it. Each test reaches the pause window
/// through Pause, sends a button's message by handler name and reads the result from the windows,
/// the records or the log file.
/// </summary>
public sealed class PauseWindowTests
{
    /// <summary>
    /// Returns empty text while no log file exists, so a search in it finds nothing instead of
    /// throwing.
    /// </summary>
    static string CloudLog() =>
        File.Exists(Path.Combine(PlatformOut.Folder, AliyunLog.OutFile)) ? File.ReadAllText(Path.Combine(PlatformOut.Folder, AliyunLog.OutFile)) : "";

    /// <summary>
    /// The intro has to finish first, because its own windows count as normal windows too.
    /// </summary>
    static PauseUIWindow Pause(LevelSceneFixture f)
    {
        f.PlayIntro();
        f.Scene.OpenPauseUI();
        return UIManager.GetUI<PauseUIWindow>()!;
    }

    [Fact]
    public void Switches_are_all_or_nothing_and_stored()
    {
        using var f = new LevelSceneFixture();
        AudioPlayManager.MusicVolume = 0.3f;
        AudioPlayManager.SFXVolume = 1f;
        var p = Pause(f);
        Assert.True(p.MusicClose!.activeSelf);   // 0.3 shows as off...
        Assert.False(p.SoundClose!.activeSelf);
        // The switch treats anything above 0 as on, so 0.3 goes to 0 and the next press goes to
        // the full 1, not back to 0.3.
        p.SendMessage("OnMusicBtn", new InputUIOnClickEvent());
        Assert.Equal(0f, AudioPlayManager.MusicVolume);   // ...yet counts as on
        Assert.True(p.MusicClose.activeSelf);
        p.SendMessage("OnMusicBtn", new InputUIOnClickEvent());
        Assert.Equal(1f, AudioPlayManager.MusicVolume);
        Assert.False(p.MusicClose.activeSelf);
        p.SendMessage("OnSoundBtn", new InputUIOnClickEvent());
        Assert.Equal(0f, AudioPlayManager.SFXVolume);
        Assert.True(p.SoundClose.activeSelf);
        // The fallback of -1 matches neither expected volume, so both values must really have been
        // stored.
        Assert.Equal(1f, RecordManager.GetFloatRecord("GameSettingData", "MusicVolume", -1f));
        Assert.Equal(0f, RecordManager.GetFloatRecord("GameSettingData", "SFXVolume", -1f));
    }

    /// <summary>
    /// Both buttons open ExitUIWindow, and IsQuit alone records which was pressed. Closing has to
    /// reset it, or a later retry would be taken for a quit.
    /// </summary>
    [Theory]
    [InlineData("OnRetryBtn", false)]
    [InlineData("OnQuitBtn", true)]
    public void Retry_and_quit_ask_the_same_question_and_closing_it_resumes_play(string button, bool quit)
    {
        using var f = new LevelSceneFixture();
        var p = Pause(f);
        p.SendMessage(button, new InputUIOnClickEvent());
        Assert.Equal(quit, UserData.Instance.IsQuit);
        var exit = UIManager.GetUI<ExitUIWindow>()!;
        Assert.Equal(LevelTexts.Get("ExitUIWindowTitle"), exit.txtTitle!.text);
        exit.OnCloseClickCallback();
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));
        Assert.False(UserData.Instance.IsQuit);
        Assert.False(f.Scene.IsLevelEnded);
    }

    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "c1")]
    [InlineData(3, true, "c2")]
    public void A_win_streak_shows_its_crown_else_the_life_it_costs(int streak, bool streakPanel, string crown)
    {
        using var f = new LevelSceneFixture();
        var p = Pause(f);
        var exit = UIManager.OpenUIWindow<ExitUIWindow>()!;
        // The two sprites carry names so that the chosen crown can be told from the other: a
        // streak of 1 takes the first and 3 the second.
        var c1 = new Sprite(null!, new Rect(0, 0, 1, 1), Vector2.zero, Vector4.zero) { name = "c1" };
        var c2 = new Sprite(null!, new Rect(0, 0, 1, 1), Vector2.zero, Vector4.zero) { name = "c2" };
        exit.spriteCrown = new[] { c1, c2 };
        ContinuousItemArranger.nSequenceCount = streak;
        // The window was already open when the sprites and the streak were set, so it has to be
        // filled again to show them.
        exit.InitUI();
        Assert.Equal(streakPanel, exit.SuccessExitPanel!.activeSelf);
        Assert.Equal(!streakPanel, exit.SubLifeExitPanel!.activeSelf);
        if (streakPanel) Assert.Equal(crown, exit.imgCrownSucessExit!.sprite!.name);
        Assert.DoesNotContain("*", exit.txtTipSuccessExit!.text);
    }

    [Fact]
    public void Confirming_ends_the_level_as_a_loss_without_giving_the_life_back()
    {
        using var f = new LevelSceneFixture();
        AliyunLog.Instance.StartService();
        var p = Pause(f);
        // Read after the level has taken its life at loading. An equal count at the end shows that
        // quitting neither returns that life nor takes another.
        int lives = LevelSceneFixture.Lives;
        p.SendMessage("OnQuitBtn", new InputUIOnClickEvent());
        UIManager.GetUI<ExitUIWindow>()!.OnQuitClickCallback();
        f.Host.Step();
        Assert.NotNull(UIManager.GetUI<LoserWindow>());
        Assert.Null(UIManager.GetUI<PauseUIWindow>());
        Assert.Null(UIManager.GetUI<ExitUIWindow>());
        Assert.True(f.Scene.IsLevelEnded);
        Assert.Equal(lives, LevelSceneFixture.Lives);
        Assert.Equal(2, UserData.Instance.AliyunFailCount(LevelSceneFixture.LevelNumber));
        var states = Regex.Matches(CloudLog(), @"levelstate:(\w+)").Select(m => m.Groups[1].Value).ToArray();
        // Entry states at the front are skipped. What remains must match in order and number, so
        // an extra or missing report fails.
        Assert.Equal(new[] { "pause_quit_quit", "fail", "pause_quit_quit" }, states.SkipWhile(s => s == "enter"));
    }
}
