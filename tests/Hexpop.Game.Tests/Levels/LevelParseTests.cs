/*
 * Checks the two static steps behind a level load: ResolveFileName, which turns level, hard switch
 * and losses into a file name, and ParseLevel, which turns JSON text into a ParsedLevel or returns
 * null with an error. Most tests start from the constant AsIntegers and change it by text
 * replacement, then go through the Parse helper when success is expected or call ParseLevel
 * directly when the fault is under test. Board and Cells build small boards for the elf counting
 * rules.
 */
using System.Linq;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Levels;

public class LevelParseTests
{
    /// <summary>
    /// Levels above 100 get the suffix _1. With the switch on, 0 or 1 losses keep the plain file, 2
    /// or 3 add A, and 4 or 5 add B; with it off even 9 losses change nothing.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, "Level_1")]
    [InlineData(100, false, 0, "Level_100")]
    [InlineData(101, false, 0, "Level_101_1")]
    [InlineData(900, false, 0, "Level_900_1")]
    [InlineData(50, true, 0, "Level_50")]
    [InlineData(50, true, 1, "Level_50")]
    [InlineData(50, true, 2, "Level_50A")]
    [InlineData(50, true, 3, "Level_50A")]
    [InlineData(50, true, 4, "Level_50B")]
    [InlineData(230, true, 5, "Level_230_1B")]
    [InlineData(230, true, 2, "Level_230_1A")]
    [InlineData(230, false, 9, "Level_230_1")]
    public void File_names_follow_level_switch_and_losses(int level, bool hard, int losses, string expected) =>
        Assert.Equal(expected, LevelManager.ResolveFileName(level, hard, losses));

    /// <summary>
    /// The cells are deliberately out of board order, so a parser that sorted them would be caught.
    /// AJ and CJ are the two elves that LevelType announces, which keeps the warnings empty.
    /// </summary>
    const string AsIntegers = """
        {"BallNumber": 21, "Star": {"star1": 100, "star2": 200, "star3": 300},
         "ReadyBubble": {"R1": 1, "R2": 2, "R3": 3, "R4": 4},
         "Gang": {"Gang1": 1, "Gang2": 0, "Gang3": 1, "Gang4": 0, "Gang5": 1},
         "ObjChance": [{"Key": "C", "P": 30}, {"Key": "A", "P": 10}, {"Key": "B", "P": 20}],
         "LevelType": {"Type": 1, "Number": 2},
         "bubble": [{"key": "B", "x": 0, "y": 3, "s": 0, "i": 0}, {"key": "AJ", "x": 1, "y": 2, "s": 7, "i": 0},
                    {"key": "A", "x": 0, "y": 1, "s": 0, "i": 0}, {"key": "CJ", "x": 1, "y": 1, "s": 0, "i": 0}],
         "sub": [{"key": "S", "x": 0, "y": 3, "s": 0, "i": 0}]}
        """;

    /// <summary>
    /// Replace touches all matches, so the sub cell changes too, while values such as "P": 20 stay
    /// integers. The result mixes both forms in one file.
    /// </summary>
    static string AsDigits => AsIntegers
        .Replace("\"P\": 30", "\"P\": \"30\"").Replace("\"P\": 10", "\"P\": \"10\"")
        .Replace("\"x\": 0", "\"x\": \"0\"").Replace("\"y\": 3", "\"y\": \"3\"").Replace("\"s\": 7", "\"s\": \"7\"");

    static LevelManager.ParsedLevel Parse(string text)
    {
        // On failure the parser's own error becomes the assertion message.
        var p = LevelManager.ParseLevel(text, out string? error);
        Assert.True(p is not null, error);
        return p!;
    }

