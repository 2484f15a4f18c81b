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

    public enum EMPropsGetLocaltion { none, freegold1, freegold2, freegold3, startprops1, startprops2, startprops3, innerprops1, innerprops2, innerprops3 }

    public enum EMUsePropLocaltion { leveconsume }

    /// <summary>Ad placements; the features that own further placements add theirs.</summary>
    public enum EMAdLocaltion { quit, fail, win, retryfreeads1, none, freestars, freegold1, freegold2, freegold3, freelives1, startprops1, startprops2, startprops3, innerprops1, innerprops2, innerprops3 }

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

    public void AdsLog(string type, EMAdLocaltion localtion, string state, string platform) =>
        Send("logtype:adslog|adstype:" + type + "|adslocaltion:" + localtion + "|adsstate:" + state + "|adsplatform:" + platform + "|");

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

    public void PropLog(EMPropsGetLocaltion getLocaltion, EMUsePropLocaltion useLocaltion, EMProps prop, int num, bool add) =>
        Debug.Log("logtype:propslog|propstype:" + (add ? "getprops|" : "useprops|") + "propscategory:" + prop + "|" +
                  (add ? getLocaltion.ToString() : useLocaltion.ToString()) + ":" + num);
}
