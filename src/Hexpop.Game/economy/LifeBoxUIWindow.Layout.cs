/*
 * Builds the life box page: a panel with a clipped, vertically scrolling list, three tips and a
 * hidden row template, plus the Fly and LivesPos groups beside the panel. The template carries a
 * LifeBoxListItem whose references are given as child paths such as "GetBT/Text", so renaming a
 * child means changing its path too. Its button names its handler, OnGetBTClickCallback, as plain
 * text, so the compiler won't catch a rename.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class LifeBoxUIWindow
{
    // A page of the map: no dimming; the panel leaves room for the top bar and the tab bar.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<LifeBoxUIWindow>(UIType.Normal, 0f, Kit.Root(720, 1280,
        Kit.Panel(640, 900,
                Kit.Ribbon("Life box", 420, 520).Field(nameof(TitleBg)).Field(nameof(txtTitle), "Title"),
                Kit.Picture("Chest", "Reward/RewardLifeBox", 0, 300, 120, 120),
                Kit.Group("List", 0, -60, 600, 660,
                        Top(new UiNode("Content").Size(600, 132)).Field(nameof(objListContent)))
                    .With("RectMask2D")
                    .With("ScrollRect", new JsonObject { ["content"] = "Content", ["viewport"] = "", ["horizontal"] = false, ["movementType"] = "Clamped" }),
                Tip("EmptyLifeTip", 40).Field(nameof(EmptyLifeTip)),
                Tip("LockTip", -120).Field(nameof(LockTip)),
                Tip("FullLifeTip", 180).Field(nameof(FullLifeTip)),
                Row().Field(nameof(ItemTemplate))).Element(),
        Kit.Group("Fly", 0, 0, 720, 1280).Element(),
        Kit.Group("LivesPos", -250, 590, 10, 10).Element()));

    /// <summary>
    /// Pins a node's top edge to the middle of its parent's top edge, so a taller Content grows
    /// downwards and its first row stays at the top of the list.
    /// </summary>
    private static UiNode Top(UiNode n) => n
        .SetRect("anchorMin", new JsonArray(0.5, 1)).SetRect("anchorMax", new JsonArray(0.5, 1)).SetRect("pivot", new JsonArray(0.5, 1));

    /// <summary>
    /// At 110 high, the tips centred on 180, 40 and -120 don't overlap each other, but all lie
    /// within the list's area.
    /// </summary>
    private static UiNode Tip(string name, float y) =>
        Kit.Picture(name, "UIImage/panel_inner", 0, y, 540, 110, sliced: true)
            .Add(Kit.Text("Text", "", 0, 0, 500, 96, 30));

    // One stored life; copied into the list once per life.
    private static UiNode Row() =>
        Top(new UiNode("ItemTemplate").Size(580, 120)).Image("UIImage/panel_inner", sliced: true).Hidden()
            .With("LifeBoxListItem", Kit.Refs(("txtGetTip", "GetTip"), ("txtSource", "Source"), ("txtGetBT", "GetBT/Text"), ("imgHeart", "Heart")))
            .Add(Kit.Picture("Heart", "Reward/RewardLifeBox", -228, 0, 92, 92),
                Kit.Text("GetTip", "", -32, 20, 300, 40, 28).Set("alignment", "MiddleLeft"),
                Kit.Text("Source", "", -32, -22, 300, 36, 24, "#8E5A2E").Set("alignment", "MiddleLeft"),
                Kit.Primary("GetBT", "Get", 196, 0, 160, 84, 32, "OnGetBTClickCallback"));
}
