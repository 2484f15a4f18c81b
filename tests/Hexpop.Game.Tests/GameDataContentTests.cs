/*
 * Reads the real game tables through their Instance accessors and checks the rules that the table
 * format itself cannot enforce: continuous level ranges, unique product ids, parsable prices and
 * rewards, drawable chests and wheels, bubble numbering and text marks. Each test creates a
 * HeadlessHost first, since the tables are loaded through the engine's resources. Cells are plain
 * strings, so most checks pass them through Int, and the chest and wheel tests turn rows into int
 * arrays with Cells. CheckChest and the wheel test then address those arrays by position, so the
 * order of arguments to Cells matters.
 */
using System;
using System.Collections.Generic;
using System.Linq;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests;

/// <summary>The authored cells hold what their readers need.</summary>
public class GameDataContentTests
{
    /// <summary>
    /// Reward ids that CheckChest does not accept as proof that a card can be drawn.
    /// </summary>
    private static readonly int[] LifeKinds = { 1, 9, 10, 11 };

    /// <summary>
    /// Throws on an empty or non-integer cell, so a call whose result is dropped is itself the
    /// check that the cell holds a whole number.
    /// </summary>
    private static int Int(string cell) => int.Parse(cell, System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Walks the episodes in enum order with next as the first level not yet covered. If one
    /// episode ends at 20, the following one must start at exactly 21: 22 would be a gap and 20 an
    /// overlap.
    /// </summary>
    [Fact]
    public void Episodes_cover_levels_1_to_900_without_gap_or_overlap()
    {
        using var host = new HeadlessHost();
        var t = DataLevelImage.Instance;
        int next = 1;
        foreach (LevelImageKey k in Enum.GetValues<LevelImageKey>())
        {
            Assert.Equal(next, Int(t.GetContentByKeyAndType(k, LevelImageType.startLevel)));
            int end = Int(t.GetContentByKeyAndType(k, LevelImageType.endLevel));
            Assert.True(end >= next, $"episode {k} ends before it starts");
            Assert.NotEqual("", t.GetContentByKeyAndType(k, LevelImageType.nameEN));
            Assert.NotEqual("", t.GetContentByKeyAndType(k, LevelImageType.nameCN));
            next = end + 1;
        }
        // One past the last level, so the final episode must end at 900.
        Assert.Equal(901, next);
    }

    /// <summary>
    /// Ids from all three tables and all three store columns go into one list, so an id shared by
    /// two tables, or by two stores of the same row, fails as well.
    /// </summary>
    [Fact]
    public void Product_identifiers_are_unique_across_all_rows_and_stores()
    {
        using var host = new HeadlessHost();
        var ids = new List<string>();
        foreach (PayGoldKey k in Enum.GetValues<PayGoldKey>())
            foreach (var c in new[] { PayGoldType.GooglePay, PayGoldType.IOS, PayGoldType.GlobalIOS })
                ids.Add(DataPayGold.Instance.GetContentByKeyAndType(k, c));
        foreach (PurchaseKey k in Enum.GetValues<PurchaseKey>())
            foreach (var c in new[] { PurchaseType.GooglePay, PurchaseType.IOS, PurchaseType.GlobalIOS })
                ids.Add(DataPurchase.Instance.GetContentByKeyAndType(k, c));
        foreach (GiftPackKey k in Enum.GetValues<GiftPackKey>())
            foreach (var c in new[] { GiftPackType.GooglePay, GiftPackType.IOS, GiftPackType.GlobalIOS })
                ids.Add(DataGiftPack.Instance.GetContentByKeyAndType(k, c));

        // Checked before uniqueness so that a blank cell is reported as such; a single blank would
        // pass the distinct count.
        Assert.DoesNotContain("", ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    [Fact]
    public void Store_rows_have_prices_amounts_and_well_formed_packages()
    {
        using var host = new HeadlessHost();
        var pay = DataPayGold.Instance;
        foreach (PayGoldKey k in Enum.GetValues<PayGoldKey>())
        {
            Assert.StartsWith("$", pay.GetContentByKeyAndType(k, PayGoldType.iMoney));
            Assert.StartsWith("￥", pay.GetContentByKeyAndType(k, PayGoldType.RMB));
            // Only has to parse; no range is demanded of the icon.
            Int(pay.GetContentByKeyAndType(k, PayGoldType.Icon));
            int gold = Int(pay.GetContentByKeyAndType(k, PayGoldType.iGold));
            string package = pay.GetContentByKeyAndType(k, PayGoldType.Package);
            AssertPackage(package);
            // The comparison is exact, so "True" or an empty cell fails.
            Assert.Contains(pay.GetContentByKeyAndType(k, PayGoldType.MoveAD), new[] { "TRUE", "FALSE" });
            // Gold may be 0 if a package is given. The ad removal row is exempt because what it
            // grants is its MoveAD flag, checked after the loop.
            if (k != PayGoldKey.Remove_ADS) Assert.True(gold > 0 || package != "", $"{k} grants nothing");
        }
        Assert.Equal("TRUE", pay.GetContentByKeyAndType(PayGoldKey.Remove_ADS, PayGoldType.MoveAD));
        foreach (PurchaseKey k in Enum.GetValues<PurchaseKey>())
        {
            Assert.StartsWith("$", DataPurchase.Instance.GetContentByKeyAndType(k, PurchaseType.iMoney));
            Assert.StartsWith("￥", DataPurchase.Instance.GetContentByKeyAndType(k, PurchaseType.RMB));
        }

        var codes = new HashSet<string>();
        foreach (GiftcodeKey k in Enum.GetValues<GiftcodeKey>())
        {
            var g = DataGiftcode.Instance;
            // Add returns false for an id already in the set, which turns the insertion into the
            // uniqueness check.
            Assert.True(codes.Add(g.GetContentByKeyAndType(k, GiftcodeType.CodeID)), $"gift id of {k} repeats");
            Int(g.GetContentByKeyAndType(k, GiftcodeType.CodeID));
            string gold = g.GetContentByKeyAndType(k, GiftcodeType.iGold);
            string package = g.GetContentByKeyAndType(k, GiftcodeType.Package);
            // Gold may be left empty here, unlike in the pay table, and Int would throw on the
            // empty text, hence the guard.
            if (gold != "") Assert.True(Int(gold) > 0);
            AssertPackage(package);
            Assert.True(gold != "" || package != "", $"gift {k} grants nothing");
        }
    }

    /// <summary>
    /// A package is a list of id_amount pairs joined by '|'. For example "3_2|12_1" passes as two
    /// of item 3 and one of item 12, while "14_1", "3_0" and "3" fail on the id range, the amount
    /// and the missing part.
    /// </summary>
    private static void AssertPackage(string package)
    {
        // Empty means no items. Without this return, Split would yield one empty item and the pair
        // check would fail.
        if (package == "") return;
        foreach (string item in package.Split('|'))
        {
            string[] p = item.Split('_');
            Assert.Equal(2, p.Length);
            Assert.InRange(Int(p[0]), 1, 13);
            Assert.True(Int(p[1]) > 0, $"item {item} has no amount");
        }
    }

    [Fact]
    public void Booster_and_magic_prices_are_positive_whole_numbers()
    {
        using var host = new HeadlessHost();
        // Each booster has three price columns, and a zero, negative or blank price in any of them
        // fails.
        foreach (SkillPriceKey k in Enum.GetValues<SkillPriceKey>())
            foreach (var c in new[] { SkillPriceType.numb1, SkillPriceType.numb3, SkillPriceType.numb9 })
                Assert.True(Int(DataSkillPrice.Instance.GetContentByKeyAndType(k, c)) > 0, $"{k}/{c}");
    }

    /// <summary>
    /// The three chest tables have their own enums, so each row is flattened to position, reward,
    /// amount and weight, in that order, before the shared check.
    /// </summary>
    [Fact]
    public void Every_chest_card_can_draw_a_reward_that_is_not_a_life()
    {
        using var host = new HeadlessHost();
        CheckChest(DataLevelChestBox.Instance.dDataObj!.Values.Select(r => Cells(r[LevelChestBoxType.Pos], r[LevelChestBoxType.reward], r[LevelChestBoxType.rewardnum], r[LevelChestBoxType.weight])), "level");
        CheckChest(DataStarChestBox.Instance.dDataObj!.Values.Select(r => Cells(r[StarChestBoxType.Pos], r[StarChestBoxType.reward], r[StarChestBoxType.rewardnum], r[StarChestBoxType.weight])), "star");
        CheckChest(DataMapChestBox.Instance.dDataObj!.Values.Select(r => Cells(r[MapChestBoxType.Pos], r[MapChestBoxType.reward], r[MapChestBoxType.rewardnum], r[MapChestBoxType.weight])), "map");
    }

    /// <summary>
    /// Keeps the order of its arguments; callers rely on it for the indices they use afterwards.
    /// </summary>
    private static int[] Cells(params string[] cells) => cells.Select(Int).ToArray();

    /// <summary>
    /// Each row is { position, reward, amount, weight }. A weight of 0 is allowed on single rows,
    /// but each of the positions 1 to 3 needs at least one row with a positive weight and a reward
    /// outside LifeKinds. For card 2, { 2, 9, 1, 50 } does not count because 9 is a life kind,
    /// while { 2, 4, 1, 50 } does.
    /// </summary>
    private static void CheckChest(IEnumerable<int[]> rows, string chest)
    {
        // The rows arrive as a lazy query and are scanned several times, so they are parsed once
        // here.
        var list = rows.ToList();
        Assert.All(list, r => Assert.InRange(r[0], 1, 3));
        Assert.All(list, r => Assert.True(r[2] > 0 && r[3] >= 0));
        for (int pos = 1; pos <= 3; pos++)
            Assert.True(list.Any(r => r[0] == pos && r[3] > 0 && !LifeKinds.Contains(r[1])),
                $"{chest} chest card {pos} has no weighted non-life reward");
    }

    /// <summary>
    /// Only rows up to A10 are segments; later keys of the same enums are left out by comparing
    /// enum values. Each array is { icon, number, weight }.
    /// </summary>
    [Fact]
    public void Both_wheels_have_weighted_segments_with_known_rewards()
    {
        using var host = new HeadlessHost();
        var wheels = new[]
        {
            Datazhuanpan.Instance.dDataObj!.Where(p => p.Key <= zhuanpanKey.A10).Select(p => Cells(p.Value[zhuanpanType.icon], p.Value[zhuanpanType.inumber], p.Value[zhuanpanType.imax0])).ToList(),
            Datazhuanpanios.Instance.dDataObj!.Where(p => p.Key <= zhuanpaniosKey.A10).Select(p => Cells(p.Value[zhuanpaniosType.icon], p.Value[zhuanpaniosType.inumber], p.Value[zhuanpaniosType.imax0])).ToList(),
        };
        foreach (var segments in wheels)
        {
            Assert.Equal(10, segments.Count);
            // Single segments may weigh 0, but a wheel whose weights are all 0 would have nothing
            // to draw.
            Assert.True(segments.Sum(s => s[2]) > 0);
            Assert.All(segments, s => { Assert.InRange(s[0], 1, 13); Assert.True(s[1] > 0 && s[2] >= 0); });
        }
    }

    [Fact]
    public void Win_bonus_rows_fill_every_bonus_kind_with_a_count_text()
    {
        using var host = new HeadlessHost();
        var t = DataWinUIReward.Instance;
        var indices = new List<int>();
        foreach (WinUIRewardKey k in Enum.GetValues<WinUIRewardKey>())
        {
            indices.Add(Int(t.GetContentByKeyAndType(k, WinUIRewardType.Index)));
            string count = t.GetContentByKeyAndType(k, WinUIRewardType.inumber);
            // The first character of the count text is skipped and the rest must be a positive
            // number, so "x5" reads as 5 while a bare "5" fails on the empty remainder.
            Assert.True(Int(count[1..]) > 0, $"{k} count text '{count}'");
            Int(t.GetContentByKeyAndType(k, WinUIRewardType.icon));
        }
        // Sorted, the indices must be exactly 0 to 10, so a missing, repeated or extra bonus kind
        // fails whatever the row order.
        Assert.Equal(Enumerable.Range(0, 11), indices.OrderBy(i => i));
    }

    [Theory]
    // key, type, attribute: what the board code fixes for these kinds
    [InlineData("A", 1, 0)]
    [InlineData("B", 2, 0)]
    [InlineData("C", 3, 0)]
    [InlineData("D", 4, 0)]
    [InlineData("E", 5, 0)]
    [InlineData("A1", 1, 1)]
    [InlineData("C1", 3, 1)]
    [InlineData("E1", 5, 1)]
    [InlineData("AJ", 1, 100)]
    [InlineData("BJ", 2, 100)]
    [InlineData("EJ", 5, 100)]
    [InlineData("P", 16, 101)]
    [InlineData("BB", 17, 0)]
    [InlineData("JZ", 18, 0)]
    [InlineData("JL", 19, 0)]
    [InlineData("I", 9, 4)]
    [InlineData("K", 11, 6)]
    [InlineData("K0", 61, 6)]
    [InlineData("F", 7, 3)]
    [InlineData("H", 10, 5)]
    [InlineData("AA", 1, 7)]
    [InlineData("AE", 5, 7)]
    [InlineData("RS", 20, 9)]
    [InlineData("BBB", 23, 32)]
    [InlineData("SPR", 58, 0)]
    [InlineData("CAVE", 59, 0)]
    [InlineData("BEE", 60, 0)]
    [InlineData("AB2", 102, 34)]
    [InlineData("CE2", 305, 34)]
    [InlineData("ED2", 504, 34)]
    public void Bubble_kinds_have_the_type_and_attribute_the_board_expects(string key, int type, int attribute)
    {
        using var host = new HeadlessHost();
        // Looks the row up by name. An unknown name reads as an empty text, which Int rejects, so
        // a renamed bubble fails here too.
        Assert.Equal(type, Int(DataBubble.Instance.GetContentByKeyAndType(key, BubbleType.type)));
        Assert.Equal(attribute, Int(DataBubble.Instance.GetContentByKeyAndType(key, BubbleType.attributes)));
    }

    [Fact]
    public void Every_bubble_row_has_its_own_picture_and_the_right_family()
    {
        using var host = new HeadlessHost();
        const string colours = "ABCDE";
        foreach (BubbleKey k in Enum.GetValues<BubbleKey>())
        {
            string name = k.ToString();
            int type = Int(DataBubble.Instance.GetContentByKeyAndType(k, BubbleType.type));
            // picture index = img - 1 is the key's own number, so ResManage.bubbles[i] belongs to key i
            Assert.Equal((int)k + 1, Int(DataBubble.Instance.GetContentByKeyAndType(k, BubbleType.img)));
            Assert.Equal("GameScene/Bubbles/" + name, DataBubble.Instance.GetContentByKeyAndType(k, BubbleType.resname));
            // Two-colour bubbles encode both letters as first * 100 + second, counting A as 1:
            // "AB2" is 102 and "ED2" is 504.
            if (name.Length == 3 && name[2] == '2')
                Assert.Equal((colours.IndexOf(name[0]) + 1) * 100 + colours.IndexOf(name[1]) + 1, type);
            // only the colour families match by colour; each one's colour follows its letter
            char? letter = name.Length == 1 && colours.Contains(name[0]) ? name[0]
                : name.Length == 2 && colours.Contains(name[0]) && name[1] is '1' or 'J' ? name[0]
                : name.Length == 2 && name[0] is 'A' or 'J' && colours.Contains(name[1]) ? name[1]
                : null;
            // "EJ" takes its colour from the first letter and "AE" from the second, and both must
            // have type 5. "BB" fits no colour family, so its type, 17, must stay outside 1 to 5,
            // or it would match as a colour.
            if (letter is char c) Assert.Equal(colours.IndexOf(c) + 1, type);
            else Assert.False(type is >= 1 and <= 5, $"{name} has colour type {type}");
        }
    }

    /// <summary>
    /// Each mark must appear in both languages, since a text without it would leave its reader
    /// nothing to replace. The "\\n" rows look for a backslash followed by the letter n, two
    /// characters, not for a real line break.
    /// </summary>
    [Theory]
    [InlineData("PlayUILevelTitle", "*")]
    [InlineData("PlayUIRemark", "*")]
    [InlineData("CurrerLevel", "*")]
    [InlineData("LevelChestClose", "*")]
    [InlineData("StarChestClose", "*")]
    [InlineData("SigninDayN", "*")]
    [InlineData("LevelMainBT", "*")]
    [InlineData("LevelImageScrollViewItemEpisodeNumber", "*")]
    [InlineData("LevelImageScrollViewItemHint", "*", "|")]
    [InlineData("GameSceleLV", "*", "|")]
    [InlineData("BuyBubble_NeedMinSpriteTip", "*")]
    [InlineData("BuyBubble_NeedMaxSpriteTip", "*")]
    [InlineData("BuyBubbleRemark1", "7")]
    [InlineData("LoseUIPanelFreeBoots", "*")]
    [InlineData("PlayUIAdLive", "\\n")]
    [InlineData("ContinuousButton", "\\n")]
    [InlineData("ContinuousPanelHint", "\\n")]
    public void Texts_hold_the_marks_their_readers_replace(string key, params string[] marks)
    {
        using var host = new HeadlessHost();
        // The lookup goes by key name because the two language enums number the same key
        // differently.
        string en = DataLanguageEN.Instance.GetContentByKeyAndType(key, LanguageENType.Text);
        string zh = DataLanguageZH.Instance.GetContentByKeyAndType(key, LanguageZHType.Text);
        foreach (string mark in marks)
        {
            Assert.Contains(mark, en);
            Assert.Contains(mark, zh);
        }
        // the buy-moves text swaps every 7 for the moves on offer, so no other 7 may appear
        if (key == "BuyBubbleRemark1") Assert.Equal(1, en.Count(ch => ch == '7'));
    }

    [Fact]
    public void Texts_remarks_and_guides_are_never_empty()
    {
        using var host = new HeadlessHost();
        // Goes through the loaded rows directly, so each row is covered without naming its key. A
        // row the loader had to fill with empty texts would fail here too.
        Assert.All(DataLanguageEN.Instance.dDataObj!.Values, r => Assert.NotEqual("", r[LanguageENType.Text]));
        Assert.All(DataLanguageZH.Instance.dDataObj!.Values, r => Assert.NotEqual("", r[LanguageZHType.Text]));
        Assert.All(DatalevelTypeAndRemark.Instance.dDataObj!.Values, r => Assert.NotEqual("", r[levelTypeAndRemarkType.sRemark]));
        Assert.All(DataGuidEN.Instance.dDataObj!.Values, r => Assert.NotEqual("", r[GuidENType.text1]));
        Assert.All(DataGuidZH.Instance.dDataObj!.Values, r => Assert.NotEqual("", r[GuidZHType.text1]));
        // the skill lessons show their dialog in three steps
        foreach (string level in new[] { "level6", "level7" })
        {
            // Steps are separated by '|', so exactly two separators are required in each language.
            Assert.Equal(3, DataGuidEN.Instance.GetContentByKeyAndType(level, GuidENType.text2).Split('|').Length);
            Assert.Equal(3, DataGuidZH.Instance.GetContentByKeyAndType(level, GuidZHType.text2).Split('|').Length);
        }
        // Only the exact texts "0" and "1" pass; an empty cell fails.
        Assert.All(DataHardLevel.Instance.dDataObj!.Values, r => Assert.Contains(r[HardLevelType.Switch], new[] { "0", "1" }));
    }
}
