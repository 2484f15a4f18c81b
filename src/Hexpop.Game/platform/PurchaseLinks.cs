using System;

namespace Hexpop.Game;

/// <summary>
/// The windows above the platform that a purchase tells: each owner registers its part at start-up.
/// A part nobody registered is logged; the goods are written all the same.
/// </summary>
public static class PurchaseLinks
{
    /// <summary>The purchase result window: 1 success, 0 failure.</summary>
    public static Action<int>? PaySuccessWindowSetState;

    /// <summary>Rebuilds the map's shop list when it exists.</summary>
    public static Action? ShopUpdateUI;

    /// <summary>Hides the remove-ads tags of the coin shop rows in the level.</summary>
    public static Action? HideRemoveAds;

    /// <summary>Pays out the piggy bank (writes its coins at once, then shows its window).</summary>
    public static Action? PiggyBankPayBack;

    /// <summary>The social-network SDK's standard purchase event: value and currency.</summary>
    public static Action<float, string>? FacebookPurchase;
}
