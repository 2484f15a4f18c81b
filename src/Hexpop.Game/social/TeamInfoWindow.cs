/*
 * Shows the selected team in stages: first the copy held by TeamManager, then a fresh read of the
 * team, then its member list, which also fixes the count, the score and whether joining is open.
 * Store answers arrive off the main thread, so they pass through Post into _actionQueue and run in
 * Update. The active state of joinBtn2 is the gate: OnOpen raises it, and MembersRead lowers it
 * once MayJoin holds and the blacklist entry is empty. A click then goes through OnClickJoinTeam
 * to Join, where TeamOps.ReservePlace checks the stored team again.
 */
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// One team's details with its members, and the join. The join button stays covered until the rules
/// hold; the join itself takes the place in a transaction, so a team filled meanwhile refuses it.
/// </summary>
public sealed partial class TeamInfoWindow : TeamWindow
{
    public const string Full = "This team is full.";
    public const string Closed = "This team is not taking new members.";
    public const string LevelTooLow = "Your level is too low for this team.";
    public const string Blacklisted = "You cannot join this team again.";
    public const string Gone = "This team no longer exists.";
    public const string Failed = "The join did not go through. Please try again.";

    public Text? nameText, scoreText, helpText, levelText, typeText, numText, infoText;
    public Image? badgeIcon;
    public RectTransform? userParent;
    public GameObject? userItem, joinBtn2;

    /// <summary>
    /// Sum of the listed members' levels, rebuilt by MembersRead.
    /// </summary>
    public int teamScore;
    public Team? team;

    private readonly MainThreadQueue _actionQueue = new("[TeamInfoWindow] ");
    /// <summary>
    /// Number of the current opening. Answers carry the number they were asked under, so one meant
    /// for an earlier team cannot fill this one.
    /// </summary>
    private int _opening;

    protected override void Update() => _actionQueue.Drain();

