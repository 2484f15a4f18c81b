/*
 * Builds the popup's nodes and binds them to the fields that GuidUIWindow fills in; "CloseButton"
 * and "NextButton" must keep these names because OnOpen attaches its click listeners by them.
 */
namespace Hexpop.Game;

public sealed partial class GuidUIWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<GuidUIWindow>(UIType.Normal, Kit.Panel(620, 860,
        Kit.Ribbon("Tutorial", 420).Field(nameof(Titletext), "Title"),
        Kit.Close("CloseButton", 270, 390),
        Kit.Picture("GuidImg", "UIImage/panel_inner", 0, 110, 480, 360).Field(nameof(guidImg)),
        Kit.Text("GuidText", "", 0, -170, 540, 150, 30).Field(nameof(guidText)),
        Kit.Primary("NextButton", "Next", 0, -330).Field(nameof(NextText), "Text")));
}
