namespace Hexpop.Game;

/// <summary>Where the shops hand a purchase or a rewarded video to the platform.</summary>
internal static class ShopStore
{
    /// <summary>Buys a product by its store identifier; the purchase flow grants the goods.</summary>
    public static void Pay(string sku) => AndroidManager.Pay(sku);

    /// <summary>Shows the rewarded video that pays one life (<see cref="BuyLoveUIWindow.OnLifeVideoPaid"/>).</summary>
    public static void ShowLifeVideo() => AdsSdkMgr.ShowRewardVideo(AliyunLog.EMAdLocaltion.freelives);
}
