/*
 * Follows purchases through the ledger, from Paid over Consumed to Granted, or to Cancelled or
 * Failed. Buy takes the whole way: AndroidManager.Pay, a frame for the dialog, an answer, then
 * Settle while the store, the verifier and the bridge finish. Other tests call the JavaCall
 * methods directly, or seed the ledger and the player record to begin halfway. Two records work
 * together against double grants: the ledger holds the state of an order, and GrantedOrders in the
 * player record holds the ids whose goods were given.
 */
using System;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Xunit;

namespace Hexpop.Game.Tests.Platform;

public sealed partial class StoreFlowTests
{
    /// <summary>
    /// Only makes a unique path. It serves tests that prepare files before the host starts or open
    /// the same data several times; they delete the folder themselves.
    /// </summary>
    private static string TempData() => Path.Combine(Path.GetTempPath(), "hexpop-store-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The choice decides how the order ends. The frame between Pay and the answer is needed
    /// because the dialog does not exist before it.
    /// </summary>
    private static void Buy(StoreFixture f, string sku, StoreDialog.Choice choice)
    {
        AndroidManager.Pay(sku);
        f.Host.Step();
        Assert.NotNull(f.Store.Dialog);
        f.Store.Dialog!.Answer(choice);
        f.Settle();
    }

    [Fact]
    public void A_confirmed_purchase_is_paid_before_any_callback_then_verified_consumed_and_granted_once()
    {
        using var f = new StoreFixture();
        AndroidManager.Pay(StoreFixture.Coin03);
        f.Host.Step();
        Assert.NotNull(GameObject.Find(StoreDialog.ObjectName));
        // Answer writes the order to the ledger within the call. No frame runs before the next two
        // asserts, so they see the moment between payment and grant.
        f.Store.Dialog!.Answer(StoreDialog.Choice.Confirm);
        // On the book at once, nothing granted yet.
        Assert.Equal(StoreLedger.Paid, f.State("SIM.1"));
        Assert.Equal(0, f.Gold);
        f.Settle();
        Assert.Equal(12000, f.Gold);
        Assert.Equal(StoreLedger.Granted, f.State("SIM.1"));
        Assert.Equal(new[] { "SIM.1" }, AndroidManager.GrantedOrders());
        string cloud = StoreFixture.OutText(AliyunLog.OutFile);
        // The cloud line carries 68 on this build too, while the Adjust event for the same product
        // carries 9.99.
        Assert.Contains("purchasetype:coins12000|paystate:paymentsuccessful|purchaseamount:68|payoderid:SIM.1|", cloud);
        Assert.Contains("IAP_coin_3", StoreFixture.OutText(RemoteConfig.OutFile));

        // The same consumed purchase delivered again grants nothing.
        GoogleIAP.Instance!.JavaCallConsumePurchase(StoreFixture.Coin03 + "\tSIM.1");
        Assert.Equal(12000, f.Gold);
        // Reads the file itself, so the final state is known to be on disk and not only in memory.
        string ledger = File.ReadAllText(StoreLedger.DefaultPath);
        Assert.Contains("\"order\":\"SIM.1\",\"sku\":\"com.hexpop.coins12000\"", ledger);
        Assert.Contains("\"state\":\"granted\"", ledger);
    }

    [Theory]
    [InlineData(StoreDialog.Choice.Cancel, StoreLedger.Cancelled)]
    [InlineData(StoreDialog.Choice.Fail, StoreLedger.Failed)]
    public void Cancel_and_fail_grant_nothing_and_report_the_product_paid_for(StoreDialog.Choice choice, string state)
    {
        using var f = new StoreFixture();
        using var log = new Core.LogCapture();
        Buy(f, StoreFixture.Coin03, choice);
        Assert.Equal(0, f.Gold);
        Assert.Equal(state, f.State("SIM.1"));
        // The callback names the product that was passed to Pay.
        Assert.True(log.Has("AndroidManager::PayFailureCallBack(): " + StoreFixture.Coin03));
        Assert.Contains("paystate:paymentfailure", StoreFixture.OutText(AliyunLog.OutFile));
        // A later query brings nothing back.
        AndroidManager.QueryUnConsumeOrders();
        f.Settle();
        Assert.Equal(0, f.Gold);
    }

    [Fact]
    public void Escape_cancels_the_dialog()
    {
        using var f = new StoreFixture();
        AndroidManager.Pay(StoreFixture.Coin03);
        f.Host.Step();
        // The key takes effect in the frames that Settle runs.
        f.Host.Key(KeyCode.Escape);
        f.Settle();
        Assert.Null(f.Store.Dialog);
        Assert.Equal(StoreLedger.Cancelled, f.State("SIM.1"));
    }

    [Fact]
    public void A_cancel_is_reported_against_the_latest_pay()
    {
        using var f = new StoreFixture();
        using var log = new Core.LogCapture();
        // The products a and b are taken from Pay; the "x" given to the cancel callback is not
        // what gets reported. The second Pay must replace the first, or a would be reported twice.
        GoogleIAP.Pay("a");
        GoogleIAP.Instance!.JavaCallPayCanceled("x");
        GoogleIAP.Pay("b");
        GoogleIAP.Instance.JavaCallPayCanceled("x");
        Assert.True(log.Has("PayFailureCallBack(): a"));
        Assert.True(log.Has("PayFailureCallBack(): b"));
    }

    /// <summary>
    /// "goods" is no ledger state. It marks a stop after the goods and the order id were saved but
    /// before the ledger moved on from Consumed.
    /// </summary>
    public static TheoryData<string> Stops => new() { StoreLedger.Paid, StoreLedger.Consumed, "goods", StoreLedger.Granted };

    /// <summary>The game stops after a step of a purchase; the next start ends with the goods once.</summary>
    [Theory]
    [MemberData(nameof(Stops))]
    public void Each_restart_after_a_stop_ends_with_the_goods_once_and_the_order_granted(string stop)
    {
        string data = TempData();
        try
        {
            using (var f = new StoreFixture(data))
            {
                string ledgerState = stop == "goods" ? StoreLedger.Consumed : stop;
                f.Store.Ledger.Add(new StoreLedger.Order { OrderId = "SIM.7", Sku = StoreFixture.Coin03, Token = "t7", State = ledgerState, Time = 1767225600 });
                // For Paid and Consumed the player record stays empty, so the restart has to grant
                // the coins. For the other two it already holds 12000 and the order id, so the
                // restart may only bring the ledger to Granted.
                if (stop is "goods" or StoreLedger.Granted)
                {
                    RecordManager.SaveRecord("UserData", "GoldNumBer", 12000);
                    RecordManager.SaveRecord("UserData", "GrantedOrders", "SIM.7");
                }
            }
            // The first start finishes the order; the second must find nothing left to do and
            // leave the gold at 12000.
            for (int start = 0; start < 2; start++)
            {
                using var f = new StoreFixture(data);
                AndroidManager.QueryUnConsumeOrders();
                f.Settle();
                Assert.Equal(12000, f.Gold);
                Assert.Equal(StoreLedger.Granted, f.State("SIM.7"));
                Assert.Equal(new[] { "SIM.7" }, AndroidManager.GrantedOrders());
            }
        }
        finally
        {
            // Runs after the fixtures on this folder have been disposed.
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void Goods_and_order_id_go_into_one_save_of_the_player_record()
    {
        using var f = new StoreFixture();
        string path = RecordManager.GetFilePath("UserData");
        int writes = 0;
        string? before = File.Exists(path) ? File.ReadAllText(path) : null;
        // While the deferral is open, changes stay in memory; the file is compared with its
        // earlier text before the block ends. A crash in between can therefore not leave the goods
        // without their order id.
        using (RecordManager.Defer("UserData"))
        {
            UserData.Instance.AddUserGold(5);
            RecordManager.SaveRecord("UserData", "GrantedOrders", "X.1");
            if ((File.Exists(path) ? File.ReadAllText(path) : null) != before) writes++;
        }
        Assert.Equal(0, writes);
        // Drops the cached record, so the two reads below come from the file and prove that both
        // values were written.
        RecordManager.CleanCache();
        Assert.Equal(5, RecordManager.GetIntRecord("UserData", "GoldNumBer", 0));
        Assert.Equal("X.1", RecordManager.GetStringRecord("UserData", "GrantedOrders", ""));
    }

    [Fact]
    public void A_damaged_ledger_is_kept_aside_and_the_recorded_ids_still_stop_doubles()
    {
        string data = TempData();
        try
        {
            Directory.CreateDirectory(Path.Combine(data, "store"));
            // Written before the fixture is built, because its constructor opens the ledger. The
            // JSON breaks off in the middle of an order.
            File.WriteAllText(Path.Combine(data, "store", "ledger.json"), "{\"orders\":[{\"order\":");
            using var f = new StoreFixture(data);
            Assert.True(File.Exists(StoreLedger.DefaultPath + ".bad"));
            Assert.Empty(f.Store.Ledger.Orders);
            // With the ledger empty, these ids are the only trace of the earlier orders.
            RecordManager.SaveRecord("UserData", "GrantedOrders", "SIM.1,SIM.2");
            // The next order number passes the recorded ones, and a re-sent old order grants nothing.
            Buy(f, StoreFixture.Coin03, StoreDialog.Choice.Confirm);
            Assert.Equal(StoreLedger.Granted, f.State("SIM.3"));
            Assert.Equal(12000, f.Gold);
            GoogleIAP.Instance!.JavaCallConsumePurchase(StoreFixture.Coin03 + "\tSIM.2");
            Assert.Equal(12000, f.Gold);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }

    /// <summary>
    /// The rows lack the tab, the order id, the product id and a known product, in that order. Both
    /// the Google and the iOS bridge must refuse them and log an error.
    /// </summary>
    [Theory]
    [InlineData("com.hexpop.coins12000")]
    [InlineData("com.hexpop.coins12000\t")]
    [InlineData("\tSIM.1")]
    [InlineData("com.unknown\tSIM.1")]
    public void Short_payloads_and_unknown_products_grant_nothing(string payload)
    {
        using var f = new StoreFixture();
        using var log = new Core.LogCapture();
        GoogleIAP.Instance!.JavaCallConsumePurchase(payload);
        IOSManager.Instance!.BuyProcuctSucessCallBack(payload);
        Assert.Equal(0, f.Gold);
        Assert.NotEmpty(log.Errors);
    }

    [Fact]
    public void A_verification_request_of_two_fields_and_an_answer_without_state_consume_nothing()
    {
        using var f = new StoreFixture();
        using var log = new Core.LogCapture();
        GoogleIAP.Instance!.JavaCallVerifityPurchase(StoreFixture.Coin03 + "\ttoken");
        Assert.True(log.Has(GoogleIAP.BadVerifyPayload));
        // The short request is turned away before the verifier is asked.
        Assert.Equal(0, f.Verifier.Calls);

        // An answer without a state decides nothing, so the order stays Paid and can be tried
        // again.
        f.Verifier.Answer = null;
        Buy(f, StoreFixture.Coin03, StoreDialog.Choice.Confirm);
        Assert.Equal(StoreLedger.Paid, f.State("SIM.1"));
        Assert.Equal(0, f.Gold);
        // Passed on a later query: consumed and granted then.
        f.Verifier.Answer = PurchaseVerificationState.Passed;
        // Regaining focus makes the bridge query open orders again, which picks up the one still
        // Paid.
        GoogleIAP.Instance.OnApplicationFocus(true);
        f.Settle();
        Assert.Equal(12000, f.Gold);
        Assert.Equal(StoreLedger.Granted, f.State("SIM.1"));
    }

    [Fact]
    public void Tokens_never_reach_the_debug_log()
    {
        using var f = new StoreFixture();
        using var log = new Core.LogCapture();
        Buy(f, StoreFixture.Coin03, StoreDialog.Choice.Confirm);
        string token = f.Store.Ledger.Find("SIM.1")!.Token;
        // Makes sure that a full token is searched for below.
        Assert.Equal(32, token.Length);
        Assert.DoesNotContain(log.Entries, e => e.text.Contains(token, StringComparison.Ordinal));
        // The log shows a hash of the token instead, so an order can still be traced.
        Assert.True(log.Has(PlatformLog.Hash(token)));
    }

    [Fact]
    public void JavaCallPaySuccess_grants_nothing()
    {
        using var f = new StoreFixture();
        // This callback only announces the payment; the coins come with JavaCallConsumePurchase,
        // after the verification.
        GoogleIAP.Instance!.JavaCallPaySuccess(StoreFixture.Coin03 + "\tSIM.1");
        Assert.Equal(0, f.Gold);
    }

    [Fact]
    public void The_developer_profile_grants_at_once_without_order_id_or_revenue()
    {
        using var f = new StoreFixture(developer: true);
        using var log = new Core.LogCapture();
        // No frame is stepped before the asserts, so the grant happens inside Pay itself, without
        // dialog or ledger.
        AndroidManager.Pay(StoreFixture.Coin03);
        Assert.Equal(12000, f.Gold);
        Assert.True(log.Has(AndroidManager.OrderMissing));
        Assert.Null(f.Store.Dialog);
        // Empty text here means that not a single event reached this file, so test purchases do
        // not count as revenue.
        Assert.Equal("", StoreFixture.OutText(AdjustSdkMgr.OutFile));
    }
}
