/*
 * Turns game events into one-line texts of "name:value|" fields and passes them to the Android log
 * client. The public log methods each build their own fields and call Send, which goes through
 * AddAliEvent; there the common suffix is added and the platform and IsStarted decide whether the
 * line is sent or just written to the debug log. So StartService or Init has to run before the
 * first event that should arrive. Level lines also depend on the static MoveCount, WinLevel and
 * PlayedLevel, which are set from outside. Enum member names are written into the text, so
 * renaming one changes the logged data.
 */
using System;
using System.Collections.Generic;
using System.Globalization;
using System.Text;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The cloud log lines: one "name:value|" text per event, ending with the common suffix, handed to the log
/// client on Android once started (the desktop's client writes &lt;data&gt;/out/cloud_log.jsonl).
/// </summary>
public sealed class AliyunLog : Singleton<AliyunLog>
{
    /// <summary>
    /// Both names and numbers matter here: lines carry the name ("propscategory:bomb",
    /// "usebomb:2"), while PropTrace tests the range auxiliaryline to elf, 1 to 10, by value. A
    /// member inserted into that range would be treated as a counted item.
    /// </summary>
    public enum EMProps
    {
        coins = 0, auxiliaryline = 1, ballchanger = 2, magicarrow = 3, bomb = 4, magicelf = 5, magicenergy = 6,
        colorclear = 7, life = 8, lifebox = 9, elf = 10, magic1 = 11, magic2 = 12, magic3 = 13, magic4 = 14,
        _05hrsunlimited = 15, _1hrsunlimited = 16, _2hrsunlimited = 17, none = 18,
    }

    /// <summary>
    /// Where a gained prop came from. PropLog writes the name into the line and passes the number
    /// to the editor trace, so neither can change freely.
    /// </summary>
    public enum EMPropsGetLocaltion
    {
        winfreeads = 0, startprops1 = 1, startprops2 = 2, startprops3 = 3, innerprops1 = 4, innerprops2 = 5, innerprops3 = 6,
        freeelf1 = 7, freeelf2 = 8, freegold1 = 9, freegold2 = 10, freegold3 = 11, freelives1 = 12, freelives2 = 13, freestars = 14,
        retryfreeads1 = 15, retryfreeads2 = 16, retryfreeads3 = 17, freespin3 = 18, freespin5 = 19, freelives = 20, dailyrewards = 21,
        levelchest = 22, starschest = 23, elfspin = 24, mapchest = 25, piggybank = 26, coinsbuy = 27, shopbuy = 28, legendarypack = 29,
        megapack = 30, superpack = 31, masterpack = 32, propack = 33, starterpack = 34, levegain = 35, levelchestvideo = 36,
        starschestvideo = 37, mapchestvideo = 38, none = 39,
    }

    /// <summary>
    /// Where a prop was spent. The numbers overlap with EMPropsGetLocaltion (0 is winfreeads there
    /// and useelfspin here), so a traced location can be read only together with the add flag.
    /// </summary>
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

    /// <summary>
    /// AndroidManager.StructAliLog sends the product's purchase events for paymentsuccessful alone;
    /// the other states end after the purchase line.
    /// </summary>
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

    /// <summary>
    /// startgame stamps the start time in UserData, and leavegame and exitgame report the duration
    /// since that stamp; the other two states carry neither.
    /// </summary>
    public enum EMLoginState { leavegame = 0, entergame = 1, opengame = 2, startgame = 3, exitgame = 4 }

    /// <summary>
    /// LevelLog adds move counters for win, fail and, in the game scene, pause_quit_quit. The
    /// remaining states get the common fields, the used props and the goods.
    /// </summary>
    public enum EMLevelState
    {
        enter = 0, pause_quit_quit = 1, win = 2, fail = 3, retry = 4, retry1 = 5, retry2 = 6, retry3 = 7, movecount = 8, nowmovecount = 9,
    }

    public enum EMSystemState { start = 0, reward = 1, none = 2 }

    public const string OutFile = JsonlCloudLogClient.OutFile;
    public const string NotStarted = "AliyunLog::AddAliEvent(): 阿里云没有初始化!!!";