    [Fact]
    public void Digit_strings_and_integers_load_the_same_data_in_file_order()
    {
        // Guards the test itself: if no replacement matched, both texts would be equal and the
        // comparison would prove nothing.
        Assert.NotEqual(AsIntegers, AsDigits);
        var a = Parse(AsIntegers);
        var b = Parse(AsDigits);
        foreach (var p in new[] { a, b })
        {
            Assert.Equal(21, p.BallNumber);
            Assert.Equal((100, 200, 300), (p.Star1, p.Star2, p.Star3));
            Assert.Equal(new[] { 1, 2, 3, 4 }, p.R);
            Assert.Equal(new[] { ("C", 30), ("A", 10), ("B", 20) }, p.SpawnChance.Select(o => (o.key, o.value)));
            // The file's x becomes the row and y the column, so AJ with x 1 and y 2 is expected as
            // row 1, column 2.
            Assert.Equal(new[] { ("B", 0, 3), ("AJ", 1, 2), ("A", 0, 1), ("CJ", 1, 1) }, p.Bubbles.Select(x => (x.key, x.row, x.col)));
            Assert.All(p.Bubbles, x => Assert.False(x.isTopData || x.isReadyBubble));
            Assert.Equal(7, p.Bubbles[1].s);
            Assert.True(Assert.Single(p.Tops).isTopData);
            Assert.Equal((1, 2), (p.LevelType, p.LevelCount));
            Assert.Empty(p.Warnings);
        }
    }

    [Fact]
    public void Gang_switches_map_to_buckets_and_a_missing_gang_turns_all_off()
    {
        using (new Hexpop.Engine.Hosting.HeadlessHost())
        {
            var lm = LevelManager.Instance;
            var p = Parse(AsIntegers);
            (lm.G1, lm.G2, lm.G3, lm.G4, lm.G5) = (p.G[0], p.G[1], p.G[2], p.G[3], p.G[4]);
            // The switches in the file are 1, 0, 1, 0, 1, but the answers for 1 to 5 come out as
            // on, off, off, on, on, so the buckets do not follow the Gang order. The numbers 0 and
            // 6 lie outside the range and give false.
            Assert.Equal(new[] { false, true, false, false, true, true, false },
                new[] { 0, 1, 2, 3, 4, 5, 6 }.Select(lm.GetGangSkill));

            var none = Parse(AsIntegers.Replace("\"Gang\": {\"Gang1\": 1, \"Gang2\": 0, \"Gang3\": 1, \"Gang4\": 0, \"Gang5\": 1},", ""));
            Assert.Equal(new int[5], none.G);
        }
    }

    [Fact]
    public void A_gap_in_ReadyBubble_or_Gang_keeps_the_members_before_it()
    {
        // Reading stops at the first missing member: without R2, the 3 and 4 of R3 and R4 are
        // lost, and without Gang3 the 1 of Gang5 is lost as well.
        var p = Parse(AsIntegers.Replace("\"R2\": 2, ", "").Replace("\"Gang3\": 1, ", ""));
        Assert.Equal(new[] { 1, 0, 0, 0 }, p.R);
        Assert.Equal(new[] { 1, 0, 0, 0, 0 }, p.G);
    }

    /// <summary>
    /// ReadyBubble and Gang are left out and sub is empty; a level may do all three and still
    /// parse.
    /// </summary>
    static string Board(string cells, int type, int number) => $$"""
        {"BallNumber": 5, "Star": {"star1": 1, "star2": 2, "star3": 3}, "ObjChance": [{"Key": "A", "P": 1}],
         "LevelType": {"Type": {{type}}, "Number": {{number}}}, "bubble": [{{cells}}], "sub": []}
        """;

    /// <summary>
    /// Cells fill rows of eleven, so the key at index 13 lands at x 1, y 2.
    /// </summary>
    static string Cells(params string[] keys) =>
        string.Join(",", keys.Select((k, n) => $$"""{"key": "{{k}}", "x": {{n / 11}}, "y": {{n % 11}}, "s": 0, "i": 0}"""));

    [Fact]
    public void Fourteen_big_elf_cells_make_a_target_of_two()
    {
        // Seven P cells make one big elf, so 14 / 7 gives 2.
        var p = Parse(Board(Cells(Enumerable.Repeat("P", 14).ToArray()), 2, 2));
        Assert.Equal((2, 2), (p.LevelType, p.LevelCount));
        Assert.Empty(p.Warnings);
    }

