/*
 * Walks the game from start-up through the map into level 1, once in the player profile and once
 * in the developer one, and checks at each stop that the developer aids are there in the second
 * and absent in the first. The stops depend on each other: each scene must be active and ready
 * before the next change, and the records and selected level must be set before the scene that
 * needs them.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Developer;

public sealed class DeveloperProfileTests
{
    /// <summary>
    /// Read afresh on every call, so the waiting conditions see the scene change.
    /// </summary>
    private static string Active => SceneManager.GetActiveScene().name;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Title_map_and_level_1_carry_the_developer_aids_in_the_developer_profile_only(bool developer)
    {
        using var host = new HeadlessHost(developer: developer);
        var server = new FakeHttp("open");
        // The handler and both addresses must be set before the game starts. Other requests can
        // reach this server too, which is why the counts below filter by host.
        HttpRequest.UseHandler(server);
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        AppSettings.Set(DeveloperPoll.HostSetting, "dev.example.org");
        GameBootstrap.Start();
        Assert.True(host.RunUntil(() => Active == "MainScene" && EngineObject.FindObjectOfType<MainScene>() is not null));
        Assert.Equal(developer, EngineObject.FindObjectOfType<ShowFPS_OnGUI>() is not null);
        UIManager.CloseUIWindow(UIManager.GetUI<NoticeUIWindow>()!);
        host.RunFor(1.5f);   // the way in has settled

        RecordManager.SaveRecord("UserData", "FirstInGame", 1);
        RecordManager.SaveRecord("UserData", "LoveCount", 5);
        GameEntry.ChangeScene(GameEntry.LevelScene);
        Assert.True(host.RunUntil(() => Active == "LevelScene" && LevelScene.Instance is not null));
        host.RunFor(1.5f);
        Assert.Equal(developer, GameObject.Find(DeveloperButtons.PanelButtonName) is { activeInHierarchy: true });
        Assert.Equal(developer ? 1 : 0, LevelScene.Instance!.cdk.Count);
        Assert.Equal(developer, EngineObject.FindObjectOfType<ShowFPS_OnGUI>() is not null);
        // Called in both profiles: even when the call is made directly, the window must not open
        // for a player.
        LevelScene.Instance.CDkey();
        Assert.Equal(developer, UIManager.GetUI<CDkeyUIWindow>() is not null);
        Assert.Equal(developer, UIManager.OpenUIWindow<TestSDK>() is not null);

        LevelManager.Instance.SetNowSelectLevel(1);
        GameEntry.ChangeScene(GameEntry.GameScene);
        Assert.True(host.RunUntil(() => Active == "GameScene" && GameScene.Instance is { levelStarted: true }));
        // The result is not asserted, because for a player two requests never come and the wait
        // simply runs out after 3 seconds. The checks below decide.
        host.RunUntil(() => server.Requests.Count(u => u.Host == "dev.example.org") == 2, 3f);
        host.Steps(5);
        GameScene s = GameScene.Instance!;
        Assert.Equal(developer, s.testwinlBtn!.activeSelf && s.testNextLevelBtn!.activeSelf && s.btTestLose!.activeSelf);
        // Counted both at the server and in the list of sent requests, so a player's poll would
        // show up even if it got no answer.
        Assert.Equal(developer ? 2 : 0, server.Requests.Count(u => u.Host == "dev.example.org"));
        Assert.Equal(developer ? 2 : 0, HttpRequest.Sent.Count(u => u.Contains("dev.example.org", System.StringComparison.Ordinal)));
        Assert.Equal(developer, EngineObject.FindObjectOfType<ShowFPS_OnGUI>() is not null);
    }
}
