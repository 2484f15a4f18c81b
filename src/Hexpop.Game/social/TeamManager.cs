/*
 * Drives the team page from a reachability probe to the panel that fits the player.
 * InitTeamManager starts StartUp, which settles the region and calls InitTeam; the database
 * service then answers through InitFirebaseEnd, GetFireabseEnd, InitUserEnd and GetTeamEnd, each
 * taking the next step. Along the way firebaseUser and firebaseTeam are filled, and other team
 * screens read them through Instance. Store completions reach the main thread through Post and
 * After, which queue into _actionQueue for Update to drain. CheckNetwrok wraps later actions in
 * the same kind of probe, and the joined, left and removed messages go through it.
 */
using System;
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The map's team page: which of its five panels shows, the start-up chain of each map visit, the
/// player's cloud user and current team for every team feature, the joined/left/removed messages and
/// the reachability wrapper around player actions. It is where the database service's answers arrive.
/// </summary>
public sealed partial class TeamManager : MonoBehaviour, ITeamEnds
{
    public const int UnlockLevel = 20;
    public const string NetworkErrorLine = "网络错误";

    public static TeamManager? Instance { get; private set; }

    [Serialized] public GameObject? lockParent, loadingParent, nointernetParent, createTeamParent, myTeamParent;

    /// <summary>
    /// Null until a user is read or created. InitUserEnd also compares this reference to tell
    /// whether an answer still belongs to the current user.
    /// </summary>
    public User? firebaseUser;
    public Team? firebaseTeam;
    public Team? selectTeam;
    public Team? changeToTeam;
    /// <summary>
    /// These two flags remember why the user creation was opened; CreateUserEnd reads and resets
    /// them to resume that step.
    /// </summary>
    public bool isCreateUserByJoin;
    public bool isCreateUserByCreateTeam;
    /// <summary>
    /// True once the start-up has settled whether the player has a team; a new start-up or a lost
    /// connection sets it back to false.
    /// </summary>
    public bool isInitTeam;

    private readonly MainThreadQueue _actionQueue = new("[TeamManager] ");

    /// <summary>
    /// The static reference would otherwise outlive an engine reset and point to an object of the
    /// previous run.
    /// </summary>
    static TeamManager() => EngineLoop.Resetting += () => Instance = null;

    public User? FirebaseUser => firebaseUser;
    public Team? FirebaseTeam => firebaseTeam;
    public User? SelectKickUser => MyTeamManager.Instance?.selectKickUser;

    private static DBManager? Db => DBManager.Instance;

    private static int PassLevel => UserData.Instance.GetPassLevel();

    protected override void Awake()
    {
        Instance = this;
        DBManager.Ends = this;
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Instance = null;
        if (ReferenceEquals(DBManager.Ends, this)) DBManager.Ends = new LoggingTeamEnds();
    }

    protected override void Update() => _actionQueue.Drain();

    /// <summary>Queues <paramref name="action"/> for the main thread (from a store completion).</summary>
    public static void Post(Action action)
    {
        // With no page alive the action is dropped, so code passed to Post or After must not be
        // counted on to run.
        if (Instance != null) Instance._actionQueue.Enqueue(action);
    }

    /// <summary>Runs <paramref name="then"/> on the main thread once <paramref name="task"/> ends.</summary>
    public static void After<T>(T task, Action<T> then) where T : Task =>
        task.ContinueWith(t => Post(() => then((T)t)), TaskContinuationOptions.ExecuteSynchronously);

    // ---- panels ----

    public void ShowCreateTeam()
    {
        loadingParent?.SetActive(false);
        myTeamParent?.SetActive(false);
        createTeamParent?.SetActive(true);
    }

    public void ShowMyTeam()
    {
        loadingParent?.SetActive(false);
        createTeamParent?.SetActive(false);
        myTeamParent?.SetActive(true);
    }