    /// <summary>
    /// A board with both small and big elves keeps the header's values, even a number of 0.
    /// Otherwise the count wins: AJ and BJ turn 3 into 2. A board without elves ends at 0 and 0 and
    /// still parses; refusing it is left to LoadLevelData.
    /// </summary>
    [Theory]
    [InlineData(new[] { "AJ", "P", "A" }, 2, 0, 2, 0, new[] { "mixed elf type" })]
    [InlineData(new[] { "P", "BJ" }, 1, 2, 1, 2, new[] { "mixed elf type" })]
    [InlineData(new[] { "AJ", "BJ" }, 1, 3, 1, 2, new[] { "wrong elf target number" })]
    [InlineData(new[] { "A", "B" }, 1, 0, 0, 0, new[] { "wrong elf type" })]
    [InlineData(new[] { "A", "CJ" }, 2, 2, 1, 1, new[] { "wrong elf type", "wrong elf target number" })]
    public void Elf_inconsistencies_warn_but_load(string[] keys, int fileType, int fileNumber, int endType, int endCount, string[] warnings)
    {
        var p = Parse(Board(Cells(keys), fileType, fileNumber));
        Assert.Equal(endType, p.LevelType);
        Assert.Equal(endCount, p.LevelCount);
        Assert.Equal(warnings, p.Warnings);
    }

    [Theory]
    [InlineData("", "empty file")]
    [InlineData("{\"BallNumber\": 3", "malformed JSON")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("{}", "missing \"BallNumber\"")]
    public void Broken_files_name_the_fault(string text, string fragment)
    {
        Assert.Null(LevelManager.ParseLevel(text, out string? error));
        // Contains is used because the message may carry more detail than the fragment.
        Assert.Contains(fragment, error);
    }

    /// <summary>
    /// Indexes in the reported path start at zero, so ObjChance[2] is the third entry. Header
    /// numbers must be JSON integers, while P and y also accept digit strings, hence the two
    /// wordings. A Gang member of the wrong type is an error, unlike a missing one.
    /// </summary>
    [Theory]
    [InlineData("\"BallNumber\": 21", "\"BallNumber\": \"21\"", "\"BallNumber\" is not an integer")]
    [InlineData("\"star2\": 200", "\"star2\": 2.5", "\"Star.star2\" is not an integer")]
    [InlineData("\"Gang4\": 0", "\"Gang4\": \"0\"", "\"Gang.Gang4\" is not an integer")]
    [InlineData("\"Number\": 2", "\"Nummer\": 2", "missing \"LevelType.Number\"")]
    [InlineData("\"P\": 20", "\"P\": \"2x\"", "\"ObjChance[2].P\" is not a decimal integer")]
    [InlineData("\"y\": 2", "\"y\": true", "\"bubble[1].y\" is not a decimal integer")]
    [InlineData("\"key\": \"S\"", "\"key\": 5", "\"sub[0].key\" is not text")]
    [InlineData("\"sub\": [", "\"subs\": [", "missing \"sub\"")]
    [InlineData("\"ObjChance\": [", "\"ObjChance\": {\"a\": [", "\"ObjChance\" is not an array")]
    public void Wrong_members_are_named(string from, string to, string fragment)
    {
        string text = AsIntegers.Replace(from, to);
        // The row for ObjChance opens an extra object and array; closing them keeps the JSON
        // valid, otherwise the parser would report malformed JSON instead of the wrong type.
        if (to.EndsWith("{\"a\": [")) text = text.Replace("{\"Key\": \"B\", \"P\": 20}],", "{\"Key\": \"B\", \"P\": 20}]},");
        Assert.NotEqual(AsIntegers, text);
        Assert.Null(LevelManager.ParseLevel(text, out string? error));
        Assert.Equal(fragment, error);
    }

    [Fact]
    public void Line_breaks_are_dropped_before_parsing()
    {
        // One of the breaks falls inside the bubble array, so all four cells must survive it.
        var p = Parse(AsIntegers.Replace("\n", "\r\n"));
        Assert.Equal(4, p.Bubbles.Count);
    }
}
