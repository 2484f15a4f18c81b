/*
 * Lays out the leave-team dialog; the name "LeaveBtn" must match the listener registered in
 * OnOpen.
 */
namespace Hexpop.Game;

public sealed partial class ExitTeamWindow
{
    [WindowLayout]
    static UiNode Layout() => Kit.Dialog<ExitTeamWindow>("Leave team", "LeaveBtn", "Leave",
        Kit.Text("Question", "Do you really want to leave your team? Your help count this month starts again from 0.", 0, 60, 520, 220, 32));
}
