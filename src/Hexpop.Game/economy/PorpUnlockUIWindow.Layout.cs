using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class PorpUnlockUIWindow
{
    // The standard dialog: its primary button, the claim, at (360, 900).
    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<PorpUnlockUIWindow>("New prop unlocked!", "ClaimButton", "Claim",
            Kit.Picture("Icon", "IconImage/Prop6_140x140", 0, 110, 180, 180).Field(nameof(img_icon)),
            Kit.Text("Info", "", 0, -60, 520, 120, 32).Field(nameof(txt_info)))
        .Edit("Root/Ribbon/Title", n => n.Field(nameof(txt_title)))
        .Edit("Root/ClaimButton", n => n.Set("m_OnClick", new JsonObject { ["call"] = nameof(OnClickClaim) }).Field(nameof(txt_claim), "Text"))
        .Set(nameof(porpIcons), new JsonArray("IconImage/Prop6_140x140", "IconImage/Prop7_140x140", "IconImage/Prop8_140x140"));
}
