/*
 * Lays out the like-our-page window: panel, title, remark, three reward slots and the like button.
 * Texts and slots are bound to the window's fields, and InitReward and InitLanguage fill them on
 * opening.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class FacebookLikeWindow
{
    /// <summary>
    /// Offsets are from the middle of the 1280-high root, so the button lies 1050 below its top
    /// edge, at -410. The panel spans 370 to -490, which keeps the button inside it.
    /// </summary>
    private const float ButtonY = 640 - 1050, PanelY = -60;

    [WindowLayout]
    static UiNode Layout() => Kit.Window<FacebookLikeWindow>(UIType.Normal, Kit.Root(720, 1280,
            Kit.Picture("Panel", Kit.PanelArt, 0, PanelY, 620, 860, sliced: true),
            Kit.Ribbon("Like our page", PanelY + 420, 480).Field(nameof(txtTitle), "Title"),
            Kit.Close("CloseButton", 280, PanelY + 400, nameof(OnCloseClickCallback)),
            Kit.Picture("Thumb", "MapImage/like", 0, 190, 170, 170),
            Kit.Text("Remask", "", 0, 30, 540, 100, 32).Field(nameof(txtContentRemask)),
            Slot("Reward0", -180), Slot("Reward1", 0), Slot("Reward2", 180),
            Kit.Button("LikeButton", Kit.Blue, "Like", 0, ButtonY, call: nameof(OnLikeClickCallback)).Field(nameof(txtLike), "Text")).Element())
        .Set(nameof(objReward), new JsonArray("Root/Reward0", "Root/Reward1", "Root/Reward2"));

    /// <summary>
    /// InitReward finds imgProp and txtNum by name and skips a missing one without a message, so
    /// renaming either leaves the slot unfilled.
    /// </summary>
    private static UiNode Slot(string name, float x) =>
        Kit.Picture(name, Kit.InnerArt, x, -150, 150, 170, sliced: true).Add(
            Kit.Picture("imgProp", "IconImage/Prop2_140x140", 0, 16, 104, 104),
            Kit.Text("txtNum", "", 0, -58, 140, 40, 30, Kit.White)
                .With("Outline", new JsonObject { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) }));
}
