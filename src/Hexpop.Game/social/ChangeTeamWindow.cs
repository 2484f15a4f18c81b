/*
 * Shows the current team and the chosen one, and on confirmation moves the player between them. A
 * place in the new team is reserved first; only when that succeeds does Move remove the old
 * membership, switch the local user and write the new records. A refusal therefore leaves the old
 * membership untouched. The windows close and the joined message goes out after the writes have
 * succeeded.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Confirms moving from the player's team to another, in one step.</summary>
public sealed partial class ChangeTeamWindow : TeamWindow
{
    public Text? nameText, toNameText;
    public Image? badgeIcon, toBadgeIcon;

    public Team? team;

    public override void OnOpen()
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener("ChangeBtn", _ => OnClickChangeTeam());
        TeamManager? tm = TeamManager.Instance;
        // Kept from opening time as the team to leave, while the target is read again when the
        // button is pressed.
        team = tm?.firebaseTeam;
        Team? to = tm?.changeToTeam;
        if (nameText != null) nameText.text = team?.name ?? "";
        if (badgeIcon != null && team is not null) badgeIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + team.badge);
        if (toNameText != null) toNameText.text = to?.name ?? "";
        if (toBadgeIcon != null && to is not null) toBadgeIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + to.badge);
    }

    public void OnClickChangeTeam()
    {
        TeamManager? tm = TeamManager.Instance;
        Team? to = tm?.changeToTeam;
        User? user = tm?.firebaseUser;
        DbRef? root = DBManager.Instance?.dbRef;
        if (tm == null || to is null || user is null || root is null) return;
        // Without a current team there is nothing to leave: a plain join.
        if (team is null || user.teamID.Length == 0)
        {
            TeamInfoWindow.Join(to);
            return;
        }
        Team from = team;
        UIManager.OpenUIWindow(UITeamWindows.LoadingWindowName);
        TeamManager.After(TeamOps.ReservePlace(root, to.teamId, user.uid, UserData.Instance.GetPassLevel()), t =>
        {
            // Result would throw on a faulted or cancelled task, so such a task is turned into the
            // Failed refusal and shares its message path.
            TeamOps.JoinRefusal why = t.IsCompletedSuccessfully ? t.Result : TeamOps.JoinRefusal.Failed;
            if (why != TeamOps.JoinRefusal.None)
            {
                DBManager.Windows.CloseLoadingWindow();
                GameTopTip.Show(TeamInfoWindow.RefusalText(why));
                return;
            }
            Move(root, tm, user, from, to);
        });
    }

    private static void Move(DbRef root, TeamManager tm, User user, Team from, Team to)
    {
        string uid = user.uid;
        var left = root.Child(TeamPaths.TeamUsers).Child(from.teamId).Child(uid).RemoveValueAsync();
        // Not among the awaited writes, so its outcome neither delays nor fails the move.
        _ = TeamOps.ReleasePlace(root, from.teamId);
        // A player who created the old team also triggers the leader's exit for it.
        if (from.createUserID == uid) MyTeamManager.LeaderExitTeam(from.teamId, uid);
        user.JoinFields(to);
        tm.SetMyTeam(to);
        // Serialized once, after JoinFields has run, so the records written below hold the same
        // text.
        string json = user.ToJson();
        var writes = new System.Collections.Generic.List<System.Threading.Tasks.Task>
        {
            left,
            root.Child(TeamPaths.Users).Child(uid).SetRawJsonValueAsync(json),
            root.Child(TeamPaths.TeamUsers).Child(to.teamId).Child(uid).SetRawJsonValueAsync(json),
        };
        // The regional record is written only when the user's region has a path; a null path skips
        // it.
        if (TeamPaths.RegionalUsers(user.region) is string regional) writes.Add(root.Child(regional).Child(uid).SetRawJsonValueAsync(json));
        TeamManager.After(System.Threading.Tasks.Task.WhenAll(writes), w =>
        {
            DBManager.Windows.CloseLoadingWindow();
            // One failed write is enough to skip the window clean-up and the joined message.
            if (!w.IsCompletedSuccessfully) return;
            DBManager.Windows.CloseAll();
            MyTeamManager.Instance?.InitMyTeam();
            tm.OnSendJoinedMessage(to.teamId, user);
        });
    }
}
