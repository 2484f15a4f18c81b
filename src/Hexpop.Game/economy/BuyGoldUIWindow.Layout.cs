using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class BuyGoldUIWindow
{
    // The list is a scroll view whose content the code fills from the top; the title sits on its own
    // canvas so it covers the rows' sparkles.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<BuyGoldUIWindow>(UIType.Normal, Kit.Root(720, 1280,
        Kit.Picture("BG", Kit.PanelArt, 0, -40, 680, 1120, sliced: true),
        Kit.Group("List", 0, -75, 640, 990,
                CoinShopLayout.Top(new UiNode("ContentH").Size(640, 900)).SetRect("pivot", new JsonArray(0.5, 1)).Field(nameof(ContentH)).Add(
                    CoinShopLayout.Top(new UiNode("BuyGoldShow").Size(CoinShopLayout.RowWidth, 110)).Image(Kit.InnerArt, sliced: true).Button().Element()
                        .Field(nameof(BuyGoldShow)).Add(
                            Kit.Text("ShowText", "More offers", -80, 0, 330, 70, 34).Field(nameof(ShowText)),
                            new UiNode("ShowButton").At(185, 0).Size(170, 80).Image("ShopImage/ShowMore").Button().Element())))
            .With("RectMask2D")
            .With("ScrollRect", new JsonObject { ["content"] = "ContentH", ["viewport"] = "", ["horizontal"] = false, ["movementType"] = "Clamped" })
            .Field(nameof(ListScroll)),
        Kit.Picture("TitleImage", "ShopImage/ShopTitle", 0, 535, 470, 136)
            .With("Canvas", new JsonObject { ["overrideSorting"] = true }).Field(nameof(TitleImage))
            .Add(Kit.Text("TitleText", "Shop", 0, 8, 380, 80, 52, Kit.White).With("Outline", new JsonObject
            {
                ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1),
                ["effectDistance"] = new JsonArray(3, -3),
            }).Field(nameof(TitleText))),
        Kit.Close("CloseButton", 305, 490).Field(nameof(CloseButtonObj)),
        CoinShopLayout.Bundle("PackAgeItem").Field(nameof(PackAgeItem)),
        CoinShopLayout.Coin("GoldItem").Field(nameof(GoldItem))));
}
