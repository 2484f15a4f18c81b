namespace Hexpop.Game;

/// <summary>
/// What the shooter and the launcher ask of the level's tutorial: the shoot and swap gates, the
/// forced colours, and the hooks that move a lesson on. The tutorial registers itself through
/// <see cref="LevelLink.Guide"/>; without one every action is allowed and no colour is forced.
/// </summary>
public interface IBoardGuide
{
    /// <summary>Gate: aiming and shooting are allowed.</summary>
    bool GetShootBubble();

    /// <summary>Gate: swapping the ready bubbles is allowed.</summary>
    bool GetChangeBubble();

    /// <summary>A touch was released while the shoot gate was closed.</summary>
    bool TouchEnd();

    /// <summary>A shot was launched on its path.</summary>
    void ShootBubble();

    /// <summary>A swap passed its own checks; the bubbles swap next.</summary>
    void ChangeBubble();

    /// <summary>The launcher starts making a new ready bubble.</summary>
    void GetReadyBubble();

    /// <summary>The forced colour key of the next ready bubble, or the empty text.</summary>
    string GetKey();
}
