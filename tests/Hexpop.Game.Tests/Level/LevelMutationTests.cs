/*
 * Plays one level file twice in the same fixture: first as shipped, then with a single named
 * change applied to the same JSON tree. Cases pairs each name with a fragment of the error
 * expected for it, and an empty fragment means that the level must load and take a shot. The
 * theory looks the name up in Mutations, so a name in Cases needs an entry there. Lives tell the
 * outcomes apart: from 5, the first opening leaves 4, a refused second one keeps 4 and an accepted
 * one leaves 3.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using System.Text.Json.Nodes;
using Hexpop.Engine;
using Hexpop.Game;
using Hexpop.Game.Tests.Core;
using Xunit;

namespace Hexpop.Game.Tests.Level;

/// <summary>
/// A shipped level file, changed one way at a time, played through the real level scene: each change
/// is either refused before the life is taken, or gives a level that sets up and runs without an exception.
/// </summary>
public sealed class LevelMutationTests
{
    /// <summary>
    /// Reads through Resources.Root, which the fixture later points at its temporary folder, so
    /// this has to run before the fixture is built. Every call parses the file anew, which keeps
    /// one case's change out of the next.
    /// </summary>
    static JsonObject Shipped() =>
        (JsonObject)JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.Root, "Data", "level", "Level_7.json")))!;

    static JsonArray Bubbles(JsonObject o) => (JsonArray)o["bubble"]!;

    /// <summary>
    /// Here x is the row and y the column, as the cases "row 180" and "column 11" show.
    /// </summary>
    static JsonObject Cell(string key, int x, int y) => new() { ["key"] = key, ["x"] = x, ["y"] = y, ["s"] = 0, ["i"] = 0 };

    /// <summary>
    /// Each delegate edits the tree it is given in place. The two filters on a final J separate
    /// elves from other bubbles, and they clone what they keep because a JsonNode that already has
    /// a parent can't be put into a second array. The size case pads with MaxLevelFileBytes spaces,
    /// so the JSON around them takes the file over the bound. The 60 nested arrays still parse here
    /// because System.Text.Json allows a depth of 64 by default.
    /// </summary>
    static readonly Dictionary<string, Action<JsonObject>> Mutations = new()
    {
        ["unknown bubble key"] = o => Bubbles(o)[0]!["key"] = "ZZ",
        ["unknown ObjChance key"] = o => o["ObjChance"]![0]!["Key"] = "ZZ",
        ["ObjChance of unknown keys only"] = o => o["ObjChance"] = new JsonArray(new JsonObject { ["Key"] = "ZZ", ["P"] = 10 }),
        ["empty ObjChance"] = o => o["ObjChance"] = new JsonArray(),
        ["ObjChance of an elf key"] = o => o["ObjChance"] = new JsonArray(new JsonObject { ["Key"] = "AJ", ["P"] = 10 }),
        ["BallNumber 0"] = o => o["BallNumber"] = 0,
        ["BallNumber -5"] = o => o["BallNumber"] = -5,
        ["BallNumber 1"] = o => o["BallNumber"] = 1,
        ["BallNumber 2147483647"] = o => o["BallNumber"] = int.MaxValue,
        ["10,000 rows"] = o =>
        {
            var cells = Bubbles(o);
            // Adds one cell in column 0 to each of the rows 30 to 9,999. Rows up to 179 are inside
            // the grid, so it is the cells from row 180 on that break the rule.
            for (int r = 30; r < 10_000; r++) cells.Add(Cell("A", r, 0));
        },
        ["row 180"] = o => Bubbles(o).Add(Cell("A", 180, 0)),
        ["row 179"] = o => Bubbles(o).Add(Cell("A", 179, 0)),
        ["row -1"] = o => Bubbles(o)[0]!["x"] = -1,
        ["column 11"] = o => Bubbles(o)[0]!["y"] = 11,
        ["column 10 of an odd row"] = o => Bubbles(o).Add(Cell("A", 29, 10)),
        ["overlay outside the grid"] = o => ((JsonArray)o["sub"]!).Add(Cell("S", 500, 3)),
        ["overlay of an unknown kind"] = o => ((JsonArray)o["sub"]!).Add(Cell("Nothing", 0, 0)),
        ["two bubbles in one cell"] = o => Bubbles(o).Add(Cell("A", 0, 0)),
        ["no bubbles but the elves"] = o => o["bubble"] = new JsonArray(Bubbles(o).Where(b => ((string)b!["key"]!).EndsWith('J')).Select(b => b!.DeepClone()).ToArray()),
        ["header target 0"] = o => o["LevelType"]!["Number"] = 0,
        ["no elves"] = o => o["bubble"] = new JsonArray(Bubbles(o).Where(b => !((string)b!["key"]!).EndsWith('J')).Select(b => b!.DeepClone()).ToArray()),
        ["random colour cell"] = o => Bubbles(o)[0]!["key"] = "@",
        ["negative weight"] = o => o["ObjChance"]![0]!["P"] = -10,
        ["star thresholds reversed"] = o => o["Star"] = new JsonObject { ["star1"] = 900, ["star2"] = 10, ["star3"] = -1 },
        ["over the size bound"] = o => o["pad"] = new string(' ', LevelManager.MaxLevelFileBytes),
        ["deep nesting"] = o => o["pad"] = JsonNode.Parse(new string('[', 60) + new string(']', 60)),
    };

    /// <summary>
    /// The second value must occur in the logged error. An empty one selects the branch where the
    /// level has to play.
    /// </summary>
    public static IEnumerable<object[]> Cases() => new[]
    {
        new object[] { "unknown bubble key", "\"ZZ\" is not a bubble" },
        new object[] { "unknown ObjChance key", "\"ZZ\" is not a bubble" },
        new object[] { "ObjChance of unknown keys only", "is not a bubble" },
        new object[] { "empty ObjChance", "names no bubble" },
        new object[] { "BallNumber 0", "below 1" },
        new object[] { "BallNumber -5", "below 1" },
        new object[] { "10,000 rows", "outside the 180 x 11 grid" },
        new object[] { "row 180", "outside the 180 x 11 grid" },
        new object[] { "row -1", "outside the 180 x 11 grid" },
        new object[] { "column 11", "outside the 180 x 11 grid" },
        new object[] { "column 10 of an odd row", "outside the 180 x 11 grid" },
        new object[] { "overlay outside the grid", "outside the 180 x 11 grid" },
        new object[] { "no elves", "frees no elves" },
        new object[] { "over the size bound", "bytes" },
        new object[] { "ObjChance of an elf key", "" },
        new object[] { "BallNumber 1", "" },
        new object[] { "BallNumber 2147483647", "" },
        new object[] { "row 179", "" },
        new object[] { "overlay of an unknown kind", "" },
        new object[] { "two bubbles in one cell", "" },
        new object[] { "no bubbles but the elves", "" },
        new object[] { "header target 0", "" },
        new object[] { "random colour cell", "" },
        new object[] { "negative weight", "" },
        new object[] { "star thresholds reversed", "" },
        new object[] { "deep nesting", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_changed_level_is_refused_before_the_life_or_plays(string mutation, string refusal)
    {
        var level = Shipped();
        using var f = new LevelSceneFixture(level.ToJsonString(), lives: 5);
        // The unchanged level must start, or a refusal below could not be put down to the
        // mutation.
        Assert.True(f.Scene.levelStarted);
        // Capture begins after the first opening, so the checks below concern the changed level.
        using var log = new LogCapture();
        Mutations[mutation](level);
        f.Reopen(level.ToJsonString());

        if (refusal.Length > 0)
        {
            Assert.False(f.Scene.levelStarted);
            // 5 less the one life taken by the first opening: the refusal came before a second was
            // spent.
            Assert.Equal(4, LevelSceneFixture.Lives);
            // Prefix and fragment must be in the same entry, so a refusal for another reason does
            // not pass.
            Assert.Contains(log.Errors, e => e.StartsWith("无效关卡", StringComparison.Ordinal) && e.Contains(refusal, StringComparison.Ordinal));
            // A refused level ends in InitScene, which the fixture registers as an empty scene.
            Assert.True(f.Host.RunUntil(() => SceneManager.GetActiveScene().name == "InitScene", 10f));
        }
        else
        {
            Assert.True(f.Scene.levelStarted, string.Join("\n", log.Errors));
            // Both openings took a life: 5 - 2 = 3.
            Assert.Equal(3, LevelSceneFixture.Lives);
            Assert.True(f.Host.RunUntil(() => f.Scene.initEnd && UIManager.GetNormalUICount() == 0, 60f), "the intro did not finish");
            // Press, hold for two steps and release at one point, then run 120 steps, so that a
            // level which loads but throws once played is caught by the last assertion.
            f.Host.PointerDown(360, 500);
            f.Host.Steps(2);
            f.Host.PointerUp(360, 500);
            f.Host.Steps(120);
        }
        Assert.DoesNotContain(log.Entries, e => e.type == LogType.Exception);
    }
}
