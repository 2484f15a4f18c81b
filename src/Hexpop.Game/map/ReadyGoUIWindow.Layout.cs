using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class ReadyGoUIWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<ReadyGoUIWindow>(UIType.Normal, 0.25f, Kit.Root(600, 300,
        Kit.Text("Title", "Ready?", 0, 90, 560, 70, 72, Kit.White).With("Outline", Ink()).Element(),
        Kit.Text("Body", "Go!", 0, -20, 540, 140, 96, Kit.White).With("Outline", Ink()).Element()));

    static JsonObject Ink() => new() { ["effectColor"] = Kit.Ink };
}
