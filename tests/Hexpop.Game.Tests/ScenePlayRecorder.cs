using System.Collections.Generic;
using System.Runtime.CompilerServices;

namespace Hexpop.Game.Tests;

/// <summary>
/// What the board's tests read of the calls the board makes into the level scene. Every level scene
/// of the test run gets one; the game itself keeps none of it.
/// </summary>
internal sealed class ScenePlayRecorder : IScenePlayProbe
{
    /// <summary>(score, type) of every AddScore call, oldest first.</summary>
    public readonly List<(int score, int type)> scores = new();
    public readonly List<int> combos = new();
    public readonly List<BubbleObj> targets = new();
    public string lastGirlAni = "";

    public void Score(int score, int type) => scores.Add((score, type));

    public void Combo(int combo) => combos.Add(combo);

    public void Target(BubbleObj bubble) => targets.Add(bubble);

    public void GirlAni(string pose) => lastGirlAni = pose;

#pragma warning disable CA2255 // the hook is the test run's own, set once before any scene exists
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void GiveEveryScene() => GameScene.NewProbe = () => new ScenePlayRecorder();
}

/// <summary>Reads a scene's recorder as if the lists were the scene's own.</summary>
internal static class ScenePlayRecords
{
    extension(GameScene scene)
    {
        public List<(int score, int type)> scores => Of(scene).scores;
        public List<int> combos => Of(scene).combos;
        public List<BubbleObj> targets => Of(scene).targets;
        public string lastGirlAni => Of(scene).lastGirlAni;
    }

    private static ScenePlayRecorder Of(GameScene scene) => (ScenePlayRecorder)scene.probe!;
}
