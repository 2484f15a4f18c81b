using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Game.Tests.Level;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>The offers after a lost level: the day's rotation through the lose window, the purchases and what they leave on offer.</summary>
public sealed class OfferPackTests
{
    private static string Scene() => SceneManager.GetActiveScene().name;

    // Loses the level and closes the lose window: "N" or "R" for the offer that opened, "-" for straight to the map.
    private static string LoseAndLeave(LevelSceneFixture f)
    {
        f.PlayIntro();
        f.Scene.BookLoss();
        f.Host.RunFor(0.6f);
        UIManager.GetUI<LoserWindow>()!.OnLoseCloseClickCallback();
        f.Host.Steps(2);
        if (UIManager.GetUI<GiftNewcomerUIWindow>() is not null) return "N";
        if (UIManager.GetUI<GiftRemoveAdsUIWindow>() is not null) return "R";
        Assert.True(f.Host.RunUntil(() => Scene() == "InitScene", 5f));
        return "-";
    }

    private static void Again(LevelSceneFixture f)
    {
        f.Host.RunFor(1f);
        // A purchase answered at once (the developer profile) leaves its result window up.
        if (UIManager.GetUI<PaySuccessWindow>() is { } result) UIManager.CloseUIWindow(result, false);
        GameSceneBuilder.OpenLevel(LevelSceneFixture.LevelNumber);
        f.Host.Steps(2);
    }

    [Fact]
    public void Seven_losses_in_a_day_rotate_the_two_offers_six_times_and_the_next_day_starts_again()
    {
        using var f = new LevelSceneFixture(lives: 5);
        UserData.Instance.SetPassLevel(20);
        var seen = new List<string>();
        for (int i = 0; i < 8; i++)
        {
            if (i == 7) f.Host.Clock.AdvanceSeconds(24 * 3600);
            RecordManager.SaveRecord("UserData", "LoveCount", 5);
            string offer = LoseAndLeave(f);
            seen.Add(offer);
            if (offer != "-")
            {
                UIWindowBase w = UIManager.GetUI(offer == "N" ? "GiftNewcomerUIWindow" : "GiftRemoveAdsUIWindow")!;
                f.Host.RunFor(0.6f);
                if (w is GiftNewcomerUIWindow n) n.OnClickClose();
                else ((GiftRemoveAdsUIWindow)w).OnClickClose();
                Assert.True(f.Host.RunUntil(() => Scene() == "InitScene", 5f));
            }
            Again(f);
        }
        Assert.Equal("N,R,N,R,N,N,-,N", string.Join(",", seen));
    }

    [Fact]
    public void Buying_either_offer_leaves_at_once_grants_its_goods_and_narrows_what_is_offered_next()
    {
        using var f = new LevelSceneFixture(developer: true);
        // An iOS build in the developer profile: the offers pay the iOS column's id.
        AppProfile.Configure(AppProfile.IosEN, true);
        UserData.Instance.SetPassLevel(20);
        int coins = UserData.Instance.GetUserGold();

        Assert.Equal("N", LoseAndLeave(f));
        f.Host.RunFor(0.6f);
        UIManager.GetUI<GiftNewcomerUIWindow>()!.OnClickGet();
        Assert.True(f.Host.RunUntil(() => Scene() == "InitScene", 5f));
        Assert.Equal(coins + 800, UserData.Instance.GetUserGold());
        Assert.True(RecordManager.GetBoolRecord("UserData", "GiftNewComerGeted", false));
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "UserIsPay", 0));   // the shipped pack also removes ads
        Again(f);

        // With the pack bought and ads still shown (a pack that leaves them), only the remove-ads offer is left.
        RecordManager.SaveRecord("UserData", "UserIsPay", 0);
        Assert.Equal("R", LoseAndLeave(f));
        f.Host.RunFor(0.6f);
        UIManager.GetUI<GiftRemoveAdsUIWindow>()!.OnClickGet();
        Assert.True(f.Host.RunUntil(() => Scene() == "InitScene", 5f));
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "UserIsPay", 0));
        Again(f);

        // Ads removed and the pack bought: nothing is offered, the way goes straight to the map.
        Assert.Equal("-", LoseAndLeave(f));
    }
}