    // The leaderboard waits for the team state; open it now when its page is the one shown.
    private void TeamsSettled()
    {
        isInitTeam = true;
        if (LeaderboardLinks.PageShown()) LeaderboardMgr.Instance?.InitLeaderboard();
    }

    public void NoInternet()
    {
        lockParent?.SetActive(false);
        loadingParent?.SetActive(false);
        createTeamParent?.SetActive(false);
        myTeamParent?.SetActive(false);
        nointernetParent?.SetActive(true);
        isInitTeam = false;
        MyTeamManager.Instance?.StopChatListener();
        LeaderboardMgr.Instance?.NoInternet();
    }

    private void ShowLock()
    {
        lockParent?.SetActive(true);
        loadingParent?.SetActive(false);
        createTeamParent?.SetActive(false);
        myTeamParent?.SetActive(false);
        nointernetParent?.SetActive(false);
    }

    // ---- start-up chain ----

    public void InitTeamManager()
    {
        isInitTeam = false;
        bool open = PassLevel >= UnlockLevel;
        lockParent?.SetActive(!open);
        loadingParent?.SetActive(open);
        createTeamParent?.SetActive(false);
        myTeamParent?.SetActive(false);
        nointernetParent?.SetActive(false);
        // The chain runs for a locked player too: the region still gets recorded, and InitUser
        // shows the lock again after InitTeam has hidden it. With UnlockLevel 20, a pass level of
        // 19 is locked and 20 is open.
        StartCoroutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        bool up = false;
        // The probe reports through the callback; up stays false if no success is reported, which
        // counts as unreachable.
        yield return TeamProbe.Run(ok => up = ok);
        if (!up)
        {
            Debug.Log("teams: the team service is not reachable");
            NoInternet();
            yield break;
        }
        yield return GameEntry.LookUpRegion();
        // Checked after the lookup, so the fallback is stored only when no city is on record.
        if (RecordManager.GetStringRecord(Records.UserData, Records.User.City, "").Length == 0)
        {
            string region = FallbackRegion();
            UserData.Instance.city = region;
            RecordManager.SaveRecord(Records.UserData, Records.User.City, region);
        }
        InitTeam();
    }

    /// <summary>The system's two-letter region when the geo lookup found none, else "--".</summary>
    public static string FallbackRegion()
    {
        string code;
        try { code = RegionInfo.CurrentRegion.TwoLetterISORegionName; }
        catch (ArgumentException) { code = ""; }
        // Only a two-character code that TeamPaths.Region accepts is used; a numeric area code
        // such as "001" has three characters and gives NoRegion.
        return TeamPaths.Region(code) is string r && r != TeamPaths.NoRegion && code.Length == 2 ? r : TeamPaths.NoRegion;
    }

    public void InitTeam()
    {
        lockParent?.SetActive(false);
        nointernetParent?.SetActive(false);
        createTeamParent?.SetActive(false);
        myTeamParent?.SetActive(false);
        loadingParent?.SetActive(true);
        if (Db == null)
        {
            Debug.Log("teams: no database service");
            return;
        }
        // The chain continues in InitFirebaseEnd, with the loading panel showing meanwhile.
        Db.InitFirebase();
    }

    public void InitFirebaseEnd() => Db?.GetFirebaseState();

    public void GetFireabseEnd(string state)
    {
        Debug.Log("teams: switch " + state);
        // Only these two spellings carry the chain on to InitUser.
        if (state is "true" or "True") InitUser();
    }

    /// <summary>
    /// Picks one of three ways: the lock below the unlock level, a read of the user whose uid is
    /// stored, or the create screen when there is none.
    /// </summary>
    public void InitUser()
    {
        Debug.Log("teams: InitUser");
        if (PassLevel < UnlockLevel)
        {
            ShowLock();
        }
        else
        {
            string uid = RecordManager.GetStringRecord(Records.Team, TeamRecords.UserID, "");
            if (uid.Length > 0)
            {
                Db?.InitUser(uid);
                // Returns without settling because the user is still being read; InitUserEnd
                // settles later.
                return;
            }
            CreateTeamManager.Instance?.InitCreateTeam();
        }
        TeamsSettled();
    }

