namespace Hexpop.Game;

public sealed partial class GiftRemoveAdsUIWindow
{
    // The close at (620, 330) and the buy button at (360, 900) of the reference screen.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<GiftRemoveAdsUIWindow>(UIType.Normal, Kit.Root(720, 1280,
        Kit.Picture("Bg", Kit.PanelArt, 0, -10, 620, 700, sliced: true),
        Kit.Ribbon("Remove Ads", 330, 460),
        Kit.Picture("NoAds", "Offers/removeads", 0, 150, 320, 240),
        Kit.Text("Info", "No more ads between levels, for good.", 0, -40, 540, 100, 32),
        Kit.Primary("GetButton", "$2.99", 0, -260, call: nameof(OnClickGet)).Field(nameof(PriceText), "Text"),
        Kit.Close("CloseButton", 260, 310)));
}
