/*
 * Drives a real level to its end and checks what follows: the bonus shots, the saved win, the
 * continue offer and the booked loss. Playing opens the level, then a test calls TestGameWin to
 * win or SpendAllMoves to run out, and runs the host until a window, a score entry or a log line
 * appears. Offers are counted from the captured log, so the LogCapture has to exist before the
 * moves are spent.
 */
using System;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game.Tests.Bot;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Level;

/// <summary>The end of a real level on the headless host: win sequence, saving, lose check and the ended state.</summary>
public sealed class ResultSceneTests
{
    /// <summary>
    /// Compared for exact equality, spaces included; a change to the logged text would make the
    /// offer count read 0.
    /// </summary>
    const string OfferLine = "   失败需要购买步数   ";

    static LevelTable Playing(int level)
    {
        var t = new LevelTable(level);
        Assert.True(t.WaitForPlay(), "level " + level + " never became playable");
        return t;
    }

    /// <summary>
    /// Takes the whole remaining number in one operation, which also starts the lose check, as
    /// IsLoseCheckPending shows right afterwards.
    /// </summary>
    static void SpendAllMoves(GameScene s) => s.OperationMove(s.MoveNum, false, 1);

    static bool Victory() => UIManager.GetUI<VictoryWindow>() is not null;

    static int Offers(LogCapture log) => log.Entries.Count(e => e.text == OfferLine);

    /// <summary>
    /// Score entries of type 11 are the ones the bonus bubbles add, so their number is the number
    /// of bonus shots scored.
    /// </summary>
    static int BonusShots(GameScene s) => s.scores.Count(x => x.type == 11);

    [Fact]
    public void A_win_fires_the_moves_left_as_bonus_bubbles_and_saves_for_the_map()
    {
        using var t = Playing(2);
        var s = t.Scene;
        // Read before the win, because the win sequence uses the moves up and leaves MoveNum at 0.
        int moves = s.MoveNum;
        s.TestGameWin();
        Assert.True(t.Host.RunUntil(Victory, 30f));
        // The window can open before the last bonus bubble has scored, so the scores get their own
        // wait.
        Assert.True(t.Host.RunUntil(() => BonusShots(s) == moves, 10f));

        // The k-th bonus bubble is worth k x 1000.
        var bonus = s.scores.Where(x => x.type == 11).Select(x => x.score).OrderBy(x => x).ToArray();
        Assert.Equal(Enumerable.Range(1, moves).Select(k => k * 1000), bonus);
        Assert.Equal(0, s.MoveNum);
        Assert.Null(s.mask);

        var user = UserData.Instance;
        Assert.Equal(2, user.GetPassLevel());
        Assert.Equal(s.gameStar, user.GetLevelStar(2));
        Assert.True(user.GetWinByLevel(2));
        Assert.Equal(1, user.AliyunSuccessCount(2));
        Assert.Equal(5, user.GetUserLoveCount());
        var data = LevelPopupEvent.m_Data!;
        Assert.True(data.bWin && data.bNewWin);
        Assert.Equal(LevelManager.Instance.iLevelCount, data.iElfCount);
        Assert.True(GameScene.m_bLastGameNewWin);
        Assert.Equal(3, LevelManager.Instance.GetNowSelectLevel());
    }

    [Fact]
    public void From_level_4_a_tap_on_the_skip_overlay_fires_the_rest_one_per_frame()
    {
        using var t = Playing(4);
        var s = t.Scene;
        int moves = s.MoveNum;
        // The wait below ends once at least two moves are gone; starting from four or more leaves
        // some for the tap to fire.
        Assert.True(moves > 3);
        s.TestGameWin();
        Assert.True(t.Host.RunUntil(() => s.MoveNum < moves - 1, 30f));
        Assert.NotNull(s.mask);
        Assert.True(s.mask!.activeSelf);

        s.mask.GetComponent<Button>()!.onClick.Invoke();
        Assert.False(s.mask.activeSelf);
        // With 5 moves left after the tap, the following steps must read 4, 3, 2, 1, 0: one shot
        // per step, none skipped or doubled.
        int before = s.MoveNum;
        for (int i = 0; i < before; i++)
        {
            t.Host.Step();
            Assert.Equal(before - 1 - i, s.MoveNum);
        }
        Assert.True(t.Host.RunUntil(Victory, 10f));
    }

