/*
 * Lays out the lives window and one hidden row, LoveObj, that serves as the template for the ways
 * to get lives. The LoveItem references are paths below that row, such as BuyBtn/imgIcon/Text, so
 * renaming or moving a child means changing its path too. BuyBtn is bound twice, as the button and
 * as its background image. The Full text lies across the same area as NextLove and Time, between y
 * 310 and 390, so showing all three together would print them over each other.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class BuyLoveUIWindow
{
    // The background is sized by the code (with or without the video row) and keeps its top edge, so
    // everything else sits beside it, placed from the top of the reference screen.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<BuyLoveUIWindow>(UIType.Normal, Kit.Root(720, 1280,
        Kit.Picture("BuyLoveBG", "UIImage/panel", 0, 0, 640, TallHeight, sliced: true).Field(nameof(BuyLoveBG)),
        Kit.Ribbon("More lives", 490, 440).Field(nameof(Title), "Title"),
        Kit.Close("CloseButton", 260, 470),
        Kit.Picture("Heart", "ShopImage/LoveBig", -130, 345, 150, 150)
            .Add(Kit.Text("Count", "5", 0, -4, 120, 80, 56, Kit.White).With("Outline", Ink()).Field(nameof(LoveCountText))),
        Kit.Text("NextLove", "Next life in:", 80, 378, 300, 44, 30).Field(nameof(NextLoveText)),
        Kit.Text("Time", "00:00", 80, 325, 300, 64, 52, "#D8453A").Field(nameof(TimeText)),
        Kit.Text("Full", "Your lives are full!", 80, 350, 320, 80, 34, "#2F8F3A").Field(nameof(FullText)),
        Row().Field(nameof(LoveObj))).Element());

    /// <summary>
    /// Makes a new object on each call, because a JsonNode can have only one parent: sharing one
    /// instance between the outlined texts would throw as soon as it was added to a second one.
    /// </summary>
    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.36, 0.2, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };

    // One way to get lives; copied once per row, 160 px apart.
    private static UiNode Row() =>
        Kit.Picture("LoveObj", "UIImage/panel_inner", 0, 120, 580, 140, sliced: true).Hidden()
            .With("LoveItem", Kit.Refs(("IconObj", "Icon"), ("Miaosu", "Miaosu"), ("BuyLoveBtn", "BuyBtn"), ("ButtonBgImg", "BuyBtn"),
                ("GoldBgImg", "BuyBtn/imgIcon"), ("GoldNum", "BuyBtn/imgIcon/Text"), ("PayNumText", "BuyBtn/PayNumText")))
            .Set("LIconObj", new JsonArray("ShopImage/LoveRefill", "ShopImage/LoveVideo", "ShopImage/LoveInfinite"))
            .Set("FreeVideoIcon", "ShopImage/VideoIcon").Set("FreeVideoIconGray", "ShopImage/VideoIconGray")
            .Set("FreeVideoIconCN", "ShopImage/VideoIcon").Set("FreeVideoIconGrayCN", "ShopImage/VideoIconGray")
            .Set("spriteBTImgADS", Kit.Blue).Set("ButtonActiveSprite", Kit.Green).Set("ButtonInactiveSprite", "UIImage/btn_disabled")
            .Set("GoldActiveIcon", "IconImage/coin").Set("GoldInactiveIcon", "ShopImage/CoinGray")
            .Add(Kit.Picture("Icon", "ShopImage/LoveRefill", -215, 0, 116, 116),
                Kit.Text("Miaosu", "", -40, 0, 230, 120, 28).Set("alignment", "MiddleLeft"),
                new UiNode("BuyBtn").At(180, 0).Size(200, 100).Image(Kit.Green, sliced: true).Button("PayLove").Element().Add(
                    Kit.Picture("imgIcon", "IconImage/coin", -56, 2, 60, 60)
                        .Add(Kit.Text("Text", "100", 88, 0, 110, 60, 38, Kit.White).With("Outline", Ink())),
                    Kit.Text("PayNumText", "", 0, 2, 190, 80, 38, Kit.White).With("Outline", Ink())));
}
