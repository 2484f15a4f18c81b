namespace Hexpop.Game;

public sealed partial class GiftNewcomerUIWindow
{
    // The close at (620, 330) and the buy button at (360, 900) of the reference screen.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<GiftNewcomerUIWindow>(UIType.Normal, Kit.Root(720, 1280,
        Kit.Picture("Bg", Kit.PanelArt, 0, -10, 620, 700, sliced: true),
        Kit.Ribbon("Newcomer Pack", 330, 460),
        Kit.Picture("Gift", "Offers/newcomer", 0, 170, 320, 240),
        Kit.IconCount("Coins", "IconImage/coin", "800", -40, 20, 70, 44),
        Kit.IconCount("Bomb", "IconImage/Prop6_140x140", "x2", -210, -90, 80, 32),
        Kit.IconCount("Arrow", "IconImage/Prop7_140x140", "x2", -70, -90, 80, 32),
        Kit.IconCount("Colour", "IconImage/Prop8_140x140", "x2", 70, -90, 80, 32),
        Kit.IconCount("Lives", "IconImage/Prop9_140x140", "1h", 210, -90, 80, 32),
        Kit.Text("Limit", "Only once, and no more ads!", 0, -170, 540, 50, 28),
        Kit.Primary("GetButton", "$0.99", 0, -260, call: nameof(OnClickGet)).Field(nameof(PriceText), "Text"),
        Kit.Close("CloseButton", 260, 310)));
}
