/*
 * Tests the like reward on LikeRewardRules alone, with the page open replaced by a function that
 * reports success or refusal. A successful like click arms the reward, and the next OnFocus pays
 * it and returns the rows, or null when nothing is due. Payment also ends the offer in the stored
 * records.
 */
using System.Linq;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The like reward pays its rows once, on the return after a like that opened the page.</summary>
public sealed class LikeRewardTests
{
    /// <summary>
    /// Nine passed levels are still too few; the tenth is the first that shows the offer.
    /// </summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    public void The_offer_starts_after_level_9(int passed, bool shown)
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", passed);
        Assert.Equal(shown, FacebookLikeWindow.IsCanShowLikeBT());
    }

    [Fact]
    public void A_like_and_a_return_pay_every_row_once_and_end_the_offer()
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", 12);
        int gold = UserData.Instance.GetUserGold();
        var like = new LikeRewardRules(openPage: () => true);
        // Focus without an earlier like returns null, so merely switching back to the game earns
        // nothing.
        Assert.Null(like.OnFocus());
        Assert.True(like.OnLikeClickCallback());
        var paid = like.OnFocus();
        Assert.Equal(new[] { (2, 200f), (6, 2f), (9, 1f) }, paid!.Select(r => (r.type, r.num)));
        Assert.Equal(gold + 200, UserData.Instance.GetUserGold());
        Assert.False(FacebookLikeWindow.IsCanShowLikeBT());

        Assert.Null(like.OnFocus());
        // A new instance can be armed again, but it must still pay nothing, because the finished
        // offer is stored and not held in the object.
        var second = new LikeRewardRules(openPage: () => true);
        second.OnLikeClickCallback();
        Assert.Null(second.OnFocus());
        Assert.Equal(gold + 200, UserData.Instance.GetUserGold());
    }

    [Fact]
    public void A_refused_page_open_arms_nothing_and_closing_without_a_like_pays_nothing()
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", 12);
        int gold = UserData.Instance.GetUserGold();
        var like = new LikeRewardRules(openPage: () => false);
        // The refused page open leaves the reward unarmed, so the following return pays nothing.
        Assert.False(like.OnLikeClickCallback());
        Assert.Null(like.OnFocus());
        Assert.True(LikeRewardRules.OnCloseClickCallback());
        // Closing answers true only the first time. Neither close pays or ends the offer, which
        // the last two checks confirm.
        Assert.False(LikeRewardRules.OnCloseClickCallback());
        Assert.Equal(gold, UserData.Instance.GetUserGold());
        Assert.True(FacebookLikeWindow.IsCanShowLikeBT());
    }
}
