/*
 * Checks what windows get from their base class: the table of named elements, the numbering of
 * items and the event subscriptions that end with the window. The tests write probe templates
 * through WindowKit before UIManager.Init, open a probe window and look at the table, the log or
 * the counters. A second test class validates the layouts of two real windows.
 */
using System;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Windows;

public sealed class WindowBaseTests
{
    [Fact]
    public void The_element_table_skips_missing_and_duplicate_entries_and_getters_cache_or_fail()
    {
        using var host = new HeadlessHost();
        WindowKit.WriteTemplates();
        UIManager.Init();
        // Must exist before the window opens, because opening is what logs the two table messages.
        using var log = new LogCapture();
        var w = UIManager.OpenUIWindow("ProbeTable")!;

        Assert.True(log.Has("ProbeTable m_objectList[2] is Null !", LogType.Warning));
        Assert.True(log.Has("CreateObjectTable ContainsKey ->Title<-", LogType.Error));
        // The repeated Title entry is reported, and the name still leads to the object at
        // Root/Title.
        Assert.Same(w.transform.Find("Root/Title")!.gameObject, w.GetGameObject("Title"));
        Assert.True(w.HaveObject("Inner"));

        Assert.Same(w.GetText("Title"), w.GetText("Title"));
        // Inner is in the table but has no Text, so the getter throws where a null would surface
        // much later. An unknown name fails with a different message.
        var noText = Assert.Throws<InvalidOperationException>(() => w.GetText("Inner"));
        Assert.Equal(" GetText ->Inner<- is Null !", noText.Message);
        var missing = Assert.Throws<InvalidOperationException>(() => w.GetGameObject("Nope"));
        Assert.Equal("UIWindowBase GetGameObject error: ProbeTable dont find ->Nope<-", missing.Message);
    }

    [Fact]
    public void Items_are_numbered_from_zero_named_after_their_window_and_cleared_together()
    {
        using var host = new HeadlessHost();
        WindowKit.WriteTemplates();
        UIManager.Init();
        var w = UIManager.OpenUIWindow("ProbeTable")!;

        UIBase first = w.CreateItem("UI/Items/ProbeItem", "Inner");
        UIBase second = w.CreateItem("UI/Items/ProbeItem", "Inner");
        Assert.Equal((0, 1), (first.UIID, second.UIID));
        Assert.Equal("ProbeTable0_ProbeItem", first.UIName);
        // The item's key is its UIName followed by its UIID. An event key puts the element and
        // event after a dot, and the part before it finds the item.
        Assert.Same(second, w.GetItemByKey("ProbeTable0_ProbeItem1"));
        Assert.Same(second, UIManager.GetUIBaseByEventKey("ProbeTable0_ProbeItem1.Btn..Click"));

        w.CleanItem();
        host.Step();
        // The variables still hold references; the comparison is true because the engine treats
        // destroyed objects as equal to null.
        Assert.True(first == null && second == null);
        // Clearing also restarts the numbering at 0.
        Assert.Equal(0, w.CreateItem("UI/Items/ProbeItem", "Inner").UIID);
    }

    [Fact]
    public void A_missing_template_opens_nothing_and_refresh_subscriptions_are_made_once_and_dropped_on_close()
    {
        using var host = new HeadlessHost();
        WindowKit.WriteTemplates();
        UIManager.Init();
        var w = UIManager.OpenUIWindow<RefreshProbe>();
        Assert.Null(w); // no template: the failure is caught and the open gives none

        var a = UIManager.OpenUIWindow<ProbeA>()!;
        int refreshes = 0;
        // Counts refreshes through a static table, so the handler stays registered after the
        // window has closed and a leftover subscription would still be counted.
        UISystemEvent.s_allUIEvents[UIEvent.OnRefresh] = (ui, _) => refreshes++;
        a.AddEventListener(GameEventEnum.UIFlushChane);
        // The repeated subscription must be ignored, or the single dispatch below would count two
        // refreshes.
        a.AddEventListener(GameEventEnum.UIFlushChane);
        int events = 0;
        a.AddEventListener(GameEventEnum.GuidChange, _ => events++);

        GlobalEvent.DispatchEvent(GameEventEnum.UIFlushChane);
        GlobalEvent.DispatchEvent(GameEventEnum.GuidChange);
        Assert.Equal((1, 1), (refreshes, events));

        UIManager.CloseUIWindow(a, false);
        // After the close, both dispatches must leave the counters at 1.
        GlobalEvent.DispatchEvent(GameEventEnum.UIFlushChane);
        GlobalEvent.DispatchEvent(GameEventEnum.GuidChange);
        Assert.Equal((1, 1), (refreshes, events));
    }
}

/// <summary>
/// Has to stay without a template, as the test above expects opening it to give null.
/// </summary>
public sealed class RefreshProbe : UIWindowBase { }

public sealed class WindowTemplateTests
{
    [Theory]
    [InlineData("UI/UIManager/UIManager")]
    [InlineData("UI/RewardWindow/RewardWindow")]
    public void The_framework_templates_are_valid(string path)
    {
        using var host = new Hexpop.Engine.Hosting.HeadlessHost();
        // A layout from WindowLayouts is preferred, and the JSON resource is read when there is
        // none. If neither exists, the test fails with an exception.
        string json = WindowLayouts.Json(path) ?? System.IO.File.ReadAllText(Resources.FindFile(path, ".json")!);
        Assert.Empty(Templates.Validate(json, path));
    }
}
