using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// What both one-product offers after a level share: buying starts the store's purchase and leaves at
/// once; leaving always goes on to the map. The store's answer grants the goods wherever it arrives.
/// </summary>
internal static class GiftOffer
{
    /// <summary>The offer's product id: its row's cell in the build's store column.</summary>
    public static string ProductId(PayGoldKey row) =>
        DataPayGold.Instance.GetContentByKeyAndType(row, (PayGoldType)AndroidManager.GetPayIDByPlatform());

    /// <summary>The price text shown on the buy button: CNY on IosZH, else USD.</summary>
    public static string PriceText(PayGoldKey row) =>
        DataPayGold.Instance.GetContentByKeyAndType(row, AppProfile.BuildType == AppProfile.IosZH ? PayGoldType.RMB : PayGoldType.iMoney);

    public static void Buy(UIWindowBase offer, PayGoldKey row, string logLine)
    {
        if (!IsOpen(offer)) return;
        Debug.Log(logLine);
        // The purchase may answer at once and close every window of the level; the way goes on regardless.
        ShopStore.Pay(ProductId(row));
        Go(offer);
    }

    /// <summary>Closes the offer and changes to the map; a second call of the same opening does nothing.</summary>
    public static void Leave(UIWindowBase offer)
    {
        if (IsOpen(offer)) Go(offer);
    }

    private static bool IsOpen(UIWindowBase offer) =>
        offer.windowStatus is UIWindowBase.WindowStatus.Open or UIWindowBase.WindowStatus.OpenAnim;

    private static void Go(UIWindowBase offer)
    {
        // Still up, perhaps under the purchase's result window: it must not outlive the level.
        if (offer.windowStatus is not (UIWindowBase.WindowStatus.CloseAnim or UIWindowBase.WindowStatus.Close)) UIManager.CloseUIWindow(offer);
        GameScene.LeaveLevel();
    }
}
