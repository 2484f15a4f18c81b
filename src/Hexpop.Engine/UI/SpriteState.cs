/*
 * Carries the sprites that Selectable's sprite-swap transition chooses from.
 */
namespace Hexpop.Engine;

public struct SpriteState
{
    public Sprite? highlightedSprite, pressedSprite, selectedSprite, disabledSprite;
}
