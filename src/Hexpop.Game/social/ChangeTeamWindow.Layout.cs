/*
 * Declares the dialog's nodes and binds the badge and name nodes to the fields that OnOpen fills,
 * with the current team on the left and the target on the right.
 */
namespace Hexpop.Game;

public sealed partial class ChangeTeamWindow
{
    /// <summary>
    /// "ChangeBtn" must stay the same as the name OnOpen attaches its listener to.
    /// </summary>
    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<ChangeTeamWindow>("Change team", "ChangeBtn", "Change",
        Kit.Text("Question", "Leave your team and join this one?", 0, 200, 520, 90, 30),
        Kit.Picture("From", "Team/Badge/badge_1", -160, 50, 130, 130).Field(nameof(badgeIcon)),
        Kit.Text("FromName", "", -160, -50, 240, 50, 28).Field(nameof(nameText)),
        Kit.Picture("Arrow", "Team/arrow_right", 0, 50, 64, 64),
        Kit.Picture("To", "Team/Badge/badge_1", 160, 50, 130, 130).Field(nameof(toBadgeIcon)),
        Kit.Text("ToName", "", 160, -50, 240, 50, 28).Field(nameof(toNameText)));
}
