/*
 * Checks path building, file clean-up, JSON writing and reading, and resource loading against
 * exact expected results. Tests that touch the data folder or resources first create a
 * HeadlessHost and step its frames by hand, while the JSON tests need no host. The nested Shape,
 * Square and Holder types are sample data: a Square placed in a field declared as Shape shows
 * where the runtime type counts and where the declared one does. Failures are part of the contract
 * too, and they differ by method: a logged error, an empty result, a null object or an exception.
 */
using System;
using System.Collections.Generic;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Core;

public sealed class ResourcesAndJsonTests
{
    public class Shape
    {
        public int sides;
        public string name = "";
    }

    /// <summary>
    /// Held through the Shape field of Holder: writing includes edge from the runtime type, while
    /// reading builds a plain Shape.
    /// </summary>
    public sealed class Square : Shape
    {
        public float edge;
    }

    public sealed class Holder
    {
        public Shape? shape;
        public List<int> counts = new();
        public Dictionary<string, bool> flags = new();
        public FieldType kind;
    }

    [Fact]
    public void Path_and_file_helpers()
    {
        using var host = new HeadlessHost();
        string rel = PathTool.GetRelativelyPath("Record", "UserData", "json");
        Assert.Equal("Record/UserData.json", rel);
        Assert.Equal(Application.persistentDataPath + "/Record/UserData.json", PathTool.GetAbsolutePath(ResLoadLocation.Persistent, rel));

        using var log = new LogCapture();
        // An enum value without a path gives an empty string and a logged error, not an exception.
        Assert.Equal("", PathTool.GetPath((ResLoadLocation)9));
        Assert.True(log.Has("Type Error !9", LogType.Error));

        // Just the last extension is cut, so "a.b.json" keeps its first dot, a name without a dot
        // is unchanged, and a trailing dot is dropped.
        foreach (var (name, expected) in new[] { ("a.b.json", "a.b"), ("Level_1", "Level_1"), ("x.", "x") })
            Assert.Equal(expected, FileTool.RemoveExpandName(name));

        string dir = Path.Combine(host.DataFolder, "d");
        // File.WriteAllText does not create folders, so the next write works only because this
        // call has made "d/sub".
        FileTool.CreatFilePath(Path.Combine(dir, "sub", "f.txt"));
        File.WriteAllText(Path.Combine(dir, "sub", "f.txt"), "x");
        File.WriteAllText(Path.Combine(dir, "g.txt"), "y");
        // Deleting empties the folder, nested folders included, but leaves the folder itself in
        // place.
        FileTool.DeleteDirectory(dir);
        Assert.True(Directory.Exists(dir));
        Assert.Empty(Directory.EnumerateFileSystemEntries(dir));

        ResourceIOTool.DeleteFile(Path.Combine(dir, "none"));
        Assert.True(log.Has("] dont exists"));
    }

