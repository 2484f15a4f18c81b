/*
 * Feeds randomly changed text to the script parser and the settings resolver until the time budget
 * runs out. Each round picks a kind of change and one of the two targets, mutates that target's
 * valid text, and collects the errors reported. A round passes whether the text is accepted or
 * refused; it fails if an exception escapes or an error line is blank.
 */
using System;
using System.Collections.Generic;
using System.Diagnostics;
using System.IO;
using System.Linq;
using Hexpop.Engine.Raylib;
using Hexpop.Game.Tests.Core;
using Xunit;
using Xunit.Abstractions;

namespace Hexpop.Desktop.Tests;

/// <summary>The shipped settings file and a real play script, changed at random (seeded, time-bounded) and read.</summary>
public sealed class SettingsAndScriptFuzzTests
{
    private readonly ITestOutputHelper output;

    public SettingsAndScriptFuzzTests(ITestOutputHelper output) => this.output = output;

    private const string Script = """
        # title, play, a few shots, pause and back
        wait 3
        shot title.png
        click 360 1020
        wait 4
        drag 100 900 600 700 0.5
        shoot 5
        key Escape
        type hello
        move 10 10
        down 20 30
        up 20 30
        quit
        """;

    [Fact]
    public void Changed_settings_files_and_scripts_parse_or_are_refused_with_a_line()
    {
        // The settings file is taken from the directory of the program's dll, so the starting text
        // is the one the built program sits beside.
        string settings = File.ReadAllText(Path.Combine(Path.GetDirectoryName(ProgramRun.ProgramDll())!, "settings.json"));
        var fuzz = new Fuzz(4);
        int settingsCases = 0, scriptCases = 0, settingsRefused = 0, scriptsRefused = 0;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < Fuzz.Budget)
        {
            int kind = fuzz.Next(Fuzz.Kinds.Length);
            bool script = fuzz.Next(2) == 0;
            string text = fuzz.Mutate(script ? Script : settings, kind);
            var errors = new List<string>();
            try
            {
                if (script)
                {
                    ScriptParser.Parse(text, errors);
                    scriptCases++;
                    if (errors.Count > 0) scriptsRefused++;
                }
                else
                {
                    // The unchanged settings go in as the defaults and the mutated text comes back
                    // from the file reader, whatever path it is asked for. Environment and
                    // arguments are empty, so only the file layer is disturbed.
                    CommandLine.Resolve(settings, _ => text, new Dictionary<string, string>(), Array.Empty<string>(), errors);
                    settingsCases++;
                    if (errors.Count > 0) settingsRefused++;
                }
            }
            catch (Exception e)
            {
                Assert.Fail($"{(script ? "script" : "settings")} ({Fuzz.Kinds[kind]}): {e.GetType().Name}: {e.Message}");
            }
            // An empty list passes here, as accepted text has nothing to report.
            Assert.All(errors, e => Assert.False(string.IsNullOrWhiteSpace(e)));
        }
        output.WriteLine($"fuzz settings files: {settingsCases} cases (seed {Fuzz.Seed}): refused {settingsRefused}");
        output.WriteLine($"fuzz scripts: {scriptCases} cases (seed {Fuzz.Seed}): refused {scriptsRefused}");
        // Guards against a run that proves nothing: each target needs at least 51 cases within the
        // budget.
        Assert.True(settingsCases > 50 && scriptCases > 50);
    }
}
