using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Trace lines of time in game and in the shop; printed only in the developer profile, sent nowhere.</summary>
public sealed class AvidlyAnalysisMgr : Singleton<AvidlyAnalysisMgr>
{
    public static float fDuration;

    public float fStayShopTime;

    /// <summary>The shop page was left towards a purchase activity rather than another page.</summary>
    public static bool bShopActivities;

    static AvidlyAnalysisMgr()
    {
        EngineLoop.Resetting += () =>
        {
            fDuration = 0f;
            bShopActivities = false;
        };
    }

    /// <summary>The shop page was left for another page.</summary>
    public static void SHOP_ERROREXIT()
    {
        if (Application.isEditor) Debug.Log("S03|shop exit");
    }

    /// <summary>A shop entry from the named place.</summary>
    public static void SHOP_1(string source)
    {
        if (Application.isEditor) Debug.Log("S01|" + source);
    }

    public void DURATION()
    {
        if (Application.isEditor) Debug.Log("T02|" + ((int)fDuration).ToString(CultureInfo.InvariantCulture));
    }
}
