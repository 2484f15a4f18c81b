/*
 * Describes the team detail window as a tree of nodes with sizes and positions. Field ties a node,
 * or its named child, to a field that OnOpen fills. OnOpen also finds the buttons by the names
 * CloseBtn, EditBtn and LeaveBtn, so a rename here must be repeated there.
 */
namespace Hexpop.Game;

public sealed partial class MyTeamInfoWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Window<MyTeamInfoWindow>(UIType.Normal, Kit.Panel(640, 820,
        Kit.Ribbon("", 390, 540).Field(nameof(nameText), "Title"),
        Kit.Close("CloseBtn", 290, 390),
        Kit.Picture("Badge", "Team/Badge/badge_1", -200, 220, 150, 150).Field(nameof(badgeIcon)),
        Kit.Text("Info", "", 90, 240, 380, 120, 26).Field(nameof(infoText)),
        Stat("Members", "Members", -180, 80).Field(nameof(numText), "Value"),
        Stat("Type", "Type", 0, 80).Field(nameof(typeText), "Value"),
        Stat("Level", "Level", 180, 80).Field(nameof(levelText), "Value"),
        Stat("Score", "Score", -90, -40).Field(nameof(scoreText), "Value"),
        Stat("Helps", "Helps this month", 90, -40).Field(nameof(helpText), "Value"),
        Kit.Secondary("EditBtn", "Edit", 0, -190, 300, 90).Field(nameof(editBtn)),
        Kit.Button("LeaveBtn", Kit.Red, "Leave", 0, -310, 300, 90)));

    /// <summary>
    /// The child name "Value" is what the Field calls of the layout look up; renaming it unbinds
    /// the figures.
    /// </summary>
    internal static UiNode Stat(string name, string label, float x, float y) =>
        Kit.Group(name, x, y, 180, 90,
            Kit.Text("Label", label, 0, 22, 180, 36, 22, "#8E5A2E"),
            Kit.Text("Value", "", 0, -18, 180, 44, 32));
}
