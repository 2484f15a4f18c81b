/*
 * Checks the table loader and the format of the CSV files behind it. Reflection collects the table
 * classes, and one theory runs the generic CheckTable on each, comparing the raw file with the key
 * and column enums and with what the loaded table returns. The other tests feed Parse or a
 * temporary resource folder with damaged content, or ask for unknown keys, and expect empty texts
 * instead of exceptions. Errors records what is logged, so it must be called before the table is
 * first loaded in a test.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Reflection;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;
using Xunit;

namespace Hexpop.Game.Tests;

public class GameDataTableTests
{
    /// <summary>
    /// Finds classes that derive directly from a closed GameDataTable&lt;,,&gt;; the ordinal sort
    /// gives the test cases a stable order.
    /// </summary>
    private static readonly Type[] TableTypes = typeof(DataBubble).Assembly.GetTypes()
        .Where(t => t.BaseType is { IsGenericType: true } b && b.GetGenericTypeDefinition() == typeof(GameDataTable<,,>))
        .OrderBy(t => t.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>
    /// Passes class names, which the theory resolves back to types with Single, so two tables may
    /// not share a simple name.
    /// </summary>
    public static TheoryData<string> TableNames()
    {
        var data = new TheoryData<string>();
        foreach (Type t in TableTypes) data.Add(t.Name);
        return data;
    }

    /// <summary>
    /// The returned list is live: the handler keeps adding to it after the return, so callers
    /// assert on it later. Only errors and exceptions count; warnings are ignored.
    /// </summary>
    private static List<string> Errors()
    {
        var errors = new List<string>();
        Application.logMessageReceivedThreaded += (text, _, type) =>
        {
            if (type is LogType.Error or LogType.Exception) errors.Add(text);
        };
        return errors;
    }

    /// <summary>
    /// Guards the reflection filter as well: a table class it no longer finds would otherwise drop
    /// out of the theory unnoticed.
    /// </summary>
    [Fact]
    public void There_are_twenty_tables()
    {
        Assert.Equal(20, TableTypes.Length);
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Table_file_matches_its_enums_and_loads(string className)
    {
        Type table = TableTypes.Single(t => t.Name == className);
        // The base class already carries the three type arguments CheckTable needs, in the same
        // order.
        Type[] args = table.BaseType!.GetGenericArguments();
        typeof(GameDataTableTests).GetMethod(nameof(CheckTable), BindingFlags.NonPublic | BindingFlags.Static)!
            .MakeGenericMethod(args).Invoke(null, null);
    }

    /// <summary>
    /// Expects column names on the first line, a line of notes on the second, then one row per key
    /// in enum order. The rows are compared cell by cell with the loaded table.
    /// </summary>
    private static void CheckTable<TSelf, TKey, TType>()
        where TSelf : GameDataTable<TSelf, TKey, TType>, new()
        where TKey : struct, Enum
        where TType : struct, Enum
    {
        using var host = new HeadlessHost();
        var errors = Errors();
        string name = GameDataTable<TSelf, TKey, TType>.TableName;
        string? file = Resources.FindFile("Data/GameData/" + name, ".csv");
        Assert.NotNull(file);
        string text = File.ReadAllText(file!);
        // Parse keeps a carriage return as part of the last cell, so one in the file would end up
        // in the game's texts.
        Assert.DoesNotContain('\r', text);
        Assert.EndsWith("\n", text);

        // Drops the final newline first; otherwise Split would return an extra empty line and the
        // count below would be off by one.
        string[] lines = text[..^1].Split('\n');
        TKey[] keys = Enum.GetValues<TKey>();
        TType[] cols = Enum.GetValues<TType>();
        Assert.Equal(keys.Length + 2, lines.Length);
        Assert.Equal(string.Join(",", cols), lines[0]);
        Assert.Equal(cols.Length, lines[1].Split(',').Length);

        TSelf t = GameDataTable<TSelf, TKey, TType>.Instance;
        for (int k = 0; k < keys.Length; k++)
        {
            string[] cells = lines[k + 2].Split(',');
            // exactly one cell per column: more would mean a comma inside a text
            Assert.True(cells.Length == cols.Length, $"{name} row {keys[k]}: {cells.Length} cells for {cols.Length} columns");
            // Parse goes by row number and ignores this cell, so a swapped pair of rows shows up
            // only here.
            Assert.Equal(keys[k].ToString(), cells[0]);
            for (int c = 0; c < cols.Length; c++)
            {
                string byMember = t.GetContentByKeyAndType(keys[k], cols[c]);
                Assert.Equal(cells[c], byMember);
                Assert.Equal(byMember, t.GetContentByKeyAndType(keys[k].ToString(), cols[c]));
            }
        }
        Assert.Empty(errors);
    }

    [Fact]
    public void Parse_finds_rows_by_key_number_and_keeps_a_carriage_return()
    {
        // a header of any content, then rows whose first cells disagree with the enum on purpose
        string text = "x\nanything at all\nA3,1,2,three\r\n\nA1,4,5,six";
        var faults = new List<string>();
        var rows = GameDataTable<DataFacebookLike, FacebookLikeKey, FacebookLikeType>.Parse(text, faults.Add);

        // The first data row belongs to key number 0, A1, although its own first cell says A3.
        Assert.Equal("A3", rows[FacebookLikeKey.A1][FacebookLikeType.Key]);
        Assert.Equal("three\r", rows[FacebookLikeKey.A1][FacebookLikeType.name]);
        Assert.Equal("", rows[FacebookLikeKey.A2][FacebookLikeType.Key]);
        Assert.Equal("", rows[FacebookLikeKey.A2][FacebookLikeType.name]);
        Assert.Equal("six", rows[FacebookLikeKey.A3][FacebookLikeType.name]);
        Assert.Single(faults); // the blank line is a short row
    }

    [Theory]
    [InlineData("Key,icon,inumber,name\nnotes\nA1,2\n")]           // short row, missing lines
    [InlineData("Key,icon,inumber,name")]                          // headers only cut short
    [InlineData(null)]                                             // no file at all
    public void A_broken_table_reads_empty_texts_and_logs_once(string? content)
    {
        using var host = new HeadlessHost();
        string oldRoot = Resources.Root;
        string root = Path.Combine(host.DataFolder, "res");
        Directory.CreateDirectory(Path.Combine(root, "Data", "GameData"));
        if (content is not null) File.WriteAllText(Path.Combine(root, "Data", "GameData", "FacebookLike.csv"), content);
        // Must be set before Instance is read below, because the table loads from this root.
        Resources.Root = root;
        try
        {
            var errors = Errors();
            var t = DataFacebookLike.Instance;
            Assert.Equal("", t.GetContentByKeyAndType(FacebookLikeKey.A1, FacebookLikeType.name));
            Assert.Equal("", t.GetContentByKeyAndType(FacebookLikeKey.A3, FacebookLikeType.icon));
            Assert.Equal("", t.GetContentByKeyAndType("A9", FacebookLikeType.icon));
            // "2" is the number of A3, yet it must not be accepted as a name, as a plain enum
            // parse would do.
            Assert.Equal("", t.GetContentByKeyAndType("2", FacebookLikeType.icon));
            // Even without a file, all three rows exist with four empty texts each, so readers
            // need no null checks.
            Assert.Equal(3, t.dDataObj!.Count);
            Assert.All(t.dDataObj.Values, row => Assert.Equal(4, row.Count));
            // One error covers the failed load and both unknown names together.
            Assert.Single(errors);
            Assert.Contains("FacebookLike", errors[0]);
        }
        finally
        {
            // The root is static, so leaving the temporary folder in place would break later tests
            // that read the real tables.
            Resources.Root = oldRoot;
        }
    }

    [Fact]
    public void An_unknown_key_name_reads_empty_and_logs_once_per_table()
    {
        using var host = new HeadlessHost();
        var errors = Errors();
        Assert.Equal("", DataLanguageZH.Instance.GetContentByKeyAndType("Guide3", LanguageZHType.Text));
        Assert.Equal("", DataLanguageZH.Instance.GetContentByKeyAndType("NoSuchKey", LanguageZHType.Text));
        // Two different unknown names produce one message; the English table then logs its own,
        // making two.
        Assert.Single(errors);
        Assert.Equal("", DataLanguageEN.Instance.GetContentByKeyAndType("NoSuchKey", LanguageENType.Text));
        Assert.Equal(2, errors.Count);
    }

    [Fact]
    public void English_and_Chinese_tables_number_rows_by_their_own_enums()
    {
        using var host = new HeadlessHost();
        // SetUI8 and SetUI9 exist only in English, so the keys after them sit at different rows
        Assert.NotEqual((int)LanguageENKey.GiftCodeUI2, (int)LanguageZHKey.GiftCodeUI2);
        // The table returns the cell untouched, underscores included; turning them into spaces is
        // left to Util.ReplaceText.
        Assert.Equal("Enter_your_gift_code_to_claim_a_reward.",
            DataLanguageEN.Instance.GetContentByKeyAndType(LanguageENKey.GiftCodeUI2, LanguageENType.Text));
        Assert.Equal("输入礼包码领取奖励。",
            DataLanguageZH.Instance.GetContentByKeyAndType(LanguageZHKey.GiftCodeUI2, LanguageZHType.Text));
    }
}
