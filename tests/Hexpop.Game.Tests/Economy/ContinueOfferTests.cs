/*
 * Plays a real level to the point where its moves run out and checks the window that offers to
 * continue. Playing loads a one-move level and gets past its intro, and RunOut uses up the moves
 * and returns the opened offer. Tests then tap its buttons at their screen points and read the
 * moves, coins and counters back from the scene and the records. Anything that shapes the offer,
 * such as coins, earlier continues, the streak or the number of elves, must be set between these
 * two calls or before them. Several values are static and outlive a level, so tests do not rely on
 * what was left in them.
 */
using System;
using Hexpop.Engine;
using Hexpop.Game.Tests.Level;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The continue offer in a real level: price and moves by continue, the video rule, the refusal and its warnings, one answer per opening.</summary>
public sealed class ContinueOfferTests
{
    /// <summary>
    /// Goes straight to the stored record, so a test can set any balance without a purchase or a
    /// reward.
    /// </summary>
    private static int Coins
    {
        get => RecordManager.GetIntRecord("UserData", "GoldNumBer", 0);
        set => RecordManager.SaveRecord("UserData", "GoldNumBer", value);
    }

    // A level of one move whose board holds this many small elves, each between two plain bubbles.
    private static string Board(int elves)
    {
        // Lays 2 * elves + 1 cells in one row: odd places hold an elf, even ones alternate between
        // A and B. Two elves give A, AJ, B, AJ, A.
        var cells = new System.Text.StringBuilder();
        for (int i = 0; i <= 2 * elves; i++)
            cells.Append(i == 0 ? "" : ", ").Append("{\"key\": \"").Append(i % 2 == 1 ? "AJ" : i % 4 == 0 ? "A" : "B")
                .Append("\", \"x\": ").Append(i).Append(", \"y\": 0, \"s\": 0, \"i\": 0}");
        return "{\"BallNumber\": 1, \"Star\": {\"star1\": 100, \"star2\": 200, \"star3\": 300},"
            + " \"Gang\": {\"Gang1\": 1, \"Gang2\": 1, \"Gang3\": 0, \"Gang4\": 1, \"Gang5\": 0},"
            + " \"ObjChance\": [{\"Key\": \"A\", \"P\": 10}, {\"Key\": \"B\", \"P\": 10}], \"LevelType\": {\"Type\": 1, \"Number\": " + elves + "},"
            + " \"bubble\": [" + cells + "], \"sub\": []}";
    }

    /// <summary>
    /// Two elves use the fixture's own level text, and any other number a board made here. The
    /// level is returned with its intro over, ready to run out of moves.
    /// </summary>
    private static LevelSceneFixture Playing(int elves = 2, bool developer = false)
    {
        var f = new LevelSceneFixture(elves == 2 ? LevelSceneFixture.LevelText(moves: 1) : Board(elves), developer: developer);
        f.PlayIntro();
        // The streak is static and would carry over from an earlier test, bringing crowns and a
        // warning into this one. Tests that want a streak set it after this call.
        ContinuousItemArranger.nSequenceCount = 0;
        return f;
    }

    /// <summary>
    /// Takes away all the moves left in one go, so it works for the first offer and again after a
    /// continue. Any earlier offer must have closed first, or the wait would end at once with the
    /// old window.
    /// </summary>
    private static BuyBubbleMoveNumWindow RunOut(LevelSceneFixture f)
    {
        f.Scene.OperationMove(f.Scene.MoveNum, false, 1);
        Assert.True(f.Host.RunUntil(() => UIManager.GetUI<BuyBubbleMoveNumWindow>() != null, 10f));
        f.Host.RunFor(0.6f);   // past the opening
        return UIManager.GetUI<BuyBubbleMoveNumWindow>()!;
    }

    /// <summary>
    /// Clicks through the real input path, so a covered or hidden button does not answer.
    /// </summary>
    private static void Tap(LevelSceneFixture f, GameObject button)
    {
        Vector2 p = UISpace.WorldToScreen(button.transform, button.transform.position);
        f.Host.Click(p.x, p.y);
        f.Host.RunFor(0.2f);   // the button answers once its press animation is over
    }

