
/*
 * Builds the node tree of the team details window and ties its nodes to the fields that the rest
 * of the class fills. Stat makes the label and value tiles; userItem and userParent are the
 * template and the list content that member rows are later copied from and into.
 */
namespace Hexpop.Game;

public sealed partial class TeamInfoWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<TeamInfoWindow>(UIType.Normal, Kit.Panel(660, 1060,
        Kit.Ribbon("", 500, 560).Field(nameof(nameText), "Title"),
        Kit.Close("CloseBtn", 300, 500),
        Kit.Picture("Badge", "Team/Badge/badge_1", -220, 330, 150, 150).Field(nameof(badgeIcon)),
        Kit.Text("Info", "", 90, 360, 400, 100, 26).Field(nameof(infoText)),
        Stat("Members", "Members", -180, 220).Field(nameof(numText), "Value"),
        Stat("Type", "Type", 0, 220).Field(nameof(typeText), "Value"),
        Stat("Level", "Level", 180, 220).Field(nameof(levelText), "Value"),
        Stat("Score", "Score", -90, 120).Field(nameof(scoreText), "Value"),
        Stat("Helps", "Helps", 90, 120).Field(nameof(helpText), "Value"),
        TeamPageLayout.List("Users", 0, -190, 600, 500).Field(nameof(userParent), "Content"),
        TeamPageLayout.MemberRow("TeamInfoUserItem").Field(nameof(userItem)),
        Kit.Primary("JoinBtn", "Join", 0, -460, 300, 96),
        Kit.Button("JoinBtn2", "UIImage/btn_disabled", "Join", 0, -460, 300, 96).Field(nameof(joinBtn2))));

    /// <summary>
    /// Layout binds the stat fields by the child name "Value", so a rename must be made in both
    /// places. Tiles are 170 wide, so centres 180 apart leave a gap of 10.
    /// </summary>
    private static UiNode Stat(string name, string label, float x, float y) =>
        Kit.Group(name, x, y, 170, 90,
            Kit.Text("Label", label, 0, 22, 170, 36, 24, "#8E5A2E"),
            Kit.Text("Value", "", 0, -18, 170, 44, 32));

}