    /// <summary>Moves left when the win's bonus shots start, and the level won; the level scene sets both.</summary>
    public static int MoveCount;
    /// <summary>
    /// For a win, LevelLog takes this instead of the selected level, both for the counters it
    /// writes and for the counts it resets, so it must be set before the win is logged.
    /// </summary>
    public static int WinLevel;

    /// <summary>
    /// Static values would outlive an engine reset, so the hook zeroes both. The static constructor
    /// runs once per type, which keeps it to a single subscription.
    /// </summary>
    static AliyunLog() => EngineLoop.Resetting += () => MoveCount = WinLevel = 0;

    public bool IsStarted { get; private set; }

    /// <summary>Keeps the first start's unix seconds in the preferences; the argument is not used.</summary>
    public static void SetAliyunLogRegTime(int timestamp)
    {
        // 0 is what a missing key reads as, so any other value means an earlier start already
        // stored its time.
        if (PlayerPrefs.GetInt(PlatformRecords.Preferences.AliyunRegTime, 0) != 0) return;
        PlayerPrefs.SetInt(PlatformRecords.Preferences.AliyunRegTime, (int)Clock.UnixSeconds);
        PlayerPrefs.Save();
    }

    /// <summary>
    /// Gives 0 until SetAliyunLogRegTime has run; Suffix writes the value as regtime2.
    /// </summary>
    public static int GetAliyunLogRegTime() => PlayerPrefs.GetInt(PlatformRecords.Preferences.AliyunRegTime, 0);

    /// <summary>Starts the client without connection settings (the desktop's client needs none).</summary>
    public void StartService()
    {
        if (Application.platform == RuntimePlatform.Android) TamsoldGameSDKMgr.InitAliyun("", "", "", "", "", false);
        // Set whatever the platform is. AddAliEvent tests the platform as well, so this flag alone
        // sends nothing off Android.
        IsStarted = true;
    }

    /// <summary>
    /// With level 12 passed and TickLapseSecond returning 90, leavegame gives
    /// "logtype:userdatalog|userdatatype:leavegame|maxlevelid:12|onlineduration:90|" before the
    /// suffix.
    /// </summary>
    public void LoginLog(EMLoginState state)
    {
        UserData user = UserData.Instance;
        string line = "logtype:userdatalog|" + "userdatatype:" + state + "|" + "maxlevelid:" +
                      user.GetPassLevel().ToString(CultureInfo.InvariantCulture) + "|";
        // The duration runs from lGameStartTime, so it describes this session only if startgame
        // was logged earlier in it.
        if (state is EMLoginState.leavegame or EMLoginState.exitgame)
            line += "onlineduration:" + Util.TickLapseSecond(user.lGameStartTime).ToString(CultureInfo.InvariantCulture) + "|";
        // Stored as ticks of the local clock because TickLapseSecond is given this same field when
        // the session ends; seconds would break that calculation.
        if (state == EMLoginState.startgame) user.lGameStartTime = Clock.LocalNow.Ticks;
        Send(line);
    }

    /// <summary>
    /// The goods are read at the moment of the call, so whether a reward already shows in the
    /// counts depends on logging before or after it is granted.
    /// </summary>
    public void AdsLog(EMADType type, EMAdLocaltion localtion, EMADState state, EMADPlatform platform) =>
        Send("logtype:adlog|adtype:" + type + "|adplatform:" + platform + "|adlocaltion:" + localtion + "|adstate:" + state + "|thislevelid:" +
             I(LevelManager.Instance.GetNowSelectLevel()) + "|" + Snapshot());

    /// <summary>The level being played, if any; the level registers it when the game loads.</summary>
    public static Func<ILevelLogState?>? PlayedLevel;

