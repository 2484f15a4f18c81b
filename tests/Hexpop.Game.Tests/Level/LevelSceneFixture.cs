using System;
using System.IO;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;

namespace Hexpop.Game.Tests.Level;

/// <summary>
/// The real level scene on a fixture level: the game's resources are linked into a temporary
/// folder whose level folder holds only the fixture's file, "Level_7" unless another level is asked for.
/// </summary>
internal sealed class LevelSceneFixture : IDisposable
{
    public const int LevelNumber = 7;

    public readonly HeadlessHost Host;
    readonly string savedRoot = Resources.Root;
    readonly string root = Path.Combine(Path.GetTempPath(), "hexpop-scene-" + Guid.NewGuid().ToString("N"));

    public GameScene Scene => GameScene.Instance!;

    /// <summary>A level of one row: two small elves among plain bubbles, thresholds 100/200/300.</summary>
    public static string LevelText(int moves = 20, string elf = "AJ", int elves = 2,
        string gang = "\"Gang\": {\"Gang1\": 1, \"Gang2\": 1, \"Gang3\": 0, \"Gang4\": 1, \"Gang5\": 0},") => $$"""
        {"BallNumber": {{moves}}, "Star": {"star1": 100, "star2": 200, "star3": 300},
         {{gang}}
         "ObjChance": [{"Key": "A", "P": 10}, {"Key": "B", "P": 10}], "LevelType": {"Type": 1, "Number": {{elves}}},
         "bubble": [{"key": "A", "x": 0, "y": 0, "s": 0, "i": 0}, {"key": "{{elf}}", "x": 1, "y": 0, "s": 0, "i": 0},
                    {"key": "B", "x": 2, "y": 0, "s": 0, "i": 0}, {"key": "{{elf}}", "x": 3, "y": 0, "s": 0, "i": 0},
                    {"key": "A", "x": 4, "y": 0, "s": 0, "i": 0}],
         "sub": []}
        """;

    public LevelSceneFixture(string? levelText = null, bool developer = false, int lives = 5, int level = LevelNumber, bool tutorial = false, Action? beforeStart = null)
    {
        Host = new HeadlessHost(developer: developer);
        Mirror(savedRoot, root, "Data/level");
        Directory.CreateDirectory(Path.Combine(root, "Data", "level"));
        File.WriteAllText(Path.Combine(root, "Data", "level", "Level_" + level + ".json"), levelText ?? LevelText());
        Resources.Root = root;
        RecordManager.SaveRecord("UserData", "LoveCount", lives);
        // A count below the maximum comes with its refill time, as the game stores it; the lives shop
        // and the lives bar work the count out from that time.
        if (lives < 5) RecordManager.SaveRecord("UserData", "FullLoveTime", (int)Clock.UnixSeconds + (5 - lives) * 300);
        SceneManager.Register(new EmptyScene("InitScene"));
        beforeStart?.Invoke();
        GameSceneBuilder.OpenLevel(level);
        Host.Steps(2);
        // Without its controller the level plays with every gate open and no lesson.
        if (!tutorial && GameGuid.Instance is { } guide)
        {
            EngineObject.DestroyImmediate(guide);
            GameGuid.Instance = null;
        }
    }

    /// <summary>Links every entry of <paramref name="from"/> into <paramref name="to"/>, except the path left out.</summary>
    static void Mirror(string from, string to, string leaveOut)
    {
        Directory.CreateDirectory(to);
        string[] parts = leaveOut.Split('/', 2);
        foreach (string entry in Directory.EnumerateFileSystemEntries(from))
        {
            string name = Path.GetFileName(entry);
            string target = Path.Combine(to, name);
            if (name == parts[0])
            {
                if (parts.Length > 1) Mirror(entry, target, parts[1]);
                continue;
            }
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(target, entry);
            else File.CreateSymbolicLink(target, entry);
        }
    }

    /// <summary>Replaces the level file and opens the level again.</summary>
    public void Reopen(string levelText, int level = LevelNumber)
    {
        File.WriteAllText(Path.Combine(root, "Data", "level", "Level_" + level + ".json"), levelText);
        GameSceneBuilder.OpenLevel(level);
        Host.Steps(2);
    }

    /// <summary>Runs the intro to the end of the ready-go window.</summary>
    public void PlayIntro()
    {
        if (!Host.RunUntil(() => Scene.initEnd && UIManager.GetNormalUICount() == 0, 15f))
            throw new InvalidOperationException("the intro did not finish");
    }

    public static int Lives => RecordManager.GetIntRecord("UserData", "LoveCount", -99);

    public BubbleObj Elf(int index) =>
        GameManager.Instance!.BubbleArray.FindAll(b => b.iAttributes == 100)[index];

    public void Dispose()
    {
        Host.Dispose();
        Resources.Root = savedRoot;
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    sealed class EmptyScene : SceneBuilder
    {
        public EmptyScene(string name) => Name = name;
        public override string Name { get; }
        public override void Build() => new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
    }
}
