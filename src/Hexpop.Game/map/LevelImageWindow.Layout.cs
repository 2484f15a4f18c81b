/*
 * Builds the gallery's node tree: a masked scroll view, the RecyclingListView that fills it from
 * one template, and the close button. The list's geometry comes from the window's constants, so it
 * must agree with ScrollY: episode 3 sits at -245 + 2 * 800 = 1355 in the content, and ScrollY(3)
 * = -1355 brings it back to 0. The content is 800 tall while the entries reach far above it, so
 * the movement has to be Unrestricted; a clamped one would pull later episodes out of view. The
 * faint image on View gives drags something to hit.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class LevelImageWindow
{
    private const string Art = "UIImage/Gallery/";

    // Entries stack upwards 800 px apart, episode 1 lowest: the content's y picks the one in view.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<LevelImageWindow>(UIType.Normal, 0.85f, Kit.Root(720, 1280,
        new UiNode("View").Fill().Image("UIImage/white", color: "#00000001")
            .With("RectMask2D")
            .With("ScrollRect", new JsonObject { ["content"] = "Content", ["viewport"] = "", ["horizontal"] = false, ["vertical"] = true, ["movementType"] = "Unrestricted" })
            .With("RecyclingListView", new JsonObject
            {
                ["content"] = "Content", ["itemTemplate"] = "Content/Entry", ["itemCount"] = EntryCount,
                ["firstItemY"] = -FirstY, ["itemSpacing"] = ItemStep, ["keepHalfHeight"] = 1100,
            })
            .Field(nameof(m_DSV))
            .Add(new UiNode("Content").Size(720, 800).Field(nameof(m_Group)).Add(Entry())),
        Kit.Button("CloseBtn", Kit.Red, "Close", 0, -570, 260, 90, 34, nameof(OnClickClose)).Field(nameof(txtBTClose), "Text")));

    /// <summary>
    /// The hidden template for the list's entries. Refs ties fields of LevelImageScrollViewItem to
    /// paths below Entry, so renaming a node here means changing its path too. Both on and off
    /// sprites are handed over because ChangeData swaps them with the locked state. A height of 790
    /// against a step of 800 leaves neighbours 10 apart.
    /// </summary>
    private static UiNode Entry() =>
        new UiNode("Entry").Size(500, 790).Hidden()
            .With("LevelImageScrollViewItem", Kit.Refs(("m_Card", "Card"), ("m_Cup", "Cup"), ("txtCupTitle", "Cup/Title"),
                ("m_EpisodeNumber", "Card/Number"), ("m_Title", "Card/TitleBg/Title"), ("m_Hint", "Card/HintBg/Hint"),
                ("m_Image", "Card/Picture"), ("m_Locker", "Card/Lock"), ("m_RectBg", "Card"), ("m_TitleBg", "Card/TitleBg"), ("m_HintBg", "Card/HintBg")))
            .Set("m_RectBgOn", Art + "card_on").Set("m_RectBgOff", Art + "card_off")
            .Set("m_TitleBgOn", Art + "title_on").Set("m_TitleBgOff", Art + "title_off")
            .Set("m_HintBgOn", Art + "hint_on").Set("m_HintBgOff", Art + "hint_off")
            .Set("m_EpisodeNumberLockColor", "#E8E4E0").Set("m_EpisodeNumberUnlockColor", Kit.White)
            .Set("m_HintLockColor", "#E8E4E0").Set("m_HintUnlockColor", Kit.Ink)
            .Add(Kit.Picture("Card", Art + "card_on", 0, 0, 500, 790, sliced: true).Add(
                    Kit.Picture("Picture", "LevelImage/Img/p_1", 0, 28, 330, 587),
                    Kit.Picture("Frame", Art + "frame", 0, 28, 350, 607, sliced: true),
                    Kit.Text("Number", "Episode 1", 0, 356, 400, 56, 38, Kit.White).With("Outline", Ink()).With("Shadow"),
                    Kit.Picture("TitleBg", Art + "title_on", 0, -300, 440, 76, sliced: true)
                        .Add(Kit.Text("Title", "", 0, 2, 410, 60, 34, Kit.White).With("Outline", Ink())),
                    Kit.Picture("HintBg", Art + "hint_on", 0, -360, 320, 48, sliced: true)
                        .Add(Kit.Text("Hint", "", 0, 0, 300, 42, 26)),
                    Kit.Picture("Lock", "MapImage/lock", 0, 40, 180, 180).Hidden()),
                Kit.Picture("Cup", Art + "card_on", 0, 0, 500, 790, sliced: true).Hidden().Add(
                    Kit.Picture("CupArt", Art + "cup", 0, 40, 400, 427),
                    Kit.Text("Title", "", 0, -300, 460, 80, 38, Kit.White).With("Outline", Ink())));

    /// <summary>
    /// Built anew per call, since a JsonNode accepts one parent and several texts of the template
    /// use it.
    /// </summary>
    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };
}