    /// <summary>
    /// dicUsePropCount may be empty but not null, since it is enumerated without a check. For a
    /// win, MoveCount and WinLevel must already hold that win's values.
    /// </summary>
    public void LevelLog(EMLevelState state, float usetime, Dictionary<EMProps, int> dicUsePropCount)
    {
        LevelManager lm = LevelManager.Instance;
        // With no hook registered, or no level behind it, scene is null and the fields taken from
        // it are written as 0 instead of being left out.
        ILevelLogState? scene = PlayedLevel?.Invoke();
        int selected = lm.GetNowSelectLevel();
        var line = new StringBuilder("logtype:levellog|thislevelid:").Append(I(selected)).Append("|levelstate:").Append(state).Append('|');
        // Written before the switch, so pause_quit_quit carries these two fields even outside the
        // game scene, where its case below does not match.
        if (state is EMLevelState.pause_quit_quit or EMLevelState.win or EMLevelState.fail)
            line.Append("coinplay:").Append(I(scene?.AliyunLogRealiveCoinBuy ?? 0)).Append("|adsplay:").Append(I(scene?.AliyunLogRealiveWatchVideo ?? 0)).Append('|');
        // The cast cuts off the fraction: 61.9 seconds is logged as 61.
        string time = "usetime:" + I((int)usetime) + "|";
        switch (state)
        {
            case EMLevelState.fail:
                AppendMoves(line, selected, scene?.MoveNum ?? 0);
                AppendTargets(line, scene);
                line.Append(time);
                break;
            case EMLevelState.win:
                // Uses the moves captured when the bonus shots start, not the scene's current
                // MoveNum, so what happens to that number afterwards does not alter the line.
                AppendMoves(line, WinLevel, MoveCount);
                // The resets must follow AppendMoves, which reads the same two counts; done first,
                // the line would lose the number of tries the win took.
                UserData.Instance.SetAliyunFailCount(WinLevel, 0);
                UserData.Instance.SetAliyunEntryCount(WinLevel, 0);
                AppendTargets(line, scene);
                line.Append("levelstar:").Append(I(scene?.gameStar ?? 0)).Append('|').Append(time);
                break;
            // The guard keeps move and target fields off lines logged from other scenes, where the
            // state falls through the switch without a case.
            case EMLevelState.pause_quit_quit when SceneManager.GetActiveScene().name == GameEntry.GameScene:
                AppendMoves(line, selected, scene?.MoveNum ?? 0);
                // Here usetime stands before the targets, while in the other two cases it follows
                // them. Readers of the lines should find fields by name, not by position.
                line.Append(time);
                AppendTargets(line, scene);
                break;
        }
        // One field per entry, for example "usebomb:2|"; an entry with count 0 is written too.
        foreach (KeyValuePair<EMProps, int> used in dicUsePropCount)
            line.Append("use").Append(used.Key).Append(':').Append(I(used.Value)).Append('|');
        Send(line.Append(Snapshot()).ToString());
    }

    /// <summary>
    /// The invariant culture keeps the player's locale from changing the text, such as the form of
    /// the minus sign.
    /// </summary>
    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// movecount is the difference between the level's bubbles and the moves left: 40 bubbles with
    /// 12 left gives movecount 28 and nowmovecount 12. The level argument selects whose fail, entry
    /// and win counts are read.
    /// </summary>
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

    /// <summary>
    /// The goals and star limits come from LevelManager, the achieved values from the scene.
    /// Without a scene the goals are still written, next to 0 collected and score 0.
    /// </summary>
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

    private void Send(string line) => AddAliEvent(line);

    /// <summary>Ends a line with the suffix and hands it to the log client: on Android, once started; else it is dropped.</summary>
    public void AddAliEvent(string strLog)
    {
        // The suffix begins directly with "regtime:", so strLog has to end with "|" or its last
        // field would run into that name. It is built before the platform check, so lines that are
        // not sent still appear complete in the debug log.
        string line = strLog + Suffix();
        RuntimePlatform platform = Application.platform;
        if (platform == RuntimePlatform.Android && IsStarted)
        {
            TamsoldGameSDKMgr.AliyunPutLog(line);
            return;
        }
        // Reached on Android before a start, on an iPhone regardless of IsStarted, and on other
        // platforms. The phones log an error saying the service is not initialised; elsewhere a
        // plain debug line is enough.
        if (platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer) Debug.LogError(NotStarted + " " + line);
        else Debug.Log("AliyunLog not send: " + line);
    }

