/*
 * Simulates purchases by moving orders through a ledger. Pay opens a dialog, Answered records the
 * choice, and Deliver posts the callbacks for the layer that asked. On Android a paid order goes
 * out for verification; CShareCallQueryPurchases, called with its token, marks it consumed and
 * sends it on for the grant. iOS gets its receipt report and success callback together. On both,
 * Granted ends the order, and until then Redeliver sends it again on request.
 */
using System;
using System.Globalization;
using System.Security.Cryptography;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The desktop's store, for both the Android billing and the iOS layer: a purchase dialog and a ledger of
/// orders. Confirm writes the order as paid before any callback; every answer arrives on a later frame.
/// An order not yet granted is delivered again when the game asks for unconsumed purchases (Android) or for
/// the product list (iOS).
/// </summary>
public sealed class StandInStore : IBillingStore, IIosStore
{
    private readonly StoreLedger m_ledger;
    private StoreDialog? m_dialog;

    public StandInStore(StoreLedger ledger) => m_ledger = ledger;

    public StoreLedger Ledger => m_ledger;

    /// <summary>The open purchase dialog, if any.</summary>
    public StoreDialog? Dialog => m_dialog != null && m_dialog.IsOpen ? m_dialog : null;

    public void InitIAP(string[] productIds, bool debug) => Debug.Log("StandInStore: " + productIds.Length + " products");

    /// <summary>
    /// Both interfaces declare the same Pay, so the explicit forms are what tells Android from iOS;
    /// the flag travels with the dialog's callback and picks the manager to notify.
    /// </summary>
    void IBillingStore.Pay(string sku) => Open(sku, ios: false);

    void IIosStore.Pay(string sku) => Open(sku, ios: true);

    private void Open(string sku, bool ios)
    {
        // One purchase at a time: a second request gets a warning in the log and no callback.
        if (Dialog is not null)
        {
            Debug.LogWarning("StandInStore: a purchase is already open; " + sku + " ignored");
            return;
        }
        string payKey = AndroidManager.GetPayKeyForPayCallbackString(sku, out _);
        AndroidManager.GetMoneyByPaykey(sku, out string currency, out string money);
        string name = ProductName(payKey, sku);
        // Money "6" with currency "CNY" shows as "￥6"; any other currency gets the dollar sign,
        // and without an amount the price stays blank.
        string price = money.Length == 0 ? "" : (currency == "CNY" ? "￥" : "$") + money;
        m_dialog = StoreDialog.Open(name, price, choice => Answered(sku, ios, choice));
    }

    private static string ProductName(string payKey, string sku)
    {
        // Enum.TryParse also accepts plain numbers, so IsDefined keeps out values that name no
        // product. A product without a remark falls through to the fixed names, then to the sku.
        if (Enum.TryParse(payKey, out PayGoldKey key) && Enum.IsDefined(key))
        {
            bool zh = AppProfile.BuildType == AppProfile.IosZH;
            string text = DataPayGold.Instance.GetContentByKeyAndType(key, zh ? PayGoldType.ZHRemark : PayGoldType.EnglishRemark);
            if (text.Length > 0) return text;
        }
        return payKey switch
        {
            "Piggybank" => "Piggy Bank",
            "Twohourslivs" => "2 Hours Unlimited Lives",
            _ => sku,
        };
    }