    public override void OnOpen()
    {
        AddOnClickListener("CloseBtn", _ => OnClickClose());
        AddOnClickListener("JoinBtn", _ => OnClickJoinTeam());
        int opening = ++_opening;
        // Clear drops what is already queued; answers still on their way are stopped by the number
        // check in Post.
        _actionQueue.Clear();
        // Cover the button before the early returns below, so a missing team or database leaves
        // joining blocked.
        joinBtn2?.SetActive(true);
        teamScore = 0;
        MyTeamManager.RemoveTransformObj(userParent);
        team = TeamManager.Instance?.selectTeam;
        if (team is null) return;
        ShowTexts(team);
        if (scoreText != null) scoreText.text = "0";
        DbRef? root = DBManager.Instance?.dbRef;
        if (root is null || !TeamPaths.IsKey(team.teamId, "team id")) return;
        string teamId = team.teamId;
        if (helpText != null) helpText.text = "0";
        root.Child(TeamPaths.TeamHelpCount).Child(TeamPaths.MonthKey()).Child(teamId).GetValueAsync().ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            string text = t.Result.ValueText ?? "";
            Post(opening, () => { if (helpText != null) helpText.text = text.Length > 0 ? text : "0"; });
        }, System.Threading.Tasks.TaskContinuationOptions.ExecuteSynchronously);
        // The member read starts only when the stored team parses and carries the id asked for;
        // otherwise the window keeps showing the selected copy.
        root.Child(TeamPaths.Team).Child(teamId).GetValueAsync().ContinueWith(t =>
        {
            if (!t.IsCompletedSuccessfully || !t.Result.Exists) return;
            Team? fresh = Team.FromJson(t.Result.RawJson);
            if (fresh is null || fresh.teamId != teamId) return;
            root.Child(TeamPaths.TeamUsers).Child(teamId).OrderByChild("level").GetValueAsync().ContinueWith(m =>
            {
                if (!m.IsCompletedSuccessfully) return;
                List<User> members = TeamOps.Members(m.Result);
                Post(opening, () => MembersRead(root, fresh, members));
            }, System.Threading.Tasks.TaskContinuationOptions.ExecuteSynchronously);
            // MembersRead may be queued ahead of this if the member read finishes at once. Both
            // work on the same fresh object, whose userNum MembersRead has then set, so the texts
            // come out right in either order.
            Post(opening, () => { team = fresh; ShowTexts(fresh); });
        }, System.Threading.Tasks.TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>
    /// The number is compared when the action runs, not when it is queued: an answer from opening 1
    /// that runs while _opening is 2 does nothing.
    /// </summary>
    private void Post(int opening, System.Action a) => _actionQueue.Enqueue(() => { if (opening == _opening) a(); });

    private void ShowTexts(Team t)
    {
        if (nameText != null) nameText.text = t.name;
        if (badgeIcon != null) badgeIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + t.badge);
        if (typeText != null) typeText.text = t.isOpen ? "Open" : "Close";
        if (infoText != null) infoText.text = t.teamInfo;
        if (numText != null) numText.text = t.userNum.ToString(CultureInfo.InvariantCulture) + "/50";
        if (levelText != null) levelText.text = t.openLevel.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the join rules hold for a team with <paramref name="members"/> members.</summary>
    public static bool MayJoin(Team t, int members, User? user) =>
        members <= TeamOps.MaxMembers - 1 && t.isOpen && UserData.Instance.GetPassLevel() + 1 >= t.openLevel && user is not null;

    private void MembersRead(DbRef root, Team t, List<User> members)
    {
        team = t;
        MyTeamManager.RemoveTransformObj(userParent);
        int n = members.Count;
        User? user = TeamManager.Instance?.firebaseUser;
        // The rules use the count of entries just read, not the stored userNum. With 49 members a
        // place is left, with 50 none; a passed level of 19 counts as 20 and meets an openLevel of
        // 20.
        if (MayJoin(t, n, user))
        {
            int opening = _opening;
            root.Child(TeamPaths.TeamBlacklist).Child(t.teamId).Child(user!.uid).GetValueAsync().ContinueWith(b =>
            {
                // A failed read and a non-empty entry both leave the button covered. The user is
                // non-null here because MayJoin requires it.
                if (!b.IsCompletedSuccessfully || !string.IsNullOrEmpty(b.Result.ValueText)) return;
                Post(opening, () => joinBtn2?.SetActive(false));
            }, System.Threading.Tasks.TaskContinuationOptions.ExecuteSynchronously);
        }
        t.userNum = n;
        ShowTexts(t);
        // Sets the stored count to the number of entries read. Aborting on null keeps a removed
        // team from coming back as a node that holds only userNum.
        if (t.teamId.Length > 0) _ = root.Child(TeamPaths.Team).Child(t.teamId).Child("userNum").RunTransaction(cur => cur is null ? TransactionStep.Abort() : TransactionStep.Success(n));
        teamScore = 0;
        // Members sorts by ascending level, so walking backwards gives place 0 to the highest.
        // Levels 5, 12 and 30 put 30 at place 0 and make a score of 47.
        for (int i = n - 1, place = 0; i >= 0; i--, place++)
        {
            TeamList.AddRow(userItem, userParent)?.GetComponent<TeamInfoUserItem>()?.InitUserInfo(place, members[i], t);
            teamScore += members[i].level;
        }
        TeamList.Stack(userParent);
        if (scoreText != null) scoreText.text = teamScore.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickJoinTeam()
    {
        TeamManager? tm = TeamManager.Instance;
        User? user = tm?.firebaseUser;
        if (tm == null || team is null || user is null || (joinBtn2 != null && joinBtn2.activeSelf)) return;
        if (user.teamID == team.teamId) return;
        // A player with another team is sent to the change window, which must find changeToTeam
        // set before it opens.
        if (user.teamID.Length > 0)
        {
            tm.changeToTeam = team;
            UIManager.OpenUIWindow<ChangeTeamWindow>();
            return;
        }
        Join(team);
    }

    /// <summary>Takes a place in <paramref name="target"/> and writes the player's member records; a refusal shows a toast and writes nothing.</summary>
    public static void Join(Team target)
    {
        DbRef? root = DBManager.Instance?.dbRef;
        User? user = TeamManager.Instance?.firebaseUser;
        if (root is null || user is null) return;
        UIManager.OpenUIWindow(UITeamWindows.LoadingWindowName);
        TeamManager.After(TeamOps.ReservePlace(root, target.teamId, user.uid, UserData.Instance.GetPassLevel()), t =>
        {
            // A faulted or cancelled task counts as Failed; reading its Result would throw.
            TeamOps.JoinRefusal why = t.IsCompletedSuccessfully ? t.Result : TeamOps.JoinRefusal.Failed;
            if (why != TeamOps.JoinRefusal.None)
            {
                DBManager.Windows.CloseLoadingWindow();
                GameTopTip.Show(RefusalText(why));
                return;
            }
            // ReservePlace has already counted the player in the team's userNum at this point.
            DBManager.Instance?.JoinTeam(target);
            // The record defaults to true and is set to false below, so the join event is logged
            // for the first join only.
            if (RecordManager.GetBoolRecord(Records.UserData, SocialRecords.TeamJoin, true))
            {
                RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Team_Join, "");
                GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Team_Join, "");
                RecordManager.SaveRecord(Records.UserData, SocialRecords.TeamJoin, false);
            }
        });
    }

    /// <summary>
    /// NoUser has no text of its own and falls to the general failure line, as does Failed.
    /// </summary>
    public static string RefusalText(TeamOps.JoinRefusal why) => why switch
    {
        TeamOps.JoinRefusal.Full => Full,
        TeamOps.JoinRefusal.Closed => Closed,
        TeamOps.JoinRefusal.Level => LevelTooLow,
        TeamOps.JoinRefusal.Blacklisted => Blacklisted,
        TeamOps.JoinRefusal.Gone => Gone,
        _ => Failed,
    };
}
