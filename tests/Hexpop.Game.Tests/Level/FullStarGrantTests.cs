/*
 * Opens the victory window on a level won with fewer than three stars, claims the video bonus, and
 * then presses continue and destroys the panel while the stars still show. The saved level stars,
 * the map popup's data, the star total and the cloud upload are compared right after the claim,
 * and the saved values again once the panel is gone.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Xunit;
using Kind = Hexpop.Game.WinPanelUI.EMADRewardType;

namespace Hexpop.Game.Tests.Level;

/// <summary>The video bonus's full stars are kept whatever the player presses while they show.</summary>
public sealed class FullStarGrantTests
{
    /// <summary>
    /// Keeps each uploaded star count and ignores the other uploads, so a missing or repeated
    /// upload shows in the list.
    /// </summary>
    sealed class Cloud : IPlayerCloud
    {
        public readonly List<int> stars = new();
        public void UpUserGold() { }
        public void UpUserProp() { }
        public void UpUserLevel() { }
        public void UpUserStarChestCount(int count) => stars.Add(count);
    }

    /// <summary>
    /// Sets the stars before the window opens, then waits until the panel accepts presses.
    /// </summary>
    static WinPanelUI Ready(LevelSceneFixture f, int stars)
    {
        f.Scene.gameStar = stars;
        var p = UIManager.OpenUIWindow<VictoryWindow>()!.Panel!;
        Assert.True(f.Host.RunUntil(() => p.IsCanOperationBT, 3f));
        return p;
    }

    [Theory]
    [InlineData(LevelSceneFixture.LevelNumber, 1)]
    [InlineData(LevelSceneFixture.LevelNumber, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 2)]
    public void The_stars_are_granted_with_the_bonus_and_survive_a_press_or_a_leave_during_their_show(int level, int stars)
    {
        using var f = new LevelSceneFixture(level: level);
        var cloud = new Cloud();
        // The link is static and would outlive the test, so the old one is put back in the finally
        // block.
        var savedCloud = UserDataLinks.Cloud;
        UserDataLinks.Cloud = cloud;
        try
        {
            // Starting from 10 tells an addition from an overwrite.
            RecordManager.SaveRecord(Records.UserData, Records.User.StarCount, 10);
            LevelPopupEvent.m_Data = new LevelPopupEvent.EventData { iNewStarCount = stars, iTotalStarCount = stars };
            var p = Ready(f, stars);
            Assert.Equal(Kind.FullStar, p.curShowRewardContent);
            Assert.True(p.WatchVideoCallBack());

            // Within 0.3 s: continue is refused while the stars show, and the panel may go with its scene.
            f.Host.RunFor(0.2f);
            p.OnContinueClickCallback();
            Assert.Equal(3, UserData.Instance.GetLevelStar(level));
            Assert.Equal(3, LevelPopupEvent.m_Data!.iNewStarCount);
            Assert.Equal(3, LevelPopupEvent.m_Data.iTotalStarCount);
            // Only the missing stars count: one star on level 1 gives 10 + 2 = 12, while the
            // fixture's level leaves the total at 10.
            int added = 3 - stars;
            int total = RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0);
            if (level == 1)
            {
                Assert.Equal(10 + added, total);
                Assert.Equal(new[] { 10 + added }, cloud.stars);
            }
            else
            {
                Assert.Equal(10, total);
                Assert.Empty(cloud.stars);
            }
            EngineObject.Destroy(p.gameObject);
            // Runs on without the panel to show that nothing is lost or granted twice.
            f.Host.RunFor(1.5f);
            Assert.Equal(3, UserData.Instance.GetLevelStar(level));
            Assert.Equal(level == 1 ? 10 + added : 10, RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0));
        }
        finally { UserDataLinks.Cloud = savedCloud; }
    }
}
