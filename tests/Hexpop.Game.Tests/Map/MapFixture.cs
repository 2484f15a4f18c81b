using System;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;

namespace Hexpop.Game.Tests.Map;

/// <summary>The map scene on a headless host, with records seeded before it is built.</summary>
internal sealed class MapFixture : IDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 30, 9, 0, 0, TimeSpan.Zero);

    public readonly HeadlessHost Host;

    /// <param name="dataFolder">A data folder to reuse, as a restart of the game would; null for a fresh one.</param>
    public MapFixture(int passed = 40, int lives = 5, Action? seed = null, DateTimeOffset? start = null, bool build = true, string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder, start: start ?? Start);
        UserData.Instance.SetPassLevel(passed);
        RecordManager.SaveRecord("UserData", "LoveCount", lives);
        // The guides and notices at the queue's end have been seen: the home page opens with nothing over it.
        foreach (string flag in GuideFlags) RecordManager.SaveRecord("UserData", flag, false);
        seed?.Invoke();
        if (build) Build();
    }

    public static readonly string[] GuideFlags =
    {
        MapRecords.OpenStarInfoGuide, MapRecords.OpenInsetGuide, MapRecords.OpenStarChestGuide, MapRecords.OpenLevelChestGuide,
        MapRecords.OpenProp1Guide, MapRecords.OpenProp2Guide, MapRecords.OpenProp3Guide,
        // The wheel and the like offer have opened by themselves once already.
        MapRecords.IsFirstShowSpin, MapRecords.FirstShowFacebook,
    };

    public void Build()
    {
        SceneManager.Register(new LevelSceneBuilder());
        SceneManager.LoadScene("LevelScene");
        Host.Steps(3);
        // The pop-up queue after a level runs first; with nothing to show it ends after its start pause.
        Host.RunUntil(LevelPopupEvent.GetEventFinished, 10f);
    }

    public long Now => Host.Clock.UtcNow.ToUnixTimeSeconds();

    public LevelScene Home => LevelScene.Instance!;

    public static int Int(string key, int def = -99) => RecordManager.GetIntRecord("UserData", key, def);

    public static Text Find(string path) => GameObject.Find(path)!.GetComponent<Text>()!;

    public static bool Active(string name) => GameObject.Find(name) is { } go && go.activeInHierarchy;

    /// <summary>The design events sent so far, by name.</summary>
    public static string[] Events()
    {
        string file = Path.Combine(PlatformOut.Folder, GameAnalyticsMgr.OutFile);
        if (!File.Exists(file)) return Array.Empty<string>();
        return File.ReadAllLines(file).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();
    }

    public void Dispose() => Host.Dispose();
}
