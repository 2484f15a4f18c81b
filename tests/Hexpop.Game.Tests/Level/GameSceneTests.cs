/*
 * Plays whole levels in a headless host, from set-up and intro through moves, score, stars and
 * freed elves to the win, the loss and their windows. LevelSceneFixture builds the scene from a
 * level text, and PlayIntro takes it past the ready-go window, which blocks play. Tests then call
 * the scene's methods or send touches and keys, and move time on with Step, RunFor and RunUntil.
 * Displays often lag behind the counters, so many checks wait for a flight or an animation to end.
 */
using System;
using Hexpop.Engine;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Level;

public sealed class GameSceneSetUpAndFrameTests
{
    [Fact]
    public void Set_up_fills_the_display_and_counts_the_start()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: 20));
        var s = f.Scene;
        Assert.True(s.levelStarted);
        Assert.Equal(("20", "0/2", "0"), (s.moveText!.text, s.targetText!.text, s.scoreText!.text));
        Assert.Contains("7", s.levelText!.text);
        Assert.Equal(0f, s.scoreProgress!.fillAmount);
        Assert.All(new[] { s.startImg1, s.startImg2, s.startImg3 }, i => Assert.False(i!.gameObject.activeSelf));
        Assert.True(s.smallElfIcon!.activeSelf);
        Assert.False(s.bigElfIcon!.activeSelf);
        // targetImg is the place elves fly to, so it has to be the icon that is shown.
        Assert.Same(s.smallElfIcon, s.targetImg);
        Assert.False(s.testwinlBtn!.activeSelf);   // player profile
        // Starting a level costs one of the five lives.
        Assert.Equal(4, LevelSceneFixture.Lives);
        // The first key ends in the level number, 7, and counts this level's starts; TotalCount
        // counts them over the levels.
        Assert.Equal((1, 1), (RecordManager.GetIntRecord("WinData", "PlayCount7", 0), RecordManager.GetIntRecord("WinData", "TotalCount", 0)));
    }

    [Theory]
    [InlineData(24, false)]
    [InlineData(25, true)]
    [InlineData(50, true)]
    public void The_map_chest_run_restarts_at_every_start_on_a_multiple_of_25(int passed, bool restarts)
    {
        // The fixture already starts the level once. The records are written after that, and
        // OpenLevel starts it again, which is why the start counts below are 2.
        using var f = new LevelSceneFixture();
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", passed);
        RecordManager.SaveRecord("UserData", "MapCount", 3);
        GameSceneBuilder.OpenLevel(LevelSceneFixture.LevelNumber);
        f.Host.Steps(2);
        // The fallback of -1 tells a missing record from one that was reset to 0.
        Assert.Equal(restarts ? 0 : 3, RecordManager.GetIntRecord("UserData", "MapCount", -1));
        Assert.Equal(restarts, RecordManager.GetStringRecord("LevelData", "NewMapUnlockTime", "").Length > 0);
        Assert.Equal(2, UserData.Instance.AliYunEntryCount(LevelSceneFixture.LevelNumber));
        Assert.Equal(2, RecordManager.GetIntRecord("WinData", "PlayCount7", 0));
        // The fallback is true, so false proves that the value was stored.
        Assert.False(RecordManager.GetBoolRecord("UserData", "StartLevel_7", true));
    }

    [Fact]
    public void Developer_profile_shows_the_test_buttons()
    {
        using var f = new LevelSceneFixture(developer: true);
        Assert.True(f.Scene.testwinlBtn!.activeSelf && f.Scene.testNextLevelBtn!.activeSelf && f.Scene.btTestLose!.activeSelf);
    }

    [Fact]
    public void Intro_slides_the_bar_in_opens_ready_go_and_then_play()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        Assert.True(f.Host.RunUntil(() => CameraMove.Instance.mapMoving, 2f));
        f.Host.PointerDown(360, 600);
        f.Host.Step();
        Assert.True(CameraMove.Instance.isQuick);   // a held touch speeds the intro scroll up
        f.Host.PointerUp(360, 600);
        f.Host.Step();
        // The scroll may end in the very frame of the release, so either a scroll that is still
        // quick or a finished one is accepted.
        Assert.True(CameraMove.Instance.isQuick || !CameraMove.Instance.mapMoving);
        Assert.True(f.Host.RunUntil(() => s.initEnd, 10f));
        // The bar comes to rest at the lower edge of the view, which lies orthographicSize below
        // the camera's centre.
        Assert.Equal(-s.orthographicSize, s.DownObject!.transform.localPosition.y, 3);
        Assert.NotNull(UIManager.GetUI<ReadyGoUIWindow>());
        f.PlayIntro();
        Assert.Null(UIManager.GetUI<ReadyGoUIWindow>());
    }

    [Fact]
    public void A_normal_window_stops_input_play_time_and_the_back_key()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() > 0, 10f));   // ready-go
        // The play time is read while ready-go is open; ten more frames and a back key must
        // neither add to it nor open the pause window.
        float t = s.fLevelPlayerTime;
        f.Host.Key(KeyCode.Escape);
        f.Host.Steps(10);
        Assert.Equal(t, s.fLevelPlayerTime);
        Assert.Null(UIManager.GetUI<PauseUIWindow>());

        f.PlayIntro();
        f.Host.Key(KeyCode.Escape);
        f.Host.Step();
        Assert.NotNull(UIManager.GetUI<PauseUIWindow>());
        // Now the pause window itself is the open one, and a full second must leave the play time
        // alone.
        t = s.fLevelPlayerTime;
        f.Host.RunFor(1f);
        Assert.Equal(t, s.fLevelPlayerTime);
    }

    [Fact]
    public void Shots_need_moves_left()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: 20));
        var s = f.Scene;
        f.PlayIntro();
        Shoot(f);
        Assert.True(f.Host.RunUntil(() => s.MoveNum == 19, 5f));

        // The first shot has to be settled completely, with a new bubble loaded, before the
        // remaining moves are taken away.
        Assert.True(f.Host.RunUntil(() => !RemoveControl.Instance.isCheckRemove && !CameraMove.Instance.mapMoving && !GameControl.Instance!.isShooting
            && ReadyBubbleController.Instance!.ReadyBubble1 != null, 10f));
        // Spends the other 19 moves in one call, 19 - 19 = 0, to spare 19 real shots.
        s.OperationMove(19, false, 1);
        var loaded = ReadyBubbleController.Instance!.ReadyBubble1;
        // With a bubble loaded, the refusal of the next shot can only come from the missing moves.
        Assert.NotNull(loaded);
        int onBoard = GameManager.Instance!.BubbleArray.Count;
        Shoot(f);
        f.Host.Steps(30);
        Assert.False(GameControl.Instance!.isShooting);
        // The lose check empties the launcher once the board settles; the bubble never reached the board.
        Assert.Equal(onBoard, GameManager.Instance!.BubbleArray.Count);
        Assert.Equal(0, s.MoveNum);
    }

    /// <summary>
    /// Aims from the launcher up and to the left, with one frame for each touch event. It does not
    /// wait for the board, so callers make sure that it is at rest.
    /// </summary>
    static void Shoot(LevelSceneFixture f)
    {
        f.Host.PointerDown(360, 700);
        f.Host.Step();
        f.Host.PointerMove(330, 800);
        f.Host.Step();
        f.Host.PointerUp(330, 800);
        f.Host.Step();
    }
}