    /// <summary>
    /// The coin button sits on the left when it shares the window with the video button, and in the
    /// centre when it stands alone. Ask only after the offer has opened, since the opening decides
    /// which it is.
    /// </summary>
    private static GameObject CoinButton(BuyBubbleMoveNumWindow w) =>
        w.OffersVideo ? w.btPlayOnComponentLeft! : w.btPlayOnComponentCenter!;

    /// <summary>
    /// Columns are continues already bought, price and moves. Price is 100 more and moves are 2
    /// more each time, up to 300 and 9. The last row shows that a fourth continue stays at the
    /// third one's terms.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 5)]
    [InlineData(1, 200, 7)]
    [InlineData(2, 300, 9)]
    [InlineData(3, 300, 9)]
    public void Each_continue_costs_more_and_gives_more_moves_and_exactly_enough_coins_buy_it(int bought, int price, int moves)
    {
        using var f = Playing();
        UserData.Instance.BuyMoveCount = bought;
        // Exactly the price, so the purchase must leave zero and a comparison that asks for more
        // than the price would fail.
        Coins = price;
        BuyBubbleMoveNumWindow w = RunOut(f);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), (w.OffersVideo ? w.txtPlayOnGoldLeft : w.txtPlayOnGoldCenter)!.text);
        Assert.Contains("+" + moves + " moves", w.txtFirstCenter1!.text, StringComparison.Ordinal);
        Tap(f, CoinButton(w));
        Assert.Equal(0, Coins);
        Assert.Equal(moves, f.Scene.MoveNum);
        Assert.Equal(bought + 1, UserData.Instance.BuyMoveCount);
        Assert.Equal(1, f.Scene.AliyunLogRealiveCoinBuy);
        // The offer must close by itself and leave the level running, not merely hand out the
        // moves.
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));
        Assert.False(f.Scene.IsLevelEnded);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, true, true)]     // a player who sees ads, first continue
    [InlineData(0, 9, 0, 0, true, true)]     // the day's count only limits players who removed ads
    [InlineData(1, 2, 0, 0, true, true)]     // removed ads, third video level of the day
    [InlineData(1, 3, 0, 0, true, false)]    // removed ads, the day's three are used
    [InlineData(0, 0, 0, 1, true, false)]    // the second continue of a level
    [InlineData(0, 0, 1, 0, true, false)]    // a video continue already taken in this scene
    [InlineData(0, 0, 0, 0, false, false)]   // no ads in the game
    public void The_video_is_offered_only_for_a_levels_first_continue(int removedAds, int videosToday, int watched, int bought, bool ads, bool offered)
    {
        using var f = Playing();
        RecordManager.SaveRecord("UserData", "UserIsPay", removedAds);
        // The day is part of the record's name, so each day has a count of its own and a new day
        // starts from zero.
        RecordManager.SaveRecord("UserData", "BuyMoveVideoCount" + Util.GetNowTime_Day(), videosToday);
        AdsSdkMgr.IsIncludeAD = ads;
        f.Scene.iWatchBuyMove = watched;
        UserData.Instance.BuyMoveCount = bought;
        BuyBubbleMoveNumWindow w = RunOut(f);
        Assert.Equal(offered, w.OffersVideo);
        // The video and left coin buttons appear together, and the centre button only in their
        // absence, so the coin purchase is on offer either way.
        Assert.Equal(offered, w.btADSComponent!.activeSelf);
        Assert.Equal(offered, w.btPlayOnComponentLeft!.activeSelf);
        Assert.Equal(!offered, w.btPlayOnComponentCenter!.activeSelf);
    }

    [Fact]
    public void A_paid_video_gives_five_moves_counts_the_day_and_takes_the_video_away_for_the_next_continue()
    {
        using var f = Playing(developer: true);
        BuyBubbleMoveNumWindow w = RunOut(f);
        Assert.True(w.OffersVideo);
        Tap(f, w.btADSComponent!);   // the developer profile's video pays at once
        Assert.Equal(5, f.Scene.MoveNum);
        Assert.Equal(1, f.Scene.iWatchBuyMove);
        Assert.Equal(1, f.Scene.AliyunLogRealiveWatchVideo);
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "BuyMoveVideoCount" + Util.GetNowTime_Day(), 0));
        // Wait for the first offer to go, or the next RunOut would pick it up instead of a new
        // one.
        Assert.True(f.Host.RunUntil(() => UIManager.GetNormalUICount() == 0, 2f));

        w = RunOut(f);
        Assert.False(w.OffersVideo);
        // A video continue counts as the level's first, so the next costs 200 although no coins
        // were spent.
        Assert.Equal("200", w.txtPlayOnGoldCenter!.text);
    }

    [Fact]
    public void Two_elves_left_warn_with_their_count_then_the_second_refusal_loses()
    {
        using var f = Playing(elves: 2);
        // With a streak as well, both warnings could apply, and the checks below show that the
        // elves' one wins and the crowns' one stays hidden.
        ContinuousItemArranger.nSequenceCount = 2;   // the elves warning comes first
        BuyBubbleMoveNumWindow w = RunOut(f);
        Tap(f, w.GetGameObject("CloseButton"));
        Assert.True(w.WarnedElves);
        // The window swaps its content for the warning, and the text is in view only after that
        // animation.
        f.Host.RunFor(0.7f);
        Assert.True(w.txtMinSpriteTip!.gameObject.activeInHierarchy);
        Assert.StartsWith("Only 2 elf left", w.txtMinSpriteTip.text, StringComparison.Ordinal);
        Assert.False(w.txtLoseCrownTip!.gameObject.activeSelf);
        Assert.False(f.Scene.IsLevelEnded);

        // The warning has been given once, so this refusal ends the level.
        Tap(f, w.GetGameObject("CloseButton"));
        Assert.True(f.Scene.IsLevelEnded);
        Assert.NotNull(UIManager.GetUI<LoserWindow>());
    }

    /// <summary>
    /// Six elves are too many for the elves warning, which leaves the streak alone to decide
    /// whether the first refusal warns or loses.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(2, true)]
    public void Six_elves_left_lose_at_once_unless_a_streak_shows_its_crowns(int streak, bool warns)
    {
        using var f = Playing(elves: 6);
        ContinuousItemArranger.nSequenceCount = streak;
        BuyBubbleMoveNumWindow w = RunOut(f);
        Assert.Equal(warns, w.imgNPCCrown!.gameObject.activeSelf);
        Tap(f, w.GetGameObject("CloseButton"));
        Assert.Equal(!warns, f.Scene.IsLevelEnded);
        if (!warns) return;
        Assert.False(w.WarnedElves);
        // The pictures follow the length of the streak, here 2.
        Assert.Equal("crown_2", w.imgNPCCrown.sprite!.name);
        Assert.Equal("btn_crown_2", w.imgCoinPlayOnCrownCenter!.sprite!.name);
        f.Host.RunFor(0.7f);
        Assert.True(w.txtLoseCrownTip!.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_refusal_during_the_swap_is_ignored_and_show_hide_still_only_toggles()
    {
        using var f = Playing(elves: 2);
        BuyBubbleMoveNumWindow w = RunOut(f);
        Tap(f, w.GetGameObject("CloseButton"));
        // The first tap let only 0.2 seconds pass, so the swap is still running. Counting this one
        // would lose the level without the player having read the warning.
        Tap(f, w.GetGameObject("CloseButton"));   // mid-swap
        Assert.Equal(1, w.nCloseCount);
        Assert.False(f.Scene.IsLevelEnded);

        f.Host.RunFor(0.7f);
        // This button lies outside the part it hides, so it can be tapped again to bring the offer
        // back. Hiding is not a refusal: the window stays open and the level goes on.
        GameObject toggle = w.GetGameObject("btClickInfo");
        Tap(f, toggle);
        Assert.False(w.m_uiRoot!.activeSelf);
        Assert.Equal("Tap to go back", w.txt_ClickInfo!.text);
        Assert.NotNull(UIManager.GetUI<BuyBubbleMoveNumWindow>());
        Tap(f, toggle);
        Assert.True(w.m_uiRoot.activeSelf);
        Assert.Equal("Tap to see the board", w.txt_ClickInfo.text);
        Assert.False(f.Scene.IsLevelEnded);
    }

    [Fact]
    public void A_double_tap_buys_one_continue_and_a_tap_during_the_close_buys_nothing()
    {
        using var f = Playing();
        // Enough for several continues, so a second purchase could not be stopped by a lack of
        // coins. It would cost 200 and leave 700 instead of 900.
        Coins = 1000;
        BuyBubbleMoveNumWindow w = RunOut(f);
        GameObject coin = CoinButton(w);
        Vector2 at = UISpace.WorldToScreen(coin.transform, coin.transform.position);
        f.Host.Click(at.x, at.y);
        f.Host.Steps(2);
        // Two frames later the press animation of the first click is still running, so the button
        // has not answered yet.
        f.Host.Click(at.x, at.y);
        f.Host.RunFor(0.3f);
        w.OnPlayOnGoldClickCallback();   // a call that would still reach the closing window
        Assert.Equal(900, Coins);
        Assert.Equal(5, f.Scene.MoveNum);
        Assert.Equal(1, UserData.Instance.BuyMoveCount);
    }

    [Fact]
    public void A_video_paid_after_the_refusal_grants_nothing_and_the_refusal_closes_nothing_else()
    {
        // Six elves and no streak mean no warning, so a single refusal loses.
        using var f = Playing(elves: 6);
        BuyBubbleMoveNumWindow w = RunOut(f);
        Tap(f, w.GetGameObject("CloseButton"));
        Assert.True(f.Scene.IsLevelEnded);
        Assert.NotNull(UIManager.GetUI<LoserWindow>());
        Assert.Equal(1, UIManager.GetNormalUICount());

        // Called directly, as when a video ends after the player has given up. With the level
        // over, neither the moves nor either of the continue counts may change.
        BuyBubbleMoveNumWindow.OnFreeMovesVideoPaid();
        Assert.Equal(0, f.Scene.MoveNum);
        Assert.Equal(0, UserData.Instance.BuyMoveCount);
        Assert.Equal(0, RecordManager.GetIntRecord("UserData", "BuyMoveVideoCount" + Util.GetNowTime_Day(), 0));
        f.Host.RunFor(1f);
        // A second later the loss window must still be there: the offer's own closing may not take
        // the window opened after it.
        Assert.NotNull(UIManager.GetUI<LoserWindow>());
    }

    [Fact]
    public void Too_few_coins_spend_nothing_and_keep_the_offer()
    {
        using var f = Playing();
        // One coin below the first continue's price of 100.
        Coins = 99;
        BuyBubbleMoveNumWindow w = RunOut(f);
        Tap(f, CoinButton(w));
        Assert.Equal(99, Coins);
        Assert.Equal(0, f.Scene.MoveNum);
        Assert.NotNull(UIManager.GetUI("BuyGoldUIWindow"));
        Assert.Equal("BuyMovesLackGold", AvidlyAnalysisMgr.Instance.shopEnterSource);
        // The coin shop opens on top of the same offer, which is neither closed nor made anew, so
        // the player can return to it.
        Assert.Same(w, UIManager.GetUI<BuyBubbleMoveNumWindow>());
        Assert.False(f.Scene.IsLevelEnded);
        Coins = 100;   // topped up in the coin shop: back on the offer, it still answers
        // The shop has to be closed first, as the tap needs to reach the offer beneath it. The
        // failed attempt must not have used up the offer's one answer.
        UIManager.CloseUIWindow("BuyGoldUIWindow");
        f.Host.RunFor(0.6f);
        Tap(f, CoinButton(w));
        Assert.Equal(5, f.Scene.MoveNum);
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void On_the_Chinese_build_the_offer_reads_English_where_the_Chinese_table_has_no_text_and_shows_its_own_video_picture()
    {
        using var f = Playing();
        // Switched after the level is up and before the offer opens, so the window picks its texts
        // and pictures under this profile.
        AppProfile.Configure(AppProfile.IosZH, false);
        BuyBubbleMoveNumWindow w = RunOut(f);
        Assert.Equal("Tap to see the board", w.txt_ClickInfo!.text);
        Assert.Equal("video_cn", w.imgADS!.sprite!.name);
        Assert.DoesNotContain("BuyBubble", w.txtFirstTitle1!.text, StringComparison.Ordinal);
    }
}
