/*
 * Connects the dialog's buttons and, on confirmation, goes through the team manager's network
 * check to DBManager.UserExitTeam.
 */
namespace Hexpop.Game;

/// <summary>Asks the player to confirm leaving the team.</summary>
public sealed partial class ExitTeamWindow : TeamWindow
{
    public override void OnOpen()
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener("LeaveBtn", _ => OnClickLeaveTeam());
    }

    public void OnClickLeaveTeam()
    {
        TeamManager? tm = TeamManager.Instance;
        // Without both a user and a team there is nothing to leave, so the click does nothing.
        if (tm?.firebaseUser is not User user || tm.firebaseTeam is not Team team) return;
        tm.CheckNetwrok(() => DBManager.Instance?.UserExitTeam(user, team));
    }
}