public sealed class GameSceneMovesAndScoreTests
{
    [Theory]
    [InlineData(true, false, 20)]    // a prop shot costs nothing
    [InlineData(false, true, 19)]    // a skill shot costs a move
    [InlineData(false, false, 19)]
    public void A_landed_shot_spends_a_move_unless_it_carried_a_prop(bool prop, bool skill, int left)
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: 20));
        f.PlayIntro();
        // No bubble flies here; the scene is only told of a shot. The first flag marks a skill and
        // the fifth a prop.
        f.Scene.ShootBubble(skill, false, false, false, prop, false, false);
        Assert.Equal(left, f.Scene.MoveNum);
        Assert.Equal(left.ToString(), f.Scene.moveText!.text);
    }

    [Fact]
    public void A_minus_three_token_at_two_moves_leaves_none_and_starts_the_lose_check()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: 2));
        var s = f.Scene;
        f.PlayIntro();
        // The token first flies to the move display, and iNowMoveTextNum counts it until it lands.
        // Then 2 - 3 would be -1, but the count stops at 0.
        s.Operation(GameManager.Instance!.BubbleArray[0], false);
        Assert.Equal(1, s.iNowMoveTextNum);
        Assert.True(f.Host.RunUntil(() => s.iNowMoveTextNum == 0, 5f));
        Assert.Equal(0, s.MoveNum);
        Assert.True(s.MoveTextAnimator!.blinking);
        Assert.True(f.Host.RunUntil(() => UIManager.GetUI<BuyBubbleMoveNumWindow>() != null, 2f));
    }

    [Fact]
    public void Exactly_ten_moves_shows_the_banner()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: 12));
        var s = f.Scene;
        f.PlayIntro();
        // 12 - 1 = 11 is still silent; the next move reaches 10 and brings the sound and the
        // banner.
        s.OperationMove(1, false, 1);
        Assert.DoesNotContain(GameScene.TenMovesSound, PlayedSounds.Names);
        s.OperationMove(1, false, 1);
        Assert.Contains(GameScene.TenMovesSound, PlayedSounds.Names);
        // Gives the banner time to slide in; its place is compared to one decimal.
        f.Host.RunFor(0.45f);
        Assert.Equal(169f, s.only10Trs!.anchoredPosition.x, 1);
        Assert.False(s.MoveTextAnimator!.blinking);
    }

    [Fact]
    public void Stars_light_by_the_band_reached()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        f.PlayIntro();
        // In this level 100 points fill a quarter of the bar and earn the first star. The star
        // count changes at once, but its picture lights up later.
        s.AddScore(100, null, 11, null);
        Assert.Equal((1, 0.25f), (s.gameStar, s.scoreProgress!.fillAmount));
        Assert.True(f.Host.RunUntil(() => s.startImg1!.gameObject.activeSelf, 4f));

        using var g = new LevelSceneFixture();
        var t = g.Scene;
        g.PlayIntro();
        // The jump to 200 passes the first band in one go, so only the picture of the second star
        // is lit. A fresh scene is needed because the first one already holds a star.
        t.AddScore(200, null, 11, null);
        g.Host.RunFor(3f);
        Assert.Equal((2, 2), (t.gameStar, t.CurrerStar));
        Assert.True(t.startImg2!.gameObject.activeSelf);
        Assert.False(t.startImg1!.gameObject.activeSelf);
        Assert.Equal("200", t.scoreText!.text);
    }

    [Fact]
    public void The_combo_banner_comes_from_five()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        f.PlayIntro();
        // The resting place is read from the scene, so a combo of 4 can be shown to leave the
        // banner where it was.
        Vector2 rest = s.comboTrs!.anchoredPosition;
        s.ShowCombo(4);
        f.Host.RunFor(0.45f);
        Assert.Equal(rest, s.comboTrs.anchoredPosition);
        s.ShowCombo(5);
        f.Host.RunFor(0.45f);
        Assert.Equal(new Vector2(-130f, 320f), s.comboTrs.anchoredPosition);
        Assert.Equal("5", s.comboText!.text);
    }

    [Theory]
    [InlineData(3.6f, 0f, 0, 320f, 400f)]     // a bounce score on the right wall
    [InlineData(-3.6f, 6f, 0, 320f, 395f)]    // at the wall and in the top row
    [InlineData(3.6f, 0f, 9, 100f, 395f)]     // a praise text is wider
    public void Score_texts_stay_on_the_screen_below_the_top_bar(float x, float y, int type, float maxX, float maxY)
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        f.PlayIntro();
        var at = new GameObject("at").transform;
        at.position = new Vector3(x, y, 0f);
        s.AddScore(25, null, type, at);
        // The newest text is the last child of its parent.
        var text = s.scoreParent!.GetChild(s.scoreParent.childCount - 1);
        Assert.Equal("ScoreText", text.name);
        // The absolute value lets one limit serve for both walls.
        Assert.InRange(MathF.Abs(text.localPosition.x), 0f, maxX);
        Assert.InRange(text.localPosition.y, -640f, maxY);
    }
}

