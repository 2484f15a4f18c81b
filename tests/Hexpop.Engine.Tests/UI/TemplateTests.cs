/*
 * Tests how JSON templates become object trees: where the text comes from, how fields, references
 * and click calls are bound, and what validation reports. TemplateTests writes one window template
 * into a temporary folder, points Resources.Root at it through NewHost, and creates instances with
 * Templates.Instantiate. The template names TestWindow as a component, and its handlers write to a
 * static list from which the tests read the calls back. The registered code source and the
 * shadowFile switch are static and outlast a single test, so the switch has to be put back after
 * use.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Engine.Tests.UI;

/// <summary>Stands for a game window: an element table and click handlers.</summary>
public sealed class TestWindow : MonoBehaviour
{
    public List<GameObject> m_objectList = new();
    /// <summary>
    /// Private, yet filled from the template through the attribute. The JSON gives an object's
    /// path, and the binder stores the Text component found on that object.
    /// </summary>
    [Serialized] private Text? title = null;
    /// <summary>
    /// Shared by all instances, so a call made on the wrong one still shows up; the TemplateTests
    /// constructor empties it before each test.
    /// </summary>
    public static readonly List<string> Calls = new();

    public Text? Title => title;
    /// <summary>
    /// Puts the object's name in the entry, so a test can tell which instance was called. Being
    /// private does not keep the template from binding it.
    /// </summary>
    private void OnClickStar(int star) => Calls.Add($"star {star} on {name}");
    public void OnClickName(string who) => Calls.Add("name " + who);
    public void OnClose() => Calls.Add("close");
    public void OnMusic(bool on) => Calls.Add("music " + on);
}

public sealed class TemplateTests : IDisposable
{
    /// <summary>
    /// Covers the forms a template can take: colours as hex or as numbers, references by path, an
    /// inactive child, and calls with a fixed argument, without one, or several in a list. The
    /// tests depend on its exact names, sizes and texts, so a change here has to be carried into
    /// their expected values.
    /// </summary>
    private const string Window = """
    {
      "template": 1,
      "name": "StarWindow",
      "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
      "components": [
        { "type": "Canvas", "fields": { "overrideSorting": true, "sortingOrder": 7 } },
        { "type": "TestWindow", "fields": { "m_objectList": ["Title", "Stars/Star3", "Close"], "title": "Title" } }
      ],
      "children": [
        { "name": "Title", "rect": { "anchoredPosition": [0, 500], "sizeDelta": [400, 60] },
          "components": [ { "type": "Text", "fields": { "text": "Rate us", "fontSize": 32, "color": "#FFCC00", "alignment": "MiddleCenter" } } ] },
        { "name": "Stars", "rect": { "sizeDelta": [500, 100] }, "children": [
          { "name": "Star3", "rect": { "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [0, 0], "sizeDelta": [100, 100] },
            "components": [
              { "type": "Image", "fields": { "type": "Filled", "fillAmount": 0.5, "color": [1, 1, 1, 0.5] } },
              { "type": "Button", "fields": { "onClick": { "call": "OnClickStar", "arg": 3 }, "targetGraphic": "." } } ] } ] },
        { "name": "Music", "rect": {}, "components": [ { "type": "Toggle", "fields": { "isOn": false, "onValueChanged": { "call": "OnMusic" } } } ] },
        { "name": "Close", "active": false, "rect": { "sizeDelta": [80, 80] },
          "components": [ { "type": "Image" }, { "type": "Button", "fields": { "onClick": [ "OnClose", { "call": "OnClickName", "arg": "bob" } ] } } ] }
      ]
    }
    """;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets a folder of its
    /// own and cannot meet another's files.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hexpop-tpl-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Read while the instance is being built, before NewHost changes the root, so that Dispose can
    /// put it back.
    /// </summary>
    private readonly string oldRoot = Resources.Root;

    public TemplateTests()
    {
        Directory.CreateDirectory(Path.Combine(folder, "UI", "StarWindow"));
        File.WriteAllText(Path.Combine(folder, "UI", "StarWindow", "StarWindow.json"), Window);
        TestWindow.Calls.Clear();
    }

    /// <summary>A fresh engine reading this test's folder (a new engine starts at the default root).</summary>
    private HeadlessHost NewHost()
    {
        var host = new HeadlessHost();
        // Has to come after the host is created, because creating it sets the root back to the
        // default.
        Resources.Root = folder;
        return host;
    }

    public void Dispose()
    {
        Resources.Root = oldRoot;
        Directory.Delete(folder, true);
    }

    // Kept for the whole run: sources outlive resets, and this one answers only its own paths.
    private static readonly Func<string, string?> CodeSource = path => path switch
    {
        "UI/StarWindow/StarWindow" when shadowFile => Window.Replace("Rate us", "From code", StringComparison.Ordinal),
        "UI/CodeOnly/CodeOnly" => """{ "template": 1, "name": "CodeOnly", "children": [ { "name": "Inner" } ] }""",
        _ => null,
    };
    private static bool shadowFile;

    [Fact]
    public void ASourceInCodeComesBeforeTheFilesAndOutlivesAReset()
    {
        Templates.AddSource(CodeSource);
        Templates.AddSource(CodeSource);   // added once
        try
        {
            // This path has no file in the folder, so the instance can only come from the source.
            using (var host = NewHost())
                Assert.NotNull(Templates.Instantiate("UI/CodeOnly/CodeOnly")!.transform.Find("Inner"));
            shadowFile = true;
            // The second host is a new engine and AddSource is not called again, so finding the
            // source's text shows that the registration lasted. The file still says "Rate us", so
            // "From code" also shows that the source is asked first.
            using (var host = NewHost())
            {
                GameObject w = Templates.Instantiate("UI/StarWindow/StarWindow")!;
                Assert.Equal("From code", w.GetComponent<TestWindow>()!.Title!.text);
                Assert.Null(Templates.FromSource("UI/Nowhere/Nowhere"));
            }
        }
        finally { shadowFile = false; }
    }

    [Fact]
    public void TwoInstancesAreIndependentAndTheirTablesAndReferencesPointInside()
    {
        using var host = NewHost();
        Canvas root = UIKit.Canvas("UIRoot", 0);
        GameObject? a = Templates.Instantiate("UI/StarWindow/StarWindow", root.transform);
        GameObject? b = Templates.Instantiate("UI/StarWindow/StarWindow", root.transform);
        Assert.NotNull(a);
        Assert.NotNull(b);
        TestWindow wa = a!.GetComponent<TestWindow>()!, wb = b!.GetComponent<TestWindow>()!;

        // The table was given as paths, but each entry is the object itself, so "Stars/Star3"
        // comes back with the plain name Star3. Close is inactive and must still be found.
        Assert.Equal(new[] { "Title", "Star3", "Close" }, wa.m_objectList.ConvertAll(g => g.name));
        for (int i = 0; i < 3; i++)
        {
            Assert.True(wa.m_objectList[i].transform.IsChildOf(a.transform));
            Assert.True(wb.m_objectList[i].transform.IsChildOf(b.transform));
            Assert.NotSame(wa.m_objectList[i], wb.m_objectList[i]);
        }
        Assert.Same(a.transform.Find("Title")!.GetComponent<Text>(), wa.Title);
        Assert.Same(b.transform.Find("Title")!.GetComponent<Text>(), wb.Title);

        // Changing one instance must leave the other as the template describes it, so the
        // remaining values are read from the second.
        wa.Title!.text = "changed";
        Assert.Equal("Rate us", wb.Title!.text);
        // CC is 204, and 204 / 255 = 0.8; a six-digit colour gets full alpha.
        Assert.Equal(new Color(1f, 0.8f, 0f, 1f), wb.Title.color);
        Assert.Equal(TextAnchor.MiddleCenter, wb.Title.alignment);
        Assert.Equal(7, a.GetComponent<Canvas>()!.sortingOrder);
        Assert.False(a.transform.Find("Close")!.gameObject.activeSelf);
        var star = a.transform.Find("Stars/Star3")!.GetComponent<Image>()!;
        Assert.Equal(Image.Type.Filled, star.type);
        Assert.Equal(0.5f, star.color.a);

        // The prototype is hidden: not found, not drawn.
        Assert.Null(GameObject.Find("StarWindow"));
        // A visible prototype would be counted as a third window.
        Assert.Equal(2, EngineObject.FindObjectsOfType<TestWindow>().Length);
    }

    [Fact]
    public void BoundClicksCallTheNamedMethodWithTheirArgumentOnTheirOwnInstance()
    {
        using var host = NewHost();
        UIKit.Events();
        Canvas root = UIKit.Canvas("UIRoot", 0);
        GameObject w = Templates.Instantiate("UI/StarWindow/StarWindow", root.transform)!;
        w.name = "First";
        GameObject other = Templates.Instantiate("UI/StarWindow/StarWindow", root.transform)!;
        other.name = "Second";
        // Both windows cover the same area, so the second is switched off to leave the click to
        // the first.
        other.SetActive(false);

        // Star3 is 100 x 100 at the bottom-left of a 500 x 100 box centred on the screen.
        host.Click(360 - 250 + 50, 640 - 50 + 50);
        Assert.Equal(new[] { "star 3 on First" }, TestWindow.Calls);

        Transform close = w.transform.Find("Close")!;
        close.gameObject.SetActive(true);
        // The click event holds two calls, which run in the order they are listed.
        close.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(new[] { "star 3 on First", "close", "name bob" }, TestWindow.Calls);

        // A bound call without an argument of its own gets the event's value.
        w.transform.Find("Music")!.GetComponent<Toggle>()!.isOn = true;
        Assert.Equal("music True", TestWindow.Calls[^1]);
    }

    [Fact]
    public void ValidationNamesUnknownTypesFieldsAndBrokenReferences()
    {
        using var host = NewHost();
        List<string> ok = Templates.Validate(Window, "StarWindow");
        Assert.Empty(ok);

        // Holds five separate mistakes, two of them in the Image's fields, so validation has to go
        // on after the first problem, even within one component.
        const string bad = """
        { "template": 1, "name": "W", "rect": {},
          "components": [
            { "type": "NoSuchThing" },
            { "type": "Image", "fields": { "colour": "#FFFFFF", "fillAmount": "lots" } },
            { "type": "TestWindow", "fields": { "m_objectList": ["Missing"] } },
            { "type": "Button", "fields": { "onClick": { "call": "NoMethod" } } } ] }
        """;
        List<string> problems = Templates.Validate(bad, "W");
        Assert.Equal(5, problems.Count);
        Assert.Contains(problems, p => p.Contains("NoSuchThing"));
        Assert.Contains(problems, p => p.Contains("'colour'"));
        Assert.Contains(problems, p => p.Contains("fillAmount"));
        Assert.Contains(problems, p => p.Contains("'Missing'"));
        Assert.Contains(problems, p => p.Contains("NoMethod"));
    }

    [Fact]
    public void ClassesThatAreNotComponentsAreRefused()
    {
        using var host = NewHost();
        // Type names in a template are limited to components: a framework class and an engine
        // class that is no component both give null. TestWindow shows that a component declared in
        // the test assembly is found by its short name.
        Assert.Null(Templates.FindType("System.IO.File"));
        Assert.Null(Templates.FindType("Sprite"));
        Assert.Equal(typeof(Image), Templates.FindType("Image"));
        Assert.Equal(typeof(TestWindow), Templates.FindType("TestWindow"));
    }
}

/// <summary>
/// Checks that JSON lacking the "template" entry is turned down at every step: IsTemplate says no,
/// Validate reports exactly one problem, and Parse returns null without leaving a root object in
/// the engine.
/// </summary>
public sealed class TemplateMarkerTests
{
    [Fact]
    public void JsonWithoutTheTemplateMarkerIsNotBuilt()
    {
        using var host = new HeadlessHost();
        Assert.False(Templates.IsTemplate("""{ "name": "Level", "rows": [] }"""));
        Assert.Single(Templates.Validate("""{ "name": "Level", "children": [] }"""));
        Assert.Null(Templates.Parse("""{ "name": "Level" }""", "level"));
        Assert.Equal(0, EngineLoop.RootCount);
    }
}
