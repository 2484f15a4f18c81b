using System;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;
using Hexpop.Engine.Hosting;
using Hexpop.Game;

namespace Hexpop.LevelBot;

/// <summary>How one play of a level ended.</summary>
public sealed record BotResult(int Level, bool Won, int MovesUsed, int MovesGiven, int Stars, int Score, string Reason)
{
    /// <summary>One row of the report table: level, result, tries, moves used/given, stars, score.</summary>
    public string Row(int tries) => string.Format(CultureInfo.InvariantCulture, "| {0} | {1} | {2} | {3}/{4} | {5} | {6} |",
        Level, Won ? "won" : "lost: " + Reason, tries, MovesUsed, MovesGiven, Stars, Score);
}

/// <summary>
/// Plays a level through the real scene: each time the level waits for a shot it asks the
/// <see cref="ShotPicker"/> where to touch and shoots there with a real press and release.
/// </summary>
public sealed class LevelPlayer
{
    const float Frame = HeadlessHost.FrameTime;
    const float StuckSeconds = 30f;

    readonly LevelTable table;
    readonly ShotPicker picker = new();
    // The moves left when the win was reached; the bonus shots spend them afterwards.
    int leftAtWin = -1;

    public LevelPlayer(LevelTable table) => this.table = table;

    public BotResult Play(float maxGameSeconds = 600f)
    {
        var host = table.Host;
        int level = LevelManager.Instance.iNowLevel;
        if (!table.WaitForPlay())
            return End(level, false, "the level never became playable", 0);
        int given = table.Scene.MoveNum;
        float spent = 0f, idle = 0f;
        while (spent < maxGameSeconds)
        {
            if (UIManager.GetUI<VictoryWindow>() is not null)
                return End(level, true, "won", given);
            if (UIManager.GetUI<BuyBubbleMoveNumWindow>() is not null)
                return End(level, false, "out of moves", given);
            if (idle > StuckSeconds)
                return End(level, false, "stuck: " + Waiting(), given);
            var s = table.Scene;
            if (leftAtWin < 0 && s.GetGameWin()) leftAtWin = s.MoveNum;
            // A player waits for the ready-go intro to clear before the first shot.
            if (UIManager.GetUI<ReadyGoUIWindow>() is null && ShotPicker.IsReady())
            {
                if (picker.Pick() is not { } touch)
                    return End(level, false, "no shot lands anywhere", given);
                host.PointerDown(touch.x, touch.y);
                host.Step();
                host.PointerUp(touch.x, touch.y);
                idle = 0f;
            }
            else if (GameGuid.TutorialTap() is { } tap)
            {
                table.Tap(tap);
                idle = 0f;
            }
            else idle += Frame;
            host.Step();
            spent += Frame;
        }
        return End(level, false, "time ran out", given);
    }

    BotResult End(int level, bool won, string reason, int given)
    {
        var s = GameScene.Instance;
        int left = won && leftAtWin >= 0 ? leftAtWin : s?.MoveNum ?? 0;
        return new BotResult(level, won, given - left, given, s?.gameStar ?? 0, s?.gameScore ?? 0, reason);
    }

    /// <summary>Plays a level up to <paramref name="tries"/> times, try t on seed <paramref name="seed"/> + t, until a win.</summary>
    public static (BotResult result, int tries) PlayLevel(int level, int tries, int seed)
    {
        var (result, used, _) = PlayLevel(new LevelCase(level, ""), tries, seed);
        return (result, used);
    }

    /// <summary>
    /// Plays a level file up to <paramref name="tries"/> times until a win; a variant opens with the
    /// losses that make the loader take it. Also gives the seed of the deciding try.
    /// </summary>
    public static (BotResult result, int tries, int seed) PlayLevel(LevelCase level, int tries, int seed)
    {
        BotResult? last = null;
        int t = 0;
        Action? before = level.IsVariant
            ? () => RecordManager.SaveRecord(Records.UserData, Records.User.LostCount(level.Level), level.Losses)
            : null;
        while (t < tries && last is not { Won: true })
        {
            using var table = new LevelTable(level.Level, seed: seed + t, before: before);
            last = new LevelPlayer(table).Play();
            t++;
        }
        return (last!, t, seed + t - 1);
    }

    // What keeps the next shot from being taken, for the report.
    static string Waiting()
    {
        var s = GameScene.Instance;
        var rc = ReadyBubbleController.Instance;
        var gc = GameControl.Instance;
        var gm = GameManager.Instance;
        var why = new List<string>();
        if (s is { initEnd: false }) why.Add("intro");
        if (s is { iNowMoveTextNum: > 0 }) why.Add("move token");
        if (UIManager.GetNormalUICount() > 0) why.Add("window");
        if (rc?.ReadyBubble1 is null) why.Add("empty launcher");
        if (rc is { isReadyBubbleChange: true }) why.Add("launcher swapping");
        if (gc is { isShooting: true }) why.Add("shooting");
        if (RemoveControl.Instance.isCheckRemove) why.Add("resolving");
        if (CameraMove.Instance.mapMoving) why.Add("camera");
        if (gm is not null && gm.GetDelayGame()) why.Add("delay");
        if (gm is not null && Busy(gm.RemoveParent)) why.Add("popping");
        if (gm is not null && Busy(gm.FallParent)) why.Add("falling");
        if (gm is not null && Busy(gm.FlyParent)) why.Add("flying");
        if (s is { isPlayGameWin: true }) why.Add("win sequence");
        return string.Join(",", why);
    }

    static bool Busy(GameObject? parent) => parent != null && parent.transform.childCount > 0;
}
