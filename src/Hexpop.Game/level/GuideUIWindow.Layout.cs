/*
 * Builds the four guide pages, all hidden, so that GuideUIWindow can show one of them by name.
 */
namespace Hexpop.Game;

public sealed partial class GuideUIWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<GuideUIWindow>(UIType.Normal,
        Page(nameof(starInfoGuide), "Next", nameof(OnClickClose), true),
        Page(nameof(starGetGuide), "Open", nameof(OnClickStarGetGuide), true),
        Page(nameof(levelGetGuide), "Open", nameof(OnClickLevelGetGuide), true),
        Page(nameof(insetGetGuide), "Open", nameof(OnClickInsetGetGuide), false));

    // A page: the highlight ring the window moves over the pointed button, and the plane with its text and button.
    static UiNode Page(string field, string button, string call, bool highlight)
    {
        // InIt finds these children by path, such as "img_plane/txt_info" and "btn_continue" under
        // "img_plane"; renaming one here makes its text silently stay unset. The ring's place at
        // (0, 300) stands only until Show moves it over a button.
        var page = Kit.Group(field, 0, 0, Kit.ScreenWidth, Kit.ScreenHeight,
            Kit.Group("img_plane", 0, -120, 600, 300,
                Kit.Picture("Plane", Kit.PanelArt, 0, 0, 600, 300, sliced: true),
                Kit.Text("txt_info", "", 0, 50, 540, 150),
                Kit.Primary("btn_continue", button, 0, -80, call: call)));
        if (highlight) page.Add(Kit.Picture("img_Highlight", "GameScene/Guid/hole_rim", 0, 300, 180, 180));
        return page.Hidden().Field(field);
    }
}
