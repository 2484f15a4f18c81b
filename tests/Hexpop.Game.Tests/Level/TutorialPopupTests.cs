/*
 * Drives the two tutorial windows, GuidUIWindow and GuideUIWindow, without a display. The
 * GuidUIWindow tests open a real level through GuideFixture, wait for the popup, close it and then
 * read the steps, gates and funnel events of the controller. The page test needs no level: it puts
 * a fake map into the static GuideUIWindow.Map and opens pages by name. Game time moves only while
 * the host runs, so a run has to come between a click and the check of its effect.
 */
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;
using static Hexpop.Game.Tests.Level.GuideFixture;

namespace Hexpop.Game.Tests.Level;

public sealed class TutorialPopupTests
{
    /// <summary>
    /// A non-null TutorialTap() is the sign that the popup is up, so the window is fetched only
    /// after it. If none comes within 20 seconds of game time, the assertion fails with its own
    /// message instead of a null reference later.
    /// </summary>
    static GuidUIWindow Popup(LevelSceneFixture f)
    {
        Assert.True(f.Host.RunUntil(() => GameGuid.TutorialTap() != null, 20f), "the popup did not open");
        return UIManager.GetUI<GuidUIWindow>()!;
    }

    /// <summary>
    /// Calls the controller's hooks directly (shot, bucket full, skill used) to reach the popup.
    /// Events 1 and 19 belong to the popups of levels 1 and 5, so this one may send neither.
    /// </summary>
    [Fact]
    public void The_level_6_popup_sends_no_funnel_event_and_starts_step_5()
    {
        using var f = Open(6);
        Start(f);
        var g = Guide;
        g.ShootBubble();
        f.Scene.FZ1!.fzScore = f.Scene.FZ1.fzMaxScore;
        g.SkillFull(1);
        g.UseSkill(1);
        var w = Popup(f);
        Assert.NotEqual("", w.guidText!.text);
        w.OnClickClose();
        f.Host.RunFor(0.6f);
        Assert.Equal(5, g.steps);
        Assert.False(Sent(1) || Sent(19));
        Assert.Equal(0, Events("New_1_Finish"));
    }

    [Fact]
    public void Level_1s_popup_opens_the_shot_once_and_a_replay_sends_no_second_event()
    {
        using var f = Open(1);
        // Both passes share one host, so what the first pass recorded is still there in the
        // second. That is why the event counts after the loop can prove that the replay sent
        // nothing.
        for (int replay = 0; replay < 2; replay++)
        {
            if (replay > 0)
            {
                // The same installation plays level 1 again.
                GameSceneBuilder.OpenLevel(1);
                f.Host.Steps(2);
            }
            var w = Popup(f);
            // All ten gates are closed while the popup is up. Closing it opens just the ninth, the
            // shot, which gives "0000000010", and the shot itself opens the rest.
            Assert.Equal((1, "0000000000"), (Guide.steps, Guide.Gates()));
            Assert.Equal(GameGuid.GuideText(1, true), w.guidText!.text);
            Assert.Equal("C", Launcher.ReadyBubble1!.key);
            // Closing twice tells the controller once.
            w.OnClickClose();
            w.OnClickClose();
            f.Host.RunFor(0.6f);
            Assert.Equal("0000000010", Guide.Gates());
            // shouzhi exists from the close of the popup until the first shot; the replay has to
            // create and remove it again.
            Assert.NotNull(Guide.shouzhi);
            Assert.True(Sent(1));
            Assert.True(Shoot(f));
            Assert.Null(Guide.shouzhi);
            Assert.True(Sent(2));
            Assert.Equal("1111111111", Guide.Gates());
        }
        Assert.Equal(1, Events("New_1_Finish"));
        Assert.Equal(1, Events("New_2_Finish"));
    }

