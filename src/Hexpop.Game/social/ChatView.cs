/*
 * Runs the chat tab: message rows, the online count and the button that asks for lives.
 * InitChatView fills the header and, on its first call, starts two repeating routines, one writing
 * the player's presence and one reading the team's. What is read goes through a queue that Update
 * drains, so the texts are set from there. AddMessage builds rows under MyTeamManager's
 * chatParent; help rows are also kept by message id, so that they can be changed or removed later.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// The chat tab: the team's name and badge, the rows of its last messages, how many members are online
/// and the ask-for-lives button with its four-hour cool-down.
/// </summary>
public sealed class ChatView : MonoBehaviour
{
    /// <summary>
    /// Shorter than the online window of 300 seconds, so a member whose marks keep arriving stays
    /// counted between two rounds. Raising it past the window would make active members drop out of
    /// the count.
    /// </summary>
    public const float PresenceSeconds = 180f;
    public const long OnlineWindowMs = 300000;
    /// <summary>
    /// Also the ceiling of the online count, as older marks are not read.
    /// </summary>
    public const int PresenceMarks = 60;
    public const float RowGap = 12f;

    public static ChatView? Instance { get; private set; }

    [Serialized] public GameObject? messageObj, messageObj2, messageObj3;
    [Serialized] public ScrollRect? scrollbar;
    [Serialized] public Image? teamIcon;
    [Serialized] public Text? teamNameText, teamOnlineText, askCountDownText;
    [Serialized] public GameObject? askCountDownObj, askButton;

    /// <summary>
    /// Help rows by message id. InitChatView empties only this map; the row objects are not
    /// destroyed there.
    /// </summary>
    public readonly Dictionary<string, MessageItem> dicMessageItem = new();

    /// <summary>
    /// Carries work from database continuations to Update.
    /// </summary>
    private readonly MainThreadQueue _actionQueue = new("[ChatView] ");
    private bool _presenceRunning;

    static ChatView() => EngineLoop.Resetting += () => Instance = null;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        // A newer view may already have set Instance in its Awake; the old view's later
        // destruction must not clear it.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    private static TeamManager? Tm => TeamManager.Instance;

    public void InitChatView()
    {
        dicMessageItem.Clear();
        Team? team = Tm?.firebaseTeam;
        if (teamNameText != null) teamNameText.text = team?.name ?? "";
        if (teamIcon != null && team is not null) teamIcon.sprite = Util.GetResourcesSprite("Team/Badge/" + team.badge);
        // The routines run once for as long as the view lives; a new team is picked up by the next round.
        if (_presenceRunning) return;
        _presenceRunning = true;
        StartCoroutine(Every(UpdateOnline));
        StartCoroutine(Every(GetOnline));
    }

    private static IEnumerator Every(System.Action step)
    {
        while (true)
        {
            // Runs before the first wait, so presence is handled as soon as the tab starts and not
            // three minutes later.
            step();
            yield return new WaitForSeconds(PresenceSeconds);
        }
    }

    public void UpdateOnline()
    {
        TeamManager? tm = Tm;
        User? user = tm?.firebaseUser;
        DbRef? root = DBManager.Instance?.dbRef;
        if (tm?.firebaseTeam is null || user is null || root is null || user.teamID.Length == 0) return;
        // Copied now, so the continuation can tell whether the player changed team while the check
        // was running.
        string teamId = user.teamID, uid = user.uid;
        // Presence is written only by a member.
        TeamManager.After(TeamOps.IsMember(root, teamId, uid), t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            if (!t.Result)
            {
                // A "not a member" answer counts only if the same user is still in the team that
                // was asked about. After a change of team it is out of date and is ignored.
                if (ReferenceEquals(tm.firebaseUser, user) && user.teamID == teamId) tm.LeaveLostTeam(user);
                return;
            }
            DBManager.Instance?.UpMyTeam();
            // Not awaited: the next round writes the mark again.
            _ = root.Child(TeamPaths.TeamOnlineUsers).Child(teamId).Child(uid).SetRawJsonValueAsync(new UserOnline { userId = uid }.ToJson());
        });
    }

    public void GetOnline()
    {
        User? user = Tm?.firebaseUser;
        DbRef? root = DBManager.Instance?.dbRef;
        // The team id becomes part of a database path, so it has to pass as a key first.
        if (Tm?.firebaseTeam is null || user is null || root is null || !TeamPaths.IsKey(user.teamID, "team id")) return;
        // Sorted by timestamp and cut from the end, which leaves the newest marks.
        root.Child(TeamPaths.TeamOnlineUsers).Child(user.teamID).OrderByChild("timestamp").LimitToLast(PresenceMarks).GetValueAsync()
            .ContinueWith(t =>
            {
                if (!t.IsCompletedSuccessfully) return;
                var list = new List<UserOnline>();
                // An entry that cannot be parsed is logged and left out; the others still count.
                foreach (DataSnapshot child in t.Result.Children)
                    if (UserOnline.FromJson(child.RawJson) is UserOnline u) list.Add(u);
                    else Debug.Log("teams: skipped presence entry " + child.Key);
                // This continuation may run on the thread that completed the read, so showing the
                // list is left to Update.
                _actionQueue.Enqueue(() => ShowUserOnline(list));
            }, System.Threading.Tasks.TaskContinuationOptions.ExecuteSynchronously);
    }

    /// <summary>"Online:shown/total" from the marks within five minutes of the player's own.</summary>
    public void ShowUserOnline(List<UserOnline> userOnlineList)
    {
        User? user = Tm?.firebaseUser;
        // With no marks, the text of the previous round stays.
        if (userOnlineList.Count == 0 || user is null) return;
        if (teamOnlineText != null) teamOnlineText.text = OnlineText(userOnlineList, user.uid, Tm?.firebaseTeam?.userNum ?? 0);
    }

    public static string OnlineText(List<UserOnline> marks, string uid, int userNum)
    {
        // The window is measured back from the player's own mark, not from the device clock. With
        // mine at 1000000, marks at 1000000 and 800000 count, while one at exactly 700000 does
        // not; in a team of 10 that gives "Online:2/10".
        long mine = 0;
        foreach (UserOnline m in marks)
            if (m.userId == uid) mine = Stamp(m);
        int count = 0;
        foreach (UserOnline m in marks)
            if (Stamp(m) > mine - OnlineWindowMs) count++;
        // Capped at the team size, because marks may outnumber the current members. Zero is raised
        // to 1, and a team size of 0 gives "Online:1/1".
        int shown = System.Math.Min(count, userNum);
        if (shown == 0) shown = 1;
        int total = userNum == 0 ? 1 : userNum;
        return "Online:" + shown.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// A stamp that cannot be read becomes 0, which falls outside the window once the player has a
    /// real mark.
    /// </summary>
    private static long Stamp(UserOnline m) =>
        long.TryParse(m.timestamp, NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) ? t : 0;

    // ---- rows ----

    public void AddMessage(Message message)
    {
        Transform? parent = MyTeamManager.Instance?.chatParent;
        if (parent == null) return;
        switch (message.messageType)
        {
            case Message.Help:
                // A help message seen before updates its row in place and returns, with no second
                // row and no scrolling.
                if (dicMessageItem.ContainsKey(message.messageid))
                {
                    ChangeMessage(message);
                    return;
                }
                // The row is entered in the map before it is filled, and only if the template
                // carries a MessageItem.
                if (Row(messageObj, parent)?.GetComponent<MessageItem>() is MessageItem item)
                {
                    dicMessageItem[message.messageid] = item;
                    item.InitMessage(message);
                }
                break;
            case Message.Joined:
                Row(messageObj2, parent)?.GetComponent<MessageItem2>()?.InitMessage(message);
                break;
            case Message.Left:
            case Message.Removed:
                Row(messageObj3, parent)?.GetComponent<MessageItem3>()?.InitMessage(message);
                break;
            // Other message types add no row, so layout and scrolling are skipped too.
            default:
                return;
        }
        // Done before scrolling, so the list already has its new height when the scroll position
        // moves.
        Relayout();
        StartCoroutine(ScrollToNewest());
    }

    private static GameObject? Row(GameObject? template, Transform parent)
    {
        if (template == null) return null;
        GameObject row = Instantiate(template, parent);
        // A clone takes over the template's active state, and Relayout passes over inactive rows.
        row.SetActive(true);
        return row;
    }

    public void ChangeMessage(Message message)
    {
        // An id without a row is ignored.
        if (dicMessageItem.TryGetValue(message.messageid, out MessageItem? item)) item.UpMessage(message);
    }

    public void RemoveMessageItem(string messageid)
    {
        if (!dicMessageItem.TryGetValue(messageid, out MessageItem? item)) return;
        dicMessageItem.Remove(messageid);
        if (item != null)
        {
            // Destroy takes effect only later, so the row is switched off first; otherwise
            // Relayout below would still leave room for it.
            item.gameObject.SetActive(false);
            Destroy(item.gameObject);
        }
        Relayout();
    }

    /// <summary>Stacks the rows from the top, oldest first, and sizes the list to them.</summary>
    public void Relayout()
    {
        if (MyTeamManager.Instance?.chatParent is not RectTransform content) return;
        // Holds the top edge of the next row. Rows of 100 and 60 are placed at -62 and -154, and
        // the list becomes 196 high, with a gap above, between and below them.
        float y = RowGap;
        for (int i = 0; i < content.childCount; i++)
        {
            if (content.GetChild(i) is not RectTransform row || !row.gameObject.activeSelf) continue;
            float h = row.sizeDelta.y;
            row.anchoredPosition = new Vector2(0f, -y - h / 2f);
            y += h + RowGap;
        }
        content.sizeDelta = new Vector2(content.sizeDelta.x, y);
    }

    private IEnumerator ScrollToNewest()
    {
        if (scrollbar == null) yield break;
        float from = scrollbar.verticalNormalizedPosition;
        // Eases towards 0, the bottom of the list, over 0.2 seconds. The loop ends without landing
        // exactly on the target, so the position is set once more after it.
        for (float t = 0f; t < 0.2f; t += Time.deltaTime)
        {
            scrollbar.verticalNormalizedPosition = Mathf.Lerp(from, 0f, t / 0.2f);
            yield return null;
        }
        scrollbar.verticalNormalizedPosition = 0f;
    }

    // ---- asking for lives ----

    public void OnSendHelpMessage()
    {
        TeamManager? tm = Tm;
        User? user = tm?.firebaseUser;
        Team? team = MyTeamManager.Instance?.myTeam;
        DbRef? root = DBManager.Instance?.dbRef;
        // The cool-down is tested here as well, so sending does not depend on the button being
        // hidden in time.
        if (tm == null || user is null || team is null || root is null || AskCoolingDown()) return;
        string uid = user.uid, name = user.name, teamId = team.teamId;
        tm.CheckNetwrok(() => TeamManager.After(TeamOps.IsMember(root, teamId, uid), t =>
        {
            if (!t.IsCompletedSuccessfully) return;
            // Membership is checked in the database before the message is sent; a player who is no
            // longer listed is taken out of the team instead.
            if (t.Result) DBManager.Instance?.OnSendMessage(Message.Help, teamId, uid, name, "");
            else tm.LeaveLostTeam(user);
        }));
    }

    private static bool AskCoolingDown() => RunningAskCountDown() is not null;

    /// <summary>The ask cool-down while it runs, else null; never longer than its full length.</summary>
    internal static CountDown? RunningAskCountDown()
    {
        CountDown? c = CountDownTimerManager.Instance?.GetCountDownTimer(DBManager.AskCountDown);
        // No timer means no cool-down is running, so asking is allowed.
        if (c is null) return null;
        // A clock set back before the start would stretch the wait past its length: it starts again from now.
        if (c.StartTime > c.GetTimeStamp(true)) c.RestarCurrentTime(true);
        return c.IsTimeUp() ? null : c;
    }

    protected override void Update()
    {
        _actionQueue.Drain();
        // Looked up every frame, so the button comes back in the same frame in which the countdown
        // is found to have ended.
        CountDown? c = RunningAskCountDown();
        bool running = c is not null;
        askCountDownObj?.SetActive(running);
        askButton?.SetActive(!running);
        if (running && askCountDownText != null) askCountDownText.text = c!.GetCurrentTimeHMS();
    }
}
