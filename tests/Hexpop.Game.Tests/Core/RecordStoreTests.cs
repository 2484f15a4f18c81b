/*
 * Checks that records written by RecordManager come back unchanged, and pins the text and file
 * format they are stored in. Values go into a RecordTable per record name, which is serialised to
 * JSON, packed and written to the Record folder. RecordManager caches tables, so tests call
 * CleanCache or start a second HeadlessHost on the same folder when a read must come from disk.
 * Other tests cover skipped, failed and repeated writes, wipes, damaged files and reads of the
 * wrong type.
 */
using System;
using System.Globalization;
using System.IO;
using System.Linq;
using System.Text;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

public sealed class RecordStoreTests
{
    private static string RecordFile(string name) => Path.Combine(Application.persistentDataPath, "Record", name + ".json");

    private sealed class Stamp
    {
        public long ticks;
        public string label = "";
    }

    [Fact]
    public void Every_value_survives_a_restart_on_the_same_data_folder()
    {
        // A folder named by the test outlasts the first host, so the second can play the restart;
        // the finally block then removes it.
        string dir = Path.Combine(Path.GetTempPath(), "hexpop-rec-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(dataFolder: dir))
            {
                RecordManager.SaveRecord("UserData", "GoldNumBer", -120);
                // Quotes, a line break, a backslash and a non-ASCII letter are what escaping could
                // spoil on the way to disk and back.
                RecordManager.SaveRecord("UserData", "city", "Zürich \"X\"\n\\");
                RecordManager.SaveRecord("UserData", "UserIsPay", true);
                RecordManager.SaveRecord("GameSettingData", "MusicVolume", 0.5f);
                RecordManager.SaveRecord("LevelData", "NewMapUnlockTime", 638_000_000_000_000_000L);
                RecordManager.SaveRecord("LevelData", "stamp", new Stamp { ticks = 42, label = "é" });
            }
            using (new HeadlessHost(dataFolder: dir))
            {
                Assert.Equal(-120, RecordManager.GetIntRecord("UserData", "GoldNumBer", 0));
                Assert.Equal("Zürich \"X\"\n\\", RecordManager.GetStringRecord("UserData", "city", ""));
                Assert.True(RecordManager.GetBoolRecord("UserData", "UserIsPay", false));
                Assert.Equal(0.5f, RecordManager.GetFloatRecord("GameSettingData", "MusicVolume", 1f));
                Assert.Equal(638_000_000_000_000_000L, RecordManager.GetTRecord("LevelData", "NewMapUnlockTime", 0L));
                // A long is kept as its plain digits, so a string read of the same key gives the
                // number as text.
                Assert.Equal("638000000000000000", RecordManager.GetStringRecord("LevelData", "NewMapUnlockTime", ""));
                Stamp s = RecordManager.GetTRecord<Stamp>("LevelData", "stamp", new Stamp());
                Assert.Equal((42L, "é"), (s.ticks, s.label));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_table_serialises_to_the_golden_text_in_any_culture()
    {
        using var host = new HeadlessHost();
        CultureInfo saved = CultureInfo.CurrentCulture;
        // German formatting writes 0.5 as 0,5, so a number formatted with the current culture
        // would break the golden text.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var t = new RecordTable();
            t.SetRecord("b", 5);
            t.SetRecord("a", "q\"\\\n\té");
            t.SetRecord("flag", true);
            t.SetRecord("off", false);
            t.SetRecord("f", 0.5f);
            // Setting a key again replaces the value but keeps its place, so b still comes first,
            // now holding -7.
            t.SetRecord("b", -7);
            // A field is itself JSON held in a JSON string, hence the doubled escapes. The type
            // numbers seen here are 0 for text, 1 for bool, 2 for int and 3 for float.
            const string golden = """{"b":"{\"m_type\":2,\"m_content\":\"-7\"}","a":"{\"m_type\":0,\"m_content\":\"q\\\"\\\\\\n\\t\u00e9\"}","flag":"{\"m_type\":1,\"m_content\":\"True\"}","off":"{\"m_type\":1,\"m_content\":\"False\"}","f":"{\"m_type\":3,\"m_content\":\"0.5\"}"}""";
            Assert.Equal(golden, RecordTable.Serialize(t));

            RecordTable back = RecordTable.Analysis(golden);
            Assert.Equal(new[] { "b", "a", "flag", "off", "f" }, back.Keys);
            Assert.Equal("q\"\\\n\té", back.GetRecord("a", ""));
            Assert.Equal(0.5f, back.GetRecord("f", 0f));
            // A whole float is stored without a decimal point.
            Assert.Equal("1", new SingleField(1f).m_content);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void The_file_is_packed_ascii_on_one_line_and_unchanged_stores_leave_it_alone()
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("UserData", "a", 1);
        // The ü makes sure the file stays ASCII even when a value is not.
        RecordManager.SaveRecord("UserData", "long", new string('x', 5000) + "ü");
        string path = RecordFile("UserData");
        byte[] bytes = File.ReadAllBytes(path);
        string text = Encoding.ASCII.GetString(bytes);
        Assert.StartsWith("H4sIAAAAAAAA", text);
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain('\r', text);
        // The range starts after the space and ends before the delete character, so blanks and
        // control characters are ruled out as well.
        Assert.All(bytes, b => Assert.InRange(b, (byte)0x21, (byte)0x7E));
        Assert.Equal(RecordTable.Serialize(RecordManager.GetData("UserData")), ResourceIOTool.DecompressString(text));

        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // An old write time serves as a marker: storing 1 again must leave it alone, and storing 2
        // must change it.
        File.SetLastWriteTimeUtc(path, old);
        RecordManager.SaveRecord("UserData", "a", 1);
        Assert.Equal(old, File.GetLastWriteTimeUtc(path));
        RecordManager.SaveRecord("UserData", "a", 2);
        Assert.NotEqual(old, File.GetLastWriteTimeUtc(path));
    }

    [Fact]
    public void A_plain_json_file_loads_and_is_packed_after_the_next_store()
    {
        using var host = new HeadlessHost();
        string path = RecordFile("LevelData");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, """{"iNowPassLevelID":"{\"m_type\":2,\"m_content\":\"12\"}", "Name":"{\"m_type\":0,\"m_content\":\"Ann\"}"}""");
        Assert.Equal(12, RecordManager.GetIntRecord("LevelData", "iNowPassLevelID", 0));
        RecordManager.SaveRecord("LevelData", "LevelStar_1", 3);
        Assert.StartsWith("H4sIAAAAAAAA", File.ReadAllText(path));
        // Forces the next reads to unpack the file, which shows that the store kept the older Name
        // beside the new LevelStar_1.
        RecordManager.CleanCache();
        Assert.Equal("Ann", RecordManager.GetStringRecord("LevelData", "Name", ""));
        Assert.Equal(3, RecordManager.GetIntRecord("LevelData", "LevelStar_1", 0));
        // Key lookup is case-sensitive, so the lower-case name is absent and gives the default.
        Assert.Equal(0, RecordManager.GetIntRecord("LevelData", "levelstar_1", 0));
    }

    [Fact]
    public void A_failed_write_does_not_let_the_same_value_be_skipped_later()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string path = RecordFile("WinData");
        Directory.CreateDirectory(path); // a folder where the file should go: the write fails
        RecordManager.SaveRecord("WinData", "TotalCount", 4);
        Assert.True(log.Has("File Create Fail! \n", LogType.Error));
        Directory.Delete(path, true);

        // Stores the same 4 again. Were the failed attempt counted as written, this store would be
        // skipped as unchanged and no file would appear.
        RecordManager.SaveRecord("WinData", "TotalCount", 4);
        Assert.True(File.Exists(path));
        RecordManager.CleanCache();
        Assert.Equal(4, RecordManager.GetIntRecord("WinData", "TotalCount", 0));
    }

    [Fact]
    public void After_a_wipe_a_value_equal_to_the_last_written_still_reaches_disk()
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("UserData", "ElfNum", 9);
        // A subfolder is added so that the wipe is shown to clear folders as well as files, while
        // Record itself remains.
        Directory.CreateDirectory(Path.Combine(Application.persistentDataPath, "Record", "sub"));
        RecordManager.CleanAllRecord();
        string folder = Path.Combine(Application.persistentDataPath, "Record");
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.EnumerateFileSystemEntries(folder));
        Assert.Equal(0, RecordManager.GetIntRecord("UserData", "ElfNum", 0));

