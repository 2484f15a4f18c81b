using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class RewardWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<RewardWindow>(UIType.PopUp, Kit.Panel(520, 420,
        Kit.Text("Title", "Reward", 0, -30, -40, 70, 48, "#5A2E0E").Element()
            .SetRect("anchorMin", new JsonArray(0, 1)).SetRect("anchorMax", new JsonArray(1, 1)).SetRect("pivot", new JsonArray(0.5, 1)),
        Kit.Text("ItemsText", "", 0, -40, 0, 0, 36, "#7A4A1C").Fill(-60, -160).Element()));
}
