namespace Hexpop.Game;

/// <summary>
/// The window that holds pre-level booster slots: its guide lock, and whether it runs the booster guide
/// of levels 11 to 13 (the pre-level window does, the lose panel does not).
/// </summary>
public interface ISkillSlotOwner
{
    /// <summary>True while the booster guide runs: only the guided slot takes a tap.</summary>
    bool IsCanClick { get; set; }

    bool RunsGuide { get; }
}
