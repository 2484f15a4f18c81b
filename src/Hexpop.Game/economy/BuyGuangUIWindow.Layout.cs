/*
 * Lays out the gauge window with two payment rows in the same place, of which InitUI shows one:
 * payButton1 with the coin button alone, payButton2 with the coin and video buttons side by side.
 * InitUI finds the coin button in either row by the name PayButton, so that name has to stay the
 * same in both. The RightSprite pictures are listed in gauge order, 1 to 4.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class BuyGuangUIWindow
{
    // The close at (620, 330) of the reference screen; the coin button alone at (360, 860), or at
    // (230, 860) beside the video button at (490, 860).
    [WindowLayout]
    static UiNode Layout() => Kit.Window<BuyGuangUIWindow>(UIType.Normal, Kit.Root(720, 1280,
            Kit.Picture("Bg", Kit.PanelArt, 0, 25, 620, 650, sliced: true),
            Kit.Ribbon("", 330, 460).Field(nameof(TitleText), "Title"),
            Kit.Picture("RightImage", "Offers/gauge_1", 0, 150, 200, 200).Field(nameof(RightImage)),
            Kit.Text("Miaoshu", "", 0, -10, 540, 110, 30).Field(nameof(Miaoshu)),
            Kit.Picture("GoldBar", Kit.InnerArt, 0, -110, 220, 60, sliced: true).Add(
                Kit.Picture("Coin", "IconImage/coin", -80, 0, 50, 50),
                Kit.Text("GoldNum", "0", 20, 0, 150, 50, 32).Field(nameof(GoldNum))),
            Kit.Group("payButton1", 0, -220, 600, 110, CoinButton(0, nameof(PayBtnNum))).Field(nameof(payButton1)),
            Kit.Group("payButton2", 0, -220, 600, 110, CoinButton(-130, nameof(PayBtnNum2)),
                new UiNode("VideoButton").At(130, 0).Size(240, 100).Image(Kit.Blue, sliced: true).Button(nameof(OnVideoBtn)).Element().Add(
                    Kit.Picture("Icon", "ShopImage/VideoIcon", -70, 0, 64, 64),
                    Kit.Text("Free", "Free", 30, 0, 140, 70, 36, Kit.White))).Field(nameof(payButton2)),
            Kit.Close("CloseButton", 260, 310)))
        .Set(nameof(RightSprite), new JsonArray("Offers/gauge_1", "Offers/gauge_2", "Offers/gauge_3", "Offers/gauge_4"));

    /// <summary>
    /// Both copies call OnPayBtn, but each binds its own price text. At x = -130 the 240 wide
    /// button ends at -10 and the video button starts at 10, leaving 20 between them.
    /// </summary>
    private static UiNode CoinButton(float x, string priceField) =>
        new UiNode("PayButton").At(x, 0).Size(240, 100).Image(Kit.Green, sliced: true).Button(nameof(OnPayBtn)).Element().Add(
            Kit.Picture("Coin", "IconImage/coin", -66, 2, 60, 60),
            Kit.Text("Price", "", 26, 0, 140, 70, 40, Kit.White).Field(priceField));
}
