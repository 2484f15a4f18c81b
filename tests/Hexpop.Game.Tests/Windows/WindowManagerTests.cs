/*
 * Drives UIManager in a headless engine host and checks window ids, reuse, pausing, draw order and
 * cleanup. A test calls Host() first, which prepares the templates and UIManager, and disposes the
 * host at its end. Opens and closes are direct calls; the host is then stepped by frames or run
 * for some seconds so that animations and clicks take effect before the asserts. Clicks go to 360,
 * 640, where the probe template's CloseBtn is hit.
 */
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Windows;

public sealed class WindowManagerTests
{
    /// <summary>
    /// The templates must be on disk before a window opens. The caller owns the returned host and
    /// has to dispose it.
    /// </summary>
    private static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        WindowKit.WriteTemplates();
        UIManager.Init();
        return host;
    }

    [Fact]
    public void Ids_fill_the_first_free_number_from_the_open_count()
    {
        using var host = Host();
        Assert.Equal(0, UIManager.GetUIID("ProbePopup"));

        var p0 = UIManager.OpenUIWindow<ProbePopup>()!;
        var p1 = UIManager.OpenUIWindow<ProbePopup>()!;
        Assert.Equal((0, 1), (p0.UIID, p1.UIID));
        // The search starts at the number of open windows: with {0, 1} open that is 2, which is
        // free.
        Assert.Equal(2, UIManager.GetUIID("ProbePopup"));

        // Reopening the hidden id 0 puts it after id 1: {1, 0} still gives 2.
        UIManager.CloseUIWindow(p0, false);
        Assert.Same(p0, UIManager.OpenUIWindow<ProbePopup>());
        Assert.Equal(2, UIManager.GetUIID("ProbePopup"));

        var p2 = UIManager.OpenUIWindow<ProbePopup>()!;
        var p3 = UIManager.OpenUIWindow<ProbePopup>()!;
        Assert.Equal((2, 3), (p2.UIID, p3.UIID));
        UIManager.CloseUIWindow(p0, false);
        UIManager.CloseUIWindow(p1, false);
        // Two windows are open, so the search starts at 2, finds 2 and 3 taken and stops at 4. The
        // lower free ids 0 and 1 are not considered.
        Assert.Equal(4, UIManager.GetUIID("ProbePopup")); // open {2, 3}
    }

    [Fact]
    public void Event_keys_with_ids_of_two_digits_find_their_window()
    {
        using var host = Host();
        // Thirteen popups get the ids 0 to 12, so the last ones have two digits.
        var all = Enumerable.Range(0, 13).Select(_ => UIManager.OpenUIWindow<ProbePopup>()!).ToList();

        // A key is the window name followed by its id. Taking only the last digit would look for
        // id 2 of a window called ProbePopup1.
        Assert.Same(all[12], UIManager.GetUIWindowByEventKey("ProbePopup12"));
        Assert.Same(all[1], UIManager.GetUIWindowByEventKey("ProbePopup1"));
        // Id 13 is one past the last open popup, so the lookup throws; the message ends with the
        // name after its digits are cut off.
        var e = Assert.ThrowsAny<System.Exception>(() => UIManager.GetUIWindowByEventKey("ProbePopup13"));
        Assert.Equal("UIManager: GetUIWindowByEventKey error dont find UI name: ->ProbePopup13<-  ProbePopup", e.Message);

        Assert.Equal("PauseUIWindow", UIManager.NameOfEventKey("PauseUIWindow12"));
        // Only the digits at the end are cut: the 0 goes, while the 2 inside the name stays.
        Assert.Equal("Win2x", UIManager.NameOfEventKey("Win2x0"));
    }

    [Fact]
    public void A_reopen_reuses_the_instance_and_binds_each_button_once()
    {
        using var host = Host();
        var a = UIManager.OpenUIWindow<ProbeA>()!;
        host.RunFor(0.5f);
        UIManager.CloseUIWindow(a, true);
        // One step is enough for the animated close to leave the window inactive; it is kept in
        // the hidden list, from which the next open takes it.
        host.Step();
        Assert.False(a.gameObject.activeSelf);
        Assert.Same(a, UIManager.GetHideUI<ProbeA>());

        var again = UIManager.OpenUIWindow<ProbeA>();
        Assert.Same(a, again);
        Assert.Equal(0, a.UIID);
        // OnOpen ran twice on the same instance, so ProbeWindow has bound CloseBtn twice by now.
        // The single click counted below shows that the first binding did not survive.
        Assert.Equal(2, a.opens);
        host.RunFor(0.5f);

        host.Click(360, 640);
        host.RunFor(0.3f);
        Assert.Equal(1, a.clicks);
    }

    [Fact]
    public void Opening_the_top_normal_window_again_is_refused_while_popups_stack_up()
    {
        using var host = Host();
        var a = UIManager.OpenUIWindow<ProbeA>()!;
        // A refused open returns null and does not run OnOpen again, which is why opens stays at
        // 1.
        Assert.Null(UIManager.OpenUIWindow<ProbeA>());
        Assert.Equal(1, UIManager.GetNormalUICount());
        Assert.Equal(1, a.opens);
        Assert.Same(a, UIManager.GetUI<ProbeA>());

        var p0 = UIManager.OpenUIWindow<ProbePopup>()!;
        var p1 = UIManager.OpenUIWindow<ProbePopup>()!;
        Assert.NotSame(p0, p1);
        // With several popups of one type open, GetUI gives the one opened last.
        Assert.Equal(p1, UIManager.GetUI<ProbePopup>());
    }

    [Fact]
    public void A_window_above_pauses_the_one_below_and_an_animated_close_restores_it()
    {
        using var host = Host();
        var a = UIManager.OpenUIWindow<ProbeA>()!;
        host.RunFor(0.5f);
        Assert.Equal(UIWindowBase.WindowStatus.Open, a.windowStatus);

        var b = UIManager.OpenUIWindow<ProbeB>()!;
        host.Step();
        Assert.Equal(UIWindowBase.WindowStatus.Pause, a.windowStatus);
        // A paused window also hides its mask, so only the upper window's mask darkens the screen.
        Assert.False(a.m_bgMask!.activeSelf);

        UIManager.CloseUIWindow(b, true);
        host.Step();
        Assert.Equal(UIWindowBase.WindowStatus.Open, a.windowStatus);
        Assert.True(a.m_bgMask.activeSelf);
        Assert.InRange(a.m_uiRoot!.transform.localScale.x, 0.98f, 0.995f); // enter animation starts again
        host.RunFor(0.5f);
        // The 3 is the number of decimals compared, so the scale has to be 1 to within rounding
        // once the animation has ended.
        Assert.Equal(1f, a.m_uiRoot.transform.localScale.x, 3);
        Assert.Equal(UIWindowBase.WindowStatus.Close, b.windowStatus);

        // Without animation the window below stays paused.
        UIManager.OpenUIWindow<ProbeB>();
        host.Step();
        UIManager.CloseUIWindow<ProbeB>(false);
        host.Step();
        Assert.Equal(UIWindowBase.WindowStatus.Pause, a.windowStatus);
    }

    [Fact]
    public void Closing_everything_closes_every_instance_and_empties_the_stacks()
    {
        using var host = Host();
        // Two instances of one type plus a window of another type, so closing just one window per
        // type or only one stack would fail the asserts below.
        UIManager.OpenUIWindow<ProbePopup>();
        UIManager.OpenUIWindow<ProbePopup>();
        UIManager.OpenUIWindow<ProbeA>();
        UIManager.CloseAllUI(false);

        Assert.Null(UIManager.GetUI<ProbePopup>());
        Assert.Null(UIManager.GetUI<ProbeA>());
        Assert.False(UIManager.IsActiveUI(UIType.Normal));
        Assert.False(UIManager.IsActiveUI(UIType.PopUp));
        // Returns false when the stack has nothing left to close.
        Assert.False(UIManager.CloseLastUI(UIType.Normal));
        // Closing hides the popups without destroying them, so they can be opened again.
        Assert.NotNull(UIManager.GetHideUI<ProbePopup>());
    }

    [Fact]
    public void Close_by_name_of_a_window_not_open_only_warns()
    {
        using var host = Host();
        using var log = new LogCapture();
        // Nothing is open, so the call must come back without an exception and leave only a
        // warning in the log.
        UIManager.CloseUIWindow<ProbeA>(true);
        Assert.True(log.Has("CloseUIWindow Error UI ->ProbeA<-  not Exist!", LogType.Warning));
    }

    [Fact]
    public void Normal_windows_above_an_active_coin_shop_draw_1000_higher_and_popups_above_all()
    {
        using var host = Host();
        var shop = UIManager.OpenUIWindow<BuyGoldUIWindow>()!;
        var a = UIManager.OpenUIWindow<ProbeA>()!;
        int shopOrder = shop.GetComponent<Canvas>()!.sortingOrder;
        int aOrder = a.GetComponent<Canvas>()!.sortingOrder;
        Assert.Equal(2, shopOrder);
        // The second normal window has order 3, as the last assert shows with the shop hidden; the
        // active shop adds 1000, giving 1003.
        Assert.Equal(1003, aOrder);

        var popup = UIManager.OpenUIWindow<ProbePopup>()!;
        var top = UIManager.OpenUIWindow<ProbeTopBar>()!;
        // The popup and top bar templates turn overrideSorting off, so the order is read from the
        // canvas that the mask image reports as its own, not from the window's Canvas component.
        int Drawn(UIWindowBase w) => w.m_bgMask!.GetComponent<Image>()!.canvas!.sortingOrder;
        Assert.True(Drawn(popup) > Drawn(a), "popup under a normal window");
        Assert.True(Drawn(top) > Drawn(a), "top bar under a normal window");
        Assert.True(Drawn(popup) > Drawn(top), "popup under the top bar");

        // A hidden shop adds nothing.
        UIManager.CloseUIWindow(a, false);
        UIManager.HideUI(shop);
        var again = UIManager.OpenUIWindow<ProbeA>()!;
        Assert.Equal(3, again.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void A_throwing_open_step_closes_the_window_and_a_later_open_works()
    {
        using var host = Host();
        using var log = new LogCapture();
        // Must be set before the open, because OnOpen runs inside that call.
        ThrowingWindow.Throw = true;
        try
        {
            // The exception does not reach the caller: it ends up in the log, the open returns
            // null, and the window goes to the hidden list, inactive.
            Assert.Null(UIManager.OpenUIWindow<ThrowingWindow>());
            Assert.True(log.Has("ThrowingWindow OnOpen Exception: ", LogType.Error));
            Assert.Null(UIManager.GetUI<ThrowingWindow>());
            Assert.False(UIManager.IsActiveUI(UIType.Normal));
            var hidden = UIManager.GetHideUI<ThrowingWindow>()!;
            Assert.False(hidden.gameObject.activeSelf);

            ThrowingWindow.Throw = false;
            var w = UIManager.OpenUIWindow<ThrowingWindow>();
            // The instance whose open failed is the one used again, so whatever the failed open
            // left behind would show up here.
            Assert.Same(hidden, w);
            host.RunFor(0.5f);
            Assert.Equal(UIWindowBase.WindowStatus.Open, w!.windowStatus);
            host.Click(360, 640);
            host.RunFor(0.3f);
            Assert.Equal(1, w.clicks); // the half-made binding of the failed open is gone
        }
        finally
        {
            // The flag is shared by the whole process, so it is cleared even when an assert above
            // fails.
            ThrowingWindow.Throw = false;
        }
    }

    [Fact]
    public void Freeing_memory_destroys_hidden_windows_leaves_open_ones_and_the_next_open_builds_afresh()
    {
        using var host = Host();
        var a = UIManager.OpenUIWindow<ProbeA>()!;
        var pop = UIManager.OpenUIWindow<ProbePopup>()!;
        host.RunFor(0.5f);
        UIManager.CloseUIWindow(a, false);
        host.Step();

        MemoryManager.FreeMemory();
        host.Step();
        // The variable still holds a reference; the comparison is true because the engine's
        // equality treats a destroyed object as null. Assert.NotSame below compares the references
        // themselves.
        Assert.True(a == null);
        Assert.Null(UIManager.GetHideUI<ProbeA>());
        Assert.Same(pop, UIManager.GetUI<ProbePopup>());
        // Popups draw above normal windows and this one shares ProbeA's layout, so left open it
        // would cover the button clicked below.
        UIManager.CloseUIWindow(pop, false);

        var again = UIManager.OpenUIWindow<ProbeA>()!;
        Assert.NotSame(a, again);
        // A new instance has opened once; a reused one would show 2.
        Assert.Equal(1, again.opens);
        host.RunFor(0.5f);
        host.Click(360, 640);
        host.RunFor(0.3f);
        Assert.Equal(1, again.clicks);
    }

    [Fact]
    public void A_missing_window_layout_opens_nothing_and_says_which()
    {
        using var host = Host();
        using var log = new LogCapture();
        // The name alone decides the path, UI/name/name, and the logged error repeats that path.
        Assert.Null(UIManager.OpenUIWindow("NoSuchWindow"));
        Assert.True(log.Has("CreateGameObject error dont find :UI/NoSuchWindow/NoSuchWindow", LogType.Error));
    }

    [Fact]
    public void The_root_survives_scene_changes_and_a_second_root_removes_itself()
    {
        using var host = Host();
        GameObject root = UIManager.UIManagerGo;
        var a = UIManager.OpenUIWindow<ProbeA>()!;
        // The scene is registered before it is loaded by name.
        SceneManager.Register(new EmptyScene());
        SceneManager.LoadScene(EmptyScene.SceneName);
        host.Steps(2);
        Assert.Equal(EmptyScene.SceneName, SceneManager.GetActiveScene().name);
        Assert.Same(a, UIManager.GetUI<ProbeA>());
        Assert.True(a.gameObject.activeInHierarchy);

        // Cloning the live root makes a second one. After a step the clone must be gone, with the
        // first root still found by name and only one camera listed, so the clone leaves no camera
        // behind.
        var copy = EngineObject.Instantiate(root);
        host.Step();
        Assert.True(copy == null);
        Assert.Same(root, GameObject.Find("UIManager"));
        Assert.Equal(new[] { "UICamera" }, UIManager.GetCameraNames());
    }
}

/// <summary>
/// Builds nothing, so a window found after loading it must have come over from the scene before.
/// </summary>
public sealed class EmptyScene : SceneBuilder
{
    public const string SceneName = "WindowTestsEmpty";
    public override string Name => SceneName;
    public override void Build() { }
}
