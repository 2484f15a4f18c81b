/*
 * Checks the window templates and the pieces of Kit they are built from. The shipped layouts are
 * loaded and validated, and the pause window is looked at in detail. A probe dialog, served from
 * memory by Source, is opened through UIManager and measured in screen coordinates, then clicked
 * like a real window. The last tests cover the showcase setting, which opens windows for
 * developers.
 */
using System;
using System.Linq;
using System.Text.Json.Nodes;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Windows;

/// <summary>A standard dialog with a list row, an input and a star row, to check the pieces in place.</summary>
public sealed class KitDialogProbe : UIWindowBase
{
    public int agreed;
    /// <summary>
    /// Filled from the template: ProbeLayout ties the Body text to this field by its name.
    /// </summary>
    public Text? body;

    /// <summary>
    /// No code calls this directly. The template names it as text in the button's m_OnClick, so a
    /// rename here must be made there too.
    /// </summary>
    void OnAgree() => agreed++;
}

public sealed class KitTests
{
    const string ProbePath = "UI/KitDialogProbe/KitDialogProbe";

    /// <summary>
    /// Answers for the probe's path and returns null for any other, so it does not stand in for the
    /// other templates.
    /// </summary>
    static readonly Func<string, string?> Source = path => path == ProbePath ? ProbeLayout().ToJson().ToJsonString() : null;

    static UiNode ProbeLayout() => Kit.Dialog<KitDialogProbe>("Notice", "AgreeBtn", "Agree",
        Kit.Text("Body", "Read me", 0, 150, 500, 120).Field(nameof(KitDialogProbe.body)),
        Kit.ListRow("Row", "IconImage/life", "One life", 40),
        Kit.Input("Name", "Your name", 0, -80),
        Kit.StarRow("Stars", -160),
        Kit.LangText("Caption", "Common/ok", 0, 250, 300, 40))
        .Edit("Root/AgreeBtn", b => b.Set("m_OnClick", new JsonObject { ["call"] = "OnAgree" }));

    /// <summary>
    /// The source is added before a window is opened, since the dialog's template exists nowhere
    /// else. The caller disposes the host.
    /// </summary>
    static HeadlessHost Host()
    {
        var host = new HeadlessHost();
        Templates.AddSource(Source);
        UIManager.Init();
        return host;
    }

    [Fact]
    public void Every_layout_is_a_valid_template_whose_elements_and_fields_resolve()
    {
        using var host = new HeadlessHost();
        Assert.Contains("UI/PauseUIWindow/PauseUIWindow", WindowLayouts.Paths);
        Assert.Contains("UI/UIManager/UIManager", WindowLayouts.Paths);
        foreach (string path in WindowLayouts.Paths)
        {
            Assert.Empty(Templates.Validate(WindowLayouts.Json(path)!, path));
            GameObject proto = Resources.Load<GameObject>(path)!;
            // Layouts without a window component on their root are validated but have no element
            // list to check.
            if (proto.GetComponent<UIWindowBase>() is not UIWindowBase w) continue;
            Assert.All(w.m_objectList, go => Assert.NotNull(go));
            // Windows look up their elements by name, so two listed elements with the same name
            // would be ambiguous.
            Assert.Equal(w.m_objectList.Count, w.m_objectList.Select(go => go!.name).Distinct().Count());
        }
    }

    [Fact]
    public void The_pause_window_lists_its_buttons_and_switch_marks_in_place()
    {
        using var host = new HeadlessHost();
        var pause = Resources.Load<GameObject>("UI/PauseUIWindow/PauseUIWindow")!.GetComponent<PauseUIWindow>()!;
        Assert.Equal(new[] { "Root", "CloseButton", "SoundButton", "MusicButton", "ResumeButton", "RetryButton", "QuitButton" },
            pause.m_objectList.Select(go => go!.name));
        Assert.Equal("Root", pause.m_uiRoot!.name);
        Assert.Equal("Close", pause.SoundClose!.name);
        // The mark's own name does not say which button it belongs to, so its parent is checked.
        Assert.Equal("MusicButton", pause.MusicClose!.transform.parent!.name);
        Assert.Equal("Title", pause.PauseText!.name);
        Assert.True(pause.GetComponent<Canvas>()!.overrideSorting);   // a Normal window sorts on its own canvas
    }

