using System.Collections.Generic;
using System.Text.Json.Nodes;

namespace Hexpop.Game;

/// <summary>
/// One node of a window template written in code. It renders to the template JSON the loader reads
/// (docs/templates.md), so bound calls, references and validation work as in a hand-written file.
/// Positions are the template's: centre-relative, y up.
/// </summary>
public sealed class UiNode
{
    private readonly JsonObject rect = new();
    private readonly List<(string type, JsonObject fields)> components = new();
    private readonly List<UiNode> children = new();
    private readonly List<(string field, string path)> windowRefs = new();
    private JsonObject? plain;
    private string? windowType;
    private int layer = -1;
    private bool hidden;

    public UiNode(string name) => Name = name;

    public string Name { get; }

    /// <summary>Listed in the window's <c>m_objectList</c>, so the window finds it by <see cref="Name"/>.</summary>
    public bool IsElement { get; private set; }

    /// <summary>The content the window's enter animation scales (<c>m_uiRoot</c>).</summary>
    public bool IsEnterRoot { get; private set; }

    public IReadOnlyList<UiNode> Children => children;

    public UiNode At(float x, float y) => SetRect("anchoredPosition", Pair(x, y));

    public UiNode Size(float w, float h) => SetRect("sizeDelta", Pair(w, h));

    /// <summary>Stretches over the parent, grown by <paramref name="growX"/> and <paramref name="growY"/> (negative shrinks).</summary>
    public UiNode Fill(float growX = 0, float growY = 0)
    {
        SetRect("anchorMin", Pair(0, 0));
        SetRect("anchorMax", Pair(1, 1));
        return SetRect("sizeDelta", Pair(growX, growY));
    }

    /// <summary>Centre-anchored at a position with a size (undoes <see cref="Fill"/>).</summary>
    public UiNode Place(float x, float y, float w, float h)
    {
        SetRect("anchorMin", Pair(0.5f, 0.5f));
        SetRect("anchorMax", Pair(0.5f, 0.5f));
        return At(x, y).Size(w, h);
    }

    public UiNode Rotate(float degrees) => SetRect("rotation", degrees);

    /// <summary>Any rect value the loader knows ("pivot", "anchorMin", "scale", ...).</summary>
    public UiNode SetRect(string key, JsonNode? value)
    {
        rect[key] = value;
        return this;
    }

    /// <summary>A plain transform (not a rect) at a local position.</summary>
    public UiNode Plain(float x, float y, float z = 0)
    {
        plain = new JsonObject { ["position"] = new JsonArray(JsonValue.Create(x), JsonValue.Create(y), JsonValue.Create(z)) };
        return this;
    }

    public UiNode Layer(int value)
    {
        layer = value;
        return this;
    }

    /// <summary>Marks this node as a window's root whose component <paramref name="type"/> gets the tree's elements.</summary>
    public UiNode AsWindow(string type)
    {
        windowType = type;
        return this;
    }

    /// <summary>Starts inactive.</summary>
    public UiNode Hidden()
    {
        hidden = true;
        return this;
    }

    public UiNode Element()
    {
        IsElement = true;
        return this;
    }

    public UiNode EnterRoot()
    {
        IsEnterRoot = true;
        return this;
    }

    /// <summary>Adds a component; <paramref name="fields"/> are its template fields.</summary>
    public UiNode With(string type, JsonObject? fields = null)
    {
        components.Add((type, fields ?? new JsonObject()));
        return this;
    }

    /// <summary>Sets a field of the component added last (the window class on a window's root).</summary>
    public UiNode Set(string field, JsonNode? value)
    {
        if (components.Count == 0) throw new System.InvalidOperationException($"'{Name}' has no component to set {field} on");
        components[^1].fields[field] = value;
        return this;
    }

    public UiNode Image(string sprite, bool sliced = false, string? color = null, bool raycast = true)
    {
        var f = new JsonObject { ["sprite"] = sprite };
        if (sliced) f["type"] = "Sliced";
        if (color is not null) f["color"] = color;
        if (!raycast) f["raycastTarget"] = false;
        return With("Image", f);
    }

