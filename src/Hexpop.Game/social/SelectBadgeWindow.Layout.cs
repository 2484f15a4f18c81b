/*
 * Lays out the badge picker: an empty Cells group, bound to badgeParent, and a hidden BadgeItem,
 * bound to badgeItem, which OnOpen uses as the pattern for each badge cell.
 */
namespace Hexpop.Game;

public sealed partial class SelectBadgeWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<SelectBadgeWindow>(UIType.Normal, Kit.Panel(600, 560,
        Kit.Ribbon("Badge", 270),
        Kit.Close("CloseBtn", 270, 250),
        Kit.Group("Cells", 0, -30, 560, 320).Field(nameof(badgeParent)),
        new UiNode("BadgeItem").Size(120, 120).Image("UIImage/panel_inner", sliced: true).Button("OnClickSelectBadge").Hidden()
            .With("BadgeItem", Kit.Refs(("icon", "Icon")))
            .Add(Kit.Picture("Icon", "Team/Badge/badge_1", 0, 0, 100, 100))
            .Field(nameof(badgeItem))));
}