    [Fact]
    public void Serializer_writes_plain_digits_enums_by_name_and_type_information_only_when_asked()
    {
        long ticks = new DateTime(2026, 6, 1).Ticks;
        // Of the three flags, the first turns on type names and the second indentation, as the
        // calls below show. The 18 digits must come out without an exponent or separators.
        Assert.Equal(ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), Serializer.Serialize(ticks, false, false, false));
        var h = new Holder { shape = new Square { sides = 4, name = "sq\u00e9", edge = 0.1f }, counts = { 1, 2 }, flags = { ["on"] = true }, kind = FieldType.Bool };
        Assert.Equal("""{"shape":{"sides":4,"name":"sq\u00e9","edge":0.1},"counts":[1,2],"flags":{"on":true},"kind":"Bool"}""",
            Serializer.Serialize(h, false, false, false));
        // The type name is the first property of the shape, while the root object, whose type is
        // Holder itself, carries none.
        Assert.StartsWith("""{"shape":{"$dotNetType":""", Serializer.Serialize(h, true, false, false));
        Assert.Equal("{\n  \"sides\": 3,\n  \"name\": \"\"\n}", Serializer.Serialize(new Shape { sides = 3 }, false, true, false));
        Assert.Equal("undefined", Serializer.Serialize(null));
    }

    [Fact]
    public void The_type_named_in_the_text_is_ignored_only_the_declared_type_is_built()
    {
        // The root and the shape both name another type. Neither is built, the unknown "edge" is
        // passed over without error, and the enum is accepted as the number 3 although it is
        // written by name.
        string text = """{"$dotNetType":"System.IO.FileInfo","shape":{"$dotNetType":"Hexpop.Game.Tests.Core.ResourcesAndJsonTests+Square","sides":4,"edge":2},"counts":[3],"flags":{"x":false},"kind":3}""";
        Holder h = new Deserializer().Deserialize<Holder>(text);
        Assert.Equal(typeof(Shape), h.shape!.GetType());
        Assert.Equal(4, h.shape.sides);
        Assert.Equal(new[] { 3 }, h.counts);
        Assert.False(h.flags["x"]);
        Assert.Equal(FieldType.Float, h.kind);
        // Cut-off text throws here, unlike Json2Dictionary, which turns broken text into an empty
        // dictionary.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => JsonTool.Json2Object<Shape>("{"));
    }

    [Fact]
    public void JsonTool_round_trips_dictionaries_of_fields_and_tolerates_bad_text()
    {
        var d = new Dictionary<string, SingleField> { ["a"] = new SingleField(3), ["b"] = new SingleField("\u4e2d") };
        string json = JsonTool.Dictionary2Json(d);
        // Each field is stored as a JSON string inside the JSON. The inner text holds the
        // character itself and the outer pass escapes it, hence one backslash before u4e2d and not
        // two.
        Assert.Equal("""{"a":"{\"m_type\":2,\"m_content\":\"3\"}","b":"{\"m_type\":0,\"m_content\":\"\u4e2d\"}"}""", json);
        Dictionary<string, SingleField> back = JsonTool.Json2Dictionary<SingleField>(json);
        Assert.Equal(("3", "\u4e2d"), (back["a"].m_content, back["b"].m_content));
        Assert.Equal("""["{\"m_type\":1,\"m_content\":\"True\"}"]""", JsonTool.List2Json(new List<SingleField> { new(true) }));
        // Callers get an empty dictionary, not null, for null, empty, non-object and malformed
        // text alike.
        foreach (string? bad in new[] { null, "", "[1]", "{oops" })
            Assert.Empty(JsonTool.Json2Dictionary<SingleField>(bad));
    }

    [Fact]
    public void An_async_load_reports_progress_then_the_object_and_a_missing_one_ends_with_null()
    {
        using var host = new HeadlessHost();
        var seen = new List<(bool done, float progress, object? obj)>();
        // The state's values are read out during the call, so the list keeps what each call
        // reported.
        ResourceManager.LoadAsync("LanguageConfig", (s, o) => seen.Add((s.isDone, s.progress, o)));
        var missing = new List<(bool done, object? obj)>();
        ResourceIOTool.ResourceLoadAsync("Nowhere/Nothing", (s, o) => missing.Add((s.isDone, o)));
        host.Steps(5);

        Assert.True(seen.Count >= 2);
        // Calls before the last one must report neither completion nor an object, so a caller may
        // use the object once isDone is true.
        Assert.All(seen[..^1], s => Assert.False(s.done));
        Assert.All(seen[..^1], s => Assert.Null(s.obj));
        Assert.Contains(seen, s => s.progress > 0f && s.progress < 1f);
        Assert.True(seen[^1].done);
        Assert.Equal(1f, seen[^1].progress);
        Assert.Contains("DefaultLanguage", Assert.IsType<TextAsset>(seen[^1].obj).text);

        // A missing resource still completes, with a null object, so callers must check the object
        // and not just isDone.
        Assert.True(missing[^1].done);
        Assert.Null(missing[^1].obj);
        Assert.NotNull(GameObject.Find("ResourceIO"));
    }

    [Fact]
    public void Text_resources_by_name()
    {
        using var host = new HeadlessHost();
        Assert.Contains("languageFields", ResourceManager.ReadTextFile("LanguageConfig"));
        // This reader accepts a name with its extension and answers "" for a missing resource;
        // ReadTextFile takes the bare name and throws.
        Assert.Contains("languageFields", ResourceIOTool.ReadStringByResource("LanguageConfig.json"));
        Assert.Equal("", ResourceIOTool.ReadStringByResource("Nowhere.txt"));
        var e = Assert.ThrowsAny<Exception>(() => ResourceManager.ReadTextFile("Nowhere"));
        Assert.Equal("ReadTextFile not find Nowhere", e.Message);
    }
}