    [Fact]
    public void The_last_move_freeing_the_last_elf_wins_and_the_lose_check_ends_with_no_offer()
    {
        using var t = Playing(3);
        using var log = new LogCapture();
        var s = t.Scene;
        // The moves go first, so the lose check is already waiting when the win starts. The win
        // has to end that check, and with no moves left there are no bonus shots.
        SpendAllMoves(s);
        Assert.True(s.IsLoseCheckPending);
        s.TestGameWin();

        Assert.True(t.Host.RunUntil(Victory, 30f));
        Assert.Equal(0, Offers(log));
        Assert.Equal(0, BonusShots(s));
        Assert.False(s.IsLoseCheckPending);
    }

    [Fact]
    public void Moves_running_out_give_one_continue_offer_however_many_checks_start()
    {
        using var t = Playing(2);
        using var log = new LogCapture();
        var s = t.Scene;
        SpendAllMoves(s);
        // A minus-three token landing after the last shot starts its own check.
        s.CheckGameLose();
        s.CheckGameLose();

        Assert.True(t.Host.RunUntil(() => Offers(log) > 0, 10f));
        // The extra time gives the other two checks a chance to make an offer of their own, which
        // would raise the count above 1.
        t.Host.RunFor(3f);
        Assert.Equal(1, Offers(log));
        Assert.Null(ReadyBubbleController.Instance!.ReadyBubble1);
        Assert.NotNull(UIManager.GetUI<BuyBubbleMoveNumWindow>());

        // Bought moves: play resumes and the next run-out is checked anew.
        UIManager.CloseUIWindow<BuyBubbleMoveNumWindow>(false);
        s.BuyMoveCallBack(5);
        Assert.Equal(5, s.MoveNum);
        Assert.False(s.IsLoseCheckPending);
        Assert.True(t.Host.RunUntil(() => ReadyBubbleController.Instance!.ReadyBubble1 != null, 5f));
        SpendAllMoves(s);
        // The log keeps the first offer, so the second run-out shows as a total of 2.
        Assert.True(t.Host.RunUntil(() => Offers(log) == 2, 10f));
    }

    [Fact]
    public void After_the_loss_is_booked_no_ending_runs_again()
    {
        using var t = Playing(5);
        using var log = new LogCapture();
        var s = t.Scene;
        SpendAllMoves(s);
        Assert.True(t.Host.RunUntil(() => Offers(log) == 1, 10f));

        // Books the loss: the offer window gives way to the loser window and both fail counts go
        // to 1.
        s.GameLoseUI();
        Assert.NotNull(UIManager.GetUI<LoserWindow>());
        Assert.Null(UIManager.GetUI<BuyBubbleMoveNumWindow>());
        Assert.Equal(1, UserData.Instance.AliyunFailCount(5));
        Assert.Equal(1, UserData.Instance.dicLevelFailCount[5]);

        // Each way into an ending is tried once more, including a win. Counts, offers and the
        // passed level must stay as the booked loss left them.
        s.GameLoseUI();
        s.PlayGameLose();
        s.CheckGameLose();
        s.TestGameWin();
        t.Host.RunFor(5f);
        Assert.Equal(1, UserData.Instance.AliyunFailCount(5));
        Assert.Equal(1, Offers(log));
        Assert.False(s.isPlayGameWin);
        Assert.False(Victory());
        Assert.Equal(4, UserData.Instance.GetPassLevel());
    }

    [Fact]
    public void Level_1s_win_goes_straight_into_level_2()
    {
        using var t = Playing(1);
        t.Scene.TestGameWin();
        Assert.True(t.Host.RunUntil(Victory, 30f));
        var panel = UIManager.GetUI<VictoryWindow>()!.Panel!;
        // The continue button is pressed only once the panel accepts input, which comes after the
        // window has opened.
        Assert.True(t.Host.RunUntil(() => panel.IsCanOperationBT, 3f));
        panel.btContinue!.m_OnClick.Invoke();
        // levelStarted could still be true for level 1's scene, so the level number is checked
        // with it.
        Assert.True(t.Host.RunUntil(() => GameScene.Instance is { levelStarted: true } g && LevelManager.Instance.iNowLevel == 2, 10f));
        Assert.Equal(GameSceneBuilder.SceneName, SceneName());
    }

    static string SceneName() => SceneManager.GetActiveScene().name;
}