    private void Answered(string sku, bool ios, StoreDialog.Choice choice)
    {
        m_dialog = null;
        // Cancelled and failed attempts are recorded as well, but only a confirmed one gets a
        // token, 16 random bytes as 32 hex digits. The granted orders are passed in along with the
        // ledger's own numbering when the id is chosen.
        var order = new StoreLedger.Order
        {
            OrderId = m_ledger.NextOrderId(AndroidManager.GrantedOrders()),
            Sku = sku,
            Token = choice == StoreDialog.Choice.Confirm ? Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) : "",
            State = choice switch
            {
                StoreDialog.Choice.Confirm => StoreLedger.Paid,
                StoreDialog.Choice.Cancel => StoreLedger.Cancelled,
                _ => StoreLedger.Failed,
            },
            Time = Clock.UnixSeconds,
        };
        // The payment is on the book before the game hears of it.
        m_ledger.Add(order);
        Debug.Log("StandInStore: " + order.OrderId + " " + sku + " " + order.State);
        switch (choice)
        {
            case StoreDialog.Choice.Confirm:
                Deliver(order, ios);
                break;
            case StoreDialog.Choice.Cancel:
                Later(() =>
                {
                    // iOS has one callback for both cancel and failure, while Android tells them
                    // apart.
                    if (ios) IOSManager.Instance?.BuyProcuctFailedCallBack(sku);
                    else GoogleIAP.Instance?.JavaCallPayCanceled(sku);
                });
                break;
            default:
                Later(() =>
                {
                    if (ios) IOSManager.Instance?.BuyProcuctFailedCallBack(sku);
                    else GoogleIAP.Instance?.JavaCallPayFailed(sku);
                });
                break;
        }
    }

    private static void Later(Action action) => MainThread.Post(action);

    // A paid order goes to verification; a consumed one straight to its grant.
    private void Deliver(StoreLedger.Order order, bool ios)
    {
        // Copied out now, so the posted callbacks use these values whatever happens to the order
        // meanwhile. The state is likewise read here, not when they run.
        string sku = order.Sku, id = order.OrderId, token = order.Token;
        if (ios)
        {
            Later(() =>
            {
                // The report goes before the success callback, in one posted action, so nothing
                // else posted can come between them. The parts are joined by tabs, and their order
                // differs: id then sku here, sku then id below.
                IOSManager.Instance?.PaySuccessReport("cmVjZWlwdA==" + "\t" + id + "\t" + sku);
                IOSManager.Instance?.BuyProcuctSucessCallBack(sku + "\t" + id);
            });
            return;
        }
        if (order.State == StoreLedger.Consumed)
            Later(() => GoogleIAP.Instance?.JavaCallConsumePurchase(sku + "\t" + id));
        else
            Later(() => GoogleIAP.Instance?.JavaCallVerifityPurchase(sku + "\t" + token + "\t" + id));
    }

    public void QueryPurchases() => Redeliver(ios: false);

    public void RequestAllProductInfo() => Redeliver(ios: true);

    /// <summary>
    /// Sends every order still Paid or Consumed through Deliver once more; cancelled, failed and
    /// granted ones are left out. It loops over a copy, so the list may change meanwhile. Asking
    /// twice before a grant delivers an order twice, so receivers must cope with repeats.
    /// </summary>
    private void Redeliver(bool ios)
    {
        foreach (StoreLedger.Order o in m_ledger.Orders.ToArray())
            if (o.State is StoreLedger.Paid or StoreLedger.Consumed) Deliver(o, ios);
    }

    public void CShareCallQueryPurchases(string token)
    {
        // Orders that were not confirmed carry an empty token, so an empty one is refused before
        // the lookup.
        StoreLedger.Order? order = token.Length == 0 ? null : m_ledger.FindByToken(token);
        if (order is null || order.State is not (StoreLedger.Paid or StoreLedger.Consumed))
        {
            Debug.LogWarning("StandInStore: no open order for token " + PlatformLog.Hash(token));
            return;
        }
        // The new state is set before Deliver, which reads it to choose the consume callback. An
        // order already consumed skips this step and is just delivered again.
        if (order.State == StoreLedger.Paid) m_ledger.SetState(order, StoreLedger.Consumed);
        Deliver(order, ios: false);
    }

    public void RestoreBuy()
    {
        // Restores the remove-ads product when the book holds a paid one.
        string removeAds = DataPayGold.Instance.GetContentByKeyAndType(PayGoldKey.Remove_ADS, AppProfile.BuildType == AppProfile.IosZH ? PayGoldType.IOS : PayGoldType.GlobalIOS);
        // The "or" parts form a single pattern, so the sku test applies to all three states.
        // Granted counts here, unlike in Redeliver, since a restore is about what was bought
        // before.
        bool bought = m_ledger.Orders.Exists(o => o.Sku == removeAds && o.State is StoreLedger.Paid or StoreLedger.Consumed or StoreLedger.Granted);
        Later(() =>
        {
            if (bought) IOSManager.Instance?.Restore(removeAds);
            // The finish is reported even when nothing was bought, and after Restore when
            // something was.
            IOSManager.Instance?.RestoreFinish(bought ? "1" : "0");
        });
    }

    /// <summary>
    /// Ends redelivery of the order; an unknown id or a second call changes nothing.
    /// </summary>
    public void Granted(string orderId)
    {
        StoreLedger.Order? order = m_ledger.Find(orderId);
        if (order is null || order.State == StoreLedger.Granted) return;
        m_ledger.SetState(order, StoreLedger.Granted);
    }

}
