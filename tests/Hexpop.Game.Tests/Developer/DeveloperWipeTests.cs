/*
 * Checks that the data button of the CDkeyUIWindow panel clears a player's progress from the saved
 * records and from the live objects, and that the title comes back as on a first launch. The test
 * boots the whole game, fills records and static fields with an old player's values, presses the
 * button and waits for the title scene again before it reads anything.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Developer;

public sealed class DeveloperWipeTests
{
    private static string Active => SceneManager.GetActiveScene().name;

    [Fact]
    public void The_wipe_forgets_the_old_player_on_disk_and_in_memory_and_the_title_starts_as_a_first_launch()
    {
        using var host = new HeadlessHost(developer: true);
        // Points the location lookup at the local machine, so start-up does not depend on an
        // outside service.
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameBootstrap.Start();
        Assert.True(host.RunUntil(() => Active == "MainScene" && UIManager.GetUI<NoticeUIWindow>() is not null));

        // An old player: played before, coins, a win streak, a lost level's retries and chosen boosters.
        RecordManager.SaveRecord("UserData", "FirstInGame", 1);
        UserData.Instance.SetPassLevel(60);
        UserData.Instance.SetUserGold(5000);
        ContinuousItemArranger.gSequenceCount = 3;
        UserData u = UserData.Instance;
        u.LoseRetryCount = 2;
        u.PlaySkillUse1 = u.PlaySkillUse2 = u.PlaySkillUse3 = true;
        u.dicLevelFailCount[5] = 4;
        // Proves that the streak was really set, so the zero after the wipe is a change and not a
        // starting value.
        Assert.Equal(3, ContinuousItemArranger.nSequenceCount);

        CDkeyUIWindow panel = UIManager.OpenUIWindow<CDkeyUIWindow>()!;
        panel.DataButton();
        Assert.True(host.RunUntil(() => Active == "MainScene" && UIManager.GetUI<NoticeUIWindow>() is not null && EngineObject.FindObjectOfType<MainScene>() is not null));

        Assert.Equal(0, RecordManager.GetIntRecord("UserData", "FirstInGame", 0));
        Assert.Equal(0, UserData.Instance.GetUserGold());
        Assert.Equal(0, UserData.Instance.GetPassLevel());
        Assert.Equal(0, ContinuousItemArranger.nSequenceCount);
        // This reference was taken before the wipe, so the old object itself must have been
        // cleared; replacing the instance would not be enough.
        Assert.Equal(0, u.LoseRetryCount);
        Assert.False(u.PlaySkillUse1 || u.PlaySkillUse2 || u.PlaySkillUse3);
        Assert.Empty(u.dicLevelFailCount);
        Assert.False(EngineObject.FindObjectOfType<MainScene>()!.button!.activeSelf);
    }
}
