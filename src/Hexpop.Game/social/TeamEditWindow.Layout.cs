/*
 * Lays out the team settings window and binds its nodes to the fields that TeamEditWindow fills on
 * opening.
 */
namespace Hexpop.Game;

public sealed partial class TeamEditWindow
{
    /// <summary>
    /// The stepper handlers are named by strings, so renaming a method such as OnClickLeftOpenLvel
    /// needs the same change here. Each stepper binds its "Value" child, whose text the window
    /// rewrites.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Window<TeamEditWindow>(UIType.Normal, Kit.Panel(640, 860,
        Kit.Ribbon("Edit team", 410, 540),
        Kit.Close("CloseBtn", 290, 410),
        Kit.Picture("Badge", "Team/Badge/badge_1", 0, 250, 140, 140).Field(nameof(badgeIcon)),
        Kit.Text("Name", "", 0, 150, 500, 50, 34).Field(nameof(nameText)),
        Kit.Input("InfoInput", "Description", 0, 50, 520, 110, 28).Set("characterLimit", CreateTeamView.InfoMax).Field(nameof(infoInput)),
        TeamPageLayout.Stepper("Type", "Type", -80, "OnClickLeftType", "OnClickRightType").Field(nameof(typeText), "Value"),
        TeamPageLayout.Stepper("Level", "Required level", -190, "OnClickLeftOpenLvel", "OnClickRightOpenLvel").Field(nameof(levelText), "Value"),
        Kit.Text("Tip", "", 0, -270, 520, 40, 24, "#C0392B").Field(nameof(tipText)),
        Kit.Primary("SaveBtn", "Save", 0, -350, 300, 96)));
}