    [Fact]
    public void The_standard_dialog_is_centred_with_its_button_at_360_900_and_the_close_on_the_corner()
    {
        using var host = Host();
        var w = (KitDialogProbe)UIManager.OpenUIWindow("KitDialogProbe")!;
        host.RunFor(0.6f);   // past the enter animation

        // Screen rectangles are bottom-left based; the reference screen is 720 x 1280.
        Rect panel = w.GetRectTransform("Root").screenRect;
        // A panel of 600 x 700 centred on 720 x 1280 leaves (720 - 600) / 2 = 60 at the side and
        // (1280 - 700) / 2 = 290 below.
        Assert.Equal((60f, 290f, 600f, 700f), (panel.x, panel.y, panel.width, panel.height), Near);
        Rect button = w.GetRectTransform("AgreeBtn").screenRect;
        Assert.Equal((360f, 1280f - 900f), (button.center.x, button.center.y), Near2);
        Rect close = w.GetRectTransform("CloseBtn").screenRect;
        Assert.True(close.Contains(new Vector2(panel.xMax - 20, panel.yMax - 20)), "the close button covers the panel's top-right corner");
        Assert.True(close.xMax >= panel.xMax && close.yMax >= panel.yMax);

        // The layout height of 900 counts from the top and the click from the bottom, so this hits
        // y = 380, the button's centre.
        host.Click(360, 1280 - 900);
        host.RunFor(0.5f);   // the button calls once its press animation ends
        Assert.Equal(1, w.agreed);
        Assert.Equal("Read me", w.body!.text);
        Assert.Equal(LanguageManager.GetContentByKey("Common/ok"), w.transform.Find("Root/Caption")!.GetComponent<Text>()!.text);
        // The list holds the root, the buttons and the input. The texts, the list row and the
        // stars are not in it and are reached through Find or a field.
        Assert.Equal(new[] { "Root", "CloseBtn", "Name", "AgreeBtn" }, w.m_objectList.Select(go => go!.name));
        Assert.False(w.transform.Find("Root/Stars/StarBG2/Star")!.gameObject.activeSelf);
        Assert.NotNull(w.GetInputField("Name").placeholder);
    }

    /// <summary>
    /// Compares layout floats with a tolerance of half a unit per value.
    /// </summary>
    static readonly Func<(float, float, float, float), (float, float, float, float), bool> Near = (a, b) =>
        MathF.Abs(a.Item1 - b.Item1) < 0.5f && MathF.Abs(a.Item2 - b.Item2) < 0.5f && MathF.Abs(a.Item3 - b.Item3) < 0.5f && MathF.Abs(a.Item4 - b.Item4) < 0.5f;

    static readonly Func<(float, float), (float, float), bool> Near2 = (a, b) =>
        MathF.Abs(a.Item1 - b.Item1) < 0.5f && MathF.Abs(a.Item2 - b.Item2) < 0.5f;

    /// <summary>
    /// An empty opened value with wanted true stands for the reward pair. The two unwanted values
    /// end the test before Open is called.
    /// </summary>
    [Theory]
    [InlineData("true", true, "")]
    [InlineData("PauseUIWindow", true, "PauseUIWindow")]
    [InlineData("false", false, "")]
    [InlineData("", false, "")]
    public void The_showcase_setting_names_the_reward_pair_or_one_window(string value, bool wanted, string opened)
    {
        using var host = new HeadlessHost(developer: true);
        AppSettings.Set(WindowShowcase.SettingKey, value);
        Assert.Equal(wanted, WindowShowcase.Wanted);
        if (!wanted) return;
        WindowShowcase.Open();
        host.Step();
        // The pair lands on the popup stack, while a named window such as the pause window goes to
        // the normal stack, so the two cases look in different places.
        if (opened.Length == 0) Assert.Equal(2, UIManager.UIStackManager.m_popupStack.Count);
        else Assert.Equal(opened, Assert.Single(UIManager.UIStackManager.m_normalStack).UIName);
    }

    /// <summary>
    /// Refused are a path with dots, a name with a slash and a name that starts with a digit, so
    /// the setting cannot point at an arbitrary resource path.
    /// </summary>
    [Theory]
    [InlineData("PauseUIWindow", true)]
    [InlineData("../Data/x", false)]
    [InlineData("UI/X", false)]
    [InlineData("9Lives", false)]
    public void A_showcase_name_is_a_class_name(string name, bool ok) => Assert.Equal(ok, WindowShowcase.IsWindowName(name));

    [Fact]
    public void Players_never_get_the_showcase()
    {
        // The same setting value is wanted on a developer host in the test above, so the developer
        // flag alone makes the difference.
        using var host = new HeadlessHost(developer: false);
        AppSettings.Set(WindowShowcase.SettingKey, "PauseUIWindow");
        Assert.False(WindowShowcase.Wanted);
    }
}