public sealed class GameSceneElfTests
{
    [Fact]
    public void The_target_counts_elves_that_arrived()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        f.PlayIntro();
        s.RemoveTarget(f.Elf(0));
        // True right after the removal and false 0.3 s later, though the elf is still in the air.
        // It does not tell whether a flight is under way; iNowMoveTargetNum does.
        Assert.True(GameControl.Instance!.bIsTargetFlying);
        f.Host.RunFor(0.3f);
        Assert.Equal((1, 1), (s.iHarvestNum, s.iNowMoveTargetNum));
        Assert.False(GameControl.Instance.bIsTargetFlying);
        // The harvest is already 1, but the display changes only when the elf arrives.
        Assert.Equal("0/2", s.targetText!.text);
        Assert.True(f.Host.RunUntil(() => s.iNowMoveTargetNum == 0, 6f));
        Assert.Equal("1/2", s.targetText.text);
    }

    [Fact]
    public void A_big_elf_counts_one()
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        f.PlayIntro();
        var b = f.Elf(0);
        // Turns the small elf of the fixture into a big one, which must still count as one and not
        // more.
        b.iAttributes = 101;
        s.RemoveTarget(b);
        s.RemoveTarget(GameManager.Instance!.BubbleArray.Find(x => x.iAttributes == 0)!);   // holds no elf
        Assert.True(f.Host.RunUntil(() => s.iHarvestNum == 1 && s.iNowMoveTargetNum == 0, 8f));
        Assert.Equal("1/2", s.targetText!.text);
        Assert.Same(s.smallElfIcon, s.targetImg);
    }

    [Theory]
    [InlineData(100f, 0.625f)]
    [InlineData(1000f, 2.5f)]
    public void A_flight_lasts_its_distance_over_400_but_at_least_0_625_s(float distance, float seconds)
    {
        using var f = new LevelSceneFixture();
        var s = f.Scene;
        f.PlayIntro();
        var elf = new GameObject("elf", typeof(RectTransform));
        elf.transform.SetParent(s.topUI, false);
        var end = s.targetImg!.transform;
        Vector3 target = HudSpace.UiToLocal(end, s.topUI);
        // Starts the given distance to the left of the target icon, measured in topUI's own
        // coordinates, so the length of the flight is exact.
        s.MoveToTarget(elf, target - new Vector3(distance, 0f, 0f), target, false);
        // 100 / 400 = 0.25 s is raised to 0.625 s, while 1000 / 400 = 2.5 s stands. The two checks
        // lie 0.1 s before and 0.1 s after the arrival, counting the 0.5 s wait.
        f.Host.RunFor(0.5f + seconds - 0.1f);
        Assert.Equal(1, s.iNowMoveTargetNum);
        f.Host.RunFor(0.2f);
        Assert.Equal(0, s.iNowMoveTargetNum);
    }
}

