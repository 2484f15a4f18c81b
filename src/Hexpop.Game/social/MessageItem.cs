/*
 * Draws a help request and runs both sides of it. InitMessage and UpMessage store the message and
 * call InitHelpMessage, which compares its author with the signed-in user. On the asker's device
 * it goes on to Collect, which claims unpaid answers and adds the lives; on another device it
 * shows the help button, whose tap starts Help to probe the network, store the answer and pay a
 * coin. The database work comes back through TeamManager.After, and finished requests leave the
 * chat through ChatView.
 */
using System.Collections;
using System.Collections.Generic;
using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>
/// A help request in the chat: who asks, how many answered (of five) and the help button. The asker's
/// own device collects the lives the answers pay, once each, through a transaction on the request.
/// </summary>
public sealed class MessageItem : MonoBehaviour
{
    [Serialized] public GameObject? helpMessageObj, helpNumObj, helpButtonObj, helpButton1, helpButton2;
    [Serialized] public Text? helpMessageNameText, helpNumText;
    [Serialized] public Image? helpAmount;

    public Message? message;

    /// <summary>
    /// True while a claim is under way, so that a change event redrawing the row does not start a
    /// second one.
    /// </summary>
    private bool _collecting;

    private static TeamManager? Tm => TeamManager.Instance;

    public void InitMessage(Message msg)
    {
        message = msg;
        helpMessageObj?.SetActive(false);
        if (msg.messageType == Message.Help) InitHelpMessage(true);
    }

    /// <summary>
    /// For a message whose row already exists: the content is refreshed without the opening
    /// animation.
    /// </summary>
    public void UpMessage(Message msg)
    {
        message = msg;
        if (msg.messageType == Message.Help) InitHelpMessage(false);
    }

    public void InitHelpMessage(bool isShow)
    {
        if (message is null) return;
        if (helpMessageNameText != null) helpMessageNameText.text = message.username;
        string[] answers = TeamOps.Answers(message.helpUser);
        int n = System.Math.Min(answers.Length, TeamOps.MaxAnswers);
        // The cast keeps the division from being done in integers: 3 answers fill 0.6 of the bar,
        // where 3 / 5 would give 0.
        if (helpAmount != null) helpAmount.fillAmount = n / (float)TeamOps.MaxAnswers;
        if (helpNumText != null) helpNumText.text = n.ToString(CultureInfo.InvariantCulture) + "/5";
        User? user = Tm?.firebaseUser;
        string uid = user?.uid ?? "";
        // The null test matters because uid falls back to "", which would match a message with an
        // empty author.
        if (user is not null && message.authorId == uid)
        {
            Collect(n);
            helpButtonObj?.SetActive(false);
            if (helpNumObj != null)
            {
                Vector3 p = helpNumObj.transform.localPosition;
                helpNumObj.transform.localPosition = new Vector3(20f, p.y, p.z);
            }
        }
        else
        {
            // A request with all its answers is of no use to others, so the row goes before any
            // button is set.
            if (n >= TeamOps.MaxAnswers)
            {
                ChatView.Instance?.RemoveMessageItem(message.messageid);
                return;
            }
            // A user answers a request once: a uid already in the list gets the second button
            // object instead of the first.
            bool can = answers.Length < TeamOps.MaxAnswers && System.Array.IndexOf(answers, uid) < 0;
            helpButton1?.SetActive(can);
            helpButton2?.SetActive(!can);
        }
        if (isShow && helpMessageObj != null)
        {
            helpMessageObj.SetActive(true);
            helpMessageObj.transform.localScale = Vector3.zero;
            helpMessageObj.transform.DOScale(Vector3.one, 0.25f).SetEase(Ease.InQuart);
        }
    }

    // The asker's lives: whatever the stored receiveCount does not cover yet, paid after the commit.
    private void Collect(int answers)
    {
        Message m = message!;
        DbRef? root = DBManager.Instance?.dbRef;
        string teamId = Tm?.firebaseUser?.teamID ?? "";
        // The team id becomes part of a database path, so it is checked before use.
        if (root is null || !TeamPaths.IsKey(teamId, "team id")) return;
        // All answers are in and all are paid, so the stored request can go. The row is removed
        // without waiting for that write.
        if (answers >= TeamOps.MaxAnswers && m.receiveCount >= TeamOps.MaxAnswers)
        {
            _ = TeamOps.RemovePaid(root, teamId, m.messageid);
            ChatView.Instance?.RemoveMessageItem(m.messageid);
            return;
        }
        // With 3 answers and a receiveCount of 3 nothing is due; a fourth answer lets the claim go
        // ahead.
        if (answers <= m.receiveCount || _collecting) return;
        _collecting = true;
        string id = m.messageid;
        TeamManager.After(TeamOps.CollectHelp(root, teamId, id, m.authorId), t =>
        {
            // Cleared before the result is looked at, so a failed claim does not block a later
            // one.
            _collecting = false;
            // The amount comes from the transaction and not from the local message, whose
            // receiveCount may be out of date by now.
            int due = t.IsCompletedSuccessfully ? t.Result : 0;
            if (due > 0)
            {
                Debug.Log("===== 收到体力 === " + due.ToString(CultureInfo.InvariantCulture));
                UserData.Instance.AddUserLifeFromTeam(due);
            }
            if (answers >= TeamOps.MaxAnswers) ChatView.Instance?.RemoveMessageItem(id);
        });
    }

    public void OnClickHelp()
    {
        if (message is null || Tm?.firebaseUser is null) return;
        // One answer per tap: the button goes at once.
        helpButton1?.SetActive(false);
        helpButton2?.SetActive(true);
        // The team page's controller runs it: a row's page may be switched off meanwhile.
        Tm.StartCoroutine(Help(message.messageid, Tm.firebaseUser.uid, Tm.firebaseUser.teamID));
    }

    private IEnumerator Help(string messageId, string uid, string teamId)
    {
        if (!UIManager.IsActiveUI(UIType.TopBar)) UIManager.OpenUIWindow(UITeamWindows.LoadingWindowName);
        bool up = false;
        // The probe reports through the callback, so up holds its answer once the coroutine
        // resumes; it stays false if nothing was reported.
        yield return TeamProbe.Run(ok => up = ok);
        if (!up)
        {
            Debug.Log(TeamManager.NetworkErrorLine);
            DBManager.Windows.CloseLoadingWindow();
            DBManager.Windows.CloseAll();
            Tm?.NoInternet();
            yield break;
        }
        // Looked up after the wait, since the connection or its manager may have changed during
        // the probe.
        DbRef? root = DBManager.Instance?.dbRef;
        if (root is null || !TeamPaths.IsKey(teamId, "team id") || !TeamPaths.IsKey(messageId, "message id"))
        {
            DBManager.Windows.CloseLoadingWindow();
            yield break;
        }
        TeamManager.After(TeamOps.AnswerHelp(root, teamId, messageId, uid), t =>
        {
            DBManager.Windows.CloseLoadingWindow();
            DBManager.Windows.CloseAll();
            if (t.IsFaulted) Debug.Log("Error writing Database : " + t.Exception?.GetBaseException().Message);
            // A false result means the answer was not taken, so neither the coin nor the monthly
            // count follows.
            if (!t.IsCompletedSuccessfully || !t.Result) return;
            // Paid only for an answer the store took.
            UIManager.Reward(new List<RewardType> { new((int)RewardType.EMPropType.Coin, 1) });
            MyTeamManager.AddHelpCount();
        });
    }
}
