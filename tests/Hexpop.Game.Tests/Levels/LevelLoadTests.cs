/*
 * Checks LevelManager.LoadLevelData end to end: which file it opens, what a good file changes and
 * what a refused one must leave alone. xUnit builds a new instance for each case, so the
 * constructor prepares a resource folder, a hard-level table, an error list and five lives, and
 * Dispose takes them down. A test writes level files, selects a level, then loads; that order
 * matters because the selection decides the file. Results are read from the LevelManager
 * singleton, the stored life count and the collected errors.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests.Levels;

/// <summary>LoadLevelData against a small resource folder of fixture level files.</summary>
public sealed class LevelLoadTests : IDisposable
{
    /// <summary>
    /// Field initializers run top to bottom before the constructor body, so the host exists before
    /// the resource root is saved.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly string savedRoot = Resources.Root;
    readonly string root = Path.Combine(Path.GetTempPath(), "hexpop-levels-" + Guid.NewGuid().ToString("N"));
    readonly List<string> errors = new();

    public LevelLoadTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Data", "level"));
        Directory.CreateDirectory(Path.Combine(root, "Data", "GameData"));
        // level50 and level230 switched on, level54 listed but off.
        var rows = Enum.GetNames<HardLevelKey>()
            .Select(k => k + "," + (k is "level50" or "level230" ? "1" : "0"));
        // Two header lines come first, then one row per HardLevelKey name, for example level50,1
        // and level54,0.
        File.WriteAllText(Path.Combine(root, "Data", "GameData", "HardLevel.csv"), "Level,Switch\nh,h\n" + string.Join("\n", rows) + "\n");
        Resources.Root = root;
        // Only errors and exceptions are kept, so an empty list says nothing about plain logs or
        // warnings.
        Application.logMessageReceived += (msg, _, type) => { if (type is LogType.Error or LogType.Exception) errors.Add(msg); };
        RecordManager.SaveRecord("UserData", "LoveCount", 5);
    }

    public void Dispose()
    {
        // The root is put back before the folder it points to is deleted.
        Resources.Root = savedRoot;
        host.Dispose();
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    void Write(string name, string text) => File.WriteAllText(Path.Combine(root, "Data", "level", name + ".json"), text);

    /// <summary>
    /// The default text is consistent: its one elf cell, AJ, matches Type 1 and Number 1, so it
    /// loads without a message. Tests break one part of it at a time. With the $$ prefix single
    /// braces are JSON and only double braces are filled in.
    /// </summary>
    static string LevelText(int moves, string elf = "AJ") => $$"""
        {"BallNumber": {{moves}}, "Star": {"star1": 10, "star2": 20, "star3": 30},
         "Gang": {"Gang1": 1, "Gang2": 1, "Gang3": 0, "Gang4": 1, "Gang5": 0},
         "ObjChance": [{"Key": "A", "P": 10}], "LevelType": {"Type": 1, "Number": 1},
         "bubble": [{"key": "A", "x": 0, "y": 0, "s": 0, "i": 0}, {"key": "{{elf}}", "x": 1, "y": 0, "s": 0, "i": 0}],
         "sub": [{"key": "S", "x": 0, "y": 0, "s": 0, "i": 0}]}
        """;

    /// <summary>
    /// The default of -99 keeps a missing record from passing as a real life count.
    /// </summary>
    static int Lives => RecordManager.GetIntRecord("UserData", "LoveCount", -99);

    [Theory]
    [InlineData(100, 0, "Level_100")]
    [InlineData(101, 0, "Level_101_1")]
    [InlineData(900, 0, "Level_900_1")]
    [InlineData(50, 1, "Level_50")]
    [InlineData(50, 3, "Level_50A")]
    [InlineData(50, 4, "Level_50B")]
    [InlineData(230, 5, "Level_230_1B")]
    [InlineData(54, 5, "Level_54")]
    public void The_selected_level_and_its_losses_pick_the_file(int level, int losses, string expected)
    {
        string[] names = { "Level_100", "Level_101_1", "Level_900_1", "Level_50", "Level_50A", "Level_50B", "Level_230_1B", "Level_54", "Level_54B" };
        // The move count serves as the file's fingerprint: Level_50A is at index 4 and gets 14
        // moves, so an InitBubbleCount of 14 leads back to it. Level_54B exists so that wrongly
        // using the B variant for the switched-off level 54 would load and be noticed.
        for (int k = 0; k < names.Length; k++) Write(names[k], LevelText(10 + k));
        RecordManager.SaveRecord("UserData", "LostCount" + level, losses);

        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(level);
        Assert.True(lm.LoadLevelData());
        Assert.Equal(expected, names[lm.InitBubbleCount - 10]);
        Assert.Empty(errors);
    }

    [Fact]
    public void A_good_load_replaces_the_level_and_takes_one_life()
    {
        Write("Level_5", LevelText(17));
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", 4);
        // These three are set to non-default values so that the checks at the end prove the load
        // cleared them.
        UserData.Instance.IsQuit = true;
        UserData.Instance.BuyMoveCount = 2;
        UserData.Instance.BuyMagicType = 3;
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(5);

        Assert.True(lm.LoadLevelData());
        Assert.Equal((17, 17, 5, 4), (lm.AllBubbleCount, lm.InitBubbleCount, lm.iNowLevel, lm.iNowPassLevel));
        Assert.Equal((10, 20, 30), (lm.star1, lm.star2, lm.star3));
        Assert.Equal((1, 1), (lm.iLevelType, lm.iLevelCount));
        Assert.Equal(2, lm.LTbubble.Count);
        Assert.True(Assert.Single(lm.LTBubbleTop).isTopData);
        Assert.Empty(lm.LTDown);
        // The argument is not the Gang number: the file has Gang3 at 0 and Gang4 at 1, yet skill 3
        // is on and skill 4 is off.
        Assert.Equal(new[] { true, true, true, false }, new[] { 1, 2, 3, 4 }.Select(lm.GetGangSkill));
        Assert.Equal(4, Lives);
        Assert.False(UserData.Instance.IsQuit);
        Assert.Equal((0, 0), (UserData.Instance.BuyMoveCount, UserData.Instance.BuyMagicType));
    }

    /// <summary>
    /// A null text means that Level_6 is never written. The last row is valid JSON that fails only
    /// after BallNumber could be read, so its 9 must not replace the 17 already loaded.
    /// </summary>
    [Theory]
    [InlineData(null, "no such level file")]
    [InlineData("", "empty file")]
    [InlineData("{\"BallNumber\": 9,", "malformed JSON")]
    [InlineData("{\"BallNumber\": 9}", "missing \"Star\"")]
    public void A_bad_file_takes_no_life_and_keeps_the_last_level(string? text, string fault)
    {
        Write("Level_5", LevelText(17));
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(5);
        Assert.True(lm.LoadLevelData());
        // Keeping the reference lets Assert.Same show that the list was not even rebuilt with
        // equal contents.
        var bubbles = lm.LTbubble;
        int lives = Lives;

        if (text is not null) Write("Level_6", text);
        lm.SetNowSelectLevel(6);
        Assert.False(lm.LoadLevelData());

        Assert.Equal(lives, Lives);
        Assert.Same(bubbles, lm.LTbubble);
        Assert.Equal((17, 17, 5, 10), (lm.AllBubbleCount, lm.InitBubbleCount, lm.iNowLevel, lm.star1));
        // The list covers both loads, so this also proves that the good first load logged nothing.
        string line = Assert.Single(errors);
        Assert.StartsWith("无效关卡 Level_6", line);
        Assert.Contains(fault, line);
    }

    [Fact]
    public void Elf_errors_are_logged_and_the_level_still_loads()
    {
        // The board still holds one AJ, so both header values are wrong; the counted 1 and 1 are
        // played.
        Write("Level_5", LevelText(17).Replace("\"Type\": 1, \"Number\": 1", "\"Type\": 2, \"Number\": 3"));
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(5);
        Assert.True(lm.LoadLevelData());
        Assert.Equal(new[] { "wrong elf type", "wrong elf target number" }, errors);
        Assert.Equal((1, 1), (lm.iLevelType, lm.iLevelCount));
    }

    // The elves its bubbles hold (one big-elf cell of seven counts none); the header's number alone refuses nothing.
    [Theory]
    [InlineData("\"Type\": 1", "\"Type\": 1", "A")]
    [InlineData("\"Type\": 1", "\"Type\": 2", "P")]
    public void A_level_without_an_elf_target_takes_no_life_and_keeps_the_last_level(string from, string to, string elf)
    {
        // A good level is loaded first to give the refused one something to overwrite. In the
        // first row the replacement changes nothing and the plain A cell is what removes the elf;
        // in the second a single P is short of the seven cells that make one big elf.
        Write("Level_5", LevelText(17));
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(5);
        Assert.True(lm.LoadLevelData());
        var bubbles = lm.LTbubble;
        int lives = Lives;
        errors.Clear();

        Write("Level_6", LevelText(9, elf).Replace(from, to));
        lm.SetNowSelectLevel(6);
        Assert.False(lm.LoadLevelData());

        Assert.Equal(lives, Lives);
        Assert.Same(bubbles, lm.LTbubble);
        Assert.Equal((17, 5, 1), (lm.InitBubbleCount, lm.iNowLevel, lm.iLevelCount));
        // Other messages may be logged beside the refusal, so only its presence is checked.
        Assert.Contains(errors, e => e.StartsWith("无效关卡 Level_6", StringComparison.Ordinal) && e.Contains("frees no elves", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    [InlineData(5)]
    public void A_header_target_other_than_the_counted_elves_is_logged_and_the_count_is_played(int number)
    {
        // The type agrees with the board here, so the number is the only complaint, and the load
        // still costs a life: 5 becomes 4.
        Write("Level_6", LevelText(9).Replace("\"Number\": 1", "\"Number\": " + number));
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(6);
        Assert.True(lm.LoadLevelData());
        Assert.Equal(new[] { "wrong elf target number" }, errors);
        Assert.Equal((1, 1, 4), (lm.iLevelType, lm.iLevelCount, Lives));
    }

    [Fact]
    public void Infinite_lives_make_a_load_free()
    {
        Write("Level_5", LevelText(17));
        RecordManager.SaveRecord("UserData", "LoveCount", 3);
        // The record holds the end of the free period in Unix seconds, here ten minutes ahead.
        RecordManager.SaveRecord("UserData", "LoveInfinite", (int)(Clock.UnixSeconds + 600));
        var lm = LevelManager.Instance;
        lm.SetNowSelectLevel(5);
        Assert.True(lm.LoadLevelData());
        Assert.Equal(3, Lives);
    }

    [Fact]
    public void Selection_is_capped_and_falls_back_to_the_passed_level()
    {
        RecordManager.SaveRecord("LevelData", "iNowPassLevelID", 12);
        var lm = LevelManager.Instance;
        // Nothing has been selected yet, so the passed level answers.
        Assert.Equal(12, lm.GetNowSelectLevel());
        lm.SetNowSelectLevel(950);
        Assert.Equal(900, lm.GetNowSelectLevel());
        lm.SetNowSelectLevel(0);
        Assert.Equal(12, lm.GetNowSelectLevelOrPassLevel());
    }
}
