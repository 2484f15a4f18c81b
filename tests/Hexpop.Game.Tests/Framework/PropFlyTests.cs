/*
 * Times the flights of reward icons started by GameEntry.GiveProps, in its styles 1 to 4. Host
 * prepares a game with two small scenes, and Icon makes an inactive world-space icon for GiveProps
 * to switch on. The tests then run simulated time and look at the icon, the callback and the
 * effects at chosen moments. The last test changes scene during a flight, where the target
 * disappears but the callback must still come.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

public sealed class PropFlyTests
{
    /// <summary>
    /// Holds just the objects a landing on the map touches: the manager with its effect, the coin
    /// target and the play button. It uses the real scene's name so that ChangeScene("LevelScene")
    /// loads it.
    /// </summary>
    private sealed class MapScene : SceneBuilder
    {
        public override string Name => "LevelScene";

        public override void Build()
        {
            var manager = new GameObject("LevelSceneManager").AddComponent<LevelSceneManager>();
            var fx = new GameObject("PlayButtonFx");
            fx.SetActive(false);
            fx.transform.SetParent(manager.transform);
            manager.fxPlayButtonEffect = fx;
            new GameObject("CoinCounter").transform.position = new Vector3(0, 3, 0);
            var bottom = new GameObject("Bottom").AddComponent<LevelMainBottom>();
            bottom.playButton = new GameObject("PlayButton").transform;
        }
    }

    private sealed class OtherScene : SceneBuilder
    {
        public override string Name => "GameScene";
        public override void Build() { }
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        // A loopback address keeps the location lookup on this machine, so the tests do not depend
        // on a network service.
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        SceneManager.Register(new MapScene());
        SceneManager.Register(new OtherScene());
        GameEntry.Init();
        return host;
    }

    private static GameObject Icon(Vector3 at)
    {
        var icon = new GameObject("Icon");
        // A world icon: once any window exists (the pre-level window is made at start-up), a screen canvas
        // would be pinned to the screen's centre.
        icon.AddComponent<Canvas>().renderMode = RenderMode.WorldSpace;
        icon.transform.position = at;
        // Starts hidden, because the tests read the moment of activation as the start of the
        // flight.
        icon.SetActive(false);
        return icon;
    }

    [Fact]
    public void A_style_2_flight_of_six_units_to_a_world_object_takes_08_s_and_calls_back_once()
    {
        using var host = Host();
        var target = new GameObject("Bucket");
        target.transform.position = new Vector3(0, 6.5f, 0); // 6 units above the lifted icon
        GameObject icon = Icon(Vector3.zero);
        int calls = 0;
        Assert.Equal(0.8f, GameEntry.FlightDuration(6f, 2, target), 5);

        GameEntry.Instance!.GiveProps(target, icon, 0, () => calls++, 2);
        // The flight of 0.8 s starts after 0.87 s and 0.2 s, so it lands at about 1.87 s. This
        // stops at 1.82 s, before the callback, and the next 0.1 s reaches 1.92 s, after it.
        host.RunFor(0.87f + 0.2f + 0.75f);
        Assert.Equal(0, calls);
        host.RunFor(0.1f);
        Assert.Equal(1, calls);
        // Long enough for a repeated callback to show itself.
        host.RunFor(2f);
        Assert.Equal(1, calls);
        Assert.True(icon == null);
    }

    [Fact]
    public void The_index_staggers_the_start_and_fans_the_icons()
    {
        using var host = Host();
        GameObject icon = Icon(new Vector3(5, 5, 0));
        // Index 3 starts between 0.43 s and 0.46 s. The icon's own place (5, 5, 0) is then
        // replaced by a start position, and with no target or callback the call must still work.
        GameEntry.Instance!.GiveProps(null, icon, 3, null, 1);
        host.RunFor(0.43f);
        Assert.False(icon.activeSelf);
        host.RunFor(0.03f);
        Assert.True(icon.activeSelf);
        Assert.Equal(new Vector3(0.5f, 1.2f, 0f), icon.transform.position);
        Assert.Equal(97, icon.GetComponent<Canvas>()!.sortingOrder);

        GameObject other = Icon(Vector3.zero);
        // After 0.1 s the style 4 icon is still hidden, even with index 0.
        GameEntry.Instance.GiveProps(null, other, 0, null, 4);
        host.RunFor(0.1f);
        Assert.False(other.activeSelf);
    }

    [Fact]
    public void A_style_1_flight_landing_on_the_map_bursts_on_the_target_and_shakes_the_play_button()
    {
        using var host = Host();
        GameEntry.ChangeScene("LevelScene");
        host.Steps(2);
        GameObject target = GameObject.Find("CoinCounter")!;
        bool called = false;
        GameEntry.Instance!.GiveProps(target, Icon(Vector3.zero), 0, () => called = true, 1);
        host.RunFor(1f);
        Assert.True(called);
        // The burst is a copy of the manager's effect hung under the target. Only the start of the
        // name is compared, so a suffix on the copy does not matter.
        Assert.Equal(1, Enumerable.Range(0, target.transform.childCount).Count(i => target.transform.GetChild(i).name.StartsWith("PlayButtonFx", System.StringComparison.Ordinal)));
        Assert.True(DOTween.IsTweening(GameObject.Find("PlayButton")!.transform));
    }

    [Fact]
    public void A_style_3_flight_of_a_panel_icon_starts_at_the_screens_centre_and_lands_within_a_second()
    {
        using var host = Host();
        var canvasGo = new GameObject("Panel", typeof(RectTransform));
        canvasGo.AddComponent<Canvas>();
        var target = new GameObject("RewardTarget", typeof(RectTransform));
        target.transform.SetParent(canvasGo.transform, false);
        ((RectTransform)target.transform).anchoredPosition = new Vector2(0f, -300f);
        var icon = new GameObject("Item", typeof(RectTransform));
        icon.transform.SetParent(canvasGo.transform, false);
        icon.SetActive(false);
        bool arrived = false;
        GameEntry.Instance!.GiveProps(target, icon, 0, () => arrived = true, 3);
        host.Steps(2);
        // Compared in screen pixels with 5 to spare, since the icon may already have moved a
        // little in the two steps.
        Vector2 start = UISpace.WorldToScreen(icon.transform, icon.transform.position);
        Assert.InRange(start.x, Screen.width / 2f - 5f, Screen.width / 2f + 5f);
        Assert.InRange(start.y, Screen.height / 2f - 5f, Screen.height / 2f + 5f);
        // 0.67 s of bounce, 0.2 s of lift, then about 3.5 units at 20 a second.
        host.RunFor(1.2f);
        Assert.True(arrived);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_scene_change_mid_flight_raises_nothing_and_still_calls_back(int style)
    {
        using var host = Host();
        using var log = new Core.LogCapture();
        GameEntry.ChangeScene("LevelScene");
        host.Steps(2);
        // Belongs to the map scene, so the change to GameScene destroys it under the flying icon.
        GameObject target = GameObject.Find("CoinCounter")!;
        GameObject icon = Icon(Vector3.zero);
        int calls = 0;
        GameEntry.Instance!.GiveProps(target, icon, 0, () => calls++, style);
        // For style 3 this falls inside the lift, after 0.67 s of bounce and before the 0.87 s at
        // which the icon sets off for the target.
        host.RunFor(0.8f);

        GameEntry.ChangeScene("GameScene");
        host.RunFor(3f);

        Assert.Equal(1, calls);
        Assert.True(icon == null);
        Assert.Empty(log.Errors);
    }
}