    [Fact]
    public void A_popup_without_its_picture_still_opens_and_closes()
    {
        using var f = Open(5);
        Start(f);
        var w = Popup(f);
        // Level 5's picture ships; take it away for a second opening of the same window.
        var first = w.guidImg!.sprite;
        Assert.NotNull(first);
        w.OnClickClose();
        f.Host.RunFor(0.6f);
        Assert.True(Sent(19));
        // With level 7 the second opening finds no picture of its own. The window must then keep
        // the sprite it already had, the one from level 5, and still close normally.
        LevelManager.Instance.SetNowLevel(7);
        var again = UIManager.OpenUIWindow<GuidUIWindow>()!;
        f.Host.RunFor(0.6f);
        Assert.Same(first, again.guidImg!.sprite);
        again.OnClickClose();
        f.Host.RunFor(0.6f);
        Assert.Null(UIManager.GetUI<GuidUIWindow>());
    }

    /// <summary>
    /// Stands in for the map and notes, with a call, how many events had been sent at that moment.
    /// This lets a test check the order of event and map call, which a count taken afterwards could
    /// not show.
    /// </summary>
    sealed class FakeMap : IGuideMap
    {
        public readonly List<string> calls = new();
        public GameObject? StarChestButton { get; } = new GameObject("StarChest", typeof(RectTransform));
        public GameObject? LevelChestButton { get; } = new GameObject("LevelChest", typeof(RectTransform));
        public void OnClickStarChest() => calls.Add("star:" + Events("New_6_Finish"));
        public void OnClickLevelChest() => calls.Add("level");
        public void OnClickLevelImage() => calls.Add("book:" + Events("New_71_Finish") + Events("New_72_Finish"));
    }

    [Fact]
    public void Map_pages_show_their_page_and_send_their_events()
    {
        using var host = new HeadlessHost();
        var map = new FakeMap();
        GuideUIWindow.Map = map;
        map.StarChestButton!.transform.position = new Vector3(123f, 456f, 0f);

        // Opened twice because this page sends its event each time it is shown, unlike the level
        // popup, whose event goes out once.
        for (int i = 0; i < 2; i++)
        {
            var w = UIManager.OpenUIWindow<GuideUIWindow>(GuideUIWindow.StarInfo)!;
            host.RunFor(0.5f);
            Assert.True(w.starInfoGuide!.activeSelf);
            Assert.False(w.starGetGuide!.activeSelf || w.levelGetGuide!.activeSelf || w.insetGetGuide!.activeSelf);
            // The highlight has to follow the map's chest button, which was moved to an unusual
            // position above so that a default position can't pass.
            Assert.Equal(new Vector3(123f, 456f, 0f), w.starInfoGuide.transform.Find("img_Highlight")!.position);
            Assert.Equal(Util.ReplaceText(LevelTexts.Get("Guide1")), w.starInfoGuide.transform.Find("img_plane/txt_info")!.GetComponent<Text>()!.text);
            w.OnClickClose();
            host.RunFor(0.5f);
        }
        Assert.Equal(2, Events("New_6_Finish"));

        var inset = UIManager.OpenUIWindow<GuideUIWindow>(GuideUIWindow.Inset)!;
        host.RunFor(0.5f);
        Assert.True(inset.insetGetGuide!.activeSelf);
        inset.OnClickInsetGetGuide();
        host.RunFor(0.5f);
        // "book:10" means that event 71 had been sent once and event 72 not yet when the map was
        // called. Event 72 follows after that call, as the next check shows.
        Assert.Equal(new[] { "book:10" }, map.calls);
        Assert.Equal(1, Events("New_72_Finish"));

        // An unknown page name still opens the window, with no page active.
        var none = UIManager.OpenUIWindow<GuideUIWindow>("Nowhere")!;
        host.RunFor(0.5f);
        Assert.False(none.starInfoGuide!.activeSelf || none.starGetGuide!.activeSelf || none.levelGetGuide!.activeSelf || none.insetGetGuide!.activeSelf);
    }
}
