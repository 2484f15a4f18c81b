using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Stand-in for the cloud log service. Lines it sends go to &lt;data&gt;/out/cloud_log.txt, as the service
/// sends: on the Android build only, once started. It needs no access keys.
/// </summary>
public sealed class AliyunLog : Singleton<AliyunLog>
{
    public enum EMProps
    {
        coins = 0, auxiliaryline = 1, ballchanger = 2, magicarrow = 3, bomb = 4, magicelf = 5, magicenergy = 6,
        colorclear = 7, life = 8, lifebox = 9, elf = 10, magic1 = 11, magic2 = 12, magic3 = 13, magic4 = 14,
        _05hrsunlimited = 15, _1hrsunlimited = 16, _2hrsunlimited = 17, none = 18,
    }

    public enum EMPropsGetLocaltion { none }

    public enum EMUsePropLocaltion { leveconsume }

    /// <summary>Ad placements; the features that own further placements add theirs.</summary>
    public enum EMAdLocaltion { quit, fail, win, retryfreeads1 }

    public enum EMLoginState { leavegame = 0, entergame = 1, opengame = 2, startgame = 3, exitgame = 4 }

    public const string OutFile = "cloud_log.txt";

    public bool IsStarted { get; private set; }

    public void StartService() => IsStarted = true;

    public void LoginLog(EMLoginState state)
    {
        UserData user = UserData.Instance;
        string line = "logtype:userdatalog|" + "userdatatype:" + state + "|" + "maxlevelid:" +
                      user.GetPassLevel().ToString(CultureInfo.InvariantCulture) + "|";
        if (state is EMLoginState.leavegame or EMLoginState.exitgame)
            line += "onlineduration:" + Util.TickLapseSecond(user.lGameStartTime).ToString(CultureInfo.InvariantCulture) + "|";
        if (state == EMLoginState.startgame) user.lGameStartTime = Clock.LocalNow.Ticks;
        Send(line);
    }

    public void AdsLog(string type, EMAdLocaltion localtion, string state, string platform) =>
        Send("logtype:adslog|adstype:" + type + "|adslocaltion:" + localtion + "|adsstate:" + state + "|adsplatform:" + platform + "|");

    private void Send(string line)
    {
        if (Application.platform != RuntimePlatform.Android || !IsStarted)
        {
            Debug.LogError("AliyunLog not send: " + line);
            return;
        }
        PlatformOut.AppendLine(OutFile, line);
    }

    public void PropLog(EMPropsGetLocaltion getLocaltion, EMUsePropLocaltion useLocaltion, EMProps prop, int num, bool add) =>
        Debug.Log("logtype:propslog|propstype:" + (add ? "getprops|" : "useprops|") + "propscategory:" + prop + "|" +
                  (add ? getLocaltion.ToString() : useLocaltion.ToString()) + ":" + num);
}
