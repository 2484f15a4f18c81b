using System;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;

namespace Hexpop.LevelBot;

/// <summary>A real level scene on the headless host: the scene builder, the board and the level's file.</summary>
public sealed class LevelTable : IDisposable
{
    public readonly HeadlessHost Host;

    /// <param name="passed">The passed level to start from; by default the one before the level.</param>
    /// <param name="before">Runs after the records are set and before the level opens.</param>
    /// <param name="developer">The developer profile, whose test buttons sit over the board.</param>
    public LevelTable(int level, int passed = -1, string? dataFolder = null, int seed = 12345, Action? before = null,
        bool developer = false)
    {
        Host = new HeadlessHost(dataFolder, developer: developer, seed: seed);
        UserData.Instance.SetPassLevel(passed >= 0 ? passed : level - 1);
        RecordManager.SaveRecord(Records.UserData, Records.User.LoveCount, 5);
        before?.Invoke();
        GameSceneBuilder.OpenLevel(level);
        Host.Step();
    }

    public GameScene Scene => GameScene.Instance ?? throw new InvalidOperationException("no level scene");

    /// <summary>Steps until the level waits for its first shot.</summary>
    public bool WaitForPlay(float seconds = 20f)
    {
        // A lesson may ask for taps (its popup, a swap, a bucket, a prop) before the first shot.
        for (int taps = 0; taps < 12; taps++)
        {
            if (!Host.RunUntil(() => ShotPicker.IsReady() || GameGuid.TutorialTap() != null, seconds)) return false;
            if (ShotPicker.IsReady()) return true;
            Tap(GameGuid.TutorialTap()!.Value);
        }
        return ShotPicker.IsReady();
    }

    /// <summary>A quick tap at a screen point, then a few frames for what it started.</summary>
    public void Tap(Vector2 p)
    {
        Host.PointerDown(p.x, p.y);
        Host.Step();
        Host.PointerUp(p.x, p.y);
        Host.Steps(3);
    }

    public void Dispose() => Host.Dispose();
}