    /// <summary>A tappable node: the button component, with a bound handler when <paramref name="call"/> is given.</summary>
    public UiNode Button(string? call = null) =>
        With("ButtonAnimation", call is null ? null : new JsonObject { ["m_OnClick"] = new JsonObject { ["call"] = call } });

    /// <summary>Shows a language text (key "Module/id"); on this node's text, else its first text below.</summary>
    public UiNode Lang(string key)
    {
        UiNode target = FindText() ?? this;
        target.With("LanguageComponent", new JsonObject { ["languageKey"] = key });
        return this;
    }

    public UiNode Add(params UiNode?[] nodes)
    {
        foreach (UiNode? n in nodes)
            if (n is not null) children.Add(n);
        return this;
    }

    /// <summary>The descendant at a relative path of names ("Text", "Close/Bar").</summary>
    public UiNode Child(string path)
    {
        UiNode at = this;
        foreach (string part in path.Split('/'))
            at = at.children.Find(c => c.Name == part)
                ?? throw new KeyNotFoundException($"'{Name}' has no '{path}'");
        return at;
    }

    /// <summary>Changes a descendant in place and goes on with this node.</summary>
    public UiNode Edit(string path, System.Action<UiNode> change)
    {
        change(Child(path));
        return this;
    }

    /// <summary>The window's field <paramref name="field"/> refers to this node ("" ) or a descendant.</summary>
    public UiNode Field(string field, string path = "")
    {
        windowRefs.Add((field, path));
        return this;
    }

    /// <summary>
    /// The template JSON. On a window (<see cref="AsWindow"/>), the elements, the enter root and the field
    /// references found in the tree fill the window's component, with paths from the root.
    /// </summary>
    public JsonObject ToJson()
    {
        JsonObject json = Render();
        json["template"] = 1;
        if (windowType is null) return json;
        JsonObject fields = FieldsOf(json, windowType);
        var elements = new JsonArray();
        Collect("", this, fields, elements, new HashSet<string>());
        if (elements.Count > 0) fields["m_objectList"] = elements;
        return json;
    }

    private static JsonObject FieldsOf(JsonObject json, string type)
    {
        foreach (JsonNode? c in json["components"]!.AsArray())
            if ((string?)c!["type"] == type) return (JsonObject)c["fields"]!;
        throw new KeyNotFoundException("no component " + type);
    }

    // A window finds its elements by name, so a name met again is not listed twice (the first one wins,
    // as in the window's table); a field reaches the other one.
    private static void Collect(string path, UiNode node, JsonObject fields, JsonArray elements, HashSet<string> listed)
    {
        foreach (var (field, rel) in node.windowRefs)
            fields[field] = Join(path, rel);
        foreach (UiNode c in node.children)
        {
            string p = Join(path, c.Name);
            if (c.IsElement && listed.Add(c.Name)) elements.Add(p);
            if (c.IsEnterRoot) fields["m_uiRoot"] = p;
            Collect(p, c, fields, elements, listed);
        }
    }

    private static string Join(string a, string b) => a.Length == 0 ? b : b.Length == 0 ? a : a + "/" + b;

    private JsonObject Render()
    {
        var json = new JsonObject { ["name"] = Name };
        if (hidden) json["active"] = false;
        if (layer >= 0) json["layer"] = layer;
        if (plain is not null) json["transform"] = plain.DeepClone();
        else if (rect.Count > 0) json["rect"] = rect.DeepClone();
        if (components.Count > 0)
        {
            var list = new JsonArray();
            foreach (var (type, fields) in components)
            {
                var c = new JsonObject { ["type"] = type };
                if (fields.Count > 0) c["fields"] = fields.DeepClone();
                list.Add(c);
            }
            json["components"] = list;
        }
        if (children.Count > 0)
        {
            var kids = new JsonArray();
            foreach (UiNode c in children) kids.Add(c.Render());
            json["children"] = kids;
        }
        return json;
    }

    private UiNode? FindText()
    {
        if (components.Exists(c => c.type == "Text")) return this;
        foreach (UiNode c in children)
            if (c.FindText() is UiNode t) return t;
        return null;
    }

    private static JsonArray Pair(float a, float b) => new(JsonValue.Create(a), JsonValue.Create(b));
}
