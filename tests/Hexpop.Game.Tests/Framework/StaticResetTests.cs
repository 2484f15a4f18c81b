using System;
using System.Collections.Generic;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Xunit;

namespace Hexpop.Game.Tests.Framework;

/// <summary>
/// A reset must leave the engine and the game as a fresh start finds them: after a level is played and the
/// engine reset, every static of both assemblies reads as it did before the level, or is named here.
/// </summary>
public sealed class StaticResetTests
{
    // The title screen's play button, in bottom-left reference pixels.
    const float PlayX = 360f, PlayY = 260f;

    /// <summary>Statics a reset may leave as they are, each with the reason.</summary>
    static readonly Dictionary<string, string> Kept = new()
    {
        ["Hexpop.Engine.AudioOutput.Backend"] = "the host's sound output, installed once per process (tests wrap it); its voice handles only need to be unique",
        ["Hexpop.Engine.World.hierarchyVersion"] = "a version stamp caches compare against: it keeps counting so nothing cached before a reset looks current",
        ["Hexpop.Engine.World.sceneChangeCount"] = "a version stamp caches compare against: it keeps counting so nothing cached before a reset looks current",
        ["Hexpop.Engine.RectTransform.geometryVersion"] = "a version stamp caches compare against: it keeps counting so nothing cached before a reset looks current",
        ["Hexpop.Engine.Cloner.FieldCache"] = "a cache of the fields of a type, which no reset changes",
        ["Hexpop.Engine.MonoBehaviour.OverrideCache"] = "a cache of which messages a type implements, which no reset changes",
        ["Hexpop.Engine.Templates.typeCache"] = "a cache of component types by name, which no reset changes",
        ["Hexpop.Engine.Templates.fieldCache"] = "a cache of template fields of a type, which no reset changes",
        ["Hexpop.Engine.Templates.sources"] = "template sources in code, added once when an assembly loads: like the loaders, they outlive a reset",
        ["Hexpop.Game.WindowLayouts.layouts"] = "a table of the layout methods of the game's types, which no reset changes",
        ["Hexpop.Game.WindowLayouts.built"] = "a cache of rendered layouts; a layout reads no game state, so no reset changes them",
        ["Hexpop.Game.MemoryManager.s_processCounters"] = "this process's memory readings, refreshed at most once a second: the process outlives a reset",
        ["Hexpop.Game.MemoryManager.Counters"] = "a reset points it back at s_processCounters, whose readings are kept",
    };

    [Fact]
    public void A_reset_after_a_level_puts_every_static_back()
    {
        var context = new FreshEngineContext();
        string[] report = context.Call<string[]>(typeof(StaticResetTests), nameof(PlayAndReset));
        context.Unload();
        Assert.True(report.Length == 0, "after the reset:\n" + string.Join("\n", report));
    }

    /// <summary>
    /// Runs in a fresh copy of our assemblies: start an engine and read the statics; start the game, press
    /// play on the title screen, win level 1 with the shot picker and leave for the map; reset and read them
    /// again. Returns the differences and the allowed names that match no static.
    /// </summary>
    static string[] PlayAndReset()
    {
        var members = StaticState.Of(typeof(EngineLoop).Assembly, typeof(GameAssembly).Assembly);
        string data = Path.Combine(Path.GetTempPath(), "hexpop-statics-" + Guid.NewGuid().ToString("N"));
        try
        {
            Dictionary<string, string> before, after;
            using (new HeadlessHost(data)) before = StaticState.Read(members);

            using (var host = new HeadlessHost(data))
            {
                if (PlayLevel1(host) is { } failed) return new[] { failed };
            }

            using (new HeadlessHost(data)) after = StaticState.Read(members);

            var report = new List<string>();
            foreach ((string name, string was) in before)
                if (!Kept.ContainsKey(name) && after[name] != was)
                    report.Add(name + ": " + Clip(was) + " -> " + Clip(after[name]));
            foreach (string name in Kept.Keys.Where(k => !before.ContainsKey(k)))
                report.Add(name + ": allowed but no such static");
            return report.ToArray();
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>The way a new player goes: start-up, the privacy notice, the title screen's play button, level 1 to its win panel, back to the map.</summary>
    static string? PlayLevel1(HeadlessHost host)
    {
        AppSettings.Set("GeoLocationUrl", "http://127.0.0.1:1");
        GameBootstrap.Start();
        if (!host.RunUntil(() => SceneManager.GetActiveScene().name == "MainScene")) return "the title screen never showed";
        host.RunFor(2f);
        // A new player first agrees to the privacy notice, whose button is at (360, 900) from the top.
        host.Click(PlayX, 1280f - 900f);
        host.RunFor(1f);
        host.Click(PlayX, PlayY);
        var picker = new ShotPicker();
        for (float spent = 0f; UIManager.GetUI<VictoryWindow>() is null; spent += HeadlessHost.FrameTime)
        {
            if (spent > 300f) return "level 1 was not won";
            if (ShotPicker.IsReady() && picker.Pick() is { } touch)
            {
                host.PointerDown(touch.x, touch.y);
                host.Step();
                host.PointerUp(touch.x, touch.y);
            }
            else if (GameGuid.TutorialTap() is { } tap)
            {
                host.PointerDown(tap.x, tap.y);
                host.Step();
                host.PointerUp(tap.x, tap.y);
            }
            host.Step();
        }
        host.RunFor(3f);
        GameScene.LeaveLevel();
        if (!host.RunUntil(() => SceneManager.GetActiveScene().name == "LevelScene")) return "the map never showed";
        host.RunFor(2f);
        return null;
    }

    static string Clip(string s) => s.Length <= 300 ? s : s[..300] + "...";
}
