using System;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// Stand-in for the tutorial controller's gates and hooks used by the skill buckets, until the
/// tutorial engine lands: every gate is open and every hook does nothing. Tests may close a gate
/// or watch a hook.
/// </summary>
public static class GameGuidStandIn
{
    internal static Func<int, bool> SkillGate = Open;
    internal static Action<int>? OnSkillFull, OnPaySkill, OnUseSkill;
    internal static Action? OnInitGuid;

    static GameGuidStandIn() => EngineLoop.Resetting += () =>
    {
        SkillGate = Open;
        OnSkillFull = OnPaySkill = OnUseSkill = null;
        OnInitGuid = null;
    };

    static bool Open(int _) => true;

    /// <summary>Gate: skill N may be used or bought.</summary>
    public static bool GetUseSkill(int n) => SkillGate(n);

    /// <summary>A catch left bucket N full.</summary>
    public static void SkillFull(int n) => OnSkillFull?.Invoke(n);

    /// <summary>Bucket N was tapped while not full.</summary>
    public static void PaySkill(int n) => OnPaySkill?.Invoke(n);

    /// <summary>The ready-go end is over: the level's tutorial starts, or every gate opens.</summary>
    public static void InitGuid() => OnInitGuid?.Invoke();

    /// <summary>Bucket N's skill was loaded.</summary>
    public static void UseSkill(int n) => OnUseSkill?.Invoke(n);
}