        // The 9 equals the last value written before the wipe, so a leftover memory of that write
        // would wrongly skip this one.
        RecordManager.SaveRecord("UserData", "ElfNum", 9);
        Assert.True(File.Exists(RecordFile("UserData")));
    }

    /// <summary>
    /// The rows break the file at different stages: unpacking, base64, JSON and the single field.
    /// The last row is well-formed JSON, but a value containing the packed mark is enough to have
    /// it treated as damaged.
    /// </summary>
    [Theory]
    [InlineData("packed file cut short", "CUT")]
    [InlineData("packed file of nothing", "H4sIAAAAAAAA/wAAAP//")]
    [InlineData("bad base64", "H4sIAAAAAAAA%%%")]
    [InlineData("a member that is not a field", "{\"a\":\"null\"}")]
    [InlineData("truncated json", "{\"a\":\"{\\\"m_type\\\":2,")]
    [InlineData("plain json holding the packed mark", "{\"a\":\"{\\\"m_type\\\":0,\\\"m_content\\\":\\\"H4sIAAAAAAAA\\\"}\"}")]
    public void A_damaged_file_is_kept_aside_and_read_as_empty(string name, string content)
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        string path = RecordFile("UserData");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (content == "CUT")
        {
            byte[] whole = ResourceIOTool.Compress(Encoding.UTF8.GetBytes("{\"a\":\"{\\\"m_type\\\":2,\\\"m_content\\\":\\\"3\\\"}\"}"));
            // Drops the last four bytes, which in a gzip stream hold the unpacked length, so the
            // data is whole but its ending is not.
            content = Convert.ToBase64String(whole[..^4]);
        }
        File.WriteAllText(path, content);

        Assert.Equal(7, RecordManager.GetIntRecord("UserData", "a", 7));
        Assert.True(log.Errors.Any(), name);
        // Exactly one copy must exist and hold the damaged text unchanged, so nothing is lost by
        // starting afresh.
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "UserData.json.*.bad"))));
        Assert.False(File.Exists(path));

        RecordManager.SaveRecord("UserData", "a", 1);
        // Clears the cache so that the value must come from the newly written file.
        RecordManager.CleanCache();
        Assert.Equal(1, RecordManager.GetIntRecord("UserData", "a", 0));
    }

    [Fact]
    public void Writes_leave_no_temporary_file_behind()
    {
        using var host = new HeadlessHost();
        RecordManager.SaveRecord("Team", "UserID", "u1");
        // The second store replaces an existing file, so both creating and overwriting are
        // covered.
        RecordManager.SaveRecord("Team", "UserID", "u2");
        Assert.Equal(new[] { "Team.json" },
            Directory.GetFiles(Path.Combine(Application.persistentDataPath, "Record")).Select(Path.GetFileName));
    }

    [Fact]
    public void Typed_reads_of_the_wrong_type_log_and_give_the_default()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        RecordManager.SaveRecord("UserData", "n", 5);
        RecordManager.SaveRecord("UserData", "s", "abc");

        // Fields are stored as text, so reading a number as a string succeeds and logs nothing.
        Assert.Equal("5", RecordManager.GetStringRecord("UserData", "n", ""));
        Assert.True(RecordManager.GetBoolRecord("UserData", "n", true));
        Assert.Equal(-1, RecordManager.GetIntRecord("UserData", "s", -1));
        Assert.Equal(2.5f, RecordManager.GetFloatRecord("UserData", "s", 2.5f));
        Assert.Equal(new[] { 1 }, RecordManager.GetTRecord("UserData", "s", new[] { 1 }));
        // One error for each of the four failed conversions above; the string read adds none.
        Assert.Equal(4, log.Errors.Count());

        Assert.Equal(8L, RecordManager.GetTRecord("UserData", "absent", 8L));
        RecordManager.SaveRecord("UserData", "b", " TRUE ");
        // The stored type is text, but the content is parsed with case and outer spaces ignored,
        // so it reads as true.
        Assert.True(RecordManager.GetBoolRecord("UserData", "b", false));
    }
}
