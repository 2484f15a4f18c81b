using System.Text.Json.Nodes;

namespace Hexpop.Game;

/// <summary>Pieces the system windows share beyond the kit's.</summary>
internal static class SystemWindowLayouts
{
    /// <summary>A standard dialog's wrapped message text, between the ribbon and the primary button.</summary>
    public static UiNode Message(string name, string text, float y, float h, int size = 34) =>
        Kit.Text(name, text, 0, y, 520, h, size);

    /// <summary>A button bound to a handler with an argument (the star buttons).</summary>
    public static UiNode WithArg(this UiNode node, string call, int arg) =>
        node.With("ButtonAnimation", new JsonObject { ["m_OnClick"] = new JsonObject { ["call"] = call, ["arg"] = arg } });

    public static JsonArray Paths(params string[] paths)
    {
        var a = new JsonArray();
        foreach (string p in paths) a.Add(p);
        return a;
    }
}
