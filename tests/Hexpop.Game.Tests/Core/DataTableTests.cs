/*
 * Pins down how tab-separated text becomes a DataTable: which rows describe the columns, how
 * missing cells fall back, and what the errors say. The parsing tests work on strings in memory
 * through DataTable.Analysis and ParseTool. The last test needs a HeadlessHost, because
 * DataManager and ConfigManager read real resources.
 */
using System;
using System.IO;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

public sealed class DataTableTests
{
    /// <summary>
    /// The note and default rows have three cells for four columns and still parse. Row b has an
    /// empty name, a nil and a fifth cell without a key, and the last row uses the word "note" as
    /// an ordinary ID after the data has begun.
    /// </summary>
    private const string Sample =
        "id\tname\tcount\tlang\n" +
        "type\tString\tInt\tEnum|SystemLanguage&LocalizedLanguage\n" +
        "note\tname of it\thow many\n" +
        "default\tnobody\t0\n" +
        "a\t\"x\ty\"\t1\tEnglish\n" +
        "b\t\t2\tnil\textra\n" +
        "note\tnote row\t3\t\n";

    [Fact]
    public void Rows_description_rows_and_quoted_tabs()
    {
        DataTable t = DataTable.Analysis(Sample);
        Assert.Equal(new[] { "id", "name", "count", "lang" }, t.TableKeys);
        Assert.Equal(new[] { "a", "b", "note" }, t.TableIDs);
        // A tab inside quotes does not split the cell, and the quotes stay in the value.
        Assert.Equal("\"x\ty\"", t["a"].GetString("name"));
        // Row b's name is empty, so the default row's value is returned.
        Assert.Equal("nobody", t["b"].GetString("name"));
        Assert.Null(t["b"].GetString("lang"));
        Assert.Equal("note row", t["note"].GetString("name"));
        Assert.Equal(("note", "name of it", "how many"), (t.m_noteValue["id"], t.m_noteValue["name"], t.m_noteValue["count"]));
        Assert.Equal("default", t.m_defaultValue["id"]);

        Assert.Equal(FieldType.String, t.m_tableTypes["name"]);
        Assert.Equal(DataFieldAssetType.Data, t.m_fieldAssetTypes["name"]);
        Assert.Equal(FieldType.Enum, t.m_tableTypes["lang"]);
        Assert.Equal("SystemLanguage", t.m_tableEnumTypes["lang"]);
        // The type cell "Enum|SystemLanguage&LocalizedLanguage" yields three things: the field
        // type before the bar, the enum's name after it, and the asset type after the ampersand.
        Assert.Equal(DataFieldAssetType.LocalizedLanguage, t.m_fieldAssetTypes["lang"]);
        // The first cell of the type row is the row's own marker, so the ID column gets no type.
        Assert.False(t.m_tableTypes.ContainsKey("id"));
    }

    [Fact]
    public void Carriage_returns_parse_like_line_feeds_and_errors_name_the_real_line()
    {
        DataTable lf = DataTable.Analysis(Sample);
        DataTable crlf = DataTable.Analysis(Sample.Replace("\n", "\r\n"));
        Assert.Equal(lf.TableIDs, crlf.TableIDs);
        Assert.Equal(lf["a"].GetString("name"), crlf["a"].GetString("name"));

        // Row b has two cells for three columns. Lines count from zero (header 0, a 1, b 2), so
        // the error must say 2; counting a carriage return as a line of its own would give a
        // larger number.
        string shortRow = "id\tname\tcount\r\na\tx\t1\r\nb\tonly\r\n";
        var e = Assert.ThrowsAny<InvalidDataException>(() => DataTable.Analysis(shortRow));
        Assert.StartsWith("DataTable Analysis Error: 错误位置：解析正文 行:2 列：0", e.Message);
    }

    [Fact]
    public void Keys_pair_left_past_an_empty_key_cell_and_faults_are_reported()
    {
        // The header has an empty second cell but the data row has no gap, so the keys close up to
        // the left and "v" belongs to "value".
        DataTable t = DataTable.Analysis("id\t\tvalue\nk\tv\n");
        Assert.Equal(new[] { "id", "value" }, t.TableKeys);
        Assert.Equal("v", t["k"].GetString("value"));

        // A field with neither a value nor a default throws and does not return null.
        var missing = Assert.ThrowsAny<Exception>(() => t["k"].GetString("nothing"));
        Assert.StartsWith("SingleData GetString Error TableName is :->", missing.Message);
        Assert.Contains("Don't Exist Value or DefaultValue by ->nothing<-", missing.Message);

        var noId = Assert.ThrowsAny<Exception>(() => DataTable.Analysis("id\tvalue\n\tv\n"));
        Assert.Contains("Add SingleData fail! The dataTable dont have MainKey!", noId.Message);
        var badType = Assert.ThrowsAny<Exception>(() => DataTable.Analysis("id\tvalue\ntype\tNumber\n"));
        Assert.Contains("解析类型", badType.Message);
        Assert.Contains("AnalysisFieldType Exception: ", badType.Message);
    }

    /// <summary>
    /// Null, empty text and the words "null" and "None" all give the one shared empty array. An
    /// empty piece between two bars is kept, so "a|b||c" has four parts.
    /// </summary>
    [Theory]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("null", 0)]
    [InlineData("None", 0)]
    [InlineData("a", 1)]
    [InlineData("a|b||c", 4)]
    public void String_arrays_split_at_bars(string? text, int count)
    {
        string[] parts = ParseTool.String2StringArray(text);
        Assert.Equal(count, parts.Length);
        if (count == 0) Assert.Same(ParseTool.c_NullStringArray, parts);
        if (count == 4) Assert.Equal(new[] { "a", "b", "", "c" }, parts);
    }

    [Fact]
    public void Managers_load_once_and_report_missing_resources()
    {
        using var host = new HeadlessHost();
        DataTable t = DataManager.GetData("LangData_English_Common");
        Assert.Same(t, DataManager.GetData("LangData_English_Common"));
        Assert.Equal("LangData_English_Common", t.m_tableName);
        // The outer message names the table asked for and also carries the reader's own reason.
        var e = Assert.ThrowsAny<Exception>(() => DataManager.GetData("LangData_None"));
        Assert.StartsWith("GetData Exception ->LangData_None<- : ", e.Message);
        Assert.Contains("ReadTextFile not find LangData_None", e.Message);

        var config = ConfigManager.GetData("LanguageConfig");
        Assert.Same(config, ConfigManager.GetData("LanguageConfig"));
        Assert.Equal(FieldType.StringArray, config["languageFields"].m_type);
    }
}
