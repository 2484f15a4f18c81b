/*
 * Builds the window's node tree and ties it to the other half of the class: Field names the member
 * that receives a node, Button names the click handler, and Set fills the sprite path members.
 * Positions are offsets from the centre with y upwards, so the close at (260, 310) lands on 360 +
 * 260 = 620 and 640 - 310 = 330. The left coin button and the video button overlap the centre coin
 * button, and InitUI shows either that pair or the centre one. The close button names no handler
 * here; OnOpen attaches one by the text "CloseButton", so the two names must stay equal.
 */
using System.Text.Json.Nodes;

namespace Hexpop.Game;

public sealed partial class BuyBubbleMoveNumWindow
{
    // Points of the reference screen the buttons centre on: the close at (620, 330); the coin button alone
    // at (360, 860), or at (230, 860) beside the video button at (490, 860). The show/hide button sits
    // outside the root, so it stays while the offer is hidden.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<BuyBubbleMoveNumWindow>(UIType.Normal,
        Kit.Root(720, 1280,
            Kit.Picture("Bg", Kit.PanelArt, 0, 25, 620, 650, sliced: true),
            Kit.Ribbon("Out of moves!", 330, 460).Field(nameof(txtFirstTitle1), "Title"),
            Kit.Group("BuyMoveObjContent1First", 0, 60, 600, 420,
                Kit.Picture("Reward", "Offers/moves_5", 0, 90, 200, 200).Field(nameof(imgContent1RewardLeft)),
                Kit.Text("Center1", "", 0, -45, 540, 60, 34).Field(nameof(txtFirstCenter1)),
                Kit.Text("Center2", "", 0, -105, 540, 50, 28).Field(nameof(txtFirstCenter2))).Field(nameof(BuyMoveObjContent1First)),
            Kit.Group("BuyMoveObjContent1SecondNPC", 0, 160, 240, 240,
                Kit.Picture("Helper", "Offers/helper", 0, 0, 220, 220),
                Kit.Picture("Crown", "Offers/crown_1", 0, 105, 120, 80).Field(nameof(imgNPCCrown))).Hidden().Field(nameof(BuyMoveObjContent1SecondNPC)),
            Kit.Picture("BuyMoveObjContent1SecondText", Kit.InnerArt, 0, -30, 560, 150, sliced: true).Hidden().Add(
                Kit.Text("LoseCrown", "Give up now and your win streak crowns are lost!", 0, 0, 520, 130, 30).Field(nameof(txtLoseCrownTip)),
                Kit.Text("MinSprite", "", 0, 0, 520, 130, 30).Hidden().Field(nameof(txtMinSpriteTip)),
                Kit.Text("MaxSprite", "", 0, 0, 520, 130, 30).Hidden().Field(nameof(txtMaxSpriteTip))).Field(nameof(BuyMoveObjContent1SecondText)),
            Kit.Text("PlayOn", "Play on", 0, -140, 400, 44, 32).Field(nameof(txtFirstPlayOn1)),
            CoinButton("btPlayOnComponentLeft", -130, nameof(txtPlayOnGoldLeft), nameof(imgCoinPlayOnCrownLeft)),
            CoinButton("btPlayOnComponentCenter", 0, nameof(txtPlayOnGoldCenter), nameof(imgCoinPlayOnCrownCenter)),
            new UiNode("btADSComponent").At(130, -220).Size(240, 100).Image(Kit.Blue, sliced: true).Button(nameof(OnPlayOnADSClickCallback)).Element().Add(
                Kit.Picture("imgADS", "ShopImage/VideoIcon", -70, 0, 64, 64).Field(nameof(imgADS), ""),
                Kit.Text("Free", "Free", 30, 0, 140, 70, 36, Kit.White).With("Outline", Ink()).Field(nameof(txtFreeVideo))).Field(nameof(btADSComponent)),
            Kit.Close("CloseButton", 260, 310)),
        new UiNode("btClickInfo").At(0, -520).Size(420, 80).Image(Kit.Orange, sliced: true).Button(nameof(OnClickClose)).Element()
            .Add(Kit.Text("Text", "", 0, 0, 400, 70, 30, Kit.White).Field(nameof(txt_ClickInfo))))
        .Set(nameof(spriteNPCCrown), Sprites("Offers/crown_1", "Offers/crown_2", "Offers/crown_3"))
        .Set(nameof(spriteBTCrown), Sprites("Offers/btn_crown_1", "Offers/btn_crown_2", "Offers/btn_crown_3"))
        .Set(nameof(spriteRewardLeft), Sprites("Offers/moves_5", "Offers/moves_7", "Offers/moves_9"))
        .Set(nameof(spriteADSCN), "Offers/video_cn");

    /// <summary>
    /// Packs paths into the JSON form that Set is given for the string array members. Order is part
    /// of the data: InitUI reads spriteRewardLeft at the number of continues bought, so 0 gives
    /// moves_5, in step with MovesFor(0) = 5, and counts past the end reuse the last entry.
    /// SetCrownShow reads the crown lists at streak - 1, so a streak of 2 gives crown_2.
    /// </summary>
    private static JsonArray Sprites(params string[] paths)
    {
        var a = new JsonArray();
        foreach (string p in paths) a.Add(p);
        return a;
    }

    /// <summary>
    /// Returns a new object on every call because a JsonNode can have only one parent: a single
    /// shared instance could not be attached under several nodes. The same outline goes on both
    /// coin prices and the video label, so a change here alters all three.
    /// </summary>
    private static JsonObject Ink() => new() { ["effectColor"] = new JsonArray(0.2, 0.3, 0.1, 1), ["effectDistance"] = new JsonArray(2, -2) };

    // A green coin button: the coin, the price and, during a streak, the crown it keeps.
    private static UiNode CoinButton(string name, float x, string priceField, string crownField) =>
        new UiNode(name).At(x, -220).Size(240, 100).Image(Kit.Green, sliced: true).Button(nameof(OnPlayOnGoldClickCallback)).Element().Add(
            Kit.Picture("Coin", "IconImage/coin", -66, 2, 60, 60),
            Kit.Text("Price", "100", 26, 0, 140, 70, 40, Kit.White).With("Outline", Ink()).Field(priceField),
            Kit.Picture("Crown", "Offers/btn_crown_1", -110, 44, 64, 48).Hidden().Field(crownField))
        .Field(name);
}
