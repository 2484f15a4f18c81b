using System;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;

namespace Hexpop.Game.Tests.Bot;

/// <summary>A real level scene on the headless host: the scene builder, the board and the level's file.</summary>
internal sealed class LevelTable : IDisposable
{
    public readonly HeadlessHost Host;

    public LevelTable(int level, int passed = -1, string? dataFolder = null, int seed = 12345, Action? before = null)
    {
        Host = new HeadlessHost(dataFolder, seed: seed);
        UserData.Instance.SetPassLevel(passed >= 0 ? passed : level - 1);
        RecordManager.SaveRecord("UserData", "LoveCount", 5);
        before?.Invoke();
        GameSceneBuilder.OpenLevel(level);
        Host.Step();
    }

    public GameScene Scene => GameScene.Instance ?? throw new InvalidOperationException("no level scene");

    /// <summary>Steps until the intro has ended and the launcher holds a bubble.</summary>
    public bool WaitForPlay(float seconds = 20f) => Host.RunUntil(() =>
        GameScene.Instance is { initEnd: true } s && UIManager.GetNormalUICount() == 0
        && ReadyBubbleController.Instance is { ReadyBubble1: not null, isReadyBubbleChange: false }
        && GameControl.Instance is { isShooting: false } && !RemoveControl.Instance.isCheckRemove
        && !(CameraMove.Instance.mapMoving), seconds);

    public void Dispose() => Host.Dispose();
}
