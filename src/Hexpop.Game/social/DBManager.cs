/*
 * Carries the team screens' requests to the realtime database and brings the answers back to the
 * main thread. Init creates the object and opens the store, then InitFirebase must set dbRef
 * before the requests can do anything. A typical request checks its keys, starts the read or
 * write, and passes a continuation to OnWorker, which parses the result and queues an action;
 * Update drains that queue and calls Ends or Windows. Requests that arm a LoadingTimeout cancel it
 * when their answer is handled. A player's record is stored under the users, under a region where
 * there is one, and under the team's members, so membership changes touch several nodes.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text.Json.Nodes;
using System.Threading.Tasks;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The team services' access to the realtime database: opens the embedded store, holds the root
/// reference and performs the writes and reads the team screens ask for. Completions run on the
/// store's worker thread, where they only parse and queue; everything else runs on the main thread.
/// </summary>
public sealed class DBManager : MonoBehaviour, IApplicationQuit
{
    public const string ObjectName = "[DBManager]";
    public const string LogPrefix = "[DBManager] ";
    public const string SeedSetting = "RealtimeSeed";
    public const string SeedResource = "Data/Realtime/seed";
    public const string InUseLine = "realtime: data folder in use by another process";
    public const string AskCountDown = "askCountDown";
    /// <summary>
    /// Four hours: 4 x 3600 seconds.
    /// </summary>
    public const int AskCountDownSeconds = 14400;
    public const float LoadingTimeoutSeconds = 15f;

    /// <summary>
    /// Both start with working defaults, so answers have a receiver before any screen registers;
    /// the reset hook below puts the defaults back so that nothing registered earlier survives.
    /// </summary>
    private static ITeamEnds s_ends = new LoggingTeamEnds();
    private static ITeamWindows s_windows = new UITeamWindows();

    /// <summary>
    /// The bridge between threads: continuations enqueue here and Update drains it, which keeps
    /// calls into the screens on the main thread.
    /// </summary>
    private readonly MainThreadQueue _actionQueue = new(LogPrefix);

    static DBManager() => EngineLoop.Resetting += () =>
    {
        Instance = null;
        s_ends = new LoggingTeamEnds();
        s_windows = new UITeamWindows();
    };

    public static DBManager? Instance { get; private set; }

    /// <summary>Where answers go; the team screens register theirs at start-up.</summary>
    public static ITeamEnds Ends
    {
        get => s_ends;
        set => s_ends = value;
    }

    /// <summary>How the loading window and the open windows are closed.</summary>
    public static ITeamWindows Windows
    {
        get => s_windows;
        set => s_windows = value;
    }

    /// <summary>The root of the database; null until <see cref="InitFirebase"/> found it available.</summary>
    public DbRef? dbRef { get; private set; }

    /// <summary>Start-up hook: the persistent "[DBManager]", and the store opened in the data folder.</summary>
    public static void Init()
    {
        Instance = PersistentObject.Ensure<DBManager>(ObjectName);
        OpenStore();
    }

    private static void OpenStore()
    {
        // A backend already in use is kept, so calling Init again does not open the data folder a
        // second time.
        if (RealtimeService.Backend is not null) return;
        try
        {
            RealtimeService.Use(EmbeddedRealtime.Open(new EmbeddedRealtimeOptions
            {
                DataFolder = Application.persistentDataPath,
                SeedJson = ReadSeed(),
                ClockMs = () => Clock.Current.UtcNow.ToUnixTimeMilliseconds(),
            }));
        }
        catch (RealtimeFolderInUseException) { Debug.Log(InUseLine); }
        catch (Exception e) when (e is RealtimeException or IOException or UnauthorizedAccessException)
        {
            // Logged and not rethrown, so start-up goes on without the store. Exceptions outside
            // the listed types still propagate.
            Debug.LogError("realtime: the store did not open: " + e.Message);
        }
    }

    /// <summary>The seed a new store starts from: the file the setting names, else the shipped one.</summary>
    private static string? ReadSeed()
    {
        // An empty setting selects the shipped resource. A named file that cannot be read gives
        // null, the same result as a missing resource.
        string file = AppSettings.GetString(SeedSetting);
        if (file.Length == 0) return Resources.TryLoad<TextAsset>(SeedResource)?.text;
        try { return File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log("realtime: seed " + file + " unreadable (" + e.Message + "); using the built-in seed");
            return null;
        }
    }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    public void OnApplicationQuit() => RealtimeService.Close();

    protected override void Update() => _actionQueue.Drain();

    public void EnqueueAction(Action action) => _actionQueue.Enqueue(action);

    public DbRef? GetDBReference() => dbRef;

    // ---- start-up ----

    /// <summary>The embedded store is there at once on every platform; a store that did not open
    /// leaves the team page loading.</summary>
    public void InitFirebase()
    {
        Debug.Log(LogPrefix + "InitFirebase");
        // Without a root, dbRef stays null and InitFirebaseEnd is not called; the requests below
        // then stop at their own null checks.
        if (RealtimeService.Root is not DbRef root)
        {
            Debug.Log(LogPrefix + "realtime database unavailable");
            return;
        }
        dbRef = root;
        Debug.Log(LogPrefix + "dbRef " + dbRef);
        EnqueueAction(Ends.InitFirebaseEnd);
    }

    public void GetFirebaseState()
    {
        if (dbRef is null) return;
        OnWorker(dbRef.Child(TeamPaths.TeamState).GetValueAsync(), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                EnqueueAction(() => { Debug.Log(LogPrefix + "GetFirebaseState failed"); Ends.InitUserFaulted(); });
                return;
            }
            // A missing or empty value counts as "false", so the receiver gets a non-empty text
            // whenever the read succeeds.
            string? text = t.Result.ValueText;
            string state = string.IsNullOrEmpty(text) ? "false" : text;
            EnqueueAction(() => Ends.GetFireabseEnd(state));
        });
    }

    public void InitUser(string userid)
    {
        if (dbRef is null) return;
        // The id is checked before it becomes part of a path. An unusable one is reported through
        // the queue, the same route a failed read takes.
        if (!TeamPaths.IsKey(userid, "uid"))
        {
            EnqueueAction(Ends.InitUserFaulted);
            return;
        }
        OnWorker(dbRef.Child(TeamPaths.Users).Child(userid).GetValueAsync(), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                EnqueueAction(() => { Debug.Log(LogPrefix + "InitUser failed"); Ends.InitUserFaulted(); });
                return;
            }
            // Parsed on the worker, so only the finished object crosses to the main thread. A
            // missing record arrives as null, which is a successful answer and distinct from
            // InitUserFaulted.
            User? user = ReadUser(t.Result);
            EnqueueAction(() => Ends.InitUserEnd(user));
        });
    }

    // ---- users and teams ----

    public void CreateUser(string username)
    {
        if (dbRef is null) return;
        DbRef users = dbRef.Child(TeamPaths.Users);
        // The pushed key becomes the uid, and the record is then written under that same key;
        // ReadUser relies on this when it takes the uid from the key.
        User user = User.CreateNew(users.Push().Key!, username);
        // Armed before the continuation is attached, so the answer has a timer to cancel however
        // quickly the write completes.
        LoadingTimeout timeout = ArmTimeout();
        string json = user.ToJson();
        OnWorker(users.Child(user.uid).SetRawJsonValueAsync(json), t => EnqueueAction(() =>
        {
            timeout.Answered();
            if (t.IsCompletedSuccessfully) Ends.CreateUserEnd(user);
            else Windows.CloseLoadingWindow();
        }));
        // The regional copy is not waited for: success or failure of the creation is judged by the
        // main record alone.
        if (TeamPaths.RegionalUsers(user.region) is string regional)
            _ = dbRef.Child(regional).Child(user.uid).SetRawJsonValueAsync(json);
    }

    public void CreateTeam(string teamname, string teamInfo, string badge, bool isOpen, int openLevel)
    {
        User? user = Ends.FirebaseUser;
        if (dbRef is null || string.IsNullOrEmpty(teamname) || user is null) return;
        // The id joins a fresh key with the chosen name, so it can be checked only once it is
        // built. Nothing has been written at that point, and a refusal only has to close the
        // loading window.
        string teamId = TeamPaths.TeamId(dbRef.Child(TeamPaths.Team).Push().Key!, teamname);
        if (!TeamPaths.IsKey(teamId, "team id") || !TeamPaths.IsKey(user.uid, "uid"))
        {
            Windows.CloseLoadingWindow();
            return;
        }
        Team team = Team.CreateNew(teamId, teamname, user, teamInfo, badge, isOpen, openLevel);
        Debug.Log("====CreateTeam " + team.ToJson());
        Task teamWrite = dbRef.Child(TeamPaths.Team).Child(teamId).SetRawJsonValueAsync(team.ToJson());
        Task memberWrite = WriteMember(user, team);
        LoadingTimeout timeout = ArmTimeout();
        // The player names the team only once the team and every copy of the player are stored.
        OnWorker(Task.WhenAll(teamWrite, memberWrite), t => EnqueueAction(() =>
        {
            // Cancels the time-out but does not discard a late answer: if the window was already
            // closed after 15 seconds, a successful write is still applied below.
            timeout.Answered();
            if (!t.IsCompletedSuccessfully)
            {
                Windows.CloseLoadingWindow();
                return;
            }
            // The in-memory user joins only now, because WriteMember stored a changed copy. After
            // a failure the player therefore still has the earlier team fields.
            user.JoinFields(team);
            Ends.CreateTeamEnd(team);
        }));
        // Reports the first creation only: the record defaults to true and is set to false here.
        // This runs once the writes are started, without waiting for their outcome.
        if (RecordManager.GetBoolRecord(Records.UserData, SocialRecords.TeamCreate, true))
        {
            RemoteConfig.Instance.FirebaseAnalyLogEvent(RemoteConfig.Firebase_EventName.Team_Create, "");
            GameAnalyticsMgr.Instance.GameAnalyticsEvent(GameAnalyticsMgr.GameAnalytics_EventName.Team_Create, "");
            RecordManager.SaveRecord(Records.UserData, SocialRecords.TeamCreate, false);
        }
    }

    public void JoinTeam(Team team)
    {
        User? user = Ends.FirebaseUser;
        if (dbRef is null || user is null) return;
        if (!TeamPaths.IsKey(team.teamId, "team id") || !TeamPaths.IsKey(user.uid, "uid"))
        {
            Windows.CloseLoadingWindow();
            return;
        }
        // The team node itself is not written here, only the player's records; the screens hear of
        // the join once all of those are stored.
        Task write = WriteMember(user, team);
        LoadingTimeout timeout = ArmTimeout();
        OnWorker(write, t => EnqueueAction(() =>
        {
            timeout.Answered();
            if (!t.IsCompletedSuccessfully)
            {
                Windows.CloseLoadingWindow();
                return;
            }
            user.JoinFields(team);
            Ends.JoinTeam(team);
        }));
    }

    /// <summary>The player's records as a member of <paramref name="team"/>, written from a copy, so a
    /// failed write leaves the in-memory user as it was.</summary>
    private Task WriteMember(User user, Team team)
    {
        // Callers must have checked dbRef and both ids, since these go straight into paths. The
        // same JSON goes to two nodes, or three when the region has a node of its own, and the
        // returned task fails if any of the writes fails.
        User member = user.Copy();
        member.JoinFields(team);
        string json = member.ToJson();
        var writes = new List<Task> { dbRef!.Child(TeamPaths.Users).Child(member.uid).SetRawJsonValueAsync(json) };
        if (TeamPaths.RegionalUsers(member.region) is string regional)
            writes.Add(dbRef.Child(regional).Child(member.uid).SetRawJsonValueAsync(json));
        writes.Add(dbRef.Child(TeamPaths.TeamUsers).Child(team.teamId).Child(member.uid).SetRawJsonValueAsync(json));
        return Task.WhenAll(writes);
    }

    public void GetRandomTeam()
    {
        if (dbRef is null) return;
        // Takes the ten highest keys, or fewer when the store holds fewer teams. A failed read is
        // dropped without a callback.
        OnWorker(dbRef.Child(TeamPaths.Team).OrderByKey().LimitToLast(10).GetValueAsync(), t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            List<Team> teams = ReadTeams(t.Result);
            EnqueueAction(() => Ends.RandomTeamCallBack(teams));
        });
    }

    public void SearchTeam(string name) => Search(name, teams => Ends.SearchTeamCallBack(teams));

    public void MyTeamSearchTeam(string name) => Search(name, teams => Ends.MyTeamSearchTeamCallBack(teams));

    private void Search(string name, Action<List<Team>> done)
    {
        if (dbRef is null) return;
        LoadingTimeout timeout = ArmTimeout();
        // A lower bound without an upper one: the result starts at the given name and runs on
        // through the names sorted after it. Searching "bee" can return "bee" and "cat" but not
        // "ant". A null name becomes "", the lowest text.
        OnWorker(dbRef.Child(TeamPaths.Team).OrderByChild("name").StartAt(name ?? "").GetValueAsync(), t =>
        {
            if (!t.IsCompletedSuccessfully)
            {
                // Both branches cancel the timer inside the queued action, so it is touched on the
                // main thread and not on the worker.
                EnqueueAction(() => { timeout.Answered(); Windows.CloseLoadingWindow(); });
                return;
            }
            List<Team> teams = ReadTeams(t.Result);
            EnqueueAction(() => { timeout.Answered(); done(teams); });
        });
    }

    public void UpMyTeam()
    {
        Team? current = Ends.FirebaseTeam;
        if (dbRef is null || current is null || !TeamPaths.IsKey(current.teamId, "team id")) return;
        OnWorker(dbRef.Child(TeamPaths.Team).Child(current.teamId).GetValueAsync(), t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            // Null when the node is gone or does not hold this team; SetMyTeam then receives null,
            // while a failed read leaves the current team untouched.
            Team? team = ReadTeam(t.Result);
            EnqueueAction(() => Ends.SetMyTeam(team));
        });
    }

    public void GetTeam(string teamid, bool isCreate)
    {
        if (dbRef is null || !TeamPaths.IsKey(teamid, "team id")) return;
        OnWorker(dbRef.Child(TeamPaths.Team).Child(teamid).GetValueAsync(), t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            // A team that does not exist still produces an answer, GetTeamEnd(null); a failed read
            // produces none.
            Team? team = ReadTeam(t.Result);
            EnqueueAction(() => Ends.GetTeamEnd(team));
        });
    }

    // ---- leaving and removing ----

    public void UserExitTeam(User user, Team team)
    {
        if (dbRef is null) return;
        // Kept in a local because ClearTeam changes the user before the leader check at the end
        // needs the id.
        string teamId = user.teamID;
        if (teamId.Length == 0 || !TeamPaths.IsKey(teamId, "team id") || !TeamPaths.IsKey(user.uid, "uid"))
        {
            Windows.CloseLoadingWindow();
            return;
        }
        // The count and the member entry are updated without waiting; the player's main record
        // alone decides below whether the exit succeeded.
        _ = DecrementMembers(teamId);
        _ = dbRef.Child(TeamPaths.TeamUsers).Child(teamId).Child(user.uid).RemoveValueAsync();
        // Must come before ToJson, so that both stored copies show a player without a team.
        user.ClearTeam();
        string json = user.ToJson();
        if (TeamPaths.RegionalUsers(user.region) is string regional)
            _ = dbRef.Child(regional).Child(user.uid).SetRawJsonValueAsync(json);
        OnWorker(dbRef.Child(TeamPaths.Users).Child(user.uid).SetRawJsonValueAsync(json), t => EnqueueAction(() =>
        {
            if (t.IsCompletedSuccessfully) ExitTeamEnd();
            else Windows.CloseLoadingWindow();
        }));
        // Compares with the team's creator and runs as soon as the writes are started, not after
        // their answer.
        if (team.createUserID == user.uid) Ends.LeaderExitTeam(teamId);
    }

    public void ExitTeamEnd()
    {
        User? user = Ends.FirebaseUser;
        if (user is not null)
        {
            // Sent before SetMyTeam(null), because the message needs the id of the team being
            // left.
            Ends.OnSendLeftMessage(Ends.FirebaseTeam?.teamId ?? "", user);
            // Sets the help count for the current month back to "0"; other months have their own
            // nodes and stay as they are.
            if (dbRef is not null && TeamPaths.IsKey(user.uid, "uid"))
                _ = dbRef.Child(TeamPaths.UserHelpCount).Child(TeamPaths.MonthKey()).Child(user.uid).SetValueAsync("0");
        }
        Ends.SetMyTeam(null);
        Ends.ExitTeam();
        Windows.CloseLoadingWindow();
        Windows.CloseAll();
    }

    public void KickUser() => Ends.CheckNetwrok(() =>
    {
        User? member = Ends.SelectKickUser;
        string teamId = Ends.FirebaseTeam?.teamId ?? "";
        // The member must still carry a team, but the paths use the id of the player's own current
        // team.
        if (dbRef is null || member is null || member.teamID.Length == 0 || !TeamPaths.IsKey(teamId, "team id") || !TeamPaths.IsKey(member.uid, "uid"))
        {
            Windows.CloseLoadingWindow();
            return;
        }
        string uid = member.uid;
        Ends.OnSendkickMessage(teamId, member);
        // One update with two full paths from the root: this month's help count goes to "0", and
        // the member is entered on this team's blacklist.
        _ = dbRef.UpdateChildrenAsync(new Dictionary<string, object?>
        {
            [TeamPaths.UserHelpCount + "/" + TeamPaths.MonthKey() + "/" + uid] = "0",
            [TeamPaths.TeamBlacklist + "/" + teamId + "/" + uid] = "1",
        });
        _ = DecrementMembers(teamId);
        _ = dbRef.Child(TeamPaths.TeamUsers).Child(teamId).Child(uid).RemoveValueAsync();
        // Only the team fields change, and only on records that still exist: the member's other
        // fields (a social id written since the list was read) stay as stored.
        DbRef root = dbRef;
        Task<bool> cleared = ClearTeamFields(root, uid);
        OnWorker(cleared, t => EnqueueAction(() =>
        {
            if (t.IsCompletedSuccessfully) KickUserEnd();
            else Windows.CloseLoadingWindow();
        }));
    });

    /// <summary>
    /// Reads the main record first, because the region stored there tells which regional copy to
    /// look for. It collects three paths per existing record, so six when both exist, and writes
    /// them in one update. A member without a main record leaves the update empty, which still
    /// counts as success. The result is always true; failure shows as a faulted task.
    /// </summary>
    private static async Task<bool> ClearTeamFields(DbRef root, string uid)
    {
        DataSnapshot main = await root.Child(TeamPaths.Users).Child(uid).GetValueAsync().ConfigureAwait(false);
        var update = new Dictionary<string, object?>();
        void Add(string node)
        {
            update[node + "/" + uid + "/teamID"] = "";
            update[node + "/" + uid + "/teamName"] = "";
            update[node + "/" + uid + "/badge"] = User.NoBadge;
        }
        if (main.Exists)
        {
            Add(TeamPaths.Users);
            string? regional = TeamPaths.RegionalUsers(User.FromJson(main.RawJson)?.region);
            if (regional is not null && (await root.Child(regional).Child(uid).GetValueAsync().ConfigureAwait(false)).Exists)
                Add(regional);
        }
        if (update.Count > 0) await root.UpdateChildrenAsync(update).ConfigureAwait(false);
        return true;
    }

    public void KickUserEnd()
    {
        Windows.CloseLoadingWindow();
        Windows.CloseAll();
        Ends.OnClickMyTeamBtn();
    }

    /// <summary>One member fewer, never below 0, and only while the team exists (no ghost team).</summary>
    private Task<TransactionResult> DecrementMembers(string teamId) =>
        dbRef!.Child(TeamPaths.Team).Child(teamId).RunTransaction(cur =>
        {
            // Aborting on a missing node matters because returning an object here would create a
            // team holding nothing but a count.
            if (cur is not JsonObject team) return TransactionStep.Abort();
            // A count of 5 becomes 4; a count of 0, or one missing or unreadable, becomes 0.
            team["userNum"] = Math.Max(0, ReadLong(team["userNum"]) - 1);
            return TransactionStep.Success(team);
        });

    /// <summary>
    /// Accepts a count stored as a whole number, a fraction or text: 7 and "7" both give 7, and 7.9
    /// is cut to 7. Anything else, null included, gives 0.
    /// </summary>
    private static long ReadLong(JsonNode? n)
    {
        if (n is JsonValue v)
        {
            if (v.TryGetValue(out long l)) return l;
            if (v.TryGetValue(out double d) && double.IsFinite(d)) return (long)d;
            if (v.TryGetValue(out string? s) && long.TryParse(s, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long p)) return p;
        }
        return 0;
    }

    // ---- messages ----

    public void OnSendMessage(int messageType, string teamid, string userid, string username, string message)
    {
        if (dbRef is null || !TeamPaths.IsKey(teamid, "team id")) return;
        DbRef messages = dbRef.Child(TeamPaths.Messages).Child(teamid);
        // Other kinds of message are simply appended; only a help request first has to replace the
        // author's earlier ones.
        if (messageType != Message.Help)
        {
            _ = Send(messages, messageType, userid, username, message);
            return;
        }
        OnWorker(messages.GetValueAsync(), t =>
        {
            // When the read fails, the removal is skipped but the new request is still sent below.
            if (t.IsCompletedSuccessfully)
                foreach (DataSnapshot child in t.Result.Children)
                {
                    Message? m = Message.FromJson(child.RawJson);
                    if (m is null || m.messageType != Message.Help || m.authorId != userid) continue;
                    string key = child.Key;
                    _ = messages.Child(key).RemoveValueAsync();
                    EnqueueAction(() => Ends.RemoveMessageItem(key));
                }
            // Queued after the removals, so the screen drops the old entries before the new
            // request is sent and the countdown restarts.
            EnqueueAction(() =>
            {
                _ = Send(messages, Message.Help, userid, username, message);
                RestartAskCountDown();
            });
        });
    }

    private static Task Send(DbRef messages, int type, string userid, string username, string text)
    {
        // The key is made first so the message can carry it as messageid, matching the node it is
        // stored under.
        DbRef at = messages.Push();
        var m = new Message { messageid = at.Key!, messageType = type, text = text ?? "", authorId = userid ?? "", username = username ?? "" };
        return at.SetRawJsonValueAsync(m.ToJson());
    }

    private static void RestartAskCountDown()
    {
        CountDownTimerManager? timers = CountDownTimerManager.Instance;
        if (timers == null) return;
        CountDown? countDown = timers.GetCountDownTimer(AskCountDown);
        // A running or finished countdown is reused; a new one is added only when none is
        // registered under that name.
        if (countDown is not null) countDown.RestarCurrentTime(true);
        else timers.AddCountDownTimer(AskCountDown, AskCountDownSeconds);
    }

    // ---- helpers ----

    /// <summary>Runs <paramref name="then"/> on the store's worker thread, in the order the calls were made.</summary>
    private static void OnWorker<T>(T task, Action<T> then) where T : Task =>
        task.ContinueWith(t => then((T)t), TaskContinuationOptions.ExecuteSynchronously);

    private static User? ReadUser(DataSnapshot s)
    {
        if (!s.Exists) return null;
        User? u = User.FromJson(s.RawJson);
        // The node's key overrides whatever uid the JSON holds, so later writes go back to the
        // record that was read.
        if (u is not null) u.uid = s.Key;
        return u;
    }

    private static Team? ReadTeam(DataSnapshot s)
    {
        if (!s.Exists) return null;
        Team? team = Team.FromJson(s.RawJson);
        // Unlike a user's uid, a differing team id is not corrected: the node is treated as
        // holding no team, and callers get null as they do for a missing one.
        if (team is not null && team.teamId != s.Key)
        {
            Debug.Log("social: team node " + s.Key + " holds no team of that id");
            return null;
        }
        return team;
    }

    /// <summary>The teams of a list read, in its order; a malformed child or one whose id is not its
    /// key (a node left by a field write after its team was gone) is skipped with a log line.</summary>
    private static List<Team> ReadTeams(DataSnapshot s)
    {
        var teams = new List<Team>();
        foreach (DataSnapshot child in s.Children)
        {
            Team? team = ReadTeam(child);
            if (team is null) Debug.Log("social: skipped team list entry " + child.Key);
            else teams.Add(team);
        }
        return teams;
    }

    private LoadingTimeout ArmTimeout() => new(LoadingTimeoutSeconds);

    /// <summary>One loading time-out per opening, cancelled by that opening's own answer.</summary>
    private sealed class LoadingTimeout
    {
        private readonly TimerEvent _timer;
        private bool _over;

        public LoadingTimeout(float seconds) => _timer = Timer.DelayCallBack(seconds, _ =>
        {
            // Marks the wait as over before closing the window, so an answer arriving later does
            // not look for a timer that has already fired.
            _over = true;
            Windows.CloseLoadingWindow();
        });

        public void Answered()
        {
            if (_over) return;
            _over = true;
            // Destroys the timer only if it is still listed, and returns at once, so the loop does
            // not go on over a list that the removal may have changed.
            foreach (TimerEvent t in Timer.Timers)
                if (ReferenceEquals(t, _timer))
                {
                    Timer.DestroyTimer(_timer);
                    return;
                }
        }
    }
}
