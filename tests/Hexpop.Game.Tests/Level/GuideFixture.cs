using System;
using System.IO;
using System.Linq;
using Hexpop.Engine;
using Hexpop.Game;

namespace Hexpop.Game.Tests.Level;

/// <summary>A level scene with its tutorial controller, and the moves a player makes in it.</summary>
internal static class GuideFixture
{
    /// <summary>Opens level <paramref name="level"/> with its lesson; <paramref name="booster"/> adds the third-ball show.</summary>
    public static LevelSceneFixture Open(int level, bool booster = false, string? gang = null)
    {
        var f = new LevelSceneFixture(gang is null ? LevelSceneFixture.LevelText() : LevelSceneFixture.LevelText(gang: gang),
            level: level, tutorial: true);
        if (booster) UserData.Instance.PlaySkillUse2 = true;
        return f;
    }

    public static GameGuid Guide => GameGuid.Instance!;

    /// <summary>Runs until the lesson (or the open gates) has started.</summary>
    public static void Start(LevelSceneFixture f)
    {
        if (!f.Host.RunUntil(() => Guide.Started, 20f))
            throw new InvalidOperationException("the tutorial did not start");
        f.Host.Steps(2);
    }

    public static bool Sent(int step) => !RecordManager.GetBoolRecord(Records.UserData, LevelRecords.Funnel(step), true);

    /// <summary>How many design events of this name were sent.</summary>
    public static int Events(string name)
    {
        string path = Path.Combine(PlatformOut.Folder, GameAnalyticsMgr.OutFile);
        return File.Exists(path) ? File.ReadAllLines(path).Count(l => l.Contains("\"" + name + "\"", StringComparison.Ordinal)) : 0;
    }

    public static ReadyBubbleController Launcher => ReadyBubbleController.Instance!;

    /// <summary>A swap through the launcher; true when the bubbles moved.</summary>
    public static bool Swap(LevelSceneFixture f)
    {
        var before = Launcher.ReadyBubble1;
        Launcher.ChangeBubble();
        bool moved = !ReferenceEquals(before, Launcher.ReadyBubble1);
        f.Host.RunFor(0.3f);
        return moved;
    }

    /// <summary>A straight-up drag and release from the launcher; true when a shot flew.</summary>
    public static bool Shoot(LevelSceneFixture f)
    {
        int moves = f.Scene.MoveNum;
        var cam = Camera.main!;
        Vector3 slot = cam.WorldToScreenPoint(Launcher.Ready1Parent!.transform.position);
        Vector3 aim = cam.WorldToScreenPoint(new Vector3(0.3f, 4f, 0f));
        f.Host.Drag(slot.x, slot.y - 300f, aim.x, aim.y, 0.1f);
        bool flew = GameControl.Instance!.isShooting || f.Scene.MoveNum != moves;
        f.Host.RunFor(1.5f);
        return flew;
    }

    /// <summary>A tap on the full bucket N; true when its skill went onto the launcher.</summary>
    public static bool UseBucket(LevelSceneFixture f, int n)
    {
        var fz = f.Scene.Bucket(n)!;
        if (!fz.IsFull()) fz.FullFZ();
        fz.UseSkill();
        return Launcher.ReadyBubble1 is { } b && b.GetSkill(n);
    }

    /// <summary>Prop button N; true when the prop went onto the launcher.</summary>
    public static bool UseProp(LevelSceneFixture f, int n)
    {
        switch (n)
        {
            case 1: f.Scene.UseProps1(); break;
            case 2: f.Scene.UseProps2(); break;
            default: f.Scene.UseProps3(); break;
        }
        return Launcher.ReadyBubble1 is { } b && ReadyBubbleController.HasProp(b);
    }

    /// <summary>The pause button; true when the pause window opened (it is closed again).</summary>
    public static bool Pause(LevelSceneFixture f)
    {
        f.Scene.OpenPauseUI();
        f.Host.Steps(2);
        var w = UIManager.GetUI<PauseUIWindow>();
        bool open = w != null && w.windowStatus != UIWindowBase.WindowStatus.Close;
        if (w != null && open) UIManager.CloseUIWindow(w);
        f.Host.RunFor(0.6f);
        return open;
    }
}
