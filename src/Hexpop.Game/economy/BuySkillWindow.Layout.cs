using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class BuySkillWindow
{
    // The buy buttons of the packs of 1, 3 and 9 centre on (540, 560), (540, 720) and (540, 880) of the
    // reference screen: the row template sits at the first, and its copies 160 px apart.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<BuySkillWindow>(UIType.Normal, Kit.Root(720, 1280,
            Kit.Picture("Bg", Kit.PanelArt, 0, 40, 620, 820, sliced: true),
            Kit.Ribbon("Get more boosters", 440, 460).Field(nameof(Title), "Title"),
            Kit.Picture("CenterBG", "IconImage/Prop3_140x140", 0, 300, 140, 140).Field(nameof(CenterBG)),
            Kit.Text("CenterText", "", 0, 190, 560, 80, 28).Field(nameof(CenterText)),
            Row().Field(nameof(BuySkillItem)),
            Kit.Close("CloseButton", 260, 420)))
        .Set(nameof(CenterImage), Icons());

    // The item pictures of reward kinds 3 to 8, by kind on sale 0 to 5.
    private static JsonArray Icons() => new("IconImage/Prop3_140x140", "IconImage/Prop4_140x140", "IconImage/Prop5_140x140",
        "IconImage/Prop6_140x140", "IconImage/Prop7_140x140", "IconImage/Prop8_140x140");

    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.2, 0.3, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };

    // One pack; copied once per row.
    private static UiNode Row() =>
        Kit.Picture("BuySkillItem", Kit.InnerArt, 0, 80, 580, 140, sliced: true).Hidden()
            .With("BuySkillItem", Kit.Refs(("SkillIcon", "SkillIcon"), ("SkillCount", "SkillCount"), ("GoldNum", "BuyBtn/GoldNum"), ("BuyButton", "BuyBtn")))
            .Set("Icon", Icons())
            .Add(Kit.Picture("SkillIcon", "IconImage/Prop3_140x140", -188, 0, 110, 110),
                Kit.Text("SkillCount", "+1", -50, 0, 140, 80, 44).Set("alignment", "MiddleLeft"),
                new UiNode("BuyBtn").At(180, 0).Size(200, 100).Image(Kit.Green, sliced: true).Button("ClickPay").Element().Add(
                    Kit.Picture("Coin", "IconImage/coin", -56, 2, 60, 60),
                    Kit.Text("GoldNum", "100", 30, 0, 120, 60, 38, Kit.White).With("Outline", Ink())));
}
