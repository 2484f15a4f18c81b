/*
 * Checks gift codes from typed text to granted reward, mostly on GiftCodeRules without a window.
 * Rules writes a code file into the host's data folder, names the player and builds the rules over
 * a small gift table. A submit passes the form check first, then the server's verdict picks a gift
 * row, which is parsed, granted and shown. Form and lock refusals come back as the return value,
 * while verdict refusals are read from LastTip. Further tests cover the reply parser, the request
 * address and the choice between file and HTTPS servers.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Economy;

/// <summary>A gift code pays once per player, its form is checked first, and it is never stored in clear.</summary>
public sealed class GiftCodeTests
{
    private const string Code = "ABCDEFGH12345678";

    /// <summary>
    /// Each row holds an id, a gold amount as text and items written as type_count joined by bars.
    /// The second row has no gold and two malformed items, 4_x and 9, for the parser test; the
    /// third gives three lives.
    /// </summary>
    private static readonly GiftCodeRules.GiftRow[] Gifts =
    {
        new("12", "500", "3_2|8_1"),
        new("13", "", "3_2|8_1|6_1|7_1|4_x|9"),
        new("14", "100", "1_3"),
    };

    /// <summary>
    /// The code file has to be written before the first submit, and PlayerID set too, because
    /// redeemed codes are remembered per player. The default file maps Code to gift 12 and the
    /// second code to gift 14.
    /// </summary>
    private static GiftCodeRules Rules(HeadlessHost host, string codesJson = "{\"" + Code + "\": 12, \"LIVES00000000000X\": 14}")
    {
        File.WriteAllText(Path.Combine(host.DataFolder, "giftcodes.json"), codesJson);
        UserData.Instance.PlayerID = "player-1";
        return new GiftCodeRules(GiftCodeRules.CreateServer(), Gifts) { Tip = _ => { } };
    }

    /// <summary>
    /// The rows fix the order of the checks. Blank text counts as empty. The 19-character text with
    /// a hyphen gives Tips2, not Tips5, so characters are checked before the upper length. Accented
    /// letters are refused like punctuation. Fifteen characters are still too few, while 16 pass
    /// elsewhere in these tests.
    /// </summary>
    [Theory]
    [InlineData("", "RedeemCode_Tips7")]
    [InlineData("   ", "RedeemCode_Tips7")]
    [InlineData("ABC", "RedeemCode_Tips3")]
    [InlineData("ABCDEFGHIJKLMNOPQRS", "RedeemCode_Tips5")]
    [InlineData("ABCDEFG-12345678", "RedeemCode_Tips2")]
    [InlineData("ABCDEFGé12345678", "RedeemCode_Tips2")]
    [InlineData("ABCDEFGHIJKLMNOPQ-S", "RedeemCode_Tips2")]
    [InlineData("ABCDEFGHIJKLMNO", "RedeemCode_Tips3")]
    public void The_form_is_checked_in_order_before_anything_is_sent(string typed, string tip)
    {
        using var host = new HeadlessHost();
        GiftCodeRules rules = Rules(host);
        Assert.Equal(tip, rules.OnClickCodeNext(typed));
        // A form error must not start the submit lock, so the player can correct the text and try
        // again at once.
        Assert.False(rules.IsUpLog);
    }

    [Fact]
    public void An_accepted_code_is_trimmed_compared_upper_cased_and_granted_at_once()
    {
        using var host = new HeadlessHost();
        GiftCodeRules rules = Rules(host);
        int gold = UserData.Instance.GetUserGold();
        int aim = UserData.Instance.GetUserPropCount(0);
        // Null means that no form or lock tip applied. The file server has answered by the time
        // the call returns, so Shown can be read straight away.
        Assert.Null(rules.OnClickCodeNext(" abcdefgh12345678 "));
        Assert.NotNull(rules.Shown);
        // The gold column becomes a row of its own, type 2 with 500, placed ahead of the parsed
        // items 3_2 and 8_1.
        Assert.Equal(new[] { (2, 500f), (3, 2f), (8, 1f) }, rules.Shown!.Select(r => (r.type, r.num)));
        Assert.Equal(gold + 500, UserData.Instance.GetUserGold());
        Assert.Equal(aim + 2, UserData.Instance.GetUserPropCount(0));
        Assert.Equal((1.1f, (int?)20, 3), GiftCodeRules.Layout(3));

        // Confirming comes after the grant and must leave the gold as it is.
        rules.OnClickSure();
        Assert.Equal(gold + 500, UserData.Instance.GetUserGold());
    }

    [Fact]
    public void A_second_submit_within_three_seconds_is_refused_and_the_lock_ends_whatever_the_reply()
    {
        using var host = new HeadlessHost();
        GiftCodeRules rules = Rules(host);
        Assert.Null(rules.OnClickCodeNext(Code));
        // The first submit is already answered, yet the lock still holds at 2.9 seconds; another
        // 0.2 takes it to 3.1, past the three-second limit.
        rules.Tick(2.9f);
        Assert.Equal("RedeemCode_Tips6", rules.OnClickCodeNext(Code));
        rules.Tick(0.2f);
        Assert.False(rules.IsUpLog);
    }

    [Fact]
    public void A_code_pays_once_per_player_and_unknown_codes_are_refused()
    {
        using var host = new HeadlessHost();
        GiftCodeRules rules = Rules(host);
        Assert.Null(rules.OnClickCodeNext(Code));
        int gold = UserData.Instance.GetUserGold();

        // A new instance has no memory of the first submit, so the refusal must come from what was
        // stored on disk. The lower-case text shows that letter case does not make a new code.
        var again = new GiftCodeRules(null, Gifts) { Tip = _ => { } };
        again.OnClickCodeNext(Code.ToLowerInvariant());
        Assert.Equal("RedeemCode_Tips4", again.LastTip);
        Assert.Null(again.Shown);

        // Only the player changes here, and the same code pays again, because the redeemed record
        // is keyed by code and player together.
        UserData.Instance.PlayerID = "player-2";
        var other = new GiftCodeRules(null, Gifts) { Tip = _ => { } };
        other.OnClickCodeNext(Code);
        Assert.NotNull(other.Shown);
        // The gold was read after the first payment, so exactly 500 more means the refused attempt
        // in between added nothing.
        Assert.Equal(gold + 500, UserData.Instance.GetUserGold());

        var unknown = new GiftCodeRules(null, Gifts) { Tip = _ => { } };
        // Sixteen letters pass the form check, so this refusal comes from the lookup, even though
        // the tip is the same as for a short code.
        unknown.OnClickCodeNext("ZZZZZZZZZZZZZZZZ");
        Assert.Equal("RedeemCode_Tips3", unknown.LastTip);
    }

    [Fact]
    public void The_data_folder_and_the_log_hold_the_code_only_hashed_or_masked()
    {
        using var host = new HeadlessHost();
        var logged = new List<string>();
        void Capture(string text, string _, LogType __) => logged.Add(text);
        Application.logMessageReceived += Capture;
        // The log event is static, so the handler is removed even when a submit throws; otherwise
        // it would keep collecting during later tests.
        try
        {
            GiftCodeRules rules = Rules(host);
            rules.OnClickCodeNext(Code);
        }
        finally { Application.logMessageReceived -= Capture; }
        // The code file itself holds the code in clear, so it must go before the scan, or the scan
        // would fail on the test's own input.
        File.Delete(Path.Combine(host.DataFolder, "giftcodes.json"));
        foreach (string file in Directory.EnumerateFiles(host.DataFolder, "*", SearchOption.AllDirectories))
            Assert.DoesNotContain(Code, File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
        // The stored entry is a hash over both code and player, which lets the server recognise a
        // repeat without keeping the code.
        Assert.Contains(GiftCodeFileServer.Hash(Code, "player-1"), File.ReadAllText(Path.Combine(host.DataFolder, "giftcodes-redeemed.json")));
        Assert.DoesNotContain(logged, l => l.Contains(Code, StringComparison.OrdinalIgnoreCase));
        // The log keeps the last four characters and masks the twelve before them.
        Assert.Contains(logged, l => l.Contains("************5678", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases are text that is no JSON, an array instead of an object, and a gift id given as
    /// text. In each case the code must be refused like an unknown one, without an exception.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"" + Code + "\": \"12\"}")]
    public void A_bad_code_file_makes_no_code_valid(string json)
    {
        using var host = new HeadlessHost();
        GiftCodeRules rules = Rules(host, json);
        rules.OnClickCodeNext(Code);
        Assert.Equal("RedeemCode_Tips3", rules.LastTip);
        Assert.Null(rules.Shown);
    }

    [Fact]
    public void Items_that_are_not_two_integers_are_skipped_and_five_items_take_two_rows()
    {
        // The empty gold column adds no row, and 4_x and 9 are dropped, so four of the six listed
        // items remain in their written order.
        List<RewardType> gift = GiftCodeRules.ParseGift(Gifts[1]);
        Assert.Equal(new[] { 3, 8, 6, 7 }, gift.Select(r => r.type));
        // Five items keep the layout of three: with three to a row they fill one row of three and
        // one of two. Seven shrink to 0.9 with four to a row, and a single item has no spacing
        // value at all.
        Assert.Equal((1.1f, (int?)20, 3), GiftCodeRules.Layout(5));
        Assert.Equal((0.9f, (int?)10, 4), GiftCodeRules.Layout(7));
        Assert.Equal((1.5f, (int?)null, 1), GiftCodeRules.Layout(1));
        Assert.Equal(0.6f, GiftCodeRules.Layout(0).scale);
    }

    [Fact]
    public void A_life_gift_boxes_what_does_not_fit()
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", 10);
        RecordManager.SaveRecord("UserData", "LoveCount", 4);
        // With 4 of 5 lives, one of the three given lives fits the counter and the other two go to
        // the box. Level 10 matters, because the box takes nothing below level 5.
        GiftCodeRules rules = Rules(host);
        rules.OnClickCodeNext("lives00000000000x");
        Assert.NotNull(rules.Shown);
        Assert.Equal(5, UserData.Instance.GetUserLoveCount());
        Assert.Equal(2, LifeBoxUIWindow.GetLifeBoxLifeCount());
    }

    /// <summary>
    /// Whole numbers may arrive as JSON numbers or as digit strings. A readable reply with a
    /// non-zero code is Unknown, whereas a missing value, a fraction or any other shape is Failed;
    /// both carry gift 0.
    /// </summary>
    [Theory]
    [InlineData("{\"code\": 0, \"msg\": 12}", GiftCodeAnswer.EVerdict.Accepted, 12)]
    [InlineData("{\"code\": \"0\", \"msg\": \"12\"}", GiftCodeAnswer.EVerdict.Accepted, 12)]
    [InlineData("{\"code\": 1, \"msg\": 0}", GiftCodeAnswer.EVerdict.Unknown, 0)]
    [InlineData("{\"code\": 0}", GiftCodeAnswer.EVerdict.Failed, 0)]
    [InlineData("{\"code\": 0, \"msg\": 1.5}", GiftCodeAnswer.EVerdict.Failed, 0)]
    [InlineData("[0, 12]", GiftCodeAnswer.EVerdict.Failed, 0)]
    [InlineData("<html>", GiftCodeAnswer.EVerdict.Failed, 0)]
    public void The_https_reply_must_be_two_integers(string reply, GiftCodeAnswer.EVerdict verdict, int gift)
    {
        Assert.Equal(new GiftCodeAnswer(verdict, gift), GiftCodeHttpServer.ParseReply(reply));
    }

    [Fact]
    public void The_https_form_escapes_both_path_segments_and_only_an_https_setting_selects_it()
    {
        using var host = new HeadlessHost();
        // The trailing slash must not double in the result. A slash, question mark, space or hash
        // typed by a player has to be escaped, or it would change the path or cut the address
        // short.
        var server = new GiftCodeHttpServer("https://codes.example/");
        Assert.Equal("https://codes.example/pellomar/duihuanVerify/AB%2F..%3F/p%20%231", server.UrlFor("AB/..?", "p #1"));
        Assert.Equal(10, GiftCodeHttpServer.Timeout.TotalSeconds);
        AppSettings.Set("GiftCodeServer", "https://codes.example");
        Assert.IsType<GiftCodeHttpServer>(GiftCodeRules.CreateServer());
        // A plain http address does not select the web server; the file server is used instead.
        AppSettings.Set("GiftCodeServer", "http://codes.example");
        Assert.IsType<GiftCodeFileServer>(GiftCodeRules.CreateServer());
        AppSettings.Set("GiftCodeServer", "");
    }
}
