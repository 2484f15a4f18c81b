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
        EngineLoop.Resetting += () => fDuration = 0f;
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
        var lm = LevelManager.Instance;
        int level = lm.GetNowSelectLevel();
        if (level <= 0) level = UserData.Instance.GetPassLevel();
        string f = ApplicationManager.SceneName == GameEntry.GameScene ? "1" : "0";
        Debug.Log("AvidlyAnalysisMgr::TraceDic{T0C[U:`M:0`F:" + f + "`G:" + level.ToString(CultureInfo.InvariantCulture)
            + "`S:" + enterSource + "^]}");
    }
}
