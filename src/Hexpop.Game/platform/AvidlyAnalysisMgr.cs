using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Trace lines of time in game and in the shop; printed only in the developer profile, sent nowhere.</summary>
public sealed class AvidlyAnalysisMgr : Singleton<AvidlyAnalysisMgr>
{
    public static float fDuration;

    public float fStayShopTime;

    /// <summary>The player did something in the shop since it was entered (the shop page was left towards an activity).</summary>
    public static bool bShopActivities;

    /// <summary>Where the player entered the shop from.</summary>
    public string shopEnterSource = "";

    static AvidlyAnalysisMgr()
    {
        EngineLoop.Resetting += () =>
        {
            fDuration = 0f;
            bShopActivities = false;
        };
    }

    /// <summary>A tutorial step's trace line.</summary>
    public void NEW_USER_GUIDE(string text)
    {
        if (Application.isEditor) Debug.Log("T0A|U|" + text);
    }

    /// <summary>The shop was left within 5 s and without doing anything there.</summary>
    public static void SHOP_ERROREXIT()
    {
        float stay = Instance.fStayShopTime;
        if (stay > 5f || bShopActivities) return;
        Trace("T0C1", ("U", ""), ("M", "0"), ("F", InLevel()), ("G", Level()), ("S", Instance.shopEnterSource), ("T", I((int)stay)));
    }

    public void DURATION() => Trace("T02", ("U", ""), ("T", ((int)fDuration).ToString(CultureInfo.InvariantCulture)));

    private static string Level()
    {
        int selected = LevelManager.Instance.GetNowSelectLevel();
        return (selected > 0 ? selected : UserData.Instance.GetPassLevel()).ToString(CultureInfo.InvariantCulture);
    }

    private static string InLevel() => SceneManager.GetActiveScene().name == GameEntry.GameScene ? "1" : "0";


    public void SHOP_2(string sku) =>
        Trace("T0D", ("U", ""), ("M", "0"), ("F", InLevel()), ("G", Level()), ("S", Instance.shopEnterSource), ("I", AndroidManager.SkuToPayKey(sku)));

    public void SHOP_3(string sku, string orderId)
    {
        UserData user = UserData.Instance;
        Trace("T0E", ("U", ""), ("M", "0"), ("F", InLevel()), ("G", Level()), ("S", Instance.shopEnterSource), ("I", AndroidManager.SkuToPayKey(sku)),
            ("T", orderId), ("L", "0"), ("V", "0"), ("A", I(user.GetUserGold())), ("B", "0"), ("C", I(user.GetPassLevel())),
            ("D", I(RecordManager.GetIntRecord(Records.WinData, Records.Win.TotalCount, 0))));
    }

    public void CURRENCY_CHANGE(int iEvent, bool isAdd, int ret, int count) =>
        Trace("T0G", ("U", ""), ("M", "0"), ("G", Level()), ("E", I(iEvent)), ("I", "1"), ("C", I(count)), ("A", I(ret)), ("O", isAdd ? "0" : "1"));

    public void OPEN_APP() { }

    public void MAIN_2(int level, int coinCount) =>
        Trace("T08", ("U", ""), ("M", "0"), ("G", I(level)), ("I", "1"), ("A", I(coinCount)));

    /// <summary>A level's end: result 1 won, 0 lost.</summary>
    public void MAIN_3(int level, int time, int addCoin, int consumeCoin, int fightResult, int score, bool isFirstPlayerLevel, bool isUseProp) =>
        Trace("T09", ("U", ""), ("M", "0"), ("G", I(level)), ("D", I(time)), ("L", "0"), ("R", I(addCoin)), ("C", I(consumeCoin)),
            ("P", fightResult switch { 0 => "0", 1 => "1", _ => "-1" }), ("S", I(score)),
            ("F", isFirstPlayerLevel ? "1" : "0"), ("I", isUseProp ? "1" : "0"));

    public void ITEM_CHANGE(int iEvent, string itemID, int count, int ret, bool isAdd) =>
        Trace("T0H", ("U", ""), ("M", "0"), ("G", Level()), ("E", I(iEvent)), ("I", itemID), ("C", I(count)), ("A", I(ret)), ("O", isAdd ? "0" : "1"));

    /// <summary>A change of lives (or of infinite-life time, "Infinite_" and the seconds).</summary>
    public void STR_CHANGE(int iEvent, string count, string ret, bool isAdd) =>
        Trace("T0P", ("U", ""), ("M", "0"), ("G", Level()), ("E", I(iEvent)), ("C", count), ("A", ret), ("O", isAdd ? "0" : "1"));

    public void ADV_RDA_ENTRY_CLICK(AliyunLog.EMAdLocaltion enterSource, bool isReady) =>
        Trace("T0O", ("I", enterSource.ToString()), ("R", isReady ? "1" : "0"), ("S", "0"));

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    // One trace line, in the developer profile only: "AvidlyAnalysisMgr::TraceDic{id[k:v`k:v^]}".
    private static void Trace(string id, params (string Key, string Value)[] pairs)
    {
        if (!Application.isEditor) return;
        var sb = new System.Text.StringBuilder("AvidlyAnalysisMgr::TraceDic{").Append(id).Append('[');
        for (int i = 0; i < pairs.Length; i++)
        {
            if (i > 0) sb.Append('`');
            sb.Append(pairs[i].Key).Append(':').Append(pairs[i].Value);
        }
        Debug.Log(sb.Append("^]}").ToString());
    }

    /// <summary>The shop-entry trace: keeps the source and starts the stay anew.</summary>
    public static void SHOP_1(string enterSource)
    {
        Instance.fStayShopTime = 0f;
        bShopActivities = false;
        Instance.shopEnterSource = enterSource;
        Trace("T0C", ("U", ""), ("M", "0"), ("F", InLevel()), ("G", Level()), ("S", enterSource));
    }

    /// <summary>The player's standing when play starts: coins, passed level, wins and stars.</summary>
    public void USER_STATUS()
    {
        UserData user = UserData.Instance;
        Trace("T0F", ("U", ""), ("L", "0"), ("V", "0"), ("A", I(user.GetUserGold())), ("B", "0"), ("C", I(user.GetPassLevel())),
            ("D", I(RecordManager.GetIntRecord(Records.WinData, Records.Win.TotalCount, 0))), ("E", I(RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0))));
    }
}
