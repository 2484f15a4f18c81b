namespace Hexpop.Game;

/// <summary>
/// The phone's store billing as the game drives it. Answers come back on a later frame through the
/// callbacks of <see cref="GoogleIAP"/>, each one TAB-separated text.
/// </summary>
public interface IBillingStore
{
    void InitIAP(string[] productIds, bool debug);

    void Pay(string sku);

    /// <summary>Deliver again every paid purchase whose goods are not written yet.</summary>
    void QueryPurchases();

    /// <summary>The purchase with this token is verified: consume it.</summary>
    void CShareCallQueryPurchases(string token);

    /// <summary>The game has written the goods of this order.</summary>
    void Granted(string orderId);
}
