using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// What the board tells the level scene it plays in: scores, combos, released elves, the heroine's
/// poses and the props' effects. The level scene registers itself through <see cref="LevelLink.Scene"/>.
/// </summary>
public interface ILevelScene
{
    /// <summary>The parent of the props' on-screen effects.</summary>
    Transform? PropsParent { get; }

    bool GetGameWin();

    void AddScore(int score, BubbleObj? bubble, int type, Transform? trs);

    void ShowCombo(int combo);

    /// <summary>Shows or hides the banner of a combo of 5.</summary>
    void ShowComboBanner(bool show);

    void RemoveTarget(BubbleObj bubble);

    void RemoveGuangDian(BubbleObj bubble);

    void RemovePropBg();

    void Operation(BubbleObj bubble, bool isAddMove);

    void CameraShake();

    void GirlAni_lively1();

    void GirlAni_fault(bool matched);
}
