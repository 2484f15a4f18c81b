/*
 * Checks the cloud log's text lines, field by field, as AliyunLog hands them to its client. Player
 * builds a host whose clock stands still at Start, starts the log service and sets a player id; a
 * test then writes through the log methods, and Lines reads the result back from the output file.
 * Most expected lines are put together from the fields of their kind, the Snapshot of what the
 * player owns and the Suffix common to all. Where no line reaches the client, the tests read the
 * error that the dropped line leaves in the captured log.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Platform;

public sealed class CloudLogTests
{
    // 2026-01-01 00:00:00 UTC.
    private static readonly DateTimeOffset Start = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Start in Unix seconds: 20,454 days of 86,400 seconds. The two must be changed together,
    /// since Lines checks the time of each entry against this value.
    /// </summary>
    private const string Time = "1767225600";

    /// <summary>The lines the client got, in order, as the service sees them.</summary>
    private static List<string> Lines()
    {
        string path = Path.Combine(PlatformOut.Folder, AliyunLog.OutFile);
        if (!File.Exists(path)) return new();
        return File.ReadAllLines(path).Select(l =>
        {
            using JsonDocument d = JsonDocument.Parse(l);
            // Sits in the reader so that each test that reads lines also checks their time. It
            // holds only while the host's clock stays at Start.
            Assert.Equal(long.Parse(Time, System.Globalization.CultureInfo.InvariantCulture), d.RootElement.GetProperty("time").GetInt64());
            return d.RootElement.GetProperty("line").GetString()!;
        }).ToList();
    }

    /// <summary>
    /// ClockFollowsFrames is turned off so that running frames can't move the time away from Start.
    /// StartService comes before any logging because a line sent earlier is dropped.
    /// </summary>
    private static HeadlessHost Player(int build = AppProfile.GoogleEN)
    {
        var host = new HeadlessHost(start: Start, buildType: build);
        host.ClockFollowsFrames = false;
        AliyunLog.Instance.StartService();
        UserData.Instance.PlayerID = "0123456789abcdef";
        return host;
    }

    /// <summary>
    /// What a new player owns, in the order the log writes it. It ends with a bar because more
    /// fields follow.
    /// </summary>
    private const string Snapshot = "coin:0|auxiliaryline:3|ballchanger:3|magicarrow:3|bomb:3|magicelf:3|magicenergy:3|life:0|lifebox:0|elf:0|";
    /// <summary>
    /// Ends each line, so it has no closing bar. regtime is empty for a new player, and GP is the
    /// platform of the GoogleEN build that Player uses by default.
    /// </summary>
    private const string Suffix = "regtime:|basetime:" + Time + "|regtime2:0|versioncode:1.0.0|city:cityisnone|maxlevelid:0|platfrom:GP|userid:0123456789abcdef";

    /// <summary>
    /// Compares whole lines, so the order and exact spelling of the fields are fixed too. Ad, prop
    /// and level lines carry the snapshot; purchase, login, system and guide lines go straight to
    /// the suffix.
    /// </summary>
    [Fact]
    public void Golden_lines_of_each_kind()
    {
        using var host = Player();
        LevelManager.Instance.SetNowSelectLevel(7);
        AliyunLog log = AliyunLog.Instance;
        log.AdsLog(AliyunLog.EMADType.video, AliyunLog.EMAdLocaltion.freelives, AliyunLog.EMADState.reward, AliyunLog.EMADPlatform.IronSource);
        // The last argument picks the form: true writes getprops with its location and number,
        // false writes useprops with the other location and usenumber.
        log.PropLog(AliyunLog.EMPropsGetLocaltion.levelchest, AliyunLog.EMUsePropLocaltion.none, AliyunLog.EMProps.bomb, 3, true);
        log.PropLog(AliyunLog.EMPropsGetLocaltion.none, AliyunLog.EMUsePropLocaltion.leveconsume, AliyunLog.EMProps.bomb, 1, false);
        // The order id is empty here, so the line leaves out the payoderid field altogether; the
        // next call passes SIM.7 and gets it.
        log.PurchaseLog(AliyunLog.EMPurchaseType.coins12000, AliyunLog.EMPurchaseState.launchpayment, "68", "");
        log.PurchaseLog(AliyunLog.EMPurchaseType.coins12000, AliyunLog.EMPurchaseState.paymentsuccessful, "68", "SIM.7");
        log.LoginLog(AliyunLog.EMLoginState.opengame);
        log.SystemUsededLog(AliyunLog.EMSystemState.start, 2);
        log.GuideLog("New_12_Finish");
        log.LevelLog(AliyunLog.EMLevelState.enter, 0f, new());
        Assert.Equal(new[]
        {
            "logtype:adlog|adtype:video|adplatform:IronSource|adlocaltion:freelives|adstate:reward|thislevelid:7|" + Snapshot + Suffix,
            "logtype:propslog|propstype:getprops|propscategory:bomb|getlocaltion:levelchest|getnumber:3|thislevelid:7|" + Snapshot + Suffix,
            "logtype:propslog|propstype:useprops|propscategory:bomb|uselocaltion:leveconsume|usenumber:1|thislevelid:7|" + Snapshot + Suffix,
            "logtype:purchaselog|purchasetype:coins12000|paystate:launchpayment|purchaseamount:68|" + Suffix,
            "logtype:purchaselog|purchasetype:coins12000|paystate:paymentsuccessful|purchaseamount:68|payoderid:SIM.7|" + Suffix,
            "logtype:userdatalog|userdatatype:opengame|maxlevelid:0|" + Suffix,
            "logtype:systemlog|systemtype:elfspin|systemstate:start|howmonytimes:2|" + Suffix,
            "logtype:firebaseguide|step:New_12_Finish|" + Suffix,
            "logtype:levellog|thislevelid:7|levelstate:enter|" + Snapshot + Suffix,
        }, Lines());
    }

    /// <summary>
    /// Compares only the end of the error text, where the dropped line's suffix stands: the
    /// platform, then the player id.
    /// </summary>
    [Theory]
    [InlineData(AppProfile.IosEN, "platfrom:IOS|")]
    public void The_suffix_names_the_platform_of_the_build(int build, string field)
    {
        using var host = Player(build);
        // Off Android nothing is sent: read the suffix from the dropped line's error.
        using var capture = new Core.LogCapture();
        AliyunLog.Instance.GuideLog("x");
        string line = capture.Errors.Single();
        Assert.Contains(AliyunLog.NotStarted, line);
        Assert.EndsWith(field + "userid:0123456789abcdef", line);
        Assert.Empty(Lines());
    }

    /// <summary>
    /// maxlevelid must be followed directly by userid, which proves that the platform field is left
    /// out rather than written empty.
    /// </summary>
    [Fact]
    public void IosZH_lines_carry_no_platform_and_no_line_reaches_the_client_off_android()
    {
        using var host = Player(AppProfile.IosZH);
        using var capture = new Core.LogCapture();
        AliyunLog.Instance.GuideLog("x");
        Assert.EndsWith("maxlevelid:0|userid:0123456789abcdef", capture.Errors.Single());
        Assert.Empty(Lines());
    }

    /// <summary>
    /// A new player's snapshot reads life:0; with LoveInfinite stored as 5 it must read 100
    /// instead.
    /// </summary>
    [Fact]
    public void Unlimited_lives_read_100_in_the_snapshot()
    {
        using var host = Player();
        RecordManager.SaveRecord("UserData", "LoveInfinite", 5);
        AliyunLog.Instance.AdsLog(AliyunLog.EMADType.video, AliyunLog.EMAdLocaltion.win, AliyunLog.EMADState.show, AliyunLog.EMADPlatform.none);
        Assert.Contains("|life:100|", Lines().Single());
    }

    /// <summary>
    /// A bar separates fields and a line break separates lines, so either one inside a value would
    /// add a false field or line. Both are removed and the rest is kept: "GPA.1|\r\nlevelstate:win"
    /// stays one payoderid value, GPA.1levelstate:win.
    /// </summary>
    [Fact]
    public void Outside_values_lose_their_separators_and_line_breaks()
    {
        using var host = Player();
        RecordManager.SaveRecord("UserData", "city", "Ci|ty\r\nX");
        UserData.Instance.PlayerID = "id|1\n";
        AliyunLog.Instance.PurchaseLog(AliyunLog.EMPurchaseType.coins1000, AliyunLog.EMPurchaseState.paymentsuccessful, "6|x", "GPA.1|\r\nlevelstate:win");
        string line = Lines().Single();
        Assert.Equal("logtype:purchaselog|purchasetype:coins1000|paystate:paymentsuccessful|purchaseamount:6x|payoderid:GPA.1levelstate:win|"
                     + "regtime:|basetime:" + Time + "|regtime2:0|versioncode:1.0.0|city:CityX|maxlevelid:0|platfrom:GP|userid:id1", line);
    }

    /// <summary>
    /// Builds the host directly instead of through Player, because Player would start the service.
    /// </summary>
    [Fact]
    public void A_line_before_the_start_is_dropped_with_an_error_on_a_phone()
    {
        using var host = new HeadlessHost(start: Start);
        using var capture = new Core.LogCapture();
        AliyunLog.Instance.GuideLog("x");
        Assert.True(capture.Has(AliyunLog.NotStarted, LogType.Error));
        Assert.Empty(Lines());
    }

    /// <summary>
    /// Init is called here instead of StartService, with settings loaded beforehand. The log may
    /// show the endpoint, project and store, but no part of the key pair.
    /// </summary>
    [Fact]
    public void The_start_never_logs_the_key_pair()
    {
        using var host = new HeadlessHost(start: Start);
        AppSettings.Load(new Dictionary<string, string>
        {
            ["AliyunLogAccessKeyId"] = "KEYID-0123456789", ["AliyunLogAccessKeySecret"] = "SECRET-abcdefghijklmnopqrstuvw",
            ["AliyunLogEndpoint"] = "https://log.example", ["AliyunLogProject"] = "p", ["AliyunLogStore"] = "s",
        });
        using var capture = new Core.LogCapture();
        AliyunLog.Instance.Init();
        Assert.True(AliyunLog.Instance.IsStarted);
        Assert.True(capture.Has("https://log.example p s"));
        // Looks through the captured entries of each log type, not only the errors, for the start
        // of either made-up value.
        Assert.DoesNotContain(capture.Entries, e => e.text.Contains("KEYID", StringComparison.Ordinal) || e.text.Contains("SECRET", StringComparison.Ordinal));
    }

    /// <summary>
    /// The enter line goes straight from the state to the snapshot, while the win line carries the
    /// counts, targets and scores in between.
    /// </summary>
    [Fact]
    public void Level_lines_carry_the_fields_of_their_state_and_a_win_resets_the_counts_of_its_level()
    {
        using var host = Player();
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(4);
        lm.InitBubbleCount = 20;
        lm.AllBubbleCount = 25;
        lm.iLevelCount = 6;
        (lm.star1, lm.star2, lm.star3) = (100, 200, 300);
        var user = UserData.Instance;
        // Three different counts, so that a mix-up between entries, losses and wins shows in the
        // line.
        user.SetAliyunEntryCount(4, 3);
        user.SetAliyunFailCount(4, 2);
        user.SetAliyunSuccessCount(4, 1);
        var used = new Dictionary<AliyunLog.EMProps, int> { [AliyunLog.EMProps.bomb] = 2 };

        AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.enter, 0, new());
        AliyunLog.MoveCount = 5;
        AliyunLog.WinLevel = 4;
        // The line must be written before the counts are reset: it still reads 3 entries and 2
        // losses, which are 0 afterwards. The win count stays 1. The time loses its fraction, so
        // 61.9 seconds become usetime:61.
        AliyunLog.Instance.LevelLog(AliyunLog.EMLevelState.win, 61.9f, used);

        List<string> lines = Lines();
        Assert.StartsWith("logtype:levellog|thislevelid:4|levelstate:enter|" + Snapshot, lines[0]);
        Assert.StartsWith("logtype:levellog|thislevelid:4|levelstate:win|coinplay:0|adsplay:0|movecount:20|nowmovecount:5|levelmovecount:20|"
                          + "faiseveraltimes:2|enterseveraltimes:3|wincount:1|enterseveraltimes:3|leveltarget:6|collecttarget:0|"
                          + "onestarscore:100|twostarscore:200|threestarscore:300|score:0|levelstar:0|usetime:61|usebomb:2|" + Snapshot, lines[1]);
        Assert.Equal(0, user.AliyunFailCount(4));
        Assert.Equal(0, user.AliYunEntryCount(4));
        Assert.Equal(1, user.AliyunSuccessCount(4));
    }
}
