/*
 * Writes the JSON templates that the window tests open and declares the probe windows those
 * templates name. WriteTemplates has to run before the first probe opens; it puts each template at
 * UI/name/name.json below Resources.Root, and a static flag turns later calls into no-ops. A
 * template names its component by full type name, so class, template and folder must keep the same
 * name. The probe classes count opens, closes and clicks, which lets a test tell a reused window
 * from a new one.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json.Nodes;
using Hexpop.Engine;

namespace Hexpop.Game.Tests.Windows;

/// <summary>Test windows: their templates are written next to the game's resources once per run.</summary>
internal static class WindowKit
{
    /// <summary>
    /// Lives as long as the process and is never reset, so the templates of the first test serve
    /// the later ones too.
    /// </summary>
    private static bool written;

    public static void WriteTemplates()
    {
        if (written) return;
        written = true;
        Write("ProbeA", "Normal", overrideSorting: true);
        Write("ProbeB", "Normal", overrideSorting: true);
        Write("ProbePopup", "PopUp", overrideSorting: false);
        Write("ProbeTopBar", "TopBar", overrideSorting: false);
        Write("ThrowingWindow", "Normal", overrideSorting: true);
        // The object list mixes a path that matches no child (Nowhere) with two children both
        // called Title at different depths, so looking up entries by bare name is ambiguous here
        // and a missing entry occurs.
        WriteFile("UI/ProbeTable/ProbeTable", """
        { "template": 1, "name": "ProbeTable",
          "components": [ { "type": "Hexpop.Game.Tests.Windows.ProbeTable", "fields": { "m_UIType": "PopUp",
            "m_objectList": ["Root", "Root/Title", "Nowhere", "Root/Inner/Title", "Root/Inner"] } } ],
          "children": [ { "name": "Root", "children": [
            { "name": "Title", "components": [ { "type": "Text" } ] },
            { "name": "Inner", "children": [ { "name": "Title" } ] } ] } ] }
        """);
        // An item rather than a window: it sits under UI/Items and carries a plain UIBase.
        WriteFile("UI/Items/ProbeItem", """
        { "template": 1, "name": "ProbeItem", "components": [ { "type": "UIBase" } ] }
        """);
    }

    private static void WriteFile(string path, string json)
    {
        string file = Path.Combine(Resources.Root, path + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
    }

    private static void Write(string name, string type, bool overrideSorting)
    {
        // In a $$ raw string single braces are JSON text and only double braces insert a value.
        // The Boolean is spelled out by hand because C# would format it as True, which is not
        // JSON. Parsing first means a broken template throws before a file is written.
        var node = JsonNode.Parse($$"""
        { "template": 1, "name": "{{name}}",
          "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
          "components": [
            { "type": "Canvas", "fields": { "overrideSorting": {{(overrideSorting ? "true" : "false")}} } },
            { "type": "GraphicRaycaster" },
            { "type": "Hexpop.Game.Tests.Windows.{{name}}", "fields": { "m_UIType": "{{type}}", "m_bgMask": "Mask", "m_uiRoot": "Root",
              "m_objectList": ["Root", "Root/CloseBtn", "Root/Title"] } } ],
          "children": [
            { "name": "Mask", "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
              "components": [ { "type": "Image", "fields": { "color": [0, 0, 0, 0.5] } } ] },
            { "name": "Root", "rect": { "sizeDelta": [400, 400] },
              "components": [ { "type": "Image", "fields": { "color": [0.2, 0.4, 0.8, 1] } } ],
              "children": [
                { "name": "CloseBtn", "rect": { "sizeDelta": [160, 80] },
                  "components": [ { "type": "Image" }, { "type": "ButtonAnimation" } ] },
                { "name": "Title", "rect": { "anchoredPosition": [0, 150], "sizeDelta": [300, 60] },
                  "components": [ { "type": "Text", "fields": { "text": "{{name}}" } } ] } ] } ] }
        """)!;
        string dir = Path.Combine(Resources.Root, "UI", name);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, name + ".json"), node.ToJsonString());
    }

    public static PointerEventData Pointer() => new();
}

/// <summary>A window that counts its open steps and the clicks on its button.</summary>
public abstract class ProbeWindow : UIWindowBase
{
    /// <summary>
    /// The counters are never set back, so they run on when an instance is reused: opens reads 2
    /// after a reopen and 1 on a new instance.
    /// </summary>
    public int opens;
    public int closes;
    public int clicks;

    public override void OnOpen()
    {
        opens++;
        // Binds on each open, so clicks rises by one per press only while the binding of the
        // earlier open has been dropped.
        AddOnClickListener("CloseBtn", _ => clicks++);
    }

    public override void OnClose() => closes++;
}

public sealed class ProbeA : ProbeWindow { }

public sealed class ProbeB : ProbeWindow { }

public sealed class ProbePopup : ProbeWindow { }

public sealed class ProbeTopBar : ProbeWindow { }

/// <summary>
/// Derives from UIWindowBase directly, since its template has no CloseBtn for ProbeWindow to bind.
/// </summary>
public sealed class ProbeTable : UIWindowBase { }

public sealed class ThrowingWindow : ProbeWindow
{
    /// <summary>
    /// Static because the instance is created inside the open call, too late for a test to set a
    /// field on it. It outlives the test, so whoever sets it must clear it.
    /// </summary>
    public static bool Throw;

    public override void OnOpen()
    {
        // Runs first so that the count and the click binding already exist when the exception
        // leaves, which gives a half-finished open.
        base.OnOpen();
        if (Throw) throw new InvalidOperationException("open failed");
    }
}
