/*
 * Builds the gift code window's node tree: a panel, ribbon and close button shared by two planes
 * in the same place, one for typing a code and one for the award. AwardPlane starts hidden, and
 * SwitchCode swaps the two. Texts left empty here are filled by InitLanguage when the window
 * opens.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class GiftCodeUIWindow
{
    /// <summary>
    /// Y counts up from the centre of the 1280-high root, so 1050 down from the top becomes 640 -
    /// 1050 = -410. PanelY moves panel, ribbon and close button together.
    /// </summary>
    private const float ButtonY = 640 - 1050, PanelY = -60;

    /// <summary>
    /// The hidden Reward node is a template: SwitchCode copies it into Row1 and then Row2, and
    /// finds img_icon and txt_num by name, so renaming those breaks the filling.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<GiftCodeUIWindow>(UIType.Normal, Kit.Root(720, 1280,
            Kit.Picture("Panel", Kit.PanelArt, 0, PanelY, 620, 860, sliced: true),
            Kit.Ribbon("Gift code", PanelY + 420, 480).Field(nameof(txt_title), "Title"),
            Kit.Group("CodePlane", 0, 0, 620, 900).Field(nameof(giftCodePlane)).Add(
                Kit.Picture("Gift", "ChestImage/Frames/levelchest_2", 0, 200, 200, 200),
                Kit.Text("Info", "", 0, 40, 540, 110, 32).Field(nameof(txt_info)),
                Kit.Input("InputText", "", 0, -110, 520, 90, 32).Field(nameof(InputText)).Field(nameof(txt_Placeholder), "Placeholder"),
                Kit.Primary("CodeNextButton", "Redeem", 0, ButtonY, call: nameof(OnClickCodeNext)).Field(nameof(txt_btnText), "Text")),
            Kit.Group("AwardPlane", 0, 0, 620, 900).Hidden().Field(nameof(awardPlane)).Add(
                Kit.Text("Name", "", 0, 250, 540, 70, 40).Field(nameof(txt_name)),
                Row("Row1", 60).Field(nameof(girdItems)),
                Row("Row2", -130).Field(nameof(girdItems1)),
                Kit.Primary("SureButton", "OK", 0, ButtonY, call: nameof(OnClickSure)),
                Item().Field(nameof(Reward))),
            Kit.Close("CloseBtn", 280, PanelY + 400, nameof(OnCloseBtn))).Element());

    /// <summary>
    /// Spacing 20 is only the starting value; SwitchCode overwrites it unless the gift has exactly
    /// one item. With child control off, items keep their own 120 by 150 size.
    /// </summary>
    private static UiNode Row(string name, float y) =>
        Kit.Group(name, 0, y, 580, 170).With("HorizontalLayoutGroup", new JsonObject
        {
            ["spacing"] = 20, ["childAlignment"] = "MiddleCenter", ["childControlWidth"] = false, ["childControlHeight"] = false,
            ["childForceExpandWidth"] = false, ["childForceExpandHeight"] = false,
        });

    // One gift item: its picture and amount.
    private static UiNode Item() =>
        Kit.Picture("Reward", Kit.InnerArt, 0, 0, 120, 150, sliced: true).Hidden().Add(
            Kit.Picture("img_icon", "IconImage/Prop2_140x140", 0, 14, 96, 96),
            Kit.Text("txt_num", "", 0, -52, 120, 40, 28, Kit.White)
                .With("Outline", new JsonObject { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) }));
}
