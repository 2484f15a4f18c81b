using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Trace lines of time in game and in the shop; printed only in the developer profile, sent nowhere.</summary>
public sealed class AvidlyAnalysisMgr : Singleton<AvidlyAnalysisMgr>
{
    public static float fDuration;

    public float fStayShopTime;

    static AvidlyAnalysisMgr()
    {
        EngineLoop.Resetting += () => fDuration = 0f;
    }

    /// <summary>A tutorial step's trace line.</summary>
    public void NEW_USER_GUIDE(string text)
    {
        if (Application.isEditor) Debug.Log("T0A|U|" + text);
    }

    public void DURATION()
    {
        if (Application.isEditor) Debug.Log("T02|" + ((int)fDuration).ToString(CultureInfo.InvariantCulture));
    }
}
