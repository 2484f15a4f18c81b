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

    /// <summary>The player's standing when play starts: coins, passed level, wins and stars.</summary>
    public void USER_STATUS()
    {
        if (!Application.isEditor) return;
        UserData user = UserData.Instance;
        Trace("T0F", ("U", ""), ("L", "0"), ("V", "0"), ("A", I(user.GetUserGold())), ("B", "0"), ("C", I(user.GetPassLevel())),
            ("D", I(RecordManager.GetIntRecord(Records.WinData, Records.Win.TotalCount, 0))), ("E", I(RecordManager.GetIntRecord(Records.UserData, Records.User.StarCount, 0))));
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
