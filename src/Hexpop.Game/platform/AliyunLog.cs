using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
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

    public enum EMPropsGetLocaltion
    {
        winfreeads = 0, startprops1 = 1, startprops2 = 2, startprops3 = 3, innerprops1 = 4, innerprops2 = 5, innerprops3 = 6,
        freeelf1 = 7, freeelf2 = 8, freegold1 = 9, freegold2 = 10, freegold3 = 11, freelives1 = 12, freelives2 = 13, freestars = 14,
        retryfreeads1 = 15, retryfreeads2 = 16, retryfreeads3 = 17, freespin3 = 18, freespin5 = 19, freelives = 20, dailyrewards = 21,
        levelchest = 22, starschest = 23, elfspin = 24, mapchest = 25, piggybank = 26, coinsbuy = 27, shopbuy = 28, legendarypack = 29,
        megapack = 30, superpack = 31, masterpack = 32, propack = 33, starterpack = 34, levegain = 35, levelchestvideo = 36,
        starschestvideo = 37, mapchestvideo = 38, none = 39,
    }

    public enum EMUsePropLocaltion
    {
        useelfspin = 0, buymagic1 = 1, buymagic2 = 2, buymagic3 = 3, buymagic4 = 4, buymagicarrow = 5, buybomb = 6, buymagicelf = 7,
        buylife = 8, buymove = 9, leveconsume = 10, buyauxiliaryline = 11, buyballchanger = 12, buymagicenergy = 13, none = 14,
    }

    public enum EMPurchaseType
    {
        piggybank = 0, legendarypack = 1, megapack = 2, superpack = 3, masterpack = 4, propack = 5, Starterpack = 6, coins120000 = 7,
        coins72500 = 8, coins26000 = 9, coins12000 = 10, coins5500 = 11, coins1000 = 12, twohrsunlimited = 13, LimtedPack = 14,
    }

    public enum EMPurchaseState { launchpayment = 0, closepayment = 1, paymentsuccessful = 2, paymentfailure = 3 }

    /// <summary>Ad placements.</summary>
    public enum EMAdLocaltion
    {
        freebooster = 0, startprops1 = 1, startprops2 = 2, startprops3 = 3, innerprops1 = 4, innerprops2 = 5, innerprops3 = 6,
        freeelf1 = 7, freeelf2 = 8, freegold1 = 9, freegold2 = 10, freegold3 = 11, freestars = 12, freelives1 = 13, freemoves = 14,
        retryfreeads1 = 15, freespin2 = 16, freespin4 = 17, freelives = 18, signday = 19, backSignday = 20, win = 21, fail = 22,
        quit = 23, LevelChest = 24, StarChest = 25, LuckySpin = 26, payMagic = 27, none = 28,
    }

    public enum EMADType { insertads = 0, video = 1, fullvideo = 2 }

    public enum EMADState { adsloading = 0, loadsuccess = 1, loadfail = 2, show = 3, over = 4, reward = 5, close = 6, click = 7, onadclick = 8, exposure = 9 }

    public enum EMADPlatform { Buad = 0, Mintegral = 1, Heyzap = 2, MoPub = 3, Admod = 4, UPLTV = 5, IronSource = 6, none = 7 }

    public enum EMLoginState { leavegame = 0, entergame = 1, opengame = 2, startgame = 3, exitgame = 4 }

    public enum EMLevelState
    {
        enter = 0, pause_quit_quit = 1, win = 2, fail = 3, retry = 4, retry1 = 5, retry2 = 6, retry3 = 7, movecount = 8, nowmovecount = 9,
    }

    public const string OutFile = "cloud_log.txt";

    /// <summary>Moves left when the win's bonus shots start, and the level won; the level scene sets both.</summary>
    public static int MoveCount;
    public static int WinLevel;

    static AliyunLog() => EngineLoop.Resetting += () => MoveCount = WinLevel = 0;

    public bool IsStarted { get; private set; }

    /// <summary>Keeps the first start's unix seconds in the preferences; the argument is not used.</summary>
    public static void SetAliyunLogRegTime(int timestamp)
    {
        if (PlayerPrefs.GetInt(PlatformRecords.Preferences.AliyunRegTime, 0) != 0) return;
        PlayerPrefs.SetInt(PlatformRecords.Preferences.AliyunRegTime, (int)Clock.UnixSeconds);
        PlayerPrefs.Save();
    }

    public static int GetAliyunLogRegTime() => PlayerPrefs.GetInt(PlatformRecords.Preferences.AliyunRegTime, 0);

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

    public void AdsLog(EMADType type, EMAdLocaltion localtion, EMADState state, EMADPlatform platform) =>
        Send("logtype:adlog|adtype:" + type + "|adplatform:" + platform + "|adlocaltion:" + localtion + "|adstate:" + state + "|thislevelid:" +
             I(LevelManager.Instance.GetNowSelectLevel()) + "|");

    /// <summary>The level being played, if any; the level registers it when the game loads.</summary>
    public static Func<ILevelLogState?>? PlayedLevel;

    public void LevelLog(EMLevelState state, float usetime, Dictionary<EMProps, int> dicUsePropCount)
    {
        LevelManager lm = LevelManager.Instance;
        ILevelLogState? scene = PlayedLevel?.Invoke();
        int selected = lm.GetNowSelectLevel();
        var line = new StringBuilder("logtype:levellog|thislevelid:").Append(I(selected)).Append("|levelstate:").Append(state).Append('|');
        if (state is EMLevelState.pause_quit_quit or EMLevelState.win or EMLevelState.fail)
            line.Append("coinplay:").Append(I(scene?.AliyunLogRealiveCoinBuy ?? 0)).Append("|adsplay:").Append(I(scene?.AliyunLogRealiveWatchVideo ?? 0)).Append('|');
        string time = "usetime:" + I((int)usetime) + "|";
        switch (state)
        {
            case EMLevelState.fail:
                AppendMoves(line, selected, scene?.MoveNum ?? 0);
                AppendTargets(line, scene);
                line.Append(time);
                break;
            case EMLevelState.win:
                AppendMoves(line, WinLevel, MoveCount);
                UserData.Instance.SetAliyunFailCount(WinLevel, 0);
                UserData.Instance.SetAliyunEntryCount(WinLevel, 0);
                AppendTargets(line, scene);
                line.Append("levelstar:").Append(I(scene?.gameStar ?? 0)).Append('|').Append(time);
                break;
            case EMLevelState.pause_quit_quit when SceneManager.GetActiveScene().name == GameEntry.GameScene:
                AppendMoves(line, selected, scene?.MoveNum ?? 0);
                line.Append(time);
                AppendTargets(line, scene);
                break;
        }
        foreach (KeyValuePair<EMProps, int> used in dicUsePropCount)
            line.Append("use").Append(used.Key).Append(':').Append(I(used.Value)).Append('|');
        Send(line.ToString());
    }

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void AppendMoves(StringBuilder line, int level, int movesLeft)
    {
        LevelManager lm = LevelManager.Instance;
        UserData user = UserData.Instance;
        string entries = I(user.AliYunEntryCount(level));
        line.Append("movecount:").Append(I(lm.AllBubbleCount - movesLeft))
            .Append("|nowmovecount:").Append(I(movesLeft))
            .Append("|levelmovecount:").Append(I(lm.InitBubbleCount))
            .Append("|faiseveraltimes:").Append(I(user.AliyunFailCount(level)))
            .Append("|enterseveraltimes:").Append(entries)
            .Append("|wincount:").Append(I(user.AliyunSuccessCount(level)))
            .Append("|enterseveraltimes:").Append(entries).Append('|');
    }

    private static void AppendTargets(StringBuilder line, ILevelLogState? scene)
    {
        LevelManager lm = LevelManager.Instance;
        line.Append("leveltarget:").Append(I(lm.iLevelCount))
            .Append("|collecttarget:").Append(I(scene?.ArrivedElves ?? 0))
            .Append("|onestarscore:").Append(I(lm.star1))
            .Append("|twostarscore:").Append(I(lm.star2))
            .Append("|threestarscore:").Append(I(lm.star3))
            .Append("|score:").Append(I(scene?.gameScore ?? 0)).Append('|');
    }

    private void Send(string line)
    {
        if (Application.platform != RuntimePlatform.Android || !IsStarted)
        {
            Debug.LogError("AliyunLog not send: " + line);
            return;
        }
        PlatformOut.AppendLine(OutFile, line);
    }

    /// <summary>The purchase line: type, state, price and, when there is one, the order id.</summary>
    public void PurchaseLog(EMPurchaseType type, EMPurchaseState state, string strMoney, string strOderId)
    {
        string line = "logtype:purchaselog|purchasetype:" + type + "|paystate:" + state + "|purchaseamount:" + PlatformLog.Clean(strMoney) + "|";
        if (strOderId.Length > 0) line += "payoderid:" + PlatformLog.Clean(strOderId) + "|";
        Send(line);
    }

    /// <summary>The tutorial line of a step.</summary>
    public void GuideLog(string step) => Send("logtype:guidelog|guidestep:" + PlatformLog.Clean(step) + "|");

    public void PropLog(EMPropsGetLocaltion getLocaltion, EMUsePropLocaltion useLocaltion, EMProps prop, int num, bool add) =>
        Debug.Log("logtype:propslog|propstype:" + (add ? "getprops|" : "useprops|") + "propscategory:" + prop + "|" +
                  (add ? getLocaltion.ToString() : useLocaltion.ToString()) + ":" + num);
}