    private string m_city = "";
    /// <summary>
    /// Read from UserData until it is non-empty, then reused for later lines.
    /// </summary>
    private string m_uuid = "";

    /// <summary>Who, when and which build: regtime, basetime, regtime2, versioncode, city, maxlevelid, platform, userid.</summary>
    private string Suffix()
    {
        // These three values count as "city unknown", so the record is read again for each line
        // until it holds a real city, which is then kept.
        if (m_city is "" or "cityisnone" or "--")
            m_city = RecordManager.GetStringRecord(Records.UserData, Records.User.City, "cityisnone");
        if (m_uuid.Length == 0) m_uuid = UserData.Instance.PlayerID;
        var sb = new StringBuilder("regtime:|basetime:").Append(Clock.UnixSeconds.ToString(CultureInfo.InvariantCulture))
            .Append("|regtime2:").Append(I(GetAliyunLogRegTime()))
            .Append("|versioncode:").Append(PlatformLog.Clean(Application.version))
            .Append("|city:").Append(PlatformLog.Clean(m_city))
            .Append("|maxlevelid:").Append(I(UserData.Instance.GetPassLevel())).Append('|');
        // Build types other than these two get no platform field.
        if (AppProfile.BuildType == AppProfile.GoogleEN) sb.Append("platfrom:GP|");
        else if (AppProfile.BuildType == AppProfile.IosEN) sb.Append("platfrom:IOS|");
        return sb.Append("userid:").Append(PlatformLog.Clean(m_uuid)).ToString();
    }

    /// <summary>The player's goods: coins, the six props, lives (100 while unlimited), the life box and elves.</summary>
    private static string Snapshot()
    {
        UserData u = UserData.Instance;
        bool infinite = RecordManager.GetIntRecord(Records.UserData, Records.User.LoveInfinite, 0) > 0;
        // colorclear, the four magic props and the unlimited-lives props are not part of the
        // snapshot.
        return "coin:" + I(u.GetUserPropCount(EMProps.coins)) + "|auxiliaryline:" + I(u.GetUserPropCount(EMProps.auxiliaryline)) +
               "|ballchanger:" + I(u.GetUserPropCount(EMProps.ballchanger)) + "|magicarrow:" + I(u.GetUserPropCount(EMProps.magicarrow)) +
               "|bomb:" + I(u.GetUserPropCount(EMProps.bomb)) + "|magicelf:" + I(u.GetUserPropCount(EMProps.magicelf)) +
               "|magicenergy:" + I(u.GetUserPropCount(EMProps.magicenergy)) + "|life:" + I(infinite ? 100 : u.GetUserPropCount(EMProps.life)) +
               "|lifebox:" + I(u.GetUserPropCount(EMProps.lifebox)) + "|elf:" + I(u.GetUserPropCount(EMProps.elf)) + "|";
    }

    /// <summary>Starts the native log client with the connection settings (Android only); the keys are never logged.</summary>
    public new void Init()
    {
        // Since "new" hides the base method instead of overriding it, this body runs when called
        // through an AliyunLog reference, not through the base type. An unsupported build type
        // returns before any setting is read and leaves IsStarted as it was.
        if (AppProfile.BuildType is not (AppProfile.GoogleEN or AppProfile.IosEN))
        {
            Debug.LogError("AliyunLog::Init(): 未知编译平台" + AppProfile.BuildType);
            return;
        }
        // Goes onto the project and store names but not the endpoint: a project "game" becomes
        // "game-ios" on IosEN.
        string suffix = AppProfile.BuildType == AppProfile.IosEN ? "-ios" : "";
        string endpoint = AppSettings.GetString("AliyunLogEndpoint");
        string project = AppSettings.GetString("AliyunLogProject") + suffix;
        string store = AppSettings.GetString("AliyunLogStore") + suffix;
        RuntimePlatform platform = Application.platform;
        if (platform == RuntimePlatform.Android)
        {
            TamsoldGameSDKMgr.InitAliyun(AppSettings.GetString("AliyunLogAccessKeyId"), AppSettings.GetString("AliyunLogAccessKeySecret"),
                endpoint, project, store, Application.isEditor);
            // Must be read after InitAliyun. It takes the client's own result, so after a failed
            // start AddAliEvent keeps reporting lines as not started instead of passing them on.
            IsStarted = TamsoldGameSDKMgr.bIsInitAliyun;
        }
        else if (platform != RuntimePlatform.IPhonePlayer)
        {
            Debug.Log("AliyunLog::Init(): 平台不受支持:" + platform);
        }
    }