public sealed class GameSceneEndingTests
{
    [Theory]
    [InlineData("{broken")]
    [InlineData(null)]   // a level that frees no elves
    public void A_level_that_cannot_start_keeps_the_life_tells_and_goes_back(string? text)
    {
        // A null row takes a readable level text without elves, the other one a text that cannot
        // be parsed; both must end the same way.
        using var f = new LevelSceneFixture(text ?? LevelSceneFixture.LevelText(elf: "A", elves: 0));
        var s = f.Scene;
        Assert.False(s.levelStarted);
        Assert.Equal(5, LevelSceneFixture.Lives);
        Assert.True(s.loadFailTip!.gameObject.activeSelf);
        Assert.Equal(GameScene.LoadFailText, s.loadFailTip.text);
        // With no elves to free, 0 of 0 could pass for a reached target, so some time runs to show
        // that no win follows.
        f.Host.RunFor(0.5f);
        Assert.False(s.GetGameWin());
        Assert.Null(UIManager.GetUI<VictoryWindow>());
        Assert.True(f.Host.RunUntil(() => SceneManager.GetActiveScene().name == "InitScene", GameScene.LoadFailLeaveDelay + 1f));
        Assert.Equal(0, UserData.Instance.GetPassLevel());
    }

    [Fact]
    public void Once_won_the_level_cannot_be_lost_nor_paused()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: 3));
        var s = f.Scene;
        f.PlayIntro();
        s.RemoveTarget(f.Elf(0));
        s.RemoveTarget(f.Elf(1));
        Assert.True(f.Host.RunUntil(() => s.isPlayGameWin, 2f));
        // The last moves are spent after the win. In an open level that would start the lose
        // check, so none may be pending here.
        s.OperationMove(3, false, 1);
        Assert.False(s.IsLoseCheckPending);
        f.Host.Key(KeyCode.Escape);
        f.Host.Step();
        // The pause is tried by the back key and by a direct call, since each route could open the
        // window.
        s.OpenPauseUI();
        Assert.Null(UIManager.GetUI<PauseUIWindow>());
        Assert.True(f.Host.RunUntil(() => UIManager.GetUI<VictoryWindow>() != null, 8f));
        Assert.Null(UIManager.GetUI<BuyBubbleMoveNumWindow>());
    }

    [Fact]
    public void Once_lost_the_level_cannot_be_won_nor_paused()
    {
        using var f = new LevelSceneFixture(LevelSceneFixture.LevelText(moves: 1));
        var s = f.Scene;
        f.PlayIntro();
        s.OperationMove(1, false, 1);
        // The check waits a while before its window opens, and in that gap the level must already
        // refuse the pause.
        Assert.True(s.IsLoseCheckPending);
        s.OpenPauseUI();
        Assert.Null(UIManager.GetUI<PauseUIWindow>());   // not during the lose check's wait either
        Assert.True(f.Host.RunUntil(() => UIManager.GetUI<BuyBubbleMoveNumWindow>() != null, 2f));
        s.BookLoss();
        Assert.True(s.IsLevelEnded);
        Assert.NotNull(UIManager.GetUI<LoserWindow>());
        // Closed so that an open window cannot be the reason why no victory window comes.
        UIManager.CloseUIWindow<LoserWindow>(false);
        s.RemoveTarget(f.Elf(0));
        s.RemoveTarget(f.Elf(1));
        f.Host.RunFor(4f);
        // GetGameWin() only says that the target is met, which stays true for elves freed after
        // the loss; isPlayGameWin says that the win was played and must remain false.
        Assert.True(s.GetGameWin());
        Assert.False(s.isPlayGameWin);
        Assert.Null(UIManager.GetUI<VictoryWindow>());
        s.OpenPauseUI();
        Assert.Null(UIManager.GetUI<PauseUIWindow>());
    }
}