    public void InitUserEnd(User? user)
    {
        if (user is null)
        {
            // The stored uid must be emptied before InitUser is called again. It then takes the
            // create branch; with the old uid still there it would ask for the same missing user
            // over and over.
            RecordManager.SaveRecord(Records.Team, TeamRecords.UserID, "");
            firebaseUser = null;
            InitUser();
            return;
        }
        firebaseUser = user;
        DbRef? root = Db?.dbRef;
        // The level being played is one above the last passed: 24 passed gives 25.
        // TeamOps.ReservePlace adds the same 1 when it checks openLevel.
        int level = PassLevel + 1;
        user.level = level;
        string region = RecordManager.GetStringRecord(Records.UserData, Records.User.City, user.region);
        if (user.teamID.Length == 0 || root is null)
        {
            if (root is not null) _ = TeamOps.WriteLevel(root, user, region, level);
            firebaseTeam = null;
            CreateTeamManager.Instance?.InitCreateTeam();
            TeamsSettled();
            return;
        }
        // A member only while the member entry and the team exist: a removed player's game leaves, and
        // the level write never brings the entry back.
        string teamId = user.teamID;
        After(TeamOps.IsMember(root, teamId, user.uid), t =>
        {
            // The user may have been replaced while the check ran; an answer for the old one must
            // not change the new one's team.
            if (!ReferenceEquals(firebaseUser, user)) return;
            // There are three outcomes: a member gets the team loaded, a confirmed non-member is
            // taken out, and a failed read changes nothing, so a network error cannot cost the
            // player their team.
            if (t.IsCompletedSuccessfully && t.Result)
            {
                _ = TeamOps.WriteLevel(root, user, region, level);
                Db?.GetTeam(teamId, false);
            }
            else if (t.IsCompletedSuccessfully)
            {
                LeaveLostTeam(user);
            }
            TeamsSettled();
        });
    }

    /// <summary>The player's team is gone or no longer lists them: their own team fields are cleared and the no-team screen shows.</summary>
    public void LeaveLostTeam(User user)
    {
        Debug.Log("teams: " + user.uid + " is no member of " + user.teamID + " any more");
        DbRef? root = Db?.dbRef;
        MyTeamManager.Instance?.StopChatListener();
        // A member entry left in a team that is gone would count the player there.
        if (root is not null && TeamPaths.IsKey(user.teamID, "team id") && TeamPaths.IsKey(user.uid, "uid"))
            _ = root.Child(TeamPaths.TeamUsers).Child(user.teamID).Child(user.uid).RemoveValueAsync();
        // Must come after the removal above, which builds its path from teamID.
        user.ClearTeam();
        firebaseTeam = null;
        if (root is not null) _ = TeamOps.ClearOwnTeam(root, user.Copy());
        CreateTeamManager.Instance?.InitCreateTeam();
    }

    public void InitUserFaulted() => Debug.Log("teams: the user could not be read");

    /// <summary>
    /// A null team means the player's record names a team that could not be found, so it is treated
    /// as lost. Otherwise firebaseTeam is set before InitMyTeam shows the page.
    /// </summary>
    public void GetTeamEnd(Team? team)
    {
        if (team is null)
        {
            if (firebaseUser is not null) LeaveLostTeam(firebaseUser);
            return;
        }
        SetMyTeam(team);
        MyTeamManager.Instance?.InitMyTeam();
    }

    public void SetMyTeam(Team? team)
    {
        firebaseTeam = team;
        if (ChatView.Instance != null && team is not null) ChatView.Instance.GetOnline();
    }

    public void SetUser(User? user) => firebaseUser = user;

    public User? GetUer() => firebaseUser;

    public Team? GetMyTeam() => firebaseTeam;

    // ---- answers of the database service ----

