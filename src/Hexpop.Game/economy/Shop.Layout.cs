namespace Hexpop.Game;

public sealed partial class Shop
{
    // The rows of the map's shop page; the page copies them into its own list.
    [WindowLayout(RowsPath)]
    static UiNode Layout() => new UiNode("ShopRows").Size(CoinShopLayout.RowWidth, 10).Add(
        CoinShopLayout.Bundle("PackTemplate"),
        CoinShopLayout.Coin("GoldTemplate"),
        CoinShopLayout.Coin("RemoveAdsTemplate", "ShopImage/ShopBG_13", "No ads", "#D8453A"),
        new UiNode("FakePlayButton").At(0, -300).Size(10, 10).Hidden());
}
