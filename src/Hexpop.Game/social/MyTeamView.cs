/*
 * Shows the player's team and its members, and writes the totals worked out from that list back to
 * the team record. InitMyTeamView fills the header and starts a read of the members; its
 * continuation only queues work, which Update drains, so rows are built in MembersRead during a
 * frame update. The counter _load ties each answer to the call that asked for it.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The members tab: one row per member, highest level first. The list keeps the team's stored member
/// count and score current and hands the team over when its leader is no longer among the members.
/// </summary>
public sealed class MyTeamView : MonoBehaviour
{
    public static MyTeamView? Instance { get; private set; }

    [Serialized] public GameObject? userInfoItem;
    [Serialized] public Image? badgeIcon;
    [Serialized] public Text? nameText, numText;

    public int teamScore;

    private readonly MainThreadQueue _actionQueue = new("[MyTeamView] ");
    private int _load;

    static MyTeamView() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => _actionQueue.Drain();

    public void InitMyTeamView()
    {
        teamScore = 0;
        Team? current = TeamManager.Instance?.firebaseTeam;
        if (nameText != null) nameText.text = current?.name ?? "";
        if (badgeIcon != null && current is not null) badgeIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + current.badge);
        DbRef? root = DBManager.Instance?.dbRef;
        Team? team = MyTeamManager.Instance?.myTeam;
        if (root is null || team is null || !TeamPaths.IsKey(team.teamId, "team id")) return;
        // Each call takes a new number and the queued action compares it with the latest. If call
        // 1 answers after call 2 has started, 1 no longer equals 2 and its members are dropped.
        int load = ++_load;
        string teamId = team.teamId;
        root.Child(TeamPaths.TeamUsers).Child(teamId).OrderByChild("level").GetValueAsync().ContinueWith(t =>
        {
            // A failed or cancelled read queues nothing, so rows already on screen stay.
            if (!t.IsCompletedSuccessfully) return;
            List<User> members = TeamOps.Members(t.Result);
            _actionQueue.Enqueue(() => { if (load == _load) MembersRead(root, teamId, members); });
        }, System.Threading.Tasks.TaskContinuationOptions.ExecuteSynchronously);
    }

    private void MembersRead(DbRef root, string teamId, List<User> members)
    {
        Transform? parent = MyTeamManager.Instance?.myTeamParent;
        MyTeamManager.RemoveTransformObj(parent);
        int n = members.Count;
        if (numText != null) numText.text = n.ToString(CultureInfo.InvariantCulture) + "/50";
        Team? current = TeamManager.Instance?.firebaseTeam;
        // Only a team that still exists gets its counts back (no ghost team from a field write).
        DbRef team = root.Child(TeamPaths.Team).Child(teamId);
        teamScore = 0;
        bool leaderHere = false;
        // Members arrive in ascending level order, so the loop runs backwards: with three members,
        // index 2 gets place 0 and index 0 gets place 2.
        for (int i = n - 1, place = 0; i >= 0; i--, place++)
        {
            User m = members[i];
            TeamList.AddRow(userInfoItem, parent)?.GetComponent<UserInfoItem>()?.InitUserInfo(place, m);
            teamScore += m.level;
            if (current is not null && m.uid == current.createUserID) leaderHere = true;
        }
        // The transaction body may run later or more than once, so it uses this copy; the field
        // goes back to 0 when a new load starts.
        int score = teamScore;
        _ = team.RunTransaction(cur =>
        {
            if (cur is not System.Text.Json.Nodes.JsonObject o) return TransactionStep.Abort();
            o["userNum"] = n;
            o["score"] = score;
            return TransactionStep.Success(o);
        });
        // Without a current team there is no leader to compare, so no handover starts.
        if (!leaderHere && current is not null) MyTeamManager.LeaderExitTeam(teamId, current.createUserID);
        TeamList.Stack(parent);
        ChatView.Instance?.UpdateOnline();
    }

    public void OnClickTeamInfo() => UIManager.OpenUIWindow<MyTeamInfoWindow>();
}
