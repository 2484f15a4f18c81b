/*
 * Lays out one spinner picture and binds it to the field OnOpen rotates.
 */
namespace Hexpop.Game;

public sealed partial class LoadingWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<LoadingWindow>(UIType.TopBar, 0.35f,
        Kit.Picture("loading", "UIImage/spinner", 0, 0, 140, 140).Field(nameof(loading)));
}
