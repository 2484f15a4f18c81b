using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// What the shooter, the launcher and the board camera ask of the level scene: its moves, its
/// phase, the score and the heroine. The level scene sets these when it starts; without one
/// the board plays on its own (moves never run out, the intro counts as ended).
/// </summary>
public static class LevelLink
{
    /// <summary>Moves left (<c>GameScene.MoveNum</c>).</summary>
    public static Func<int> MoveNum = DefaultMoves;
    /// <summary>The level is won (<c>GameScene.GetGameWin</c>).</summary>
    public static Func<bool> GetGameWin = No;
    /// <summary>The intro scroll has ended (<c>GameScene.initEnd</c>).</summary>
    public static Func<bool> InitEnd = Yes;
    /// <summary>A camera move ended (<c>GameScene.MoveEnd</c>).</summary>
    public static Action? MoveEnd;
    /// <summary>A shot landed: skills 1 to 4, props 1 to 3 (<c>GameScene.ShootBubble</c>).</summary>
    public static Action<bool, bool, bool, bool, bool, bool, bool>? ShootBubble;
    /// <summary>The prop background behind the launcher (<c>GameScene.AddPropBg</c>).</summary>
    public static Action? AddPropBg;
    /// <summary>A skill was put on a bubble: skill 1 to 4 and how many skills the bubble now carries (<c>GameScene.AddSkillBg</c>).</summary>
    public static Action<int, int>? AddSkillBg;
    /// <summary>Marks skill 1 to 4 as in use (<c>GameScene.SetUseFZSkill</c>).</summary>
    public static Action<int>? SetUseFZSkill;
    /// <summary>Clears the skill backgrounds after a skill's effect (<c>GameScene.RemoveSkillBg</c>).</summary>
    public static Action? RemoveSkillBg;
    /// <summary>Plays a pose of the heroine by animation name.</summary>
    public static Action<string>? PlayGirlAni;
    /// <summary>A falling bubble dropped past every bucket: the level lets the bucket under it catch it (true when caught).</summary>
    public static Func<BubbleObj, bool>? CatchMissedFall;
    /// <summary>The level scene the board plays in, from its creation on; null without one.</summary>
    public static ILevelScene? Scene;
    /// <summary>The level's tutorial controller while it exists; null means every action is allowed.</summary>
    public static IBoardGuide? Guide;

    static LevelLink() => EngineLoop.Resetting += Reset;

    public static void Reset()
    {
        MoveNum = DefaultMoves;
        GetGameWin = No;
        InitEnd = Yes;
        MoveEnd = null;
        ShootBubble = null;
        AddPropBg = null;
        AddSkillBg = null;
        SetUseFZSkill = null;
        RemoveSkillBg = null;
        PlayGirlAni = null;
        CatchMissedFall = null;
        Scene = null;
        Guide = null;
    }

    private static int DefaultMoves() => 99;
    private static bool No() => false;
    private static bool Yes() => true;
}
