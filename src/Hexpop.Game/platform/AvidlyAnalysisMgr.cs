using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Trace lines of time in game and in the shop; printed only in the developer profile, sent nowhere.</summary>
public sealed class AvidlyAnalysisMgr : Singleton<AvidlyAnalysisMgr>
{
    public static float fDuration;

    public float fStayShopTime;
    /// <summary>Whether the player did anything in the shop since it was entered.</summary>
    public bool bShopActivities;
    /// <summary>Where the player entered the shop from.</summary>
    public string shopEnterSource = "";

    static AvidlyAnalysisMgr()
    {
        EngineLoop.Resetting += () =>
        {
            fDuration = 0f;
        };
    }

    public void DURATION()
    {
        if (Application.isEditor) Debug.Log("T02|" + ((int)fDuration).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The shop-entry trace: keeps the source and starts the stay anew.</summary>
    public void SHOP_1(string enterSource)
    {
        fStayShopTime = 0f;
        bShopActivities = false;
        shopEnterSource = enterSource;
        if (!Application.isEditor) return;
        Trace("T0C", ("U", ""), ("M", "0"), ("F", ApplicationManager.SceneName == GameEntry.GameScene ? "1" : "0"), ("G", I(ShopLevel())), ("S", enterSource));
    }

    /// <summary>The shop-left trace: only for a short stay (at most 5 s) with nothing done there.</summary>
    public void SHOP_ERROREXIT()
    {
        if (!Application.isEditor || fStayShopTime > 5f || bShopActivities) return;
        Trace("T0C1", ("U", ""), ("M", "0"), ("F", ApplicationManager.SceneName == GameEntry.GameScene ? "1" : "0"),
            ("G", I(ShopLevel())), ("S", shopEnterSource), ("T", I((int)fStayShopTime)));
    }

    /// <summary>The player's standing when play starts: coins, passed level, wins and stars.</summary>
    public void USER_STATUS()
    {
        if (!Application.isEditor) return;
        UserData user = UserData.Instance;
        Trace("T0F", ("U", ""), ("L", "0"), ("V", "0"), ("A", I(user.GetUserGold())), ("B", "0"), ("C", I(user.GetPassLevel())),
            ("D", I(RecordManager.GetIntRecord(Records.WinData, Records.Win.TotalCount, 0))), ("E", I(RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0))));
    }

    private static int ShopLevel()
    {
        int level = LevelManager.Instance.GetNowSelectLevel();
        return level > 0 ? level : UserData.Instance.GetPassLevel();
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Trace(string id, params (string key, string value)[] pairs)
    {
        var line = new System.Text.StringBuilder("AvidlyAnalysisMgr::TraceDic{").Append(id).Append('[');
        for (int i = 0; i < pairs.Length; i++)
        {
            if (i > 0) line.Append('`');
            line.Append(pairs[i].key).Append(':').Append(pairs[i].value);
        }
        Debug.Log(line.Append("^]}").ToString());
    }
}
