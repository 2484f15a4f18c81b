namespace Hexpop.Game;

public sealed partial class BlockTouchWindow
{
    // Only the clear mask: it takes every touch and shows nothing.
    [WindowLayout]
    static UiNode Layout() => Kit.Window<BlockTouchWindow>(UIType.PopUp, 0f);
}
