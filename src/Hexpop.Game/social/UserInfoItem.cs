/*
 * Fills one row of a team's member list and handles its clicks. InitUserInfo must run first: it
 * keeps the member, shows the help count held in the record, then reads this month's count and
 * replaces the figure when that arrives. The click methods work on the kept member: OnClickItem
 * toggles the remove button, and OnClickKick hands the member on and opens the removal window.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A member row: place, name in one of four looks, helps this month and level; the leader may open its remove button.</summary>
public sealed class UserInfoItem : MonoBehaviour
{
    [Serialized] public GameObject? place1, place2, place3, place4;
    [Serialized] public Text? placeText, helpText1, helpText2, levelText1, levelText2;
    [Serialized] public GameObject? nomal, leader, isMe, meIsLeader;
    [Serialized] public GameObject? colorBule, colorOrange, kickObj;

    public User? user;

    private static TeamManager? Tm => TeamManager.Instance;

    public void InitUserInfo(int place, User member)
    {
        user = member;
        kickObj?.SetActive(false);
        // Everything is hidden first, so a row that is filled again keeps nothing of its earlier
        // look.
        foreach (GameObject? look in new[] { nomal, leader, isMe, meIsLeader, colorBule, colorOrange }) look?.SetActive(false);
        string me = Tm?.firebaseUser?.uid ?? "";
        string lead = Tm?.firebaseTeam?.createUserID ?? "";
        GameObject? chosen;
        // The player's own row takes meIsLeader or isMe; another member's row takes leader or
        // nomal.
        if (member.uid == me) chosen = me == lead ? meIsLeader : isMe;
        else chosen = member.uid == lead ? leader : nomal;
        bool orange = member.uid == me || member.uid == lead;
        (orange ? colorOrange : colorBule)?.SetActive(true);
        if (chosen != null)
        {
            chosen.SetActive(true);
            Text? name = chosen.GetComponentInChildren<Text>();
            if (name != null) name.text = member.name;
        }
        TeamInfoUserItem.ShowPlace(place, place1, place2, place3, place4, placeText);
        SetHelps(member.helps.ToString(System.Globalization.CultureInfo.InvariantCulture));
        string level = member.level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (levelText1 != null) levelText1.text = level;
        if (levelText2 != null) levelText2.text = level;
        DbRef? root = DBManager.Instance?.dbRef;
        // The uid becomes a path segment below, so one that is no valid key keeps the count from
        // the record.
        if (root is null || !TeamPaths.IsKey(member.uid, "uid")) return;
        TeamManager.After(root.Child(TeamPaths.UserHelpCount).Child(TeamPaths.MonthKey()).Child(member.uid).GetValueAsync(), t =>
        {
            // A failed read also leaves the record's count on screen.
            if (!t.IsCompletedSuccessfully || this == null) return;
            // A month without a stored count shows as 0.
            string v = t.Result.ValueText ?? "";
            SetHelps(v.Length > 0 ? v : "0");
        });
    }

    private void SetHelps(string text)
    {
        if (helpText1 != null) helpText1.text = text;
        if (helpText2 != null) helpText2.text = text;
    }

    public void OnClickItem()
    {
        string me = Tm?.firebaseUser?.uid ?? "";
        // Only a signed-in leader gets the button, and not on their own row.
        if (user is null || me.Length == 0 || me != Tm?.firebaseTeam?.createUserID || user.uid == me || kickObj == null) return;
        kickObj.SetActive(!kickObj.activeSelf);
    }

    public void OnClickKick()
    {
        // The open call carries no member, so the choice is stored before the window opens.
        if (MyTeamManager.Instance is MyTeamManager m) m.selectKickUser = user;
        UIManager.OpenUIWindow<KickTeamWindow>();
    }
}