public sealed class LevelWindowTests
{
    [Theory]
    [InlineData("ReadyGoUIWindow", "")]
    [InlineData("PauseUIWindow", "CloseButton,ResumeButton,SoundButton,MusicButton,RetryButton,QuitButton")]
    [InlineData("ExitUIWindow", "CloseBtn")]
    [InlineData("BuyBubbleMoveNumWindow", "CloseButton,btPlayOnComponentLeft,btPlayOnComponentCenter,btADSComponent,btClickInfo")]
    [InlineData("VictoryWindow", "NextBtn,CloseBtn,VideoBtn")]
    [InlineData("LoserWindow", "RetryBtn,CloseBtn,FreeBoosterBtn")]
    public void Level_windows_open_as_normal_windows_with_their_buttons(string name, string buttons)
    {
        using var f = new LevelSceneFixture();
        AliyunLog.Instance.StartService();
        var errors = new System.Collections.Generic.List<string>();
        // The type pattern covers errors and exceptions, and the text condition applies to both,
        // so a failed send of the log service does not fail the test.
        Application.logMessageReceived += (msg, _, type) => { if (type is LogType.Error or LogType.Exception && !msg.StartsWith("AliyunLog not send", System.StringComparison.Ordinal)) errors.Add(msg); };
        var w = UIManager.OpenUIWindow(name);
        Assert.NotNull(w);
        Assert.Equal(UIType.Normal, w!.m_UIType);
        // The intro has not been played, so ready-go is not open yet and the count is this window
        // alone.
        Assert.Equal(1, UIManager.GetNormalUICount());
        // Empty entries are dropped, so a window without buttons has none to look for. The
        // button's name serves as the failure message.
        foreach (string b in buttons.Split(',', System.StringSplitOptions.RemoveEmptyEntries))
            Assert.True(w.HaveObject(b), b);
        Assert.Equal("", string.Join("\n", errors));
    }

    [Fact]
    public void Pause_continue_and_lose_retry_carry_on()
    {
        using var f = new LevelSceneFixture();
        f.PlayIntro();
        var pause = UIManager.OpenUIWindow<PauseUIWindow>()!;
        Press(f, pause.GetGameObject("ResumeButton"));
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));

        // Kept to tell the reloaded scene from the old one, which may still be the instance right
        // after the press.
        var first = f.Scene;
        f.Scene.BookLoss();
        Press(f, UIManager.GetUI<LoserWindow>()!.GetGameObject("RetryBtn"));
        Assert.True(f.Host.RunUntil(() => GameScene.Instance != null && GameScene.Instance != first && GameScene.Instance.levelStarted, 3f));
        // Five lives less one for the first start and one for the retry.
        Assert.Equal(3, LevelSceneFixture.Lives);   // the retry loads the level again, which takes a life
    }

    /// <summary>
    /// Clicks the button's place on the screen, so the press also shows that nothing covers the
    /// button. The last step lets the game handle the click before the caller looks at the result.
    /// </summary>
    static void Press(LevelSceneFixture f, GameObject button)
    {
        f.Host.RunFor(0.6f);   // past the opening animation
        Vector2 p = UISpace.WorldToScreen(button.transform, button.transform.position);
        f.Host.Click(p.x, p.y);
        f.Host.Step();
    }
}