    public void CreateUserEnd(User user)
    {
        firebaseUser = user;
        DBManager.Windows.CloseLoadingWindow();
        // Storing the uid makes the next InitUser read this user instead of offering to create
        // one.
        RecordManager.SaveRecord(Records.Team, TeamRecords.UserID, user.uid);
        if (UIManager.UIStackManager.GetLastUI(UIType.Normal) is { UIName: nameof(TeamCreateUserWindow) } top)
            UIManager.CloseUIWindow(top);
        if (isCreateUserByJoin)
        {
            // Reset before the window opens, so a later user creation does not repeat this step.
            isCreateUserByJoin = false;
            UIManager.OpenUIWindow<TeamInfoWindow>();
        }
        if (isCreateUserByCreateTeam)
        {
            isCreateUserByCreateTeam = false;
            CreateTeamView.Instance?.OnClickCreateTeam();
        }
    }

    public void CreateTeamEnd(Team team) => CreateTeamView.Instance?.CreateTeamEnd(team);

    public void JoinTeam(Team team)
    {
        DBManager.Windows.CloseLoadingWindow();
        DBManager.Windows.CloseAll();
        // The user's team fields and firebaseTeam are updated before the team page is set up and
        // the joined message is sent.
        if (firebaseUser is not null) firebaseUser.JoinFields(team);
        firebaseTeam = team;
        MyTeamManager.Instance?.InitMyTeam();
        if (firebaseUser is not null) OnSendJoinedMessage(team.teamId, firebaseUser);
    }

    public void RandomTeamCallBack(List<Team> teams) => RandomTeamView.Instance?.RandomTeamCallBack(teams);

    public void SearchTeamCallBack(List<Team> teams) => SearchTeamView.Instance?.SearchTeamCallBack(teams);

    public void MyTeamSearchTeamCallBack(List<Team> teams) => MyTeamSearchTeamView.Instance?.SearchTeamCallBack(teams);

    public void LeaderExitTeam(string teamId) => MyTeamManager.LeaderExitTeam(teamId, firebaseUser?.uid ?? "");

    public void ExitTeam() => MyTeamManager.Instance?.ExitTeam();

    public void OnClickMyTeamBtn() => MyTeamManager.Instance?.OnClickMyTeamBtn();

    public void RemoveMessageItem(string messageId) => ChatView.Instance?.RemoveMessageItem(messageId);

    // ---- messages ----

    public void OnSendJoinedMessage(string teamid, User user) => Send(Message.Joined, teamid, user);

    public void OnSendLeftMessage(string teamid, User user) => Send(Message.Left, teamid, user);

    public void OnSendkickMessage(string teamid, User user) => Send(Message.Removed, teamid, user);

    private void Send(int type, string teamid, User user)
    {
        // The strings are taken now because the send waits for the probe, and the user object may
        // change in the meantime.
        string uid = user.uid, name = user.name;
        CheckNetwrok(() => Db?.OnSendMessage(type, teamid, uid, name, ""));
    }

    // ---- reachability ----

    public void CheckNetwrok(Action action) => StartCoroutine(Checked(action));

    private IEnumerator Checked(Action action)
    {
        // The loading window is skipped while a top bar window is active.
        if (!UIManager.IsActiveUI(UIType.TopBar)) UIManager.OpenUIWindow(UITeamWindows.LoadingWindowName);
        bool up = false;
        yield return TeamProbe.Run(ok => up = ok);
        if (!up)
        {
            Debug.Log(NetworkErrorLine);
            DBManager.Windows.CloseLoadingWindow();
            DBManager.Windows.CloseAll();
            NoInternet();
            // The action is dropped, not retried: a message sent through here while offline is
            // lost, and the page turns to the no-internet panel.
            yield break;
        }
        action();
        // The loading window stays for a fixed 0.1 seconds after the action returns; this does not
        // wait for store work the action started.
        yield return new WaitForSeconds(0.1f);
        DBManager.Windows.CloseLoadingWindow();
        DBManager.Windows.CloseAll();
    }
}
