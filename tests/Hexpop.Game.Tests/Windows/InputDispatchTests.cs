/*
 * Checks how a UI event travels from its source to the handlers. A click is turned into a key of
 * window, element, parameter and type, and InputManager runs the handlers registered under that
 * key, then the callback for the event type, then the one for all events. Further tests cover
 * loading dispatchers by type name, windows that bind and unbind their own buttons, and the timing
 * of a long press. HeadlessHost supplies the engine and its clock.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Windows;

public sealed class InputDispatchTests
{
    private static InputUIOnClickEvent Click(string window, string element, string parm = "") =>
        InputUIEventProxy.GetUIEvent<InputUIOnClickEvent>(window, element, parm);

    [Fact]
    public void Click_keys_join_window_element_parameter_and_type()
    {
        using var host = new HeadlessHost();
        Assert.Equal("PauseUIWindow0.CloseBtn.3.Click", InputUIOnClickEvent.GetEventKey("PauseUIWindow0", "CloseBtn", "3"));
        Assert.Equal("PauseUIWindow0.CloseBtn.3.Click", Click("PauseUIWindow0", "CloseBtn", "3").EventKey);
    }

    [Fact]
    public void Handlers_run_per_key_and_a_thrower_stops_only_its_own_key()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var seen = new List<string>();
        // Kept in a variable because RemoveListener below needs the same delegate that was added.
        InputEventHandle<InputUIOnClickEvent> twice = e => seen.Add("twice");
        InputManager.AddListener("W0.B..Click", twice);
        InputManager.AddListener("W0.B..Click", twice);
        InputManager.AddListener<InputUIOnClickEvent>("W1.B..Click", e => seen.Add("other"));
        InputManager.GetDispatcher<InputUIOnClickEvent>().OnEventDispatch = e => seen.Add("type");
        InputManager.GetDispatcher<InputUIOnClickEvent>().m_OnAllEventDispatch = (k, e) => seen.Add("all " + k);

        InputUIEventProxy.DispatchOnClickEvent("W0", "B", "");
        // A handler added twice runs twice. An empty parameter leaves two dots in the key, and the
        // W1 handler stays silent because its key differs.
        Assert.Equal(new[] { "twice", "twice", "type", "all W0.B..Click" }, seen);

        seen.Clear();
        InputManager.RemoveListener("W0.B..Click", twice);
        InputManager.AddListener<InputUIOnClickEvent>("W0.B..Click", _ => throw new InvalidOperationException("boom"));
        InputManager.AddListener<InputUIOnClickEvent>("W0.B..Click", _ => seen.Add("after thrower"));
        InputUIEventProxy.DispatchOnClickEvent("W0", "B", "");
        // One registration of the doubled handler was removed, so it runs once, ahead of the
        // thrower. The exception skips the later handler of the same key, but the type and
        // all-event callbacks still run and the error is logged once.
        Assert.Equal(new[] { "twice", "type", "all W0.B..Click" }, seen);
        Assert.Single(log.Errors, t => t.Contains("boom"));

        seen.Clear();
        IInputProxyBase.IsActive = false;
        try
        {
            InputUIEventProxy.DispatchOnClickEvent("W1", "B", "");
        }
        finally
        {
            // The switch is static, so it is restored even when the dispatch throws; left off, it
            // would silence the events of later tests.
            IInputProxyBase.IsActive = true;
        }
        Assert.Empty(seen);
    }

    [Fact]
    public void Dispatchers_load_once_by_name_and_refuse_what_is_not_an_event()
    {
        using var host = new HeadlessHost();
        // The first request loads the dispatcher and later ones return the same object, while
        // LoadDispatcher throws if it is already there.
        IInputDispatcher byName = InputManager.GetDispatcher("InputUIOnClickEvent");
        Assert.Same(byName, InputManager.GetDispatcher<InputUIOnClickEvent>());
        var e = Assert.Throws<InvalidOperationException>(() => InputManager.LoadDispatcher("InputUIOnClickEvent"));
        Assert.Equal("InputUIOnClickEvent Dispatcher has exist!", e.Message);
        // This is the runtime name of a generic class with one type parameter, which is not an
        // event type, so knowing a class name is not enough to get a dispatcher.
        Assert.ThrowsAny<Exception>(() => InputManager.GetDispatcher("InputDispatcher`1"));
        Assert.ThrowsAny<Exception>(() => InputManager.GetDispatcher("NoSuchEvent"));
    }

    [Fact]
    public void Two_instances_binding_one_button_name_reach_only_their_own_handler()
    {
        using var host = new HeadlessHost();
        WindowKit.WriteTemplates();
        UIManager.Init();
        var p0 = UIManager.OpenUIWindow<ProbePopup>()!;
        var p1 = UIManager.OpenUIWindow<ProbePopup>()!;
        host.RunFor(0.5f);
        // Both windows have a CloseBtn, so the window part of the key, taken from UIEventKey, is
        // what separates them.
        InputUIEventProxy.DispatchOnClickEvent(p1.UIEventKey, "CloseBtn", "");
        Assert.Equal((0, 1), (p0.clicks, p1.clicks));

        // Closed, the button's binding is gone until the next open binds it again.
        UIManager.CloseUIWindow(p1, false);
        InputUIEventProxy.DispatchOnClickEvent(p1.UIEventKey, "CloseBtn", "");
        // Tries the button itself as well as the event key: after closing, neither route may reach
        // the handler, and the count stays at 1.
        p1.GetButton("CloseBtn").m_OnClick.Invoke();
        Assert.Equal(1, p1.clicks);
    }

    [Fact]
    public void A_long_press_fires_once_between_down_and_up()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Hold", typeof(RectTransform));
        var acceptor = go.AddComponent<LongPressAcceptor>();
        var seen = new List<InputUIEventType>();
        acceptor.OnLongPress = seen.Add;

        acceptor.OnPointerDown(new PointerEventData());
        // At 0.9 s the press is still an ordinary one; the long press comes before 2.4 s in all.
        // It fires once, and the release is still reported after it.
        host.RunFor(0.9f);
        Assert.Equal(new[] { InputUIEventType.PressDown }, seen);
        host.RunFor(1.5f);
        acceptor.OnPointerUp(new PointerEventData());
        Assert.Equal(new[] { InputUIEventType.PressDown, InputUIEventType.LongPress, InputUIEventType.PressUp }, seen);
    }
}