    public void SystemUsededLog(EMSystemState state, int usedCount) =>
        Send("logtype:systemlog|systemtype:elfspin|systemstate:" + state + "|howmonytimes:" + I(usedCount) + "|");

    /// <summary>The purchase line: type, state, price and, when there is one, the order id.</summary>
    public void PurchaseLog(EMPurchaseType type, EMPurchaseState state, string strMoney, string strOderId)
    {
        string line = "logtype:purchaselog|purchasetype:" + type + "|paystate:" + state + "|purchaseamount:" + PlatformLog.Clean(strMoney) + "|";
        // Callers without an order pass an empty text, not null, and the field is then left out
        // altogether.
        if (strOderId.Length > 0) line += "payoderid:" + PlatformLog.Clean(strOderId) + "|";
        Send(line);
    }

    /// <summary>The tutorial line of a step.</summary>
    public void GuideLog(string step) => Send("logtype:firebaseguide|step:" + PlatformLog.Clean(step) + "|");

    /// <summary>
    /// The add flag picks which location is written and traced; the other one is ignored, so
    /// callers pass none for it. Gaining three bombs from the shop gives
    /// "propstype:getprops|propscategory:bomb|getlocaltion:shopbuy|getnumber:3|".
    /// </summary>
    public void PropLog(EMPropsGetLocaltion getLocaltion, EMUsePropLocaltion useLocaltion, EMProps prop, int num, bool add)
    {
        Send("logtype:propslog|propstype:" + (add ? "getprops|" : "useprops|") + "propscategory:" + prop + "|" +
             (add ? "getlocaltion:" + getLocaltion + "|getnumber:" : "uselocaltion:" + useLocaltion + "|usenumber:") + I(num) +
             "|thislevelid:" + I(LevelManager.Instance.GetNowSelectLevel()) + "|" + Snapshot());
        PropTrace(add ? (int)getLocaltion : (int)useLocaltion, prop, num, add);
    }

    /// <summary>Seconds of unlimited lives one unit of an unlimited-lives prop gives.</summary>
    public static int InfiniteSeconds(EMProps prop) => prop switch
    {
        EMProps._05hrsunlimited => 1800,
        EMProps._1hrsunlimited => 3600,
        EMProps._2hrsunlimited => 7200,
        _ => 0,
    };

    // The editor traces of a prop line: lives and unlimited time as a change of strength, coins none
    // (their spending and gains have traces of their own), every other prop as an item change.
    private static void PropTrace(int location, EMProps prop, int num, bool add)
    {
        if (!Application.isEditor) return;
        AvidlyAnalysisMgr trace = AvidlyAnalysisMgr.Instance;
        switch (prop)
        {
            case EMProps.coins:
                return;
            case EMProps.life:
                trace.STR_CHANGE(location, I(num), I(UserData.Instance.GetUserLoveCount()), add);
                return;
            case EMProps._05hrsunlimited or EMProps._1hrsunlimited or EMProps._2hrsunlimited:
                // Units are multiplied out: two one-hour props are traced as "Infinite_7200".
                // Spending such a prop leaves no trace.
                if (add) trace.STR_CHANGE(location, "Infinite_" + I(InfiniteSeconds(prop) * num), I(UserData.Instance.GetUserLoveCount()), true);
                return;
            default:
                // colorclear (7) lies inside the range but is excluded by name. For it, the magic
                // props and none, the trace gets a count of 0 without asking UserData.
                int count = prop is >= EMProps.auxiliaryline and <= EMProps.elf and not EMProps.colorclear ? UserData.Instance.GetUserPropCount(prop) : 0;
                trace.ITEM_CHANGE(location, prop.ToString(), num, count, add);
                return;
        }
    }
}
