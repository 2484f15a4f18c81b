/*
 * Runs a purchase from the shop's request to the granted goods. Pay hands the product id to the
 * Google or iOS bridge, or on other platforms goes straight to PaySuccessCallBack, which rejects
 * repeated orders and unknown products, sends the reports, grants the goods and then answers the
 * store. Ids are resolved by searching the DataPurchase and DataPayGold tables, and the resulting
 * key name selects the log and event names in PayRows. Windows are reached through the
 * PurchaseLinks hooks, which may be unset. Granted order ids are kept as one comma-separated
 * record in "UserData", and the duplicate check rests on it.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The purchase manager of every platform: starts payments through the store bridges, reports revenue and
/// purchase events, and writes the goods. An order id is granted once: its goods and the id go into one
/// "UserData" save, and only then is the store told the order is granted.
/// </summary>
public sealed class AndroidManager : MonoBehaviour
{
    /// <summary>The social network's purchase events while its SDK registered no hook of its own.</summary>
    public const string SocialOutFile = "social_events.jsonl";

    /// <summary>
    /// Logged, with the meaning "order contains no order id", when the callback text has no tab.
    /// </summary>
    public const string OrderMissing = "AndroidManager::PaySuccessCallBack(): 订单不包含订单ID";

    /// <summary>
    /// Null before Init and again after an engine reset. The payment flow itself is static and does
    /// not need it.
    /// </summary>
    public static AndroidManager? Instance { get; private set; }

    /// <summary>
    /// Keeps a repeated Start from initialising the store a second time.
    /// </summary>
    private bool m_started;

    static AndroidManager() => EngineLoop.Resetting += () => Instance = null;

    /// <summary>Start-up hook: the persistent object "AndroidManager" that native callbacks address by name.</summary>
    public static void Init() => Instance = PersistentObject.Ensure<AndroidManager>("AndroidManager");

    /// <summary>Developer-only gates (test buttons) follow the developer profile, never the operating system.</summary>
    public static bool GetCDK() => AppProfile.Developer;

    protected override void Start()
    {
        if (m_started) return;
        m_started = true;
        // Hands the store the complete product list, so both product tables must be readable by
        // the time Start runs.
        if (Application.platform == RuntimePlatform.Android)
            GoogleIAP.InitGoogleIAP(GetPurchaseID(), false);
    }

    // ---- lookups ----

    private static bool OnIPhone => Application.platform == RuntimePlatform.IPhonePlayer;

    /// <summary>
    /// The table column with this build's product ids. Build types other than the two iOS ones,
    /// desktop included, use the Google column.
    /// </summary>
    private static PurchaseType PurchaseColumn => AppProfile.BuildType switch
    {
        AppProfile.IosZH => PurchaseType.IOS,
        AppProfile.IosEN => PurchaseType.GlobalIOS,
        _ => PurchaseType.GooglePay,
    };

    /// <summary>
    /// The same choice for DataPayGold, whose columns have an enum of their own; a new build type
    /// has to be added to both switches.
    /// </summary>
    private static PayGoldType PayGoldColumn => AppProfile.BuildType switch
    {
        AppProfile.IosZH => PayGoldType.IOS,
        AppProfile.IosEN => PayGoldType.GlobalIOS,
        _ => PayGoldType.GooglePay,
    };


    /// <summary>
    /// Takes one id per row from this build's column, DataPurchase rows first and then DataPayGold
    /// rows, each in enum order.
    /// </summary>
    public static string[] GetPurchaseID()
    {
        var ids = new List<string>();
        foreach (PurchaseKey k in Enum.GetValues<PurchaseKey>()) ids.Add(DataPurchase.Instance.GetContentByKeyAndType(k, PurchaseColumn));
        foreach (PayGoldKey k in Enum.GetValues<PayGoldKey>()) ids.Add(DataPayGold.Instance.GetContentByKeyAndType(k, PayGoldColumn));
        return ids.ToArray();
    }

    public static int GetPayIDByPlatform() => (int)PayGoldColumn;

    /// <summary>
    /// The length check matters because a table cell may be empty: without it an empty sku would
    /// match the first row lacking an id in some store. The comparison is exact, including case.
    /// </summary>
    private static bool MatchesAny(string sku, string a, string b, string c) => sku.Length > 0 && (sku == a || sku == b || sku == c);

    /// <summary>
    /// Searches all three store columns whatever the build type, so an id from another store's
    /// column is recognised too. The first matching key in enum order wins, and null means the id
    /// is not in this table.
    /// </summary>
    private static PurchaseKey? PurchaseRow(string sku)
    {
        foreach (PurchaseKey k in Enum.GetValues<PurchaseKey>())
        {
            DataPurchase t = DataPurchase.Instance;
            if (MatchesAny(sku, t.GetContentByKeyAndType(k, PurchaseType.GlobalIOS), t.GetContentByKeyAndType(k, PurchaseType.IOS), t.GetContentByKeyAndType(k, PurchaseType.GooglePay)))
                return k;
        }
        return null;
    }

    /// <summary>
    /// The counterpart for DataPayGold. The key and price lookups below ask it only after
    /// PurchaseRow found nothing, so an id present in both tables resolves to its DataPurchase row
    /// there.
    /// </summary>
    private static PayGoldKey? PayGoldRow(string sku)
    {
        foreach (PayGoldKey k in Enum.GetValues<PayGoldKey>())
        {
            DataPayGold t = DataPayGold.Instance;
            if (MatchesAny(sku, t.GetContentByKeyAndType(k, PayGoldType.GlobalIOS), t.GetContentByKeyAndType(k, PayGoldType.IOS), t.GetContentByKeyAndType(k, PayGoldType.GooglePay)))
                return k;
        }
        return null;
    }

    /// <summary>
    /// Gives an empty text for an unknown product.
    /// </summary>
    public static string SkuToPayKey(string sku) => GetPayKeyForPayCallbackString(sku, out _);

    /// <summary>
    /// The result is the enum member's name, which StructAliLog uses as the key into PayRows.
    /// strMoney is the raw RMB cell, currency sign included; both are empty for an unknown product.
    /// </summary>
    public static string GetPayKeyForPayCallbackString(string sku, out string strMoney)
    {
        strMoney = "";
        if (PurchaseRow(sku) is { } p)
        {
            strMoney = DataPurchase.Instance.GetContentByKeyAndType(p, PurchaseType.RMB);
            return p.ToString();
        }
        if (PayGoldRow(sku) is { } g)
        {
            strMoney = DataPayGold.Instance.GetContentByKeyAndType(g, PayGoldType.RMB);
            return g.ToString();
        }
        return "";
    }

    /// <summary>The price of a product for revenue reports: CNY from the RMB cell on IosZH, USD elsewhere.</summary>
    public static void GetMoneyByPaykey(string strSku, out string strMoneyType, out string strMoney)
    {
        // Both results stay empty for an unknown product; ReportRevenue then fails to parse the
        // price and reports no revenue.
        strMoneyType = "";
        strMoney = "";
        bool cny = AppProfile.BuildType == AppProfile.IosZH;
        string cell;
        if (PurchaseRow(strSku) is { } p)
            cell = DataPurchase.Instance.GetContentByKeyAndType(p, cny ? PurchaseType.RMB : PurchaseType.iMoney);
        else if (PayGoldRow(strSku) is { } g)
            cell = DataPayGold.Instance.GetContentByKeyAndType(g, cny ? PayGoldType.RMB : PayGoldType.iMoney);
        else
            return;
        strMoneyType = cny ? "CNY" : "USD";
        // Removes the currency sign so that ReportRevenue can parse the rest as a number: "$4.99"
        // becomes "4.99".
        strMoney = cny ? cell.Replace("￥", "", StringComparison.Ordinal) : cell.Replace("$", "", StringComparison.Ordinal);
    }

    // ---- the flow ----

    public static void Pay(string skuID)
    {
        // Logged before the payment starts, because off the phones PaySuccessCallBack runs within
        // this same call and its success line would otherwise come first.
        StructAliLog(skuID, AliyunLog.EMPurchaseState.launchpayment, "");
        AvidlyAnalysisMgr.Instance.SHOP_2(skuID);
        // Without a store bridge the payment succeeds at once. The bare product id has no tab, so
        // it is granted without an order id, and nothing is recorded in the granted list.
        if (Application.platform == RuntimePlatform.Android) GoogleIAP.Pay(skuID);
        else if (OnIPhone) IOSManager.Pay(skuID);
        else PaySuccessCallBack(skuID);
    }

    /// <summary>
    /// Asks the Google bridge for purchases that were paid but not yet consumed, as the log text
    /// says. There is no platform check here, so that choice is the caller's.
    /// </summary>
    public static void QueryUnConsumeOrders()
    {
        Debug.Log("AndroidManager::QueryUnConsumeOrders() 查询已购买成功但未消耗的商品");
        GoogleIAP.JavaCallQueryPurchases();
    }

    /// <summary>Order ids whose goods are written, kept in "UserData".</summary>
    public static IReadOnlyList<string> GrantedOrders()
    {
        string text = RecordManager.GetStringRecord(Records.UserData, PlatformRecords.GrantedOrders, "");
        // Splitting an empty text would give one empty entry, so the empty record is turned into
        // an empty list first.
        return text.Length == 0 ? Array.Empty<string>() : text.Split(',');
    }

    /// <summary>
    /// An empty id is never reported as granted; otherwise payments without an id could block one
    /// another. Ids are compared exactly.
    /// </summary>
    public static bool IsGranted(string orderId)
    {
        if (orderId.Length == 0) return false;
        foreach (string id in GrantedOrders())
            if (id == orderId) return true;
        return false;
    }

    /// <summary>
    /// Appends to the record: "A1" followed by "B2" is stored as "A1,B2". It does not look for
    /// duplicates or commas itself; PaySuccessCallBack has ruled out both and calls it for
    /// non-empty ids.
    /// </summary>
    private static void RecordGranted(string orderId)
    {
        string text = RecordManager.GetStringRecord(Records.UserData, PlatformRecords.GrantedOrders, "");
        RecordManager.SaveRecord(Records.UserData, PlatformRecords.GrantedOrders, text.Length == 0 ? orderId : text + "," + orderId);
    }

    /// <summary>
    /// Tells whichever store bridges are present; a missing one is skipped. It also runs for an
    /// order that was granted before, so the bridges may hear of the same id more than once.
    /// </summary>
    private static void TellGranted(string orderId)
    {
        PlatformServices.Billing?.Granted(orderId);
        PlatformServices.IosStore?.Granted(orderId);
    }

    /// <summary>
    /// Takes "product id, tab, order id", or just the product id. The order of steps matters: the
    /// duplicate and product checks come before any report, so a repeated or unknown order sends no
    /// revenue or purchase events.
    /// </summary>
    public static void PaySuccessCallBack(string orderInfo)
    {
        Debug.Log("AndroidManager::PaySuccessCallBack(): " + orderInfo);
        string sku, orderId = "";
        int tab = orderInfo.IndexOf('\t', StringComparison.Ordinal);
        if (tab >= 0)
        {
            // A tab was found, so there are at least two fields; the order id may still be empty,
            // and further fields are ignored.
            string[] fields = orderInfo.Split('\t');
            sku = fields[0];
            orderId = fields[1];
        }
        else
        {
            sku = orderInfo;
            Debug.LogError(OrderMissing);
        }
        // An order id holding our list separator could never be matched again: treat it as none.
        if (orderId.Contains(',', StringComparison.Ordinal))
        {
            Debug.LogError("AndroidManager::PaySuccessCallBack(): bad order id " + PlatformLog.Hash(orderId));
            orderId = "";
        }
        // A second delivery of the same order gives no goods, but the store is told again. That
        // covers a game that stopped after saving the goods and before the store was told.
        if (IsGranted(orderId))
        {
            Debug.Log("AndroidManager::PaySuccessCallBack(): order " + orderId + " already granted");
            TellGranted(orderId);
            return;
        }
        // Both tables are checked before anything is written. An unknown product's order id is
        // neither recorded nor confirmed to the store, so a later delivery of it is not taken for
        // a duplicate.
        if (PurchaseRow(sku) is null && PayGoldRow(sku) is null)
        {
            Debug.LogError("AndroidManager::PaySuccessCallBack(): unknown product " + sku + ", nothing granted");
            return;
        }

        // Purchases made in the editor are kept out of the revenue reports.
        if (!Application.isEditor) ReportRevenue(sku);
        AvidlyAnalysisMgr.Instance.SHOP_3(sku, orderId);
        int level = LevelManager.Instance.iNowLevel;
        string levelText = level.ToString(CultureInfo.InvariantCulture);
        // A missing flag reads as true, meaning no purchase yet. It is saved as false once the
        // events are sent, so they go out for the first purchase alone.
        if (RecordManager.GetBoolRecord(Records.UserData, PlatformRecords.FirstpayLevel, true))
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Level_firstpay, levelText);
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Level_n_firstpay, levelText);
            RecordManager.SaveRecord(Records.UserData, PlatformRecords.FirstpayLevel, false);
        }
        // Outside the level scene the purchase is counted once per level number, using a flag for
        // each level, and the success window is shown. In the level scene open windows are closed
        // instead.
        if (ApplicationManager.SceneName != GameEntry.LevelScene)
        {
            string key = PlatformRecords.LevelPayUsers(level);
            if (RecordManager.GetBoolRecord(Records.UserData, key, true))
            {
                RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Level_payusers, levelText);
                GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Level_n_payusers, levelText);
                RecordManager.SaveRecord(Records.UserData, key, false);
            }
            Link(PurchaseLinks.PaySuccessWindowSetState, "PaySuccessWindow.SetState")?.Invoke(1);
        }
        else
        {
            UIManager.CloseAllUI();
        }
        StructAliLog(sku, AliyunLog.EMPurchaseState.paymentsuccessful, orderId);

        // The goods and the order id land in one save of "UserData" (items of "LevelData" just before it).
        using (RecordManager.Defer(Records.LevelData, Records.UserData))
        {
            // Both calls must stay inside this block. Saved separately, a stop between the two
            // writes could leave goods without their id, which a new delivery would grant again,
            // or an id without its goods, which would then never be granted.
            Grant(sku);
            if (orderId.Length > 0) RecordGranted(orderId);
        }
        // Has to stay after the block: the deferred save is released when the block ends, and the
        // store should not hear of a grant that is not yet written.
        if (orderId.Length > 0) TellGranted(orderId);
    }

    /// <summary>
    /// Returns the hook unchanged and warns when it is missing, so callers can write
    /// Link(...)?.Invoke(...) and the purchase goes on without the window.
    /// </summary>
    private static T? Link<T>(T? link, string name) where T : Delegate
    {
        if (link is null) Debug.LogWarning("AndroidManager: no " + name + " registered; the goods are written without it");
        return link;
    }

    /// <summary>
    /// Only two DataPurchase products have a branch here; the rest go to PayReward, which searches
    /// DataPayGold alone. A new PurchaseKey product therefore needs its own branch, or it passes
    /// the product check and grants nothing.
    /// </summary>
    private static void Grant(string sku)
    {
        PurchaseKey? row = PurchaseRow(sku);
        if (row == PurchaseKey.Twohourslivs)
        {
            MoveAdStep(DataPurchase.Instance.GetContentByKeyAndType(PurchaseKey.Twohourslivs, PurchaseType.MoveAD));
            // The reward and the log line below name the same prop in two enums, so they must be
            // changed together.
            UIManager.Reward(new List<RewardType> { new((int)RewardType.EMPropType._2HourLife, 1) });
            AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.shopbuy, AliyunLog.EMUsePropLocaltion.none, AliyunLog.EMProps._2hrsunlimited, 1, true);
        }
        else if (row == PurchaseKey.Piggybank)
        {
            MoveAdStep(DataPurchase.Instance.GetContentByKeyAndType(PurchaseKey.Piggybank, PurchaseType.MoveAD));
            // A registered window pays the coins out itself; the else branch does the same work
            // directly, so exactly one of the two may run.
            if (PurchaseLinks.PiggyBankPayBack is { } payBack) payBack();
            else
            {
                // No piggy-bank window to pay out: its coins are still the player's.
                Link(PurchaseLinks.PiggyBankPayBack, "jinzuUIWindow.PayBack");
                UserData user = UserData.Instance;
                // The amount is read before the bank is cleared, since afterwards it could no
                // longer be credited.
                int coins = user.GetJinZhuGold();
                user.AddUserGold(coins);
                user.ClearJinZhuGold();
            }
        }
        else
        {
            PayReward(sku);
        }
    }

    /// <summary>
    /// Reacts to the exact text "TRUE"; any other cell content leaves the player's paid mark
    /// untouched. The mark is saved before the shop refreshes, so the shop can read the new value.
    /// </summary>
    private static void MoveAdStep(string moveAd)
    {
        if (moveAd != "TRUE") return;
        RecordManager.SaveRecord(Records.UserData, Records.User.UserIsPay, 1);
        PurchaseLinks.ShopUpdateUI?.Invoke();
    }

    /// <summary>
    /// Sends the daily buyer event, the general purchase event and then the amount. Only the last
    /// needs a valid price, so the first two go out even when the table cell is no number.
    /// </summary>
    private static void ReportRevenue(string sku)
    {
        GetMoneyByPaykey(sku, out string currency, out string money);
        // The key contains the local date, which gives one flag per day: IAP_User is sent with the
        // first purchase of a day and skipped for the rest of it.
        string dayKey = PlatformRecords.IapUser(Clock.LocalNow.ToString("yyyyMMdd", CultureInfo.InvariantCulture));
        if (RecordManager.GetBoolRecord(Records.UserData, dayKey, true))
        {
            AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.IAP_User, float.MinValue);
            RecordManager.SaveRecord(Records.UserData, dayKey, false);
        }
        RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.IAP_Event, "");
        // The invariant culture reads the dot as the decimal sign on every device; under some
        // locales "4.99" would otherwise be misread or rejected.
        if (!float.TryParse(money, NumberStyles.Float, CultureInfo.InvariantCulture, out float price))
        {
            Debug.LogError("AndroidManager::PaySuccessCallBack(): price '" + money + "' of " + sku + " is no number; no revenue reported");
            return;
        }
        AdjustSdkMgr.Instance.AddAdjustEvent(AdjustSdkMgr.EMEventID.IAP_Event, price, currency);
        if (PurchaseLinks.FacebookPurchase is { } social) social(price, currency);
        else PlatformOut.AppendJson(SocialOutFile, new Dictionary<string, object> { ["event"] = "fb_mobile_purchase", ["value"] = price, ["currency"] = currency });
    }

    /// <summary>
    /// Grants the goods of a DataPayGold product: coins from iGold plus the entries of Package,
    /// collected in one list and handed over at the end. The loop does not stop at the first match,
    /// so an id shared by two rows would grant both. An id found in no row does nothing.
    /// </summary>
    public static void PayReward(string skuID)
    {
        foreach (PayGoldKey k in Enum.GetValues<PayGoldKey>())
        {
            DataPayGold t = DataPayGold.Instance;
            // A paid id of any store column grants: the offers pay the build type's column, which off an
            // iPhone is not the Google one.
            if (!MatchesAny(skuID, t.GetContentByKeyAndType(k, PayGoldType.GlobalIOS), t.GetContentByKeyAndType(k, PayGoldType.IOS), t.GetContentByKeyAndType(k, PayGoldType.GooglePay))) continue;
            var list = new List<RewardType>();
            // Decides which window hook is refreshed and whether the reward is shown with or
            // without its animation.
            bool inLevel = SceneManager.GetActiveScene().name == GameEntry.GameScene;
            if (t.GetContentByKeyAndType(k, PayGoldType.MoveAD) == "TRUE")
            {
                Debug.Log("PayGoldType.MoveAD TRUE");
                RecordManager.SaveRecord(Records.UserData, Records.User.UserIsPay, 1);
                if (inLevel) Link(PurchaseLinks.HideRemoveAds, "HideRemoveAds")?.Invoke();
                else PurchaseLinks.ShopUpdateUI?.Invoke();
            }
            else
            {
                Debug.Log("PayGoldType.MoveAD FALSE");
            }
            // An empty, non-numeric or non-positive cell simply means that the product has no
            // direct coins; it is not reported as an error.
            if (int.TryParse(t.GetContentByKeyAndType(k, PayGoldType.iGold), NumberStyles.Integer, CultureInfo.InvariantCulture, out int gold) && gold > 0)
            {
                list.Add(new RewardType((int)RewardType.EMPropType.Coin, gold));
                // The coins are not credited yet, so the new balance is worked out here: 500 held
                // plus 1000 bought is reported as 1500.
                AvidlyAnalysisMgr.Instance.CURRENCY_CHANGE(0, true, UserData.Instance.GetUserGold() + gold, gold);
            }
            // At this point the list holds at most the direct coins, which are logged as shopbuy.
            // Moving this loop below the package step would log pack contents a second time under
            // the wrong location.
            foreach (RewardType r in list)
                AliyunLog.Instance.PropLog(AliyunLog.EMPropsGetLocaltion.shopbuy, AliyunLog.EMUsePropLocaltion.none, UIManager.NumberToAliyunPropType(r.type), (int)r.num, true);
            // The log location for a pack's contents. Other rows get null, and their package
            // entries are granted without a prop line.
            AliyunLog.EMPropsGetLocaltion? packLocation = k switch
            {
                PayGoldKey.Package_01 => AliyunLog.EMPropsGetLocaltion.starterpack,
                PayGoldKey.Package_02 => AliyunLog.EMPropsGetLocaltion.propack,
                PayGoldKey.Package_03 => AliyunLog.EMPropsGetLocaltion.masterpack,
                PayGoldKey.Package_04 => AliyunLog.EMPropsGetLocaltion.superpack,
                PayGoldKey.Package_05 => AliyunLog.EMPropsGetLocaltion.megapack,
                PayGoldKey.Package_06 => AliyunLog.EMPropsGetLocaltion.legendarypack,
                _ => null,
            };
            // Holds "kind_count" entries joined by "|": "4_2|6_1" means two of kind 4 and one of
            // kind 6, if both kinds are in the accepted range.
            string package = t.GetContentByKeyAndType(k, PayGoldType.Package);
            if (package.Length > 0)
            {
                foreach (string entry in package.Split('|'))
                {
                    string[] parts = entry.Split('_');
                    // A piece without an underscore, such as the empty one after a trailing "|",
                    // is passed over silently.
                    if (parts.Length < 2) continue;
                    // Both parts must be whole numbers, the kind must lie between Life and Magic,
                    // and the count must be above zero. A bad entry is logged and skipped while
                    // the others are still granted, so one table mistake does not cost the player
                    // the whole pack.
                    if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int kind)
                        || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)
                        || kind < (int)RewardType.EMPropType.Life || kind > (int)RewardType.EMPropType.Magic || count <= 0)
                    {
                        Debug.LogError("AndroidManager::PayReward(): bad Package entry '" + entry + "' of " + k + ", skipped");
                        continue;
                    }
                    list.Add(new RewardType(kind, count));
                    if (kind == (int)RewardType.EMPropType.Coin) AvidlyAnalysisMgr.Instance.CURRENCY_CHANGE(0, true, UserData.Instance.GetUserGold() + count, count);
                    if (packLocation is { } loc)
                        AliyunLog.Instance.PropLog(loc, AliyunLog.EMUsePropLocaltion.none, UIManager.NumberToAliyunPropType(kind), count, true);
                }
            }
            // The row's PayKey cell, not its enum key, decides whether the goods are reported as
            // piggy-bank or as ordinary paid goods.
            if (t.GetContentByKeyAndType(k, PayGoldType.PayKey) == "Piggybank")
                GameAnalyticsMgr.Instance.GameAnalyticsOutputLog(list, GameAnalyticsMgr.CoinsLocation.piggy, GameAnalyticsMgr.PropsLocation.None);
            else
                GameAnalyticsMgr.Instance.GameAnalyticsOutputLog(list, GameAnalyticsMgr.CoinsLocation.pay, GameAnalyticsMgr.PropsLocation.pay);
            // The steps above just fill the list and write logs; this single call hands the goods
            // over.
            if (inLevel) UIManager.RewardNoAnim(list);
            else UIManager.Reward(list);
        }
    }

    /// <summary>
    /// Takes the bare product id, unlike the success callback. State 0 shows the failure where
    /// success uses 1, and the purchase line is written without an order id.
    /// </summary>
    public static void PayFailureCallBack(string skuID)
    {
        Debug.Log("AndroidManager::PayFailureCallBack(): " + skuID);
        Link(PurchaseLinks.PaySuccessWindowSetState, "PaySuccessWindow.SetState")?.Invoke(0);
        StructAliLog(skuID, AliyunLog.EMPurchaseState.paymentfailure, "");
    }

    /// <summary>
    /// The names one product has in the four reporting systems. A null Type means there is no
    /// purchase log line for it, as with Remove_ADS, while its events are still sent.
    /// </summary>
    private readonly record struct PayRow(AliyunLog.EMPurchaseType? Type, RemoteConfig.Firebase_EventName Event, GameAnalyticsMgr.GameAnalytics_EventName Design, AdjustSdkMgr.EMEventID Adjust);

    /// <summary>
    /// Keys must equal the names of PurchaseKey and PayGoldKey members, because the lookup uses
    /// their ToString text, and case counts. A product missing here is still granted, but
    /// StructAliLog reports an unknown purchase id and sends neither its line nor its events.
    /// </summary>
    private static readonly Dictionary<string, PayRow> PayRows = new(StringComparer.Ordinal)
    {
        ["Coin_01_l"] = new(AliyunLog.EMPurchaseType.coins1000, RemoteConfig.Firebase_EventName.IAP_coin_1, GameAnalyticsMgr.GameAnalytics_EventName.IAP_coin_1, AdjustSdkMgr.EMEventID.IAP_coin_1),
        ["Coin_02"] = new(AliyunLog.EMPurchaseType.coins5500, RemoteConfig.Firebase_EventName.IAP_coin_2, GameAnalyticsMgr.GameAnalytics_EventName.IAP_coin_2, AdjustSdkMgr.EMEventID.IAP_coin_2),
        ["Coin_03"] = new(AliyunLog.EMPurchaseType.coins12000, RemoteConfig.Firebase_EventName.IAP_coin_3, GameAnalyticsMgr.GameAnalytics_EventName.IAP_coin_3, AdjustSdkMgr.EMEventID.IAP_coin_3),
        ["Coin_04"] = new(AliyunLog.EMPurchaseType.coins26000, RemoteConfig.Firebase_EventName.IAP_coin_4, GameAnalyticsMgr.GameAnalytics_EventName.IAP_coin_4, AdjustSdkMgr.EMEventID.IAP_coin_4),
        ["Coin_05"] = new(AliyunLog.EMPurchaseType.coins72500, RemoteConfig.Firebase_EventName.IAP_coin_5, GameAnalyticsMgr.GameAnalytics_EventName.IAP_coin_5, AdjustSdkMgr.EMEventID.IAP_coin_5),
        ["Coin_06"] = new(AliyunLog.EMPurchaseType.coins120000, RemoteConfig.Firebase_EventName.IAP_coin_6, GameAnalyticsMgr.GameAnalytics_EventName.IAP_coin_6, AdjustSdkMgr.EMEventID.IAP_coin_6),
        ["Package_01"] = new(AliyunLog.EMPurchaseType.Starterpack, RemoteConfig.Firebase_EventName.IAP_starter_pack, GameAnalyticsMgr.GameAnalytics_EventName.IAP_starter_pack, AdjustSdkMgr.EMEventID.IAP_starter_pack),
        ["Package_02"] = new(AliyunLog.EMPurchaseType.propack, RemoteConfig.Firebase_EventName.IAP_pro_pack, GameAnalyticsMgr.GameAnalytics_EventName.IAP_pro_pack, AdjustSdkMgr.EMEventID.IAP_pro_pack),
        ["Package_03"] = new(AliyunLog.EMPurchaseType.masterpack, RemoteConfig.Firebase_EventName.IAP_master_pack, GameAnalyticsMgr.GameAnalytics_EventName.IAP_master_pack, AdjustSdkMgr.EMEventID.IAP_master_pack),
        ["Package_04"] = new(AliyunLog.EMPurchaseType.superpack, RemoteConfig.Firebase_EventName.IAP_super_pack, GameAnalyticsMgr.GameAnalytics_EventName.IAP_super_pack, AdjustSdkMgr.EMEventID.IAP_super_pack),
        ["Package_05"] = new(AliyunLog.EMPurchaseType.megapack, RemoteConfig.Firebase_EventName.IAP_mega_pack, GameAnalyticsMgr.GameAnalytics_EventName.IAP_mega_pack, AdjustSdkMgr.EMEventID.IAP_mega_pack),
        ["Package_06"] = new(AliyunLog.EMPurchaseType.legendarypack, RemoteConfig.Firebase_EventName.IAP_legendary_pack, GameAnalyticsMgr.GameAnalytics_EventName.IAP_legendary_pack, AdjustSdkMgr.EMEventID.IAP_legendary_pack),
        ["Package_07_f_l"] = new(AliyunLog.EMPurchaseType.LimtedPack, RemoteConfig.Firebase_EventName.IAP_limited_pack, GameAnalyticsMgr.GameAnalytics_EventName.IAP_limited_pack, AdjustSdkMgr.EMEventID.IAP_limited_pack),
        ["Piggybank"] = new(AliyunLog.EMPurchaseType.piggybank, RemoteConfig.Firebase_EventName.IAP_piggybank, GameAnalyticsMgr.GameAnalytics_EventName.IAP_piggybank, AdjustSdkMgr.EMEventID.IAP_piggybank),
        ["Twohourslivs"] = new(AliyunLog.EMPurchaseType.twohrsunlimited, RemoteConfig.Firebase_EventName.IAP_lives_2h, GameAnalyticsMgr.GameAnalytics_EventName.IAP_lives_2h, AdjustSdkMgr.EMEventID.IAP_lives_2h),
        ["Remove_ADS"] = new(null, RemoteConfig.Firebase_EventName.IAP_remove_ads, GameAnalyticsMgr.GameAnalytics_EventName.IAP_remove_ads, AdjustSdkMgr.EMEventID.IAP_remove_ads),
    };

    /// <summary>The purchase log line of a state and, on success, the purchase events of the product.</summary>
    public static void StructAliLog(string skuID, AliyunLog.EMPurchaseState state, string orderId)
    {
        string payKey = GetPayKeyForPayCallbackString(skuID, out string money);
        // An unknown product id also ends here, since its key is the empty text and no row has
        // that key.
        if (!PayRows.TryGetValue(payKey, out PayRow row))
        {
            Debug.LogError("未知购买编号: " + skuID);
            return;
        }
        // The table cell carries the currency sign; a cell of "￥6" is logged as "6".
        money = money.Replace("￥", "", StringComparison.Ordinal);
        if (row.Type is { } type) AliyunLog.Instance.PurchaseLog(type, state, money, orderId);
        // Launch and failure have nothing more to do. The flags and events below belong to a
        // completed payment and must not be reached by the other states.
        if (state != AliyunLog.EMPurchaseState.paymentsuccessful) return;
        // Buying the starter pack is remembered under its own flag, saved before the shop
        // refreshes so that the hook can see it.
        if (payKey == "Package_01")
        {
            RecordManager.SaveRecord(Records.UserData, PlatformRecords.UserIsPay1_99, 1);
            PurchaseLinks.ShopUpdateUI?.Invoke();
        }
        RemoteConfig.Instance.FirebaseAnalyLogEvent(row.Event, "");
        GameAnalyticsMgr.Instance.GameAnalyticsEvent(row.Design, "");
        if (payKey == "Package_07_f_l") RecordManager.SaveRecord(Records.UserData, PlatformRecords.GiftNewComerGeted, true);
        AdjustSdkMgr.Instance.AddAdjustEvent(row.Adjust, float.MinValue);
    }

    // ---- native entry points that only log ----

    public void PayErrorCallback(string text) => Debug.Log("AndroidManager::PayErrorCallback(): " + text);

    public void VerifyFinishCallBack(string text) => Debug.Log("AndroidManager::VerifyFinishCallBack(): " + text);

    /// <summary>
    /// Expects two tab-separated fields and logs only their hashes, so the receipt text and
    /// signature do not end up in the log. Text with fewer fields is logged as one hash on any
    /// platform; a complete report is logged on Android alone.
    /// </summary>
    public void PaySuccessReport(string text)
    {
        string[] fields = text.Split('\t');
        if (fields.Length < 2)
        {
            Debug.Log("AndroidManager::PaySuccessReport(): " + PlatformLog.Hash(text));
            return;
        }
        if (Application.platform == RuntimePlatform.Android)
            Debug.Log("AndroidManager::PaySuccessReport(): original[" + PlatformLog.Hash(fields[0]) + "] signature[" + PlatformLog.Hash(fields[1]) + "]");
    }

    public void C_VideoAdCallBack(int code) { }
}
