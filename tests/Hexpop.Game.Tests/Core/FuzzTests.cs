/*
 * Three tests follow one pattern: take valid text, change it with a Fuzz instance until the time
 * budget is spent, feed it to the real reader, and tally whether it was read or refused. Each then
 * requires more than 50 cases, so a loop that hardly ran cannot pass. The constructor points the
 * static StoredFile.Report at a StringWriter, which the record test watches for new lines, and
 * Dispose puts the earlier writer back. The salts 1, 2 and 3 give each test its own sequence.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game.Tests.Level;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Game.Tests.Core;

/// <summary>
/// Real records, preferences, level files and a window template, changed at random (seeded) for a bounded
/// time and fed to their readers: each either reads or is refused with its line; no exception escapes.
/// </summary>
public sealed class FuzzTests : IDisposable
{
    private readonly ITestOutputHelper output;
    private readonly StringWriter report = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the writer from before
    /// the swap.
    /// </summary>
    private readonly TextWriter savedReport = StoredFile.Report;

    public FuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        StoredFile.Report = report;
    }

    public void Dispose() => StoredFile.Report = savedReport;

    private void Say(string reader, int cases, Dictionary<string, int> outcomes) =>
        output.WriteLine($"fuzz {reader}: {cases} cases (seed {Fuzz.Seed}): " + string.Join(", ", outcomes.Select(o => $"{o.Key} {o.Value}")));

    private static void Count(Dictionary<string, int> outcomes, string outcome) =>
        outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;

    [Fact]
    public void Changed_records_and_preferences_read_or_are_set_aside()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hexpop-fuzz-" + Guid.NewGuid().ToString("N"));
        // Compared again at the end to show that no reader left a file in the working directory.
        // Sorted, because the order of a directory listing is not guaranteed.
        string cwdBefore = string.Join("\n", Directory.EnumerateFileSystemEntries(Directory.GetCurrentDirectory()).Order());
        try
        {
            string recordText, prefsText;
            // The first host only produces genuine files. Their text is read before it is
            // disposed, while the paths still point into its data folder.
            using (new HeadlessHost(dataFolder: dir))
            {
                RecordManager.SaveRecord("UserData", "LoveCount", 5);
                RecordManager.SaveRecord("UserData", "city", "Zürich");
                RecordManager.SaveRecord("UserData", "UserIsPay", true);
                RecordManager.SaveRecord("LevelData", "iNowPassLevelID", 12);
                RecordManager.SaveRecord("LevelData", "LevelStar_3", 2);
                RecordManager.SaveRecord("GameSettingData", "MusicVolume", 0.5f);
                PlayerPrefs.SetInt("Language", 1);
                PlayerPrefs.SetString("Name", "player");
                PlayerPrefs.SetFloat("Volume", 0.25f);
                PlayerPrefs.Save();
                recordText = File.ReadAllText(RecordManager.GetFilePath("UserData"));
                prefsText = File.ReadAllText(PlayerPrefs.FilePath);
            }
            // The stored record is compressed. Changing the stored text tests the unpacking, while
            // changing this unpacked text and compressing it again gets the damage through to the
            // parser behind it.
            string unpacked = ResourceIOTool.DecompressString(recordText);

            var fuzz = new Fuzz(1);
            var outcomes = new Dictionary<string, int>();
            int cases = 0;
            var sw = Stopwatch.StartNew();
            // Opened on the same folder, and disposed when the try block ends, before the finally
            // block deletes that folder.
            using var host = new HeadlessHost(dataFolder: dir);
            string recordPath = RecordManager.GetFilePath("UserData");
            while (sw.Elapsed < Fuzz.Budget)
            {
                int kind = fuzz.Next(Fuzz.Kinds.Length);
                int target = fuzz.Next(3);
                // 0 damages the stored record, 1 damages its content under intact compression, and
                // 2 damages the preferences.
                string text = target switch
                {
                    0 => fuzz.Mutate(recordText, kind),
                    1 => ResourceIOTool.CompressString(fuzz.Mutate(unpacked, kind)),
                    _ => fuzz.Mutate(prefsText, kind),
                };
                string path = target < 2 ? recordPath : PlayerPrefs.FilePath;
                File.WriteAllText(path, text);
                // The writer keeps the reports of all earlier cases, so only growth beyond this
                // length belongs to the present case.
                int reports = report.ToString().Length;
                string what = $"case {cases} ({Fuzz.Kinds[kind]} of {(target < 2 ? "a record" : "preferences")})";
                try
                {
                    if (target < 2)
                    {
                        // Without this the reads could be answered from the cache and the changed
                        // file would go unread.
                        RecordManager.CleanCache();
                        RecordManager.GetIntRecord("UserData", "LoveCount", 0);
                        RecordManager.GetStringRecord("UserData", "city", "");
                        RecordManager.GetBoolRecord("UserData", "UserIsPay", false);
                        // The city is text, so even an undamaged record is asked here for a float,
                        // and below for a list, that it does not hold.
                        RecordManager.GetFloatRecord("UserData", "city", 0f);
                        RecordManager.GetTRecord("UserData", "city", new List<int>());
                    }
                    else
                    {
                        // Makes the preferences load afresh from the changed file. The data path
                        // is set after the reset so that they are looked for in this test's
                        // folder.
                        EngineLoop.Reset();
                        Application.persistentDataPath = dir;
                        PlayerPrefs.GetInt("Language");
                        PlayerPrefs.GetString("Name");
                        PlayerPrefs.GetFloat("Volume");
                    }
                }
                catch (Exception e)
                {
                    Assert.Fail($"{what}: {e.GetType().Name}: {e.Message}\n{text[..Math.Min(text.Length, 400)]}");
                }
                // A refused file is moved away from its path. That and a new report must come
                // together: a file that vanishes silently fails, and so does a report about a file
                // still in place. The next case writes its file again.
                bool setAside = !File.Exists(path);
                Assert.True(setAside == (report.ToString().Length > reports), $"{what}: set aside {setAside} but reported otherwise");
                Count(outcomes, setAside ? "set aside" : "read");
                cases++;
            }
            Say("records and preferences", cases, outcomes);
            Assert.True(cases > 50);
            Assert.Equal(cwdBefore, string.Join("\n", Directory.EnumerateFileSystemEntries(Directory.GetCurrentDirectory()).Order()));
            Assert.All(Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories), f => Assert.StartsWith(dir, f));
        }
        finally
        {
            // A file still held open must not turn a finished test into a failure or hide the real
            // one.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }

    [Fact]
    public void Changed_level_files_load_or_are_refused_without_a_life()
    {
        // Level files that are not there are left out; the check below asks for at least one.
        string[] sources = new[] { "Level_7", "Level_57", "Level_150_1", "Level_333_1", "Level_812_1" }
            .Select(n => Path.Combine(Resources.Root, "Data", "level", n + ".json")).Where(File.Exists).Select(File.ReadAllText).ToArray();
        Assert.NotEmpty(sources);
        using var f = new LevelSceneFixture(sources[0]);
        using var log = new LogCapture();
        string levelFile = Path.Combine(Resources.Root, "Data", "level", "Level_" + LevelSceneFixture.LevelNumber + ".json");
        // Lists names, not contents, so rewriting the level file in the loop makes no difference
        // to it, while a stray new file would.
        string before = string.Join("\n", Directory.EnumerateFileSystemEntries(Resources.Root, "*", SearchOption.AllDirectories).Order());

        var fuzz = new Fuzz(2);
        var outcomes = new Dictionary<string, int>();
        int cases = 0, scenes = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Fuzz.Budget)
        {
            int kind = fuzz.Next(Fuzz.Kinds.Length);
            // Half the cases touch plain values only, so more of them load. One in four is then
            // changed a second time, and a failure message names only the first change.
            string text = fuzz.Mutate(sources[fuzz.Next(sources.Length)], kind, leaves: fuzz.Next(2) == 0);
            if (fuzz.Next(4) == 0) text = fuzz.Mutate(text, fuzz.Next(Fuzz.Kinds.Length));
            string what = $"case {cases} ({Fuzz.Kinds[kind]})";
            // Each round starts from five lives, so a level that loads must leave four and a
            // refused one five.
            RecordManager.SaveRecord("UserData", "LoveCount", 5);
            // Marks where this case's errors begin, so an earlier refusal cannot stand in for a
            // missing message.
            int errors = log.Errors.Count();
            File.WriteAllText(levelFile, text);
            LevelManager.Instance.SetNowSelectLevel(LevelSceneFixture.LevelNumber);
            bool loaded;
            try { loaded = LevelManager.Instance.LoadLevelData(); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"{what}: {e}"); }
            // A few of the levels that load are played through the real scene as well.
            bool scene = loaded && scenes < 40;
            if (scene)
            {
                // The load above has already taken a life. Back at five, the reopened level takes
                // one again, and the check for four below holds with or without the scene.
                RecordManager.SaveRecord("UserData", "LoveCount", 5);
                f.Reopen(text);
                Assert.True(f.Scene.levelStarted, what);
                f.Host.Steps(60);
                // Press and release are two steps apart so that the scene sees both, and the steps
                // after them let the result of the shot play out.
                f.Host.PointerDown(360, 600);
                f.Host.Steps(2);
                f.Host.PointerUp(360, 600);
                f.Host.Steps(60);
                scenes++;
            }
            if (loaded)
                Assert.Equal(4, LevelSceneFixture.Lives);
            else
            {
                Assert.True(LevelSceneFixture.Lives == 5, $"{what}: a refused level took a life");
                Assert.True(log.Errors.Skip(errors).Any(e => e.StartsWith("无效关卡", StringComparison.Ordinal)), $"{what}: refused without saying why");
            }
            // The message is built in each round, even when the check passes, so it uses
            // FirstOrDefault; First would throw on a log without exceptions.
            Assert.False(log.Entries.Any(e => e.type == LogType.Exception), $"{what}: {log.Entries.FirstOrDefault(e => e.type == LogType.Exception).text}");
            Count(outcomes, (loaded ? "loaded" : "refused") + (scene ? " in the scene" : ""));
            cases++;
        }
        Say("level files", cases, outcomes);
        Assert.True(cases > 50);
        Assert.Equal(before, string.Join("\n", Directory.EnumerateFileSystemEntries(Resources.Root, "*", SearchOption.AllDirectories).Order()));
    }

    [Fact]
    public void Changed_window_templates_build_or_are_refused()
    {
        using var host = new HeadlessHost();
        // The pause window's template as the kit builds it: the same text a file would hold.
        string template = WindowLayouts.Json("UI/PauseUIWindow/PauseUIWindow")
            ?? throw new InvalidOperationException("no pause window layout");
        var fuzz = new Fuzz(3);
        var outcomes = new Dictionary<string, int>();
        int cases = 0;
        var sw = Stopwatch.StartNew();
        using var log = new LogCapture();
        while (sw.Elapsed < Fuzz.Budget)
        {
            int kind = fuzz.Next(Fuzz.Kinds.Length);
            string text = fuzz.Mutate(template, kind);
            GameObject? built;
            // A refusal is a null result; an exception fails the test with the case number and
            // kind needed to find it again.
            try { built = Templates.Parse(text, "fuzz"); }
            catch (Exception e) { throw new Xunit.Sdk.XunitException($"case {cases} ({Fuzz.Kinds[kind]}): {e}"); }
            // Removes the window at once, so that built windows do not pile up in the host over
            // the whole loop.
            if (built is not null) EngineObject.DestroyImmediate(built);
            Count(outcomes, built is null ? "refused" : "built");
            cases++;
        }
        Say("window template", cases, outcomes);
        Assert.True(cases > 50);
        // Catches exceptions that were logged and not thrown, which the catch in the loop cannot
        // see.
        Assert.DoesNotContain(log.Entries, e => e.type == LogType.Exception);
    }
}
