/*
 * Runs the my-team screen around one chat listener. InitMyTeam stops the old listener, empties the
 * lists and the queue, takes the current team and subscribes again through LoadMessages. Chat
 * events are parsed on the store's thread and queued; Update drains the queue on the main thread
 * and hands the messages to ChatView. The tab methods switch which of three views is visible.
 * AddHelpCount and LeaderExitTeam are static and only start database work, without waiting for it.
 */
using System;
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The my-team screen: its chat, members and search tabs, the chat listener on the team's last 30
/// messages, the monthly help counters and the hand-over of a team whose leader is gone.
/// </summary>
public sealed class MyTeamManager : MonoBehaviour
{
    public const int ChatWindow = 30;
    public const string TabOn = "Team/tab_on", TabOff = "Team/tab_off";

    public static MyTeamManager? Instance { get; private set; }

    [Serialized] public Image? chatObj, myTeamObj, searchTeamObj;
    [Serialized] public GameObject? chatInfo, myTeamInfo, searchInfo;
    [Serialized] public GameObject? chatView, myTeamView, searchTeamView;
    [Serialized] public RectTransform? chatParent, myTeamParent, searchTeamParent;

    public Team? myTeam;
    public User? selectKickUser;
    /// <summary>
    /// Non-null while a listener is subscribed. StopChatListener disposes it, so replacing it
    /// directly would leave the old subscription running.
    /// </summary>
    public IDisposable? messageQuery;

    // Chat events carry the listener's generation: those of an older listener are dropped.
    private int _generation;
    private readonly MainThreadQueue _actionQueue = new("[MyTeamManager] ");

    static MyTeamManager() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // The subscription must end with the screen, or events would go on filling a queue that
        // nothing drains.
        StopChatListener();
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Update() => _actionQueue.Drain();

    public void EnqueueAction(Action action) => _actionQueue.Enqueue(action);

    public void InitMyTeam()
    {
        StopChatListener();
        RemoveTransformObj(chatParent);
        RemoveTransformObj(myTeamParent);
        RemoveTransformObj(searchTeamParent);
        // Drops work left from the previous team; the listener is stopped first, so its later
        // events are caught by the generation check.
        _actionQueue.Clear();
        // Must come before LoadMessages, which takes the path of the chat from myTeam.
        myTeam = TeamManager.Instance?.firebaseTeam;
        TeamManager.Instance?.ShowMyTeam();
        ChatView.Instance?.InitChatView();
        LoadMessages();
        OnClickChatBtn();
    }

    public void StopChatListener()
    {
        // Raised even when no listener exists, because disposing one does not take back the events
        // it has already queued. Those carry the old number and are dropped.
        _generation++;
        if (messageQuery is null) return;
        messageQuery.Dispose();
        messageQuery = null;
    }

    public void LoadMessages()
    {
        StopChatListener();
        DbRef? root = DBManager.Instance?.dbRef;
        if (root is null || myTeam is null || !TeamPaths.IsKey(myTeam.teamId, "team id")) return;
        // Copied after the stop above has raised it. From a fresh start InitMyTeam's stop makes it
        // 1 and this method's stop makes it 2, so the new listener's events carry 2.
        int generation = _generation;
        messageQuery = root.Child(TeamPaths.Messages).Child(myTeam.teamId).OrderByKey().LimitToLast(ChatWindow)
            .Listen(e => HandleChatEvent(e, generation));
    }

    // On the store's thread: parse and queue only.
    private void HandleChatEvent(ChildEvent e, int generation)
    {
        if (e.Kind == ChildEventKind.Error)
        {
            Debug.LogError("teams: chat " + e.Error?.Message);
            return;
        }
        // A removal leaves the rows alone here; MessageItem takes out its own row through
        // ChatView.
        if (e.Kind == ChildEventKind.Removed || e.Snapshot is null) return;
        Message? m = Message.FromJson(e.Snapshot.RawJson);
        if (m is null)
        {
            Debug.Log("teams: skipped chat entry " + e.Snapshot.Key);
            return;
        }
        // The key the entry is stored under wins over the id inside the record, since later writes
        // find the message by messageid.
        m.messageid = e.Snapshot.Key;
        bool added = e.Kind == ChildEventKind.Added;
        EnqueueAction(() =>
        {
            // Tested when the action runs and not when it is queued, so a stop in between still
            // counts.
            if (generation != _generation) return;
            if (added) ChatView.Instance?.AddMessage(m);
            else ChatView.Instance?.ChangeMessage(m);
        });
    }

    // ---- tabs ----

    public void OnClickChatBtn()
    {
        RemoveTransformObj(searchTeamParent);
        SetView(true, false, false);
    }

    public void OnClickMyTeamBtn()
    {
        RemoveTransformObj(searchTeamParent);
        // The old member rows must go before InitMyTeamView builds new ones under the same parent.
        RemoveTransformObj(myTeamParent);
        MyTeamView.Instance?.InitMyTeamView();
        SetView(false, true, false);
    }

    public void OnClickSearchTeamBtn()
    {
        RemoveTransformObj(searchTeamParent);
        SetView(false, false, true);
    }

    /// <summary>
    /// The tabs exclude each other: callers pass true for exactly one.
    /// </summary>
    public void SetView(bool isChat, bool isMyTeam, bool isSearchTeam)
    {
        Tab(chatObj, chatInfo, chatView, isChat);
        Tab(myTeamObj, myTeamInfo, myTeamView, isMyTeam);
        Tab(searchTeamObj, searchInfo, searchTeamView, isSearchTeam);
    }

    internal static void Tab(Image? button, GameObject? info, GameObject? view, bool on)
    {
        if (button != null) button.sprite = Util.GetResourcesSprite(on ? TabOn : TabOff);
        info?.SetActive(on);
        view?.SetActive(on);
    }

    public static void RemoveTransformObj(Transform? trs)
    {
        if (trs == null) return;
        // Counting down keeps the indexes valid whether or not a destroyed child leaves the parent
        // at once. Hiding it first takes it off the screen even if the destruction comes later.
        for (int i = trs.childCount - 1; i >= 0; i--)
        {
            GameObject child = trs.GetChild(i).gameObject;
            child.SetActive(false);
            Destroy(child);
        }
    }

    // ---- counters and hand-over ----

    /// <summary>One more help this month for the player's team and for the player.</summary>
    public static void AddHelpCount()
    {
        DbRef? root = DBManager.Instance?.dbRef;
        User? user = TeamManager.Instance?.firebaseUser;
        // Without a database or a signed-in user the help goes uncounted.
        if (root is null || user is null) return;
        _ = TeamOps.AddHelpCount(root, TeamPaths.MonthKey(), user.teamID, user.uid);
    }

    /// <summary>Hands the team over from <paramref name="departedLeader"/> (whose entry the caller removed first).</summary>
    public static void LeaderExitTeam(string teamID, string departedLeader)
    {
        Debug.Log(" ======= 管理员退出公会了 ");
        DbRef? root = DBManager.Instance?.dbRef;
        // An empty team id would not name a team, so nothing is handed over.
        if (root is null || string.IsNullOrEmpty(teamID)) return;
        _ = TeamOps.HandOver(root, teamID, departedLeader);
    }

    /// <summary>Back to the no-team screen after leaving or being removed.</summary>
    public void ExitTeam()
    {
        // Stopped first, so messages of the team being left no longer reach the chat while
        // InitUserEnd sets up the next screen.
        StopChatListener();
        TeamManager? tm = TeamManager.Instance;
        if (tm?.firebaseUser is not null) tm.InitUserEnd(tm.firebaseUser);
    }
}
